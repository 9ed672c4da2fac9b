/*
 * Checks the HUD's score, moves and clock labels and the left or right hand layout of the table
 * outlines. Build wires labels, outlines and two sets of marker positions into the HUD of a
 * ScreensScene, and the tests then step the scene, call the HUD and read the results. A flip goes
 * through the metadata: FlipHandedness stores the new hand, and the metadata's update list calls
 * the HUD back to move the outlines. Tests of the layout therefore depend on the message that
 * Build adds unless told otherwise.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Tests.Screens;

public class CHudTests
{
    private sealed class Hud
    {
        public required ScreensScene S;
        public required CBaseBitmapFont Score, Moves, Clock;
        public required CSprite HandIcon;
        public required SceneObject Stock, Waste, Info;
    }

    /// <summary>
    /// Passing followMetadata as false leaves out the link from metadata to HUD, which lets a test
    /// show that a flip reaches the table by that link and no other way.
    /// </summary>
    private static Hud Build(MemoryPreferences? prefs = null, bool followMetadata = true)
    {
        var s = ScreensScene.Create(prefs);
        var score = s.Label("Score");
        var moves = s.Label("Moves");
        var clock = s.Label("Clock");
        var icon = s.Sprite("HandIcon");
        var stock = s.Scene.CreateObject("StockOutline", s.Root);
        var waste = s.Scene.CreateObject("WasteOutline", s.Root);
        var info = s.Scene.CreateObject("InfoOutline", s.Root);
        SceneObject Place(string n, float x, float y) { var o = s.Scene.CreateObject(n, s.Root); o.Transform.position = new Vector3(x, y, 0); return o; }
        var hud = s.Hud;
        hud.m_ScoreLabel = score; hud.m_MovesLabel = moves; hud.m_CurrentTime = clock; hud.m_HandIcon = icon;
        hud.m_StockOutline = stock; hud.m_WasteOutline = waste; hud.m_InformationOutline = info;
        // As the table scene wires it: the metadata tells the HUD when the hand changes.
        if (followMetadata) s.Meta.m_OnDataUpdatedMessages.Add(new ComponentMessenger.MessageData(hud, nameof(CHud.UpdateUIAfterMetadataUpdate)));
        // The two hands mirror each other in X, with different distances for stock (300) and waste
        // (100), so a mix-up of hand or outline shows in the coordinates.
        hud.m_HandedData.Add(new CHud.CHandedData { m_Handed = CCardManager._Handed.Right, m_Stock = Place("RS", 300, 500), m_Waste = Place("RW", 100, 500), m_Information = Place("RI", -300, -600) });
        hud.m_HandedData.Add(new CHud.CHandedData { m_Handed = CCardManager._Handed.Left, m_Stock = Place("LS", -300, 500), m_Waste = Place("LW", -100, 500), m_Information = Place("LI", 300, -600) });
        return new Hud { S = s, Score = score, Moves = moves, Clock = clock, HandIcon = icon, Stock = stock, Waste = waste, Info = info };
    }

    /// <summary>
    /// Six digits are a minimum width, not a limit: 901 is padded with zeros and 1234567 keeps all
    /// seven digits.
    /// </summary>
    [Theory]
    [InlineData(901, "000901")]
    [InlineData(1234567, "1234567")]
    public void Score_label_is_six_digits_at_least(int score, string expected)
    {
        var h = Build();
        h.S.Step(2);
        h.S.Hud.AddToScore(score, true);
        Assert.Equal(expected, ScreensScene.Text(h.Score));
        // Without the second argument the values add up, so 12 and 1 give 13, padded to four
        // digits.
        h.S.Hud.AddToMoves(12);
        h.S.Hud.AddToMoves(1);
        Assert.Equal("0013", ScreensScene.Text(h.Moves));
    }

    /// <summary>
    /// The clock cuts off fractions and does not round: 1794 ticks / 60 = 29.9 seconds still reads
    /// 00:29, and 11274 / 60 = 187.9 seconds is 3 minutes and 7 seconds.
    /// </summary>
    [Theory]
    [InlineData(1794, "00:29")] // 29.9 s
    [InlineData(1800, "00:30")] // 30.0 s
    [InlineData(11274, "03:07")] // 187.9 s
    public void Clock_counts_whole_seconds_of_play(int ticks, string expected)
    {
        var h = Build();
        h.S.Step(2);
        h.S.Hud.Reset();
        h.S.GameManager.SetState("Ingame");
        h.S.Step(ticks);
        Assert.Equal(expected, ScreensScene.Text(h.Clock));
    }

    [Fact]
    public void Clock_shows_total_minutes_after_an_hour()
    {
        var h = Build();
        h.S.Step(2);
        h.S.Hud.Reset();
        h.S.GameManager.SetState("Ingame");
        // 270000 ticks are 75 minutes; the clock has no hours part, so the minutes run past 59.
        h.S.Step(75 * 60 * 60);
        Assert.Equal("75:00", ScreensScene.Text(h.Clock));
    }

    [Fact]
    public void Clock_stands_still_outside_play_and_reset_zeroes_everything()
    {
        var h = Build();
        h.S.Step(2);
        h.S.GameManager.SetState("Ingame");
        h.S.Hud.AddToScore(50);
        h.S.Step(120);
        h.S.GameManager.SetState("QuitDialog");
        float at = h.S.Hud.InGameTime;
        h.S.Step(300);
        // Exact equality is right for this float, since nothing may be added to the time outside
        // Ingame.
        Assert.Equal(at, h.S.Hud.InGameTime);
        Assert.Equal("00:02", ScreensScene.Text(h.Clock));
        h.S.Hud.Reset();
        // The labels are read without another tick, so Reset has to rewrite them itself.
        Assert.Equal(("000000", "0000", "00:00"), (ScreensScene.Text(h.Score), ScreensScene.Text(h.Moves), ScreensScene.Text(h.Clock)));
        Assert.Equal(0f, h.S.Hud.InGameTime);
    }

    [Theory]
    [InlineData("left", "hand_left.png", -300f)]
    [InlineData("right", "hand_right.png", 300f)]
    public void Stored_hand_lays_out_the_outlines_once_the_metadata_has_loaded(string hand, string image, float stockX)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("whichHand", hand);
        var h = Build(prefs);
        h.S.Step(3);
        Assert.Equal(image, h.HandIcon.m_Misc.m_Filename);
        Assert.Equal(new Vector3(stockX, 500, 0), h.Stock.Transform.position);
        // The waste marker lies at a third of the stock's X (100 against 300), and the information
        // marker below lies on the opposite side.
        Assert.Equal(new Vector3(stockX / 3, 500, 0), h.Waste.Transform.position);
        Assert.Equal(new Vector3(-stockX, -600, 0), h.Info.Transform.position);
    }

    [Fact]
    public void Flipping_swaps_left_and_right_in_the_store_and_on_the_table()
    {
        var h = Build();
        h.S.Step(3);
        // With no stored hand the layout starts as right, so the first flip gives left.
        h.S.Hud.FlipHandedness();
        Assert.Equal("left", h.S.Prefs.GetString("whichHand"));
        Assert.Equal("hand_left.png", h.HandIcon.m_Misc.m_Filename);
        Assert.Equal(-300f, h.Stock.Transform.position.X);
        h.S.Hud.FlipHandedness();
        Assert.Equal("right", h.S.Prefs.GetString("whichHand"));
        Assert.Equal(300f, h.Stock.Transform.position.X);
    }

    [Fact]
    public void Another_stored_hand_changes_no_layout_and_does_not_flip()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("whichHand", "middle");
        var h = Build(prefs);
        h.S.Step(3);
        h.S.Hud.FlipHandedness();
        Assert.Equal("middle", h.S.Prefs.GetString("whichHand"));
        Assert.Equal("", h.HandIcon.m_Misc.m_Filename);
        // The outline stays where it was created, as no entry in m_HandedData matches the stored
        // hand.
        Assert.Equal(Vector3.Zero, h.Stock.Transform.position);
    }

    [Fact]
    public void The_settings_hand_icon_follows_the_hud()
    {
        var h = Build();
        var settingsIcon = h.S.Sprite("SettingsHand");
        h.S.Scene.CreateObject("Settings", h.S.Root, false).AddComponent<CSettingsDialog>(d => d.m_HandIcon = settingsIcon);
        h.S.Step(3);
        // The settings object is inactive and has not published itself, so the test sets the
        // instance that the HUD looks up.
        CSingleton<CSettingsDialog>.Instance = h.S.Scene.FindComponent<CSettingsDialog>();
        h.S.Hud.FlipHandedness();
        Assert.Equal("hand_left.png", settingsIcon.m_Misc.m_Filename);
    }

    [Fact]
    public void A_flip_is_laid_out_through_the_metadatas_update_list_alone()
    {
        var h = Build(followMetadata: false);
        h.S.Step(3);
        h.S.Hud.FlipHandedness();
        // Stored, but nothing told the HUD: the table keeps its layout.
        Assert.Equal("left", h.S.Prefs.GetString("whichHand"));
        // 300 is the right hand layout, which the HUD had already taken at its start without the
        // update list.
        Assert.Equal(300f, h.Stock.Transform.position.X);

        // Told through the list, as the table scene does: the next flip (back to the left) moves the table.
        h.S.Meta.m_OnDataUpdatedMessages.Add(new ComponentMessenger.MessageData(h.S.Hud, nameof(CHud.UpdateUIAfterMetadataUpdate)));
        // The store already says left, so this flip goes to right, which is where the outlines
        // still stand. The second flip returns to left and produces a visible move.
        h.S.Hud.FlipHandedness();
        h.S.Hud.FlipHandedness();
        Assert.Equal(-300f, h.Stock.Transform.position.X);
        Assert.Equal("hand_left.png", h.HandIcon.m_Misc.m_Filename);
    }
}
