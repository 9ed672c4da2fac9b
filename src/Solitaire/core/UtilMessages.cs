using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

public static partial class Util
{
    /// <summary>Fires a list; each entry's argument is its fixed argument, else the sender's object, else the entry's sending object.</summary>
    public static void ProcessMessages(ref List<MessageData> list, Component? _sentComponent = null)
    {
        if (list == null) return;
        // Index loop: an entry may fire this same list again; each firing walks from the start.
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null) continue;
            e.Send(null, _sentComponent != null ? _sentComponent.gameObject : e.m_SendingObject);
        }
    }

    /// <summary>Fires a list with a common argument, which overwrites each entry's fixed argument.</summary>
    public static void ProcessMessages(ref List<MessageData> list, string _arguments)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null) continue;
            e.m_Arguments = _arguments ?? "";
            e.Send(null, null);
        }
    }

    /// <summary>Fires a list on behalf of a component: its object wins over any fixed argument.</summary>
    public static void ProcessMessages(Component? _component, ref List<MessageData> list)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null) continue;
            e.Send(_component, null);
        }
    }

    /// <summary>Asks one rule; it passes when its operation leaves the root's result slot true.</summary>
    public static bool CheckIfWeCanPassRules(MessageData entry)
    {
        var game = Game.Instance;
        if (game == null) return false;
        game.PassedRules = false;
        if (entry == null || entry.m_Script == null || entry.m_Script.gameObject.IsDestroyed) return false;
        // Type, message type and fixed argument play no part in a rule.
        if (entry.m_SendingObject != null) entry.m_Script.gameObject.Invoke(entry.m_Method, entry.m_SendingObject);
        else entry.m_Script.gameObject.Invoke(entry.m_Method);
        return game.PassedRules;
    }

    /// <summary>All rules in order; entries without a target or disabled count as passed; an empty list passes.</summary>
    public static bool CheckRules(List<MessageData>? rules)
    {
        if (rules == null) return true;
        for (int i = 0; i < rules.Count; i++)
        {
            var r = rules[i];
            if (r == null || r.m_Script == null || r.m_Script.gameObject.IsDestroyed || !r.m_Enabled) continue;
            if (!CheckIfWeCanPassRules(r)) return false;
        }
        return true;
    }
}
