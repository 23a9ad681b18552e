namespace Veddo.Engine.Services;

/// <summary>An achievement as the console declares it: <see cref="TotalSteps"/> above 0 makes it incremental.</summary>
public sealed record AchievementDefinition(string Id, int TotalSteps)
{
    public bool IsIncremental => TotalSteps > 0;
}
