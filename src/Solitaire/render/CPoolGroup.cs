using Engine;

namespace Solitaire.PoolManager;

/// <summary>The copies of one template.</summary>
public sealed class CPoolGroup
{
    public string m_GroupName = "";
    public SceneObject? m_ParentObject;
    /// <summary>How many copies, from the front of the list, the searches consider.</summary>
    public int m_ItemCount;
    public List<CPoolItem> m_PoolTemplateArray = new();
}
