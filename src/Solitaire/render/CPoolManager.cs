using Engine;

namespace PoolManager;

/// <summary>(Filled in with its subsystem.) One copy of a pooled template.</summary>
public class CPoolItem
{
    public bool m_Enabled;
    public int m_TemplateID = -1;
    public float m_UsageTimer;
    public SceneObject? m_Object;
}

/// <summary>(Filled in with its subsystem.) A template the pool copies.</summary>
public class CPoolTemplate
{
    public string m_Name = "";
    public int m_Amount;
    public SceneObject? m_Object;
    public SceneObject? m_Parent;
    public bool m_GenerateAtStart = true;
}

/// <summary>(Filled in with its subsystem.) The copies of one template.</summary>
public class CPoolGroup
{
    public string m_GroupName = "";
    public SceneObject? m_ParentObject;
    public int m_ItemCount;
    public List<CPoolItem> m_PoolTemplateArray = new();
}

/// <summary>(Filled in with its subsystem.) Hands out inactive copies; a released copy cools down before reuse.</summary>
public class CPoolManager : Component
{
    public static CPoolManager? Instance { get; private set; }

    public float m_UsageTimer = 0.15f;
    public List<CPoolTemplate> m_Templates = new();
    public List<CPoolGroup> m_CompleteTemplateArray = new();

    protected override void OnStart() => Instance = this;

    protected override void OnFixedTick()
    {
        float dt = Scene.Time.fixedDeltaTime;
        for (int g = 0; g < m_CompleteTemplateArray.Count; g++)
        {
            var group = m_CompleteTemplateArray[g];
            int n = Math.Min(group.m_ItemCount, group.m_PoolTemplateArray.Count);
            for (int i = 0; i < n; i++)
            {
                var item = group.m_PoolTemplateArray[i];
                if (item.m_UsageTimer > 0 && item.m_Object != null && !item.m_Object.ActiveInHierarchy)
                    item.m_UsageTimer = Math.Max(0, item.m_UsageTimer - dt);
            }
        }
    }

    public CPoolTemplate? GetTemplateByName(string name)
    {
        for (int i = 0; i < m_Templates.Count; i++)
            if (string.Equals(m_Templates[i].m_Name, name, StringComparison.OrdinalIgnoreCase)) return m_Templates[i];
        return null;
    }

    public CPoolGroup? FindGroup(string name)
    {
        for (int g = 0; g < m_CompleteTemplateArray.Count; g++)
            if (m_CompleteTemplateArray[g].m_GroupName == name) return m_CompleteTemplateArray[g];
        return null;
    }

    public CPoolItem? GetNextAvaibleItemFromGroup(string name)
    {
        var group = FindGroup(name);
        if (group == null) return null;
        int n = Math.Min(group.m_ItemCount, group.m_PoolTemplateArray.Count);
        for (int i = 0; i < n; i++)
        {
            var item = group.m_PoolTemplateArray[i];
            if (item.m_UsageTimer > 0 || item.m_Object == null || item.m_Object.ActiveInHierarchy) continue;
            item.m_UsageTimer = m_UsageTimer;
            item.m_Enabled = true;
            return item;
        }
        return null;
    }

    public void HideAll(string name)
    {
        for (int g = 0; g < m_CompleteTemplateArray.Count; g++)
        {
            var group = m_CompleteTemplateArray[g];
            if (group.m_GroupName != name) continue;
            int n = Math.Min(group.m_ItemCount, group.m_PoolTemplateArray.Count);
            for (int i = 0; i < n; i++)
            {
                var item = group.m_PoolTemplateArray[i];
                item.m_UsageTimer = 0;
                item.m_Object?.SetActive(false);
            }
        }
    }
}
