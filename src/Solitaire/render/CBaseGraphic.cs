/*
 * Base state and behaviour for drawn elements: a colour record and a quad mesh object that the
 * alpha and colour setters write to, plus the arithmetic that places the element. Derived classes
 * supply the real work by overriding the empty Generate and UpdateObjectFromInspector, which
 * RegenerateAll calls across the whole scene. Placement has two stages. CalculateAnchorPosition
 * turns the rendered size into m_OriginOffset, and UpdatePositionViaAnchor then reads that value
 * when it writes the transform, so the size must be current before the first stage and the first
 * stage done before the second.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// What every drawn element shares: its quad mesh object, colour record, renderer, modifiers and the
/// placement settings (anchor on the screen, origin on the graphic, offset, depth).
/// </summary>
public class CBaseGraphic : CBaseComponent
{
    public sealed class CComponents
    {
        /// <summary>The renderer both holds and draws the mesh in this engine.</summary>
        public MeshRenderer? m_Renderer;
        /// <summary>
        /// An alias, not a second slot: assigning it replaces m_Renderer too.
        /// </summary>
        public MeshRenderer? m_Filter { get => m_Renderer; set => m_Renderer = value; }
    }

    public enums._ORIGIN m_Anchor = enums._ORIGIN.WorldSpace;
    public enums._ORIGIN m_Origin = enums._ORIGIN.Center;
    public enums._Flip m_Flip = enums._Flip.None;
    public enums._DrawType m_DrawType = enums._DrawType.Quads;
    public bool m_LockedVertexArray;
    public Vector3 m_Offset;
    public float m_Scale = 1f;
    public float m_Rotation;
    /// <summary>
    /// Z given to Parent and WorldSpace graphics by UpdatePositionViaAnchor, before m_Offset.Z is
    /// added; m_IgnoreZOrder keeps the object's current Z instead.
    /// </summary>
    public float m_GraphicDepth;
    public bool m_UseLocalPosition;
    public bool m_PositionAsPercentage;
    public bool m_ScaleAsPercentage;
    public bool m_UseCalculatedPosition;
    public bool m_UseCalculatedScale;
    public bool m_IgnoreScale = true;
    public bool m_IgnoreRotation;
    public bool m_IgnoreZOrder;
    public CComponents m_Components = new();
    public CSpriteColourAndMaterial m_ColourAndMaterial = new();
    public UIQuadObject m_InternalQuadData = new();
    public List<CQuadModifiers> m_Modifiers = new();
    public List<MessageData> m_OnUpdateMessages = new();
    /// <summary>
    /// Zero until CalculateAnchorPosition runs, and stale after a change of size or m_Origin until
    /// it runs again.
    /// </summary>
    public Vector3 m_OriginOffset;

    public UIQuadObject InternalQuadData => m_InternalQuadData;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Only empty links are filled, so an owner or scene object assigned beforehand survives.
        m_InternalQuadData.m_BaseGraphic ??= this;
        m_InternalQuadData.m_SceneObject ??= gameObject;
    }

    public virtual void Generate(bool forceUpdate = false, bool updateUV = true) { }
    public virtual void UpdateObjectFromInspector(bool lookUpImage) { }

    /// <summary>
    /// Matches the exact lower-case words "show" and "hide"; any other argument, "Show" included,
    /// does nothing.
    /// </summary>
    public void Show(string _arguments)
    {
        if (_arguments == "show") m_InternalQuadData.Show();
        else if (_arguments == "hide") m_InternalQuadData.Hide();
    }

    public void SetAlpha(float alpha)
    {
        m_ColourAndMaterial.m_Colour.a = alpha;
        m_InternalQuadData.SetAlpha(alpha);
    }

    public void SetAlpha(string _arguments)
    {
        // Invariant culture makes "0.5" parse the same under every system locale. Text that is not
        // a number is logged and the current alpha stays.
        if (float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out var a)) SetAlpha(a);
        else Util.Log(this, "[ SetAlpha: not a number ] " + _arguments, gameObject, Logging._LogType.Sprite);
    }

    /// <summary>
    /// Changes the record alone; ModifyColourAndAlpha also passes the new maximum on to the quads.
    /// </summary>
    public void SetMaxAlpha(float maxAlpha) => m_ColourAndMaterial.m_MaxAlpha = maxAlpha;

    public void ModifyColourAndAlpha(float alpha, float maxAlpha)
    {
        m_ColourAndMaterial.m_MaxAlpha = maxAlpha;
        m_ColourAndMaterial.m_Colour.a = alpha;
        m_InternalQuadData.ModifyColourAndAlpha(maxAlpha);
    }

    public void SetColour(Color colour, float alpha = -1f)
    {
        m_ColourAndMaterial.m_Colour = colour;
        // -1 means "not given" and keeps the alpha carried by the colour in the record; any other
        // value, 0 included, replaces it there.
        if (alpha != -1f) m_ColourAndMaterial.m_Colour.a = alpha;
        m_InternalQuadData.SetColour(colour);
    }

    public void SetMaterial(Material? material)
    {
        // Without a renderer the material is dropped, not remembered for later.
        if (m_Components.m_Renderer != null) m_Components.m_Renderer.material = material;
    }

    public void DeleteObject()
    {
        if (m_InternalQuadData.m_SceneObject == null) return;
        m_InternalQuadData.ClearQuads();
        m_InternalQuadData.Clear();
    }

    /// <summary>
    /// Scratch lists shared by all graphics to spare allocations. An override of Generate or
    /// UpdateObjectFromInspector must not call RegenerateAll, because the inner call would empty
    /// the lists the outer loops are still indexing.
    /// </summary>
    private static readonly List<SceneObject> _regenObjects = new();
    private static readonly List<CBaseGraphic> _regenGraphics = new();

    /// <summary>Regenerates every graphic of the scene, active or not.</summary>
    public void RegenerateAll()
    {
        _regenObjects.Clear();
        Scene.AllObjects(_regenObjects);
        for (int i = 0; i < _regenObjects.Count; i++)
        {
            _regenGraphics.Clear();
            _regenObjects[i].GetComponents(_regenGraphics);
            for (int k = 0; k < _regenGraphics.Count; k++)
            {
                _regenGraphics[k].Generate(false, true);
                _regenGraphics[k].UpdateObjectFromInspector(true);
            }
        }
        // Static lists would otherwise keep removed objects and their graphics reachable until the
        // next run.
        _regenObjects.Clear();
        _regenGraphics.Clear();
    }

    /// <summary>Shifts every quad so the chosen origin point of the graphic sits on the object's position.</summary>
    public void CalculateAnchorPosition()
    {
        var size = m_InternalQuadData.m_RenderedSize;
        float w = size.X, h = size.Y;
        // Y points up and the quads are taken as centred on the object. A 200 x 100 graphic with
        // TopLeft gets (100, -50), moving it right and down until its top left corner meets the
        // object's position. Center and the anchor-only values fall to zero.
        m_OriginOffset = m_Origin switch
        {
            enums._ORIGIN.TopLeft => new Vector3(w / 2, -h / 2, 0),
            enums._ORIGIN.TopRight => new Vector3(-w / 2, -h / 2, 0),
            enums._ORIGIN.BottomLeft => new Vector3(w / 2, h / 2, 0),
            enums._ORIGIN.BottomRight => new Vector3(-w / 2, h / 2, 0),
            enums._ORIGIN.BottomCenter => new Vector3(0, h / 2, 0),
            enums._ORIGIN.TopCenter => new Vector3(0, -h / 2, 0),
            enums._ORIGIN.RightCenter => new Vector3(-w / 2, 0, 0),
            enums._ORIGIN.LeftCenter => new Vector3(w / 2, 0, 0),
            _ => Vector3.Zero,
        };
        var quads = m_InternalQuadData.m_Quads;
        // The offset is assigned, not added, so repeated calls do not accumulate.
        for (int i = 0; i < quads.Count; i++) quads[i].m_Offset = m_OriginOffset;
    }

    /// <summary>The offset handed to the anchor formula: a share of the screen when asked for.</summary>
    protected Vector3 AnchorOffset()
    {
        var ui = Game.Instance?.m_UIData;
        if (!m_PositionAsPercentage || ui == null) return m_Offset;
        // Scales by calculated over designed size: an X offset of 100 with a calculated width of
        // 960 and a designed width of 1920 becomes 50. Z is depth and stays unscaled.
        return new Vector3(m_Offset.X * ui.m_CalcPixelWidth / ui.m_DesignedScreenWidth,
            m_Offset.Y * ui.m_CalcPixelHeight / ui.m_DesignedScreenHeight, m_Offset.Z);
    }

    protected static Vector3 CameraPosition()
    {
        var cams = Game.Instance?.m_2DCameraArray;
        var cam = cams != null && cams.Count > 0 ? cams[0]?.m_Camera : null;
        return cam != null ? cam.transform.position : Vector3.Zero;
    }

    protected static Vector2 PixelRatios()
    {
        var ui = Game.Instance?.m_UIData;
        // A ratio of one leaves positions unchanged while the UI data is missing or its pixel size
        // is not yet positive.
        if (ui == null || ui.m_PixelWidth <= 0 || ui.m_PixelHeight <= 0) return Vector2.One;
        return new Vector2(ui.m_PixelWidth / ui.m_DesignedScreenWidth, ui.m_PixelHeight / ui.m_DesignedScreenHeight);
    }

    /// <summary>Places the object from its anchor (the placement vector shapes use).</summary>
    public void UpdatePositionViaAnchor()
    {
        if (Game.Instance == null) return;
        var p = Vector3.Zero;
        var cam = CameraPosition();
        bool parent = m_Anchor == enums._ORIGIN.Parent;
        if (!parent)
        {
            // WorldSpace and Inherited pass the raw offset even when percentages are on; the
            // remaining anchors that get here use AnchorOffset in that case.
            bool unscaled = m_Anchor == enums._ORIGIN.WorldSpace || m_Anchor == enums._ORIGIN.Inherited || !m_PositionAsPercentage;
            m_InternalQuadData.CalcAnchorPosition(ref p, unscaled ? m_Offset : AnchorOffset(), cam);
            if (m_Anchor == enums._ORIGIN._3DSpace && unscaled) p.Z = m_Offset.Z;
            if (m_Anchor == enums._ORIGIN.Inherited || m_Anchor == enums._ORIGIN._3DSpace)
            {
                if (m_PositionAsPercentage)
                {
                    var r = PixelRatios();
                    p.X *= r.X; p.Y *= r.Y;
                }
                // Inherited and _3DSpace are placed relative to the parent object, so they write
                // localPosition and return before the depth rule and the world-position write
                // below.
                transform.localPosition = p + m_Offset + m_OriginOffset;
                return;
            }
        }
        if (parent || m_Anchor == enums._ORIGIN.WorldSpace)
        {
            p = transform.position;
            if (!m_IgnoreZOrder) p.Z = m_GraphicDepth;
        }
        transform.position = p + m_Offset + m_OriginOffset;
    }
}
