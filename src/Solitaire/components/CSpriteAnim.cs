/*
 * Each frame's image and offset are looked up once by Initialise, on the first fixed tick or
 * earlier if Reset is called. From then on OnFrame counts m_InternalTimer down, moves m_FrameID
 * on, and ShowFrame puts that frame on the sprite. Play, Reset and Pause steer this by changing
 * m_FrameID and m_Started.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>A flip-book: shows a sequence of atlas images on one sprite, each moved so its trimmed content stays aligned.</summary>
public class CSpriteAnim : Component
{
    public class CFrameData
    {
        public string m_Resource = "";
        public Vector2 m_Offset;
        public CImageData? m_ImageData;
    }

    public CSprite? m_SpriteQuad;
    public bool m_Loop = true;
    public bool m_StartOnEnable = true;
    public bool m_ResetOnEnable;
    public float m_FrameTime;
    public List<CFrameData> m_FrameData = new();
    public List<MessageData> m_OnFinishMessages = new();
    public bool m_Initialised;
    public bool m_Started;
    public float m_InternalTimer;
    public int m_FrameID;
    public int m_ActualFrameCount;
    public Vector3 m_OriginalPosition;

    /// <summary>
    /// Index last handled by ShowFrame; −1 matches no frame, so the first call is taken as a change
    /// even for frame 0.
    /// </summary>
    private int _shownFrame = -1;

    protected override void OnBecameActive()
    {
        // m_FrameID is kept unless m_ResetOnEnable is set, so the animation otherwise goes on from
        // the frame it had reached, with a full frame time ahead.
        m_InternalTimer = m_FrameTime;
        m_Started = m_StartOnEnable;
        if (m_ResetOnEnable) m_FrameID = 0;
    }

    protected override void OnFixedTick()
    {
        if (!m_Initialised) Initialise();
    }

    private void Initialise()
    {
        var sprite = m_SpriteQuad;
        // Leaves m_Initialised false, so the next fixed tick tries again until a sprite is
        // assigned.
        if (sprite == null) return;
        if (sprite.gameObject != null) m_OriginalPosition = sprite.transform.localPosition;
        var reference = sprite.m_InternalQuadData.m_AtlasData?.m_MetaData.m_TrimPosition ?? Vector4.Zero;
        var atlas = CAtlasManager.Instance;
        for (int i = 0; i < m_FrameData.Count; i++)
        {
            var f = m_FrameData[i];
            if (f == null) continue;
            f.m_ImageData = atlas?.Get(f.m_Resource, false);
            if (f.m_ImageData == null)
            {
                // Such a frame keeps its place in the timing; the sprite just keeps the image before it.
                Util.Log(this, "[ CSpriteAnim: frame " + Util.ToInv(i) + " '" + f.m_Resource + "' is not in the atlas ]", gameObject, Logging._LogType.Warning);
                f.m_Offset = Vector2.Zero;
                continue;
            }
            var trim = f.m_ImageData.m_MetaData.m_TrimPosition;
            // Measured against the image the sprite holds at this moment. With a reference X of 10
            // and a trim X of 4 the offset is 6, which ShowFrame writes negated as −6.
            f.m_Offset = new Vector2(reference.X - trim.X, reference.W - trim.W);
        }
        m_ActualFrameCount = m_FrameData.Count;
        m_Initialised = true;
    }

    protected override void OnFrame()
    {
        if (!m_Initialised || !m_Started || m_ActualFrameCount == 0) return;
        m_InternalTimer -= Scene.Time.frameDeltaTime;
        if (m_InternalTimer <= AnimUtil.Eps)
        {
            // The timer is refilled, not topped up, so one call moves at most one frame: with 0.1
            // per frame and a delta of 0.25 the index still rises by one.
            m_InternalTimer = m_FrameTime;
            m_FrameID++;
            if (m_FrameID >= m_ActualFrameCount)
            {
                if (m_Loop) m_FrameID = 0;
                else
                {
                    // With 4 frames the index goes from 3 to 4 and back to 3, so the last image
                    // stays. m_Started is cleared before the messages go out, so a listener that
                    // calls Play is not overruled.
                    m_FrameID = m_ActualFrameCount - 1;
                    m_Started = false;
                    Util.ProcessMessages(ref m_OnFinishMessages);
                }
            }
        }
        ShowFrame(false);
    }

    /// <summary>Puts the current frame's image on the sprite (only when it changed, unless forced).</summary>
    private void ShowFrame(bool force)
    {
        var sprite = m_SpriteQuad;
        // The cast turns a negative index into a very large number, so one comparison rejects both
        // ends of the range.
        if (sprite == null || (uint)m_FrameID >= (uint)m_FrameData.Count) return;
        if (!force && _shownFrame == m_FrameID) return;
        _shownFrame = m_FrameID;
        var f = m_FrameData[m_FrameID];
        if (f?.m_ImageData == null) return;
        sprite.m_Offset.X = -f.m_Offset.X;
        sprite.m_Offset.Y = -f.m_Offset.Y;
        sprite.UpdateResource(f.m_Resource);
    }

    public void Play(string _arguments)
    {
        m_FrameID = 0;
        m_Started = true;
        // Before initialisation there is no image data to show; OnFrame then shows the frame once
        // the lookup is done.
        if (m_Initialised) ShowFrame(true);
    }

    /// <summary>"n" shows frame n at once; "n,play" also starts the animation. A frame the list does not have is logged and frame 0 shown.</summary>
    public void Reset(string _arguments)
    {
        m_FrameID = 0;
        if (!string.IsNullOrEmpty(_arguments))
        {
            var parts = _arguments.ToLowerInvariant().Split(',');
            if (Util.TryParseInt(parts[0].Trim(), out int frame) && frame >= 0 && frame < m_FrameData.Count)
                m_FrameID = frame;
            else
                Util.Log(this, "[ CSpriteAnim.Reset: no frame '" + parts[0] + "' (the animation has " + Util.ToInv(m_FrameData.Count) + ") ]", gameObject, Logging._LogType.Warning);
            // Without "play" m_Started is left alone, so a running animation carries on from the
            // chosen frame.
            if (parts.Length > 1 && parts[1].Trim() == "play") m_Started = true;
        }
        if (!m_Initialised) Initialise();
        ShowFrame(true);
    }

    public void Pause(string _arguments)
    {
        // The words refer to the pause itself: "enable" halts the animation, "disable" lets it run
        // on from the same frame. Other text changes nothing.
        switch ((_arguments ?? "").ToLowerInvariant())
        {
            case "enable": m_Started = false; break;
            case "disable": m_Started = true; break;
        }
    }
}
