using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Remembers where each mesh of the last drawn frame landed (a screen rectangle) and what it looked like
/// (a fingerprint), so the next frame can redraw only the part of the screen that changed: the old and new
/// rectangles of every mesh that was added, removed, changed or re-ordered. Anything outside that area is
/// covered by the same meshes, in the same order, as in the last drawn frame, so it keeps its pixels.
/// Buffers grow as needed and are reused.
/// </summary>
internal sealed class DamageTracker
{
    /// <summary>Pixels added around each mesh's box, for edges that round outward.</summary>
    private const int Margin = 2;
    /// <summary>Above this share of the screen, one full redraw is as cheap as a clipped one.</summary>
    private const float FullShare = 0.4f;

    private struct Entry
    {
        public MeshRenderer Renderer;
        public ulong Print;
        public PixelRect Rect;
        /// <summary>Some triangle draws its texels larger than they are (a stretched bar or panel).</summary>
        public bool Magnified;
    }

    private Entry[] _previous = new Entry[256];
    private Entry[] _current = new Entry[256];
    private bool[] _matched = new bool[256];
    private int[] _kept = new int[256], _keptWas = new int[256], _tails = new int[256], _links = new int[256], _inRun = new int[256];
    private int _previousCount, _currentCount;
    private readonly Dictionary<MeshRenderer, int> _previousIndex = new(256, ReferenceEqualityComparer.Instance);
    private ulong _previousGlobal;
    private bool _valid;

    /// <summary>
    /// Grow the damage until it cuts through no magnified mesh but those covering most of the target. SDL's software
    /// renderer turns a rectangular mesh into a scaled blit, and a clipped scaled blit of a small source rounds its
    /// source rectangle away (a stretched bar is left out); a mesh drawn whole inside the clip is exact, and so is
    /// one drawn at one texel per pixel or smaller.
    /// </summary>
    public bool WholeMeshes { get; set; }

    /// <summary>
    /// Compares <paramref name="list"/> with the last drawn frame. True with the area to redraw (empty when no
    /// pixel changes); false when the whole frame must be drawn. Either way the frame becomes the last drawn one.
    /// </summary>
    public bool Compare(DrawList list, Camera camera, ScreenInfo screen, Overlay overlay, int width, int height, out PixelRect damage)
    {
        damage = default;
        ulong global = Global(camera, screen, overlay, width, height);
        Capture(list, camera, width, height);
        // Overlay text is drawn under a render scale, which SDL applies to the clip rectangle too: a label the damage
        // touches is taken in whole and drawn again unclipped. A changed overlay changes the global print: drawn whole.
        bool partial = _valid && global == _previousGlobal;
        if (partial) partial = Diff(width, height, out damage);
        if (partial && !damage.IsEmpty) partial = Grow(ref damage, overlay, width, height);
        Commit(global);
        return partial;
    }

    /// <summary>Records the frame as drawn whole, without comparing.</summary>
    public void RecordFull(DrawList list, Camera? camera, ScreenInfo screen, Overlay overlay, int width, int height)
    {
        if (camera == null) { _valid = false; return; }
        ulong global = Global(camera, screen, overlay, width, height);
        Capture(list, camera, width, height);
        Commit(global);
    }

    private static ulong Global(Camera camera, ScreenInfo screen, Overlay overlay, int width, int height)
    {
        var f = FrameFingerprint.Begin();
        f.Add(width); f.Add(height);
        f.Add(screen.Width); f.Add(screen.Height);
        f.Add(camera);
        f.Add(camera.transform.position);
        f.Add(camera.orthographicSize);
        f.Add(camera.backgroundColor);
        f.Add(overlay.Count);
        f.Add(overlay.Fingerprint());
        return f.Value;
    }

    private void Capture(DrawList list, Camera camera, int width, int height)
    {
        int n = list.Count;
        if (_current.Length < n) _current = new Entry[Math.Max(n, _current.Length * 2)];
        float upp = camera.UnitsPerPixel;
        float inv = upp == 0 ? 1 : 1f / upp;
        var camPos = camera.transform.position;
        float halfW = width * 0.5f, halfH = height * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            ref var e = ref _current[i];
            e.Renderer = r;
            e.Print = Print(r);
            var b = r.bounds;
            float x0 = (b.min.X - camPos.X) * inv + halfW, x1 = (b.max.X - camPos.X) * inv + halfW;
            float y0 = halfH - (b.max.Y - camPos.Y) * inv, y1 = halfH - (b.min.Y - camPos.Y) * inv;
            e.Rect = PixelRect.Outward(x0, y0, x1, y1, Margin, width, height);
            e.Magnified = WholeMeshes && IsMagnified(r, inv);
        }
        _currentCount = n;
    }

    private static bool IsMagnified(MeshRenderer r, float pixelsPerUnit)
    {
        var texture = r.material?.mainTexture;
        var mesh = r.mesh;
        if (texture == null || mesh == null) return false;
        var verts = mesh.vertices;
        var uv = mesh.uv;
        var tris = mesh.triangles;
        if (uv.Length != verts.Length) return false;
        var world = r.transform.LocalToWorld;
        float tw = texture.width, th = texture.height;
        for (int i = 0; i + 2 < tris.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = tris[i + k], b = tris[i + (k + 1) % 3];
                if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length) return false;
                var d = (Vector3.Transform(verts[a], world) - Vector3.Transform(verts[b], world)) * pixelsPerUnit;
                float su = (uv[a].X - uv[b].X) * tw, sv = (uv[a].Y - uv[b].Y) * th;
                float dst = d.X * d.X + d.Y * d.Y, src = su * su + sv * sv;
                if (dst > 1.5f * 1.5f * src + 1f) return true;
            }
        return false;
    }

    private static ulong Print(MeshRenderer r)
    {
        var f = FrameFingerprint.Begin();
        f.AddLook(r);
        return f.Value;
    }

    private bool Diff(int width, int height, out PixelRect damage)
    {
        damage = default;
        if (_matched.Length < _previousCount) _matched = new bool[Math.Max(_previousCount, _matched.Length * 2)];
        Array.Clear(_matched, 0, _previousCount);
        Ensure(ref _kept, _currentCount);
        Ensure(ref _keptWas, _currentCount);
        int kept = 0;
        for (int i = 0; i < _currentCount; i++)
        {
            ref var c = ref _current[i];
            if (_previousIndex.TryGetValue(c.Renderer, out int j))
            {
                _matched[j] = true;
                ref var p = ref _previous[j];
                if (p.Print != c.Print || !p.Rect.Equals(c.Rect))
                {
                    damage = damage.Union(p.Rect);
                    damage = damage.Union(c.Rect);
                }
                else { _kept[kept] = i; _keptWas[kept++] = j; } // unchanged: only its place in the order may differ
            }
            else damage = damage.Union(c.Rect);
        }
        for (int j = 0; j < _previousCount; j++)
            if (!_matched[j]) damage = damage.Union(_previous[j].Rect);
        damage = damage.Union(Reordered(kept));
        return (long)damage.Width * damage.Height <= (long)(FullShare * width * height);
    }

    /// <summary>
    /// Unchanged meshes that changed places: every pair now drawn in the other order has one member outside the
    /// longest run that kept its order, and the pair's overlap lies in that member's rectangle.
    /// </summary>
    private PixelRect Reordered(int count)
    {
        if (count < 2) return default;
        Ensure(ref _tails, count);
        Ensure(ref _links, count);
        Ensure(ref _inRun, count);
        int length = 0;
        for (int k = 0; k < count; k++)
        {
            int value = _keptWas[k];
            int lo = 0, hi = length;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (_keptWas[_tails[mid]] < value) lo = mid + 1; else hi = mid;
            }
            _links[k] = lo > 0 ? _tails[lo - 1] : -1;
            _tails[lo] = k;
            if (lo == length) length++;
            _inRun[k] = 0;
        }
        if (length == count) return default;
        for (int k = _tails[length - 1]; k >= 0; k = _links[k]) _inRun[k] = 1;
        PixelRect area = default;
        for (int k = 0; k < count; k++)
            if (_inRun[k] == 0) area = area.Union(_current[_kept[k]].Rect);
        return area;
    }

    private bool Grow(ref PixelRect damage, Overlay overlay, int width, int height)
    {
        long limit = (long)(FullShare * width * height);
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int i = 0; i < overlay.Count; i++)
            {
                ref readonly var label = ref overlay[i];
                var b = OverlayDrawer.Bounds(label, overlay.TextOf(label), width, height);
                if (!b.Overlaps(damage)) continue;
                var u = damage.Union(b);
                if (u == damage) continue;
                damage = u;
                grew = true;
            }
            if (!WholeMeshes) continue;
            for (int i = 0; i < _currentCount; i++)
            {
                if (!_current[i].Magnified) continue;
                var r = _current[i].Rect;
                if (r.IsEmpty || (long)r.Width * r.Height > limit) continue;
                // Overlap of the boxes themselves, margins left out, so neighbours that only share a margin (cards
                // side by side, the bar above the outlines) do not pull each other in.
                var inner = new PixelRect(r.X0 + Margin, r.Y0 + Margin, r.X1 - Margin, r.Y1 - Margin);
                if (!inner.Overlaps(damage)) continue;
                var u = damage.Union(r);
                if (u == damage) continue;
                damage = u;
                grew = true;
            }
        }
        return (long)damage.Width * damage.Height <= limit;
    }

    private static void Ensure(ref int[] buffer, int count)
    {
        if (buffer.Length < count) buffer = new int[Math.Max(count, buffer.Length * 2)];
    }

    private void Commit(ulong global)
    {
        int stale = _previousCount;
        (_previous, _current) = (_current, _previous);
        _previousCount = _currentCount;
        Array.Clear(_current, 0, stale); // drop the old frame's references
        _previousIndex.Clear();
        for (int i = 0; i < _previousCount; i++) _previousIndex[_previous[i].Renderer] = i;
        _previousGlobal = global;
        _valid = true;
    }
}
