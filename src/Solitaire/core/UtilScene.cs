using System.Numerics;
using System.Xml;
using Engine;

namespace Solitaire;

public static partial class Util
{
    /// <summary>Whether the world point lies in the object's drawn box, tested in x and y only.</summary>
    public static bool IsClickWithinArea(Vector3 _worldpoint, SceneObject? _object)
    {
        if (_object == null) return false;
        var r = _object.GetComponent<MeshRenderer>();
        if (r == null) return false;
        var b = r.bounds;
        return b.Contains(new Vector3(_worldpoint.X, _worldpoint.Y, b.center.Z));
    }

    /// <summary>Direct children carrying a T, each followed by the same search below it; a child without T is skipped with its subtree.</summary>
    public static List<T> GetAllChildren<T>(SceneObject? _object) where T : class
    {
        var into = new List<T>();
        if (_object != null) CollectChildren(_object, into);
        return into;
    }

    private static void CollectChildren<T>(SceneObject o, List<T> into) where T : class
    {
        var t = o.Transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            var c = child.GetComponent<T>();
            if (c == null) continue;
            into.Add(c);
            CollectChildren(child, into);
        }
    }

    /// <summary>Every object of the scene, active or not, except those hidden from listings; optionally only roots.</summary>
    public static List<SceneObject> GetAllObjectsInScene(Scene scene, bool _bOnlyRoot)
    {
        var all = new List<SceneObject>();
        scene.AllObjects(all);
        all.RemoveAll(o => o.HiddenFromListings || (_bOnlyRoot && o.Transform.parent != null));
        return all;
    }

    /// <summary>As <see cref="GetAllObjectsInScene(Scene, bool)"/> for the root's scene; empty without a root.</summary>
    public static List<SceneObject> GetAllObjectsInScene(bool _bOnlyRoot)
    {
        var game = Game.Instance;
        return game == null ? new List<SceneObject>() : GetAllObjectsInScene(game.Scene, _bOnlyRoot);
    }

    /// <summary>The largest key time of the curve; 0 for a curve without keys.</summary>
    public static float GetMaxTime(Curve? curve)
    {
        if (curve == null || curve.length == 0) return 0f;
        float max = curve[0].time;
        for (int i = 1; i < curve.length; i++) max = MathF.Max(max, curve[i].time);
        return max;
    }

    /// <summary>The first child node whose name contains <paramref name="name"/>, ignoring letter case.</summary>
    public static XmlNode? GetNode(XmlNode? xmlNode, string name)
    {
        if (xmlNode == null) return null;
        foreach (XmlNode child in xmlNode.ChildNodes)
            if (child.Name.Contains(name, StringComparison.OrdinalIgnoreCase)) return child;
        return null;
    }

    /// <summary>Signed angle in degrees from <paramref name="_v1"/> to <paramref name="_v2"/> about the axis <paramref name="_n"/>.</summary>
    public static float AngleSigned(Vector3 _v1, Vector3 _v2, Vector3 _n)
        => MathF.Atan2(Vector3.Dot(_n, Vector3.Cross(_v1, _v2)), Vector3.Dot(_v1, _v2)) * 57.29578f;

    /// <summary>
    /// The opaque box of an image of <paramref name="originalSize"/> pixels (rows from the bottom): boundaries
    /// (min x, min y, max x, max y), the trimmed size and its area. A maximum still 0 after the scan becomes the
    /// last column or row; a minimum never lowered becomes 0. Pixels outside the texture count as transparent.
    /// </summary>
    public static void ScanForTrimValues(Texture texture, Vector2 originalSize, out Vector4 trimBoundaries, out Vector2 trimmedSize, out float totalSize)
    {
        int w = (int)originalSize.X, h = (int)originalSize.Y;
        int minX = 9999, minY = 9999, maxX = 0, maxY = 0;
        int sw = Math.Min(w, texture.width), sh = Math.Min(h, texture.height);
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < sw; x++)
            {
                if (texture.AlphaAt(x, y) == 0) continue;
                if (x > maxX) maxX = x;
                if (y > maxY) maxY = y;
                if (x < minX) minX = x;
                if (y < minY) minY = y;
            }
        if (maxX == 0) maxX = w - 1;
        if (maxY == 0) maxY = h - 1;
        if (minX == 9999) minX = 0;
        if (minY == 9999) minY = 0;
        trimBoundaries = new Vector4(minX, minY, maxX, maxY);
        float tw = maxX - minX + 1, th = maxY - minY + 1;
        trimmedSize = new Vector2(tw >= 0 ? tw : 0, th >= 0 ? th : 0);
        totalSize = trimmedSize.X * trimmedSize.Y;
    }
}
