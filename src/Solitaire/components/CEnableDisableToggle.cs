/*
 * Matches the whole message in any letter case, without trimming, and ignores any other text; the
 * invert forms reuse the same group with both of its lists reversed.
 */
using Engine;

namespace Solitaire;

/// <summary>Switches two groups of objects by message: "on", "off", and "on invert"/"off invert" for the opposite.</summary>
public class CEnableDisableToggle : Component
{
    public class CObjects
    {
        public List<SceneObject?> m_Enable = new();
        public List<SceneObject?> m_Disable = new();
    }

    public CObjects m_OnMessage = new();
    public CObjects m_OffMessage = new();

    public void ProcessMessages(string _arguments)
    {
        switch ((_arguments ?? "").ToLowerInvariant())
        {
            case "on": Apply(m_OnMessage, true); break;
            case "off": Apply(m_OffMessage, true); break;
            case "on invert": Apply(m_OnMessage, false); break;
            case "off invert": Apply(m_OffMessage, false); break;
        }
    }

    private static void Apply(CObjects group, bool asListed)
    {
        // The disable list runs second, so an object in both lists ends up in the state that list
        // gives; empty entries are skipped.
        for (int i = 0; i < group.m_Enable.Count; i++) group.m_Enable[i]?.SetActive(asListed);
        for (int i = 0; i < group.m_Disable.Count; i++) group.m_Disable[i]?.SetActive(!asListed);
    }
}
