using System.Globalization;

namespace Engine;

/// <summary>ISO 8601 week numbering (weeks start on Monday; week 1 holds the year's first Thursday).</summary>
public static class IsoWeeks
{
    public static int WeekOfYear(DateTime date) => ISOWeek.GetWeekOfYear(date);

    /// <summary>The ISO year the week belongs to, which differs from the calendar year around New Year.</summary>
    public static int WeekYear(DateTime date) => ISOWeek.GetYear(date);

    /// <summary>Monday of the given ISO week.</summary>
    public static DateTime StartOfWeek(int weekYear, int week) => ISOWeek.ToDateTime(weekYear, week, DayOfWeek.Monday);

    public static int WeeksInYear(int weekYear) => ISOWeek.GetWeeksInYear(weekYear);

    /// <summary>The culture's own first day of the week (Sunday in en-US, Monday in fr-FR).</summary>
    public static DayOfWeek FirstDayOfWeek(CultureInfo culture) => culture.DateTimeFormat.FirstDayOfWeek;
}
