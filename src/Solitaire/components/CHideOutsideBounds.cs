using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Shows only the objects below a parent whose world y lies in a band; checked after everything else moved this frame.</summary>
public class CHideOutsideBounds : Component
{
    public bool m_IsEnabled;
    public SceneObject? m_Parent;
    /// <summary>Lowest and highest world y.</summary>
    public Vector2 m_MinMaxPosition;
    /// <summary>Objects whose name contains this (ignoring case) are left alone; empty leaves none alone.</summary>
    public string m_IgnoreString = "";
    public List<SceneObject> m_ObjectsToCheck = new();
    public int m_ObjectCount;

    public override int ExecutionOrder => LateFrame.Order;

    public void ScanForObjects()
    {
        m_ObjectsToCheck.Clear();
        if (m_Parent != null) Collect(m_Parent.Transform);
        m_ObjectCount = m_ObjectsToCheck.Count;
    }

    private void Collect(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var o = child.gameObject;
            // An empty ignore string is contained in every name; it means "ignore nothing", not "ignore everything".
            if (m_IgnoreString.Length == 0 || !o.Name.Contains(m_IgnoreString, StringComparison.OrdinalIgnoreCase))
                m_ObjectsToCheck.Add(o);
            Collect(child);
        }
    }

    public void Enable(string _arguments) => m_IsEnabled = Util.ParseBool(_arguments);

    protected override void OnFrame()
    {
        int n = Math.Min(m_ObjectCount, m_ObjectsToCheck.Count);
        for (int i = 0; i < n; i++)
        {
            var o = m_ObjectsToCheck[i];
            if (o == null || o.IsDestroyed) continue;
            float y = o.Transform.position.Y;
            bool show = m_IsEnabled && m_MinMaxPosition.X <= y && y <= m_MinMaxPosition.Y;
            if (o.ActiveSelf != show) o.SetActive(show);
        }
    }
}
