/*
 * Scales a value by bar length over maximum and moves the marker's local X to match on each fixed
 * tick. For the first ten ticks after activation it only runs Reset, which works out the scale and
 * holds the marker at its start position. SetCurrentPosition and SetMaxValue just store the value
 * and scale; the marker follows on a later tick.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>A marker moving along a bar with a value.</summary>
public class CDistanceBar : Component
{
    public enum _StartPosition { Left = 0, Center = 1, Right = 2 }

    public _StartPosition m_StartPosition;
    public CSprite? m_Bar;
    public CSprite? m_Marker;
    public float m_CurrentPosition;
    public float m_BarLength;
    public Vector2 m_MinMaxBarValues = new(0, 1);
    public List<MessageData> m_OnMaxValueReachedMessages = new();

    private int m_ProcessFrameCounter = 10;
    private float m_MaxValueDivide;
    private Vector3 m_TempPosition;

    protected override void OnBecameActive() => m_ProcessFrameCounter = 10;

    protected override void OnFixedTick()
    {
        if (m_ProcessFrameCounter > 0)
        {
            m_ProcessFrameCounter--;
            Reset();
            return;
        }
        // X is measured from the bar's centre: with length 200 and maximum 10 the scale is 20, so
        // a value of 5 gives 100 - 100 = 0, the middle.
        PlaceMarker(m_CurrentPosition * m_MaxValueDivide - Length / 2);
    }

    private float Length
    {
        get
        {
            // The drawn width wins; m_BarLength stands in while there is no bar or its width is
            // zero.
            float drawn = m_Bar != null ? m_Bar.m_InternalQuadData.m_RenderedSize.X : 0f;
            return drawn > 0 ? drawn : m_BarLength;
        }
    }

    public void Reset()
    {
        float length = Length;
        m_MaxValueDivide = m_MinMaxBarValues.Y != 0 ? length / m_MinMaxBarValues.Y : 0f;
        PlaceMarker(m_StartPosition switch { _StartPosition.Left => -length / 2, _StartPosition.Right => length / 2, _ => 0f });
    }

    private void PlaceMarker(float x)
    {
        if (m_Marker == null) return;
        m_TempPosition = m_Marker.transform.localPosition;
        m_TempPosition.X = x;
        m_Marker.transform.localPosition = m_TempPosition;
    }

    public void SetMaxValue(float value)
    {
        m_MinMaxBarValues.Y = value;
        m_MaxValueDivide = value != 0 ? Length / value : 0f;
    }

    public void SetCurrentPosition(float value)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the two ends are sorted
        // first.
        m_CurrentPosition = Math.Clamp(value, Math.Min(m_MinMaxBarValues.X, m_MinMaxBarValues.Y), Math.Max(m_MinMaxBarValues.X, m_MinMaxBarValues.Y));
        // Sent on every call that lands at the maximum, not just the first.
        if (m_CurrentPosition >= m_MinMaxBarValues.Y) Util.ProcessMessages(ref m_OnMaxValueReachedMessages);
    }
}
