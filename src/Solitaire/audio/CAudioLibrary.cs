namespace Solitaire;

/// <summary>(Filled in with its subsystem.) Plays sounds by "name,loop,autoplay,volume".</summary>
public class CAudioLibrary : CSingleton<CAudioLibrary>
{
    public string m_VolumePreferences = "audioenabled";
    public bool m_AudioEnabled = true;

    public void Play(string arguments) { }

    public void ToggleVolume(string arguments)
    {
        if (!string.Equals(arguments, "all", StringComparison.OrdinalIgnoreCase)) return;
        var prefs = Scene.Services.Preferences;
        m_AudioEnabled = prefs.GetString(m_VolumePreferences, "1") == "0";
        prefs.SetString(m_VolumePreferences, m_AudioEnabled ? "1" : "0");
        prefs.Save();
    }
}
