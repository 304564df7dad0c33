using System.Globalization;

namespace Cubeshot.Game;

/// <summary>One calendar day as the daily reward sees it.</summary>
/// <param name="WeekdayName">The English weekday name, "Monday" to "Sunday".</param>
/// <param name="DayOfYear">1 to 366.</param>
/// <param name="Year">The calendar year (0 when not known).</param>
public readonly record struct CalendarDay(string WeekdayName, int DayOfYear, int Year = 0)
{
    public static CalendarDay From(DateTime date) =>
        new(date.DayOfWeek.ToString(), date.DayOfYear, date.Year);

    /// <summary>The date as one number, year x 1000 + day of the year: equal only on the same date.</summary>
    public int DateCode => Year * 1000 + DayOfYear;
}

/// <summary>Where the daily reward reads "today"; tests hand in their own dates.</summary>
public interface IDayClock
{
    CalendarDay Today();
}

/// <summary>The local system calendar: the one place the game reads the wall clock.</summary>
public sealed class LocalDayClock : IDayClock
{
    public static readonly LocalDayClock Shared = new();

    public CalendarDay Today() => CalendarDay.From(DateTime.Now);
}

/// <summary>A fixed date, for tests and tools.</summary>
public sealed class FixedDayClock : IDayClock
{
    public FixedDayClock(DateTime date) => Date = date;

    public DateTime Date { get; set; }

    public CalendarDay Today() => CalendarDay.From(Date);

    public override string ToString() => Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
