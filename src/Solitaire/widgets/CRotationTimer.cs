/*
 * Maps a value to a Z angle and turns an object to it. SetValue either shows the value at once or
 * records the gap to it, which OnFixedTick then closes at a steady rate. m_CurrentValue is the
 * target and m_AnimateValue what the needle shows; UpdateUI draws the latter through AngleOf.
 */
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>A needle that turns with a value, at once or easing towards it.</summary>
public class CRotationTimer : Component
{
    public const float EPSILON = 0.001f;

    public bool m_AnimateToValue;
    public float m_AnimateSpeed = 1f;
    public float m_CurrentValue;
    public Vector2 m_minMaxAngles;
    public Vector2 m_MinMaxValues;
    public SceneObject? m_ObjectToRotate;

    private float m_AngleDiv;
    private float m_ValueDiv;
    private float m_AnimateValue;
    private float m_AnimateValueDiv;

    public float ShownValue => m_AnimateValue;

    public void SetMinMaxValue(float min, float max)
    {
        m_MinMaxValues = new Vector2(min, max);
        Recalc();
    }

    public void SetMinMaxAngles(float min, float max)
    {
        m_minMaxAngles = new Vector2(min, max);
        Recalc();
    }

    public void Recalc()
    {
        m_AngleDiv = MathF.Abs(m_minMaxAngles.Y - m_minMaxAngles.X);
        m_ValueDiv = m_MinMaxValues.Y;
    }

    /// <summary>The needle's angle for a value: the minimum angle less the angle span per unit of the maximum value.</summary>
    public float AngleOf(float value)
    {
        // Worked out afresh so that changes made directly to the public fields count too.
        Recalc();
        // The angle falls as the value grows: from 90 with a span of 180 and a maximum of 60, a
        // value of 20 gives 90 - 3 * 20 = 30. A maximum of zero rests at the first angle.
        return m_ValueDiv != 0 ? m_minMaxAngles.X - m_AngleDiv / m_ValueDiv * value : m_minMaxAngles.X;
    }

    public void SetValue(float value, bool resetAll = false)
    {
        m_CurrentValue = value;
        if (!m_AnimateToValue || resetAll)
        {
            m_AnimateValue = value;
            UpdateUI();
            return;
        }
        // The whole gap is fixed here, so the steps stay equal in size and a wide gap takes as
        // long as a narrow one.
        m_AnimateValueDiv = value - m_AnimateValue;
    }

    protected override void OnFixedTick()
    {
        if (!m_AnimateToValue || MathF.Abs(m_CurrentValue - m_AnimateValue) <= EPSILON) return;
        // Covers gap * 0.01 * speed per second: at speed 100 the needle arrives in one second. A
        // zero step would never arrive, so it jumps to the target below.
        float step = m_AnimateValueDiv * 0.001f * Scene.Time.fixedDeltaTime * m_AnimateSpeed * 10f;
        float next = m_AnimateValue + step;
        // Stops on the target rather than passing it.
        if (step == 0 || MathF.Sign(m_CurrentValue - next) != MathF.Sign(m_CurrentValue - m_AnimateValue) || MathF.Abs(m_CurrentValue - next) <= EPSILON) next = m_CurrentValue;
        m_AnimateValue = next;
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (m_ObjectToRotate != null) m_ObjectToRotate.Transform.localEulerAngles = new Vector3(0, 0, AngleOf(m_AnimateValue));
    }

    /// <summary>
    /// Skips the animation, even when m_AnimateToValue is set.
    /// </summary>
    public void Zero() => SetValue(0, true);
}
