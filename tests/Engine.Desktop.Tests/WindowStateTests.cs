/*
 * Checks where a window opens and what survives a restart, first as pure calculation and then with
 * a real window. WindowPlacementTests passes display rectangles, a remembered state and a fixed
 * size to WindowPlacement.Choose, and checks the text form that WindowState parses and formats.
 * WindowStateTests opens and closes TestWindow repeatedly on one state file, so each using block
 * stands for one run of the program and the next block reads what the last one left. A size of 0
 * by 0 means that no fixed size is asked for.
 */
namespace Engine.Desktop.Tests;

/// <summary>Where the window opens, and what it keeps for the next start.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// Side by side: the second display begins at x = 1920, where the first ends, so a remembered x
    /// also decides which display a window belongs to.
    /// </summary>
    private static readonly DesktopRect[] TwoDisplays = { new(0, 0, 1920, 1040), new(1920, 0, 1280, 984) };

    [Fact]
    public void A_first_start_fits_the_first_display_with_room_to_spare()
    {
        foreach (var display in new[] { new DesktopRect(0, 0, 1024, 738), new DesktopRect(0, 0, 1920, 1040), new DesktopRect(0, 0, 800, 1200) })
        {
            // No remembered state and no fixed size leaves just the first-start rule to pick the
            // size. The null position checked below means that no place is dictated.
            var r = WindowPlacement.Choose([display], null, 0, 0);
            Assert.True(r.Width <= display.Width * WindowPlacement.RoomToSpare && r.Height <= display.Height * WindowPlacement.RoomToSpare, display + " got " + r);
            Assert.Null(r.Position);
            Assert.False(r.Fullscreen);
        }
        // A large display does not get a huge window.
        Assert.Equal((WindowPlacement.PreferredWidth, WindowPlacement.PreferredHeight), WindowPlacement.FirstStart(new DesktopRect(0, 0, 3840, 2100)));
    }

    /// <summary>
    /// Columns: the remembered state, the expected width and height, whether its position is kept,
    /// and the index of the chosen display. In the first row x runs from 2000 to 3000 and y from 50
    /// to 750, inside the second display's 1920 to 3200 and 0 to 984. In the last row 2500 is wider
    /// than either display.
    /// </summary>
    public static TheoryData<WindowState, int, int, bool, int> Remembered => new()
    {
        // Inside the second display: its place and size as they were.
        { new WindowState(2000, 50, 1000, 700, false), 1000, 700, true, 1 },
        // The right size for a display, but off every one: centred on the first display it fits.
        { new WindowState(-5000, 40, 1000, 700, true), 1000, 700, false, 0 },
        // Bigger than any display now: the first-start size.
        { new WindowState(0, 0, 2500, 1400, false), 1280, 800, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void A_remembered_window_comes_back_only_where_it_still_fits(WindowState state, int width, int height, bool keepsPlace, int display)
    {
        var r = WindowPlacement.Choose(TwoDisplays, state, 0, 0);
        Assert.Equal((width, height), (r.Width, r.Height));
        Assert.Equal(keepsPlace, r.Position != null);
        Assert.Equal(display, r.Display);
        // Fullscreen outlives a lost position: the row at x = -5000 is remembered as fullscreen
        // and must still come back so.
        Assert.Equal(state.Fullscreen, r.Fullscreen);
    }

    [Fact]
    public void A_fixed_size_is_used_as_given_whatever_is_remembered_or_the_display()
    {
        // The fixed 1920x1080 is larger than the 1024x738 display and the remembered state is
        // fullscreen, so either rule leaking in would change the result.
        var r = WindowPlacement.Choose([new DesktopRect(0, 0, 1024, 738)], new WindowState(0, 0, 800, 600, true), 1920, 1080);
        Assert.Equal((1920, 1080), (r.Width, r.Height));
        Assert.False(r.Fullscreen);
    }

    /// <summary>
    /// In order: empty text, a zero width, a missing height, a width that is no number with the
    /// rest absent, and a width too large to accept. Each gives null for the whole state, not a
    /// partly filled one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x=1\ny=2\nwidth=0\nheight=100\n")]
    [InlineData("x=1\ny=2\nwidth=100\n")]
    [InlineData("width=abc")]
    [InlineData("x=1\ny=2\nwidth=100000\nheight=100\n")]
    public void A_bad_state_file_reads_as_nothing(string text) => Assert.Null(WindowState.Parse(text));

    [Fact]
    public void The_state_reads_back_as_written()
    {
        // The negative x matters: a display left of the main one gives such positions, and the
        // minus sign must survive the text form.
        var s = new WindowState(-20, 35, 1111, 777, true);
        Assert.Equal(s, WindowState.Parse(s.Format()));
    }
}

/// <summary>The real window remembered over a restart (offscreen).</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowStateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each test its own folder and
    /// state file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "windowstate-" + Guid.NewGuid().ToString("N"));
    private string StatePath => Path.Combine(_dir, "window.txt");

    public WindowStateTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open must not turn a passing test into a failing one, so an
        // IOException here is dropped.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_restart_restores_the_window_s_size_and_the_fullscreen_flag()
    {
        DesktopRect usable;
        using (var w = new TestWindow(0, 0, statePath: StatePath))
        {
            usable = w.Host.UsableBounds;
            var (fw, fh) = w.Host.WindowSize;
            Assert.True(fw < usable.Width && fh < usable.Height, "the first start's " + fw + "x" + fh + " window leaves no room on " + usable);
            w.Frames(2);
            // The player cannot make it smaller than the minimum.
            w.Host.SetWindowSize(100, 80);
            var (mw, mh) = w.Host.WindowSize;
            Assert.True(mw >= WindowPlacement.MinimumWidth && mh >= WindowPlacement.MinimumHeight, "the window shrank to " + mw + "x" + mh);
            // Multiplying before dividing keeps the integer result exact to the pixel: a usable
            // width of 1920 gives 1440. The same expressions are repeated below to form the
            // expected size.
            w.Host.SetWindowSize(usable.Width * 3 / 4, usable.Height * 2 / 3);
            w.Frames(2);
        }
        Assert.True(File.Exists(StatePath), "nothing was kept");
        var size = (usable.Width * 3 / 4, usable.Height * 2 / 3);
        using (var w = new TestWindow(0, 0, statePath: StatePath))
        {
            Assert.Equal(size, w.Host.WindowSize);
            Assert.False(w.Host.IsFullscreen);
            w.Frames(2);
            // The drawn picture is measured as well as the window, so a restored window with a
            // stale drawing size would fail.
            Assert.Equal(size, (w.Capture().Width, w.Capture().Height));
            // Closing while fullscreen is the point: the state must then hold the flag together
            // with the windowed size, which the third run checks.
            w.Host.SetFullscreen(true);
            w.Frames(2);
        }
        using (var w = new TestWindow(0, 0, statePath: StatePath))
        {
            Assert.True(w.Host.IsFullscreen, "fullscreen was not restored");
            w.Frames(2);
            // Leaving fullscreen gives back the windowed size it was kept with.
            w.Host.SetFullscreen(false);
            w.Frames(2);
            Assert.Equal(size, w.Host.WindowSize);
        }
    }

    [Fact]
    public void A_fixed_size_is_neither_fitted_nor_kept_and_a_bad_state_file_opens_the_first_start_window()
    {
        using (var w = new TestWindow(300, 200, statePath: StatePath))
        {
            Assert.Equal((300, 200), w.Host.WindowSize);
            w.Frames(1);
        }
        Assert.False(File.Exists(StatePath));
        File.WriteAllText(StatePath, "width=banana\n");
        using (var w = new TestWindow(0, 0, statePath: StatePath))
        {
            var usable = w.Host.UsableBounds;
            Assert.Equal(WindowPlacement.FirstStart(usable), w.Host.WindowSize);
            // The rejected file must leave a trace in the log, while the window still opens at the
            // first-start size.
            Assert.Contains(w.Log.Lines, l => l.Contains("window state") && l.Contains("not valid"));
            w.Frames(1);
        }
        // Once that window has closed, the unreadable file has been replaced by one that parses.
        Assert.NotNull(WindowState.Parse(File.ReadAllText(StatePath)));
    }
}
