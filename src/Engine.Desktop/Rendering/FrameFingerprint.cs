using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Desktop;

/// <summary>
/// A 64-bit digest of everything a frame would draw. Two frames with the same digest look the same, so the
/// second is not rendered again. Built from values, not from "was a setter called".
/// </summary>
internal struct FrameFingerprint
{
    private ulong _h;

    public static FrameFingerprint Begin() => new() { _h = 0xCBF29CE484222325UL };

    public readonly ulong Value => _h;

    public void Add(ulong v)
    {
        _h ^= v;
        _h *= 0x100000001B3UL;
        _h ^= _h >> 29;
    }

    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(float v) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(v));
    public void Add(object? o) => Add(o == null ? 0UL : (uint)RuntimeHelpers.GetHashCode(o) | 0x1_0000_0000UL);

    public void Add(in Color c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }
    public void Add(in Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    /// <summary>Everything about one mesh that decides its pixels, apart from where it lands in the order.</summary>
    public void AddLook(MeshRenderer r)
    {
        var mesh = r.mesh!;
        Add(mesh);
        Add(mesh.Version);
        Add(r.transform.LocalToWorld);
        var mat = r.material;
        Add(mat);
        if (mat == null) return;
        Add(mat.color);
        Add(mat.mainTextureOffset.X); Add(mat.mainTextureOffset.Y);
        var tex = mat.mainTexture;
        if (tex != null) { Add(tex.Id); Add(tex.Version); Add(tex.Smooth ? 1 : 0); }
        else Add(0);
    }

    /// <summary>The digest of one frame: draw list, camera, screen size and overlay.</summary>
    public static ulong Of(DrawList list, Camera? camera, ScreenInfo screen, Overlay overlay)
    {
        var f = Begin();
        f.Add(screen.Width); f.Add(screen.Height);
        if (camera != null)
        {
            f.Add(camera);
            f.Add(camera.transform.position);
            f.Add(camera.orthographicSize);
            f.Add(camera.backgroundColor);
        }
        f.Add(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            f.Add(r);
            f.AddLook(r);
        }
        f.Add(overlay.Count);
        f.Add(overlay.Fingerprint());
        return f.Value;
    }
}
