/*
 * Drives the built game scene through simulated mouse and key input and checks game state,
 * dialogs, stored preferences and log lines. Start builds the scene on in-memory preferences and
 * returns a Game1 that the helpers share. Click waits out the button delay and the top dialog's
 * lock, finds the object and hands its position to ClickAt, which turns it into a pixel. Nothing
 * moves unless the host is stepped, so the tests either step a fixed number of frames or use
 * StepUntil with a frame limit. Two further tests walk the scene's message lists, captions and
 * images without playing.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Screens;

/// <summary>The built game scene, run headless: the screens' wiring, texts and images, and a whole round through the real input.</summary>
public class ScreenAreasTests
{
    /// <summary>
    /// Keeps the console output in memory, so a test can search it after a whole session for
    /// lookups that failed.
    /// </summary>
    private sealed class Lines : ILogConsole
    {
        public readonly List<string> All = new();
        public void Write(string line, SceneObject? context) => All.Add(line);
    }

    private sealed class Game1
    {
        public required TableSceneRefs Refs;
        public required HeadlessHost Host;
        public required Lines Log;
        public required MemoryPreferences Prefs;
        public ScreenRefs S => Refs.Screens;
    }

    private static Game1 Start(MemoryPreferences? prefs = null)
    {
        // A caller that needs stored values must fill the preferences before calling: they are
        // handed to the scene's services before TableScene.Build runs. The same object comes back
        // as Prefs, so later writes by the game can be read there.
        var log = new Lines();
        var p = prefs ?? new MemoryPreferences();
        // A returning player: the first play's help page and the tutorial tip would cover the table.
        HelpPagesArea.MarkAllSeen(p);
        var scene = new Scene(new EngineServices { Preferences = p, Console = log, Seed = 3 });
        var refs = TableScene.Build(scene);
        // Sets every bit of the log type mask, so that no type is filtered out before the log is
        // searched for missing objects.
        refs.Game.m_LogSettings.m_LogTypes = ~0;
        var host = new HeadlessHost(scene);
        host.Step(3);
        return new Game1 { Refs = refs, Host = host, Log = log, Prefs = p };
    }

    /// <summary>A mouse click on the world point's pixel (design resolution, y up, origin bottom left).</summary>
    private static void ClickAt(Game1 g, Vector3 world)
    {
        // World zero is the middle of the 720 by 1280 design area, while pixels count from the
        // bottom left. World (-100, 200) becomes pixel (260, 840). Z plays no part.
        g.Host.Click(world.X + 360f, world.Y + 640f);
        g.Host.Step(3);
    }

    /// <summary>Clicks the named object; "Dialog_x/Box/Close" names a path, so same-named buttons of other dialogs are not taken.</summary>
    private static void Click(Game1 g, string objectName)
    {
        // A button just shown ignores presses for a quarter of a second.
        g.Host.Step(20);
        // The wait comes before the lookup, so the object is found and its position read in the
        // state the click will meet.
        WaitForTopDialog(g);
        var o = SceneFind.Path(g.Refs.Scene, objectName);
        // Without this check a click on a hidden object would still land on its pixel, and the
        // test would fail later with a less telling message.
        Assert.True(o != null && o.ActiveInHierarchy, objectName + " is not showing");
        ClickAt(g, o!.Transform.position);
    }

    /// <summary>A player's next click comes after the top dialog's minimum open time (a second).</summary>
    private static void WaitForTopDialog(Game1 g)
    {
        var open = g.S.Dialogs.m_OpenDialogList;
        // The last list element is the top of the stack. With no dialog open the condition holds
        // at once; otherwise its timer gets up to 120 frames to run down to zero.
        Assert.True(g.Host.StepUntil(() => open.Count == 0 || open[^1].InternalTimer <= 0, 120), "the top dialog stays locked");
    }

    /// <summary>
    /// Judges by the dialog's first object alone. The name must be that of a registered dialog, and
    /// the dialog must have at least one object.
    /// </summary>
    private static bool Showing(Game1 g, string dialog) => g.S.Dialogs.Find(dialog)!.m_DialogObjects[0].activeSelf;

    /// <summary>A closed dialog is off the stack at once; its panel goes once its fade off has run.</summary>
    private static bool Closed(Game1 g, string dialog)
        => !g.S.Dialogs.m_OpenDialogList.Contains(g.S.Dialogs.Find(dialog)!)
            && g.Host.StepUntil(() => !Showing(g, dialog), (int)(DialogParts.FadeOnTime / g.Refs.Scene.Time.fixedDeltaTime) + 2);

    /// <summary>
    /// Gathers message entries from buttons, check boxes, dialogs, keys and metadata, each paired
    /// with a label that tells where it came from. The label ends up in the failure text, since an
    /// entry itself does not say which list holds it.
    /// </summary>
    private static IEnumerable<(string where, MessageData entry)> AllEntries(ScreenRefs s)
    {
        // Being an iterator, the method runs only as its result is enumerated, so the scene should
        // not be changed in the middle of the loop.
        var scene = s.Scene;
        var objects = new List<SceneObject>();
        scene.AllObjects(objects);
        foreach (var o in objects)
        {
            foreach (var sprite in o.GetComponents<CSprite>())
            {
                foreach (var e in sprite.m_ButtonData.m_OnClick) yield return (o.Name + " click", e);
                foreach (var e in sprite.m_ButtonData.m_Rules) yield return (o.Name + " rule", e);
            }
            foreach (var box in o.GetComponents<CCheckBox>())
                foreach (var e in box.m_OnToggleMessages) yield return (o.Name + " toggle", e);
        }
        foreach (var d in s.Dialogs.m_DialogData)
        {
            foreach (var e in d.m_Show) yield return (d.m_Name + " show", e);
            foreach (var e in d.m_Hide) yield return (d.m_Name + " hide", e);
        }
        foreach (var e in s.Keys!.m_OnNewGameMessages) yield return ("F2", e);
        foreach (var e in s.Keys.m_OnQuitQuestionMessages) yield return ("Escape", e);
        foreach (var b in s.Keys.m_DialogBackActions)
            foreach (var e in b.m_OnBackMessages) yield return ("Escape on " + b.m_DialogName, e);
        foreach (var e in s.MetaData.m_OnDataUpdatedMessages) yield return ("metadata update", e);
    }

    [Fact]
    public void Every_list_entry_of_the_screens_names_an_operation_its_target_has()
    {
        var g = Start();
        var broken = new List<string>();
        foreach (var (where, e) in AllEntries(g.S))
        {
            // The null test must come first, because the next check reads the target's gameObject.
            // Problems are collected instead of asserted one by one, so a single run names all the
            // broken entries.
            if (e.m_Script == null) { broken.Add(where + ": no target"); continue; }
            if (!Messaging.HasOperation(e.m_Script.gameObject, e.m_Method)) broken.Add(where + ": " + e.m_Script.gameObject.Name + "." + e.m_Method);
        }
        Assert.Empty(broken);
    }

    [Fact]
    public void Every_caption_is_a_string_id_every_language_has_and_every_image_is_baked()
    {
        var g = Start();
        var texts = new List<CBaseBitmapFont>();
        // Closed dialogs have inactive panels, so without includeInactive their captions would be
        // passed over.
        g.S.Screens.GetComponentsInChildren(texts, includeInactive: true);
        g.Refs.Hud.gameObject.GetComponentsInChildren(texts, includeInactive: true);
        var ids = new List<string>();
        foreach (var t in texts)
        {
            // A localisation id wins over the text. Failing that, a text starting with '@' is
            // itself taken as an id. What is left must match the pattern, which also accepts an
            // empty text.
            if (t.m_LocalizationID.Length > 0) ids.Add(t.m_LocalizationID);
            else if (t.m_Settings.m_UnmodifiedText.StartsWith('@')) ids.Add(t.m_Settings.m_UnmodifiedText);
            // Everything else a player reads is a number, a clock, a percentage or the no-record dash.
            else Assert.Matches(@"^[0-9:.%\-]*$", t.m_Settings.m_UnmodifiedText);
        }
        // Proves that the search found real captions; with an empty id list the missing-string
        // check would have nothing to report.
        Assert.Contains("title_play", ids);
        Assert.Empty(CTranslationCheck.FindMissing(CLocalization.Instance!, ids));

        var sprites = new List<CSprite>();
        g.S.Screens.GetComponentsInChildren(sprites, includeInactive: true);
        g.Refs.Hud.gameObject.GetComponentsInChildren(sprites, includeInactive: true);
        var atlas = CAtlasManager.Instance!;
        foreach (var s in sprites) Assert.True(atlas.DoesImageExist(s.m_Misc.m_Filename), s.name + ": " + s.m_Misc.m_Filename);
        // These images are checked by name, so they are covered even if no sprite carries them in
        // the scene as Start leaves it.
        foreach (var image in new[] { CHud.HandLeftImage, CSettingsDialog.AudioOffImage, "checkbox_on.png", "radio_on.png" })
            Assert.True(atlas.DoesImageExist(image), image);
    }

    [Fact]
    public void Title_play_taps_quit_and_back_to_the_title_through_the_mouse()
    {
        var prefs = new MemoryPreferences();
        // Stored without padding, so the label's 000901 shows that the value was read from the
        // preferences and formatted to six digits.
        prefs.SetString("highestScore", "901");
        var g = Start(prefs);
        Assert.True(g.Host.StepUntil(() => g.Refs.GameManager.GetState() == CGameManager._State.Title, 30));
        Assert.Equal("000901", g.S.Title!.m_HighscoreLabel!.m_Settings.m_UnmodifiedText);
        Assert.False(g.S.HudQuitButton!.activeInHierarchy);

        Click(g, "Play");
        Assert.False(g.S.TitleObject!.activeSelf);
        // Waiting marks the end of the deal. The limit of 600 frames makes a stuck deal fail
        // instead of hanging the run.
        Assert.True(g.Host.StepUntil(() => g.Refs.CardManager.m_State == CCardManager._State.Waiting, 600), "the deal did not finish");
        Assert.Equal(CGameManager._State.Ingame, g.Refs.GameManager.GetState());
        Assert.True(g.S.HudQuitButton.activeInHierarchy);

        // The HUD's information and settings buttons, and a setting changed by a tap.
        Click(g, "InformationButton");
        Assert.True(g.Host.StepUntil(() => Showing(g, "information"), 10));
        // An open information dialog pauses the game, and closing it must return to Ingame, not
        // merely hide the panel.
        Assert.Equal(CGameManager._State.Paused, g.Refs.GameManager.GetState());
        Click(g, "Dialog_information/Box/Close");
        Assert.True(Closed(g, "information"));
        Assert.Equal(CGameManager._State.Ingame, g.Refs.GameManager.GetState());
        Click(g, "SettingsButton");
        Assert.True(g.Host.StepUntil(() => Showing(g, "settings"), 10));
        // Card clicks are off while the settings cover the table, so a tap on the dialog cannot
        // also move a card. They must be on again after it closes.
        Assert.False(g.Refs.CardClicks.m_Enable);
        Click(g, "Draw1");
        Assert.Equal("1", g.Prefs.GetString("cardsToDeal"));
        // The tilt box starts ticked in these fresh preferences, so a single click stores 0.
        Click(g, "Tilt");
        Assert.Equal("0", g.Prefs.GetString("cardRotation"));
        Click(g, "Language");
        // One click moves on to French. The two captions that follow are read while the dialog is
        // still open, so the texts must change without a restart or a new scene.
        Assert.Equal("fr_FR", g.Prefs.GetString("localizationId"));
        Assert.Equal("Coups", g.Refs.Scene.Find("MovesCaption")!.GetComponent<CBaseBitmapFont>()!.m_Settings.m_UnmodifiedText);
        Assert.Equal("Français", g.Refs.Scene.Find("LanguageName")!.GetComponent<CBaseBitmapFont>()!.m_Settings.m_UnmodifiedText);
        Click(g, "Dialog_settings/Box/Close");
        Assert.True(Closed(g, "settings"));
        Assert.True(g.Refs.CardClicks.m_Enable);
        Assert.Equal(CGameManager._State.Ingame, g.Refs.GameManager.GetState());
        Assert.True(g.Refs.Hud.InGameTime > 0);

        Click(g, "QuitButton");
        Assert.True(g.Host.StepUntil(() => Showing(g, "quit"), 10));
        Assert.Equal(CGameManager._State.QuitDialog, g.Refs.GameManager.GetState());
        // The clock has to keep exactly the same value over 30 frames; any time added behind the
        // quit dialog would make the floats differ.
        float frozen = g.Refs.Hud.InGameTime;
        g.Host.Step(30);
        Assert.Equal(frozen, g.Refs.Hud.InGameTime);
        // Behind the dialog the table takes no taps and the HUD's buttons are shaded off.
        Assert.False(g.Refs.CardClicks.m_Enable);
        // The button is still active in the hierarchy, so Click accepts it and the press really is
        // sent. Only the absence of the settings dialog shows that it was ignored.
        Click(g, "SettingsButton");
        g.Host.Step(5);
        Assert.False(Showing(g, "settings"));

        Click(g, "Yes");
        // State and title object are tested in one condition, since both must hold in the same
        // frame.
        Assert.True(g.Host.StepUntil(() => g.Refs.GameManager.GetState() == CGameManager._State.Title && g.S.TitleObject.activeSelf, 10));
        Assert.True(Closed(g, "quit"));
        // Its going does not bring the left game back.
        Assert.Equal(CGameManager._State.Title, g.Refs.GameManager.GetState());
        // The abandoned round must leave no playable table and no score behind, and the stored
        // record of 901 must stand.
        Assert.NotEqual(CCardManager._State.Waiting, g.Refs.CardManager.m_State);
        Assert.Equal(0, g.Refs.Hud.Score);
        Assert.Equal("000901", g.S.Title.m_HighscoreLabel.m_Settings.m_UnmodifiedText);

        // A failed lookup may only write a log line and let the game go on, so the whole session's
        // log is searched for such phrases.
        var missing = g.Log.All.FindAll(l => l.Contains("Missing", StringComparison.OrdinalIgnoreCase)
            || l.Contains("Cannot Find", StringComparison.Ordinal) || l.Contains("not found", StringComparison.OrdinalIgnoreCase));
        Assert.Empty(missing);
    }

    /// <summary>
    /// Opens the dialog through the manager, not by a button. It returns once the panel shows,
    /// while the minimum open time may still be running, so callers that use ClickAt must do their
    /// own waiting.
    /// </summary>
    private static void OpenSettingsFromTheTitle(Game1 g)
    {
        Assert.True(g.Host.StepUntil(() => g.Refs.GameManager.GetState() == CGameManager._State.Title, 30));
        g.S.Dialogs.ShowDialog("settings");
        Assert.True(g.Host.StepUntil(() => Showing(g, "settings"), 10));
    }

    [Fact]
    public void On_a_fresh_install_the_settings_show_the_card_back_the_cards_wear()
    {
        var g = Start();
        OpenSettingsFromTheTitle(g);
        var boxes = g.S.Settings!.m_CardBackRadio!.m_CheckBoxArray;
        // Exactly one box of the radio group may be ticked, even though no card colour has been
        // stored yet.
        var chosen = boxes.FindAll(b => b.Checked);
        Assert.Single(chosen);
        // Any box name other than "Red" counts as blue.
        string shown = chosen[0].gameObject.Name == "Red" ? CCardComp.RedBack : CCardComp.BlueBack;
        Click(g, "Dialog_settings/Box/Close");
        Click(g, "Play");
        Assert.True(g.Host.StepUntil(() => g.Refs.CardManager.m_State == CCardManager._State.Waiting, 600), "the deal did not finish");
        // The first stock card lies face down, and its FrontImage is then expected to be the back
        // image, so it can be compared with the chosen colour.
        var faceDown = g.Refs.CardManager.m_Players[CSolitaire.StockHand].m_Cards[0];
        Assert.Equal(shown, faceDown.m_CardComp!.FrontImage);
    }

    [Theory]
    [InlineData("Draw1Caption", "cardsToDeal", "1")]
    [InlineData("Draw3Caption", "cardsToDeal", "3")]
    [InlineData("BlueCaption", "cardcolour", "blue")]
    [InlineData("RedCaption", "cardcolour", "red")]
    [InlineData("AnimationsCaption", "showCardAnimations", "0")]
    [InlineData("TiltCaption", "cardRotation", "0")]
    public void A_click_on_a_choice_caption_picks_that_choice(string caption, string key, string stored)
    {
        var prefs = new MemoryPreferences();
        // Every choice starts on the other value, so the click has something to change.
        prefs.SetString("cardsToDeal", stored == "1" ? "3" : "1");
        prefs.SetString("cardcolour", stored == "red" ? "blue" : "red");
        var g = Start(prefs);
        OpenSettingsFromTheTitle(g);
        // ClickAt does not wait as Click does, so the frames in which a new button ignores presses
        // have to be passed here.
        g.Host.Step(20);
        // The path inside the settings dialog is tried first, because a search of the whole scene
        // could return a same-named object elsewhere.
        var text = SceneFind.Path(g.Refs.Scene, "Dialog_settings/Box/" + caption) ?? g.Refs.Scene.Find(caption);
        Assert.NotNull(text);
        // The middle of the drawn text is used, so the click hits visible letters wherever the
        // object's own position lies relative to them.
        var bounds = text!.GetComponent<MeshRenderer>()!.bounds;
        ClickAt(g, bounds.center with { Z = 0 });
        Assert.Equal(stored, g.Prefs.GetString(key));
    }

    [Fact]
    public void A_click_between_a_check_box_caption_and_its_box_toggles_it()
    {
        var g = Start();
        OpenSettingsFromTheTitle(g);
        g.Host.Step(20);
        string before = g.Prefs.GetString("cardRotation");
        var box = SceneFind.Path(g.Refs.Scene, "Dialog_settings/Box/Tilt")!;
        // Aims 150 units left of the box. With a box at world x 200 the click would land at 50,
        // which is pixel column 410.
        ClickAt(g, box.Transform.position with { X = box.Transform.position.X - 150f, Z = 0 });
        // Compared with the earlier value, not a fixed one, so the test holds whichever way the
        // box starts.
        Assert.NotEqual(before, g.Prefs.GetString("cardRotation"));
    }

    [Fact]
    public void Every_game_started_from_the_title_counts_once_in_gameplayedcounter()
    {
        var g = Start();
        Assert.True(g.Host.StepUntil(() => g.Refs.GameManager.GetState() == CGameManager._State.Title, 30));
        // Building the scene and reaching the title must not count as a game, so the key may not
        // even exist yet.
        Assert.False(g.Prefs.HasKey(Game.GamePlayedCounterKey));
        // Two rounds are needed: the first shows that the counter is created as 1, the second that
        // returning to the title and starting again adds one and no more.
        for (int game = 1; game <= 2; game++)
        {
            Click(g, "Play");
            Assert.True(g.Host.StepUntil(() => g.Refs.CardManager.m_State == CCardManager._State.Waiting, 600), "the deal did not finish");
            Assert.Equal(game.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Prefs.GetString(Game.GamePlayedCounterKey));
            Click(g, "QuitButton");
            Assert.True(g.Host.StepUntil(() => Showing(g, "quit"), 10));
            Click(g, "Yes");
            Assert.True(g.Host.StepUntil(() => g.S.TitleObject!.activeSelf, 10));
        }
    }

    [Fact]
    public void A_dialog_stays_open_for_a_second_so_a_double_click_cannot_open_and_close_it()
    {
        var g = Start();
        OpenSettingsFromTheTitle(g);
        // Half a second in, a second click on the spot where Close is: the dialog stays.
        g.Host.Step(30);
        // ClickAt is used on purpose, since Click would wait until the dialog may be closed and so
        // never test the lock.
        ClickAt(g, SceneFind.Path(g.Refs.Scene, "Dialog_settings/Box/Close")!.Transform.position with { Z = 0 });
        g.Host.Step(5);
        Assert.True(Showing(g, "settings"), "the dialog closed within its first second");
        // By now 30 + 3 + 5 + 30 = 68 frames have passed since the panel showed, more than the 60
        // of a full second when 30 make half a second.
        g.Host.Step(30);
        ClickAt(g, SceneFind.Path(g.Refs.Scene, "Dialog_settings/Box/Close")!.Transform.position with { Z = 0 });
        g.Host.Step(5);
        Assert.True(Closed(g, "settings"));
    }

    [Fact]
    public void Answering_no_to_the_quit_question_during_the_opening_deal_lets_the_deal_finish()
    {
        var g = Start();
        Assert.True(g.Host.StepUntil(() => g.Refs.GameManager.GetState() == CGameManager._State.Title, 30));
        Click(g, "Play");
        Assert.True(g.Host.StepUntil(() => g.Refs.CardManager.m_State == CCardManager._State.InitialDeal, 30));
        // The dialog is opened through the manager in the middle of the deal, and the deal state
        // must survive it being shown.
        g.S.Dialogs.ShowDialog("quit");
        Assert.True(g.Host.StepUntil(() => Showing(g, "quit"), 10));
        Assert.Equal(CCardManager._State.InitialDeal, g.Refs.CardManager.m_State);
        Click(g, "No");
        Assert.True(Closed(g, "quit"));
        Assert.True(g.Host.StepUntil(() => g.Refs.CardManager.m_State == CCardManager._State.Waiting, 600), "the deal did not finish");
        var players = g.Refs.CardManager.m_Players;
        // Columns 0 to 6 must hold 1 to 7 cards, 28 in all, each with its last card face up. With
        // the 24 at index 12 that makes the full 52, so no card was lost or dealt twice.
        for (int c = 0; c < 7; c++)
        {
            Assert.Equal(c + 1, players[c].m_Cards.Count);
            Assert.True(players[c].m_Cards[^1].m_FaceUp);
        }
        Assert.Equal(24, players[12].m_Cards.Count);
        Assert.Equal(CGameManager._State.Ingame, g.Refs.GameManager.GetState());
        // The interrupted deal must be counted as one game, not started and counted afresh.
        Assert.Equal("1", g.Prefs.GetString("gamesplayed"));
    }

    [Fact]
    public void The_keys_drive_the_built_scene_like_its_buttons()
    {
        var g = Start();
        // The keyboard counterpart of Click: it waits the same 20 frames and for the top dialog's
        // lock, then queues press and release together before stepping.
        void Key(Engine.Key k)
        {
            g.Host.Step(20);
            WaitForTopDialog(g);
            g.Refs.Scene.Input.Enqueue(InputEvent.Press(k));
            g.Refs.Scene.Input.Enqueue(InputEvent.Release(k));
            g.Host.Step(3);
        }
        Assert.True(g.Host.StepUntil(() => g.Refs.GameManager.GetState() == CGameManager._State.Title, 30));
        Key(Engine.Key.F2);
        Assert.False(g.S.TitleObject!.activeSelf);
        Assert.True(g.Host.StepUntil(() => g.Refs.CardManager.m_State == CCardManager._State.Waiting, 600));
        Key(Engine.Key.Escape);
        Assert.True(g.Host.StepUntil(() => Showing(g, "quit"), 10));
        // The second Escape has to act as the answer no: the dialog closes, the game goes on and
        // the application is not asked to quit.
        Key(Engine.Key.Escape);
        Assert.True(Closed(g, "quit"));
        Assert.Equal(CCardManager._State.Waiting, g.Refs.CardManager.m_State);
        Assert.Equal(CGameManager._State.Ingame, g.Refs.GameManager.GetState());
        Assert.False(g.Refs.Scene.App.QuitRequested);

        // A finished game: F2 leaves it through the result dialog and deals the next from the title.
        g.Refs.CardManager.m_State = CCardManager._State.GameOver;
        // State and sub-state are both set by hand, which puts the table at the end of a game
        // without playing a round.
        g.Refs.CardManager.m_SubState = CCardManager._State.GameOver;
        g.S.Dialogs.ShowDialog("completed");
        Assert.True(g.Host.StepUntil(() => Showing(g, "completed"), 10));
        Key(Engine.Key.F2);
        // Only F2 was pressed, so reaching Waiting shows that one key both left the result and
        // started the next deal, with no click on Play.
        Assert.True(g.Host.StepUntil(() => g.Refs.CardManager.m_State == CCardManager._State.Waiting, 600), "no new deal");
        Assert.True(Closed(g, "completed"));
        Assert.False(g.S.TitleObject.activeSelf);

        g.S.Dialogs.ShowDialog("quit");
        Assert.True(g.Host.StepUntil(() => Showing(g, "quit"), 10));
        Click(g, "Yes");
        Assert.True(g.Host.StepUntil(() => g.S.TitleObject.activeSelf, 10));
        // On the title the same key asks the application to quit, where during a game it opened
        // the quit question.
        Key(Engine.Key.Escape);
        Assert.True(g.Refs.Scene.App.QuitRequested);
    }
}
