using Engine;

namespace Solitaire;

/// <summary>Activates or deactivates a set of objects on "enable" or "disable".</summary>
public class CEnableDisableFromMessage : Component
{
    public List<SceneObject?> m_Objects = new();

    public void ProcessMessages(string _arguments)
    {
        bool on;
        if (_arguments == "enable") on = true;
        else if (_arguments == "disable") on = false;
        else return;
        for (int i = 0; i < m_Objects.Count; i++)
        {
            var o = m_Objects[i];
            if (o != null && !o.IsDestroyed) o.SetActive(on);
        }
    }
}
