/*
 * Checks the triangles that CVectorShapes generates: their number, winding, extent and exact
 * corner positions, and how a rebuild behaves. Build creates the shape in a fresh headless scene,
 * runs one tick and hands back the triangles read from the renderer's mesh, so the tests compare
 * plain coordinates. Corner order matters throughout: expectations such as tris[0][1] rely on the
 * reordering done in Build, and the winding test relies on Cross.
 */
using System.Numerics;
using Engine;
using T = Solitaire.CVectorShapes._ShapeType;

namespace Solitaire.Tests.Render;

public class VectorShapesTests
{
    /// <summary>A shape built on the first tick of a headless scene; its triangles read back from the uploaded mesh.</summary>
    private static (CVectorShapes shape, Vector3[][] tris, RenderScene scene) Build(Action<CVectorShapes> configure)
    {
        // The configure callback goes in with AddComponent, before Start and the first tick, so
        // the mesh read below was already built from the test's settings.
        var s = new RenderScene();
        var shape = s.Scene.CreateObject("Shape").AddComponent(configure);
        s.Start();
        s.Host.Step(1);
        var mesh = shape.m_Components.m_Renderer!.mesh!;
        var v = mesh.vertices;
        var idx = mesh.triangles;
        var tris = new Vector3[idx.Length / 3][];
        // The mesh lists each triangle's corners starting from its third; read them back in the builder's order.
        for (int i = 0; i < tris.Length; i++) tris[i] = new[] { v[idx[3 * i + 1]], v[idx[3 * i + 2]], v[idx[3 * i]] };
        return (shape, tris, s);
    }

    /// <summary>
    /// Twice the signed area of the triangle in the XY plane, negative when the corners run
    /// clockwise with Y up. For (0,0), (0,100), (100,0) it is 0 * 0 - 100 * 100 = -10000.
    /// </summary>
    private static float Cross(Vector3[] t) => (t[1].X - t[0].X) * (t[2].Y - t[0].Y) - (t[1].Y - t[0].Y) * (t[2].X - t[0].X);

    /// <summary>
    /// For a circle m_StepAngle acts as a segment count, not as degrees: 15 gives 15 triangles, and
    /// the stored value is clamped, 1 becoming 3 and 500 becoming 180. The arc row fits the same
    /// reading: 360 / 15 is 24 degrees a segment, 90 degrees need four segments, and two triangles
    /// each make 8. A circle whose end angle lies before its start has no triangles, while the star
    /// and saw blade rows keep their full count whatever the angles.
    /// </summary>
    [Theory]
    [InlineData(T.Circle, 15f, 0f, 360f, 15, 15f)]
    [InlineData(T.Circle, 1f, 0f, 360f, 3, 3f)]
    [InlineData(T.Circle, 500f, 0f, 360f, 180, 180f)]
    [InlineData(T.Arc, 15f, 0f, 90f, 8, 15f)]
    [InlineData(T.Star, 10f, 0f, 90f, 10, 10f)]
    [InlineData(T.SawBlade, 12f, 0f, 0f, 12, 12f)]
    [InlineData(T.Circle, 15f, 90f, 30f, 0, 15f)]
    [InlineData(T.Triangle, 15f, 0f, 360f, 1, 15f)]
    [InlineData(T.Rectangle, 15f, 0f, 360f, 2, 15f)]
    [InlineData(T.ChamferRectangle, 15f, 0f, 360f, 22, 15f)]
    public void Each_shape_has_its_number_of_triangles_all_wound_one_way(T type, float step, float start, float end, int triangles, float storedStep)
    {
        var (shape, tris, _) = Build(s =>
        {
            s.m_Type = type;
            s.m_StepAngle = step;
            s.m_StartEndAngles = new Vector2(start, end);
            s.m_InnerRadius = new Vector2(100, 100);
            s.m_CornerSize = 20;
        });
        Assert.Equal(triangles, tris.Length);
        Assert.Equal(storedStep, shape.m_StepAngle);
        Assert.All(tris, t => Assert.True(Cross(t) < 0, "a triangle wound the other way: " + string.Join(" ", t)));
    }

    [Theory]
    [InlineData(T.Rectangle, 0f)]
    [InlineData(T.ChamferRectangle, 0f)]
    [InlineData(T.Circle, 0f)]
    [InlineData(T.Star, 32f)]
    [InlineData(T.Triangle, 0f)]
    public void A_shape_stays_inside_its_size_plus_its_points(T type, float points)
    {
        var (shape, tris, _) = Build(s => { s.m_Type = type; s.m_Size = new Vector2(300, 200); s.m_CornerSize = 40; });
        var all = tris.SelectMany(t => t).ToArray();
        // Half of the 300 by 200 size, plus the star's points. The star row sets no point height,
        // so its 32 is the component's own default.
        float w = 150 + points, h = 100 + points;
        Assert.All(all, p => Assert.True(MathF.Abs(p.X) <= w + 0.01f && MathF.Abs(p.Y) <= h + 0.01f, p.ToString()));
        // Every shape reaches its top (a star with its first point).
        Assert.Equal(h, all.Max(p => p.Y), 2);
        // Width is compared for the rectangles alone, because a shape made of segments need not
        // have a corner exactly at its far right.
        if (type is T.Rectangle or T.ChamferRectangle) Assert.Equal(w, all.Max(p => p.X), 2);
    }

    [Fact]
    public void An_arc_ends_exactly_at_its_end_angle()
    {
        var (_, tris, _) = Build(s => { s.m_Type = T.Arc; s.m_StartEndAngles = new Vector2(0, 90); s.m_Size = new Vector2(200, 200); s.m_InnerRadius = new Vector2(100, 100); });
        // The last segment's outer point lies on the right, at 90 degrees: (100, 0).
        var last = tris[^2];
        Assert.Equal(100f, last[2].X, 3);
        Assert.Equal(0f, last[2].Y, 3);
        Assert.Equal(0f, tris[0][1].X, 3);
        Assert.Equal(100f, tris[0][1].Y, 3);
    }

    [Fact]
    public void A_star_starts_with_an_outer_point_at_the_top_and_alternates()
    {
        var (_, tris, _) = Build(s => { s.m_Type = T.Star; s.m_StepAngle = 10; s.m_Size = new Vector2(200, 200); s.m_PointHeightOffset = 32; });
        Assert.Equal(new Vector3(0, 132, 0), tris[0][1]);
        Assert.Equal(100f, tris[0][2].Length(), 3);
        // The second triangle starts where the first ended, on the inner radius of 100, and goes
        // out again to 100 + 32 = 132.
        Assert.Equal(100f, tris[1][1].Length(), 3);
        Assert.Equal(132f, tris[1][2].Length(), 3);
    }

    [Fact]
    public void A_rounded_rectangle_with_a_tiny_corner_is_a_plain_rectangle_that_keeps_its_place()
    {
        var (shape, tris, _) = Build(s =>
        {
            s.m_Type = T.ChamferRectangle;
            s.m_CornerSize = 1;
            s.m_Offset = new Vector3(50, 0, 0);
            s.transform.position = new Vector3(10, 20, 0);
        });
        // Two triangles mean that the corner pieces were dropped, and the unchanged position means
        // that m_Offset did not move the transform.
        Assert.Equal(2, tris.Length);
        Assert.Equal(new Vector3(10, 20, 0), shape.transform.position);
    }

    [Fact]
    public void A_shape_that_is_not_solid_keeps_its_triangles_collapsed_to_the_origin()
    {
        var (_, tris, _) = Build(s => { s.m_Type = T.Circle; s.m_StepAngle = 12; s.m_Solid = false; });
        Assert.Equal(12, tris.Length);
        Assert.All(tris.SelectMany(t => t), p => Assert.Equal(Vector3.Zero, p));
    }

    [Fact]
    public void SetRadius_rebuilds_at_once_on_one_material()
    {
        var (shape, _, _) = Build(s => s.m_Type = T.Circle);
        var material = shape.m_Components.m_Renderer!.material;
        shape.SetRadius(new Vector2(64, 64));
        // No tick runs after SetRadius, so the new mesh must already be there. The argument is a
        // full size: 64 gives a top edge at 32.
        var mesh = shape.m_Components.m_Renderer!.mesh!;
        Assert.Equal(32f, mesh.BoundsMax.Y, 2);
        Assert.Same(material, shape.m_Components.m_Renderer!.material);
        Assert.False(shape.m_Dirty);
    }
}
