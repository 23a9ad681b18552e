using Veddo.Engine.Services;

namespace Veddo.Game.Tests.Progression;

/// <summary>A device clock the test sets; it starts on 26 December 2026.</summary>
internal sealed class TestCalendar : ICalendar
{
    public DateTime Today { get; set; } = new(2026, 12, 26);
}
