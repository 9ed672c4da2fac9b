using System.Numerics;
using SDL;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>
/// Turns the draw list into <c>SDL_RenderGeometry</c> calls: vertices are moved into design pixels on the CPU
/// by the camera, tinted by the material colour, and consecutive meshes with the same texture go in one call.
/// The vertex and index buffers grow as needed and are reused every frame.
/// </summary>
internal sealed unsafe class MeshDrawer
{
    private SDL_Vertex[] _vertices = new SDL_Vertex[4096];
    private int[] _indices = new int[6144];
    private int _vertexCount, _indexCount;
    private SDL_Texture* _batchTexture;
    private readonly ILogConsole _log;
    private bool _loggedBadMesh;

    public MeshDrawer(ILogConsole log) => _log = log;

    /// <summary>
    /// Vertices land on whole pixels. SDL's software renderer draws each quad of a nine-slice frame on its own rounded
    /// rectangle, so fractional edges shared by two quads left a pixel-wide seam between them.
    /// </summary>
    public bool SnapToPixels { get; set; }

    /// <summary>Geometry calls made for the last frame (batches).</summary>
    public int LastBatchCount { get; private set; }

    public void Draw(SDL_Renderer* renderer, DrawList list, Camera camera, int width, int height, TextureCache textures)
    {
        LastBatchCount = 0;
        _vertexCount = _indexCount = 0;
        _batchTexture = null;
        float upp = camera.UnitsPerPixel;
        float inv = upp == 0 ? 1 : 1f / upp;
        var camPos = camera.transform.position;
        float halfW = width * 0.5f, halfH = height * 0.5f;

        for (int n = 0; n < list.Count; n++)
        {
            var r = list[n];
            var mesh = r.mesh!;
            var mat = r.material;
            var texture = mat?.mainTexture;
            SDL_Texture* handle = texture == null ? null : textures.Get(texture);
            if (handle != _batchTexture && _indexCount > 0) Flush(renderer);
            _batchTexture = handle;

            var verts = mesh.vertices;
            var tris = mesh.triangles;
            int vc = verts.Length;
            int ic = tris.Length - tris.Length % 3;
            if (!Valid(tris, ic, vc, mesh)) continue;
            EnsureRoom(vc, ic);

            var uv = mesh.uv;
            var colors = mesh.colors;
            bool hasUv = uv.Length == vc, hasColors = colors.Length == vc;
            var tint = mat?.color ?? Color.White;
            var offset = mat?.mainTextureOffset ?? Vector2.Zero;
            var world = r.transform.LocalToWorld;
            int baseIndex = _vertexCount;
            for (int i = 0; i < vc; i++)
            {
                var p = Vector3.Transform(verts[i], world);
                ref var v = ref _vertices[_vertexCount++];
                float x = (p.X - camPos.X) * inv + halfW, y = halfH - (p.Y - camPos.Y) * inv;
                if (SnapToPixels) { x = MathF.Round(x); y = MathF.Round(y); }
                v.position.x = x;
                v.position.y = y;
                var c = hasColors ? colors[i] * tint : tint;
                v.color.r = c.r; v.color.g = c.g; v.color.b = c.b; v.color.a = c.a;
                if (hasUv) { v.tex_coord.x = uv[i].X + offset.X; v.tex_coord.y = 1f - (uv[i].Y + offset.Y); } // uv origin is bottom-left, SDL's is top-left
                else { v.tex_coord.x = 0; v.tex_coord.y = 0; }
            }
            for (int i = 0; i < ic; i++) _indices[_indexCount++] = baseIndex + tris[i];
        }
        if (_indexCount > 0) Flush(renderer);
    }

    private bool Valid(int[] tris, int count, int vertexCount, Mesh mesh)
    {
        for (int i = 0; i < count; i++)
        {
            if ((uint)tris[i] < (uint)vertexCount) continue;
            if (!_loggedBadMesh)
            {
                _log.Write("<color=yellow>[ DesktopHost ] mesh '" + mesh.name + "' has a triangle index outside its vertices; not drawn</color>", null);
                _loggedBadMesh = true;
            }
            return false;
        }
        return true;
    }

    private void EnsureRoom(int vc, int ic)
    {
        if (_vertexCount + vc > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vc));
        if (_indexCount + ic > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + ic));
    }

    private void Flush(SDL_Renderer* renderer)
    {
        fixed (SDL_Vertex* v = _vertices)
        fixed (int* idx = _indices)
            SDL_RenderGeometry(renderer, _batchTexture, v, _vertexCount, idx, _indexCount);
        LastBatchCount++;
        _vertexCount = _indexCount = 0;
    }
}
