/*
 * Runs start-up loading as a state machine that OnFixedTick advances by at most one step per tick.
 * The default path checks that each pre-load file exists, waits for the count, has the font and
 * atlas managers build, sends its messages and rests in Disabled. The bundle path starts only when
 * m_State is set to Loading, which nothing in this class does; it reads the description of bundle
 * 0, passes its atlases to the atlas manager and rests in Finished. The static m_DataLoaded flag
 * links the bundle fetch to the Waiting step.
 */
using System.Xml;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// The start-up loader: fetches the pre-load files from the read-only data folder, then has the font and
/// atlas managers build their data and fires its message list. A second path reads a bundle description.
/// </summary>
public class CAssetBundleManager : CSingleton<CAssetBundleManager>
{
    public enum _State { PreLoad = 0, Loading = 1, Waiting = 2, CheckingBundleInfo = 3, Finished = 4, Disabled = 5, LoadAssetsFromStreamingFolder = 6, WaitForPreLoadAssets = 7 }
    public enum _Type { Texture2D = 0, AudioClip = 1, TextAsset = 2, Model3D = 3, None = 99 }
    public enum _Location { Local = 0, Online = 1, Downloading = 2, Loaded = 3, Error = 4, None = 5 }

    public sealed class CBuildSettings
    {
        public string m_OutputFolder = "Assets/StreamingAssets";
        public bool m_Android = true;
        public bool m_Ios;
        public bool m_WebGL;
    }

    public sealed class CAsset
    {
        public string m_Name = "";
        public string m_Resource = "";
        public Texture? m_Texture;
        public object? m_AudioClip;
    }

    public sealed class CObjects
    {
        public _Type m_Type = _Type.None;
        /// <summary>Loaded objects, found by name: <see cref="Texture"/> (its Name) or <see cref="CTextResource"/> (its name).</summary>
        public object[] m_Items = Array.Empty<object>();
    }

    public sealed class CAtlasInfo
    {
        public string m_Name = "";
        public string m_Resource = "";
        public string m_BaseFolder = "";
        public CTextResource? m_Asset;
    }

    public sealed class CBundleInfo
    {
        public string m_Name = "";
        public string m_Description = "";
        public string m_URL = "";
        public _Location m_Location = _Location.None;
        public CTextResource? m_BundleInfo;
        public int m_CurrentVersion = 1;
        public int m_NewestVersion = 1;
        public bool m_IsLocal;
        public bool m_IsNeeded;
        public List<CAtlasInfo> m_Atlases = new();
        /// <summary>
        /// Slots have fixed meanings: index 0 is searched for textures and index 2 for text
        /// resources, so the order of this list matters.
        /// </summary>
        public List<CObjects> m_Assets = new();
    }

    public _State m_State = _State.PreLoad;
    public CAtlasManager? m_AtlasManager;
    public CFontManager? m_FontManager;
    public Component? m_AudioLibrary;
    public bool m_MovePreLoadAssets;
    public bool m_ClearCache;
    public bool m_AutoDownloadOnlineBundles = true;
    public CBuildSettings m_BuildBundleSettings = new();
    public List<CBundleInfo> m_Bundles = new();
    public List<CAsset> m_PreLoadAssets = new();
    public List<MessageData> m_OnPreAssetsLoadedMessages = new();
    public List<MessageData> m_OnAssetBundlesLoadedMessages = new();
    /// <summary>
    /// Counts finished pre-load files, found or missing. WaitForPreLoadAssets compares it with
    /// m_AssetsToLoad, which is counted afresh when the fetch begins.
    /// </summary>
    public int m_PreAssetLoadedCounter;
    public int m_AssetsToLoad;
    public static bool m_DataLoaded;

    public static bool DataLoaded => m_DataLoaded;

    private static readonly Action s_ResetDataLoaded = static () => m_DataLoaded = false;

    protected override void OnStart()
    {
        base.OnStart();
        // The flag is static: a later scene must not find this one's fetch already done.
        Instances.OnClear(s_ResetDataLoaded);
    }

    protected override void OnFixedTick()
    {
        switch (m_State)
        {
            case _State.PreLoad:
                // Nothing is cached between runs here, so there is nothing to clear.
                m_State = _State.LoadAssetsFromStreamingFolder;
                break;
            case _State.LoadAssetsFromStreamingFolder:
                m_AssetsToLoad = 0;
                for (int i = 0; i < m_PreLoadAssets.Count; i++)
                {
                    m_AssetsToLoad++;
                    DownloadFromStreamingAssetsFolder(m_PreLoadAssets[i]);
                }
                m_State = _State.WaitForPreLoadAssets;
                break;
            case _State.WaitForPreLoadAssets:
                // An empty pre-load list passes at once, since 0 < 0 is false, and the managers
                // still build.
                if (m_PreAssetLoadedCounter < m_AssetsToLoad) break;
                // The state moves on first, so a failing reader cannot make the loader run it again.
                m_State = _State.Disabled;
                // Each manager is guarded on its own, so a failed font build still lets the
                // atlases load. The messages go out last, when both have had their turn.
                Guarded(() => m_FontManager?.ScanAndBuild(""), "fonts");
                Guarded(() => m_AtlasManager?.LoadTexturesFromAssetBundleManager(""), "atlases");
                Util.ProcessMessages(ref m_OnPreAssetsLoadedMessages);
                break;
            case _State.Loading:
                // Cleared before the fetch, because Waiting reads this flag to learn that the new
                // fetch is done.
                m_DataLoaded = false;
                if (m_Bundles.Count > 0)
                {
                    // Set before the call: the fetch completes inside it and changes the location
                    // to Loaded, which a later assignment would overwrite.
                    m_Bundles[0].m_Location = _Location.Downloading;
                    m_State = _State.Waiting;
                    DownloadFromStreamingAssetsFolder(m_Bundles[0].m_Name, 0);
                }
                else m_State = _State.Finished;
                break;
            case _State.Waiting:
                if (!m_DataLoaded) break;
                // This state lasts only for the two calls below. Both run in the same tick, and no
                // later tick sees it unless one of them throws.
                m_State = _State.CheckingBundleInfo;
                GetAndProcessBundleInfo(0);
                Util.ProcessMessages(ref m_OnAssetBundlesLoadedMessages);
                m_State = _State.Finished;
                break;
        }
    }

    /// <summary>
    /// Runs one build step and logs the listed data and file errors instead of letting them end the
    /// tick. Other exception types, such as a null reference, still reach the caller.
    /// </summary>
    private void Guarded(Action step, string what)
    {
        try { step(); }
        catch (Exception ex) when (ex is FormatException or XmlException or InvalidOperationException or ArgumentException or IOException)
        {
            Util.Log(this, "[ Loading " + what + " failed ] " + ex.Message, gameObject, Logging._LogType.AtlasGeneration);
        }
    }

    /// <summary>Fetches one pre-load file from the read-only folder; it always counts as finished, failed or not.</summary>
    public void DownloadFromStreamingAssetsFolder(CAsset asset)
    {
        // Only the file's presence is checked here; nothing is decoded. A missing file also loses
        // any texture set beforehand, so the atlas manager then tries to load the sheet file
        // itself.
        if (string.IsNullOrEmpty(asset.m_Resource) || Scene.Services.Assets.Locate(asset.m_Resource) == null)
        {
            asset.m_Texture = null;
            Util.Log(this, "[ Pre-load asset not found ] " + asset.m_Resource, gameObject, Logging._LogType.AtlasGeneration);
        }
        // Counted outside the check on purpose: if a missing file were left out, the count would
        // stay below m_AssetsToLoad and start-up would wait forever.
        m_PreAssetLoadedCounter++;
    }

    /// <summary>Fetching a bundle transfers nothing; it only marks the data as loaded.</summary>
    public void DownloadFromStreamingAssetsFolder(string bundle, int version)
    {
        m_DataLoaded = true;
        if (m_Bundles.Count > 0) m_Bundles[0].m_Location = _Location.Loaded;
    }

    /// <summary>
    /// Looks only in bundle 0. Types other than text and texture give null, as does a bundle with
    /// too few slots, such as text asked of one with two.
    /// </summary>
    public object? GetItem(_Type type, string name)
    {
        if (m_Bundles.Count == 0) return null;
        return type switch
        {
            _Type.TextAsset => m_Bundles[0].m_Assets.Count >= 3 ? FindItem(m_Bundles[0].m_Assets[2], name) : null,
            _Type.Texture2D => m_Bundles[0].m_Assets.Count >= 1 ? FindItem(m_Bundles[0].m_Assets[0], name) : null,
            _ => null,
        };
    }

    internal static Texture? FindTexture(CBundleInfo bundle, string name)
        => bundle.m_Assets.Count >= 1 ? FindItem(bundle.m_Assets[0], name) as Texture : null;

    /// <summary>
    /// Linear search that returns the first item whose name matches exactly, including case. Items
    /// that are neither textures nor text resources count as having no name.
    /// </summary>
    private static object? FindItem(CObjects objects, string name)
    {
        var items = objects.m_Items;
        for (int i = 0; i < items.Length; i++)
        {
            var n = items[i] switch { Texture t => t.Name, CTextResource r => r.name, _ => null };
            if (n == name) return items[i];
        }
        return null;
    }

    /// <summary>
    /// Matches part of the resource path, so callers may leave out the folder or extension. The
    /// first hit wins: "sheet1" also matches "sheet10.png" if that entry stands earlier in the
    /// list.
    /// </summary>
    public CAsset? FindAsset(string text)
    {
        for (int i = 0; i < m_PreLoadAssets.Count; i++)
            if (m_PreLoadAssets[i].m_Resource.Contains(text, StringComparison.Ordinal)) return m_PreLoadAssets[i];
        return null;
    }

    /// <summary>
    /// Tests only that slot 1 exists; its items are not looked at.
    /// </summary>
    public bool AnyAudioClips() => m_Bundles.Count > 0 && m_Bundles[0].m_Assets.Count > 1;

    public void GetAndProcessBundleInfo(int id)
    {
        // The unsigned cast turns a negative id into a huge number, so one comparison rejects both
        // ends of the range.
        if ((uint)id >= (uint)m_Bundles.Count) return;
        var bundle = m_Bundles[id];
        bundle.m_BundleInfo = bundle.m_Assets.Count >= 3 ? FindItem(bundle.m_Assets[2], "bundleinfo") as CTextResource : null;
        var text = bundle.m_BundleInfo?.Read(Scene.Services.Assets);
        if (text == null)
        {
            Util.Log(this, "[ Bundle has no bundleinfo ] " + bundle.m_Name, gameObject, Logging._LogType.AtlasGeneration);
            return;
        }
        // Without a resolver the parser does not fetch external entities or DTDs named in the
        // text.
        var doc = new XmlDocument { XmlResolver = null };
        try { doc.LoadXml(text); }
        catch (XmlException ex)
        {
            Util.Log(this, "[ bundleinfo is not valid XML ] " + ex.Message, gameObject, Logging._LogType.AtlasGeneration);
            return;
        }
        var first = doc.DocumentElement;
        if (first == null) return;
        // Attributes are taken by position, not by name, here and in the atlas entries, so their
        // order in the file is part of the format.
        if (first.Attributes.Count > 0) bundle.m_Description = first.Attributes[0].Value;
        for (var c = first.FirstChild; c != null; c = c.NextSibling)
        {
            if (c is not XmlElement e || e.Name != "atlas") continue;
            if (e.Attributes.Count < 3)
            {
                Util.Log(this, "[ bundleinfo atlas entry needs three attributes ]", gameObject, Logging._LogType.AtlasGeneration);
                continue;
            }
            var info = new CAtlasInfo { m_Name = e.Attributes[0].Value, m_Resource = e.Attributes[1].Value, m_BaseFolder = e.Attributes[2].Value };
            // Slot 2 must exist here, since the text being parsed came from it. A resource that is
            // not found leaves m_Asset null; the atlas manager then keeps the entry but reads
            // nothing for it.
            info.m_Asset = FindItem(bundle.m_Assets[2], info.m_Resource) as CTextResource;
            bundle.m_Atlases.Add(info);
        }
        m_AtlasManager?.ScanAndLoadSheetsFromAssetBundles(bundle);
    }
}
