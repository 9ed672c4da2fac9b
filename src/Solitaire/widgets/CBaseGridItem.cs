using Engine;

namespace Solitaire;

/// <summary>One item of a grid: named parts (images and texts) that callers fill by name.</summary>
public class CBaseGridItem : Component
{
    public List<CGridLayout.CDataItem> m_Items = new();
    public CGridLayout? m_GridLayoutComp;

    public void SetGraphic(string dataname, string resource)
    {
        string name = (dataname ?? "").ToLowerInvariant();
        for (int i = 0; i < m_Items.Count; i++)
            if (m_Items[i].m_Type == CGridLayout._Type.Graphic && m_Items[i].m_Name == name && m_Items[i].m_Object is CSprite s) s.UpdateResource(resource);
    }

    public void SetText(string dataname, string text)
    {
        string name = (dataname ?? "").ToLowerInvariant();
        for (int i = 0; i < m_Items.Count; i++)
            if (m_Items[i].m_Type == CGridLayout._Type.Font && m_Items[i].m_Name == name && m_Items[i].m_Object is CBaseBitmapFont f) f.SetText(text);
    }

    public SceneObject? Find(string dataname)
    {
        for (int i = 0; i < m_Items.Count; i++)
            if (m_Items[i].m_Name == dataname) return m_Items[i].m_Object?.gameObject;
        return null;
    }

    public void Clicked(string arguments) => Select();

    /// <summary>What a tap on the item means; nothing here.</summary>
    public virtual void Select() { }
}
