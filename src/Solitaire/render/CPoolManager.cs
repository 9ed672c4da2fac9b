using System.Numerics;
using Engine;

namespace Solitaire.PoolManager;

/// <summary>
/// Builds inactive copies of its templates in advance and hands them out, so play creates no objects.
/// A copy is free when its object is itself inactive and its cool-down has run out. When a group has no such copy,
/// a copy that has been in use and released since is handed out even while its cool-down runs, so a redeal right
/// after the cards were put away still finds every object; a copy handed out and not yet seen in use is never
/// handed out again before its cool-down ends.
/// </summary>
public class CPoolManager : Component
{
    public float m_UsageTimer = 0.15f;
    public List<CPoolTemplate> m_Templates = new();
    public List<CPoolGroup> m_CompleteTemplateArray = new();
    public bool m_FinishedProcessing;
    public int m_GroupCount;

    public static CPoolManager? Instance => Instances.Get<CPoolManager>();
    public bool finishedProcessing => m_FinishedProcessing;

    /// <summary>Runs after the game's own tick work, so a copy handed out and shown in a tick is seen in use by its end.</summary>
    public override int ExecutionOrder => RunOrder.Pool;

    protected override void OnBecameActive()
    {
        Publish();
        for (int i = 0; i < m_Templates.Count; i++)
        {
            var t = m_Templates[i];
            if (t == null || t.m_Amount <= 0 || !t.m_GenerateAtStart) continue;
            CreatePoolItems(t.m_Amount, t.m_Name, GetTemplateByName(t.m_Name));
        }
        m_FinishedProcessing = true;
        m_GroupCount = m_CompleteTemplateArray.Count;
    }

    protected override void OnStart() => Publish();

    // The first pool keeps its place while its object lives: an earlier pool would hand out its own copies.
    private void Publish() => Instances.PublishFirst(this);

    protected override void OnFixedTick()
    {
        float dt = Scene.Time.fixedDeltaTime;
        m_GroupCount = m_CompleteTemplateArray.Count;
        for (int g = 0; g < m_GroupCount; g++)
        {
            var group = m_CompleteTemplateArray[g];
            if (group == null) continue;
            var items = group.m_PoolTemplateArray;
            int n = Considered(group);
            for (int i = 0; i < n; i++)
            {
                var item = items[i];
                var obj = item.m_Object;
                if (obj == null || obj.IsDestroyed) continue;
                // Active itself means in use, whatever its parents: the cool-down waits until it is released.
                if (obj.ActiveSelf) { item.m_Reserved = false; continue; }
                if (item.m_UsageTimer > 0)
                {
                    item.m_UsageTimer -= dt;
                    // Tolerance for the sum of tick lengths: 0.15 s is nine ticks at 60 Hz, not ten.
                    if (item.m_UsageTimer <= 1e-5f) { item.m_UsageTimer = 0; item.m_Reserved = false; }
                }
                else item.m_Reserved = false;
            }
        }
    }

    private static int Considered(CPoolGroup group) => Math.Min(group.m_ItemCount, group.m_PoolTemplateArray.Count);

    /// <summary>Builds <paramref name="amount"/> copies of the template into the group of the given name.</summary>
    public void CreatePoolItems(int amount, string name, CPoolTemplate? template)
    {
        if (template == null) return;
        if (template.m_Builder == null)
        {
            Util.Log(this, "[ Pool template " + template.m_Name + " has no builder; no copies made ]", gameObject, Logging._LogType.Error);
            return;
        }
        name ??= "";
        CPoolGroup group;
        SceneObject parent;
        if (name.Length == 0)
        {
            Util.Log(this, "[ Pool copies without a group name go to an unlisted group ]", gameObject, Logging._LogType.Warning);
            group = new CPoolGroup { m_GroupName = "default", m_ParentObject = gameObject };
            parent = gameObject;
        }
        else
        {
            var found = FindGroup(name);
            if (found != null && found.m_ParentObject != null && !found.m_ParentObject.IsDestroyed)
            {
                group = found;
                parent = found.m_ParentObject;
            }
            else
            {
                parent = template.m_Parent ?? Scene.CreateObject(name, gameObject);
                if (found != null) { group = found; group.m_ParentObject = parent; }
                else
                {
                    group = new CPoolGroup { m_GroupName = name, m_ParentObject = parent };
                    m_CompleteTemplateArray.Add(group);
                }
            }
        }
        if (template.m_Parent == null && parent != gameObject && parent.Transform.parent != transform)
            parent.Transform.SetParent(transform, false);

        for (int i = 0; i < amount; i++)
        {
            var copy = template.m_Builder(Scene);
            if (copy == null)
            {
                Util.Log(this, "[ Pool template " + template.m_Name + " built no object ]", gameObject, Logging._LogType.Error);
                break;
            }
            copy.Name = template.m_Name + "_" + Util.ToInv(i);
            copy.Transform.SetParent(parent.Transform, false);
            if (template.m_Object != null)
            {
                copy.Transform.position = template.m_Object.Transform.position;
                copy.Transform.localPosition = template.m_Object.Transform.localPosition;
            }
            copy.SetActive(false);
            group.m_PoolTemplateArray.Add(new CPoolItem { m_Object = copy });
        }
        group.m_ItemCount = amount;
    }

    /// <summary>Sets the amount of the template named exactly <paramref name="name"/> and builds that many copies.</summary>
    public void GeneratePoolItems(string name, int amount)
    {
        for (int i = 0; i < m_Templates.Count; i++)
        {
            var t = m_Templates[i];
            if (t == null || !string.Equals(t.m_Name, name, StringComparison.Ordinal)) continue;
            t.m_Amount = amount;
            CreatePoolItems(amount, t.m_Name, GetTemplateByName(name));
            m_GroupCount = m_CompleteTemplateArray.Count;
            return;
        }
    }

    /// <summary>Adds a template that is built only on <see cref="GeneratePoolItems"/>.</summary>
    public CPoolTemplate CreateTemplateItem(string name, int amount, Func<Scene, SceneObject> builder, SceneObject? parent, SceneObject? templateObject = null)
    {
        var t = new CPoolTemplate
        {
            m_Name = name ?? "", m_Amount = amount, m_Builder = builder, m_Object = templateObject, m_Parent = parent, m_GenerateAtStart = false,
        };
        m_Templates.Add(t);
        return t;
    }

    public CPoolTemplate? GetTemplateByName(string name)
    {
        for (int i = 0; i < m_Templates.Count; i++)
        {
            var t = m_Templates[i];
            if (t != null && string.Equals(t.m_Name, name, StringComparison.OrdinalIgnoreCase)) return t;
        }
        return null;
    }

    public CPoolGroup? FindGroup(string name)
    {
        for (int i = 0; i < m_CompleteTemplateArray.Count; i++)
        {
            var g = m_CompleteTemplateArray[i];
            if (g != null && string.Equals(g.m_GroupName, name, StringComparison.Ordinal)) return g;
        }
        return null;
    }

    public CPoolTemplate? FindPoolItemViaSceneObject(SceneObject? templateObject)
    {
        if (templateObject == null) return null;
        for (int i = 0; i < m_Templates.Count; i++)
        {
            var t = m_Templates[i];
            if (t != null && t.m_Object == templateObject) return t;
        }
        return null;
    }

    /// <summary>The next free copy of the group; it gets the cool-down and is marked enabled, but is not activated.</summary>
    public CPoolItem? GetNextAvaibleItemFromGroup(string name)
    {
        var group = FindGroup(name);
        if (group == null) return null;
        int i = FindFree(group);
        if (i < 0) return null;
        var item = group.m_PoolTemplateArray[i];
        HandOut(item);
        item.m_Enabled = true;
        return item;
    }

    public CPoolItem? GetNextAvaibleItemFromGroup(SceneObject? template)
    {
        var t = FindPoolItemViaSceneObject(template);
        return t == null ? null : GetNextAvaibleItemFromGroup(t.m_Name);
    }

    public CPoolItem? GetAvailableItemUsingArrayId(string name, int id)
    {
        var group = FindGroup(name);
        if (group == null || id < 0 || id >= group.m_PoolTemplateArray.Count) return null;
        return group.m_PoolTemplateArray[id];
    }

    /// <summary>The next free copy of the groups of that name, placed at <paramref name="position"/> (world) and activated.</summary>
    public SceneObject? GetNextFromGroupAndShow(string name, Vector3 position)
    {
        for (int g = 0; g < m_CompleteTemplateArray.Count; g++)
        {
            var group = m_CompleteTemplateArray[g];
            if (group == null || !string.Equals(group.m_GroupName, name, StringComparison.Ordinal)) continue;
            int i = FindFree(group);
            if (i < 0) continue;
            var item = group.m_PoolTemplateArray[i];
            HandOut(item);
            item.m_Object!.Transform.position = position;
            item.m_Object.SetActive(true);
            return item.m_Object;
        }
        return null;
    }

    public SceneObject? GetNextFromGroupAndShow(int groupIndex, Vector3 position, out CPoolItem? item)
    {
        item = null;
        if (groupIndex < 0 || groupIndex >= m_CompleteTemplateArray.Count) return null;
        var group = m_CompleteTemplateArray[groupIndex];
        if (group == null)
        {
            Util.Log(this, "[ Missing Pool Group ]", gameObject, Logging._LogType.General);
            return null;
        }
        int i = FindFree(group);
        if (i < 0) return null;
        item = group.m_PoolTemplateArray[i];
        HandOut(item);
        item.m_Object!.SetActive(true);
        item.m_Object.Transform.position = position;
        return item.m_Object;
    }

    public SceneObject? GetNextFromGroupAndShow(string name, Vector3 position, out CPoolItem? item)
    {
        item = null;
        for (int g = 0; g < m_CompleteTemplateArray.Count; g++)
        {
            var group = m_CompleteTemplateArray[g];
            if (group == null || !string.Equals(group.m_GroupName, name, StringComparison.Ordinal)) continue;
            var obj = GetNextFromGroupAndShow(g, position, out item);
            if (obj != null) return obj;
        }
        return null;
    }

    public void EnableItem(CPoolItem? item, bool value)
    {
        if (item == null) return;
        item.m_Enabled = value;
        item.m_Object?.SetActive(value);
    }

    public void FindAndDisableItem(string name, SceneObject? obj)
    {
        if (obj == null) return;
        for (int g = 0; g < m_CompleteTemplateArray.Count; g++)
        {
            var group = m_CompleteTemplateArray[g];
            if (group == null || !string.Equals(group.m_GroupName, name, StringComparison.Ordinal)) continue;
            var items = group.m_PoolTemplateArray;
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i].m_Object != obj) continue;
                EnableItem(items[i], false);
                break;
            }
        }
    }

    /// <summary>Releases every considered copy of the groups of that name, free again at once.</summary>
    public void HideAll(string name)
    {
        for (int g = 0; g < m_CompleteTemplateArray.Count; g++)
        {
            var group = m_CompleteTemplateArray[g];
            if (group == null || !string.Equals(group.m_GroupName, name, StringComparison.Ordinal)) continue;
            var items = group.m_PoolTemplateArray;
            int n = Considered(group);
            for (int i = 0; i < n; i++)
            {
                var item = items[i];
                item.m_UsageTimer = 0;
                item.m_Reserved = false;
                item.m_Object?.SetActive(false);
            }
        }
    }

    public CPoolItem? GetFirstVisiblePoolItem(string name)
    {
        for (int g = 0; g < m_CompleteTemplateArray.Count; g++)
        {
            var group = m_CompleteTemplateArray[g];
            if (group == null || !string.Equals(group.m_GroupName, name, StringComparison.Ordinal)) continue;
            var items = group.m_PoolTemplateArray;
            int n = Considered(group);
            for (int i = 0; i < n; i++)
                if (items[i].m_Object is { ActiveSelf: true }) return items[i];
        }
        return null;
    }

    public bool AnyItemsVisible(string name)
    {
        var group = FindGroup(name);
        if (group == null) return false;
        var items = group.m_PoolTemplateArray;
        int n = Considered(group);
        for (int i = 0; i < n; i++)
            if (items[i].m_Object is { ActiveSelf: true }) return true;
        return false;
    }

    public bool AnyTemplatesVisible(string name)
    {
        for (int i = 0; i < m_Templates.Count; i++)
        {
            var t = m_Templates[i];
            if (t != null && string.Equals(t.m_Name, name, StringComparison.Ordinal)) return t.m_Object != null && t.m_Object.ActiveSelf;
        }
        return false;
    }

    private void HandOut(CPoolItem item)
    {
        item.m_UsageTimer = m_UsageTimer;
        item.m_Reserved = true;
    }

    /// <summary>
    /// Index of the copy to hand out, or −1. First choice: itself inactive with its cool-down run out.
    /// Else the released copy (seen in use, now inactive) with the least cool-down left. A copy that is active
    /// itself is never free, even under an inactive parent, and a reserved one is never handed out twice.
    /// </summary>
    private static int FindFree(CPoolGroup group)
    {
        var items = group.m_PoolTemplateArray;
        int n = Considered(group);
        int fallback = -1;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var item = items[i];
            var obj = item.m_Object;
            if (obj == null || obj.IsDestroyed || obj.ActiveSelf) continue;
            if (item.m_UsageTimer <= 0 && !item.m_Reserved) return i;
            if (!item.m_Reserved && item.m_UsageTimer < best) { best = item.m_UsageTimer; fallback = i; }
        }
        return fallback;
    }
}
