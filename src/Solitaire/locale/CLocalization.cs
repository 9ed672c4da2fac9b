namespace Solitaire;

/// <summary>(Filled in with its subsystem.) Texts by string id in the current language.</summary>
public partial class CLocalization : CSingleton<CLocalization>
{
    public class CLanguages
    {
        public string m_Abbreviation = "";
        public string m_ISO3166Code = "";
        public string m_ActualLanguageString = "";
    }

    public string m_PreferenceVar = "localizationId";
    public List<CLanguages> m_Languages = new();

    public bool DataLoaded => true;

    public string Get(string id) => id ?? "";

    public string GetCurrentLanguage() => "English";

    public string GetAndCheckCurrentCode() => Scene.Services.Preferences.GetString(m_PreferenceVar, "en_UK");

    public void SetLanguageCode(string code)
    {
        bool known = false;
        foreach (var l in m_Languages) known |= l.m_Abbreviation == code;
        if (!known) return;
        Scene.Services.Preferences.SetString(m_PreferenceVar, code);
        Scene.Services.Preferences.Save();
    }
}
