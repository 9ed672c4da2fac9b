using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// Fills a render area with copies of an item, left to right then downward at a fixed spacing; shows only the items
/// inside the area and, as rows are added, raises the swiper's scroll limit so they can be brought into view.
/// The template is the builder that makes one item, as the scene builds its objects in code.
/// </summary>
public class CGridLayout : Component
{
    public enum _SelectionType { Single = 0, SingleClickToDeselect = 1, Multi = 2 }
    public enum _Type { Graphic = 0, Font = 1, Data = 2, Object = 3 }

    /// <summary>A named part of an item, filled by name.</summary>
    public class CDataItem
    {
        public int m_Id = -1;
        public _Type m_Type;
        public string m_Name = "";
        public CBaseGraphic? m_Object;
    }

    private Vector2 m_ItemOffset;
    public _SelectionType m_SelectionType;
    /// <summary>Builds one item; each copy must carry a <see cref="CBaseGridItem"/>.</summary>
    public Func<Scene, SceneObject>? m_Template;
    public SceneObject? m_ItemParent;
    public CSprite? m_RenderArea;
    public CSwiper? m_Swiper;
    public CGenericClickList? m_ItemClickList;
    public bool m_IsScrollable;
    public bool m_ConstantCheckInEditor;
    /// <summary>Horizontal and vertical spacing between items.</summary>
    public Vector2 m_Offsets = new(100, 100);
    public Vector2 m_IconOffset;
    public Vector2 m_ActualRenderSize;
    public List<CBaseGridItem> m_ActualObjects = new();
    public List<CDataItem> m_SelectedItems = new();
    private RectF m_InternalRenderAreaRect;

    public RectF VisibleRect => m_InternalRenderAreaRect;

    private SceneObject Parent => m_ItemParent ?? gameObject;

    public void ClearItems()
    {
        m_ActualObjects.Clear();
        var parent = Parent.Transform;
        for (int i = parent.childCount - 1; i >= 0; i--) parent.GetChild(i).gameObject.Destroy();
        if (m_RenderArea != null)
        {
            var p = m_RenderArea.transform.localPosition;
            m_ItemOffset = new Vector2(p.X, p.Y);
            m_ActualRenderSize = m_RenderArea.m_InternalQuadData.m_RenderedSize;
        }
        else m_ItemOffset = Vector2.Zero;
        m_ItemClickList?.Clear();
    }

    public CBaseGridItem? AddItem()
    {
        if (m_Template == null)
        {
            Util.Log(this, "[ Grid " + gameObject.Name + " has no item to copy ]", gameObject, Logging._LogType.Warning);
            return null;
        }
        var o = m_Template(Scene);
        o.Name = "item_" + Util.ToInv(m_ActualObjects.Count);
        o.Transform.SetParent(Parent.Transform, false);
        var item = o.GetComponent<CBaseGridItem>() ?? o.AddComponent<CBaseGridItem>();
        Place(item);
        SeatDepths(o);
        item.m_GridLayoutComp = this;
        o.SetActive(true);
        m_ActualObjects.Add(item);
        Advance();
        UpdateRenderRect();
        RaiseSwiperLimit();
        UpdateVisibility();
        return item;
    }

    private static readonly List<CBaseGraphic> s_Graphics = new();

    /// <summary>An item built on its own takes the depth of where it now hangs, so it draws in front of the grid's panel.</summary>
    private static void SeatDepths(SceneObject item)
    {
        s_Graphics.Clear();
        item.GetComponentsInChildren(s_Graphics, includeInactive: true);
        for (int i = 0; i < s_Graphics.Count; i++)
        {
            var g = s_Graphics[i];
            g.m_GraphicDepth = g.transform.position.Z;
            g.UpdateObjectFromInspector(false);
        }
        s_Graphics.Clear();
    }

    private void Place(CBaseGridItem item)
    {
        var grid = transform.localPosition;
        item.transform.localPosition = new Vector3(m_ItemOffset.X + m_IconOffset.X - grid.X, m_ItemOffset.Y + m_IconOffset.Y - grid.Y, -grid.Z);
    }

    private void Advance()
    {
        m_ItemOffset.X += m_Offsets.X;
        if (m_ActualRenderSize.X <= m_ItemOffset.X + m_Offsets.X)
        {
            m_ItemOffset.X = 0;
            m_ItemOffset.Y -= m_Offsets.Y;
        }
    }

    private void UpdateRenderRect()
    {
        var r = m_RenderArea?.m_Components.m_Renderer;
        if (r == null) return;
        var b = r.bounds;
        m_InternalRenderAreaRect = new RectF(b.min.X, b.min.Y, b.size.X, b.size.Y + m_Offsets.Y);
    }

    private void RaiseSwiperLimit()
    {
        if (m_Swiper == null || m_ActualObjects.Count == 0) return;
        float a = MathF.Abs(m_ActualObjects[^1].transform.localPosition.Y);
        float height = m_ActualRenderSize.Y;
        if (a < height + m_Offsets.Y) return;
        var trim = m_Swiper.m_TrimScrollExtents;
        m_Swiper.m_MaxPosition = new Vector3(trim.X, a + m_Offsets.Y - height + trim.Y, 0);
    }

    public void UpdateGrid()
    {
        if (m_RenderArea != null)
        {
            var p = m_RenderArea.transform.localPosition;
            m_ItemOffset = new Vector2(p.X, p.Y);
        }
        else m_ItemOffset = Vector2.Zero;
        for (int i = 0; i < m_ActualObjects.Count; i++)
        {
            Place(m_ActualObjects[i]);
            Advance();
        }
    }

    protected override void OnFrame() => UpdateVisibility();

    /// <summary>Each item shows exactly while its position lies inside the visible rectangle.</summary>
    public void UpdateVisibility()
    {
        if (m_RenderArea == null) return;
        var rect = m_InternalRenderAreaRect;
        for (int i = 0; i < m_ActualObjects.Count; i++)
        {
            var o = m_ActualObjects[i].gameObject;
            var p = o.Transform.position;
            bool inside = p.X >= rect.X && p.X < rect.X + rect.Width && p.Y >= rect.Y && p.Y < rect.Y + rect.Height;
            if (o.ActiveSelf != inside) o.SetActive(inside);
        }
    }

    public void AddItemToClickList(SceneObject obj) => m_ItemClickList?.Add(obj);

    public CDataItem? Find(CBaseGridItem item)
    {
        for (int i = 0; i < m_SelectedItems.Count; i++)
            if (m_SelectedItems[i].m_Object != null && m_SelectedItems[i].m_Object!.gameObject == item.gameObject) return m_SelectedItems[i];
        return null;
    }

    public void ItemClicked(CBaseGridItem item) { }
}
