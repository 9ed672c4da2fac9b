using System.Globalization;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// Fades a list of graphics on or off along curves authored in seconds: a fade on follows
/// <see cref="m_FadeOnAnim"/> (0 up to 1) and a fade off <see cref="m_FadeOffAnim"/> (1 down to 0), each over its
/// own curve's length, scaled by every graphic's alpha ceiling. Driven by <see cref="Fade"/> with "on" and "off".
/// </summary>
public class CFadeGraphicsArray : CLegacyFadeNode
{
    public enum _State { None = 0, FadeOn = 1, FadeOff = 2, StaticOn = 3, StaticOff = 4 }
    public enum _FadeTypeOnEnable { FadeOn = 0, FadeOff = 1, InstantFadeOn = 2, InstantFadeOff = 3, None = 4 }

    // Which sections an editor shows expanded.
    public bool m_FadeGraphsExpanded = true;
    public bool m_OnMessagesExpanded;
    public bool m_OnEnableMessagesExpanded;
    public bool m_OnDisableMessagesExpanded;
    public bool m_OnFadeInMessagesExpanded;
    public bool m_OnFadeOutMessagesExpanded;
    public bool m_ObjectsToFadeExpanded = true;
    public bool m_SettingsExpanded = true;

    public _State m_State = _State.None;
    public Curve m_FadeOnAnim = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve m_FadeOffAnim = Curve.Linear(0f, 1f, 1f, 0f);
    public _FadeTypeOnEnable m_FadeTypeOnEnable = _FadeTypeOnEnable.FadeOn;
    public bool m_Loop;
    public bool m_RunOnInitialise;
    public bool m_FromCurrentAlpha;
    public bool m_AlphaOffOnDisable;
    public float m_MaxTime;
    public float m_TimerThroughAnim;
    public bool m_AnimStarted;
    public float m_SpeedMultiplier = 1f;
    public float m_FadeInOffsetTime;
    public float m_FadeOutOffsetTime;
    public SceneObject? m_ScanFromParent;
    public bool m_UseQuad;
    public float m_InternalOffsetTimer;
    public float m_PercentageThroughFade = 1f;
    public float m_MaxAlphaValueOnGraphic;
    public List<CBaseGraphic?> m_GraphicObjects = new();
    public List<MessageData> m_OnFadeIn = new();
    public List<MessageData> m_OnFadeOut = new();
    public CBaseGraphic? m_BaseGraphic;

    public override int ExecutionOrder => AnimUtil.TickOrder;

    protected override void OnBecameActive()
    {
        base.OnBecameActive();
        if (m_FadeTypeOnEnable == _FadeTypeOnEnable.FadeOn) Fade("on");
        else if (m_FadeTypeOnEnable == _FadeTypeOnEnable.FadeOff) Fade("off");
    }

    protected override void OnBecameInactive()
    {
        base.OnBecameInactive();
        if (m_AlphaOffOnDisable) SetInitialAlpha(0f);
        m_AnimStarted = false;
    }

    public void Fade(string _arguments)
    {
        switch ((_arguments ?? "").ToLowerInvariant())
        {
            case "on": FadeOn(); break;
            case "off": FadeOff(); break;
            case "instanton":
                FadeOn();
                m_TimerThroughAnim = m_MaxTime;
                break;
            case "instantoff":
                m_TimerThroughAnim = 0f;
                SetInitialAlpha(0f);
                break;
        }
    }

    public void FadeOn() => Begin(_State.FadeOn, m_FadeInOffsetTime, m_FadeOnAnim);

    public void FadeOff() => Begin(_State.FadeOff, m_FadeOutOffsetTime, m_FadeOffAnim);

    // Each direction runs for its own curve's length, so an on and an off of different lengths both end on their last key.
    private void Begin(_State state, float delay, Curve? curve)
    {
        m_State = state;
        m_TimerThroughAnim = 0f;
        m_InternalOffsetTimer = delay;
        m_MaxTime = AnimUtil.MaxTime(curve, 0f);
        m_AnimStarted = delay <= 0f;
    }

    public void Stop() => m_AnimStarted = false;

    /// <summary>
    /// "on" or "off" from where the graphics are: a fade under way the other way turns round at the alpha it has
    /// reached; one already going this way, or done, carries on. A fade on from rest starts transparent.
    /// </summary>
    public void Turn(string _arguments)
    {
        switch ((_arguments ?? "").ToLowerInvariant())
        {
            case "on":
                if (m_State == _State.StaticOn || (m_State == _State.FadeOn && m_AnimStarted)) return;
                float left = m_State == _State.FadeOff && m_AnimStarted ? 1f - Progress() : 0f;
                if (left <= 0f) SetInitialAlpha(0f);
                FadeOn();
                m_TimerThroughAnim = m_MaxTime * left;
                break;
            case "off":
                if (m_State == _State.StaticOff || (m_State == _State.FadeOff && m_AnimStarted)) return;
                float done = m_State == _State.FadeOn && m_AnimStarted ? 1f - Progress() : 0f;
                FadeOff();
                m_TimerThroughAnim = m_MaxTime * done;
                // A fade on that had not yet begun showing anything: nothing to fade, it is off now.
                if (done >= 1f && m_InternalOffsetTimer <= 0f) EndFadeOff();
                break;
        }
    }

    private void EndFadeOff()
    {
        m_AnimStarted = false;
        m_State = _State.StaticOff;
        m_PercentageThroughFade = 1f;
        ApplyAlpha(CurveAlpha(m_TimerThroughAnim));
        Util.ProcessMessages(ref m_OnFadeOut);
    }

    // How far a running fade has gone, 0 to 1.
    private float Progress() => m_MaxTime > 0f ? Math.Clamp(m_TimerThroughAnim / m_MaxTime, 0f, 1f) : 1f;

    public void Reset(string _arguments)
    {
        m_State = _State.None;
        m_RunOnInitialise = true;
        m_AnimStarted = false;
        m_TimerThroughAnim = 0f;
        m_InternalOffsetTimer = m_FadeInOffsetTime;
        float alpha = _arguments == "alphaoff" ? 0f : 1f;
        for (int i = 0; i < m_GraphicObjects.Count; i++)
        {
            var g = m_GraphicObjects[i];
            if (g == null) continue;
            g.m_ColourAndMaterial.m_Colour.a = alpha;
            g.m_InternalQuadData.RebuildMesh(false, true);
        }
    }

    public void ResetAndPlay()
    {
        Reset("");
        Fade("on");
    }

    public void SetFade(string _arguments)
    {
        if (!float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out float alpha))
        {
            Util.Log(this, "[ CFadeGraphicsArray.SetFade needs a decimal number, got \"" + _arguments + "\" ]", gameObject, Logging._LogType.Warning);
            return;
        }
        for (int i = 0; i < m_GraphicObjects.Count; i++)
        {
            var g = m_GraphicObjects[i];
            if (g == null) continue;
            g.m_ColourAndMaterial.m_Colour.a = alpha;
            g.m_InternalQuadData.RebuildMesh(false, true);
        }
    }

    public void SetInitialAlpha(float alpha)
    {
        for (int i = 0; i < m_GraphicObjects.Count; i++)
        {
            var g = m_GraphicObjects[i];
            if (g == null) continue;
            try
            {
                g.ModifyColourAndAlpha(alpha, g.m_ColourAndMaterial.m_MaxAlpha);
                g.Generate(false, true);
                g.ForceUpdate();
            }
            catch (Exception e)
            {
                string parent = transform.parent?.gameObject.Name ?? "";
                Util.Log(this, "ERROR: Trying to fade object ( " + parent + " / " + gameObject.Name + " ) ( '" + g.gameObject.Name + "' ) " + e.Message,
                    gameObject, Logging._LogType.General);
            }
        }
    }

    public void SetInitialColour(Color colour)
    {
        for (int i = 0; i < m_GraphicObjects.Count; i++) m_GraphicObjects[i]?.SetColour(colour);
    }

    public void ClearAndScan(_FadeTypeOnEnable type)
    {
        ClearArray();
        ScanChildrenAndPropagateArrays();
        if (type == _FadeTypeOnEnable.FadeOn) Fade("on");
        else if (type == _FadeTypeOnEnable.FadeOff) Fade("off");
    }

    /// <summary>Adds the first graphic of every object below the scan root (any depth, active or not) and of this object, skipping names with "_ignore".</summary>
    public void ScanChildrenAndPropagateArrays()
    {
        var root = m_ScanFromParent ?? gameObject;
        ScanBelow(root.Transform);
        TryAdd(gameObject);
        m_UseQuad = m_GraphicObjects.Count > 0;
    }

    private void ScanBelow(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            TryAdd(child.gameObject);
            ScanBelow(child);
        }
    }

    private void TryAdd(SceneObject o)
    {
        if (o.Name.Contains("_ignore", StringComparison.OrdinalIgnoreCase)) return;
        var g = o.GetComponent<CBaseGraphic>();
        if (g != null && !AlreadyInArray(g)) m_GraphicObjects.Add(g);
    }

    public void ScanRemoveNullObjects() => m_GraphicObjects.RemoveAll(g => g == null || g.gameObject == null || g.gameObject.IsDestroyed);

    public void ClearArray() => m_GraphicObjects.Clear();

    public bool AlreadyInArray(CBaseGraphic? graphic)
    {
        for (int i = 0; i < m_GraphicObjects.Count; i++)
            if (ReferenceEquals(m_GraphicObjects[i], graphic)) return true;
        return false;
    }

    protected override void OnFixedTick()
    {
        if (m_RunOnInitialise && !m_AnimStarted)
        {
            FadeOn();
            m_RunOnInitialise = false;
        }
        float dt = Scene.Time.fixedDeltaTime;
        if (m_InternalOffsetTimer > 0f)
        {
            m_InternalOffsetTimer -= dt;
            if (m_InternalOffsetTimer > AnimUtil.Eps) return;
            // The delay used this tick up: the fade runs from the next, so a 0.5 s delay and a 1 s curve end at 1.5 s.
            m_InternalOffsetTimer = 0f;
            m_AnimStarted = true;
            return;
        }
        if (!m_AnimStarted) return;

        float T = m_MaxTime;
        float t = Math.Clamp(m_TimerThroughAnim + dt * m_SpeedMultiplier, 0f, Math.Max(0f, T));
        if (t >= T - AnimUtil.Eps)
        {
            t = T;
            m_AnimStarted = false;
            if (m_State == _State.FadeOn)
            {
                m_State = _State.StaticOn;
                Util.ProcessMessages(ref m_OnFadeIn);
            }
            else if (m_State == _State.FadeOff)
            {
                m_State = _State.StaticOff;
                Util.ProcessMessages(ref m_OnFadeOut);
            }
            if (m_Loop)
            {
                t = 0f;
                m_AnimStarted = true;
            }
        }
        m_TimerThroughAnim = t;
        m_PercentageThroughFade = T > 0f ? t / T : 1f;
        ApplyAlpha(CurveAlpha(t));
    }

    /// <summary>The alpha the state's curve gives at <paramref name="t"/> seconds; a curve without keys gives its end value at once.</summary>
    private float CurveAlpha(float t)
    {
        bool on = m_State is _State.FadeOn or _State.StaticOn;
        bool off = m_State is _State.FadeOff or _State.StaticOff;
        if (!on && !off) return 0f;
        var curve = on ? m_FadeOnAnim : m_FadeOffAnim;
        float end = on ? 1f : 0f;
        if (curve == null || curve.length == 0) return end;
        float a = curve.Evaluate(t);
        return float.IsFinite(a) ? a : end;
    }

    private void ApplyAlpha(float a)
    {
        for (int i = 0; i < m_GraphicObjects.Count; i++)
        {
            var g = m_GraphicObjects[i];
            if (g == null) continue;
            m_BaseGraphic = g;
            float max = g.m_ColourAndMaterial.m_MaxAlpha;
            m_MaxAlphaValueOnGraphic = max;
            if (m_FromCurrentAlpha)
            {
                // Alpha only ever goes down.
                if (a <= g.m_ColourAndMaterial.m_Colour.a) g.ModifyColourAndAlpha(a, max);
            }
            else g.ModifyColourAndAlpha(max * a, max);
        }
    }
}
