/*
 * Lets data-driven lists act on components: each MessageData names a target and a method, and Send
 * turns that into an Invoke on the target's object. The entry's type adds a side effect before or
 * after the call, or replaces the call altogether for Delete and Variable. SendWithArguments is
 * the shorter path for a caller that supplies the string itself. m_Enabled is the gate for both,
 * and Send clears it on a Single entry after use.
 */
using System.Reflection;
using Engine;

namespace Solitaire;

public static class ComponentMessenger
{
    public enum _ObjectFunction { None = 0, Enable = 1, Disable = 2, Delete = 3, Variable = 4, PreRun = 5, Awake = 6 }
    public enum _MessageType { Multiple = 0, Single = 1 }

    /// <summary>One message entry: a target component, an operation name and an optional fixed argument.</summary>
    public sealed class MessageData
    {
        public bool m_Expanded = true;
        public bool m_Enabled = true;
        public Component? m_Script;
        public _ObjectFunction m_Type;
        public _MessageType m_MessageType;
        public List<string> m_Methods = new(), m_MethodNames = new(), m_MethodArgumets = new(), m_MethodHelp = new();
        public List<string> m_InputVariables = new(), m_OutputVariables = new();
        public int m_SelectedID, m_PrevSelectedID = -1, m_InputVariableSelectedID, m_OutputVariableSelectedID;
        public bool m_Error;
        public string m_Component = "", m_Variable = "";
        public string m_Method = "";
        public string m_Arguments = "";
        public SceneObject? m_SendingObject;
        public List<string> m_DefaultArguments = new();
        public FieldInfo? m_InputVariableField, m_OutputVariableField;
        public object? m_InputObject;

        public MessageData() { }

        public MessageData(Component? target, string method, string arguments = "", _ObjectFunction type = _ObjectFunction.None, _MessageType messageType = _MessageType.Multiple)
        {
            m_Script = target; m_Method = method; m_Arguments = arguments; m_Type = type; m_MessageType = messageType;
        }

        /// <summary>Sends this entry; <paramref name="component"/> is the optional sender, <paramref name="targetObject"/> the optional context.</summary>
        public void Send(Component? component, SceneObject? targetObject)
        {
            if (!m_Enabled) return;
            // A destroyed target is treated like a missing one, so nothing below touches it.
            var target = m_Script != null && !m_Script.gameObject.IsDestroyed ? m_Script : null;
            // Activation comes before the invoke, so the method runs on an object already switched
            // on; Disable is the mirror case and switches it off afterwards.
            if (m_Type == _ObjectFunction.Enable && target != null) target.gameObject.SetActive(true);
            if (m_Type == _ObjectFunction.Delete)
            {
                target?.gameObject.Destroy();
                return;
            }
            if (target != null)
            {
                // The hook runs on the context object, not the target, and the entry's own method
                // is still invoked on the target afterwards.
                if (m_Type == _ObjectFunction.PreRun)
                    targetObject?.GetComponent<CBaseComponent>()?.PreRun();
                if (m_Type == _ObjectFunction.Variable)
                {
                    // The value goes from a field of the sender to a field of the target, so
                    // without a sender nothing is copied.
                    if (m_InputVariableField != null && m_OutputVariableField != null && component != null)
                    {
                        try
                        {
                            m_InputObject = m_InputVariableField.GetValue(component);
                            m_OutputVariableField.SetValue(target, m_InputObject);
                        }
                        catch (ArgumentException)
                        {
                            // A binding that does not fit its components leaves the entry inert.
                            Util.Log(this, "Variable entry " + m_InputVariableField.Name + " -> " + m_OutputVariableField.Name + " does not fit its components", target.gameObject, Logging._LogType.Warning);
                        }
                    }
                }
                else
                {
                    // The sender's object wins over the fixed argument, and the context object is
                    // passed only when both are absent: with arguments "5" and no sender, the
                    // method gets "5".
                    if (component != null) target.gameObject.Invoke(m_Method, component.gameObject);
                    else if (m_Arguments.Length > 0) target.gameObject.Invoke(m_Method, m_Arguments);
                    else target.gameObject.Invoke(m_Method, targetObject);
                    if (m_Type == _ObjectFunction.Disable) target.gameObject.SetActive(false);
                }
            }
            // A Single entry is spent even if its target was missing.
            if (m_MessageType == _MessageType.Single) m_Enabled = false;
        }

        /// <summary>Sends with an explicit string argument (Enable and Disable honoured; other kinds ignored).</summary>
        public void SendWithArguments(string arguments)
        {
            if (!m_Enabled || m_Script == null || m_Script.gameObject.IsDestroyed) return;
            if (m_Type == _ObjectFunction.Enable) m_Script.gameObject.SetActive(true);
            // The method is invoked whatever the type, so nothing is deleted or copied here.
            m_Script.gameObject.Invoke(m_Method, arguments ?? "");
            if (m_Type == _ObjectFunction.Disable) m_Script.gameObject.SetActive(false);
        }
    }
}
