using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Curve offsets added to the path of a <see cref="CMoveToPosition"/>.</summary>
public class CBlendCurve : Component
{
    public sealed class CBlendCurveItem
    {
        /// <summary>Horizontal drives x, Vertical drives y; the other values drive nothing.</summary>
        public enums._DIRECTION m_Direction;
        public float m_Scale = 1f;
        public Curve m_Curve = new();
    }

    public List<CBlendCurveItem> m_BlendCurveItems = new();
    public int m_CurveCount;

    protected override void OnBecameActive() => m_CurveCount = m_BlendCurveItems.Count;

    /// <summary>Adds each item's curve at <paramref name="time"/>, times its scale, to x or y.</summary>
    public void GetValues(ref Vector3 position, float time)
    {
        // The count is taken on activation; a list shortened since must not be read past its end.
        int n = Math.Min(m_CurveCount, m_BlendCurveItems.Count);
        for (int i = 0; i < n; i++)
        {
            var item = m_BlendCurveItems[i];
            if (item == null) continue;
            float v = AnimUtil.Eval(item.m_Curve, time) * item.m_Scale;
            if (item.m_Direction == enums._DIRECTION.Horizontal) position.X += v;
            else if (item.m_Direction == enums._DIRECTION.Vertical) position.Y += v;
        }
    }
}
