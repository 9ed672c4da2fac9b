/*
 * Builds a scrolling list in stages: StartToAddContent resets the numbering, AddContentItem
 * creates rows at the parent's origin, and UpdateScrollViewItems places them, totals their sizes
 * and gives the swiper its limits. Rows stay stacked at that origin until the last stage, so it
 * must follow any adding, removing or resizing. Fixed ticks ease the offset back to rest and start
 * the glide after a drag; frames read the wheel, end row drags and cull. Layout and culling meet
 * in the row's m_LaidOutActive, which keeps the layout's wish while activeSelf holds what is on
 * show.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// A list of rows built from templates under a parent object, laid out one below the other (or side by side), scrolled
/// by a swiper within limits worked out from the content and the display area. Rows are filled by part name.
/// On the desktop the rows are drawn in the scene itself rather than through a camera of their own: rows that leave
/// the display area are hidden, and the mouse wheel scrolls by the snap size.
/// </summary>
public class CScrollViewer : Component
{
    /// <summary>
    /// Single clears the marker part in all rows before setting one; Multi leaves the other rows as
    /// they are; None makes SelectScrollViewItem return without changing anything or sending
    /// messages.
    /// </summary>
    public enum _SelectionType { None = 0, Single = 1, Multi = 2 }

    public class CSnap
    {
        public bool m_SnapBack = true;
        /// <summary>Row step of the mouse wheel and of the glide after a drag (0: neither snaps).</summary>
        public float m_SnapSize;
    }

    public class CScrollViewCameraData
    {
        public bool m_UseRenderToTexture = true;
        public int m_CameraLayerID = 25;
        public float m_OrthoSize = 512f;
        public Texture? m_ScrollViewTexture;
        public Camera? m_Camera;
    }

    public class CMessages
    {
        /// <summary>
        /// Sent with "clicked id,previous id"; the second number is -1 when no row was clicked
        /// before.
        /// </summary>
        public MessageData? m_OnItemClicked;
        public MessageData? m_OnItemDragStart;
        /// <summary>
        /// Sent with an empty argument, so a listener that needs the row must remember the id from
        /// the drag-start message.
        /// </summary>
        public MessageData? m_OnItemDragRelease;
        /// <summary>
        /// Processed at the end of each layout, which includes each easing step of SnapBack, so
        /// listeners can be called many times in a row.
        /// </summary>
        public List<MessageData> m_OnItemsUpdates = new();
        public List<MessageData> m_OnScrollViewHideMessages = new();
        public List<MessageData> m_OnItemSelectedMessages = new();
        public List<MessageData> m_OnItemDeSelectedMessages = new();
    }

    public SceneObject? m_ParentItem;
    public CSprite? m_DisplayArea;
    public CSwiper? m_Swiper;
    public enums._DIRECTION m_ScrollDirection = enums._DIRECTION.Vertical;
    public _SelectionType m_SelectionType = _SelectionType.None;
    public bool m_AnchorToTop = true;
    public int m_MaxColumns = 2;
    public CScrollViewItem? m_LastClickedItem;
    public CScrollViewItem? m_ItemBeingDragged;
    /// <summary>
    /// The extent on show as SnapBack sees it: content larger than this gives the overhang the list
    /// may be offset by. Nothing in this class writes it.
    /// </summary>
    public Vector2 m_ActualScrollArea;
    /// <summary>
    /// Content extent from the last layout. X holds the total width negated, Y the total height as
    /// a positive number; only the component of the scroll direction is rewritten.
    /// </summary>
    public Vector2 m_MaxScrollViewArea;
    /// <summary>Whether the list takes the mouse wheel now (unset: always); a page on its way out takes none.</summary>
    public Func<bool>? m_WheelAllowed;
    /// <summary>
    /// Added to the position of each expanded row at layout, so a change shows only after
    /// UpdateScrollViewItems.
    /// </summary>
    public Vector3 m_OffsetPosition;
    public CSnap m_SnapSettings = new();
    public CScrollViewCameraData m_CameraData = new();
    public List<CScrollViewItem> m_ContentTypes = new();
    public List<CScrollViewItem> m_Items = new();
    public CMessages m_Messages = new();

    private Vector3 m_StartPosition;
    private Vector3 m_CurrentPosition;
    /// <summary>
    /// The resting offset SnapBack returns to, taken from m_OffsetPosition at start.
    /// </summary>
    private Vector3 m_StoredScrollPosition;
    /// <summary>
    /// World box of the display area. SetSwiperLimits refreshes it; Cull fills it itself only while
    /// its size is still zero.
    /// </summary>
    private Bounds m_DisplayBounds;
    /// <summary>
    /// Widths by row index for horizontal lists; it may be shorter than the row list, and rows past
    /// its end keep their own width.
    /// </summary>
    private List<float> m_VariableItemSizes = new();
    private int m_InternalColumnCount;
    private int m_HaveWeOffsetTouchArea = 5;
    private Camera? m_InternalCamera;
    /// <summary>
    /// The id the next added row receives.
    /// </summary>
    private int m_AssetID;
    /// <summary>
    /// Distance at which easing counts as arrived; moving 40% of the rest each tick would otherwise
    /// go on in ever smaller steps.
    /// </summary>
    private float m_BiasCheck = 0.05f;
    /// <summary>
    /// Swiper state seen on the previous fixed tick, kept so that the end of a drag can be
    /// recognised as a change of state.
    /// </summary>
    private CSwiper._DragState m_LastSwiperState;
    /// <summary>
    /// NaN equals nothing, itself included, so the first Cull cannot mistake the parent for
    /// unmoved.
    /// </summary>
    private Vector3 m_LastParentPosition = new(float.NaN);

    /// <summary>
    /// Hands out the list itself, so callers can fill in widths through it before a layout.
    /// </summary>
    public List<float> VariableItemSizes => m_VariableItemSizes;
    public int ItemCount => m_Items.Count;
    public int ColumnCount => m_InternalColumnCount;
    public Bounds DisplayBounds => m_DisplayBounds;

    protected override void OnStart()
    {
        if (m_ParentItem != null) m_StartPosition = m_ParentItem.Transform.position;
        m_StoredScrollPosition = m_OffsetPosition;
    }

    /// <summary>
    /// Destroys the rows and forgets the clicked and dragged ones, so the next click reports -1 as
    /// its previous id. Content totals and swiper limits keep their old values until
    /// UpdateScrollViewItems runs.
    /// </summary>
    public void ClearAssetObjects()
    {
        for (int i = 0; i < m_Items.Count; i++) m_Items[i]?.gameObject.Destroy();
        m_Items.Clear();
        m_LastClickedItem = null;
        m_ItemBeingDragged = null;
    }

    /// <summary>
    /// Numbering starts again at 0 but existing rows stay in the list; when refilling, call
    /// ClearAssetObjects as well, or old and new rows share ids.
    /// </summary>
    public void StartToAddContent()
    {
        m_InternalColumnCount = 0;
        m_AssetID = 0;
        m_CurrentPosition = m_StartPosition;
    }

    /// <summary>
    /// Returns null when no template has this id or the matching one has no builder, so callers
    /// must check before filling the row. The first template with the id wins.
    /// </summary>
    public CScrollViewItem? AddContentItem(int id)
    {
        CScrollViewItem? template = null;
        for (int i = 0; i < m_ContentTypes.Count; i++)
            if (m_ContentTypes[i] != null && m_ContentTypes[i].m_ID == id) { template = m_ContentTypes[i]; break; }
        if (template?.m_Builder == null) return null;
        var parent = m_ParentItem ?? gameObject;
        var row = template.m_Builder(parent);
        var o = row.gameObject;
        // The builder may have attached the row already; it is moved only when it hangs elsewhere.
        if (o.Transform.parent != parent.Transform) o.Transform.SetParent(parent.Transform, false);
        o.Transform.localPosition = Vector3.Zero;
        o.SetActive(true);
        // A builder can give a row its own size; one left at zero takes the template's, without
        // which the layout would put the next row on top of it.
        if (row.m_Size == Vector3.Zero) row.m_Size = template.m_Size;
        row.m_ActualObject = o;
        row.m_ScrollViewer = this;
        // From here the id is a running number and no longer the template's: three rows added
        // after StartToAddContent get 0, 1 and 2.
        row.m_ID = m_AssetID++;
        m_Items.Add(row);
        return row;
    }

    /// <summary>
    /// Lays out all rows again from their sizes and flags. Call it after any change to these; it
    /// also refreshes the swiper limits, tells the update listeners and forces a cull.
    /// </summary>
    public void UpdateScrollViewItems()
    {
        m_InternalColumnCount = 0;
        m_AssetID = m_Items.Count;
        m_CurrentPosition = Vector3.Zero;
        m_StartPosition = Vector3.Zero;
        float width = 0, height = 0;
        if (m_AnchorToTop)
        {
            var ui = Game.Instance?.m_UIData;
            float half = ui != null ? ui.m_CalcPixelHeight * 0.5f : Scene.Screen.Height * 0.5f;
            // Puts this object at half the screen height (540 for a height of 1080). The negated X
            // and Z counter the offset added to each row, for rows that hang beneath this object.
            transform.localPosition = new Vector3(-m_OffsetPosition.X, half, -m_OffsetPosition.Z);
        }
        bool hideRest = false;
        for (int i = 0; i < m_Items.Count; i++)
        {
            var row = m_Items[i];
            if (row == null) continue;
            // The width is written into the row itself and so outlasts this layout.
            if (m_ScrollDirection == enums._DIRECTION.Horizontal && i < m_VariableItemSizes.Count) row.m_Size.X = m_VariableItemSizes[i];
            var o = row.gameObject;
            if (hideRest)
            {
                // Clearing this flag as well as the object keeps Cull from showing the row again.
                row.m_LaidOutActive = false;
                o.SetActive(false);
                continue;
            }
            row.m_LaidOutActive = true;
            o.SetActive(true);
            if (row.m_Expanded)
            {
                // Both axes advance by the row's size whatever the scroll direction, so a straight
                // column needs rows with an X size of 0. Rows of (0, 60) land at Y 0, -60 and
                // -120, plus the offset.
                o.Transform.localPosition = m_CurrentPosition + m_OffsetPosition;
                // An invisible row that is expanded still takes up its space in the position and
                // the totals. A collapsed row adds nothing, keeps the place it had, and hides the
                // rows after it.
                row.m_LaidOutActive = row.m_Visible;
                o.SetActive(row.m_Visible);
                m_CurrentPosition.X += row.m_Size.X;
                m_CurrentPosition.Y -= row.m_Size.Y;
                width += row.m_Size.X;
                height += row.m_Size.Y;
            }
            else hideRest = true;
        }
        m_MaxScrollViewArea = m_ScrollDirection == enums._DIRECTION.Horizontal ? new Vector2(-width, m_MaxScrollViewArea.Y)
            : m_ScrollDirection == enums._DIRECTION.Vertical ? new Vector2(m_MaxScrollViewArea.X, height) : m_MaxScrollViewArea;
        if (m_Swiper != null) SetSwiperLimits(width, height);
        Util.ProcessMessages(ref m_Messages.m_OnItemsUpdates);
        m_CurrentPosition.Y = 0;
        // Forces the Cull below to run even if the parent has not moved, since the rows beneath it
        // have.
        m_LastParentPosition = new Vector3(float.NaN);
        Cull();
    }

    /// <summary>
    /// Needs the totals of the current layout and a swiper; the caller checks for the latter.
    /// Content that fits the display area gets equal limits of zero, which leaves no room to
    /// scroll.
    /// </summary>
    private void SetSwiperLimits(float width, float height)
    {
        var sw = m_Swiper!;
        float xLimit = (sw.m_LockedAxis & enums._LockAxis.X) != 0 ? 0 : m_MaxScrollViewArea.X;
        float yLimit = (sw.m_LockedAxis & enums._LockAxis.Y) != 0 ? 0 : m_MaxScrollViewArea.Y;
        if (m_DisplayArea != null)
        {
            var r = m_DisplayArea.gameObject.GetComponent<MeshRenderer>();
            // A mesh without vertices has no usable bounds yet, so the box then comes from the
            // sprite's size.
            m_DisplayBounds = r != null && r.mesh != null && r.mesh.VertexCount > 0 ? r.bounds : SpriteBox(m_DisplayArea);
        }
        float displayH = m_DisplayBounds.extents.Y * 2f, displayW = m_DisplayBounds.extents.X * 2f;
        if (m_ScrollDirection == enums._DIRECTION.Vertical)
        {
            float firstHalf = m_ContentTypes.Count > 0 && m_ContentTypes[0] != null ? m_ContentTypes[0].m_Size.Y * 0.5f : 0f;
            if (height > displayH)
            {
                sw.m_MinPosition = Vector3.Zero;
                // With 600 of content, a display height of 400 and a first template 60 high, the
                // upper limit is 600 - 400 + 30 = 230.
                sw.m_MaxPosition = new Vector3(xLimit, height - displayH + firstHalf, 0);
            }
            else sw.m_MinPosition = sw.m_MaxPosition = Vector3.Zero;
        }
        else if (m_ScrollDirection == enums._DIRECTION.Horizontal)
        {
            // Horizontal scrolling runs to negative X: a width of 800 in a display of 300 gives a
            // lower limit of -800 + 300 = -500.
            sw.m_MinPosition = width > displayW ? new Vector3(xLimit + displayW, yLimit, 0) : Vector3.Zero;
            sw.m_MaxPosition = Vector3.Zero;
        }
    }

    /// <summary>The box a sprite is drawn in, from its size when it has no mesh yet.</summary>
    private static Bounds SpriteBox(CSprite s)
    {
        // Takes the sprite's position as the middle of its box.
        var p = s.transform.position;
        var half = new Vector3(s.m_Misc.m_AddToSize * 0.5f, 0);
        return new Bounds(p - half, p + half);
    }

    // ---- filling rows -------------------------------------------------------------------------------------------

    internal static void SetPartTexts(CScrollViewItem row, string dataname, string text)
    {
        // Only the requested name is lowered, so a part listed with capitals is never found. All
        // text parts of that name get the text. Being static, this also serves rows that have no
        // viewer.
        string name = dataname.ToLowerInvariant();
        foreach (var part in row.m_Items)
            if (part.m_Type == CScrollViewItem._Type.Font && part.m_Name == name)
                part.m_Object?.GetComponent<CBaseBitmapFont>()?.SetText(text);
    }

    public void ModifyScrollViewText(ref CScrollViewItem row, string dataname, string text) => SetPartTexts(row, dataname, text);

    public void ModifyScrollViewText(ref CScrollViewItem row, string dataname, string text, out float width)
    {
        SetPartTexts(row, dataname, text);
        width = 0;
    }

    public void EnableObjectWithinScrollViewItem(ref CScrollViewItem row, string dataname, bool value)
    {
        string name = dataname.ToLowerInvariant();
        foreach (var part in row.m_Items)
            if (part.m_Name == name) part.m_Object?.SetActive(value);
    }

    public void ModifyScrollViewGraphic(ref CScrollViewItem row, string dataname, string resource)
    {
        string name = dataname.ToLowerInvariant();
        foreach (var part in row.m_Items)
            if (part.m_Type == CScrollViewItem._Type.Graphic && part.m_Name == name)
                part.m_Object?.GetComponent<CSprite>()?.UpdateResource(resource);
    }

    public void ModifyScrollViewGraphicUsingUniqueTexture(ref CScrollViewItem row, string dataname, Texture texture)
    {
        string name = dataname.ToLowerInvariant();
        foreach (var part in row.m_Items)
        {
            if (part.m_Type != CScrollViewItem._Type.Graphic || part.m_Name != name) continue;
            var s = part.m_Object?.GetComponent<CSprite>();
            if (s == null) continue;
            // A new material for each part keeps the texture off other sprites; it must be set
            // before Generate is called.
            s.m_ColourAndMaterial.m_MaterialOverride = new Material { mainTexture = texture };
            s.Generate(true);
        }
    }

    /// <summary>
    /// Gives the first matching text part's m_DefaultText, or an empty string when the part or its
    /// font is missing. The searches by text below compare m_UnmodifiedText instead.
    /// </summary>
    public string GetValueFromText(ref CScrollViewItem row, string dataname)
    {
        string name = dataname.ToLowerInvariant();
        foreach (var part in row.m_Items)
            if (part.m_Type == CScrollViewItem._Type.Font && part.m_Name == name)
                return part.m_Object?.GetComponent<CBaseBitmapFont>()?.m_Settings.m_DefaultText ?? "";
        return "";
    }

    /// <summary>
    /// The search ends at the first graphic part of that name, so the result is null if that part
    /// has no sprite, even when a later one has.
    /// </summary>
    public CSprite? GetScrollViewGraphic(ref CScrollViewItem row, string dataname)
    {
        string name = dataname.ToLowerInvariant();
        foreach (var part in row.m_Items)
            if (part.m_Type == CScrollViewItem._Type.Graphic && part.m_Name == name) return part.m_Object?.GetComponent<CSprite>();
        return null;
    }

    public SceneObject? GetObjectViaName(ref CScrollViewItem row, string dataname)
    {
        string name = dataname.ToLowerInvariant();
        foreach (var part in row.m_Items)
            if (part.m_Name == name) return part.m_Object;
        return null;
    }

    /// <summary>
    /// Looks up the running number, not the index: ids are not renumbered on removal, so after row
    /// 0 of three is removed, ids 1 and 2 sit at indexes 0 and 1.
    /// </summary>
    public CScrollViewItem? GetItemViaID(int id)
    {
        foreach (var row in m_Items) if (row.m_ID == id) return row;
        return null;
    }

    /// <summary>
    /// The part name must match exactly, as it is not lowered here, while the text is compared
    /// without regard to case. The first matching row is returned.
    /// </summary>
    public CScrollViewItem? GetContentItem(string itemname, string text)
    {
        foreach (var row in m_Items)
            foreach (var part in row.m_Items)
            {
                if (part.m_Name != itemname) continue;
                var f = part.m_Object?.GetComponent<CBaseBitmapFont>();
                if (f != null && string.Equals(f.m_Settings.m_UnmodifiedText, text, StringComparison.OrdinalIgnoreCase)) return row;
            }
        return null;
    }

    /// <summary>
    /// Removes the first row whose text part matches in both name and value, case included, then
    /// closes the gap with a new layout.
    /// </summary>
    public void RemoveListViewItem(string dataname, string value)
    {
        for (int i = 0; i < m_Items.Count; i++)
        {
            foreach (var part in m_Items[i].m_Items)
            {
                if (part.m_Type != CScrollViewItem._Type.Font || part.m_Name != dataname) continue;
                var f = part.m_Object?.GetComponent<CBaseBitmapFont>();
                if (f == null || f.m_Settings.m_UnmodifiedText != value) continue;
                m_Items[i].gameObject.Destroy();
                m_Items.RemoveAt(i);
                UpdateScrollViewItems();
                // Leaving at once matters: the list has changed under the loops, and further
                // matches are meant to stay.
                return;
            }
        }
    }

    // ---- selection ----------------------------------------------------------------------------------------------

    public void SelectScrollViewItem(ref CScrollViewItem row, string dataname, bool value)
    {
        // A selection is nothing but the active state of the named part in a row, so the methods
        // below read it from there.
        if (m_SelectionType == _SelectionType.None) return;
        // The other rows are cleared silently; only the one message for this row follows.
        if (m_SelectionType == _SelectionType.Single) DeselectAllScrollViewItems(dataname);
        var o = GetObjectViaName(ref row, dataname);
        o?.SetActive(value);
        if (value) Util.ProcessMessages(ref m_Messages.m_OnItemSelectedMessages);
        else Util.ProcessMessages(ref m_Messages.m_OnItemDeSelectedMessages);
    }

    public void DeselectAllScrollViewItems(string dataname)
    {
        string name = dataname.ToLowerInvariant();
        foreach (var row in m_Items)
            foreach (var part in row.m_Items)
                if (part.m_Name == name) part.m_Object?.SetActive(false);
    }

    /// <summary>
    /// Adds to the caller's list without emptying it. It reads the part's own active flag, so rows
    /// hidden by culling still count as selected.
    /// </summary>
    public void GetSelectedItems(ref List<CScrollViewItem> list, string dataname)
    {
        string name = dataname.ToLowerInvariant();
        foreach (var row in m_Items)
            foreach (var part in row.m_Items)
                if (part.m_Name == name && part.m_Object != null && part.m_Object.activeSelf) list.Add(row);
    }

    /// <summary>
    /// Returns the index of the first selected row in the list, not its m_ID, or -1 when none is
    /// selected.
    /// </summary>
    public int GetSelectedId(string dataname)
    {
        string name = dataname.ToLowerInvariant();
        for (int i = 0; i < m_Items.Count; i++)
            foreach (var part in m_Items[i].m_Items)
                if (part.m_Name == name && part.m_Object != null && part.m_Object.activeSelf) return i;
        return -1;
    }

    // ---- clicks and drags ---------------------------------------------------------------------------------------

    public void SetLastClickItem(CScrollViewItem row)
    {
        // Read before the field is overwritten: clicking row 3 and then row 5 sends "3,-1" and
        // then "5,3".
        int previous = m_LastClickedItem != null ? m_LastClickedItem.m_ID : -1;
        m_LastClickedItem = row;
        m_Messages.m_OnItemClicked?.SendWithArguments(Util.ToInv(row.m_ID) + "," + Util.ToInv(previous));
    }

    public void StartItemDrag(CScrollViewItem row)
    {
        // One row is dragged at a time; further requests are ignored until OnFrame clears the
        // field on release.
        if (m_ItemBeingDragged != null) return;
        m_ItemBeingDragged = row;
        m_Messages.m_OnItemDragStart?.SendWithArguments(Util.ToInv(row.m_ID));
    }

    // ---- ticks --------------------------------------------------------------------------------------------------

    protected override void OnFixedTick()
    {
        if (m_HaveWeOffsetTouchArea > 0)
        {
            // A camera of the viewer's own is not needed on the desktop; the named one, if any, is kept.
            m_InternalCamera ??= m_CameraData.m_Camera;
            m_HaveWeOffsetTouchArea--;
        }
        // Waits for the finger to lift, so the easing does not pull against a drag.
        if (m_SnapSettings.m_SnapBack && !FingerDown()) SnapBack();
        SnapAfterDrag();
    }

    private void SnapBack()
    {
        float overhang = m_MaxScrollViewArea.Y - m_ActualScrollArea.Y;
        if (m_ScrollDirection == enums._DIRECTION.Vertical)
        {
            float off = m_OffsetPosition.Y, rest = m_StoredScrollPosition.Y;
            if (m_MaxScrollViewArea.Y > m_ActualScrollArea.Y && off > rest + overhang)
            {
                float end = rest + overhang;
                // With rest 0, content 600 and area 400 the end is 200. An offset of 250 moves to
                // 230, then 218, closing 40% of the gap each tick until it is within the bias and
                // is set to the end.
                if (MathF.Abs(end - off) <= m_BiasCheck) m_OffsetPosition.Y = end;
                else { m_OffsetPosition.Y += (end - off) * 0.4f; UpdateScrollViewItems(); }
            }
            else if (off > rest || (off < rest && m_MaxScrollViewArea.Y <= m_ActualScrollArea.Y))
            {
                // Here the resting place takes on the offset, not the reverse, so the next tick
                // finds the two equal and stops.
                if (MathF.Abs(rest - off) <= m_BiasCheck) m_StoredScrollPosition.Y = off;
                else { m_OffsetPosition.Y += (rest - off) * 0.4f; UpdateScrollViewItems(); }
            }
        }
        else if (m_ScrollDirection == enums._DIRECTION.Horizontal)
        {
            float wOver = MathF.Abs(m_MaxScrollViewArea.X) - m_ActualScrollArea.X;
            // Horizontal offsets run negative, so lengths are compared without sign and the
            // targets negated again: with an end of 500, an offset of -600 moves to -560.
            float off = MathF.Abs(m_OffsetPosition.X), rest = MathF.Abs(m_StoredScrollPosition.X);
            if (MathF.Abs(m_MaxScrollViewArea.X) > m_ActualScrollArea.X && off > rest + wOver)
            {
                float end = rest + wOver;
                if (MathF.Abs(end - off) <= m_BiasCheck) m_OffsetPosition.X = -end;
                else { m_OffsetPosition.X += (-end - m_OffsetPosition.X) * 0.4f; UpdateScrollViewItems(); }
            }
            else if (off > rest)
            {
                if (MathF.Abs(rest - off) <= m_BiasCheck) m_StoredScrollPosition.X = m_OffsetPosition.X;
                else { m_OffsetPosition.X += (-rest - m_OffsetPosition.X) * 0.4f; UpdateScrollViewItems(); }
            }
        }
    }

    /// <summary>When a drag has come to rest inside the limits, the list glides to the nearest whole row.</summary>
    private void SnapAfterDrag()
    {
        var sw = m_Swiper;
        if (sw == null) return;
        var state = sw.m_DragState;
        // Only the step from inertia or release to None counts. A glide ends by going from SnapTo
        // to None, so it does not set off another.
        bool ended = state == CSwiper._DragState.None && (m_LastSwiperState == CSwiper._DragState.CalcInertia || m_LastSwiperState == CSwiper._DragState.Released);
        // Stored before the early return below, so the next tick compares against the latest
        // state.
        m_LastSwiperState = state;
        if (!ended || m_SnapSettings.m_SnapSize <= 0 || m_ScrollDirection != enums._DIRECTION.Vertical) return;
        float y = sw.OffsetPosition.Y;
        if (y < sw.m_MinPosition.Y || y > sw.m_MaxPosition.Y) return;
        float target = SnapY(y);
        if (MathF.Abs(target - y) > 0.01f) sw.SnapToPosition(new Vector3(sw.OffsetPosition.X, target, sw.OffsetPosition.Z));
    }

    private float SnapY(float y)
    {
        var sw = m_Swiper!;
        float step = m_SnapSettings.m_SnapSize;
        // With a step of 60, 100 becomes 120. MathF.Round takes exact halves to the even number,
        // so 30 goes to 0 and 90 to 120.
        float snapped = MathF.Round(y / step) * step;
        // The end of the list need not be a whole step: 225 rounds to 240 and is held at a limit
        // of 230. The inner Max keeps the bounds in order, because Math.Clamp throws when the
        // lower exceeds the upper.
        return Math.Clamp(snapped, sw.m_MinPosition.Y, MathF.Max(sw.m_MinPosition.Y, sw.m_MaxPosition.Y));
    }

    /// <summary>The wheel scrolls the list by whole rows, gliding there.</summary>
    public void Scroll(float wheel)
    {
        var sw = m_Swiper;
        if (sw == null || wheel == 0 || m_ScrollDirection != enums._DIRECTION.Vertical) return;
        float step = m_SnapSettings.m_SnapSize > 0 ? m_SnapSettings.m_SnapSize : 60f;
        // During a glide the count starts from where it will end, so quick wheel notches add up: a
        // notch down while gliding to 60 aims for 120 and not for a step from the point passed
        // just now.
        float from = sw.m_DragState == CSwiper._DragState.SnapTo ? sw.m_Snap.OriginalPosition.Y + sw.m_Snap.Distance.Y : sw.OffsetPosition.Y;
        float target = SnapY(from - wheel * step);
        if (target != sw.OffsetPosition.Y) sw.SnapToPosition(new Vector3(sw.OffsetPosition.X, target, sw.OffsetPosition.Z));
    }

    /// <summary>
    /// Looks at the first touch only; without a controller or touches it reports no finger.
    /// </summary>
    private static bool FingerDown()
    {
        var c = CGame_Controller.Instance;
        return c != null && c.m_BaseTouch.Count > 0 && c.m_BaseTouch[0].IsDown;
    }

    protected override void OnFrame()
    {
        var sw = m_Swiper;
        // A row drag ends when the finger is up while the swiper still reports a state other than
        // None.
        if (sw != null && sw.m_DragState != CSwiper._DragState.None && !FingerDown() && m_ItemBeingDragged != null)
        {
            m_ItemBeingDragged = null;
            m_Messages.m_OnItemDragRelease?.SendWithArguments("");
        }
        float wheel = Scene.Input.mouseScrollDelta.Y;
        if (wheel != 0 && (m_WheelAllowed == null || m_WheelAllowed())) Scroll(wheel);
        Cull();
    }

    /// <summary>Rows wholly inside the display area show; the others are hidden until scrolled back in.</summary>
    private void Cull()
    {
        if (m_DisplayArea == null || m_ParentItem == null) return;
        var p = m_ParentItem.Transform.position;
        // Runs each frame, so it stops here while the parent stands still; a layout resets the
        // stored position to get past this.
        if (p == m_LastParentPosition) return;
        m_LastParentPosition = p;
        if (m_DisplayBounds.size == Vector3.Zero) m_DisplayBounds = SpriteBox(m_DisplayArea);
        // Half a unit of slack keeps rows that sit exactly on the edge from being lost to
        // rounding.
        float top = m_DisplayBounds.max.Y + 0.5f, bottom = m_DisplayBounds.min.Y - 0.5f;
        for (int i = 0; i < m_Items.Count; i++)
        {
            var row = m_Items[i];
            if (row == null) continue;
            // The row's position is taken as its middle, and only Y is tested. In a display from
            // -200 to 200, a row 60 high shows at Y 170 (edge 200) and is hidden at 171 (edge 201,
            // past 200.5).
            float y = row.transform.position.Y, half = row.m_Size.Y * 0.5f * row.transform.lossyScale.Y;
            bool inside = y + half <= top && y - half >= bottom;
            // Scrolling into view cannot bring back a row that the layout left hidden.
            bool show = row.m_LaidOutActive && inside;
            if (row.gameObject.activeSelf != show) row.gameObject.SetActive(show);
        }
    }
}
