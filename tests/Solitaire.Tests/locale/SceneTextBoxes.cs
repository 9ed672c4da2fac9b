using System.Numerics;
using Engine;

namespace Solitaire.Tests.Locale;

/// <summary>
/// Where a text of the built scene lies and what box it must stay in. The rules:
/// <list type="bullet">
/// <item>A text's rectangle is the union of its laid-out glyphs (its own font, wrap width, line step and scale) in world units.</item>
/// <item>Its box is the sprite it is a child of (a button's caption), else the front-most sprite of its screen that lies behind
/// it and under its position (a dialog's frame, the HUD bar, the title's background). The text stays inside the box, and
/// keeps a margin from its left and right edges: in a button its nine-slice corner (at least 8), the nine-slice corner less 8 on a sliced image, 16 on
/// a full-screen background.</item>
/// <item>A text that scales to fit must keep at least <see cref="MinFitScale"/> of its size; a text of several lines needs a line
/// step of at least 80% of its font size.</item>
/// <item>On one screen (the title, each dialog, the HUD) no two texts overlap, and no text overlaps a button or icon other than
/// the one it sits on. The HUD's buttons count on both sides, as the player's hand moves them.</item>
/// </list>
/// Objects switched off below their screen's root (the hidden privacy button) are not shown and not checked.
/// </summary>
internal sealed class SceneTextBoxes
{
    public const float MinFitScale = 0.6f;

    public readonly record struct Rect(float MinX, float MinY, float MaxX, float MaxY)
    {
        public bool Overlaps(Rect o, float tolerance) =>
            MinX + tolerance < o.MaxX && o.MinX + tolerance < MaxX && MinY + tolerance < o.MaxY && o.MinY + tolerance < MaxY;
        public bool Contains(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinY && p.Y <= MaxY;
        public bool Inside(Rect o) => MinX >= o.MinX && MaxX <= o.MaxX && MinY >= o.MinY && MaxY <= o.MaxY;
        public override string ToString() => FormattableString.Invariant($"[{MinX:0},{MinY:0} .. {MaxX:0},{MaxY:0}]");
    }

    public sealed record Placed(CBaseBitmapFont Label, string Text, Rect Rect, SceneObject Group, float FitScale, int Lines, bool Shown);

    private sealed record Obstacle(CSprite Sprite, Rect Rect, SceneObject Group);

    private readonly TableSceneRefs _refs;
    private readonly List<CSprite> _sprites = new();
    private readonly List<Obstacle> _obstacles = new();
    private readonly BitmapTextLayout _layout = new();

    public SceneTextBoxes(TableSceneRefs refs)
    {
        _refs = refs;
        refs.Game.gameObject.GetComponentsInChildren(_sprites, includeInactive: true);
        foreach (var s in _sprites)
        {
            var group = GroupOf(s.gameObject);
            if (group == null || !Shown(s.gameObject, group) || !IsObstacle(s)) continue;
            var r = RectOf(s);
            _obstacles.Add(new Obstacle(s, r, group));
            // The information, settings and quit cluster moves to the other side for a left-handed player.
            if (group == refs.Hud.gameObject) _obstacles.Add(new Obstacle(s, new Rect(-r.MaxX, r.MinY, -r.MinX, r.MaxY), group));
        }
    }

    /// <summary>Buttons and small images; frames, bars and backgrounds are boxes, not obstacles.</summary>
    private static bool IsObstacle(CSprite s)
    {
        var type = s.m_ButtonData.m_ButtonType;
        if (type == _ButtonType.UIBlocker) return false;
        var size = s.m_Misc.m_AddToSize;
        return type != _ButtonType.None || (size.X < 200 && size.Y < 200);
    }

    /// <summary>The screen an object belongs to: its ancestor right under the screens' object, or the HUD.</summary>
    public SceneObject? GroupOf(SceneObject o)
    {
        var screens = _refs.Screens.Screens.transform;
        var hud = _refs.Hud.gameObject.transform;
        for (var t = o.transform; t != null; t = t.parent)
        {
            if (t == hud) return t.gameObject;
            if (t.parent == screens) return t.gameObject;
        }
        return null;
    }

    /// <summary>Whether the object shows whenever its screen does (nothing between them is switched off).</summary>
    private static bool Shown(SceneObject o, SceneObject group)
    {
        for (var t = o.transform; t != null && t != group.transform; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    private static Rect RectOf(CSprite s)
    {
        var p = s.transform.position;
        var scale = s.transform.lossyScale;
        var half = s.m_Misc.m_AddToSize * new Vector2(scale.X, scale.Y) / 2f;
        return new Rect(p.X - half.X, p.Y - half.Y, p.X + half.X, p.Y + half.Y);
    }

    /// <summary>Lays <paramref name="text"/> out as <paramref name="label"/> would and places it in the world.</summary>
    public Placed Place(CBaseBitmapFont label, string text)
    {
        var font = CFontManager.Instance!.Find(label.m_Settings.m_FontName);
        Assert.True(font != null, label.name + ": no font " + label.m_Settings.m_FontName);
        float scale = label.m_Scale * label.m_PercentageScale;
        _layout.Layout(font, _layout.ExtractTags(text), label.m_Settings, scale, label.m_SizeScale.X, null);
        float fit = 1f;
        float max = label.m_Settings.m_MaxWordWrapWidth;
        if (label.m_Settings.m_ScaleToFit && max > 0 && _layout.WidestLine > max) fit = max / _layout.WidestLine;

        var p = label.transform.position;
        var parentScale = label.transform.parent?.lossyScale ?? Vector3.One;
        float sx = parentScale.X * fit, sy = parentScale.Y * fit;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (ref readonly var q in _layout.Quads)
        {
            minX = MathF.Min(minX, q.m_Position.X);
            minY = MathF.Min(minY, q.m_Position.Y);
            maxX = MathF.Max(maxX, q.m_Position.X + q.m_Size.X);
            maxY = MathF.Max(maxY, q.m_Position.Y + q.m_Size.Y);
        }
        if (_layout.QuadCount == 0) minX = minY = maxX = maxY = 0;
        var rect = new Rect(p.X + minX * sx, p.Y + minY * sy, p.X + maxX * sx, p.Y + maxY * sy);
        var group = GroupOf(label.gameObject) ?? _refs.Game.gameObject;
        return new Placed(label, text, rect, group, fit, _layout.LineCount, Shown(label.gameObject, group));
    }

    /// <summary>The sprite a text sits on and the margin it keeps inside it; null when nothing lies behind it.</summary>
    public (CSprite sprite, float margin)? BoxOf(CBaseBitmapFont label)
    {
        for (var t = label.transform.parent; t != null; t = t.parent)
        {
            var own = t.gameObject.GetComponent<CSprite>();
            if (own != null) return (own, MathF.Max(8f, own.m_Misc.m_SliceCornerSize));
        }
        var group = GroupOf(label.gameObject);
        var p = label.transform.position;
        CSprite? best = null;
        foreach (var s in _sprites)
        {
            if (group == null || GroupOf(s.gameObject) != group || !Shown(s.gameObject, group)) continue;
            var sp = s.transform.position;
            // Larger z is drawn first, so a sprite behind the text has a larger z.
            if (sp.Z <= p.Z || !RectOf(s).Contains(new Vector2(p.X, p.Y))) continue;
            if (best == null || sp.Z < best.transform.position.Z) best = s;
        }
        if (best == null) return null;
        float margin = best.m_ButtonData.m_ButtonType == _ButtonType.UIBlocker ? 16f
            : best.m_Misc.m_SliceCornerSize > 0 ? MathF.Max(4f, best.m_Misc.m_SliceCornerSize - 8f) : 8f;
        return (best, margin);
    }

    public List<string> CheckInside(Placed p, string language)
    {
        var faults = new List<string>();
        if (!p.Shown || p.Text.Length == 0) return faults;
        string who = language + " " + SceneTextTests.Path(p.Label) + " \"" + p.Text.Replace("\n", "\\n", StringComparison.Ordinal) + "\" " + p.Rect;
        if (p.FitScale < MinFitScale) faults.Add(who + ": shrunk to " + p.FitScale.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " to fit");
        float size = FontSize(p.Label.m_Settings.m_FontName);
        if (p.Lines > 1 && MathF.Abs(p.Label.m_Settings.m_LetterSpacing.Y) < 0.8f * size) faults.Add(who + ": " + p.Lines + " lines on top of each other");
        var box = BoxOf(p.Label);
        if (box == null)
        {
            faults.Add(who + ": nothing behind it");
            return faults;
        }
        var outer = RectOf(box.Value.sprite);
        var inner = new Rect(outer.MinX + box.Value.margin, outer.MinY, outer.MaxX - box.Value.margin, outer.MaxY);
        if (!p.Rect.Inside(inner)) faults.Add(who + ": leaves " + box.Value.sprite.name + " " + inner);
        return faults;
    }

    public List<string> CheckOverlaps(List<Placed> placed, string language)
    {
        var faults = new List<string>();
        for (int i = 0; i < placed.Count; i++)
        {
            var a = placed[i];
            if (!a.Shown || a.Text.Length == 0) continue;
            for (int k = i + 1; k < placed.Count; k++)
            {
                var c = placed[k];
                if (!c.Shown || c.Text.Length == 0 || c.Label == a.Label || c.Group != a.Group) continue;
                if (a.Rect.Overlaps(c.Rect, 1f))
                    faults.Add(language + " \"" + a.Text + "\" " + SceneTextTests.Path(a.Label) + " " + a.Rect + " overlaps \"" + c.Text + "\" " + SceneTextTests.Path(c.Label) + " " + c.Rect);
            }
            var box = BoxOf(a.Label);
            foreach (var o in _obstacles)
            {
                if (o.Group != a.Group || (box != null && o.Sprite == box.Value.sprite) || IsAncestor(o.Sprite.gameObject, a.Label.gameObject)) continue;
                if (a.Rect.Overlaps(o.Rect, 1f))
                    faults.Add(language + " \"" + a.Text + "\" " + SceneTextTests.Path(a.Label) + " " + a.Rect + " overlaps " + o.Sprite.name + " " + o.Rect);
            }
        }
        return faults;
    }

    private static bool IsAncestor(SceneObject maybe, SceneObject of)
    {
        for (var t = of.transform.parent; t != null; t = t.parent) if (t.gameObject == maybe) return true;
        return false;
    }

    private static float FontSize(string fontName)
    {
        foreach (var part in fontName.Split('_'))
            if (int.TryParse(part, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) return n;
        return 32f;
    }
}
