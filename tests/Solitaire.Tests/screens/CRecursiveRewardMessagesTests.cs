/*
 * Simulates starts of the game on chosen dates to check how the daily streak is counted, stored
 * and turned into messages. Each call of Start builds a new scene with its own fake clock on the
 * preferences it is given, so only the stored date and count carry over between starts. The
 * recorder belongs to one scene, so the returned list holds just the messages of that start.
 */
using System.Globalization;
using Engine;
using Solitaire.Tests.Locale;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Screens;

public class CRecursiveRewardMessagesTests
{
    /// <summary>One start of the game on <paramref name="day"/> over <paramref name="prefs"/>; returns the streak and what fired.</summary>
    private static (int streak, List<string> fired) Start(MemoryPreferences prefs, DateTime day, string culture = "en-GB")
    {
        // The culture is ambient state, so it is put back in the finally block; otherwise a failed
        // assertion would leave later tests running under the changed one.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var s = new WordsScene(prefs);
            s.Services.Clock = new FakeClock(day);
            s.AddMetaData();
            var recorder = s.Scene.CreateObject("recorder").AddComponent<CallRecorder>();
            var streak = s.Scene.CreateObject("Streak").AddComponent<CRecursiveRewardMessages>(r =>
            {
                // This entry fires on a streak of exactly 3, while the recurring one below fires
                // on each tested day from 2 upward. List order is firing order, hence "three"
                // before "daily" on day three.
                r.m_DailyRewardMessages.Add(new CRecursiveRewardMessages.CDailyMessage { m_ConcurrentDays = 3, m_OnDayReachedMessages = { new MessageData(recorder, "Received", "three") } });
                r.m_DailyRewardMessages.Add(new CRecursiveRewardMessages.CDailyMessage { m_ConcurrentDays = 2, m_Recurring = true, m_OnDayReachedMessages = { new MessageData(recorder, "Received", "daily") } });
            });
            s.Step(3);
            Assert.True(streak.Initialised);
            return (streak.m_ConcurrentDays, recorder.Calls);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Consecutive_days_grow_the_streak_a_second_start_on_a_day_counts_once_and_a_gap_resets_it()
    {
        var prefs = new MemoryPreferences();
        var day = new DateTime(2026, 12, 28, 9, 30, 0);
        Assert.Equal(0, Start(prefs, day).streak);
        Assert.Equal("2026-12-28", prefs.GetString("lastDateLoaded"));
        // This is 01:30 on 29 December, only 16 hours after the first start, yet it counts because
        // calendar dates are compared, not elapsed time. The next start, at 21:30 the same day,
        // adds nothing.
        Assert.Equal(1, Start(prefs, day.AddDays(1).AddHours(-8)).streak);
        Assert.Equal(1, Start(prefs, day.AddDays(1).AddHours(12)).streak);
        // The date was stored under en-GB and is read here under de-DE, then under tr-TR, so its
        // format must not follow the current culture.
        var (two, firedTwo) = Start(prefs, day.AddDays(2), "de-DE");
        Assert.Equal(2, two);
        Assert.Equal(new[] { "daily" }, firedTwo);
        var (three, firedThree) = Start(prefs, day.AddDays(3), "tr-TR");
        Assert.Equal(3, three);
        Assert.Equal(new[] { "three", "daily" }, firedThree);
        var (four, firedFour) = Start(prefs, day.AddDays(4));
        Assert.Equal(4, four);
        Assert.Equal(new[] { "daily" }, firedFour);
        Assert.Equal("2027-01-01", prefs.GetString("lastDateLoaded"));
        // The last start was on 1 January and this one is on 3 January, so a day was missed and
        // the streak falls to 0, below both thresholds.
        var (reset, none) = Start(prefs, day.AddDays(6));
        Assert.Equal(0, reset);
        Assert.Empty(none);
        Assert.Equal("0", prefs.GetString("concurrentDayCheck"));
    }

    [Fact]
    public void An_unreadable_date_keeps_the_streak_and_counts_on_from_today()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("concurrentDayCheck", "5");
        // Stored dates are year first, so this day-first text does not parse. The count of 5
        // survives, nothing fires although 5 is past the recurring threshold, and today becomes
        // the new base, which gives 6 tomorrow.
        prefs.SetString("lastDateLoaded", "28/12/2026");
        var day = new DateTime(2026, 12, 30);
        var (streak, fired) = Start(prefs, day);
        Assert.Equal(5, streak);
        Assert.Empty(fired);
        Assert.Equal(6, Start(prefs, day.AddDays(1)).streak);
    }
}
