/*
 * Holds geometry arrays by reference, plus a local box and a change counter. Assigning vertices
 * refreshes both, but editing elements in place goes unnoticed until MarkChanged runs.
 * MeshRenderer compares Version with its cached value to decide when to recompute world bounds.
 */
using System.Numerics;

namespace Engine;

/// <summary>Triangles with per-vertex positions, texture coordinates and colours, in the owner's local space.</summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();

    public string name { get; set; } = "";
    /// <summary>Changes on every write, so hosts and bounds know to refresh.</summary>
    public int Version { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Version++; }
    }

    /// <summary>
    /// The box depends on positions alone, so this setter and the two below only advance Version.
    /// </summary>
    public Vector2[] uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); Version++; } }
    public Color[] colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); Version++; } }
    public int[] triangles { get => _triangles; set { _triangles = value ?? Array.Empty<int>(); Version++; } }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged() { RecalculateBounds(); Version++; }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>(); _uv = Array.Empty<Vector2>(); _colors = Array.Empty<Color>(); _triangles = Array.Empty<int>();
        BoundsMin = BoundsMax = Vector3.Zero;
        Version++;
    }

    /// <summary>
    /// Leaves Version alone: after a direct call, MeshRenderer may keep returning its cached box.
    /// </summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        // Starting from the first vertex keeps the origin out of the box: x values 3 and 5 give 3
        // to 5, not 0 to 5.
        var min = _vertices[0];
        var max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}
