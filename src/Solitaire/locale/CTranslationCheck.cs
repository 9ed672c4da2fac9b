namespace Solitaire;

/// <summary>
/// Finds string ids that some shipped language cannot show: an id the tables lack, or one without a
/// non-empty translation for every language of the table. Scene checks feed it the ids their labels use.
/// </summary>
public static class CTranslationCheck
{
    /// <summary>One line per gap, "id: code" (or "id: missing" when the tables lack the id); empty when complete.</summary>
    public static List<string> FindMissing(CLocalization localization, IEnumerable<string> ids)
    {
        var missing = new List<string>();
        foreach (var raw in ids)
        {
            if (string.IsNullOrEmpty(raw)) continue;
            // Labels name their id with a leading @.
            string id = raw[0] == '@' ? raw.Substring(1) : raw;
            CLocalization.CTextString? entry = null;
            foreach (var s in localization.m_Strings)
                if (string.Equals(s.m_StringName, id, StringComparison.OrdinalIgnoreCase)) { entry = s; break; }
            if (entry == null)
            {
                missing.Add(id + ": missing");
                continue;
            }
            foreach (var language in localization.m_Languages)
            {
                bool found = false;
                foreach (var t in entry.m_Strings)
                    if (t.m_Abbreviation == language.m_Abbreviation && !string.IsNullOrWhiteSpace(t.m_DefaultText)) { found = true; break; }
                if (!found) missing.Add(id + ": " + language.m_Abbreviation);
            }
        }
        return missing;
    }

    /// <summary>The shipped tables (assets/locale/localization.xml), read without a scene; empty tables when the file is missing.</summary>
    public static CLocalization LoadShippedTables(Engine.DataFolders? folders = null)
    {
        var localization = new CLocalization();
        folders ??= Engine.DataFolders.Default();
        localization.m_LocalizationData = folders.ReadAssetText(localization.m_LocalizationFile) ?? "";
        localization.LoadXMLData();
        return localization;
    }

    /// <summary>The gaps of <paramref name="ids"/> in the shipped tables (see <see cref="FindMissing(CLocalization, IEnumerable{string})"/>).</summary>
    public static List<string> FindMissing(IEnumerable<string> ids, Engine.DataFolders? folders = null)
        => FindMissing(LoadShippedTables(folders), ids);

    /// <summary>Every character any text of the tables can show, in code order (for the font's glyph check).</summary>
    public static string AllCharacters(CLocalization localization)
    {
        var set = new SortedSet<char>();
        foreach (var s in localization.m_Strings)
        {
            foreach (char c in s.m_DefaultText.Replace("\\n", "", StringComparison.Ordinal)) set.Add(c);
            foreach (var t in s.m_Strings)
                foreach (char c in t.m_DefaultText.Replace("\\n", "", StringComparison.Ordinal)) set.Add(c);
        }
        return string.Concat(set);
    }

    /// <summary>Every id in the tables, in table order.</summary>
    public static List<string> AllIds(CLocalization localization)
    {
        var ids = new List<string>(localization.m_Strings.Count);
        foreach (var s in localization.m_Strings) ids.Add(s.m_StringName);
        return ids;
    }
}
