/*
 * Keeps corners and texture coordinates per entry and turns them into the vertex, colour and index
 * arrays of the graphic's mesh. For quads, RebuildMesh calls CalcQuadArrays, which derives corners
 * from m_RenderedSize and ends in Rebuild, where they are placed, tinted and uploaded. Triangles
 * are written with SetTriData and uploaded by RebuildUsingTris, which does not consult m_Dirty.
 * GetComponents has to run before either path, because Upload does nothing without a renderer
 * mesh. Rebuild works only while m_Dirty is set, and several setters leave raising it to the
 * caller.
 */
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// Turns a graphic's list of quads (or triangles) into one mesh on its scene object: corners, texture
/// coordinates, one colour per vertex and two triangles per quad. Also nine-slices, rotates, clamps
/// alpha, overrides colours and hit-tests against the renderer's world box.
/// Output buffers are kept between rebuilds and reallocated only when the vertex count changes.
/// </summary>
public sealed class UIQuadObject
{
    public SceneObject? m_SceneObject;
    public CBaseGraphic? m_BaseGraphic;
    /// <summary>
    /// This and the next three arrays refer to the private buffers after a rebuild and are null
    /// after Clear; SetColour takes a null here to mean there is nothing to paint.
    /// </summary>
    public Vector3[]? m_Vertices;
    public Vector2[]? m_UV;
    public Color[]? m_Colours;
    public int[]? m_Indices;
    public bool m_ColourOverride;
    /// <summary>
    /// Values last used by Rebuild; a modifier's rotation for a single quad overwrites them.
    /// </summary>
    public float m_Sin, m_Cos;
    public Vector3 m_QuadPos;
    public Vector3 m_TempPos;
    public Color[]? m_ColourOverrideArray;
    public bool m_Dirty = true;
    /// <summary>
    /// Inset in texture units. On a plain quad X, Y, Z and W pull in the left, bottom, right and
    /// top edges.
    /// </summary>
    public Vector4 m_UVPadding;
    public Vector3 m_Position;
    public float m_GlobalScale = 1f;
    public Vector2 m_RenderedSize = new(32, 32);
    public float m_RotationOffset;
    public float m_SliceCornerSize;
    public bool m_ScaleAsPercetage;
    public CImageData? m_AtlasData;
    public List<CSingleQuadData> m_Quads = new();
    /// <summary>
    /// Four corners for each of nine slices, in the order top left, top right, bottom left, bottom
    /// right, top, bottom, left, right, centre. m_UVSlices uses the same order.
    /// </summary>
    public List<Vector3> m_SlicedPositions = new();
    public List<Vector4> m_UVSlices = new();
    public CSingleQuadData? m_TempQuad;

    // Kept across rebuilds so an unchanged quad count allocates nothing.
    private Vector3[] _vertBuf = Array.Empty<Vector3>();
    private Vector2[] _uvBuf = Array.Empty<Vector2>();
    private Color[] _colBuf = Array.Empty<Color>();
    private int[] _idxBuf = Array.Empty<int>();

    public bool Dirty { get => m_Dirty; set => m_Dirty = value; }

    public float GlobalScale
    {
        get => m_GlobalScale;
        set
        {
            m_GlobalScale = value;
            // Starts from the trimmed image size, so repeated calls do not compound: a 64 by 32
            // image at 0.5 is 32 by 16 however often it is set. Without an image the size is kept.
            if (m_AtlasData != null) m_RenderedSize = m_AtlasData.m_MetaData.m_TrimSize * value;
            m_Dirty = true;
        }
    }

    // ---- entries ----

    public void AddQuadData()
    {
        // Ends with exactly one entry. A single existing entry is kept with its data, while two or
        // more are replaced by a new one.
        if (m_Quads.Count > 1) m_Quads.Clear();
        if (m_Quads.Count == 0) m_Quads.Add(new CSingleQuadData(enums._DrawType.Quads));
    }

    public void AddQuads(int count)
    {
        // With an unchanged count the entries keep their corners, offsets and flags; otherwise all
        // of them are replaced.
        if (m_Quads.Count == count) return;
        m_Quads.Clear();
        for (int i = 0; i < count; i++) m_Quads.Add(new CSingleQuadData(enums._DrawType.Quads));
    }

    public void AddTris(int count)
    {
        if (m_Quads.Count == count) return;
        m_Quads.Clear();
        AppendTris(count);
    }

    public void AppendTris(int count)
    {
        for (int i = 0; i < count; i++) m_Quads.Add(new CSingleQuadData(enums._DrawType.Tris));
    }

    public void ClearQuads() => m_Quads.Clear();

    /// <summary>
    /// Both arguments are half sizes: width 10 and height 8 span X from 0 to 20 and Y from -8 to 8.
    /// CalcQuadArrays overwrites these corners, so they last only if Rebuild is called directly,
    /// with m_Dirty raised by the caller.
    /// </summary>
    public void SetQuadSize(int id, float width, float height)
    {
        if (!HasQuadEntry(id)) return;
        var v = m_Quads[id].m_SingleVerts;
        v[0].X = 2 * width; v[0].Y = -height;
        v[1].X = 0; v[1].Y = -height;
        v[2].X = 0; v[2].Y = height;
        v[3].X = 2 * width; v[3].Y = height;
    }

    /// <summary>
    /// Here width is the full width but height is still half: 10 and 8 span (0, 0) to (10, 16),
    /// with the origin at the lower left corner.
    /// </summary>
    public void SetQuadSizeLetter(int id, float width, float height)
    {
        if (!HasQuadEntry(id)) return;
        var v = m_Quads[id].m_SingleVerts;
        v[0].X = width; v[0].Y = 0;
        v[1].X = 0; v[1].Y = 0;
        v[2].X = 0; v[2].Y = 2 * height;
        v[3].X = width; v[3].Y = 2 * height;
    }

    /// <summary>
    /// The offset is added after scaling and rotation, so it moves the finished quad unturned.
    /// Raise m_Dirty to make it show.
    /// </summary>
    public void SetQuadPosition(int id, Vector3 offset)
    {
        if ((uint)id >= (uint)m_Quads.Count) return;
        m_Quads[id].m_Offset = offset;
    }

    /// <summary>Callers pass an image rectangle (uL, vB, uR, vT) in this order.</summary>
    public void SetUV(int id, double left, double top, double right, double bottom)
    {
        float l = (float)left, t = (float)top, r = (float)right, b = (float)bottom;
        // Writes into the image object itself, so whatever else holds the same object sees the new
        // rectangle. This happens even when id has no entry.
        if (m_AtlasData != null) m_AtlasData.m_MetaData.m_UV = new Vector4(l, t, r, b);
        if (HasQuadEntry(id))
        {
            var uv = m_Quads[id].m_SingleUVs;
            uv[0] = new Vector2(l, b);
            uv[1] = new Vector2(r, b);
            uv[2] = new Vector2(r, t);
            uv[3] = new Vector2(l, t);
        }
        m_Dirty = true;
    }

    /// <summary>
    /// The unsigned comparison rejects negative ids too, and the length test rejects entries with
    /// fewer than four corners.
    /// </summary>
    private bool HasQuadEntry(int id) => (uint)id < (uint)m_Quads.Count && m_Quads[id].m_SingleVerts.Length >= 4;

    public void SetTriData(int id, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        if ((uint)id >= (uint)m_Quads.Count) return;
        var v = m_Quads[id].m_SingleVerts;
        if (v.Length < 3) return;
        v[0] = p0; v[1] = p1; v[2] = p2;
    }

    public void ResetTriData()
    {
        for (int i = 0; i < m_Quads.Count; i++) Array.Clear(m_Quads[i].m_SingleVerts);
    }

    // ---- building ----

    public void RebuildMesh(bool updateUV, bool dirty)
    {
        // Passing false still recomputes the entries' corners, but Rebuild then returns early and
        // the mesh stays as it was.
        m_Dirty = dirty;
        CalcQuadArrays(updateUV, m_SliceCornerSize);
    }

    public void CalcQuadArrays(bool updateUV, float sliceCornerSize)
    {
        if (m_BaseGraphic != null && m_BaseGraphic.m_DrawType != enums._DrawType.Quads) return;
        bool sliced = sliceCornerSize > 0 && m_Quads.Count > 0;
        if (sliced)
        {
            // The first entry's scale sets the corner size for the whole sliced image.
            float k = m_Quads[0].m_QuadScale * sliceCornerSize;
            CalculateSlicedPositions(k);
            CalculateUVSlices(k);
        }
        float a = m_RenderedSize.X / 2, b = m_RenderedSize.Y / 2;
        for (int i = 0; i < m_Quads.Count; i++)
        {
            var q = m_Quads[i];
            if (!q.m_Enabled || q.m_SingleVerts.Length < 4) continue;
            var v = q.m_SingleVerts;
            var uv = q.m_SingleUVs;
            if (sliced)
            {
                // The tables describe nine slices, so an entry from index 9 on is logged and keeps
                // the corners it had.
                if (4 * i + 3 >= m_SlicedPositions.Count || i >= m_UVSlices.Count)
                {
                    Util.Log(this, "[ Slice index out of range ] " + i, m_SceneObject, Logging._LogType.Sprite);
                    continue;
                }
                for (int j = 0; j < 4; j++) v[j] = m_SlicedPositions[4 * i + j];
                if (updateUV)
                {
                    var r = m_UVSlices[i];
                    // Slice corners start at the left, plain ones at the right. m_UVSlices holds
                    // the right edge first to make up for that, so the same four assignments fit
                    // both.
                    uv[0] = new Vector2(r.X, r.W);
                    uv[1] = new Vector2(r.Z, r.W);
                    uv[2] = new Vector2(r.Z, r.Y);
                    uv[3] = new Vector2(r.X, r.Y);
                }
            }
            else
            {
                float s = q.m_QuadScale;
                // Corners run top right, top left, bottom left, bottom right around the origin: a
                // 100 by 60 image at scale 1 starts at (50, 30).
                v[0] = new Vector3(a * s, b * s, 0);
                v[1] = new Vector3(-a * s, b * s, 0);
                v[2] = new Vector3(-a * s, -b * s, 0);
                v[3] = new Vector3(a * s, -b * s, 0);
                if (updateUV && m_AtlasData?.m_SheetData?.m_Material != null)
                {
                    var r = m_AtlasData.m_MetaData.m_UV;
                    uv[0] = new Vector2(r.X, r.W);
                    uv[1] = new Vector2(r.Z, r.W);
                    uv[2] = new Vector2(r.Z, r.Y);
                    uv[3] = new Vector2(r.X, r.Y);
                }
            }
            var p = m_UVPadding;
            uv[0] += new Vector2(p.X, -p.W);
            uv[1] += new Vector2(-p.Z, -p.W);
            uv[2] += new Vector2(-p.Z, p.Y);
            uv[3] += new Vector2(p.X, p.Y);
        }
        Rebuild();
    }

    public void CalculateSlicedPositions(float k)
    {
        float hx = m_RenderedSize.X / 2, hy = m_RenderedSize.Y / 2;
        float s = m_Quads.Count > 0 ? m_Quads[0].m_QuadScale : 1f;
        float c = k;
        // Follows the screen: a pixel-to-design ratio of 2 turns a corner of 10 into 20. Only
        // positions change; the texture is still cut at the original k, so the same part of the
        // image is drawn larger.
        if (m_ScaleAsPercetage)
        {
            var ui = Game.Instance?.m_UIData;
            if (ui != null)
            {
                c = ui.m_ScaleType == CUIData._ScaleType.ScaleToFitHeight
                    ? k * (ui.m_PixelHeight / ui.m_DesignedScreenHeight)
                    : k * (ui.m_PixelWidth / ui.m_DesignedScreenWidth);
            }
        }
        while (m_SlicedPositions.Count < 36) m_SlicedPositions.Add(Vector3.Zero);
        // For 100 by 60, scale 1 and c = 10: x0 = -50, x1 = 40, xc = -40, y0 = 30, y1 = -20, yc =
        // 20, and the centre is 80 by 40.
        float x0 = -hx * s, x1 = s * (hx - c), xc = s * (c - hx);
        float y0 = hy * s, y1 = s * (c - hy), yc = s * (hy - c);
        float wc = m_RenderedSize.X - 2 * c, hc = m_RenderedSize.Y - 2 * c;
        SetSlice(0, x0, y0, c, c);
        SetSlice(1, x1, y0, c, c);
        SetSlice(2, x0, y1, c, c);
        SetSlice(3, x1, y1, c, c);
        SetSlice(4, xc, y0, wc, c);
        SetSlice(5, xc, y1, wc, c);
        SetSlice(6, x0, yc, c, hc);
        SetSlice(7, x1, yc, c, hc);
        SetSlice(8, xc, yc, wc, hc);
    }

    private void SetSlice(int n, float x, float y, float w, float h)
    {
        // (x, y) is the upper left corner, and h extends downwards because Y points up.
        m_SlicedPositions[4 * n] = new Vector3(x, y, 0);
        m_SlicedPositions[4 * n + 1] = new Vector3(x + w, y, 0);
        m_SlicedPositions[4 * n + 2] = new Vector3(x + w, y - h, 0);
        m_SlicedPositions[4 * n + 3] = new Vector3(x, y - h, 0);
    }

    public void CalculateUVSlices(float k)
    {
        float uL, vB, uR, vT, du, dv;
        if (m_AtlasData != null)
        {
            var r = m_AtlasData.m_MetaData.m_UV;
            var t = m_AtlasData.m_MetaData.m_TrimSize;
            uL = r.X; vB = r.Y; uR = r.Z; vT = r.W;
            // Converts k from image pixels to texture units: an image 100 wide spanning u 0.2 to
            // 0.7 with k = 10 gives 0.05. A zero size gives 0 instead of a division by zero.
            du = t.X != 0 ? (uR - uL) / t.X * k : 0;
            dv = t.Y != 0 ? (vT - vB) / t.Y * k : 0;
        }
        else
        {
            // Without an image the whole texture is cut, in proportion to the rendered size: k =
            // 10 on a width of 100 gives 0.1.
            uL = vB = 0; uR = vT = 1;
            du = m_RenderedSize.X != 0 ? k / m_RenderedSize.X : 0;
            dv = m_RenderedSize.Y != 0 ? k / m_RenderedSize.Y : 0;
        }
        m_UVSlices.Clear();
        // (u right, v bottom, u left, v top) per slice.
        m_UVSlices.Add(new Vector4(uL + du, vT - dv, uL, vT));
        m_UVSlices.Add(new Vector4(uR, vT - dv, uR - du, vT));
        m_UVSlices.Add(new Vector4(uL + du, vB, uL, vB + dv));
        m_UVSlices.Add(new Vector4(uR, vB, uR - du, vB + dv));
        m_UVSlices.Add(new Vector4(uR - du, vT - dv, uL + du, vT));
        m_UVSlices.Add(new Vector4(uR - du, vB, uL + du, vB + dv));
        m_UVSlices.Add(new Vector4(uL + du, vB + dv, uL, vT - dv));
        m_UVSlices.Add(new Vector4(uR, vB + dv, uR - du, vT - dv));
        m_UVSlices.Add(new Vector4(uR - du, vB + dv, uL + du, vT - dv));
    }

    private static T[] Sized<T>(ref T[] buffer, int length)
    {
        // The length must match exactly because the whole array is uploaded. A reused buffer still
        // holds old values, so callers overwrite every element.
        if (buffer.Length != length) buffer = length == 0 ? Array.Empty<T>() : new T[length];
        return buffer;
    }

    /// <summary>
    /// Output corner j reads entry corner CornerOrder[j], so a plain quad leaves as top left, top
    /// right, bottom right, bottom left. Texture coordinates are copied without this step, so
    /// m_SingleUVs is kept in output order.
    /// </summary>
    private static readonly int[] CornerOrder = { 1, 0, 3, 2 };

    /// <summary>Assembles and uploads the mesh of a quad graphic when a rebuild is pending.</summary>
    public void Rebuild()
    {
        var g = m_BaseGraphic;
        if (g == null || g.m_DrawType != enums._DrawType.Quads || !m_Dirty) return;
        m_QuadPos = Vector3.Zero;
        m_TempPos = Vector3.Zero;
        var colour = g.m_ColourAndMaterial.m_Colour;
        // The capped alpha is written back to the graphic, so raising m_MaxAlpha later does not
        // restore the earlier value.
        if (colour.a >= g.m_ColourAndMaterial.m_MaxAlpha) colour.a = g.m_ColourAndMaterial.m_MaxAlpha;
        g.m_ColourAndMaterial.m_Colour = colour;

        float angle = g.m_IgnoreRotation ? 0 : g.m_Rotation + m_RotationOffset;
        // Turning by 360 minus the angle makes positive angles clockwise: at 90 the point (1, 0)
        // lands on (0, -1).
        float rad = (360f - angle) * MathsUtil.Deg2Rad;
        m_Sin = MathF.Sin(rad);
        m_Cos = MathF.Cos(rad);

        // This count sizes the arrays, so its test must stay the same as the skip test in the loop
        // below, or the writes would not fit.
        int n = 0;
        for (int i = 0; i < m_Quads.Count; i++)
            if (m_Quads[i].m_Enabled && m_Quads[i].m_SingleVerts.Length >= 4) n++;
        m_Vertices = Sized(ref _vertBuf, 4 * n);
        m_UV = Sized(ref _uvBuf, 4 * n);
        m_Colours = Sized(ref _colBuf, 4 * n);
        m_Indices = Sized(ref _idxBuf, 6 * n);

        // Leaves m_Dirty set and the mesh untouched, so a later call tries again.
        if (Game.Instance == null) return;

        // Only the first modifier in the list affects the quads.
        CQuadModifiers? mod = g.m_Modifiers.Count > 0 ? g.m_Modifiers[0] : null;
        bool usesModifier = mod != null && mod.m_ModifierEnabled && mod.m_QuadData.Count > 0;
        bool warned = false;
        int q = 0;
        for (int i = 0; i < m_Quads.Count; i++)
        {
            var entry = m_Quads[i];
            if (!entry.m_Enabled || entry.m_SingleVerts.Length < 4) continue;
            float qAngle = angle, scale = 1f, sin = m_Sin, cos = m_Cos;
            m_QuadPos = Vector3.Zero;
            if (usesModifier)
            {
                // Modifier data is indexed by entry, disabled ones included, while q counts only
                // the quads drawn.
                if (i < mod!.m_QuadData.Count)
                {
                    var d = mod.m_QuadData[i];
                    m_QuadPos = new Vector3(d.m_Position.X, d.m_Position.Y, 0);
                    qAngle = g.m_IgnoreRotation ? 0 : d.m_Rotation;
                    scale = g.m_IgnoreScale ? 1f : d.m_Scale;
                    float r = (180f - qAngle) * MathsUtil.Deg2Rad;
                    sin = MathF.Sin(r);
                    cos = MathF.Cos(r);
                    m_Sin = sin; m_Cos = cos;
                }
                else if (!warned)
                {
                    // More entries than the modifier placed (a sliced sprite, or a later modifier's count).
                    warned = true;
                    Util.Log(this, "[ Modifier has no quad data for entry " + Util.ToInv(i) + " ] " + (m_SceneObject?.Name ?? ""), m_SceneObject, Logging._LogType.Sprite);
                }
            }
            int e = 4 * q;
            for (int j = 0; j < 4; j++)
            {
                // The modifier's position is added before scaling and rotation, so both act about
                // the graphic's origin and move the quad as well as resize or turn it.
                var point = (entry.m_SingleVerts[CornerOrder[j]] + m_QuadPos) * scale;
                if (qAngle != 0)
                    point = new Vector3(point.X * cos - point.Y * sin, point.Y * cos + point.X * sin, 0);
                m_TempPos = point;
                m_Vertices[e + j] = point + entry.m_Offset;
            }
            Color c;
            if (m_ColourOverride)
            {
                // Indexed by drawn quad: if entry 0 is disabled, entry 1 takes colour 0. The
                // override supplies red, green and blue while alpha stays the graphic's; a quad
                // beyond the array gets the zero colour.
                if (m_ColourOverrideArray != null && q < m_ColourOverrideArray.Length)
                {
                    c = m_ColourOverrideArray[q];
                    c.a = colour.a;
                }
                else c = default;
            }
            else c = colour;
            for (int j = 0; j < 4; j++) m_Colours[e + j] = c;
            var uvs = entry.m_SingleUVs;
            for (int j = 0; j < 4; j++) m_UV[e + j] = j < uvs.Length ? uvs[j] : default;
            int t = 6 * q;
            // Two triangles share the edge from e + 1 to e + 3: the third quad has e = 8 and gives
            // 8, 9, 11 and 9, 10, 11.
            m_Indices[t] = e; m_Indices[t + 1] = e + 1; m_Indices[t + 2] = e + 3;
            m_Indices[t + 3] = e + 1; m_Indices[t + 4] = e + 2; m_Indices[t + 5] = e + 3;
            q++;
        }
        Upload(g);
        m_Dirty = false;
    }

    private void Upload(CBaseGraphic g)
    {
        var mesh = g.m_Components.m_Renderer?.mesh;
        if (mesh == null) return;
        // Emptied first so that old triangles cannot refer to vertices missing from a shorter new
        // array.
        mesh.Clear();
        mesh.vertices = m_Vertices ?? Array.Empty<Vector3>();
        mesh.uv = m_UV ?? Array.Empty<Vector2>();
        mesh.colors = m_Colours ?? Array.Empty<Color>();
        mesh.triangles = m_Indices ?? Array.Empty<int>();
    }

    /// <summary>Texture coordinates of triangle entries: the box from −M/2 to +M/2 maps onto the image rectangle.</summary>
    public void CalculateTriUVs(Vector2 maximumBounds)
    {
        if (m_AtlasData == null) return;
        var r = m_AtlasData.m_MetaData.m_UV;
        var d = new Vector2(r.Z - r.X, r.W - r.Y);
        // An axis of size zero is divided by 1 to avoid infinite or undefined coordinates.
        var m = new Vector2(maximumBounds.X == 0 ? 1 : maximumBounds.X, maximumBounds.Y == 0 ? 1 : maximumBounds.Y);
        for (int i = 0; i < m_Quads.Count; i++)
        {
            var entry = m_Quads[i];
            for (int k = 0; k < entry.m_SingleVerts.Length && k < entry.m_SingleUVs.Length; k++)
            {
                var p = entry.m_SingleVerts[k];
                // With bounds 256 and an image spanning u 0.2 to 0.7, x = -128 gives 0.2, x = 0
                // gives 0.45 and x = 128 gives 0.7.
                entry.m_SingleUVs[k] = d / 2 + d / m * new Vector2(p.X, p.Y) + new Vector2(r.X, r.Y);
            }
        }
    }

    /// <summary>
    /// Emits every entry with its corners as stored: enabled flags, offsets, rotation and modifiers
    /// play no part here.
    /// </summary>
    public void RebuildUsingTris(CBaseGraphic graphic)
    {
        m_BaseGraphic = graphic;
        int n = m_Quads.Count;
        m_Vertices = Sized(ref _vertBuf, 3 * n);
        m_UV = Sized(ref _uvBuf, 3 * n);
        m_Colours = Sized(ref _colBuf, 3 * n);
        m_Indices = Sized(ref _idxBuf, 3 * n);
        var colour = graphic.m_ColourAndMaterial.m_Colour;
        for (int t = 0; t < n; t++)
        {
            var entry = m_Quads[t];
            int e = 3 * t;
            for (int j = 0; j < 3; j++)
            {
                // Swaps the first two corners; the reversed indices below undo this, so the
                // triangle is drawn p2, p0, p1, which keeps the winding passed to SetTriData.
                int src = j == 0 ? 1 : j == 1 ? 0 : 2;
                m_Vertices[e + j] = src < entry.m_SingleVerts.Length ? entry.m_SingleVerts[src] : default;
                m_UV[e + j] = src < entry.m_SingleUVs.Length ? entry.m_SingleUVs[src] : default;
                m_Colours[e + j] = colour;
            }
            m_Indices[e] = e + 2; m_Indices[e + 1] = e + 1; m_Indices[e + 2] = e;
        }
        Upload(graphic);
    }

    // ---- components ----

    /// <summary>Finds or adds the renderer on the scene object and gives it a fresh, empty mesh.</summary>
    public void GetComponents()
    {
        if (m_BaseGraphic == null && m_SceneObject != null) m_BaseGraphic = m_SceneObject.GetComponent<CBaseGraphic>();
        var g = m_BaseGraphic;
        if (g == null) return;
        var obj = m_SceneObject ?? g.gameObject;
        // A renderer belonging to another scene object is not reused, so changing m_SceneObject
        // takes effect here.
        if (g.m_Components.m_Renderer == null || g.m_Components.m_Renderer.gameObject != obj)
            g.m_Components.m_Renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        var r = g.m_Components.m_Renderer;
        // One mesh per graphic, emptied rather than replaced, so regenerations do not allocate.
        if (r.mesh == null) r.mesh = new Mesh { name = obj.Name };
        else r.mesh.Clear();
        // A locked graphic keeps its array references although the mesh itself has been emptied.
        if (!g.m_LockedVertexArray) Clear();
    }

    public void RemoveComponents()
    {
        var g = m_BaseGraphic;
        if (g?.m_Components.m_Renderer is { } r)
        {
            // The component stays on the scene object, disabled and without a mesh; only the
            // graphic's reference to it is dropped.
            r.mesh = null;
            r.enabled = false;
            g.m_Components.m_Renderer = null;
        }
    }

    public void Destroy() => Clear();

    /// <summary>
    /// Drops the public references only. The private buffers remain, and the next rebuild with the
    /// same count uses them again.
    /// </summary>
    public void Clear()
    {
        m_Vertices = null;
        m_UV = null;
        m_Colours = null;
        m_Indices = null;
    }

    // ---- colour and visibility ----

    public void SetAlpha(float alpha)
    {
        // Only stores the value; it shows after the next Rebuild, unlike SetColour, which writes
        // to the mesh directly.
        if (m_BaseGraphic != null) m_BaseGraphic.m_ColourAndMaterial.m_Colour.a = alpha;
        m_Dirty = true;
    }

    public void SetColour(Color colour)
    {
        var g = m_BaseGraphic;
        // Before the first build, or after Clear, the call is ignored and the graphic's colour
        // stays as it was.
        if (g == null || m_Vertices == null || m_Vertices.Length == 0) return;
        ref var c = ref g.m_ColourAndMaterial.m_Colour;
        // Alpha is left alone, and the loop below paints every vertex, including quads that had an
        // override colour.
        c.r = colour.r; c.g = colour.g; c.b = colour.b;
        if (m_Colours == null || m_Colours.Length == 0)
            m_Colours = Sized(ref _colBuf, m_SliceCornerSize > 0 ? 36 : m_Vertices.Length);
        for (int i = 0; i < m_Colours.Length; i++) m_Colours[i] = c;
        var mesh = g.m_Components.m_Renderer?.mesh;
        // Colours go up only if there is one per mesh vertex.
        if (mesh != null && mesh.VertexCount == m_Colours.Length) mesh.colors = m_Colours;
    }

    public void ModifyColourAndAlpha(float maxAlpha)
    {
        var g = m_BaseGraphic;
        if (g == null) return;
        ref var colour = ref g.m_ColourAndMaterial.m_Colour;
        // The inner Max keeps the upper limit from falling below 0, where Clamp would throw: alpha
        // 0.8 with a limit of 0.5 becomes 0.5, and with -1 becomes 0.
        colour.a = Math.Clamp(colour.a, 0f, Math.Max(0f, maxAlpha));
        if (m_Colours == null || m_Colours.Length == 0) return;
        var mesh = g.m_Components.m_Renderer?.mesh;
        // The arrays and the mesh can disagree while a rebuild is pending. The new alpha is
        // already stored in the graphic, but no vertex is recoloured.
        if (mesh != null && (m_Vertices == null || m_Colours.Length != m_Vertices.Length || m_Colours.Length != mesh.VertexCount))
        {
            Util.Log(this, "[ Vertices -> Colour Error ]" + (m_SceneObject?.Name ?? ""), m_SceneObject, Logging._LogType.Sprite);
            return;
        }
        int m = g.m_DrawType == enums._DrawType.Tris ? 3 : 4;
        int q = 0;
        for (int i = 0; i < m_Quads.Count && i < m_Colours.Length; i++)
        {
            // Disabled quads have no vertices, so q must not advance for them. Triangles are
            // emitted regardless of the flag, so they are all counted.
            if (!m_Quads[i].m_Enabled && g.m_DrawType == enums._DrawType.Quads) continue;
            for (int j = 0; j < m && q * m + j < m_Colours.Length; j++) m_Colours[q * m + j] = colour;
            q++;
        }
        if (mesh != null) mesh.colors = m_Colours;
    }

    public void EnableColourOverride(bool enable, int amount)
    {
        m_ColourOverride = enable;
        // A new array starts with zero colours, so quads are black until UpdateQuadColour fills
        // them. Neither method raises m_Dirty.
        m_ColourOverrideArray = enable ? new Color[Math.Max(0, amount)] : null;
    }

    public void UpdateQuadColour(int id, Color colour)
    {
        if (m_ColourOverrideArray == null || (uint)id >= (uint)m_ColourOverrideArray.Length)
        {
            Util.Log(this, "[ Colour override index out of range ] " + Util.ToInv(id), m_SceneObject, Logging._LogType.Sprite);
            return;
        }
        m_ColourOverrideArray[id] = colour;
    }

    public void Show()
    {
        if (m_SceneObject != null && !m_SceneObject.ActiveSelf) m_SceneObject.SetActive(true);
    }

    public void Hide()
    {
        if (m_SceneObject != null && m_SceneObject.ActiveSelf) m_SceneObject.SetActive(false);
    }

    // ---- hit tests ----

    public bool IsClickWithinArea(Vector3 worldPoint) => IsClickWithinArea(worldPoint, Vector2.Zero);

    public bool IsClickWithinArea(Vector3 worldPoint, Vector2 extraBounds)
    {
        var r = m_BaseGraphic?.m_Components.m_Renderer;
        // The test uses the world box, so empty corners around a rotated image count as hits;
        // without a renderer the result is false.
        return r != null && Util.IsWithinBounds(r.bounds, worldPoint, extraBounds);
    }

    // ---- anchoring ----

    /// <summary>The screen point of the owning graphic's anchor for an offset, in layout units.</summary>
    public void CalcAnchorPosition(ref Vector3 position, Vector3 offset, Vector3 reference)
    {
        var g = m_BaseGraphic;
        var game = Game.Instance;
        // The caller's position is left unchanged when there is no graphic or game.
        if (g == null || game == null) return;
        var ui = game.m_UIData;
        float w = ui.m_CalcPixelWidth, h = ui.m_CalcPixelHeight;
        float ox = offset.X, oy = offset.Y;
        switch (g.m_Anchor)
        {
            // The origin is the screen centre, and the sign of the offset depends on the anchor:
            // on 1000 by 600 an offset of (20, 10) gives (520, 310) for TopRight but (480, -290)
            // for BottomRight.
            case enums._ORIGIN.TopLeft: position.X = -w / 2 - ox; position.Y = h / 2 + oy; break;
            case enums._ORIGIN.TopRight: position.X = w / 2 + ox; position.Y = h / 2 + oy; break;
            case enums._ORIGIN.BottomLeft: position.X = -w / 2 - ox; position.Y = -h / 2 + oy; break;
            case enums._ORIGIN.BottomRight: position.X = w / 2 - ox; position.Y = -h / 2 + oy; break;
            case enums._ORIGIN.BottomCenter: position.X = ox; position.Y = -h / 2 - oy; break;
            case enums._ORIGIN.TopCenter: position.X = ox; position.Y = h / 2 + oy; break;
            case enums._ORIGIN.RightCenter: position.X = w / 2 - ox; position.Y = -oy; break;
            case enums._ORIGIN.LeftCenter: position.X = -w / 2 + ox; position.Y = -oy; break;
            case enums._ORIGIN.ScreenPosition: position = reference + offset; break;
            case enums._ORIGIN.WorldSpace: position = reference; break;
            case enums._ORIGIN.Inherited:
            case enums._ORIGIN._3DSpace: position = offset; break;
        }
        // Replaces whatever Z the anchor case set, including one taken from offset or reference.
        position.Z = g.m_IgnoreZOrder ? g.transform.position.Z : g.m_GraphicDepth;
        // Shifts by a quarter of the extra height: 800 against a design of 600 moves the graphic
        // up by 50.
        if (g.m_UseCalculatedPosition) position.Y += (h - ui.m_DesignedScreenHeight) * 0.25f;
    }
}
