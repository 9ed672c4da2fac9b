/*
 * Covers two widgets: a grid that places items in rows inside an area, and an edit box filled from
 * the keyboard. Each test class has a builder that makes the scene, configures the component and
 * steps it past startup. The grid tests then read item positions and visibility, and the edit box
 * tests queue input events and read the text, the stored preference and the finish messages.
 */
using System.Numerics;
using Engine;
using Solitaire.Tests.Locale;
using Solitaire.Tests.Render;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Widgets;

public class CGridLayoutTests
{
    /// <summary>
    /// Returns an empty grid that is ready for AddItem. The area's position and size are parameters
    /// because they decide how many items fit in a row and which of them show.
    /// </summary>
    private static (RenderScene r, CGridLayout grid) Grid(float areaX, float width = 350, float height = 200)
    {
        var r = new RenderScene();
        var gridObject = r.Scene.CreateObject("Grid");
        var area = r.AddSprite("Area", "", s => { s.m_Misc.m_SetAsActualSize = true; s.m_Misc.m_AddToSize = new Vector2(width, height); });
        area.transform.localPosition = new Vector3(areaX, 0, 0);
        var items = r.Scene.CreateObject("Items", gridObject);
        var swiper = r.Scene.CreateObject("Swiper").AddComponent<CSwiper>();
        var grid = gridObject.AddComponent<CGridLayout>(g =>
        {
            g.m_RenderArea = area;
            g.m_ItemParent = items;
            g.m_Swiper = swiper;
            // The template is created inactive, so it does not appear as an item itself.
            g.m_Template = scene => scene.CreateObject("template", null, active: false);
        });
        r.Start();
        r.Host.Step(2);
        // Clears whatever startup put in, so that the first AddItem of a test takes the first
        // cell.
        grid.ClearItems();
        return (r, grid);
    }

    [Fact]
    public void Items_fill_rows_left_to_right_then_down()
    {
        var (_, grid) = Grid(0);
        for (int i = 0; i < 11; i++) grid.AddItem();
        // Cells are 100 apart both ways and this area takes three to a row, so index 3 opens the
        // second row at (0, -100).
        var xs = grid.m_ActualObjects.Select(o => (o.transform.localPosition.X, o.transform.localPosition.Y)).ToList();
        Assert.Equal((0f, 0f), xs[0]);
        Assert.Equal((100f, 0f), xs[1]);
        Assert.Equal((200f, 0f), xs[2]);
        Assert.Equal((0f, -100f), xs[3]);
        Assert.Equal("item_10", grid.m_ActualObjects[10].gameObject.Name);
    }

    [Fact]
    public void An_area_that_starts_left_of_zero_gets_a_longer_first_row()
    {
        // Moved to -150, the area gets a first row of four starting at its own x, while the next
        // row starts at 0 again and takes three; seven items fill both.
        var (_, grid) = Grid(-150);
        for (int i = 0; i < 7; i++) grid.AddItem();
        var row0 = grid.m_ActualObjects.Where(o => o.transform.localPosition.Y == 0).Select(o => o.transform.localPosition.X);
        var row1 = grid.m_ActualObjects.Where(o => o.transform.localPosition.Y == -100).Select(o => o.transform.localPosition.X);
        Assert.Equal(new[] { -150f, -50f, 50f, 150f }, row0);
        Assert.Equal(new[] { 0f, 100f, 200f }, row1);
    }

    [Fact]
    public void Items_outside_the_area_hide_and_come_back_and_the_swiper_can_reach_the_last_row()
    {
        // Twelve items make four rows at y 0, -100, -200 and -300. Index 9 opens the last row,
        // which lies outside an area 200 high.
        var (r, grid) = Grid(0, height: 200);
        for (int i = 0; i < 12; i++) grid.AddItem();
        Assert.True(grid.m_ActualObjects[0].gameObject.ActiveSelf);
        Assert.False(grid.m_ActualObjects[9].gameObject.ActiveSelf);
        Assert.True(grid.m_Swiper!.m_MaxPosition.Y > 0);
        // Scrolling the items up brings the last row in.
        grid.m_ItemParent!.Transform.localPosition = new Vector3(0, 300, 0);
        // The shift of 300 brings the row at -300 to height 0 and lifts the first row to 300. The
        // frames are needed for the grid to work out visibility again.
        r.Host.Step(2);
        Assert.True(grid.m_ActualObjects[9].gameObject.ActiveSelf);
        Assert.False(grid.m_ActualObjects[0].gameObject.ActiveSelf);
    }
}

public class CEditBoxTests
{
    /// <summary>
    /// The field starts with the text "5" and takes six characters at most. Without a range the
    /// component keeps its own limits.
    /// </summary>
    private static (WordsScene s, CEditBox box, CTextBox keyboard, CallRecorder recorder) Make(CEditBox._Type type = CEditBox._Type.Default, Vector2? range = null, MemoryPreferences? prefs = null)
    {
        var s = new WordsScene(prefs);
        var recorder = s.Scene.CreateObject("recorder").AddComponent<CallRecorder>();
        var keyboard = s.Scene.CreateObject("Keyboard").AddComponent<CTextBox>();
        var box = s.Scene.CreateObject("Edit").AddComponent<CEditBox>(e =>
        {
            e.m_Keyboard = keyboard;
            e.m_PreferenceVar = "editValue";
            e.m_MaxCharacters = 6;
            e.m_TextSettings.m_Type = type;
            e.m_TextSettings.m_Text = "5";
            if (range != null) e.m_TextSettings.m_MinMaxValues = range.Value;
            e.m_OnFinishMessages.Add(new MessageData(recorder, "Received"));
        });
        s.Step(2);
        return (s, box, keyboard, recorder);
    }

    /// <summary>
    /// Sends the text and the closing key as separate events with frames between them, so the text
    /// is in the field before the key ends the edit. The caller must have called Edit and stepped
    /// once first.
    /// </summary>
    private static void Type(WordsScene s, string text, Key end)
    {
        s.Scene.Input.Enqueue(InputEvent.Typed(text));
        s.Step(2);
        s.Scene.Input.Enqueue(InputEvent.Press(end));
        s.Step(3);
    }

    /// <summary>
    /// 15 is cut to the maximum of 10 and -4 is raised to the minimum of 1. "abc" falls back to the
    /// old "5", and even then Return stores the value and sends the finish message once.
    /// </summary>
    [Theory]
    [InlineData("15", "10")]
    [InlineData("3", "3")]
    [InlineData("-4", "1")]
    [InlineData("abc", "5")]
    public void A_number_field_keeps_to_its_range_and_refuses_what_is_not_a_number(string typed, string kept)
    {
        var (s, box, _, recorder) = Make(CEditBox._Type.NumbersOnly, new Vector2(1, 10));
        box.Edit();
        s.Step();
        Type(s, typed, Key.Return);
        Assert.Equal(kept, box.Text);
        Assert.Equal(kept, s.Prefs.GetString("editValue"));
        Assert.Equal(new[] { kept }, recorder.Calls);
    }

    [Fact]
    public void Escape_keeps_the_old_text_and_the_field_refuses_text_past_its_limit()
    {
        var (s, box, _, recorder) = Make();
        box.Edit();
        s.Step();
        Type(s, "new", Key.Escape);
        Assert.Equal("5", box.Text);
        // Escape ends the edit without the finish message, unlike Return on a refused number.
        Assert.Empty(recorder.Calls);
        box.Edit();
        s.Step();
        Type(s, "abcdefghij", Key.Return);
        Assert.Equal("abcdef", box.Text);
        // The limit of six holds for text set from code as well as for typed text.
        box.SetText("0123456789");
        Assert.Equal("012345", box.Text);
    }
}
