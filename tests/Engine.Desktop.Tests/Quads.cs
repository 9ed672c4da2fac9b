using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>Builds quads for window tests. World units equal design pixels (camera size 640 at 1280 high).</summary>
public static class Quads
{
    public static MeshRenderer Add(Scene scene, string name, float x, float y, float z, float size, Color tint, Texture? texture = null, Color? vertexColour = null)
    {
        var o = scene.CreateObject(name);
        o.transform.localPosition = new Vector3(x, y, z);
        var vc = vertexColour ?? Color.White;
        float h = size / 2;
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = new Mesh
            {
                name = name,
                vertices = [new(-h, -h, 0), new(h, -h, 0), new(h, h, 0), new(-h, h, 0)],
                uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
                colors = [vc, vc, vc, vc],
                triangles = [0, 1, 2, 0, 2, 3],
            };
            r.material = new Material { color = tint, mainTexture = texture };
        });
    }

    /// <summary>Design pixel (top-down) of a world point for the default camera.</summary>
    public static (int x, int y) Pixel(float wx, float wy) => ((int)(wx + 360), (int)(640 - wy));
}
