namespace Veddo.Game.Progression;

/// <summary>One achievement of the catalogue: <see cref="Steps"/> above 0 makes it incremental; the texts are localisation keys.</summary>
public sealed record AchievementRow(string Id, int Steps, string Title, string Description);
