using System.Numerics;

namespace Engine;

/// <summary>Draws its object's mesh with a material. Keeps world bounds, so hit tests work without a window.</summary>
public sealed class MeshRenderer : Component
{
    private int _boundsMeshVersion = -1, _boundsTransformVersion = -1;
    private Bounds _bounds;

    public Mesh? mesh { get; set; }
    public Material? material { get; set; }
    /// <summary>Drawn only while true (and the component runs).</summary>
    public bool visible { get; set; } = true;

    public bool IsDrawn => isActiveAndEnabled && visible;

    /// <summary>The world-space box around the mesh.</summary>
    public Bounds bounds
    {
        get
        {
            if (mesh == null) return new Bounds(transform.position, transform.position);
            int tv = transform.Version;
            if (mesh.Version != _boundsMeshVersion || tv != _boundsTransformVersion)
            {
                _boundsMeshVersion = mesh.Version;
                _boundsTransformVersion = tv;
                _bounds = Compute(mesh, transform.LocalToWorld);
            }
            return _bounds;
        }
    }

    private static Bounds Compute(Mesh m, Matrix4x4 world)
    {
        if (m.VertexCount == 0) return new Bounds(world.Translation, world.Translation);
        var a = m.BoundsMin;
        var b = m.BoundsMax;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z), world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }

    /// <summary>Depth used for drawing order: larger z is farther and is drawn first.</summary>
    public float SortDepth => transform.position.Z + (mesh == null ? 0 : (mesh.BoundsMin.Z + mesh.BoundsMax.Z) * 0.5f);
}
