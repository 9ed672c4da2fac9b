using Engine;

namespace Solitaire.TestSupport;

/// <summary>Scene objects by path, as the builders name them ("Dialog_settings/Box/Close").</summary>
public static class SceneFind
{
    /// <summary>The first active object named by the path's last part whose parents carry the earlier parts; the path may start anywhere.</summary>
    public static SceneObject? Path(Scene scene, string path)
    {
        var parts = path.Split('/');
        var all = new List<SceneObject>();
        scene.AllObjects(all);
        foreach (var o in all)
        {
            if (o.Name != parts[^1] || !o.ActiveInHierarchy) continue;
            var t = o.Transform.parent;
            bool ok = true;
            for (int k = parts.Length - 2; k >= 0 && ok; k--, t = t?.parent) ok = t != null && t.gameObject.Name == parts[k];
            if (ok) return o;
        }
        return null;
    }
}
