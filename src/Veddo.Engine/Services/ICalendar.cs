namespace Veddo.Engine.Services;

/// <summary>The device's local date, for what the game gives once a day; a test sets its own.</summary>
public interface ICalendar
{
    /// <summary>Today's date by the device's local clock, which the player may set as he likes.</summary>
    DateTime Today { get; }
}
