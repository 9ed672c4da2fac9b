namespace Solitaire;

/// <summary>
/// The sound switches: the master switch (<see cref="m_VolumePreferences"/>), and the effects and music switches,
/// each "1" or "0" in the preference store. Each switch decides only its own volume, so the player's "sound off"
/// survives every restart.
/// </summary>
public partial class CAudioLibrary
{
    /// <summary>Reads the stored switches at start; missing ones are created as "1".</summary>
    private void ApplyStoredSwitches()
    {
        var prefs = Prefs;
        if (prefs.HasKey(m_VolumePreferences))
        {
            string stored = prefs.GetString(m_VolumePreferences);
            if (!IsSwitchValue(stored))
            {
                Util.Log(this, "[ CAudio: stored " + m_VolumePreferences + " '" + stored + "' is not a switch, sound stays on ]", gameObject, Logging._LogType.Audio);
                stored = "1";
            }
            EnableAudio(stored);
            m_AudioEnabled = Util.ParseBool(stored);
        }
        else
        {
            prefs.SetString(m_VolumePreferences, "1");
            prefs.Save();
            m_AudioEnabled = true;
        }

        // The effects and music switches set their own volume only; going through EnableAudio here would
        // rewrite the master switch from the music switch and turn a muted game loud again on the next start.
        if (prefs.HasKey(m_SFXVolumePreferences)) { if (m_AudioEnabled) m_GlobalSFXVolume = SwitchVolume(prefs.GetString(m_SFXVolumePreferences)); }
        else { prefs.SetString(m_SFXVolumePreferences, "1"); prefs.Save(); }
        if (prefs.HasKey(m_MusicVolumePreferences)) { if (m_AudioEnabled) m_GlobalMusicVolume = SwitchVolume(prefs.GetString(m_MusicVolumePreferences)); }
        else { prefs.SetString(m_MusicVolumePreferences, "1"); prefs.Save(); }
    }

    private static bool IsSwitchValue(string value)
    {
        string v = value.ToLowerInvariant();
        return v is "1" or "0" or "true" or "false";
    }

    private static float SwitchVolume(string value) => value == "0" || value.Equals("false", StringComparison.OrdinalIgnoreCase) ? 0f : 1f;

    /// <summary>"true"/"1" (optionally ",start volume,global volume") turns every volume up, "false"/"0" down, "flip" swaps the stored master switch.</summary>
    public void EnableAudio(string arguments)
    {
        var items = (arguments ?? "").ToLowerInvariant().Split(',');
        string mode = items[0];
        float start = 1f, global = 1f;
        if (mode == "flip")
        {
            string stored = Prefs.GetString(m_VolumePreferences);
            if (stored == "0") mode = "true";
            else if (stored == "1") mode = "false";
        }
        else
        {
            if (items.Length > 1) start = Util.ParseFloat(items[1], 1f);
            if (items.Length > 2) global = Util.ParseFloat(items[2], 1f);
        }
        if (mode is "true" or "1")
        {
            m_GlobalMusicVolume = m_GlobalSFXVolume = m_GlobalSpeechVolume = 1f;
            ResetVolume(start, global);
            Prefs.SetString(m_VolumePreferences, "1");
            Util.ProcessMessages(ref m_OnVolumeEnabledMessages);
        }
        else if (mode is "false" or "0")
        {
            m_GlobalMusicVolume = m_GlobalSFXVolume = m_GlobalSpeechVolume = 0f;
            Prefs.SetString(m_VolumePreferences, "0");
            Util.ProcessMessages(ref m_OnVolumeDisabledMessages);
        }
        Prefs.Save();
    }

    /// <summary>"sfx", "music", "speech" or "all" (the settings dialog's sound button).</summary>
    public void ToggleVolume(string arguments)
    {
        switch ((arguments ?? "").ToLowerInvariant())
        {
            case "sfx": m_GlobalSFXVolume = Toggle(m_SFXVolumePreferences); break;
            case "music": m_GlobalMusicVolume = Toggle(m_MusicVolumePreferences); break;
            case "speech": m_GlobalSpeechVolume = Toggle(m_SpeechVolumePreferences); break;
            case "all":
                m_AudioEnabled = Prefs.GetString(m_VolumePreferences) == "0";
                Prefs.SetString(m_VolumePreferences, m_AudioEnabled ? "1" : "0");
                Prefs.Save();
                if (m_AudioEnabled)
                {
                    // A game started muted has every global volume at 0; the switches say what comes back.
                    m_GlobalSFXVolume = SwitchVolume(Prefs.GetString(m_SFXVolumePreferences));
                    m_GlobalMusicVolume = SwitchVolume(Prefs.GetString(m_MusicVolumePreferences));
                    m_GlobalSpeechVolume = 1f;
                }
                MuteActiveSounds(!m_AudioEnabled);
                break;
        }
    }

    /// <summary>
    /// "sfx,1", "music,0" (the table-and-sound dialog's switches): sets one switch, with the player metadata entry that
    /// plays read, and sounds of that kind in play follow at once. Setting it again to what it is saves nothing. The
    /// master switch still rules: with sound off the switch is kept but nothing gets louder.
    /// </summary>
    public void SetVolumeSwitch(string arguments)
    {
        var text = (arguments ?? "").AsSpan();
        int comma = text.IndexOf(',');
        var kind = comma < 0 ? text : text[..comma].Trim();
        var state = comma < 0 ? ReadOnlySpan<char>.Empty : text[(comma + 1)..].Trim();
        string key = kind.Equals("sfx", StringComparison.OrdinalIgnoreCase) ? m_SFXVolumePreferences
            : kind.Equals("music", StringComparison.OrdinalIgnoreCase) ? m_MusicVolumePreferences : "";
        bool on = state is "1" || state.Equals("true", StringComparison.OrdinalIgnoreCase);
        if (key.Length == 0 || !(on || state is "0" || state.Equals("false", StringComparison.OrdinalIgnoreCase)))
        {
            Util.Log(this, "[ CAudio: SetVolumeSwitch needs 'sfx' or 'music' and 1 or 0, got '" + arguments + "' ]", gameObject, Logging._LogType.Audio);
            return;
        }
        string value = on ? "1" : "0";
        var meta = CMetaData.Instance;
        if (Prefs.GetString(key) != value || (meta != null && meta.GetUserDataKeyValue(key) != value))
        {
            // The metadata entry stores and saves the key of its label.
            if (meta != null && meta.GetUserDataKeyValue(key).Length > 0) meta.SetUserDataKeyValue(key, value);
            else
            {
                Prefs.SetString(key, value);
                Prefs.Save();
            }
        }
        float volume = on && m_AudioEnabled ? 1f : 0f;
        if (key == m_SFXVolumePreferences) m_GlobalSFXVolume = volume;
        else m_GlobalMusicVolume = volume;
        ApplyVolumeLevels("");
    }

    /// <summary>Flips one switch; the player metadata entry of the same label follows, since plays read the entry.</summary>
    private float Toggle(string key)
    {
        string next = Prefs.GetString(key) == "0" ? "1" : "0";
        Prefs.SetString(key, next);
        var meta = CMetaData.Instance;
        if (meta != null && meta.GetUserDataKeyValue(key).Length > 0) meta.SetUserDataKeyValue(key, next);
        Prefs.Save();
        return next == "1" ? 1f : 0f;
    }

    // Sounds in play keep playing across the master switch (a music loop resumes where it is), but "sound off"
    // must be silent, so they are muted and given back their volume when sound comes on again.
    private void MuteActiveSounds(bool mute)
    {
        for (int i = 0; i < m_ActiveSounds.Count; i++)
        {
            var s = m_ActiveSounds[i];
            if (s.m_Source == null) continue;
            var type = s.m_LibraryItem?.m_AudioType ?? _AudioType.Music;
            s.m_Source.volume = mute ? 0f : GlobalVolume(type) * Level(type) * s.m_OriginalVolume;
        }
    }
}
