using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// A text label: lays its string out with a bitmap font (<see cref="BitmapTextLayout"/>) and draws one textured
/// quad per glyph in a mesh on its object. Generated once after creation and then on <see cref="SetText(string)"/>
/// or when the font manager refreshes the texts; colour and alpha changes of the graphic are picked up each tick.
/// </summary>
public partial class CBaseBitmapFont : CBitmapFontNode
{
    public CFontSettings m_Settings = new();
    public CTextureFontOverrides m_TextureFontOverride = new();
    public List<MessageData> m_OnSetTextMessages = new();
    public CFontManager.CFontData? m_FontData;
    public CFontManager.CFontData m_CustomFontData = new();
    public int m_FreshInstall = 1;
    public List<CColourPositionID> m_ColourChangePositionIDs;
    public float m_OriginalScale = 1f;
    public List<CStringData> m_Strings;
    public bool m_Dirty;
    public Vector2 m_SizeScale = new(1f, 1f);
    public float m_PercentageScale = 1f;
    public List<Vector3> m_StoredPositions;
    public List<Vector2> m_StoredSizes;
    public CBaseFontLibraryData.Letter? m_TempLetter;
    public float m_FitToScaleScale = 1f;
    /// <summary>The string id of a text given as "@id"; kept so a language change shows the new language.</summary>
    public string m_LocalizationID = "";

    private readonly BitmapTextLayout _layout = new();

    /// <summary>Modifiers of the laid-out text; only the first is used (inline images, <see cref="CCharacterReplace"/>).</summary>
    public List<CBaseFontModifier> m_FontModifiers = new();

    private CBaseFontModifier? FirstFontModifier => m_FontModifiers.Count > 0 && m_FontModifiers[0] is { m_ModifierEnabled: true } m ? m : null;
    private Mesh? _mesh;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colours = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();
    private bool _built;
    private int _fontGeneration = -1;
    private bool _loggedNoManager, _loggedNoFont;
    private Color _appliedColour;
    private float _appliedMaxAlpha;

    public CBaseBitmapFont()
    {
        m_ColourChangePositionIDs = _layout.Tags;
        m_Strings = _layout.Lines;
        m_StoredPositions = _layout.StoredPositions;
        m_StoredSizes = _layout.StoredSizes;
    }

    public bool IsIntialised => m_FreshInstall <= 0;
    public List<CStringData> Strings => m_Strings;
    public Vector2 SizeScale { get => m_SizeScale; set => m_SizeScale = value; }
    public List<Vector3> StoredPositions => m_StoredPositions;
    /// <summary>The last layout: glyph quads, lines, size.</summary>
    public BitmapTextLayout Layout => _layout;
    /// <summary>Width of the widest line and height of the laid-out text, in the text's own units.</summary>
    public Vector2 RenderedSize => _layout.Size;
    /// <summary>Whether the last generation drew the text.</summary>
    public bool IsBuilt => _built;

    protected override void OnCreated()
    {
        base.OnCreated();
        EnsureRenderer();
    }

    protected override void OnFixedTick()
    {
        base.OnFixedTick();
        if (m_FreshInstall > 0)
        {
            // An "@id" text waits for the language tables, then shows the id's text.
            if (!ResolveLocalizedText()) return;
            Generate(false, true);
            m_FreshInstall--;
            var r = EnsureRenderer();
            r.enabled = true;
            return;
        }
        // Fades and colour changes of the graphic reach the glyphs here, tag colours kept.
        if (_built && (m_ColourAndMaterial.m_Colour != _appliedColour || m_ColourAndMaterial.m_MaxAlpha != _appliedMaxAlpha))
            Recolour();
    }

    /// <summary>
    /// Shows <paramref name="text"/>. The same text in the same font again rebuilds nothing (after changing other
    /// settings call <see cref="Generate"/> or pass force); the set-text messages fire either way.
    /// </summary>
    public void SetText(string text) => SetText(text, false);

    /// <summary>As <see cref="SetText(string)"/>; <paramref name="force"/> rebuilds even an unchanged text.</summary>
    public void SetText(string text, bool force)
    {
        text ??= "";
        if (text.Length > 0 && text[0] == '@')
        {
            m_LocalizationID = text.Substring(1);
            var loc = CLocalization.Instance;
            if (loc == null || !loc.DataLoaded)
            {
                // Shown once the tables are in, by the tick.
                m_Settings.m_UnmodifiedText = text;
                m_FreshInstall = Math.Max(m_FreshInstall, 1);
                return;
            }
            text = loc.Get(m_LocalizationID);
        }
        else m_LocalizationID = "";
        var manager = CFontManager.Instance;
        bool unchanged = _built && !force && string.Equals(text, m_Settings.m_UnmodifiedText, StringComparison.Ordinal)
            && manager != null && _fontGeneration == manager.Generation && m_FontData != null
            && string.Equals(m_FontData.m_Name, m_Settings.m_FontName, StringComparison.Ordinal);
        if (!unchanged)
        {
            m_Settings.m_UnmodifiedText = text;
            float scale = m_Scale;
            m_FitToScaleScale = 1f;
            Generate(false, true);
            m_Scale = scale;
        }
        Util.ProcessMessages(ref m_OnSetTextMessages, text);
    }

    /// <summary>Lays the displayed text out again; <paramref name="text"/> only decides whether anything happens and whether the scale is reset.</summary>
    public void Text(string text, bool force)
    {
        text ??= "";
        if (!force && string.Equals(text, m_Settings.m_DefaultText, StringComparison.Ordinal)) return;
        if (!string.Equals(text, m_Settings.m_DefaultText, StringComparison.Ordinal)) m_Scale = m_OriginalScale;
        var ui = Game.Instance?.m_UIData;
        m_PercentageScale = m_ScaleAsPercentage && ui != null && ui.m_DesignedScreenHeight > 0
            ? ui.m_CalcPixelHeight / ui.m_DesignedScreenHeight : m_OriginalScale;
        m_Dirty = true;
        var modifier = FirstFontModifier;
        _layout.Layout(m_FontData?.m_BaseFontData, m_Settings.m_DefaultText, m_Settings, m_Scale * m_PercentageScale, m_SizeScale.X, name, modifier);
        m_Dirty = false;
        modifier?.CheckAndUpdate(this);
        float max = m_Settings.m_MaxWordWrapWidth;
        if (m_Settings.m_ScaleToFit && max > 0 && _layout.WidestLine > max) m_FitToScaleScale = max / _layout.WidestLine;
    }

    public override void Generate(bool forceUpdate = false, bool updateUV = true)
    {
        if (gameObject == null) return;
        m_Settings.m_UnmodifiedText ??= "";
        m_Settings.m_FontName ??= "";
        var manager = CFontManager.Instance;
        if (manager == null)
        {
            m_FontData = null;
            if (!_loggedNoManager) Util.Log(this, "[ Missing Font Manager ]", gameObject, Logging._LogType.General);
            _loggedNoManager = true;
            ClearMesh();
            return;
        }
        _loggedNoManager = false;
        if (!ResolveFont(manager, forceUpdate))
        {
            if (!_loggedNoFont) Util.Log(this, "[ Missing Font on Object " + name + " ]", gameObject, Logging._LogType.General);
            _loggedNoFont = true;
            ClearMesh();
            return;
        }
        _loggedNoFont = false;

        if (m_LocalizationID.Length > 0)
        {
            var loc = CLocalization.Instance;
            if (loc != null && loc.DataLoaded) m_Settings.m_UnmodifiedText = loc.Get(m_LocalizationID);
        }
        var renderer = EnsureRenderer();
        renderer.material = m_FontData!.m_Material;
        m_Settings.m_DefaultText = _layout.ExtractTags(m_Settings.m_UnmodifiedText);
        if (m_Settings.m_UnmodifiedText.Length > 0) Text(m_Settings.m_DefaultText, true);
        else _layout.Layout(m_FontData.m_BaseFontData, "", m_Settings, 1f, 1f, null);

        if (Game.Instance != null)
        {
            Place();
            if (m_Settings.m_ScaleToFit) transform.localScale = new Vector3(m_FitToScaleScale, m_FitToScaleScale, 1f);
            TakeColour();
            BuildMesh();
            _built = true;
        }
        Util.ProcessMessages(ref m_OnUpdateMessages);
    }

    /// <summary>False while an "@id" text still waits for the language tables.</summary>
    private bool ResolveLocalizedText()
    {
        var text = m_Settings.m_UnmodifiedText;
        if (string.IsNullOrEmpty(text) || text[0] != '@') return true;
        var loc = CLocalization.Instance;
        if (loc == null || !loc.DataLoaded) return false;
        m_LocalizationID = text.Substring(1);
        m_Settings.m_UnmodifiedText = loc.Get(m_LocalizationID);
        return true;
    }

    /// <summary>The first glyph with <paramref name="code"/> in the font in use, or null.</summary>
    public CBaseFontLibraryData.Letter? FindLetter(int code) => m_FontData?.m_BaseFontData?.FindLetter(code);

    public void ClearFontData() => m_FontData = null;

    /// <summary>How <paramref name="text"/> would lay out in this label's box, font and scale (nothing logged, nothing drawn).</summary>
    public BitmapTextLayout.TextMeasure Measure(string text)
    {
        var manager = CFontManager.Instance;
        if (manager != null && m_FontData == null) ResolveFont(manager, false);
        return BitmapTextLayout.Measure(m_FontData?.m_BaseFontData, text, m_Settings, m_Scale * m_PercentageScale, m_SizeScale.X);
    }

    private bool ResolveFont(CFontManager manager, bool forceUpdate)
    {
        var f = m_FontData;
        bool lookUp = f == null || forceUpdate || _fontGeneration != manager.Generation
            || !string.Equals(f.m_Name, m_Settings.m_FontName, StringComparison.Ordinal);
        if (lookUp)
        {
            if (m_Settings.m_FontName.Length == 0)
            {
                // A text that names no font takes the first one there is.
                f = manager.m_Fonts.Count > 0 ? manager.m_Fonts[0] : null;
                if (f != null) m_Settings.m_FontName = f.m_Name;
            }
            else f = manager.Get(m_Settings.m_FontName);
        }
        if (f != null && f.m_Material == null) f = manager.Get(m_Settings.m_FontName);
        if (f == null || f.m_Material == null || f.m_BaseFontData == null) f = null;
        if (!ReferenceEquals(f, m_FontData)) _layout.ForgetLoggedMissing();
        m_FontData = f;
        _fontGeneration = manager.Generation;
        return f != null;
    }

    private MeshRenderer EnsureRenderer()
    {
        var r = m_Components.m_Renderer;
        if (r == null || r.gameObject != gameObject)
        {
            r = gameObject.GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
            m_Components.m_Renderer = r;
        }
        if (_mesh == null) _mesh = new Mesh { name = name };
        if (r.mesh != _mesh) r.mesh = _mesh;
        return r;
    }

    private void ClearMesh()
    {
        _built = false;
        _mesh?.Clear();
        _vertices = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colours = Array.Empty<Color>();
        _triangles = Array.Empty<int>();
    }

    // The graphic's colour with its alpha kept under the ceiling, given to the glyphs (tag colours kept).
    private void TakeColour()
    {
        var record = m_ColourAndMaterial;
        if (record.m_Colour.a >= record.m_MaxAlpha) record.m_Colour.a = record.m_MaxAlpha;
        _appliedColour = record.m_Colour;
        _appliedMaxAlpha = record.m_MaxAlpha;
        _layout.ApplyColour(record.m_Colour);
    }

    /// <summary>Rewrites only the vertex colours.</summary>
    private void Recolour()
    {
        TakeColour();
        var quads = _layout.Quads;
        if (_vertices.Length != quads.Length * 4) { BuildMesh(); return; }
        for (int q = 0; q < quads.Length; q++)
        {
            var c = quads[q].m_Colour;
            int v = q * 4;
            _colours[v] = _colours[v + 1] = _colours[v + 2] = _colours[v + 3] = c;
        }
        if (_mesh != null) _mesh.colors = _colours;
    }

    private void BuildMesh()
    {
        var quads = _layout.Quads;
        int n = quads.Length;
        if (_vertices.Length != n * 4)
        {
            _vertices = new Vector3[n * 4];
            _uv = new Vector2[n * 4];
            _colours = new Color[n * 4];
            _triangles = new int[n * 6];
        }
        for (int q = 0; q < n; q++)
        {
            ref readonly var g = ref quads[q];
            int v = q * 4, t = q * 6;
            float x0 = g.m_Position.X, y0 = g.m_Position.Y, x1 = x0 + g.m_Size.X, y1 = y0 + g.m_Size.Y;
            // Bottom-left, bottom-right, top-right, top-left: the glyph's bottom-left corner on its position.
            _vertices[v] = new Vector3(x0, y0, 0);
            _vertices[v + 1] = new Vector3(x1, y0, 0);
            _vertices[v + 2] = new Vector3(x1, y1, 0);
            _vertices[v + 3] = new Vector3(x0, y1, 0);
            _uv[v] = new Vector2(g.m_UV.X, g.m_UV.Y);
            _uv[v + 1] = new Vector2(g.m_UV.Z, g.m_UV.Y);
            _uv[v + 2] = new Vector2(g.m_UV.Z, g.m_UV.W);
            _uv[v + 3] = new Vector2(g.m_UV.X, g.m_UV.W);
            _colours[v] = _colours[v + 1] = _colours[v + 2] = _colours[v + 3] = g.m_Colour;
            _triangles[t] = v; _triangles[t + 1] = v + 1; _triangles[t + 2] = v + 3;
            _triangles[t + 3] = v + 1; _triangles[t + 4] = v + 2; _triangles[t + 5] = v + 3;
        }
        var mesh = _mesh;
        if (mesh == null) return;
        mesh.vertices = _vertices;
        mesh.uv = _uv;
        mesh.colors = _colours;
        mesh.triangles = _triangles;
    }
}
