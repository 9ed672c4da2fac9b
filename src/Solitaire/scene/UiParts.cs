using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// The pieces the screens are made of: labels, images, buttons, check boxes, the full-screen click blocker and the
/// dialog panel, all from the baked interface sheet and fonts. Positions are local to the parent, in design units.
/// </summary>
public static class UiParts
{
    public const string Font24 = "DejaVuSans_24_Regular";
    public const string Font24Bold = "DejaVuSans_24_Bold";
    public const string Font32 = "DejaVuSans_32_Regular";
    public const string Font32Bold = "DejaVuSans_32_Bold";
    public const string Font48Bold = "DejaVuSans_48_Bold";

    public static readonly Color TextColour = new(1f, 1f, 1f, 1f);
    /// <summary>Text on the light dialog frame.</summary>
    public static readonly Color DialogTextColour = new(0.09f, 0.24f, 0.14f, 1f);
    public static readonly Color ShadeColour = new(0f, 0f, 0f, 0.55f);

    /// <summary>A text; "@id" captions come from the localisation, plain text is a number written by code.</summary>
    public static CBaseBitmapFont Label(Scene scene, SceneObject parent, string name, Vector2 at, string text, string font = Font32,
        enums._Alignment align = enums._Alignment.CENTER, float wrapWidth = 0f, float depth = -1f, Color? colour = null)
    {
        var o = scene.CreateObject(name, parent);
        // A text sits above its position; lowered by about half its size, it is centred on it.
        o.Transform.localPosition = new Vector3(at.X, at.Y - CentreDrop(font), depth);
        return o.AddComponent<CBaseBitmapFont>(t =>
        {
            // Placed in world space, a graphic's depth is its own world z.
            t.m_GraphicDepth = o.Transform.position.Z;
            t.m_Settings.m_FontName = font;
            t.m_Settings.m_UnmodifiedText = text;
            t.m_Settings.m_Alignment = align;
            t.m_Settings.m_MaxWordWrapWidth = wrapWidth;
            // Wrapped lines a quarter of the size apart.
            if (wrapWidth > 0) t.m_Settings.m_LetterSpacing = new Vector2(-1f, -MathF.Round(1.25f * FontSize(font)));
            // A space advances by this plus 3 whatever the font's size: about a third of the size, as the font's own space.
            t.m_Settings.m_SpaceMultiplier = MathF.Round(0.3f * FontSize(font)) - 3f;
            t.SetColour(colour ?? TextColour);
        });
    }

    private static float FontSize(string font) => font.Contains("_48_") ? 48f : font.Contains("_24_") ? 24f : 32f;

    private static float CentreDrop(string font) => font.Contains("_48_") ? 20f : font.Contains("_24_") ? 10f : 14f;

    /// <summary>An image of the interface sheet at a fixed size (a corner size slices it into nine).</summary>
    public static CSprite Image(Scene scene, SceneObject parent, string name, string image, Vector2 at, Vector2 size, float depth = 0f,
        float sliceCorner = 0f, _ButtonType type = _ButtonType.None, bool active = true)
    {
        var o = scene.CreateObject(name, parent, active);
        o.Transform.localPosition = new Vector3(at.X, at.Y, depth);
        return o.AddComponent<CSprite>(s =>
        {
            s.m_GraphicDepth = o.Transform.position.Z;
            s.m_Misc.m_Filename = image;
            s.m_Misc.m_SetAsActualSize = true;
            s.m_Misc.m_AddToSize = size;
            s.m_Misc.m_SliceCornerSize = sliceCorner;
            s.m_ButtonData.m_ButtonType = type;
        });
    }

    /// <summary>A button: its image reacts to taps and fires <paramref name="onClick"/>; a caption id, when given, sits on it.</summary>
    public static CSprite Button(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, string image, string caption,
        params MessageData[] onClick)
    {
        var sprite = Image(scene, parent, name, image, at, size, -1f, image == "button.png" ? 16f : 0f, _ButtonType.Single);
        sprite.m_ButtonData.m_OnClick.AddRange(onClick);
        sprite.m_ButtonData.m_AudioSettings.m_Audio = "click";
        if (caption.Length > 0) Label(scene, sprite.gameObject, name + "Caption", Vector2.Zero, caption, Font32Bold);
        return sprite;
    }

    /// <summary>
    /// A check box whose whole row takes the tap: an invisible target from <paramref name="rowLeft"/> to
    /// <paramref name="rowRight"/> (x in the parent's space), the box's height and more, covering the box and its caption.
    /// A tap toggles the box, or fires <paramref name="onClick"/> when given (a radio choice).
    /// </summary>
    public static CCheckBox CheckBox(Scene scene, SceneObject parent, string name, Vector2 at, string key, bool radio,
        List<SceneObject> clickTargets, float rowLeft, float rowRight, params MessageData[] onClick)
    {
        var box = Image(scene, parent, name, radio ? "radio_off.png" : "checkbox_off.png", at, new Vector2(48, 48), -1f);
        var tick = Image(scene, box.gameObject, name + "Tick", radio ? "radio_on.png" : "checkbox_on.png", Vector2.Zero, new Vector2(48, 48), -0.5f);
        var check = box.gameObject.AddComponent<CCheckBox>(c =>
        {
            c.m_Tick = tick.gameObject;
            c.m_PreferenceVar = key;
        });
        var row = Image(scene, box.gameObject, name + "Row", "white.png", new Vector2((rowLeft + rowRight) * 0.5f - at.X, 0),
            new Vector2(rowRight - rowLeft, RowHeight), 0.5f, 0f, _ButtonType.Single);
        // Never drawn: only its bounds matter.
        row.m_ColourAndMaterial.m_Colour.a = 0f;
        row.m_ColourAndMaterial.m_MaxAlpha = 0.001f;
        if (onClick.Length > 0) row.m_ButtonData.m_OnClick.AddRange(onClick);
        else row.m_ButtonData.m_OnClick.Add(new MessageData(check, nameof(CCheckBox.Toggle)));
        row.m_ButtonData.m_AudioSettings.m_Audio = "click";
        clickTargets.Add(row.gameObject);
        return check;
    }

    /// <summary>Height of a check box's tap row: more than the box, less than the 80 units between settings rows.</summary>
    public const float RowHeight = 64f;

    /// <summary>A full-screen shade that takes every tap that reaches it, so nothing behind a panel can be tapped.</summary>
    public static CSprite Blocker(Scene scene, SceneObject parent, string name, Color colour, float depth)
    {
        var s = Image(scene, parent, name, "white.png", Vector2.Zero, new Vector2(720, 1280), depth, 0f, _ButtonType.UIBlocker);
        s.SetColour(colour);
        return s;
    }

    public static MessageData Call(Component target, string operation, string argument = "") => new(target, operation, argument);

    /// <summary>The switch that shows and hides <paramref name="panel"/> from message lists.</summary>
    public static CEnableDisableFromMessage Switch(SceneObject panel)
        => panel.GetComponent<CEnableDisableFromMessage>() ?? panel.AddComponent<CEnableDisableFromMessage>(e => e.m_Objects.Add(panel));

    public static MessageData Hide(SceneObject panel) => new(Switch(panel), "ProcessMessages", "disable");
}
