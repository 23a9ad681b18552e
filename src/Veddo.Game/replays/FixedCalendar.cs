using Veddo.Engine.Services;

namespace Veddo.Game.Replays;

/// <summary>One day for a whole run, so a recording that crosses midnight plays back as it was recorded.</summary>
public sealed class FixedCalendar(DateTime today) : ICalendar
{
    public DateTime Today { get; } = today.Date;
}
