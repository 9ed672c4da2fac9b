using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// The "settings" dialog: cards to draw, hand, sound, card animations, card tilt, card back and language. The
/// privacy (consent) button is built but stays hidden: the desktop has no consent flow.
/// </summary>
public static class SettingsDialogArea
{
    private const float Left = -250f;
    private const float Right = 250f;
    /// <summary>The two radio boxes of a choice, each with its caption to its right: room for the longest caption of any language.</summary>
    private const float FirstChoice = Left + 24f;
    private const float SecondChoice = 64f;
    /// <summary>Tap rows: a choice's row runs from its box to just short of the next; a check box's row is the dialog's width.</summary>
    private const float BoxHalf = 24f;
    private const float RowEnd = Right + 30f;

    public static void Build(ScreenRefs refs)
    {
        var scene = refs.Scene;
        var panel = DialogParts.Build(scene, refs.Screens, "settings", new Vector2(660, 1060), "title_settings");
        var box = panel.Box;
        CBaseBitmapFont Caption(string name, float y, string id)
            => DialogParts.Text(scene, panel, name, new Vector2(Left, y), "@" + id, UiParts.Font32, enums._Alignment.LEFT);
        var dialog = panel.Root.AddComponent<CSettingsDialog>();

        // Cards to draw: two radio boxes, each a button for CardsToDeal.
        Caption("DrawCaption", 360, "settings_draw");
        var draw1 = UiParts.CheckBox(scene, box, "Draw1", new Vector2(FirstChoice, 300), "", true, panel.Buttons,
            FirstChoice - BoxHalf, SecondChoice - BoxHalf - 8f, UiParts.Call(dialog, nameof(CSettingsDialog.CardsToDeal), "1"));
        DialogParts.Text(scene, panel, "Draw1Caption", new Vector2(FirstChoice + 30, 300), "@settings_draw1", UiParts.Font32, enums._Alignment.LEFT);
        var draw3 = UiParts.CheckBox(scene, box, "Draw3", new Vector2(SecondChoice, 300), "", true, panel.Buttons,
            SecondChoice - BoxHalf, RowEnd, UiParts.Call(dialog, nameof(CSettingsDialog.CardsToDeal), "3"));
        DialogParts.Text(scene, panel, "Draw3Caption", new Vector2(SecondChoice + 30, 300), "@settings_draw3", UiParts.Font32, enums._Alignment.LEFT);
        var drawRadio = scene.CreateObject("DrawChoice", box).AddComponent<CRadioButton>(r => r.m_CheckBoxArray.AddRange(new[] { draw1, draw3 }));

        // Hand: the icon shows the hand in force; a tap flips it.
        var hand = UiParts.Button(scene, box, "Hand", new Vector2(Right - 24, 220), new Vector2(64, 64), CHud.HandRightImage, "",
            UiParts.Call(refs.Hud, nameof(CHud.FlipHandedness)), UiParts.Call(dialog, nameof(CSettingsDialog.ShowHand)));
        panel.Buttons.Add(hand.gameObject);
        var handCaption = DialogParts.Text(scene, panel, "HandCaption", new Vector2(Left, 220), "@settings_righthand", UiParts.Font32, enums._Alignment.LEFT);

        // Sound.
        Caption("SoundCaption", 130, "settings_sound");
        var audio = UiParts.Button(scene, box, "Audio", new Vector2(Right - 24, 130), new Vector2(64, 64), CSettingsDialog.AudioOnImage, "",
            UiParts.Call(dialog, nameof(CSettingsDialog.ModifyAudio)));
        panel.Buttons.Add(audio.gameObject);

        // The two check boxes keep their own keys; the tilt box re-tilts the cards when it changes.
        Caption("AnimationsCaption", 40, "settings_animations");
        var animations = UiParts.CheckBox(scene, box, "Animations", new Vector2(Right - 24, 40), CCardComp.ShowCardAnimationsKey, false, panel.Buttons, Left - 10f, RowEnd);
        Caption("TiltCaption", -50, "settings_tilt");
        var tilt = UiParts.CheckBox(scene, box, "Tilt", new Vector2(Right - 24, -50), CCardComp.CardRotationKey, false, panel.Buttons, Left - 10f, RowEnd);
        tilt.m_OnToggleMessages.Add(UiParts.Call(refs.Hud, nameof(CHud.UpdateCardRotation)));

        // Card back.
        Caption("BackCaption", -140, "settings_cardback");
        var red = UiParts.CheckBox(scene, box, "Red", new Vector2(FirstChoice, -200), "", true, panel.Buttons,
            FirstChoice - BoxHalf, SecondChoice - BoxHalf - 8f, UiParts.Call(dialog, nameof(CSettingsDialog.CardBack), "red"));
        DialogParts.Text(scene, panel, "RedCaption", new Vector2(FirstChoice + 30, -200), "@settings_red", UiParts.Font32, enums._Alignment.LEFT);
        var blue = UiParts.CheckBox(scene, box, "Blue", new Vector2(SecondChoice, -200), "", true, panel.Buttons,
            SecondChoice - BoxHalf, RowEnd, UiParts.Call(dialog, nameof(CSettingsDialog.CardBack), "blue"));
        DialogParts.Text(scene, panel, "BlueCaption", new Vector2(SecondChoice + 30, -200), "@settings_blue", UiParts.Font32, enums._Alignment.LEFT);
        var backRadio = scene.CreateObject("BackChoice", box).AddComponent<CRadioButton>(r => r.m_CheckBoxArray.AddRange(new[] { red, blue }));

        // Language: a tap moves to the next language of the table.
        Caption("LanguageCaption", -290, "settings_language");
        var language = UiParts.Button(scene, box, "Language", new Vector2(Right - 110, -290), new Vector2(240, 64), "button.png", "",
            UiParts.Call(dialog, nameof(CSettingsDialog.NextLanguage)));
        panel.Buttons.Add(language.gameObject);
        var languageLabel = UiParts.Label(scene, language.gameObject, "LanguageName", Vector2.Zero, "@lang_en", UiParts.Font32Bold);

        // Shown while the consent manager says consent is required; the adverts area wires its press.
        var consent = UiParts.Button(scene, box, "Privacy", new Vector2(0, -370), new Vector2(260, 64), "button.png", "@settings_privacy");
        consent.gameObject.SetActive(false);
        panel.Buttons.Add(consent.gameObject);
        DialogParts.Button(scene, panel, "Close", new Vector2(0, -450), "btn_close", DialogParts.Close(refs));

        dialog.m_HandIcon = hand;
        dialog.m_HandLabel = handCaption;
        dialog.m_AudioIcon = audio;
        dialog.m_ShowInitialDealCheckBox = animations;
        dialog.m_CardRotationCheckBox = tilt;
        dialog.m_CardClickList = refs.CardClicks;
        dialog.m_ConsentButton = consent.gameObject;
        dialog.m_CardsToDealRadio = drawRadio;
        dialog.m_CardBackRadio = backRadio;
        dialog.m_LanguageLabel = languageLabel;
        refs.Settings = dialog;
        DialogParts.Record(refs, "settings", panel, "Settings");
    }
}
