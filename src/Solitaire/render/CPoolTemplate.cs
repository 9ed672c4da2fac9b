using Engine;

namespace Solitaire.PoolManager;

/// <summary>
/// One pool template: how to build a copy and how many copies its group gets.
/// The scene is built in code, so the template is a builder called once per copy rather than an object to clone.
/// </summary>
public sealed class CPoolTemplate
{
    /// <summary>The template's name; also the name of its group.</summary>
    public string m_Name = "";
    public int m_Amount;
    /// <summary>Builds one copy in the given scene. Best created inactive, so its components do not see a spurious activation.</summary>
    public Func<Scene, SceneObject>? m_Builder;
    /// <summary>Optional template object in the scene: copies take its position, and lookups by object use it.</summary>
    public SceneObject? m_Object;
    /// <summary>The parent of the copies; when not set, an object named after the group is made under the manager.</summary>
    public SceneObject? m_Parent;
    public bool m_GenerateAtStart = true;
}
