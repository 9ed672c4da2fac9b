using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// The table's four backgrounds (the cloth and three more of its kind, faded over one another), the two interface
/// themes, and the "appearance" dialog that chooses them and the music and effects levels, reached from settings.
/// </summary>
public static class AppearanceArea
{
    public const string DialogName = "appearance";
    public const float FadeSeconds = 0.4f;
    public static readonly CBackgroundFade._Colour[] Colours = { CBackgroundFade._Colour.Green, CBackgroundFade._Colour.Red, CBackgroundFade._Colour.Blue, CBackgroundFade._Colour.Grey };
    public static readonly string[] ThemeNames = { "green", "dark" };

    private static readonly Color DarkFrame = new(0.17f, 0.19f, 0.21f, 1f);
    private static readonly Color DarkButton = new(0.52f, 0.58f, 0.68f, 1f);
    private static readonly Color DarkBar = new(0.32f, 0.34f, 0.4f, 1f);
    private static readonly Color DarkTitle = new(0.07f, 0.08f, 0.1f, 1f);
    private static readonly Color DarkText = new(0.93f, 0.94f, 0.96f, 1f);
    private static readonly Color DarkCamera = new(0.04f, 0.04f, 0.05f, 1f);

    public sealed record Parts(CBackgroundFade Backgrounds, CThemeManager Themes, CAppearanceDialog Dialog);

    public static Parts Build(ScreenRefs refs, TableVisualsArea.Parts visuals, CScreenFit? fit, SceneObject hud)
    {
        var backgrounds = Backgrounds(refs.Scene, visuals.Background, fit);
        var dialog = Dialog(refs, backgrounds, fit);
        // After the dialog, so the theme colours it with the others.
        var themes = Themes(refs, hud);
        dialog.m_Themes = themes;
        return new Parts(backgrounds, themes, dialog);
    }

    private static CFadeGraphicsArray Fader(SceneObject o, CBaseGraphic graphic)
        => o.AddComponent<CFadeGraphicsArray>(f =>
        {
            // Switched by the choice only: the table does not fade in at start.
            f.m_FadeTypeOnEnable = CFadeGraphicsArray._FadeTypeOnEnable.None;
            f.m_FadeOnAnim = Curve.Linear(0f, 0f, FadeSeconds, 1f);
            f.m_FadeOffAnim = Curve.Linear(0f, 1f, FadeSeconds, 0f);
            f.m_GraphicObjects.Add(graphic);
        });

    private static CBackgroundFade Backgrounds(Scene scene, CSprite cloth, CScreenFit? fit)
    {
        var parent = cloth.transform.parent!.gameObject;
        var list = new List<CBackgroundFade.CBackgroundObject>
        {
            new() { m_Colour = CBackgroundFade._Colour.Green, m_Object = cloth.gameObject, m_FadeComp = Fader(cloth.gameObject, cloth) },
        };
        for (int i = 1; i < Colours.Length; i++)
        {
            var colour = Colours[i];
            var o = scene.CreateObject("Background" + colour, parent, active: false);
            o.Transform.position = cloth.transform.position;
            var sprite = o.AddComponent<CSprite>(s =>
            {
                s.m_Misc.m_Filename = CBackgroundFade.ImageOf(colour);
                s.m_Misc.m_SetAsActualSize = cloth.m_Misc.m_SetAsActualSize;
                s.m_Misc.m_AddToSize = cloth.m_Misc.m_AddToSize;
                s.m_Anchor = cloth.m_Anchor;
                s.m_Origin = cloth.m_Origin;
                s.m_GraphicDepth = cloth.m_GraphicDepth;
            });
            // Sized to the window like the cloth.
            fit?.m_Shades.Add(sprite);
            list.Add(new CBackgroundFade.CBackgroundObject { m_Colour = colour, m_Object = o, m_FadeComp = Fader(o, sprite) });
        }
        return parent.AddComponent<CBackgroundFade>(b => b.m_BackgroundObjects.AddRange(list));
    }

    /// <summary>
    /// Green (the graphics as built) and dark: dialog frames, buttons, the HUD bar, the title's background, the dialogs'
    /// texts and the camera's clear colour, each recoloured with its own transparency kept.
    /// </summary>
    private static CThemeManager Themes(ScreenRefs refs, SceneObject hud)
    {
        var sprites = new List<CSprite>();
        refs.Screens.GetComponentsInChildren(sprites, includeInactive: true);
        var hudSprites = new List<CSprite>();
        hud.GetComponentsInChildren(hudSprites, includeInactive: true);
        sprites.AddRange(hudSprites);
        var texts = new List<CBaseBitmapFont>();
        refs.Screens.GetComponentsInChildren(texts, includeInactive: true);

        var green = new CThemeManager.CTheme { m_Name = ThemeNames[0] };
        var dark = new CThemeManager.CTheme { m_Name = ThemeNames[1] };
        var camera = refs.Scene.MainCamera;
        if (camera != null)
        {
            green.m_CameraBackgroundColor = new CThemeManager.CCameraColour { m_Camera = camera, m_BackgroundColour = camera.backgroundColor };
            dark.m_CameraBackgroundColor = new CThemeManager.CCameraColour { m_Camera = camera, m_BackgroundColour = DarkCamera };
        }
        // Each group keeps its own colours in green; one colour each in dark.
        var groups = new Dictionary<(string role, Color colour), CThemeManager.CColour>();
        var darkGroups = new Dictionary<string, CThemeManager.CColour>();
        void Add(string role, CBaseGraphic g, Color darkColour)
        {
            var c = g.m_ColourAndMaterial.m_Colour;
            var key = (role, new Color(c.r, c.g, c.b, 1f));
            if (!groups.TryGetValue(key, out var item)) { item = new CThemeManager.CColour { m_Colour = key.Item2 }; groups[key] = item; green.m_ColourItems.Add(item); }
            item.m_Graphics.Add(g);
            if (!darkGroups.TryGetValue(role, out var d)) { d = new CThemeManager.CColour { m_Colour = darkColour }; darkGroups[role] = d; dark.m_ColourItems.Add(d); }
            d.m_Graphics.Add(g);
        }
        foreach (var s in sprites)
        {
            string image = s.m_Misc.m_Filename;
            if (image == "dialog_frame.png") Add("frame", s, DarkFrame);
            else if (image == "button.png") Add("button", s, DarkButton);
            else if (image == "hud_bar.png") Add("bar", s, DarkBar);
            else if (s.m_ButtonData.m_ButtonType == _ButtonType.UIBlocker && s.gameObject.Name == "Background") Add("title", s, DarkTitle);
        }
        foreach (var t in texts)
        {
            var c = t.m_ColourAndMaterial.m_Colour;
            if (c.r == UiParts.DialogTextColour.r && c.g == UiParts.DialogTextColour.g && c.b == UiParts.DialogTextColour.b) Add("text", t, DarkText);
        }
        return refs.Screens.AddComponent<CThemeManager>(m =>
        {
            m.m_Themes.Add(green);
            m.m_Themes.Add(dark);
        });
    }

    private static CAppearanceDialog Dialog(ScreenRefs refs, CBackgroundFade backgrounds, CScreenFit? fit)
    {
        var scene = refs.Scene;
        const float Left = -250f, FirstChoice = Left + 24f, SecondChoice = 64f, BoxHalf = 24f, RowEnd = 280f;
        var panel = DialogParts.Build(scene, refs.Screens, DialogName, new Vector2(660, 1060), "settings_appearance");
        // Built after the screen fit took the other dialogs: it is sized with the window like them.
        if (fit != null)
        {
            fit.m_Dialogs.Add((panel.Box, 1060f));
            var shade = panel.Shade.GetComponent<CSprite>();
            if (shade != null) fit.m_Shades.Add(shade);
        }
        var box = panel.Box;
        var dialog = panel.Root.AddComponent<CAppearanceDialog>(d =>
        {
            d.m_Backgrounds = backgrounds;
            d.m_ThemeNames.AddRange(ThemeNames);
            d.m_SwatchColours.AddRange(Colours);
        });

        // Table colour: a grid of four swatches over an undrawn area whose lower-left corner is the first swatch.
        DialogParts.Text(scene, panel, "BackgroundCaption", new Vector2(Left, 360), "@settings_background", UiParts.Font32, enums._Alignment.LEFT);
        var gridObject = scene.CreateObject("Swatches", box);
        gridObject.Transform.localPosition = new Vector3(0, 0, -1f);
        var area = UiParts.Image(scene, gridObject, "Area", "white.png", new Vector2(-255, 190), new Vector2(560, 130), 0f);
        area.m_Origin = enums._ORIGIN.BottomLeft;
        area.m_ColourAndMaterial.m_Colour.a = 0f;
        area.m_ColourAndMaterial.m_MaxAlpha = 0.001f;
        var items = scene.CreateObject("Items", gridObject);
        var swatchClicks = scene.CreateObject("SwatchClicks", box).AddComponent<CGenericClickList>();
        panel.Buttons.Add(swatchClicks.gameObject);
        var grid = gridObject.AddComponent<CGridLayout>(g =>
        {
            g.m_RenderArea = area;
            g.m_ItemParent = items;
            g.m_ItemClickList = swatchClicks;
            g.m_Offsets = new Vector2(140, 140);
            g.m_IconOffset = new Vector2(50, 50);
            g.m_Template = Swatch;
        });
        dialog.m_Swatches = grid;

        // Theme.
        DialogParts.Text(scene, panel, "ThemeCaption", new Vector2(Left, 130), "@settings_theme", UiParts.Font32, enums._Alignment.LEFT);
        var greenBox = UiParts.CheckBox(scene, box, "ThemeGreen", new Vector2(FirstChoice, 70), "", true, panel.Buttons,
            FirstChoice - BoxHalf, SecondChoice - BoxHalf - 8f, UiParts.Call(dialog, nameof(CAppearanceDialog.Theme), ThemeNames[0]));
        DialogParts.Text(scene, panel, "ThemeGreenCaption", new Vector2(FirstChoice + 30, 70), "@theme_green", UiParts.Font32, enums._Alignment.LEFT);
        var darkBox = UiParts.CheckBox(scene, box, "ThemeDark", new Vector2(SecondChoice, 70), "", true, panel.Buttons,
            SecondChoice - BoxHalf, RowEnd, UiParts.Call(dialog, nameof(CAppearanceDialog.Theme), ThemeNames[1]));
        DialogParts.Text(scene, panel, "ThemeDarkCaption", new Vector2(SecondChoice + 30, 70), "@theme_dark", UiParts.Font32, enums._Alignment.LEFT);
        dialog.m_ThemeRadio = scene.CreateObject("ThemeChoice", box).AddComponent<CRadioButton>(r => r.m_CheckBoxArray.AddRange(new[] { greenBox, darkBox }));

        // Music and effects: each an on/off switch on its caption's row and a level below it.
        var audio = CAudioLibrary.Instance ?? scene.FindComponent<CAudioLibrary>();
        Slider(refs, panel, "Music", -40, "@settings_music", CAudioLibrary.MusicLevelKey, audio);
        Switch(scene, panel, "Music", -40 + 40, audio, audio?.m_MusicVolumePreferences ?? "enableMusic", "music");
        Slider(refs, panel, "Effects", -160, "@settings_effects", CAudioLibrary.SfxLevelKey, audio);
        Switch(scene, panel, "Effects", -160 + 40, audio, audio?.m_SFXVolumePreferences ?? "enableSFX", "sfx");

        DialogParts.Button(scene, panel, "Close", new Vector2(0, -450), "btn_close", UiParts.Call(refs.Dialogs, "HideDialog", "settings,0.05"));
        DialogParts.Record(refs, DialogName, panel);
        OpenFromSettings(refs);
        return dialog;
    }

    /// <summary>One swatch: the table image it picks, with a tick when it is the table's colour.</summary>
    private static SceneObject Swatch(Scene scene)
    {
        var o = scene.CreateObject("swatch_item", null, active: false);
        var item = o.AddComponent<CBaseGridItem>();
        var swatch = UiParts.Image(scene, o, "Swatch", CBackgroundFade.ImageOf(CBackgroundFade._Colour.Green), Vector2.Zero, new Vector2(110, 110), -0.5f, 0f, _ButtonType.Single);
        swatch.m_ButtonData.m_AudioSettings.m_Audio = "click";
        var tick = UiParts.Image(scene, o, "Tick", "checkbox_on.png", new Vector2(38, -38), new Vector2(40, 40), -1f);
        item.m_Items.Add(new CGridLayout.CDataItem { m_Name = "swatch", m_Type = CGridLayout._Type.Graphic, m_Object = swatch });
        item.m_Items.Add(new CGridLayout.CDataItem { m_Name = "tick", m_Type = CGridLayout._Type.Object, m_Object = tick });
        return o;
    }

    /// <summary>The switch's track and knob sizes, and where its centre sits on a caption's row.</summary>
    public static readonly Vector2 SwitchSize = new(96, 48);
    public const float SwitchX = 206f;
    private const float KnobSize = 40f;

    /// <summary>
    /// An on/off switch at the right end of a caption's row, kept under the sound switch <paramref name="key"/>: the
    /// knob slides between its two points, each carrying the track it shows in its state (green on, pale off). A tap
    /// anywhere on the row flips it.
    /// </summary>
    private static CToggle Switch(Scene scene, DialogParts.Panel panel, string name, float y, CAudioLibrary? audio, string key, string kind)
    {
        float travel = (SwitchSize.X - SwitchSize.Y) / 2f;
        var root = scene.CreateObject(name + "Switch", panel.Box);
        root.Transform.localPosition = new Vector3(SwitchX, y, -1f);
        // The knob takes a point's whole position, depth included, so the points lie at the knob's depth and their tracks behind.
        SceneObject Point(string pointName, float x, string track, float slice)
        {
            var point = scene.CreateObject(name + pointName, root);
            point.Transform.localPosition = new Vector3(x, 0, -1f);
            UiParts.Image(scene, point, name + pointName + "Track", track, new Vector2(-x, 0), SwitchSize, 0.5f, slice);
            return point;
        }
        var on = Point("On", travel, "button_pressed.png", 16f);
        var off = Point("Off", -travel, "checkbox_off.png", 12f);
        var knob = UiParts.Image(scene, root, name + "Knob", "radio_off.png", new Vector2(travel, 0), new Vector2(KnobSize, KnobSize), -1f);
        var toggle = root.AddComponent<CToggle>(t =>
        {
            t.m_OnPoint = on;
            t.m_OffPoint = off;
            t.m_Toggle = knob.gameObject;
            t.m_PreferenceVar = key;
            // A quarter of a second end to end.
            t.m_Speed = 4f;
            if (audio != null)
            {
                t.m_OnToggleOnMesages.Add(UiParts.Call(audio, nameof(CAudioLibrary.SetVolumeSwitch), kind + ",1"));
                t.m_OnToggleOffMesages.Add(UiParts.Call(audio, nameof(CAudioLibrary.SetVolumeSwitch), kind + ",0"));
            }
        });
        var row = UiParts.Image(scene, root, name + "SwitchRow", "white.png", new Vector2((-260f + 280f) / 2f - SwitchX, 0),
            new Vector2(540f, UiParts.RowHeight), 0.5f, 0f, _ButtonType.Single);
        // Never drawn: only its bounds matter.
        row.m_ColourAndMaterial.m_Colour.a = 0f;
        row.m_ColourAndMaterial.m_MaxAlpha = 0.001f;
        row.m_ButtonData.m_OnClick.Add(UiParts.Call(toggle, nameof(CToggle.Toggle)));
        row.m_ButtonData.m_AudioSettings.m_Audio = "click";
        panel.Buttons.Add(row.gameObject);
        return toggle;
    }

    private static void Slider(ScreenRefs refs, DialogParts.Panel panel, string name, float y, string caption, string key, CAudioLibrary? audio)
    {
        var scene = refs.Scene;
        DialogParts.Text(scene, panel, name + "Caption", new Vector2(-250, y + 40), caption, UiParts.Font32, enums._Alignment.LEFT);
        var bar = UiParts.Image(scene, panel.Box, name + "Bar", "white.png", new Vector2(-50, y - 20), new Vector2(360, 14), -1f);
        bar.SetColour(new Color(0.55f, 0.62f, 0.58f, 1f));
        var disc = UiParts.Image(scene, bar.gameObject, name + "Disc", "radio_on.png", Vector2.Zero, new Vector2(44, 44), -0.5f);
        var value = DialogParts.Text(scene, panel, name + "Value", new Vector2(250, y - 20), "", UiParts.Font32Bold, enums._Alignment.RIGHT);
        bar.gameObject.AddComponent<CSlider>(s =>
        {
            s.m_SliderBar = bar;
            s.m_SliderDisc = disc;
            s.m_Label = value;
            s.m_PreferenceVar = key;
            s.m_ActualValue = 100;
            s.m_MinMaxValues = new Vector2(0, 100);
            // The finger may sit a little off the thin bar.
            s.m_SliderPadding = new Vector2(10, 20);
            if (audio != null) s.m_OnValueChangeMessages.Add(UiParts.Call(audio, nameof(CAudioLibrary.ApplyVolumeLevels)));
        });
        panel.Buttons.Add(bar.gameObject);
    }

    /// <summary>A button in the settings dialog's corner that gives way to this dialog; it takes taps before the settings shade.</summary>
    private static void OpenFromSettings(ScreenRefs refs)
    {
        var settings = refs.Settings;
        var box = settings?.transform.Find("Box")?.gameObject;
        if (box == null) return;
        var more = UiParts.Button(refs.Scene, box, "Appearance", new Vector2(262, 472), new Vector2(64, 64), "icon_settings.png", "",
            UiParts.Call(refs.Dialogs, "HideDialog", DialogName + ",0.05"));
        var list = (DialogParts.ClicksOf(settings!.gameObject) ?? refs.DialogClicks).m_ProcessGenericClicks;
        int shade = list.IndexOf(settings!.transform.Find("Shade")!.gameObject);
        if (shade >= 0) list.Insert(shade, more.gameObject);
        else list.Add(more.gameObject);
        settings.GetComponent<CFadeGraphicsArray>()?.ScanChildrenAndPropagateArrays();
    }
}
