using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// Fits a scene to a window of any shape through the root's screen model. Before the root sizes its cameras it
/// picks how: a window no wider than the portrait frame is sized to fit its width (the phone layout, unchanged); a
/// wider one to fit its height, with an aspect curve that shows <see cref="m_LandscapeHeight"/> units (by default the
/// whole design height, so a scene laid out only for the design frame shows all of it; the table asks for less, so
/// that a full column still fits and the cards are as large as that allows). Once the screen in layout units is
/// known it lays out what it was given: the table and HUD hang from the top edge (their anchors), the column stacking point from the bottom one, the
/// cloth, the HUD bar and every shade cover the whole screen, the foundations spread apart while there is room,
/// and a dialog taller than the screen is scaled down to fit.
/// </summary>
public class CScreenFit : Component
{
    /// <summary>Layout units a landscape window shows from top to bottom.</summary>
    public float m_LandscapeHeight = 1280f;
    /// <summary>Space kept between a dialog and the screen's top and bottom edges, in layout units.</summary>
    public float m_DialogMargin = 16f;
    /// <summary>Narrowest and widest gap between foundation centres; the widest leaves them apart like the columns.</summary>
    public float m_MinFoundationSpacing = TableLayout.FoundationSpacing, m_MaxFoundationSpacing = TableLayout.ColumnSpacing;
    /// <summary>Space between the first foundation and the screen's side.</summary>
    public float m_SideMargin = 12f;

    /// <summary>The root whose screen metrics this fits (the scene's own, so no look-up per frame).</summary>
    public Game? m_Game;
    public CSprite? m_Background;
    public CSprite? m_HudBar;
    /// <summary>Screen-wide shades (title background, dialog shades); they are sized to the whole screen.</summary>
    public List<CSprite> m_Shades = new();
    /// <summary>Objects placed by screen anchors (the table, the HUD, then the stacking point), in that order.</summary>
    public List<CAnchorPosition> m_Anchored = new();
    /// <summary>The four foundation anchors, first to last.</summary>
    public List<SceneObject> m_Foundations = new();
    /// <summary>Each dialog's box and its frame height.</summary>
    public List<(SceneObject Box, float Height)> m_Dialogs = new();

    private readonly Curve m_NoCurve = new();
    private Curve? m_LandscapeCurve;
    private float m_AppliedWidth = -1, m_AppliedHeight = -1;

    /// <summary>Before the root: the scale type has to be chosen in the frame the root sizes its cameras.</summary>
    public override int ExecutionOrder => RunOrder.ScreenFit;

    /// <summary>The gap between foundation centres for a screen <paramref name="width"/> units wide.</summary>
    public float FoundationSpacing(float width)
    {
        // The last foundation keeps its place beside the stock or waste; the first may reach the side margin.
        float last = TableLayout.Foundation(3).X;
        float room = (width * 0.5f - m_SideMargin - TableLayout.CardWidth * 0.5f + last) / 3f;
        return Math.Clamp(room, m_MinFoundationSpacing, m_MaxFoundationSpacing);
    }

    protected override void OnFrame()
    {
        var game = m_Game;
        if (game == null || Scene.Screen.Height <= 0) return;
        var ui = game.m_UIData;
        bool wide = (float)Scene.Screen.Width / Scene.Screen.Height > ui.m_DesignedScreenWidth / m_LandscapeHeight;
        if (wide)
        {
            m_LandscapeCurve ??= new Curve(new Keyframe(0f, m_LandscapeHeight / ui.m_DesignedScreenHeight));
            ui.m_ScaleType = CUIData._ScaleType.ScaleToFitHeight;
            ui.m_AspectModifier = m_LandscapeCurve;
        }
        else
        {
            ui.m_ScaleType = CUIData._ScaleType.ScaleToFitWidth;
            ui.m_AspectModifier = m_NoCurve;
        }
    }

    protected override void OnFixedTick()
    {
        var game = m_Game;
        if (game == null) return;
        var ui = game.m_UIData;
        if (ui.m_CalcPixelWidth == m_AppliedWidth && ui.m_CalcPixelHeight == m_AppliedHeight) return;
        m_AppliedWidth = ui.m_CalcPixelWidth;
        m_AppliedHeight = ui.m_CalcPixelHeight;
        Apply(ui, m_AppliedWidth, m_AppliedHeight);
    }

    private void Apply(CUIData ui, float width, float height)
    {
        // A unit over on each side, so rounding never leaves a line of the clear colour at an edge; at the design size
        // the images keep their laid-out size, so the phone's screen looks exactly as designed.
        bool design = width == ui.m_DesignedScreenWidth && height == ui.m_DesignedScreenHeight;
        var screen = design ? new Vector2(width, height) : new Vector2(width + 2f, height + 2f);
        Resize(m_Background, screen);
        for (int i = 0; i < m_Shades.Count; i++) Resize(m_Shades[i], screen);
        if (m_HudBar != null) Resize(m_HudBar, new Vector2(screen.X, m_HudBar.m_Misc.m_AddToSize.Y));
        for (int i = 0; i < m_Anchored.Count; i++) m_Anchored[i]?.UpdatePosition();

        float spacing = FoundationSpacing(width);
        float last = TableLayout.Foundation(3).X;
        for (int i = 0; i < m_Foundations.Count; i++)
        {
            var t = m_Foundations[i].Transform;
            var p = t.localPosition;
            t.localPosition = new Vector3(last - (m_Foundations.Count - 1 - i) * spacing, p.Y, p.Z);
        }

        for (int i = 0; i < m_Dialogs.Count; i++)
        {
            var (box, boxHeight) = m_Dialogs[i];
            float k = boxHeight > 0 ? Math.Min(1f, (height - 2f * m_DialogMargin) / boxHeight) : 1f;
            box.Transform.localScale = new Vector3(k, k, 1f);
        }
    }

    private static void Resize(CSprite? sprite, Vector2 size)
    {
        if (sprite == null) return;
        sprite.m_Misc.m_AddToSize = size;
        sprite.Generate(true, true);
    }
}
