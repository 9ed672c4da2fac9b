/*
 * Works as a switch on a stored integer: SetValue parses and stores it, and ProcessMessages checks
 * the rules, then fires the entry whose m_Value equals it. SetAndProcess does both in that order.
 */
using System.Globalization;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>Fires the list whose value matches the current value.</summary>
public class CSendMessageUsingValue : Component
{
    public sealed class CValueMessage
    {
        public string m_Description = "";
        public int m_Value;
        public List<MessageData> m_Messages = new();
    }

    public int m_CurrentValue;
    public List<MessageData> m_Rules = new();
    public List<CValueMessage> m_Messages = new();

    /// <summary>A decimal integer; anything else leaves the value unchanged.</summary>
    public void SetValue(string _arguments)
    {
        if (int.TryParse((_arguments ?? "").Trim().ToLowerInvariant(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            m_CurrentValue = v;
        else Util.Log(this, "SetValue: not an integer (" + _arguments + ")", gameObject, Logging._LogType.Warning);
    }

    public void SetAndProcess(string _arguments)
    {
        // Text that is not an integer leaves the old value in place, and that value is then
        // processed: after "3", sending "x" selects the list for 3 again.
        SetValue(_arguments);
        ProcessMessages();
    }

    public void ProcessMessages()
    {
        if (!Util.CheckRules(m_Rules)) return;
        for (int i = 0; i < m_Messages.Count; i++)
        {
            var v = m_Messages[i];
            if (v == null || v.m_Value != m_CurrentValue) continue;
            Util.ProcessMessages(ref v.m_Messages);
            // With duplicate values, only the first entry in list order fires.
            return;
        }
    }
}
