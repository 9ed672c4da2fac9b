using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>One row of a scroll viewer, or a row template: its size, flags and named parts (texts, graphics, objects).</summary>
public class CScrollViewItem : Component
{
    public enum _Type { Graphic = 0, Font = 1, Data = 2 }

    public class CDataItem
    {
        public _Type m_Type;
        /// <summary>Compared with lower-cased names, so parts are named in lower case.</summary>
        public string m_Name = "";
        public SceneObject? m_Object;
    }

    /// <summary>On a template, the id <see cref="CScrollViewer.AddContentItem"/> asks for; on a row, its running number.</summary>
    public int m_ID = -1;
    /// <summary>The row's extent: x its width, y its height.</summary>
    public Vector3 m_Size;
    public bool m_Expanded = true;
    public bool m_Visible = true;
    public bool m_Draggable;
    public CScrollViewer? m_ScrollViewer;
    public List<CDataItem> m_Items = new();
    public SceneObject? m_ActualObject;

    /// <summary>
    /// On a template: builds one row under the given parent, with its parts listed. The scene is built in code, so a
    /// template is a builder rather than an object to copy.
    /// </summary>
    public Func<SceneObject, CScrollViewItem>? m_Builder;

    /// <summary>Whether the layout left this row showing (culling outside the display area hides it without forgetting that).</summary>
    internal bool m_LaidOutActive;

    public void Clicked(string arguments)
    {
        _ = arguments;
        m_Expanded = !m_Expanded;
        if (m_ScrollViewer == null) return;
        m_ScrollViewer.SetLastClickItem(this);
        m_ScrollViewer.UpdateScrollViewItems();
    }

    public void StartDrag(string arguments)
    {
        _ = arguments;
        m_ScrollViewer?.StartItemDrag(this);
    }

    /// <summary>Asks the game services to let the player edit the name this row shows.</summary>
    public void EditName()
    {
        var services = CGameServices.Instance;
        if (services == null) Util.Log(this, "[ EditName: no game services ]", gameObject, Logging._LogType.Widgets);
        else services.UpdateUserName(this);
    }

    public void ModifyItemText(string dataname, string text)
    {
        var self = this;
        m_ScrollViewer?.ModifyScrollViewText(ref self, dataname, text);
        if (m_ScrollViewer == null) CScrollViewer.SetPartTexts(this, dataname, text);
    }

    public void AddPart(_Type type, string name, SceneObject o) => m_Items.Add(new CDataItem { m_Type = type, m_Name = name, m_Object = o });
}
