/*
 * Turns comma-separated sound requests into CSound entries, each with its own source, and looks
 * after them until they end. OnStart loads the clips, applies the stored switches and levels, and
 * then publishes the instance. The play methods parse their text with PlayArguments, look the name
 * up in the library and add the new sound to m_ActiveSounds, or to m_ActiveSpeechSounds for
 * speech. Fade and StopAndDelete mostly just queue modifiers on a sound; OnFixedTick carries them
 * out, releases finished sounds and moves the speech playlist on. The volume of a library effect
 * or music track starts as its requested volume times the global volume and the level of its kind.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// Plays every sound of the game by name ("move,0,1,1.0": name, loop, autoplay, volume), keeps the sounds in play,
/// runs their fades and timed stops, and keeps the player's sound switches in the preference store.
/// </summary>
public partial class CAudioLibrary : CSingleton<CAudioLibrary>
{
    /// <summary>
    /// The code here compares these as single kinds and does not combine them, although the numbers
    /// are powers of two.
    /// </summary>
    public enum _AudioType { Music = 1, SFX = 2, Speech = 4 }

    public enum _ModifierType { Fade = 0, StopAndDelete = 1 }

    public class CAudioItem
    {
        public string m_Name = "";
        public AudioClip? m_AudioFile;
        /// <summary>Where the clip lives in the assets ("sounds/move.wav"); read at start when no clip is set.</summary>
        public string m_AudioFileName = "";
        public _AudioType m_AudioType = _AudioType.Music;
    }

    /// <summary>
    /// A named set of library item names from which PlayFromGroup picks one. Group names are
    /// matched with exact case, while the item names inside are looked up ignoring case.
    /// </summary>
    public class CAudioGroup
    {
        public string m_Name = "";
        public List<string> m_Resource = new();
    }

    /// <summary>
    /// A timed action on one sound. OnFixedTick counts m_Timer down to 0, then disables the
    /// modifier, sends its finish messages and acts on m_DeleteWhenFinished.
    /// </summary>
    public class CModifier
    {
        public _ModifierType m_Type;
        public float m_Timer;
        /// <summary>
        /// For a fade only X is used: the target volume here, and the volume at the start of the
        /// fade in m_InitialValues.
        /// </summary>
        public Vector4 m_Value;
        /// <summary>1 stops the sound when the timer runs out, 2 removes the modifier instead, anything else neither.</summary>
        public byte m_DeleteWhenFinished = 1;
        /// <summary>
        /// The full length in seconds, kept unchanged while m_Timer runs down, because the fade
        /// needs the ratio of the two.
        /// </summary>
        public float m_InitialTimer;
        public Vector4 m_InitialValues;
        public bool m_Enabled = true;
        public List<MessageData> m_OnModifierFinishMessages = new();

        public byte DeleteWhenFinished { get => m_DeleteWhenFinished; set => m_DeleteWhenFinished = value; }
        public float InitialTimer { get => m_InitialTimer; set => m_InitialTimer = value; }
        public Vector4 InitialValues { get => m_InitialValues; set => m_InitialValues = value; }
        public bool Enabled { get => m_Enabled; set => m_Enabled = value; }
    }

    /// <summary>
    /// One sound in play. The list that holds it owns its source, so code that takes a sound out of
    /// the list must also release the source.
    /// </summary>
    public class CSound
    {
        /// <summary>
        /// The tick keeps a looping sound in its list even when its source is silent, so stopping
        /// one for good means clearing this flag as well as stopping the source.
        /// </summary>
        public bool m_Loop;
        public string m_Name = "";
        public string m_UniqueName = "";
        public CAudioSource? m_Source;
        public AudioClip? m_Clip;
        /// <summary>
        /// Set from the autoplay argument when the sound is created. The tick asks the source
        /// itself whether it still plays.
        /// </summary>
        public bool m_Playing;
        /// <summary>
        /// The volume asked for at the start, before the global volume and level are applied. It is
        /// what the volume is worked out from again when a switch or level changes.
        /// </summary>
        public float m_OriginalVolume;
        /// <summary>
        /// Null for sounds made by Add. ApplyVolumeLevels and MuteActiveSounds then treat the sound
        /// as music, while ResetVolume and the SetVolume that takes a type leave it alone.
        /// </summary>
        public CAudioItem? m_LibraryItem;
        public List<CModifier> m_Modifiers = new();

        public bool Loop { get => m_Loop; set => m_Loop = value; }
        public string Name { get => m_Name; set => m_Name = value; }
        public string UniqueName { get => m_UniqueName; set => m_UniqueName = value; }
        public CAudioSource? Source { get => m_Source; set => m_Source = value; }
        public AudioClip? Clip { get => m_Clip; set => m_Clip = value; }
        public bool Playing { get => m_Playing; set => m_Playing = value; }
        public float OriginalVolume { get => m_OriginalVolume; set => m_OriginalVolume = value; }
        public CAudioItem? LibraryItem { get => m_LibraryItem; set => m_LibraryItem = value; }
    }

    /// <summary>
    /// These four are keys in the preference store, and the effects and music keys are also looked
    /// up as labels in the player metadata. Changing one makes the stored choice under the old key
    /// go unread.
    /// </summary>
    public string m_VolumePreferences = "audioenabled";
    public string m_SFXVolumePreferences = "enableSFX";
    public string m_MusicVolumePreferences = "enableMusic";
    public string m_SpeechVolumePreferences = "enableSpeech";
    /// <summary>When cleared, library sounds are not started.</summary>
    public bool m_AudioEnabled = true;
    /// <summary>
    /// The switches set these to 0 or 1, but SetVolume and ResetVolume can put other values here.
    /// </summary>
    public float m_GlobalMusicVolume = 1f;
    public float m_GlobalSFXVolume = 1f;
    public float m_GlobalSpeechVolume = 1f;
    /// <summary>
    /// New sounds are appended, so the oldest comes first; Find relies on this order when several
    /// match. Speech is kept apart in the next list, so the searches, fades and volume loops do not
    /// touch it.
    /// </summary>
    public List<CSound> m_ActiveSounds = new();
    public List<CSound> m_ActiveSpeechSounds = new();
    public List<CAudioItem> m_AudioItems = new();
    public List<CAudioItem> m_SpeechItems = new();
    public List<CAudioGroup> m_AudioGroups = new();
    public List<MessageData> m_OnVolumeEnabledMessages = new();
    public List<MessageData> m_OnVolumeDisabledMessages = new();
    /// <summary>
    /// Speech names still to be played; the front one is removed as it starts.
    /// </summary>
    public List<string> m_PlayList = new();

    /// <summary>
    /// Keyed by exact path, case included. A null value records a load that failed.
    /// </summary>
    private readonly Dictionary<string, AudioClip?> m_LoadedClips = new(StringComparer.Ordinal);

    public float GlobalMusicVolume { get => m_GlobalMusicVolume; set => m_GlobalMusicVolume = value; }
    public float GlobalSFXVolume { get => m_GlobalSFXVolume; set => m_GlobalSFXVolume = value; }
    public float GlobalSpeechVolume { get => m_GlobalSpeechVolume; set => m_GlobalSpeechVolume = value; }

    private IPreferences Prefs => Scene.Services.Preferences;

    protected override void OnStart()
    {
        LoadClips(m_AudioItems);
        LoadClips(m_SpeechItems);
        // Sets the global volumes from the switches, so it comes before the levels, which multiply
        // by them. It can also send the volume messages through EnableAudio.
        ApplyStoredSwitches();
        ApplyVolumeLevels("");
        // Published last, once the clips, switches and levels are in place.
        PublishInstance();
    }

    private void LoadClips(List<CAudioItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // A clip that is already set wins over the file name. An item that ends up without a
            // clip stays in the library, but StartSound ignores it.
            if (item.m_AudioFile != null) continue;
            if (item.m_AudioFileName.Length > 0) item.m_AudioFile = LoadClip(item.m_AudioFileName);
            else Util.Log(this, "[ CAudio: " + item.m_Name + " has no clip ]", gameObject, Logging._LogType.Audio);
        }
    }

    /// <summary>A clip from the assets, decoded once per path; a missing or unreadable file logs one line and gives none.</summary>
    public AudioClip? LoadClip(string path)
    {
        if (m_LoadedClips.TryGetValue(path, out var known)) return known;
        var clip = CWavReader.Load(Scene.Services.Assets, path, out var error);
        if (clip == null) Util.Log(this, "[ CAudio: cannot load " + path + ": " + error + " ]", gameObject, Logging._LogType.Audio);
        // Failures are stored too, so a missing file is tried and logged once and later calls get
        // null without touching the assets.
        m_LoadedClips[path] = clip;
        return clip;
    }

    // ----- Playing -----

    /// <summary>"name,loop,autoplay,volume": a library item by name, else a group by that name.</summary>
    public void Play(string arguments)
    {
        var a = new PlayArguments(arguments);
        var item = GetItemFromLibrary(a.Name);
        // The group lookup gets the whole text again because it parses its own arguments, so loop,
        // autoplay and volume carry over to the item it picks.
        if (item != null) StartSound(item, a);
        else PlayFromGroup(arguments);
    }

    public void PlaySpeech(string arguments)
    {
        var a = new PlayArguments(arguments);
        // Searches the speech items only, so an ordinary library item of the same name is not
        // found by this step.
        var item = GetItemFromLibrary(a.Name, _AudioType.Speech);
        if (item != null) StartSound(item, a);
        else PlayFromGroup(arguments);
    }

    /// <summary>"group,loop,autoplay,volume": one of the group's items, picked at random.</summary>
    public void PlayFromGroup(string arguments)
    {
        var a = new PlayArguments(arguments);
        CAudioGroup? group = null;
        for (int i = 0; i < m_AudioGroups.Count; i++)
            if (string.Equals(m_AudioGroups[i].m_Name, a.Name, StringComparison.Ordinal)) { group = m_AudioGroups[i]; break; }
        if (group == null)
        {
            Util.Log(this, "[ CAudio: no sound named " + a.Name + " ]", gameObject, Logging._LogType.Audio);
            return;
        }
        // An empty group plays nothing and logs nothing.
        if (group.m_Resource.Count == 0) return;
        string name = group.m_Resource[Scene.Random.Range(0, group.m_Resource.Count)];
        // Straight to the library: a group naming itself (or another group) must not send us round in circles.
        var item = GetItemFromLibrary(name);
        if (item == null)
        {
            Util.Log(this, "[ CAudio: group " + group.m_Name + " names no sound " + name + " ]", gameObject, Logging._LogType.Audio);
            return;
        }
        StartSound(item, a);
    }

    /// <summary>Plays like <see cref="Play"/> at pitch 1 + 0.07 × <paramref name="pitch"/>; a fifth item names the sound.</summary>
    public void PlayModifyPitch(string arguments, float pitch)
    {
        var a = new PlayArguments(arguments);
        var item = GetItemFromLibrary(a.Name);
        // An unknown name or an item without a clip ends here silently; unlike Play, no group is
        // tried.
        if (item?.m_AudioFile == null) return;
        var sound = NewSound(item, a);
        sound.m_UniqueName = a.UniqueName;
        // Pitch 3 gives 1 + 0.21 = 1.21, and 0 leaves the clip at its normal speed. NewSound has
        // always set the source, so it cannot be null here.
        sound.m_Source!.pitch = 1f + 0.07f * pitch;
        sound.m_OriginalVolume = a.Volume;
        sound.m_Source.volume = a.Volume * GlobalVolume(item.m_AudioType) * Level(item.m_AudioType);
        if (a.AutoPlay) sound.m_Source.Play();
        m_ActiveSounds.Add(sound);
    }

    /// <summary>
    /// Shared last step of Play, PlaySpeech and PlayFromGroup. Gives null, with nothing added to a
    /// list, when sound is off or the item has no clip.
    /// </summary>
    private CSound? StartSound(CAudioItem item, in PlayArguments a)
    {
        if (!m_AudioEnabled || item.m_AudioFile == null) return null;
        var sound = NewSound(item, a);
        var source = sound.m_Source!;
        switch (item.m_AudioType)
        {
            case _AudioType.SFX:
                // The switch is read again at each start, so a change made in the metadata takes
                // effect with the next sound. It also replaces whatever global volume was set for
                // this kind before. A switched-off sound still starts, at volume 0, so that
                // switching the kind on can make it audible.
                m_GlobalSFXVolume = SwitchIsOff(m_SFXVolumePreferences) ? 0f : 1f;
                // With the switch on, volume 0.8 and level 0.5 the source gets 1 × 0.8 × 0.5 =
                // 0.4, while m_OriginalVolume keeps the 0.8 for later recalculation.
                source.volume = m_GlobalSFXVolume * a.Volume * m_SfxLevel;
                sound.m_OriginalVolume = a.Volume;
                break;
            case _AudioType.Music:
                m_GlobalMusicVolume = SwitchIsOff(m_MusicVolumePreferences) ? 0f : 1f;
                source.volume = m_GlobalMusicVolume * a.Volume * m_MusicLevel;
                sound.m_OriginalVolume = a.Volume;
                break;
        }
        if (a.AutoPlay) source.Play();
        if (item.m_AudioType == _AudioType.Speech) m_ActiveSpeechSounds.Add(sound);
        else m_ActiveSounds.Add(sound);
        return sound;
    }

    /// <summary>
    /// Builds the entry and its source but leaves the volume, starting it and adding it to a list
    /// to the caller. Loop goes to both: the source repeats the clip, and m_Loop tells the tick not
    /// to remove the sound.
    /// </summary>
    private CSound NewSound(CAudioItem item, in PlayArguments a) => new()
    {
        m_Clip = item.m_AudioFile,
        m_Name = item.m_Name,
        m_Loop = a.Loop,
        m_Playing = a.AutoPlay,
        m_LibraryItem = item,
        m_Source = new CAudioSource(Scene.Services.Audio) { clip = item.m_AudioFile, loop = a.Loop },
    };

    // Until the metadata has read the store its entries hold their defaults, so a sound started that early (the
    // music, on the first tick) reads the stored switch itself.
    private bool SwitchIsOff(string label)
    {
        var meta = CMetaData.Instance;
        // Once the metadata is loaded only "0" counts as off. Before that the stored text decides,
        // where "false" is off too and a missing key means on.
        if (meta != null && meta.IsDataLoaded) return meta.GetUserDataKeyValue(label) == "0";
        return Prefs.HasKey(label) && SwitchVolume(Prefs.GetString(label)) == 0f;
    }

    /// <summary>Plays a clip from the assets that is not in the library; its volume is the global music volume times <paramref name="volume"/>.</summary>
    public CSound? Add(string resource, bool loop, bool autoplay, float volume)
    {
        // A name without a dot is short for a wave file: "theme" loads "sounds/theme.wav". With a
        // dot anywhere it is taken as the full path.
        var clip = string.IsNullOrEmpty(resource) ? null : LoadClip(resource.Contains('.') ? resource : "sounds/" + resource + ".wav");
        if (clip == null)
        {
            Util.Log(this, "CAudio: Add: Clip is Null", gameObject, Logging._LogType.General);
            return null;
        }
        var sound = new CSound
        {
            m_Clip = clip,
            m_Name = resource,
            m_Loop = loop,
            m_Playing = autoplay,
            m_OriginalVolume = volume,
            m_Source = new CAudioSource(Scene.Services.Audio) { clip = clip, loop = loop, volume = m_GlobalMusicVolume * volume },
        };
        if (autoplay) sound.m_Source.Play();
        m_ActiveSounds.Add(sound);
        return sound;
    }

    public float GlobalVolume(_AudioType type) => type switch
    {
        _AudioType.SFX => m_GlobalSFXVolume,
        _AudioType.Speech => m_GlobalSpeechVolume,
        _ => m_GlobalMusicVolume,
    };

    // ----- Finding and stopping -----

    /// <summary>The first sound in play whose unique name, then name, contains <paramref name="name"/> ignoring case.</summary>
    public CSound? Find(string name)
    {
        for (int i = 0; i < m_ActiveSounds.Count; i++)
        {
            var s = m_ActiveSounds[i];
            // This is a partial match, so "move" also finds "remove", and an empty name matches
            // the oldest sound. Callers that need one particular sound should give it a distinct
            // name.
            if (s.m_UniqueName.Contains(name, StringComparison.OrdinalIgnoreCase) || s.m_Name.Contains(name, StringComparison.OrdinalIgnoreCase)) return s;
        }
        return null;
    }

    /// <summary>
    /// Tells only whether a matching sound is in the list; the source is not asked whether it is
    /// playing.
    /// </summary>
    public CSound? IsPlaying(string name) => Find(name);

    /// <summary>
    /// Takes the first match out at once, without waiting for the tick, and uses only the text
    /// before the first comma.
    /// </summary>
    public void Delete(string arguments)
    {
        var s = Find(FirstItem(arguments));
        if (s == null) return;
        s.m_Source?.Release();
        m_ActiveSounds.Remove(s);
    }

    public void Destroy(CSound sound)
    {
        // Removing first makes a second call for the same sound harmless: it is no longer in the
        // list, so its source is not released twice.
        if (!m_ActiveSounds.Remove(sound)) return;
        sound.m_Source?.Release();
    }

    /// <summary>"name,clear,seconds": stops the sound after the delay ("1" clears its other modifiers first).</summary>
    public void StopAndDelete(string arguments)
    {
        var items = (arguments ?? "").Split(',');
        var s = Find(items[0]);
        if (s == null) return;
        if (items.Length > 1 && items[1] == "1") s.m_Modifiers.Clear();
        float seconds = items.Length > 2 ? Util.ParseFloat(items[2], 0f) : 0f;
        // With 0 seconds the sound stops on the next tick, not inside this call. The modifier type
        // does nothing by itself; m_DeleteWhenFinished = 1 is what ends the sound.
        s.m_Modifiers.Add(new CModifier { m_Type = _ModifierType.StopAndDelete, m_Timer = seconds, m_InitialTimer = seconds, m_DeleteWhenFinished = 1 });
    }

    /// <summary>"name,clear,seconds,target[,deleteWhenFinished]": a linear fade; 0 seconds acts at once.</summary>
    public void Fade(string arguments)
    {
        var items = (arguments ?? "").Split(',');
        var s = Find(items[0]);
        if (s == null) return;
        if (items.Length > 1 && items[1] == "1") s.m_Modifiers.Clear();
        float seconds = items.Length > 2 ? Util.ParseFloat(items[2], 0f) : 0f;
        float target = items.Length > 3 ? Util.ParseFloat(items[3], 0f) : 0f;
        // Stopping at the end is the default, even for a target above 0: "theme,1,2,0.5" fades to
        // 0.5 and then stops. Pass 0 or 2 as the fifth item to keep the sound playing.
        byte delete = 1;
        // A failed TryParse leaves 0 in delete, so the default has to be put back.
        if (items.Length > 4 && !byte.TryParse(items[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out delete)) delete = 1;
        float current = s.m_Source?.volume ?? 0f;
        if (seconds <= 0f)
        {
            // A zero-length fade would divide by its length; it simply lands on the target now.
            if (s.m_Source == null) return;
            s.m_Source.volume = m_GlobalMusicVolume * target;
            s.m_OriginalVolume = s.m_Source.volume;
            if (delete == 1)
            {
                s.m_Source.Stop();
                // With the loop flag cleared and the source stopped, the next tick releases the
                // sound and drops it from the list.
                s.m_Loop = false;
            }
            return;
        }
        s.m_Modifiers.Add(new CModifier
        {
            m_Type = _ModifierType.Fade,
            m_Timer = seconds,
            m_InitialTimer = seconds,
            m_Value = new Vector4(target, 0, 0, 0),
            m_InitialValues = new Vector4(current, 0, 0, 0),
            m_DeleteWhenFinished = delete,
        });
    }

    // ----- Volumes -----

    public void SetVolumeOfPlayingResoure(string arguments)
    {
        var items = (arguments ?? "").ToLowerInvariant().Split(',');
        var s = IsPlaying(items[0]);
        if (s?.m_Source == null || items.Length < 2) return;
        // Remembers the present volume so that ResetVolumeOfPlayingResource can bring it back.
        // With global volume 1 and a sound at 0.8, "theme,0.2" plays it at 0.2 and the reset
        // returns it to 0.8. A second call before the reset remembers 0.2 instead.
        s.m_OriginalVolume = s.m_Source.volume;
        s.m_Source.volume = Util.ParseFloat(items[1], 1f) * m_GlobalMusicVolume;
    }

    public void ResetVolumeOfPlayingResource(string arguments)
    {
        var s = IsPlaying(FirstItem(arguments));
        if (s?.m_Source == null) return;
        s.m_Source.volume = m_GlobalMusicVolume * s.m_OriginalVolume;
    }

    /// <summary>
    /// Gives the sounds in m_ActiveSounds the plain value, effects included, and leaves
    /// m_OriginalVolume as it was.
    /// </summary>
    public void SetVolume(float volume)
    {
        m_GlobalMusicVolume = volume;
        for (int i = 0; i < m_ActiveSounds.Count; i++)
            if (m_ActiveSounds[i].m_Source != null) m_ActiveSounds[i].m_Source!.volume = volume;
    }

    public void SetVolume(float volume, _AudioType type)
    {
        switch (type)
        {
            case _AudioType.SFX: m_GlobalSFXVolume = volume; break;
            case _AudioType.Speech: m_GlobalSpeechVolume = volume; break;
            default: m_GlobalMusicVolume = volume; break;
        }
        // Library sounds of the other kinds are recalculated too, each from the global volume of
        // its own kind. Sounds made by Add have no kind and are skipped.
        for (int i = 0; i < m_ActiveSounds.Count; i++)
        {
            var s = m_ActiveSounds[i];
            if (s.m_LibraryItem != null && s.m_Source != null) s.m_Source.volume = GlobalVolume(s.m_LibraryItem.m_AudioType) * s.m_OriginalVolume;
        }
    }

    /// <summary>
    /// EnableAudio calls this after setting the three global volumes to 1. For "1,0.5,0.8" a music
    /// track in play gets 0.8 × 0.5 = 0.4 and an effect 1 × 0.5 = 0.5, and both now have 0.5 as
    /// their original volume.
    /// </summary>
    public void ResetVolume(float startVolume, float globalvolume)
    {
        m_GlobalMusicVolume = globalvolume;
        for (int i = 0; i < m_ActiveSounds.Count; i++)
        {
            var s = m_ActiveSounds[i];
            if (s.m_LibraryItem == null) continue;
            s.m_OriginalVolume = startVolume;
            if (s.m_Source != null) s.m_Source.volume = GlobalVolume(s.m_LibraryItem.m_AudioType) * startVolume;
        }
    }

    public void SetSFXVolume(string arguments) => SetVolume(Util.ParseFloat(arguments, 1f), _AudioType.SFX);

    // ----- Speech playlist -----

    public void CreatePlayList(IEnumerable<string> items)
    {
        // Replaces what was left of the previous list and copies the names, since the list is used
        // up while it plays. Speech already in play is not stopped.
        m_PlayList = new List<string>(items);
        if (m_PlayList.Count > 0) PlayNextPlayListItem();
    }

    public void PlayNextPlayListItem()
    {
        if (m_PlayList.Count == 0) return;
        string next = m_PlayList[0];
        // Removed before it is played, so the next call moves on to the following name.
        m_PlayList.RemoveAt(0);
        // Loop must be off here: the tick skips looping speech, so a looping item would never end
        // and the list would not move on.
        PlaySpeech(next + ",0,1,1.0");
    }

    /// <summary>The first speech item (for <see cref="_AudioType.Speech"/>) or library item with that name, ignoring case.</summary>
    public CAudioItem? GetItemFromLibrary(string name, _AudioType type = _AudioType.Music)
    {
        // Only Speech selects the speech list; Music and SFX both search the same library,
        // whatever the type of the item found. When names repeat, the first wins.
        var items = type == _AudioType.Speech ? m_SpeechItems : m_AudioItems;
        for (int i = 0; i < items.Count; i++)
            if (string.Equals(items[i].m_Name, name, StringComparison.OrdinalIgnoreCase)) return items[i];
        return null;
    }

    // ----- Tick -----

    protected override void OnFixedTick()
    {
        float dt = Scene.Time.fixedDeltaTime;
        // Runs backwards so that removing the current sound does not shift one that is still to be
        // visited. The modifier loop below does the same for its own removals.
        for (int i = m_ActiveSounds.Count - 1; i >= 0; i--)
        {
            var s = m_ActiveSounds[i];
            var source = s.m_Source;
            if (source == null) continue;
            for (int m = s.m_Modifiers.Count - 1; m >= 0; m--)
            {
                var mod = s.m_Modifiers[m];
                if (!mod.m_Enabled) continue;
                if (mod.m_Type == _ModifierType.Fade && mod.m_InitialTimer > 0f)
                {
                    float target = mod.m_Value.X;
                    // Linear between start and target by the time left. From 1 to 0 over 2 seconds
                    // with global volume 1, the volume is 1 with 2 seconds left and 0.5 with 1
                    // second left. The timer is lowered afterwards, so the first tick gives the
                    // start volume.
                    source.volume = m_GlobalMusicVolume * (target + (mod.m_InitialValues.X - target) / mod.m_InitialTimer * mod.m_Timer);
                    s.m_OriginalVolume = source.volume;
                }
                mod.m_Timer -= dt;
                if (mod.m_Timer > 0f) continue;
                // A finished modifier with a value other than 2 stays in the list, and this flag
                // keeps it from running and sending its messages again.
                mod.m_Enabled = false;
                mod.m_Timer = 0f;
                Util.ProcessMessages(ref mod.m_OnModifierFinishMessages);
                if (mod.m_DeleteWhenFinished == 1)
                {
                    source.Stop();
                    // Without this a looping sound would be stopped but kept in the list, because
                    // the check after the modifiers spares looping sounds.
                    s.m_Loop = false;
                }
                else if (mod.m_DeleteWhenFinished == 2) s.m_Modifiers.RemoveAt(m);
            }
            // Covers both sounds that reached their end and those just stopped by a modifier.
            // Anything neither playing nor looping is dropped here, whether or not it was ever
            // started.
            if (!source.isPlaying && !s.m_Loop)
            {
                source.Release();
                m_ActiveSounds.RemoveAt(i);
            }
        }
        for (int i = m_ActiveSpeechSounds.Count - 1; i >= 0; i--)
        {
            var s = m_ActiveSpeechSounds[i];
            // Speech runs no modifiers; it is only watched for its end.
            if (s.m_Source == null || s.m_Source.isPlaying || s.m_Loop) continue;
            s.m_Source.Release();
            m_ActiveSpeechSounds.RemoveAt(i);
            // The end of a speech sound is what advances the playlist. The new sound is appended
            // after the removal, so this backward pass does not visit it.
            if (m_PlayList.Count > 0) PlayNextPlayListItem();
        }
    }

    private static string FirstItem(string? arguments)
    {
        if (arguments == null) return "";
        int comma = arguments.IndexOf(',');
        return comma >= 0 ? arguments.Substring(0, comma) : arguments;
    }

    /// <summary>The play form "name,loop,autoplay,volume[,unique name]"; missing items take loop off, autoplay on, volume 1.</summary>
    private readonly struct PlayArguments
    {
        public readonly string Name;
        public readonly bool Loop;
        public readonly bool AutoPlay;
        public readonly float Volume;
        public readonly string UniqueName;

        /// <summary>
        /// Null or empty text gives an empty name with the defaults. "move" plays once at volume 1,
        /// "move,1" loops, and "move,0,0" is created without being started.
        /// </summary>
        public PlayArguments(string? arguments)
        {
            var items = (arguments ?? "").Split(',');
            Name = items[0].Trim();
            Loop = items.Length > 1 && Util.ParseBool(items[1]);
            // Autoplay is on when the third item is missing, so this needs the length test the
            // other way round from the loop flag.
            AutoPlay = items.Length <= 2 || Util.ParseBool(items[2]);
            Volume = items.Length > 3 ? Util.ParseFloat(items[3].Trim(), 1f) : 1f;
            UniqueName = items.Length > 4 ? items[4] : "";
        }
    }
}
