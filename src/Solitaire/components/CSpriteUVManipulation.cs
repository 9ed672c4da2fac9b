/*
 * Each fixed tick advances one timer per axis, evaluates the two curves, adds the scaled result to
 * m_StartUV and hands the rectangle to Apply. A run begins either through m_RunOnCreate, which the
 * next tick consumes, or directly through Play, which sets m_AnimStarted. Without looping the run
 * ends when both timers stand at their ends, and the finished messages go out.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// Scrolls a sprite's texture rectangle along two curves. The sprite gets its own copy of its image record
/// (or, with <see cref="m_UseTextureOffset"/>, of its material) first, so other sprites on the same sheet stay put.
/// </summary>
public class CSpriteUVManipulation : Component
{
    public CSprite? m_Quad;
    public Curve m_UAnimate = new();
    public Curve m_VAnimate = new();
    public bool m_Loop;
    /// <summary>The armed flag: the scroll starts on the next tick.</summary>
    public bool m_RunOnCreate;
    public bool m_RunOnEnable;
    public bool m_PlayBackwards;
    public bool m_UseTextureOffset;
    public float m_Speed = 1f;
    public float m_Scale = 1f;
    public Vector4 m_StartUV = new(0, 0, 1, 1);
    public float m_MaxHorizontalTime;
    public float m_MaxVerticalTime;
    public float m_TimerThroughHorizontalAnim;
    public float m_TimerThroughVerticalAnim;
    public bool m_AnimStarted;
    public Vector4 m_UV = new(0, 0, 1, 1);
    public List<MessageData> m_OnFinishedMessages = new();

    /// <summary>
    /// The private copy last made for the quad. Comparing it by reference shows when the quad has
    /// been given another image and a new copy is needed.
    /// </summary>
    private CImageData? _ownImage;
    private Material? _ownMaterial;

    public override int ExecutionOrder => AnimUtil.TickOrder;

    protected override void OnStart()
    {
        if (m_RunOnCreate) m_UV = m_StartUV;
    }

    protected override void OnBecameActive()
    {
        if (!m_RunOnEnable) return;
        m_RunOnCreate = true;
        m_UV = m_StartUV;
    }

    public void Play(string _arguments)
    {
        // Overrides the direction set in the scene; only "back" turns it on again, whereas Reset
        // keeps the direction as it is.
        m_PlayBackwards = false;
        // Has to come before the "back" branch, which places the timers at these lengths.
        ScanLengths();
        m_UV = m_StartUV;
        m_TimerThroughHorizontalAnim = m_TimerThroughVerticalAnim = 0f;
        string a = (_arguments ?? "").ToLowerInvariant();
        if (a == "reset") m_RunOnCreate = true;
        else if (a == "back")
        {
            m_PlayBackwards = true;
            m_TimerThroughHorizontalAnim = m_MaxHorizontalTime;
            m_TimerThroughVerticalAnim = m_MaxVerticalTime;
        }
        m_AnimStarted = true;
    }

    public void Pause(string _arguments) => m_AnimStarted = false;

    public void Reset(string _arguments)
    {
        m_RunOnCreate = true;
        m_UV = m_StartUV;
    }

    private void ScanLengths()
    {
        m_MaxHorizontalTime = AnimUtil.MaxTime(m_UAnimate, m_MaxHorizontalTime);
        m_MaxVerticalTime = AnimUtil.MaxTime(m_VAnimate, m_MaxVerticalTime);
    }

    protected override void OnFixedTick()
    {
        if (m_RunOnCreate)
        {
            ScanLengths();
            // Cleared so that one arming gives one start. There is no return here, so the first
            // step is taken in this same tick.
            m_RunOnCreate = false;
            m_AnimStarted = true;
            m_TimerThroughHorizontalAnim = m_PlayBackwards ? m_MaxHorizontalTime : 0f;
            m_TimerThroughVerticalAnim = m_PlayBackwards ? m_MaxVerticalTime : 0f;
            m_UV = m_StartUV;
        }
        else if (!m_AnimStarted) return;

        float step = Scene.Time.fixedDeltaTime * m_Speed;
        // Both results are stored before they are tested, so both timers move on each running
        // tick. With lengths of 1 and 2 seconds the horizontal axis waits at its end until the
        // vertical one arrives.
        bool hEnd = Advance(ref m_TimerThroughHorizontalAnim, m_MaxHorizontalTime, step);
        bool vEnd = Advance(ref m_TimerThroughVerticalAnim, m_MaxVerticalTime, step);

        float u = AnimUtil.Eval(m_UAnimate, m_TimerThroughHorizontalAnim) * m_Scale;
        float v = AnimUtil.Eval(m_VAnimate, m_TimerThroughVerticalAnim) * m_Scale;
        // The same shift goes to both corners, so the rectangle moves without changing size: (0,
        // 0, 1, 1) with u 0.25 and v 0 becomes (0.25, 0, 1.25, 1).
        m_UV = m_StartUV + new Vector4(u, v, u, v);
        Apply();

        if (hEnd && vEnd && !m_Loop)
        {
            // Cleared ahead of the messages, so a listener that calls Play starts a new run that
            // stays started.
            m_AnimStarted = false;
            Util.ProcessMessages(ref m_OnFinishedMessages);
        }
    }

    /// <summary>Moves one timer; true when it stands at its end (never with looping, which wraps to the other end).</summary>
    private bool Advance(ref float timer, float max, float step)
    {
        if (m_PlayBackwards)
        {
            timer -= step;
            if (timer > AnimUtil.Eps) return false;
            // The overshoot carries over: with a length of 2, a timer at 0.05 and a step of 0.1
            // gives −0.05, then 1.95. A step longer than the curve, or a length of zero, lands on
            // max instead.
            if (m_Loop) { timer += max; if (timer < 0f || max <= 0f) timer = max; return false; }
            timer = 0f;
            return true;
        }
        timer += step;
        if (timer < max - AnimUtil.Eps) return false;
        // Mirror of the backward wrap: 1.95 plus 0.1 with a length of 2 becomes 0.05. If more than
        // a full length is still left over, the timer restarts at 0.
        if (m_Loop) { timer -= max; if (timer > max || max <= 0f) timer = 0f; return false; }
        timer = max;
        return true;
    }

    private void Apply()
    {
        var sprite = m_Quad;
        if (sprite == null) return;
        if (m_UseTextureOffset)
        {
            var renderer = sprite.m_Components.m_Renderer;
            if (renderer == null) return;
            var cm = sprite.m_ColourAndMaterial;
            // True on the first use and again whenever the renderer has been given a different
            // material, so the offset is not written to one shared with other sprites.
            if (_ownMaterial == null || !ReferenceEquals(renderer.material, _ownMaterial))
            {
                _ownMaterial = (renderer.material ?? new Material()).Copy();
                // Kept as the sprite's override, so a regeneration does not put the shared sheet material back.
                cm.m_MaterialOverride = _ownMaterial;
                renderer.material = _ownMaterial;
            }
            // Only X and Y matter in this mode; the far corner of m_UV is not used.
            _ownMaterial.SetTextureOffset("_MainTex", new Vector2(m_UV.X, m_UV.Y));
            return;
        }
        var quad = sprite.m_InternalQuadData;
        if (quad.m_Quads.Count == 0) return;
        // The rectangle is written into the image record the quad holds; a private copy keeps the atlas's own untouched.
        if (quad.m_AtlasData != null && !ReferenceEquals(quad.m_AtlasData, _ownImage))
        {
            var shared = quad.m_AtlasData;
            var m = shared.m_MetaData;
            // The metadata is copied into a new object as well, since it holds the rectangle;
            // sharing it would scroll other sprites with the same image. The sheet data stays
            // shared.
            _ownImage = new CImageData
            {
                m_Filename = shared.m_Filename,
                m_SheetData = shared.m_SheetData,
                m_MetaData = new CImageMetaData
                {
                    m_Rotated = m.m_Rotated, m_Position = m.m_Position, m_Size = m.m_Size, m_TrimSize = m.m_TrimSize,
                    m_TrimPosition = m.m_TrimPosition, m_UV = m.m_UV,
                },
            };
            quad.m_AtlasData = _ownImage;
        }
        quad.SetUV(0, m_UV.X, m_UV.Y, m_UV.Z, m_UV.W);
        // The mesh has to be rebuilt after SetUV for the new rectangle to show.
        quad.RebuildMesh(false, true);
    }
}
