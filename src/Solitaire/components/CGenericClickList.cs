using Engine;

namespace Solitaire;

/// <summary>(Filled in with its subsystem.) The ordered tap targets of a group of sprites.</summary>
public class CGenericClickList : Component
{
    public bool m_Enable = true;
    public List<SceneObject> m_ProcessGenericClicks = new();

    public void Add(SceneObject obj)
    {
        if (!m_ProcessGenericClicks.Contains(obj)) m_ProcessGenericClicks.Add(obj);
    }

    public void Remove(SceneObject obj) => m_ProcessGenericClicks.Remove(obj);

    public void Clear() => m_ProcessGenericClicks.Clear();

    public void Enable(string _arguments)
    {
        int comma = _arguments.IndexOf(',');
        var first = (comma >= 0 ? _arguments[..comma] : _arguments).Trim().ToLowerInvariant();
        if (first == "0" || first == "false") m_Enable = false;
        else if (first == "1" || first == "true") m_Enable = true;
    }
}
