/*
 * Turns atlas description files into lists of sheets and images that sprites search by name, id or
 * position. The load methods empty m_ImageData and call LoadSheetData, which clears the other
 * lists and sends each entry through ReadDescription, LoadSheetTexture and ReadImages. Ids are
 * plain list indexes, so they hold only until the next load. While a bundle is being read,
 * m_LoadingFromBundle and _bundle switch the texture source from files to that bundle.
 * LoadTexturesFromAssetBundleManager also rebuilds existing sprites afterwards.
 */
using System.Numerics;
using System.Xml;
using Engine;

namespace Solitaire;

/// <summary>
/// Reads the atlas description files, makes one material per sheet with its texture, and answers which
/// sheet and texture rectangle belong to an image name. After a reload it regenerates the sprites.
/// </summary>
public class CAtlasManager : Component
{
    public sealed class DocumentData
    {
        public XmlDocument? m_pDocument;
        public XmlElement? m_pRoot;
    }

    public sealed class AtlasData
    {
        public string m_Name = "";
        public CTextResource? m_AtlasData;
        public int m_TotalSheets;
        public int m_TotalImages;
        public string m_BaseFolder = "";
    }

    public sealed class AtlasLoadData
    {
        public bool m_Error;
    }

    private const string ResourcesPrefix = "assets/resources/";
    private const string BundlePrefix = "StreamingAssets/resources/textures/";
    private const string TexturesFolder = "textures";
    /// <summary>More sheets than one description could sensibly hold (the baked ones hold one each).</summary>
    public const int MaxSheets = 64;

    /// <summary>
    /// Gives what was last published, which happens in OnStart and again at the start of each
    /// LoadSheetData.
    /// </summary>
    public static CAtlasManager? Instance => Instances.Get<CAtlasManager>();

    public List<DocumentData> m_Documents = new();
    public CAssetBundleManager? m_AssetBundleManager;
    public bool m_DeleteQuadBatchObjects = true;
    public List<AtlasData> m_AtlasData = new();
    public List<CImageData> m_ImageData = new();
    public List<CAtlasSheetData> m_MaterialData = new();
    public List<string> m_SheetFilename = new();
    /// <summary>
    /// Runs parallel to m_ImageData: an index found here is used as an image id there. Add to or
    /// clear both together.
    /// </summary>
    public List<string> m_Filenames = new();
    public bool m_LoadingFromBundle;

    /// <summary>
    /// Set only while ScanAndLoadSheetsFromAssetBundles runs; null at other times.
    /// </summary>
    private CAssetBundleManager.CBundleInfo? _bundle;
    // A description is read again when the loader reloads: a problem already reported is not repeated.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private void Report(string line)
    {
        if (_reported.Add(line)) Util.Log(this, line, gameObject, Logging._LogType.AtlasGeneration);
    }

    /// <summary>Publishes itself and reads its files at once, so sprites find their images on their first tick.</summary>
    protected override void OnStart()
    {
        Instances.Publish(this);
        // Skipped when images are already present, so a load done before this start is not
        // repeated.
        if (m_ImageData.Count == 0 && m_AtlasData.Count > 0) LoadAtlasData();
    }

    // ---- look-ups ----

    public CImageData? Get(string name, bool unused)
    {
        // Case matters here, unlike in DoesImageExist and GetImageIDFromFilename: "Ace" is
        // reported to exist when asked for as "ace", yet this returns null for it.
        for (int i = 0; i < m_ImageData.Count; i++)
            if (string.Equals(m_ImageData[i].m_Filename, name, StringComparison.Ordinal)) return m_ImageData[i];
        return null;
    }

    /// <summary>
    /// Returns the index to pass to GetImageDataFromID, or -1 when the name is null or unknown. If
    /// names differ only in case, the one loaded first wins.
    /// </summary>
    public int GetImageIDFromFilename(string name)
    {
        if (name == null) return -1;
        for (int i = 0; i < m_Filenames.Count; i++)
        {
            var f = m_Filenames[i];
            // Comparing lengths first rejects most names cheaply; an ordinal match that ignores
            // case needs equal lengths anyway.
            if (f.Length == name.Length && string.Equals(f, name, StringComparison.OrdinalIgnoreCase)) return i;
        }
        return -1;
    }

    /// <summary>
    /// A negative id, such as the -1 of a failed look-up, becomes a large unsigned number and gives
    /// null.
    /// </summary>
    public CImageData? GetImageDataFromID(int id) => (uint)id < (uint)m_ImageData.Count ? m_ImageData[id] : null;

    public bool DoesImageExist(string name)
    {
        for (int i = 0; i < m_ImageData.Count; i++)
            if (string.Equals(m_ImageData[i].m_Filename, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// The result is the sheet index that FindImageViaSheetPosition expects, counted across the
    /// sheets of all descriptions, or -1 if no sheet uses the material.
    /// </summary>
    public int GetMaterialIDFromImageMaterial(Material? material)
    {
        for (int i = 0; i < m_MaterialData.Count; i++)
            if (m_MaterialData[i].m_Material == material) return i;
        return -1;
    }

    public CImageData? FindImageViaSheetPosition(Vector2 position, int sheet)
    {
        if ((uint)sheet >= (uint)m_MaterialData.Count) return null;
        var mat = m_MaterialData[sheet].m_Material;
        for (int i = 0; i < m_ImageData.Count; i++)
        {
            var d = m_ImageData[i];
            var lo = d.m_MetaData.m_Position;
            var hi = lo + d.m_MetaData.m_TrimSize;
            // Both edges are inclusive, so neighbours share a border: with images 100 wide at x =
            // 0 and x = 100, position 100 hits whichever was loaded first. The material test keeps
            // out images at the same spot on other sheets.
            if (position.X >= lo.X && position.Y >= lo.Y && position.X <= hi.X && position.Y <= hi.Y && d.m_SheetData?.m_Material == mat)
                return d;
        }
        return null;
    }

    // ---- loading ----

    public void AddSheetData(CTextResource file, string baseFolder)
        => m_AtlasData.Add(new AtlasData { m_Name = file.name, m_AtlasData = file, m_BaseFolder = (baseFolder ?? "").ToLowerInvariant().Replace('\\', '/') });

    public void LoadAtlasData()
    {
        m_ImageData.Clear();
        m_MaterialData.Clear();
        LoadSheetData();
    }

    public void LoadTexturesFromAssetBundleManager(string _arguments)
    {
        m_ImageData.Clear();
        LoadSheetData();
        // A reload makes new image and material objects, so sprites built from the earlier ones
        // have to be refreshed.
        RefreshSceneObjects();
    }

    public void ScanAndLoadSheetsFromAssetBundles(CAssetBundleManager.CBundleInfo bundle)
    {
        m_LoadingFromBundle = true;
        _bundle = bundle;
        // The finally block resets the bundle state even if reading throws; otherwise later loads
        // would strip the wrong prefix and look for textures in an old bundle.
        try
        {
            for (int a = 0; a < bundle.m_Atlases.Count; a++)
            {
                var info = bundle.m_Atlases[a];
                bool matched = false;
                for (int i = 0; i < m_AtlasData.Count; i++)
                {
                    // Each entry with the same name gets the bundle's description but keeps its
                    // own base folder. Names are compared with case.
                    if (m_AtlasData[i] == null || m_AtlasData[i].m_Name != info.m_Name) continue;
                    m_AtlasData[i].m_AtlasData = info.m_Asset;
                    matched = true;
                }
                if (!matched) m_AtlasData.Add(new AtlasData { m_Name = info.m_Name, m_AtlasData = info.m_Asset, m_BaseFolder = info.m_BaseFolder });
            }
            m_ImageData.Clear();
            LoadSheetData();
        }
        finally
        {
            m_LoadingFromBundle = false;
            _bundle = null;
        }
    }

    /// <summary>Reads every description file. A broken file is logged and skipped; the others still load.</summary>
    public void LoadSheetData()
    {
        Instances.Publish(this);
        // m_ImageData is not cleared here, so callers must empty it first. Old images left in it
        // would shift the indexes away from m_Filenames.
        m_Filenames.Clear();
        m_SheetFilename.Clear();
        m_MaterialData.Clear();
        m_Documents.Clear();
        for (int i = 0; i < m_AtlasData.Count; i++)
        {
            var entry = m_AtlasData[i];
            if (entry == null) continue;
            // Reset before reading, so a description that is missing or refused ends with totals
            // of zero instead of those of the previous load.
            entry.m_TotalSheets = 0;
            entry.m_TotalImages = 0;
            if (entry.m_AtlasData != null) ReadDescription(entry);
        }
    }

    private void ReadDescription(AtlasData entry)
    {
        var file = entry.m_AtlasData!;
        var text = file.Read(Scene.Services.Assets);
        if (text == null)
        {
            Report("[ Atlas description not found ] " + file.name);
            return;
        }
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            // Prohibiting DTDs makes a DOCTYPE raise XmlException, so such a file is reported
            // below and skipped like any malformed one.
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
        }
        catch (XmlException ex)
        {
            Report("[ Atlas description is not valid XML ] " + file.name + " " + ex.Message);
            return;
        }
        // Takes the first Settings element at any depth. Its first child element holds the sheets,
        // and that child's first attribute gives their count. Without either element the file adds
        // no sheets and nothing is logged.
        var root = doc.GetElementsByTagName("Settings").Count > 0 ? doc.GetElementsByTagName("Settings")[0] as XmlElement : null;
        m_Documents.Add(new DocumentData { m_pDocument = doc, m_pRoot = root });
        var first = root == null ? null : ChildElement(root, 0);
        if (first == null) return;
        if (!TryAttributeInt(first, 0, out int sheets, file.name))
        {
            Report("[ Sheet count missing or not a number ] " + file.name);
            return;
        }
        // The count sizes what is built; it must match the sheets the file holds before anything is made for it.
        int present = CountElements(first);
        // A count of 3 with 2 sheets present is refused whole, while a count of 1 with 2 present
        // is accepted and reads only the first.
        if (sheets < 0 || sheets > present || sheets > MaxSheets)
        {
            Report("[ Atlas description refused: it counts " + Util.ToInv(sheets) + " sheets and holds " + Util.ToInv(present)
                + " (at most " + Util.ToInv(MaxSheets) + ") ] " + file.name);
            return;
        }
        entry.m_TotalSheets = sheets;
        var shader = Game.Instance?.m_TextureSettings.m_DefaultShader;
        if (string.IsNullOrEmpty(shader)) shader = Material.DefaultShaderName;
        for (int i = 0; i < sheets; i++)
        {
            // Numbering restarts for each description, so two files with one sheet each both make
            // a material called Sheet_1. Tell sheets apart by index or material, not by this name.
            var sheetData = new CAtlasSheetData { m_Name = entry.m_Name, m_Material = new Material(shader) { name = "Sheet_" + Util.ToInv(i + 1) } };
            // Added before the texture is looked up, so a sheet whose texture fails still keeps
            // its index and its images.
            m_MaterialData.Add(sheetData);
            // Never null here, since the check above ensured at least as many child elements as
            // sheets.
            var node = ChildElement(first, i);
            LoadSheetTexture(node, sheetData);
            ReadImages(node, sheetData, entry);
        }
    }

    private void LoadSheetTexture(XmlElement? node, CAtlasSheetData sheet)
    {
        if (node == null)
        {
            Util.Log(this, "NODE = NULL", gameObject, Logging._LogType.AtlasGeneration);
            return;
        }
        string path = node.Attributes.Count >= 2 ? node.Attributes[1].Value : "";
        // Turns "assets/resources/textures/cards.png" into "textures/cards". In a bundle,
        // "StreamingAssets/resources/textures/cards.png" becomes just "cards", the texture name to
        // search for. Both replacements are case-sensitive.
        path = path.Replace(".png", "", StringComparison.Ordinal);
        path = path.Replace(m_LoadingFromBundle ? BundlePrefix : ResourcesPrefix, "", StringComparison.Ordinal);
        m_SheetFilename.Add(path);
        if (path.Length == 0)
        {
            Util.Log(this, "[ Sheet has no texture path ] " + sheet.m_Name, gameObject, Logging._LogType.AtlasGeneration);
            return;
        }
        if (m_LoadingFromBundle)
        {
            sheet.m_Texture = _bundle != null ? CAssetBundleManager.FindTexture(_bundle, path) : null;
            return;
        }
        // A pre-load texture takes precedence over the file. The match is by part of the path, as
        // FindAsset does it.
        Texture? tex = m_AssetBundleManager?.FindAsset(path)?.m_Texture;
        // A pre-load entry that holds no texture does not hide the sheet file itself.
        tex ??= LoadSheetFile(path);
        sheet.m_Texture = tex;
        if (sheet.m_Material != null) sheet.m_Material.mainTexture = tex;
    }

    /// <summary>Loads textures/NAME.png from the read-only folder; a path that leaves the textures folder is refused.</summary>
    private Texture? LoadSheetFile(string resource)
    {
        var folders = Scene.Services.Folders;
        string texturesRoot = Path.Combine(folders.ReadOnlyRoot, TexturesFolder);
        string prefix = TexturesFolder + "/";
        // The path must begin with "textures/" in exactly this case. The prefix is cut off because
        // the rest is resolved against the textures folder itself, and a null result stops the
        // load before the asset store is asked.
        string? full = resource.StartsWith(prefix, StringComparison.Ordinal)
            ? DataFolders.Inside(texturesRoot, resource.Substring(prefix.Length) + ".png")
            : null;
        if (full == null)
        {
            Util.Log(this, "[ Sheet texture path refused ] " + resource, gameObject, Logging._LogType.AtlasGeneration);
            return null;
        }
        // Decoded once by the scene's asset store: the loader's reload at start-up asks for the same files again.
        var tex = Scene.Services.Assets.LoadTexture(resource + ".png");
        if (tex == null) Util.Log(this, "[ Sheet texture not found or not an image ] " + resource, gameObject, Logging._LogType.AtlasGeneration);
        return tex;
    }

    private void ReadImages(XmlElement? node, CAtlasSheetData sheet, AtlasData entry)
    {
        if (node == null)
        {
            Util.Log(this, "NODE = NULL", gameObject, Logging._LogType.General);
            return;
        }
        int count = 0;
        for (var child = node.FirstChild; child != null; child = child.NextSibling)
        {
            if (child is not XmlElement img) continue;
            // Counts elements before they are checked, so m_TotalImages may exceed the images
            // added: 52 elements with 2 malformed give a total of 52 but 50 images.
            count++;
            var image = ReadImage(img, sheet, entry.m_Name);
            if (image == null) continue;
            // These two additions keep the lists parallel; a skipped image must enter neither.
            m_ImageData.Add(image);
            m_Filenames.Add(image.m_Filename);
        }
        entry.m_TotalImages += count;
    }

    private CImageData? ReadImage(XmlElement img, CAtlasSheetData sheet, string file)
    {
        var a = img.Attributes;
        // Index 9 is the highest attribute read below, hence at least ten. Extra attributes are
        // accepted.
        if (a.Count < 10)
        {
            Util.Log(this, "[ Image element has " + Util.ToInv(a.Count) + " attributes, 10 expected ] " + file, gameObject, Logging._LogType.AtlasGeneration);
            return null;
        }
        var meta = new CImageMetaData();
        // Values are found by position: 1 size, 2 trim size, 3 trim position, 4 rotation, 5
        // position on the sheet, 6 name, 9 texture rectangle. The first one that fails to parse
        // rejects the image, so no half-read data is stored.
        if (!Util.TryParseInt(a[4].Value, out meta.m_Rotated)
            || !TryVector2(a[1].Value, out meta.m_Size) || !TryVector2(a[2].Value, out meta.m_TrimSize)
            || !TryVector4(a[3].Value, out meta.m_TrimPosition) || !TryVector2(a[5].Value, out meta.m_Position)
            || !TryVector4(a[9].Value, out var rect))
        {
            Util.Log(this, "[ Image has a malformed number ] " + a[6].Value + " in " + file, gameObject, Logging._LogType.AtlasGeneration);
            return null;
        }
        // The file measures y down from the top of the sheet; v grows upward.
        meta.m_UV = new Vector4(rect.X, 1f - rect.W, rect.Z, 1f - rect.Y);
        // By now a file rectangle of 0, 0, 0.5, 0.25 has become 0, 0.75, 0.5, 1: the top strip of
        // the sheet, with the smaller v still first.
        return new CImageData { m_Filename = CleanImageName(a[6].Value), m_SheetData = sheet, m_MetaData = meta };
    }

    /// <summary>
    /// Reduces an exported path to the name used in look-ups: "/../gfx/cards/ace.png" loses its
    /// leading slash and then everything through "../gfx/", leaving "cards/ace.png". Without that
    /// marker only leading slashes go; the extension stays.
    /// </summary>
    internal static string CleanImageName(string name)
    {
        name = name.TrimStart('/');
        int k = name.IndexOf("../gfx/", StringComparison.Ordinal);
        return k >= 0 ? name.Substring(k + "../gfx/".Length) : name;
    }

    /// <summary>
    /// Assigns v even when parsing fails, so the returned flag must be checked before v is used.
    /// TryVector4 works the same way.
    /// </summary>
    private static bool TryVector2(string text, out Vector2 v)
    {
        Span<float> f = stackalloc float[2];
        bool ok = Util.TryParseFloats(text, f);
        v = new Vector2(f[0], f[1]);
        return ok;
    }

    private static bool TryVector4(string text, out Vector4 v)
    {
        Span<float> f = stackalloc float[4];
        bool ok = Util.TryParseFloats(text, f);
        v = new Vector4(f[0], f[1], f[2], f[3]);
        return ok;
    }

    /// <summary>
    /// Returns false both for a missing attribute and for one that is not a number; the caller
    /// reports the two alike.
    /// </summary>
    private bool TryAttributeInt(XmlElement e, int index, out int value, string file)
    {
        value = 0;
        if (e.Attributes.Count <= index) return false;
        _ = file;
        return Util.TryParseInt(e.Attributes[index].Value, out value);
    }

    /// <summary>
    /// Counts elements only, passing over whitespace and comments. ChildElement counts the same
    /// way, so indexes below this number are valid for it.
    /// </summary>
    private static int CountElements(XmlNode parent)
    {
        int n = 0;
        for (var c = parent.FirstChild; c != null; c = c.NextSibling) if (c is XmlElement) n++;
        return n;
    }

    private static XmlElement? ChildElement(XmlNode parent, int index)
    {
        int k = 0;
        for (var c = parent.FirstChild; c != null; c = c.NextSibling)
        {
            if (c is not XmlElement e) continue;
            // The increment happens for each element whether or not it matches, so k is the
            // element's own index when compared. Each call walks from the first child again.
            if (k++ == index) return e;
        }
        return null;
    }

    // ---- regeneration ----

    private static readonly List<SceneObject> _objects = new();
    /// <summary>
    /// Scratch lists shared by all instances to avoid allocating on each refresh.
    /// RefreshSceneObjects must therefore not be entered again while it runs, and it empties them
    /// at the end so they do not keep scene objects alive.
    /// </summary>
    private static readonly List<CSprite> _sprites = new();

    public void RefreshSceneObjects()
    {
        _objects.Clear();
        Scene.AllObjects(_objects);
        for (int i = 0; i < _objects.Count; i++)
        {
            _sprites.Clear();
            _objects[i].GetComponents(_sprites);
            for (int k = 0; k < _sprites.Count; k++)
            {
                var s = _sprites[k];
                // Sprites that have not generated an object yet have nothing to refresh, and those
                // marked as having a unique quad are left as they are.
                if (s.m_InternalQuadData.m_SceneObject == null || s.m_Misc.m_IsQuadUnique) continue;
                if (m_AssetBundleManager != null)
                {
                    // The old object goes first, so Generate builds anew from the reloaded atlas
                    // data. Without a bundle manager the sprite is only updated in place below.
                    s.DeleteObject();
                    s.Generate(false, true);
                }
                s.UpdateObjectFromInspector(true);
            }
        }
        _objects.Clear();
        _sprites.Clear();
    }
}
