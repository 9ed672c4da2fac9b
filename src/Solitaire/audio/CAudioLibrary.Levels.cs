using System.Globalization;

namespace Solitaire;

/// <summary>
/// The player's music and effects levels, 0 to 100 under "musicVolume" and "sfxVolume", on top of the on/off
/// switches: a switch that is off still mutes whatever its level.
/// </summary>
public partial class CAudioLibrary
{
    public const string MusicLevelKey = "musicVolume";
    public const string SfxLevelKey = "sfxVolume";

    private float m_MusicLevel = 1f;
    private float m_SfxLevel = 1f;

    public float MusicLevel => m_MusicLevel;
    public float SfxLevel => m_SfxLevel;

    private float Level(_AudioType type) => type switch
    {
        _AudioType.SFX => m_SfxLevel,
        _AudioType.Music => m_MusicLevel,
        _ => 1f,
    };

    /// <summary>Reads both levels and applies them to every sound in play (the sliders call this as they move).</summary>
    public void ApplyVolumeLevels(string _arguments)
    {
        m_MusicLevel = ReadLevel(MusicLevelKey);
        m_SfxLevel = ReadLevel(SfxLevelKey);
        for (int i = 0; i < m_ActiveSounds.Count; i++)
        {
            var s = m_ActiveSounds[i];
            var type = s.m_LibraryItem?.m_AudioType ?? _AudioType.Music;
            if (s.m_Source != null) s.m_Source.volume = s.m_OriginalVolume * GlobalVolume(type) * Level(type);
        }
    }

    private float ReadLevel(string key)
    {
        var prefs = Prefs;
        if (!prefs.HasKey(key)) return 1f;
        string text = prefs.GetString(key, "100");
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var level) || !float.IsFinite(level))
        {
            Util.Log(this, "[ CAudio: stored " + key + " '" + text + "' is not a level from 0 to 100, using 100 ]", gameObject, Logging._LogType.Audio);
            return 1f;
        }
        return Math.Clamp(level, 0f, 100f) / 100f;
    }
}
