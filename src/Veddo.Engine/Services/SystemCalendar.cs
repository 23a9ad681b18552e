namespace Veddo.Engine.Services;

/// <summary>The local date of the machine's clock.</summary>
public sealed class SystemCalendar : ICalendar
{
    public DateTime Today => DateTime.Now.Date;
}
