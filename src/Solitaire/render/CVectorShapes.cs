/*
 * Builds flat shapes as a list of triangles in m_InternalQuadData, from which a single mesh is
 * uploaded. Generate sets the texture and builds at once, while OnFixedTick builds only when
 * m_Dirty is set. BuildIfDirty prepares the renderer, lets one builder fill the triangle list,
 * then has RebuildUsingTris upload it. A builder must size the list before writing corners, since
 * SetTriData ignores an index past its end, and it lists corners clockwise with Y up. Changing a
 * field does not mark the shape, so call Generate or set m_Dirty afterwards.
 */
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// A filled shape computed from a few numbers instead of an image: rectangle (plain or cut in three bands),
/// rounded rectangle, triangle, circle or ellipse, ring segment, star and saw blade, each a fan of triangles.
/// An optional atlas image is stretched over the shape's bounding box. Angles start straight up and grow clockwise.
/// </summary>
public class CVectorShapes : CBaseGraphic
{
    public enum _ShapeType { Rectangle = 0, ChamferRectangle = 1, Triangle = 2, Circle = 3, Arc = 4, Star = 5, SawBlade = 6 }
    public enum _RectSliceType { Quad = 0, Slice3_Horizontal = 1, Slice3_Vertical = 2 }

    public _ShapeType m_Type = _ShapeType.Rectangle;
    /// <summary>Kept with the data; nothing draws an outline.</summary>
    public bool m_Stroke;
    public float m_StrokeThickness = 16f;
    public Color m_StrokeColour = Color.White;
    /// <summary>When false every triangle collapses to a point.</summary>
    public bool m_Solid = true;
    /// <summary>Segments per full turn for the circular shapes, 3 to 180.</summary>
    public float m_StepAngle = 15f;
    /// <summary>Width and height (for circular shapes the two diameters).</summary>
    public Vector2 m_Size = new(256, 256);
    public _RectSliceType m_SliceType = _RectSliceType.Quad;
    /// <summary>Band width of three-slice rectangles; corner radius of the rounded rectangle.</summary>
    public float m_CornerSize;
    /// <summary>The two inner diameters of an arc.</summary>
    public Vector2 m_InnerRadius;
    /// <summary>
    /// Degrees, used by circles and arcs. BuildCircle limits the start to -360..360 and the end to
    /// start..360, so an end before the start yields no triangles.
    /// </summary>
    public Vector2 m_StartEndAngles = new(0, 360);
    /// <summary>
    /// Added to both radii at star tips and saw teeth: with size 256 and offset 32 a tip lies at
    /// 128 + 32 = 160 from the centre.
    /// </summary>
    public float m_PointHeightOffset = 32f;
    /// <summary>
    /// Starts true so that the first OnFixedTick builds the shape even if Generate has not been
    /// called.
    /// </summary>
    public bool m_Dirty = true;
    public Vector3 m_TempVector;
    public Texture? m_Texture;
    public string m_Filename = "";
    public int m_SelectedTextureIndex;

    public const float MinStepAngle = 3f;
    public const float MaxStepAngle = 180f;

    /// <summary>
    /// UIQuadObject's CalcQuadArrays and Rebuild return early unless the type is Quads, so this
    /// keeps them away from the triangle corners.
    /// </summary>
    public CVectorShapes() => m_DrawType = enums._DrawType.Tris;

    private UIQuadObject Quad => m_InternalQuadData;

    protected override void OnFixedTick() => BuildIfDirty();

    public override void Generate(bool forceUpdate = false, bool updateUV = true)
    {
        m_Dirty = true;
        var image = m_Filename.Length > 0 ? CAtlasManager.Instance?.Get(m_Filename, false) : null;
        if (m_Filename.Length > 0 && image == null)
            Util.Log(this, "[ Vector shape: no image '" + m_Filename + "' in the atlases ]", gameObject, Logging._LogType.Warning);
        Quad.m_AtlasData = image;
        // One material for the shape's lifetime: a rebuild only changes its texture.
        var material = m_ColourAndMaterial.m_MaterialOverride ??= Util.UIMaterial(true);
        // m_Texture wins over the atlas sheet. With neither, null is assigned, which also drops a
        // texture left by an earlier call.
        material.mainTexture = m_Texture ?? image?.m_SheetData?.m_Material?.mainTexture;
        BuildIfDirty();
    }

    public void SetRadius(Vector2 size)
    {
        m_Size = size;
        Generate();
    }

    private void BuildIfDirty()
    {
        if (!m_Dirty) return;
        // Has to come before the upload: GetComponents empties the mesh, so running it last would
        // leave the shape blank.
        CheckGetComponents();
        switch (m_Type)
        {
            case _ShapeType.Rectangle: BuildRectangle(); break;
            case _ShapeType.ChamferRectangle: BuildChamferRectangle(); break;
            case _ShapeType.Triangle: BuildTriangle(); break;
            default: BuildCircle(m_StartEndAngles.X, m_StartEndAngles.Y, m_Size, m_Type, Vector3.Zero, 0); break;
        }
        Quad.RebuildUsingTris(this);
        m_Dirty = false;
    }

    public void CheckGetComponents()
    {
        Quad.m_BaseGraphic ??= this;
        Quad.m_SceneObject ??= gameObject;
        Quad.GetComponents();
        var renderer = m_Components.m_Renderer;
        // Creates the material here as well, because OnFixedTick can get here before Generate has
        // made one.
        if (renderer != null) renderer.material = m_ColourAndMaterial.m_MaterialOverride ??= Util.UIMaterial(true);
    }

    private void Begin(int triangles, bool clear = true)
    {
        m_DrawType = enums._DrawType.Tris;
        if (clear) Quad.ClearQuads();
        Quad.AppendTris(triangles);
    }

    /// <summary>False (and everything collapsed) when the shape is not solid.</summary>
    private bool Solid()
    {
        if (m_Solid) return true;
        // The entries stay in the list with zeroed corners, so the vertex count is the same as for
        // the solid shape.
        Quad.ResetTriData();
        return false;
    }

    private void Finish()
    {
        // Texture coordinates are derived from the corners, so every corner must be written before
        // this call.
        Quad.CalculateTriUVs(m_Size);
        UpdatePositionViaAnchor();
    }

    private static Vector3 P(float x, float y) => new(x, y, 0);

    public void BuildTriangle()
    {
        Begin(1);
        if (!Solid()) return;
        float w = m_Size.X / 2, h = m_Size.Y / 2;
        Quad.SetTriData(0, P(0, h), P(w, -h), P(-w, -h));
        Finish();
    }

    public void BuildRectangle()
    {
        // Must match the entries written below: two triangles per band, hence six for three bands.
        int count = m_SliceType == _RectSliceType.Quad ? 2 : 6;
        Begin(count);
        if (!Solid()) return;
        float w = m_Size.X / 2, h = m_Size.Y / 2, c = m_CornerSize;
        var q = Quad;
        switch (m_SliceType)
        {
            case _RectSliceType.Quad:
                q.SetTriData(0, P(-w, h), P(w, h), P(-w, -h));
                q.SetTriData(1, P(w, h), P(w, -h), P(-w, -h));
                // A plain rectangle keeps its object where it is.
                q.CalculateTriUVs(m_Size);
                return;
            case _RectSliceType.Slice3_Horizontal:
            {
                // Half-width of the middle band: width 256 and corner 32 give 128 - 32 = 96, and
                // the side bands run from 96 to 128.
                float x = w - c;
                q.SetTriData(0, P(-x, h), P(x, h), P(-x, -h));
                q.SetTriData(1, P(x, h), P(x, -h), P(-x, -h));
                q.SetTriData(2, P(-x - c, h), P(-x, h), P(-x - c, -h));
                q.SetTriData(3, P(-x, h), P(-x, -h), P(-x - c, -h));
                q.SetTriData(4, P(x, h), P(x + c, h), P(x, -h));
                q.SetTriData(5, P(x + c, h), P(x + c, -h), P(x, -h));
                break;
            }
            case _RectSliceType.Slice3_Vertical:
            {
                float y = h - c;
                q.SetTriData(0, P(-w, y), P(w, y), P(-w, -y));
                q.SetTriData(1, P(w, y), P(w, -y), P(-w, -y));
                q.SetTriData(2, P(-w, -y), P(w, -y), P(-w, -y - c));
                q.SetTriData(3, P(w, -y), P(w, -y - c), P(-w, -y - c));
                q.SetTriData(4, P(-w, y + c), P(w, y + c), P(-w, y));
                q.SetTriData(5, P(w, y + c), P(w, y), P(-w, y));
                break;
            }
            default:
                return;
        }
        Finish();
    }

    /// <summary>Segments per quarter turn of a rounded corner.</summary>
    public int CornerSegments()
    {
        ClampStepAngle();
        // With m_StepAngle 15 a segment spans 24 degrees, so 90 / 24 = 3.75 rounds up to 4
        // segments.
        return (int)MathF.Ceiling(90f / (360f / m_StepAngle));
    }

    public void BuildChamferRectangle()
    {
        float r = m_CornerSize;
        // A radius of 1 or less is drawn as a rectangle, where m_SliceType applies again.
        if (r <= 1f)
        {
            BuildRectangle();
            return;
        }
        int k = CornerSegments();
        // Two triangles each for the full-width middle, the top strip and the bottom strip, plus
        // four corner fans of k.
        Begin(6 + 4 * k);
        if (!Solid()) return;
        var q = Quad;
        q.m_RenderedSize = m_Size;
        CalculateAnchorPosition();
        // For size 256 by 256 and r = 32, x and y are 96: the middle covers ±128 by ±96, and each
        // corner fan is centred at (±96, ±96).
        float w = m_Size.X / 2, h = m_Size.Y / 2, x = w - r, y = h - r;
        q.SetTriData(0, P(-w, y), P(w, y), P(-w, -y));
        q.SetTriData(1, P(w, y), P(w, -y), P(-w, -y));
        q.SetTriData(2, P(-x, y + r), P(x, y + r), P(-x, y));
        q.SetTriData(3, P(x, y + r), P(x, y), P(-x, y));
        q.SetTriData(4, P(-x, -y), P(x, -y), P(-x, -y - r));
        q.SetTriData(5, P(x, -y), P(x, -y - r), P(-x, -y - r));
        var corner = new Vector2(2 * r, 2 * r);
        BuildCircle(270, 360, corner, _ShapeType.Circle, P(-x, y), 6);
        BuildCircle(0, 90, corner, _ShapeType.Circle, P(x, y), 6 + k);
        BuildCircle(90, 180, corner, _ShapeType.Circle, P(x, -y), 6 + 2 * k);
        BuildCircle(180, 270, corner, _ShapeType.Circle, P(-x, -y), 6 + 3 * k);
        Finish();
    }

    /// <summary>
    /// Writes the corrected value back to the field; NaN or infinity becomes 3, which also rules
    /// out a division by zero.
    /// </summary>
    private void ClampStepAngle() => m_StepAngle = Math.Clamp(float.IsFinite(m_StepAngle) ? m_StepAngle : MinStepAngle, MinStepAngle, MaxStepAngle);

    public void BuildCircle(float _startAngle, float _endAngle, Vector2 _radius, _ShapeType _shapeType, Vector3 _positionOffset, int _appendOffset = 0)
    {
        ClampStepAngle();
        // m_StepAngle is a segment count, not an angle: 15 gives steps of 24 degrees.
        float delta = 360f / m_StepAngle;
        float start = _startAngle, end = _endAngle;
        if (_shapeType == _ShapeType.Star || _shapeType == _ShapeType.SawBlade) { start = 0; end = 360; }
        start = Math.Clamp(start, -360f, 360f);
        end = Math.Clamp(end, start, 360f);
        // The small subtraction stops rounding noise from adding a sliver: a quotient of 15.00001
        // still gives 15 segments.
        int n = (int)MathF.Ceiling((end - start) / delta - 1e-4f);
        if (n < 0) n = 0;
        bool arc = _shapeType == _ShapeType.Arc;
        // When appending, the caller has already sized the list and calls Finish itself; clearing
        // here would wipe the triangles written so far.
        bool append = _appendOffset > 0;
        if (!append) Begin(arc ? 2 * n : n);
        if (!m_Solid)
        {
            Quad.ResetTriData();
            return;
        }
        float a = _radius.X / 2, b = _radius.Y / 2;
        float ai = m_InnerRadius.X / 2, bi = m_InnerRadius.Y / 2;
        float k = _shapeType == _ShapeType.Star || _shapeType == _ShapeType.SawBlade ? m_PointHeightOffset : 0f;
        int offset = Math.Max(0, _appendOffset);
        var q = Quad;
        for (int i = 0; i < n; i++)
        {
            float t0 = start + delta * i;
            // The last segment stops exactly at the end: 0 to 100 in steps of 24 runs 0, 24, 48,
            // 72, 96, 100.
            float t1 = i == n - 1 ? end : start + delta * (i + 1);
            bool pOut, qOut;
            switch (_shapeType)
            {
                // Neighbouring segments share a raised or a base point, so two make one tip: 10
                // segments give 5 points.
                case _ShapeType.Star: pOut = i % 2 == 0; qOut = !pOut; break;
                // Each segment falls from a raised point to the base radius, so there is one tooth
                // per segment.
                case _ShapeType.SawBlade: pOut = true; qOut = false; break;
                default: pOut = qOut = false; break;
            }
            var p = _positionOffset + OnEllipse(t0, pOut ? a + k : a, pOut ? b + k : b);
            var qq = _positionOffset + OnEllipse(t1, qOut ? a + k : a, qOut ? b + k : b);
            if (arc)
            {
                var inner0 = _positionOffset + OnEllipse(t0, ai, bi);
                var inner1 = _positionOffset + OnEllipse(t1, ai, bi);
                q.SetTriData(offset + 2 * i, inner0, p, qq);
                q.SetTriData(offset + 2 * i + 1, inner0, qq, inner1);
            }
            else q.SetTriData(offset + i, _positionOffset, p, qq);
        }
        if (!append) Finish();
    }

    /// <summary>The point at <paramref name="degrees"/> (0 up, clockwise) on an ellipse of radii (a, b).</summary>
    public static Vector3 OnEllipse(float degrees, float a, float b)
    {
        float r = degrees * (MathF.PI / 180f);
        // The angle is the ellipse's parameter, not the true direction when the radii differ: 45
        // degrees with radii 100 and 50 gives about (70.7, 35.4).
        return new Vector3(a * MathF.Sin(r), b * MathF.Cos(r), 0);
    }
}
