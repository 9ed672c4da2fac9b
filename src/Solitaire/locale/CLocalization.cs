/*
 * Keeps the table of languages and the table of strings, decides which language is in force, and
 * turns string ids into text. OnStart prepares the language names, and the first fixed tick runs
 * Load, which reads the XML, settles the language from the stored choice, sets the flag and only
 * then raises DataLoaded. CLocaleGraphic and CLocalizedObjects wait for that flag before they act.
 * Get then serves lookups through an id index and a cached language entry, both rebuilt when the
 * table sizes change. SetLanguageCode replaces the language at run time, stores the choice and
 * refreshes what is on screen.
 */
using System.Xml;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// The language and string tables, the language in force and text lookups by string id.
/// Tables are read on the first fixed tick; the chosen language code is kept under <see cref="m_PreferenceVar"/>.
/// </summary>
public partial class CLocalization : CSingleton<CLocalization>
{
    /// <summary>
    /// One row of the language table. AddLanguage fills it: the abbreviation is the whole code
    /// (en_UK), the ISO code is the country cut out of it (UK), and the actual language string is
    /// the identifier that translations and SystemLanguage names are matched against.
    /// </summary>
    public class CLanguages
    {
        public string m_Abbreviation = "";
        public string m_ISO3166Code = "";
        public string m_ActualLanguageString = "";
    }

    public class CLocalisedText
    {
        public string m_DefaultText = "";
        public string m_Abbreviation = "";
    }

    public class CTextString
    {
        public string m_StringName = "";
        public string m_DefaultText = "";
        public List<CLocalisedText> m_Strings = new();
    }

    public class CFlagCountryData
    {
        public string m_Abbreviation = "";
        public Texture? m_Texture;
    }

    public class CFlagSettings
    {
        public Material? m_FlagMaterial;
        public List<CFlagCountryData> m_FlagMaterialData = new();
    }

    public const string DefaultLanguageCode = "en_UK";

    /// <summary>
    /// Must change together with m_ForcedLanguageString: CLocaleGraphic compares this value, while
    /// GetCurrentLanguage reads the string.
    /// </summary>
    public SystemLanguage m_ForcedLanguage = SystemLanguage.Unknown;
    /// <summary>The XML text of the tables; when null it is read from <see cref="m_LocalizationFile"/> in the assets.</summary>
    public string? m_LocalizationData;
    public string m_LocalizationFile = "locale/localization.xml";
    public string m_PreferenceVar = "localizationId";
    public List<CLanguages> m_Languages = new();
    public List<CTextString> m_Strings = new();
    public CFlagSettings m_FlagSettings = new();
    public List<CLocalizedObjects> m_LocalizedObjectComps = new();
    public string m_ForcedLanguageString = "";
    public string m_ActualSystemLanguage = "";
    /// <summary>
    /// After an accepted geolocation reply this holds the whole abbreviation of the matching table
    /// entry, for example en_UK, and not the two-letter country from the reply.
    /// </summary>
    public string m_GEOLocationISOCode = "";
    public List<MessageData> m_OnGEOLocationReceivedMessages = new();

    private string m_SystemUnknown = "";
    private string[] m_GeoData = Array.Empty<string>();
    private bool m_DataLoaded;

    // Case-insensitive id index over m_Strings (the first string with an id wins), and the current language's entry.
    private readonly Dictionary<string, CTextString> m_StringIndex = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Number of strings when the index was built; -1 can equal no list count, so it forces a
    /// rebuild on the next lookup.
    /// </summary>
    private int m_IndexedCount = -1;
    private string? m_CachedLanguageName;
    private int m_CachedLanguageCount = -1;
    private CLanguages? m_CachedLanguage;

    public bool DataLoaded => m_DataLoaded;
    public IReadOnlyList<string> GeoData => m_GeoData;

    protected override void OnStart()
    {
        m_ForcedLanguageString = m_ForcedLanguage.ToString();
        // The device's name goes through the enum and back, so a name the enum lacks becomes
        // "Unknown" here.
        m_ActualSystemLanguage = GetLanguageFromString(Scene.Services.Device.SystemLanguage).ToString();
        m_SystemUnknown = SystemLanguage.Unknown.ToString();
        StartGeoLocation();
        PublishInstance();
    }

    protected override void OnFixedTick()
    {
        // Loading comes before polling because a geolocation reply is matched against m_Languages,
        // which must be filled by then.
        if (!m_DataLoaded) Load();
        if (m_GeoRequest != null) PollGeoLocation();
    }

    /// <summary>
    /// Runs once: DataLoaded is raised at the end even when no data was found, so a missing file is
    /// not read again every tick.
    /// </summary>
    private void Load()
    {
        var prefs = Scene.Services.Preferences;
        // Text already assigned to m_LocalizationData takes precedence over the asset file.
        m_LocalizationData ??= ReadDataFile();
        if (m_LocalizationData != null)
        {
            m_Strings.Clear();
            LoadXMLData();
        }
        // On a first run the default code is stored before it is read back below, so the lookup
        // has a code to work with.
        if (!prefs.HasKey(m_PreferenceVar))
        {
            prefs.SetString(m_PreferenceVar, DefaultLanguageCode);
            prefs.Save();
        }
        // A language already forced wins over the stored preference. A stored code that the table
        // lacks leaves the language Unknown, and GetCurrentLanguage then gives the device
        // language.
        if (m_ForcedLanguage == SystemLanguage.Unknown)
        {
            var stored = GetLanguageDataFromAbbreviationCode(prefs.GetString(m_PreferenceVar));
            if (stored != null)
            {
                m_ForcedLanguage = GetLanguageFromString(stored.m_ActualLanguageString);
                m_ForcedLanguageString = m_ForcedLanguage.ToString();
            }
        }
        CheckAndUpdateFlag();
        m_DataLoaded = true;
    }

    private string? ReadDataFile()
    {
        if (string.IsNullOrEmpty(m_LocalizationFile)) return null;
        var text = Scene.Services.Assets.ReadText(m_LocalizationFile);
        if (text == null) Util.Log(this, "[ Missing Localization Data " + m_LocalizationFile + " ]", gameObject, Logging._LogType.Localization);
        return text;
    }

    /// <summary>Reads the languages and strings from <see cref="m_LocalizationData"/>. A document that does not parse leaves the tables empty.</summary>
    public void LoadXMLData()
    {
        Util.Log(this, "[ Import Localized String Data ]", gameObject, Logging._LogType.Localization);
        // Replacing the tables with others of the same size would not show in the counts, so both
        // caches are invalidated by hand.
        m_IndexedCount = -1;
        m_CachedLanguageCount = -1;
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            // A document type declaration is prohibited and raises an XmlException, so such a
            // document ends in the catch below like any malformed one.
            using var reader = XmlReader.Create(new StringReader(m_LocalizationData ?? ""),
                new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            Util.Log(this, "[ Localization Data " + m_LocalizationFile + " does not parse: " + e.Message + " ]", gameObject, Logging._LogType.Error);
            return;
        }
        if (!doc.HasChildNodes) return;

        // Languages are read before strings because each translation is resolved against this
        // table. Only this list is cleared here; strings are appended, and Load empties m_Strings
        // beforehand.
        m_Languages.Clear();
        var languages = doc.SelectSingleNode("localization/languages");
        if (languages != null)
            foreach (XmlNode node in languages.ChildNodes)
            {
                // Attributes are taken by position, not by name: first the code, then the
                // identifier. Their order in the XML therefore matters. Comments and other
                // non-element nodes are passed over.
                if (node.NodeType != XmlNodeType.Element || node.Attributes == null || node.Attributes.Count < 2) continue;
                AddLanguage(node.Attributes[0].Value, node.Attributes[1].Value);
            }

        var strings = doc.SelectSingleNode("localization/strings");
        if (strings == null) return;
        foreach (XmlNode node in strings.ChildNodes)
        {
            if (node.NodeType != XmlNodeType.Element || node.Attributes == null || node.Attributes.Count < 2) continue;
            var entry = new CTextString { m_StringName = node.Attributes[0].Value, m_DefaultText = node.Attributes[1].Value };
            foreach (XmlNode child in node.ChildNodes)
            {
                if (child.NodeType != XmlNodeType.Element || child.Attributes == null || child.Attributes.Count < 2) continue;
                // A translation names its language by identifier but is stored under that
                // language's code. One whose identifier has no exact match in the table is
                // dropped.
                var language = GetISOCodeFromLanguage(child.Attributes[0].Value);
                if (language == null) continue;
                entry.m_Strings.Add(new CLocalisedText { m_Abbreviation = language.m_Abbreviation, m_DefaultText = child.Attributes[1].Value });
            }
            m_Strings.Add(entry);
        }
    }

    /// <summary>The text of <paramref name="id"/> in the current language; an id the table lacks comes back unchanged.</summary>
    public string Get(string id)
    {
        if (id == null) return "";
        // Labels ask on every change of their text (the clock each tick), so this is an index look-up.
        if (m_IndexedCount != m_Strings.Count) RebuildIndex();
        if (!m_StringIndex.TryGetValue(id, out var entry)) return id;
        string text = entry.m_DefaultText;
        var language = CurrentLanguageEntry();
        if (language != null)
        {
            var strings = entry.m_Strings;
            // There is no early exit, so when an entry holds two translations for one language the
            // last one wins.
            for (int i = 0; i < strings.Count; i++)
                if (string.Equals(strings[i].m_Abbreviation, language.m_Abbreviation, StringComparison.Ordinal))
                    text = strings[i].m_DefaultText;
            // An empty translation falls back to the default text, so a label does not go blank
            // because of it.
            if (string.IsNullOrEmpty(text)) text = entry.m_DefaultText;
        }
        // The tables write a line break as a backslash followed by n; the layout needs a real line
        // feed.
        return text.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    private void RebuildIndex()
    {
        m_StringIndex.Clear();
        // TryAdd ignores an id that is already present, which is what makes the first of several
        // duplicates win.
        for (int i = 0; i < m_Strings.Count; i++) m_StringIndex.TryAdd(m_Strings[i].m_StringName, m_Strings[i]);
        m_IndexedCount = m_Strings.Count;
    }

    private CLanguages? CurrentLanguageEntry()
    {
        string name = GetCurrentLanguage();
        // Comparing references is enough because GetCurrentLanguage hands back a stored field, not
        // a new string. An equal string in another object only costs one more search. A null
        // result is cached as well.
        if (!ReferenceEquals(name, m_CachedLanguageName) || m_CachedLanguageCount != m_Languages.Count)
        {
            m_CachedLanguage = GetISOCodeFromLanguage(name);
            m_CachedLanguageName = name;
            m_CachedLanguageCount = m_Languages.Count;
        }
        return m_CachedLanguage;
    }

    /// <summary>The language in force: the forced one unless it is "Unknown", else the device language.</summary>
    public string GetCurrentLanguage()
        => m_ForcedLanguageString != m_SystemUnknown && m_ForcedLanguageString.Length > 0 ? m_ForcedLanguageString : m_ActualSystemLanguage;

    /// <summary>The player's language choice; a code the table lacks is ignored.</summary>
    public void SetLanguageCode(string code)
    {
        // An unknown code returns before anything is changed or saved, so the earlier choice
        // stands.
        var language = GetLanguageDataFromAbbreviationCode(code);
        if (language == null) return;
        m_ForcedLanguage = GetLanguageFromString(language.m_ActualLanguageString);
        // The string must be updated before the refreshes below, since they read the language
        // through GetCurrentLanguage.
        m_ForcedLanguageString = m_ForcedLanguage.ToString();
        var prefs = Scene.Services.Preferences;
        prefs.SetString(m_PreferenceVar, code);
        prefs.Save();
        CheckAndUpdateLocalizedObjects();
        // Each localised-object component refreshes the texts; without one the texts must still follow the choice.
        if (m_LocalizedObjectComps.Count == 0) CFontManager.Instance?.RefreshSceneObjects();
        CheckAndUpdateFlag();
    }

    public void CheckAndUpdateLocalizedObjects()
    {
        for (int i = 0; i < m_LocalizedObjectComps.Count; i++) m_LocalizedObjectComps[i]?.CheckAndUpdateLocalizedObjects();
    }

    /// <summary>True for an empty list; otherwise whether one of the comma-separated codes is the geolocated one.</summary>
    public bool IsCurrentLanguageWithinList(string codes)
    {
        if (string.IsNullOrEmpty(codes)) return true;
        // Codes are compared whole and untrimmed: with en_UK located, "fr_FR,en_UK" matches but
        // "fr_FR, en_UK" does not, because of the space.
        foreach (var code in codes.Split(','))
            if (string.Equals(code, m_GEOLocationISOCode, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public void CheckAndUpdateFlag()
    {
        var material = m_FlagSettings.m_FlagMaterial;
        var flags = m_FlagSettings.m_FlagMaterialData;
        if (material == null || flags.Count == 0) return;
        string code = GetAndCheckCurrentCode();
        // The first flag is the fallback and stays when no entry carries the current code.
        material.mainTexture = flags[0].m_Texture;
        for (int i = 0; i < flags.Count; i++)
            if (string.Equals(flags[i].m_Abbreviation, code, StringComparison.Ordinal))
            {
                material.mainTexture = flags[i].m_Texture;
                break;
            }
    }

    /// <summary>The code of the current language, or "" when the table has none for it.</summary>
    public string GetAndCheckCurrentCode() => GetAbbreviationCodeFromLanguage(GetCurrentLanguage());

    /// <summary>
    /// Takes the country from between the first and second underscore, or from the first to the
    /// end. For en_UK the underscore is at 2 and no second follows, giving "UK"; zh_TW_Hant has
    /// them at 2 and 5, giving "TW". A code without an underscore gets an empty country.
    /// </summary>
    public void AddLanguage(string code, string identifier)
    {
        string country = "";
        int first = code.IndexOf('_');
        if (first >= 0)
        {
            int second = code.IndexOf('_', first + 1);
            country = second >= 0 ? code.Substring(first + 1, second - first - 1) : code.Substring(first + 1);
        }
        m_Languages.Add(new CLanguages { m_Abbreviation = code, m_ISO3166Code = country, m_ActualLanguageString = identifier });
    }

    public CLanguages? GetLanguageDataFromAbbreviationCode(string code)
    {
        for (int i = 0; i < m_Languages.Count; i++)
            if (string.Equals(m_Languages[i].m_Abbreviation, code, StringComparison.Ordinal)) return m_Languages[i];
        return null;
    }

    /// <summary>
    /// Despite the name it returns the whole entry, matched exactly and with case by identifier.
    /// </summary>
    public CLanguages? GetISOCodeFromLanguage(string name)
    {
        for (int i = 0; i < m_Languages.Count; i++)
            if (string.Equals(m_Languages[i].m_ActualLanguageString, name, StringComparison.Ordinal)) return m_Languages[i];
        return null;
    }

    /// <summary>
    /// A looser match than GetISOCodeFromLanguage: the identifier need only contain the name,
    /// ignoring case, so "Chinese" finds "ChineseSimplified". The first such row wins, which makes
    /// table order significant.
    /// </summary>
    public CLanguages? GetLanguageDataFromSystemLanguage(string name)
    {
        for (int i = 0; i < m_Languages.Count; i++)
            if (m_Languages[i].m_ActualLanguageString.Contains(name, StringComparison.OrdinalIgnoreCase)) return m_Languages[i];
        return null;
    }

    /// <summary>
    /// Searches the country part only, ignoring case; when several languages share a country, the
    /// first in the table is returned.
    /// </summary>
    public CLanguages? GetLanguageDataFromISOCode(string code)
    {
        for (int i = 0; i < m_Languages.Count; i++)
            if (m_Languages[i].m_ISO3166Code.Contains(code, StringComparison.OrdinalIgnoreCase)) return m_Languages[i];
        return null;
    }

    public string GetAbbreviationCodeFromLanguage(string name)
        => GetLanguageDataFromSystemLanguage(name)?.m_Abbreviation ?? "";

    /// <summary>
    /// A code without a comma comes back as an array of one.
    /// </summary>
    public string[] LanguagesCode(CLanguages language) => language.m_Abbreviation.Split(',');

    /// <summary>The identifier of that name (exact); any other name is <see cref="SystemLanguage.Unknown"/>.</summary>
    public static SystemLanguage GetLanguageFromString(string? name)
        => Util.CheckAndReturnEnum<SystemLanguage>(name, out var value) ? value : SystemLanguage.Unknown;
}
