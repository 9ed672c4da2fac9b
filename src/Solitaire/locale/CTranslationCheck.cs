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

    /// <summary>Every id in the tables, in table order.</summary>
    public static List<string> AllIds(CLocalization localization)
    {
        var ids = new List<string>(localization.m_Strings.Count);
        foreach (var s in localization.m_Strings) ids.Add(s.m_StringName);
        return ids;
    }
}
