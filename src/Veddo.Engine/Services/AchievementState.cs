namespace Veddo.Engine.Services;

/// <summary>The player's progress on one achievement; <see cref="TotalSteps"/> is 0 for one unlocked at once.</summary>
public sealed record AchievementState(string Id, bool Unlocked, int CurrentSteps, int TotalSteps);
