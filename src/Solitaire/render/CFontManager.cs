using System.Xml;
using Engine;

namespace Solitaire;

/// <summary>
/// Builds the font records from the description files and regenerates every text after a rebuild.
/// The fonts are read once, with their glyphs, when the manager starts; a later rebuild with nothing
/// new to read keeps them.
/// </summary>
public partial class CFontManager : Component
{
    /// <summary>Glyph sheets live here, inside the data folder.</summary>
    public const string SheetFolder = "textures/";

    public static CFontManager? Instance => Instances.Get<CFontManager>();

    /// <summary>Kept for the start-up loader; not read here.</summary>
    public Component? m_AssetBundleManager;
    public List<CFontData> m_Fonts = new();
    public List<CFontData> m_InitialFontList = new();
    public List<string> m_FontNames = new();
    public bool m_ScanViaInspector;

    /// <summary>Changes whenever <see cref="m_Fonts"/> is rebuilt, so texts holding an old record look it up again.</summary>
    internal int Generation { get; private set; }

    private readonly List<SceneObject> _objects = new();
    private readonly List<CBaseBitmapFont> _texts = new();

    protected override void OnStart()
    {
        Instances.Publish(this);
        if (m_InitialFontList.Count > 0) ScanAndRefreshObjectsFromInspector();
    }

    protected override void OnDestroyed()
    {
        Instances.Forget(this);
    }

    /// <summary>The first font whose name is exactly <paramref name="name"/> (letter case counts), or null.</summary>
    public CFontData? Get(string? name)
    {
        if (name == null) return null;
        for (int i = 0; i < m_Fonts.Count; i++)
        {
            var f = m_Fonts[i];
            if (f != null && string.Equals(f.m_Name, name, StringComparison.Ordinal)) return f;
        }
        return null;
    }

    /// <summary>The library of the first font whose name contains <paramref name="name"/>, ignoring case, or null.</summary>
    public CBaseFontLibraryData? Find(string? name)
    {
        if (name == null) return null;
        for (int i = 0; i < m_Fonts.Count; i++)
        {
            var f = m_Fonts[i];
            if (f != null && f.m_Name.Contains(name, StringComparison.OrdinalIgnoreCase)) return f.m_BaseFontData;
        }
        return null;
    }

    public void ScanAndBuild() { }

    public void ScanAndBuild(string _arguments)
    {
        LoadFontData();
        RefreshSceneObjects();
    }

    public void ScanAndRefreshObjectsFromInspector()
    {
        m_ScanViaInspector = true;
        try
        {
            LoadFontData();
            RefreshSceneObjects();
        }
        finally { m_ScanViaInspector = false; }
    }

    public void LoadLibrary() => LoadFontData();

    /// <summary>
    /// Rebuilds <see cref="m_Fonts"/> from <see cref="m_InitialFontList"/> and empties that list. With nothing to
    /// read the current fonts stay. A file that cannot be read is logged and skipped; the others still load.
    /// </summary>
    public void LoadFontData()
    {
        if (m_InitialFontList.Count == 0) return;
        m_FontNames.Clear();
        m_Fonts.Clear();
        var game = Game.Instance;
        string shader = game != null && !string.IsNullOrEmpty(game.m_TextureSettings.m_DefaultShader)
            ? game.m_TextureSettings.m_DefaultShader : Material.DefaultShaderName;
        for (int e = 0; e < m_InitialFontList.Count; e++)
        {
            var entry = m_InitialFontList[e];
            if (entry != null) LoadEntry(entry, shader);
        }
        m_InitialFontList.Clear();
        Generation++;
    }

    private void LoadEntry(CFontData entry, string shader)
    {
        var folders = Scene.Services.Folders;
        string file = entry.m_FontXmlFile ?? "";
        if (folders.ReadOnlyPath(file) == null)
        {
            Log("[ Font description path refused: '" + file + "' ]");
            return;
        }
        string? text = Scene.Services.Assets.ReadText(file);
        if (text == null)
        {
            Log("[ Font description not found: " + file + " ]");
            return;
        }
        var source = new CBaseFontLibraryData();
        source.LoadXmlDataFile(text);
        XmlDocument? doc = source.m_Document;
        int count = source.FontCount();
        if (doc == null || count == 0)
        {
            Log("[ Font description has no fonts: " + file + " ]");
            return;
        }
        // Checked once for the file, before anything is made for its fonts.
        string? problem = CBaseFontLibraryData.SheetSizeProblem(doc, out _, out _);
        if (problem != null)
        {
            Log("[ Font description refused: " + problem + " ] " + file);
            return;
        }

        if (!entry.m_Name.Contains(SheetFolder, StringComparison.Ordinal)) entry.m_Name = SheetFolder + entry.m_AssetName;
        var sheet = LoadSheet(entry.m_Name);

        for (int id = 0; id < count; id++)
        {
            var font = new CFontData
            {
                m_BaseFontData = new CBaseFontLibraryData(),
                m_BaseFolder = entry.m_BaseFolder,
                m_AssetName = entry.m_AssetName,
                m_Material = new Material(shader) { mainTexture = sheet },
            };
            if (m_ScanViaInspector && !font.m_BaseFontData.ReadFont(doc, id)) continue;
            font.m_Material.name = font.m_BaseFontData.m_FontName;
            m_FontNames.Add(font.m_BaseFontData.m_FontName);
            font.m_Name = font.m_BaseFontData.m_FontName;
            m_Fonts.Add(font);
        }
        source.m_Document = null;
    }

    private Texture? LoadSheet(string path)
    {
        var folders = Scene.Services.Folders;
        if (folders.ReadOnlyPath(path) == null)
        {
            Log("[ Font sheet path refused: '" + path + "' ]");
            return null;
        }
        var assets = Scene.Services.Assets;
        // A sheet named without its extension is the PNG of that name.
        if (assets.Locate(path) == null && Path.GetExtension(path).Length == 0) path += ".png";
        var tex = assets.LoadTexture(path);
        if (tex == null) Log("[ Font sheet not found or unreadable, text draws untextured: " + path + " ]");
        return tex;
    }

    /// <summary>Regenerates every text of the scene, active or not; texts yet to generate for the first time do so on their own tick.</summary>
    public void RefreshSceneObjects()
    {
        _objects.Clear();
        Scene.AllObjects(_objects);
        for (int i = 0; i < _objects.Count; i++)
        {
            _texts.Clear();
            _objects[i].GetComponents(_texts);
            for (int k = 0; k < _texts.Count; k++)
                if (_texts[k].IsIntialised) _texts[k].Generate(false, true);
        }
        _objects.Clear();
        _texts.Clear();
    }

    /// <summary>Forgets every font.</summary>
    public void Destroy()
    {
        m_Fonts.Clear();
        m_FontNames.Clear();
        Generation++;
    }

    private void Log(string text) => Util.Log(this, text, gameObject, Logging._LogType.BitmapFont);
}
