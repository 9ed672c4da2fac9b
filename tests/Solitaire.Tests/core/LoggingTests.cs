/*
 * Checks the static Logging store and its on-screen viewer, with Util.Log as the filtered way in
 * and Logging.Message as the direct one. A line given to Util.Log must pass the enabled switch and
 * the type mask; it then goes to the console with colour markup and, if m_OnScreen is set, to
 * m_LogText. The viewer draws stored lines from m_TextOffset on and reads its keys as the scene is
 * stepped. The log state is static and outlives a scene, so the test that compares whole lists
 * clears them first.
 */
using Engine;

namespace Solitaire.Tests.Core;

public class LoggingTests
{
    [Fact]
    public void Mask_zero_drops_every_type()
    {
        var s = CoreScene.Create(logMask: 0);
        s.Step();
        foreach (var t in Enum.GetValues<Logging._LogType>()) Util.Log(null, "text", null, t);
        Assert.Empty(s.Console.Lines);
        Assert.Empty(Logging.m_LogText);
    }

    /// <summary>
    /// Red is chosen when the type is Error or the text contains "error" in either letter case, and
    /// it beats the yellow of a warning: a Warning saying "ERROR wins" comes out red. The stored
    /// screen line has one tag and no colour markup.
    /// </summary>
    [Theory]
    [InlineData(Logging._LogType.General, "all fine", "[ General ] [ General ] all fine")]
    [InlineData(Logging._LogType.General, "an error here", "<color=red>[ General ] [ General ] an error here</color>")]
    [InlineData(Logging._LogType.Error, "bad", "<color=red>[ Error ] [ Error ] bad</color>")]
    [InlineData(Logging._LogType.Warning, "careful", "<color=yellow>[ Warning ] [ Warning ] careful</color>")]
    [InlineData(Logging._LogType.Warning, "ERROR wins", "<color=red>[ Warning ] [ Warning ] ERROR wins</color>")]
    public void Console_line_carries_the_tag_twice_and_the_colour_the_screen_line_once(Logging._LogType type, string text, string console)
    {
        var s = CoreScene.Create();
        s.Step();
        // Drops anything logged during start-up, since both lists are compared whole below.
        s.Console.Clear();
        Logging.m_LogText.Clear();
        Util.Log(null, text, null, type);
        Assert.Equal(new[] { console }, s.Console.Lines);
        Assert.Equal(new[] { "[ " + type + " ] " + text }, Logging.m_LogText);
    }

    [Fact]
    public void Mask_bits_select_types_and_undefined_types_never_pass()
    {
        // Shifts bind tighter than |, so the mask holds Audio's bit and bit 8. C# takes an int
        // shift count modulo 32, which makes 1 << 40 equal to 1 << 8, so a bit test alone would
        // let type 40 through.
        var s = CoreScene.Create(logMask: 1 << (int)Logging._LogType.Audio | 1 << 8);
        s.Step();
        Assert.True(Logging.isLogAllowed(Logging._LogType.Audio));
        Assert.True(Logging.isLogAllowed(Logging._LogType.Game));
        Assert.False(Logging.isLogAllowed(Logging._LogType.General));
        // 40 mod 32 = 8, a set bit, but 40 is no log type.
        Assert.False(Logging.isLogAllowed((Logging._LogType)40));
    }

    [Fact]
    public void Logging_without_a_root_or_when_disabled_is_silent()
    {
        Instances.Clear();
        Util.Log(null, "nobody listens");
        Assert.Empty(Logging.m_LogText);
        var s = CoreScene.Create(g => g.m_LogSettings.m_Enabled = false);
        s.Step();
        Util.Log(null, "off");
        Assert.Empty(s.Console.Lines);
        s.Game.m_LogSettings.m_Enabled = true;
        s.Game.m_LogSettings.m_OnScreen = false;
        Util.Log(null, "console only");
        Assert.Single(s.Console.Lines);
        Assert.Empty(Logging.m_LogText);
    }

    [Fact]
    public void The_store_is_bounded_and_the_view_follows_the_newest_line()
    {
        var s = CoreScene.Create();
        s.Step();
        for (int i = 0; i < Logging.MaxStoredLines + 500; i++) Logging.Message("line " + i);
        Assert.Equal(Logging.MaxStoredLines, Logging.m_LogText.Count);
        Assert.Equal("line " + (Logging.MaxStoredLines + 499), Logging.m_LogText[^1]);
        // The top row shows the line that puts the newest one on the last row.
        Assert.InRange(Logging.m_TextOffset, Logging.MaxStoredLines - (int)Logging.m_ScreenDiv - 1, Logging.MaxStoredLines - (int)Logging.m_ScreenDiv + 1);
    }

    [Fact]
    public void Rows_are_laid_out_from_the_font_size_and_padding()
    {
        var s = CoreScene.Create();
        s.Step();
        Assert.Equal(64f, Logging.m_ScreenDiv);
        Assert.Equal(64, Logging.m_pLogs.Count);
        Assert.Equal(new RectF(0, 21, 800, 16), Logging.m_pLogs[1].m_Rect);
    }

    [Fact]
    public void Viewer_keys_work_with_the_default_mask_and_draw_stored_lines()
    {
        var s = CoreScene.Create(logMask: 0);
        s.Step();
        // Logging.Message stores lines even under a mask of 0, which gives the viewer something to
        // draw here.
        for (int i = 0; i < 5; i++) Logging.Message("row " + i);
        Logging.m_TextOffset = 0;
        s.Step();
        Assert.Equal(5, CountLabels(s.Scene.Overlay, "row "));

        s.Scene.Input.Enqueue(InputEvent.Press(Key.PageDown));
        // A held PageDown moves one line a tick, so three ticks give 3. PageUp then goes back and
        // stops at 0, though it is held for ten ticks.
        s.Step(3);
        Assert.Equal(3, Logging.m_TextOffset);
        s.Scene.Input.Enqueue(InputEvent.Release(Key.PageDown));
        s.Scene.Input.Enqueue(InputEvent.Press(Key.PageUp));
        s.Step(10);
        Assert.Equal(0, Logging.m_TextOffset);
        s.Scene.Input.Enqueue(InputEvent.Release(Key.PageUp));
        s.Scene.Input.Enqueue(InputEvent.Press(Key.End));
        s.Step();
        // End puts the newest line, index 4 of five, on the top row. The offset stays there, which
        // is why a single label is drawn when the display comes back on below.
        Assert.Equal(4, Logging.m_TextOffset);
        s.Scene.Input.Enqueue(InputEvent.Release(Key.End));

        // Home toggles the lock once per 0.32 s while held.
        s.Scene.Input.Enqueue(InputEvent.Press(Key.Home));
        // Ten ticks are about 0.17 s at 60 ticks a second, less than the repeat time, so the lock
        // flips once and ends up on.
        s.Step(10);
        Assert.True(Logging.m_Locked);
        s.Scene.Input.Enqueue(InputEvent.Release(Key.Home));
        s.Step(30);

        s.Scene.Input.Enqueue(InputEvent.Press(Key.F1));
        s.Step();
        Assert.False(s.Game.m_LogSettings.m_OnScreen);
        Assert.Equal(0, CountLabels(s.Scene.Overlay, "row "));
        s.Scene.Input.Enqueue(InputEvent.Release(Key.F1));
        s.Step(30);
        s.Scene.Input.Enqueue(InputEvent.Press(Key.F1));
        s.Step();
        Assert.True(s.Game.m_LogSettings.m_OnScreen);
        Assert.Equal(1, CountLabels(s.Scene.Overlay, "row "));
    }

    private static int CountLabels(Overlay o, string prefix)
    {
        int n = 0;
        for (int i = 0; i < o.Count; i++)
            if (o.TextOf(o[i]).StartsWith(prefix)) n++;
        return n;
    }

    [Fact]
    public void Debug_timer_logs_the_time_difference_as_misc()
    {
        var s = CoreScene.Create();
        s.Step();
        CDebugTimer.StartTimer();
        var span = CDebugTimer.StopTimer("load");
        Assert.True(span >= TimeSpan.Zero);
        // The expected text stops at whole seconds, so it matches a measured time of less than one
        // second.
        Assert.Contains(s.Console.Lines, l => l.StartsWith("[ Misc ] [ Misc ] [ load ] [ Time Difference 00:00:00", StringComparison.Ordinal));
    }
}
