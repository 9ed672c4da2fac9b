using System.Globalization;

namespace Solitaire;

/// <summary>Plays one configured library sound when created, when activated, or on request.</summary>
public class CSound : CSoundNode
{
    public string m_ResourceName = "";
    public bool m_PlayOnCreate;
    public bool m_PlayOnEnable;
    public bool m_Loop;
    public bool m_AutoPlay = true;
    public float m_Volume = 1f;
    private bool m_StartAudio;

    public bool IsPending => m_StartAudio;

    protected override void OnCreated()
    {
        if (m_PlayOnCreate) m_StartAudio = true;
    }

    protected override void OnBecameActive()
    {
        base.OnBecameActive();
        if (m_PlayOnEnable) m_StartAudio = true;
    }

    protected override void OnFixedTick()
    {
        if (!m_StartAudio) return;
        var library = CAudioLibrary.Instance;
        if (library == null || library.GetItemFromLibrary("music")?.m_AudioFile == null) return;
        // A loop (the music) waits while sound is off, so switching sound on brings it in.
        if (m_Loop && !library.m_AudioEnabled) return;
        m_StartAudio = false;
        library.Play(Arguments());
    }

    /// <summary>Plays <paramref name="arguments"/> (a library name) now with this component's settings.</summary>
    public void Play(string arguments)
    {
        m_ResourceName = arguments ?? "";
        m_StartAudio = false;
        CAudioLibrary.Instance?.Play(Arguments());
    }

    private string Arguments()
        => m_ResourceName + (m_Loop ? ",1," : ",0,") + (m_AutoPlay ? "1," : "0,") + m_Volume.ToString(CultureInfo.InvariantCulture);
}
