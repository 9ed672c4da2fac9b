using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Snaps a graphic to a parent graphic and optionally stretches it to the parent's size.</summary>
public class CAlignment : Component
{
    public CBaseGraphic? m_ParentGraphic;
    public CBaseGraphic? m_BaseGraphic;
    public bool m_ConstantUpdate = true;
    public enums._ALIGNMENT m_StretchDirection = enums._ALIGNMENT.StretchAll;
    public enums._ORIGIN m_SnapTo = enums._ORIGIN.None;
    /// <summary>(left, top, right, bottom).</summary>
    public Vector4 m_Margin;
    public Vector3 m_ParentPosition;
    public Vector3 m_DestinationPosition;
    public Bounds m_RenderRect;
    public float m_OriginalZOffset;

    protected override void OnBecameActive()
    {
        if (m_BaseGraphic != null) m_OriginalZOffset = m_BaseGraphic.m_GraphicDepth;
    }

    protected override void OnFixedTick()
    {
        if (m_ConstantUpdate) Modify();
    }

    public void UpdateFromMessage() => Modify();

    public void Modify()
    {
        var parent = m_ParentGraphic;
        if (parent == null) return;
        m_ParentPosition = parent.transform.position;
        m_RenderRect = parent.m_Components.m_Renderer?.bounds ?? new Bounds(m_ParentPosition, m_ParentPosition);
        m_DestinationPosition = new Vector3(m_ParentPosition.X, m_ParentPosition.Y, m_OriginalZOffset);
        var b = m_BaseGraphic;
        if (b == null) return;
        b.m_Offset = new Vector3(-m_Margin.X, m_Margin.Y, 0);
        b.transform.position = m_DestinationPosition;
        var e = m_RenderRect.extents;
        switch (m_StretchDirection)
        {
            case enums._ALIGNMENT.None:
            case enums._ALIGNMENT.PositionOffset:
                UpdateAlignmentOrigin();
                break;
            case enums._ALIGNMENT.StretchAll:
                Stretch(new Vector2(2 * e.X + m_Margin.X + m_Margin.Z, 2 * e.Y + m_Margin.Y + m_Margin.W), true);
                break;
            case enums._ALIGNMENT.StretchHorizontal:
                Stretch(new Vector2(2 * e.X + m_Margin.X + m_Margin.Z, 0), false);
                break;
        }
    }

    // Regenerates only when the size changes: a constant update would otherwise rebuild every tick.
    private void Stretch(Vector2 size, bool both)
    {
        if (m_BaseGraphic is not CSprite sprite) return;
        // The sprite adds its image size to m_AddToSize (unless sized absolutely), so that part is taken off
        // here: the stretched sprite then matches the parent instead of the parent plus its own image.
        var image = sprite.m_InternalQuadData.m_AtlasData;
        if (!sprite.m_Misc.m_SetAsActualSize && image != null) size -= image.m_MetaData.m_TrimSize;
        var add = sprite.m_Misc.m_AddToSize;
        var next = both ? size : new Vector2(size.X, add.Y);
        if (next == add && sprite.m_Components.m_Renderer?.mesh?.VertexCount > 0) return;
        sprite.m_Misc.m_AddToSize = next;
        sprite.Generate(false, true);
    }

    public void UpdateAlignmentOrigin()
    {
        var b = m_BaseGraphic;
        if (b == null) return;
        var dest = m_ParentPosition;
        var e = m_RenderRect.extents;
        if (m_SnapTo == enums._ORIGIN.LeftCenter) { dest.X = 0; dest.Y = -e.Y; }
        else if (m_SnapTo == enums._ORIGIN.RightCenter) { dest.X = 2 * e.X; dest.Y = -e.Y; }
        dest.Z = (m_ParentGraphic?.m_GraphicDepth ?? 0) + m_OriginalZOffset;
        b.m_Offset = new Vector3(dest.X + m_Margin.X, dest.Y + m_Margin.Y, dest.Z);
        b.Generate(false, true);
    }
}
