using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>(Filled in with its subsystem.) Until the curves land, a run jumps to the target on the next tick.</summary>
public class CMoveToTargetAnimation : Component
{
    public SceneObject? m_ObjectToMove;
    public SceneObject? m_StartPosition;
    public SceneObject? m_TargetPosition;
    public Curve m_DistanceToTarget = new();
    public float m_Speed = 1f;
    public Vector3 m_TargetOffset;
    public List<MessageData> m_OnAnimStarted = new();
    public List<MessageData> m_OnFinishedAnim = new();
    public bool m_Finished = true;

    public bool IsFinished => m_Finished;

    /// <summary>Runs after the card layout, so a moving card follows the animation.</summary>
    public override int ExecutionOrder => 100;

    public void Play(string _arguments) => m_Finished = false;

    protected override void OnFixedTick()
    {
        if (m_Finished) return;
        m_Finished = true;
        Util.ProcessMessages(ref m_OnAnimStarted);
        var obj = m_ObjectToMove ?? gameObject;
        if (m_TargetPosition != null) obj.Transform.position = m_TargetPosition.Transform.position + m_TargetOffset;
        Util.ProcessMessages(ref m_OnFinishedAnim);
    }
}
