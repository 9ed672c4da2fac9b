/*
 * Drives the settings dialog through its methods and check boxes, and checks the stored preference
 * together with the control or component that shows it. Build wires the dialog, its boxes and two
 * radio groups under an inactive panel; Open then activates the panel and steps the scene so the
 * controls take up the stored values. A restart is simulated by calling Open twice with one
 * MemoryPreferences, because the store is what the test hands from one scene to the next.
 */
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Screens;

public class CSettingsDialogTests
{
    private sealed class Settings
    {
        public required ScreensScene S;
        public required CSettingsDialog Dialog;
        public required SceneObject Panel, Consent;
        public required CCheckBox Animations, Tilt, Draw1, Draw3, Red, Blue;
    }

    /// <summary>The settings dialog as the scene builds it, on a store that outlives the scene (a restart is a new scene on it).</summary>
    private static Settings Build(MemoryPreferences prefs)
    {
        var s = ScreensScene.Create(prefs);
        var panel = s.Scene.CreateObject("Settings", s.Root, false);
        // A key ties a box to its own preference. The radio boxes leave it empty, since their
        // ticks follow the deal and card-back choices made through the dialog.
        CCheckBox Box(string name, string key = "")
        {
            var o = s.Scene.CreateObject(name, panel);
            var tick = s.Scene.CreateObject(name + "Tick", o);
            return o.AddComponent<CCheckBox>(c => { c.m_Tick = tick; c.m_PreferenceVar = key; });
        }
        var animations = Box("Animations", "showCardAnimations");
        var tilt = Box("Tilt", "cardRotation");
        tilt.m_OnToggleMessages.Add(new MessageData(s.Hud, "UpdateCardRotation"));
        var draw1 = Box("Draw1"); var draw3 = Box("Draw3");
        var red = Box("Red"); var blue = Box("Blue");
        var drawRadio = panel.AddComponent<CRadioButton>(r => r.m_CheckBoxArray.AddRange(new[] { draw1, draw3 }));
        // The panel already carries the deal group's CRadioButton, so the card-back group sits on
        // a child object and the two stay separate.
        var backRadio = s.Scene.CreateObject("Backs", panel).AddComponent<CRadioButton>(r => r.m_CheckBoxArray.AddRange(new[] { red, blue }));
        var consent = s.Scene.CreateObject("Consent", panel);
        var dialog = panel.AddComponent<CSettingsDialog>(d =>
        {
            d.m_HandIcon = s.Sprite("Hand", panel);
            d.m_AudioIcon = s.Sprite("Audio", panel);
            d.m_ShowInitialDealCheckBox = animations;
            d.m_CardRotationCheckBox = tilt;
            d.m_CardClickList = s.CardClicks;
            d.m_ConsentButton = consent;
            d.m_CardsToDealRadio = drawRadio;
            d.m_CardBackRadio = backRadio;
            d.m_LanguageLabel = s.Label("Language", panel);
        });
        s.Step(2);
        return new Settings { S = s, Dialog = dialog, Panel = panel, Consent = consent, Animations = animations, Tilt = tilt, Draw1 = draw1, Draw3 = draw3, Red = red, Blue = blue };
    }

    private static Settings Open(MemoryPreferences prefs)
    {
        var t = Build(prefs);
        t.Panel.SetActive(true);
        t.S.Step(2);
        return t;
    }

    [Fact]
    public void Every_setting_is_stored_and_read_back_after_a_restart()
    {
        var prefs = new MemoryPreferences();
        var a = Open(prefs);
        // With nothing stored the deal defaults to three cards, so choosing 1 below is a real
        // change.
        Assert.True(a.Draw3.Checked);
        a.Dialog.CardsToDeal("1");
        // The hand, the sound and the two boxes are each flipped once from their defaults, so the
        // store must hold the opposite value: left for the hand and 0 for the others.
        a.S.Hud.FlipHandedness();
        a.Dialog.ModifyAudio();
        a.Animations.Toggle();
        a.Tilt.Toggle();
        a.Dialog.SetLanguage("fr_FR");
        Assert.Equal(("1", "left", "0", "0", "0", "fr_FR"), (prefs.GetString("cardsToDeal"), prefs.GetString("whichHand"),
            prefs.GetString("audioenabled"), prefs.GetString("showCardAnimations"), prefs.GetString("cardRotation"), prefs.GetString("localizationId")));
        Assert.True(a.Draw1.Checked && !a.Draw3.Checked);
        Assert.Equal(("lang_fr", "Français"), (a.Dialog.m_LanguageLabel!.m_LocalizationID, ScreensScene.Text(a.Dialog.m_LanguageLabel)));

        var b = Open(prefs);
        Assert.Equal("1", b.S.Meta.GetUserDataKeyValue("cardsToDeal"));
        Assert.True(b.Draw1.Checked && !b.Draw3.Checked);
        Assert.False(b.Animations.Checked);
        Assert.False(b.Tilt.Checked);
        Assert.Equal("hand_left.png", b.Dialog.m_HandIcon!.m_Misc.m_Filename);
        Assert.Equal("icon_audio_off.png", b.Dialog.m_AudioIcon!.m_Misc.m_Filename);
        Assert.False(b.S.Audio.m_AudioEnabled);
        Assert.Equal(("lang_fr", "Français"), (b.Dialog.m_LanguageLabel!.m_LocalizationID, ScreensScene.Text(b.Dialog.m_LanguageLabel)));
        Assert.Equal("Français", b.S.Localization.Get("lang_fr"));
        // The language label could be right while other texts stayed in the old language, so an
        // ordinary key is looked up as well.
        Assert.Equal("Paramètres", b.S.Localization.Get("title_settings"));
    }

    [Fact]
    public void The_audio_button_flips_sound_and_its_icon()
    {
        var t = Open(new MemoryPreferences());
        Assert.Equal("icon_audio_on.png", t.Dialog.m_AudioIcon!.m_Misc.m_Filename);
        t.Dialog.ModifyAudio();
        Assert.Equal("icon_audio_off.png", t.Dialog.m_AudioIcon.m_Misc.m_Filename);
        t.Dialog.ModifyAudio();
        Assert.Equal("icon_audio_on.png", t.Dialog.m_AudioIcon.m_Misc.m_Filename);
        Assert.Equal("1", t.S.Prefs.GetString("audioenabled"));
    }

    /// <summary>
    /// A number outside the choices, an empty text and a word: each must leave the default of 3
    /// stored and its box ticked.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("")]
    [InlineData("three")]
    public void Cards_to_deal_refuses_anything_but_one_or_three(string arg)
    {
        var t = Open(new MemoryPreferences());
        t.Dialog.CardsToDeal(arg);
        Assert.Equal("3", t.S.Prefs.GetString("cardsToDeal"));
        Assert.True(t.Draw3.Checked);
    }

    [Fact]
    public void Card_back_choice_shows_the_stored_colour()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("cardcolour", "blue");
        var t = Open(prefs);
        Assert.True(t.Blue.Checked && !t.Red.Checked);
        // The stored colour was lower case and this argument is upper case, so the choice has to
        // be matched regardless of case.
        t.Dialog.CardBack("RED");
        Assert.True(t.Red.Checked && !t.Blue.Checked);
    }

    [Fact]
    public void Next_language_walks_the_table_and_wraps()
    {
        var t = Open(new MemoryPreferences());
        var codes = new List<string>();
        foreach (var l in t.S.Localization.m_Languages) codes.Add(l.m_Abbreviation);
        // With a single language the modulo below would give index 0 every time, and the test
        // would say nothing about order or wrapping.
        Assert.True(codes.Count > 1);
        for (int i = 1; i <= codes.Count; i++)
        {
            t.Dialog.NextLanguage();
            // The walk starts from index 0, so press i lands on i modulo the count; with three
            // languages the indexes would be 1, 2, 0.
            Assert.Equal(codes[i % codes.Count], t.S.Prefs.GetString("localizationId"));
        }
        // An unknown code must end on the first language, which is also the current one after the
        // wrap.
        t.Dialog.SetLanguage("xx_XX");
        Assert.Equal(codes[0], t.S.Prefs.GetString("localizationId"));
    }

    [Fact]
    public void Open_board_is_off_consent_is_hidden_and_closing_returns_to_the_screen_underneath()
    {
        var t = Open(new MemoryPreferences());
        Assert.False(t.S.CardClicks.m_Enable);
        // The consent object starts out active, so the dialog itself must have hidden it.
        Assert.False(t.Consent.activeSelf);
        // The state is set by hand because activating the panel is not what puts the game into
        // Settings here; the close then has a Settings state to leave.
        t.S.GameManager.SetState("Settings");
        t.Panel.SetActive(false);
        Assert.True(t.S.CardClicks.m_Enable);
        Assert.Equal(CGameManager._State.Ingame, t.S.GameManager.GetState());

        // The same close is repeated with the title active. The state returned to depends on the
        // screen underneath, so this time it is Title instead of Ingame.
        t.S.Title.SetActive(true);
        t.Panel.SetActive(true);
        t.S.GameManager.SetState("Settings");
        t.Panel.SetActive(false);
        Assert.Equal(CGameManager._State.Title, t.S.GameManager.GetState());
    }
}
