/*
 * Checks the meshes sprites produce from atlas images: vertex order, texture coordinates, slicing,
 * rotation, colours, modifiers, size stability and allocation. WithAtlas supplies a scene with a
 * one-sheet atlas and is shared with other test classes. A test adds sprites, starts the scene and
 * steps frames so the first mesh exists, then reads it through MeshOf. Later changes are applied
 * directly with Generate, Reset or Rebuild, and the mesh is read again.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Tests.Render;

public class QuadMeshTests
{
    /// <summary>Sheet1 holds "plain" (100x50, top half, second quarter) and "frame" (100x100, whole sheet).</summary>
    internal static RenderScene WithAtlas()
    {
        // The PNG is only 8 x 8 pixels; sprite sizes come from the description, so "plain" is 100
        // x 50 regardless of the real texture size.
        var rs = new RenderScene();
        rs.WriteAsset("textures/sheet1.png", RenderScene.Png(8, 8, 200, 10, 10));
        rs.WriteAsset("atlases/test.xml", RenderScene.Description(1, RenderScene.Sheet("assets/resources/textures/sheet1.png",
            RenderScene.Image("plain", new Vector2(100, 50), new Vector4(0.25f, 0f, 0.5f, 0.5f)),
            RenderScene.Image("frame", new Vector2(100, 100), new Vector4(0f, 0f, 1f, 1f)))));
        rs.AddAtlas("atlases/test.xml");
        return rs;
    }

    private static Mesh MeshOf(CSprite s) => s.m_Components.m_Renderer!.mesh!;

    /// <summary>
    /// Compares x and y only; a vertex's depth is ignored. Positions are held to three decimals,
    /// texture coordinates in the other overload to four.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    [Fact]
    public void Plain_sprite_is_an_upright_quad_with_the_image_rectangle_and_the_sheet_material()
    {
        using var rs = WithAtlas();
        var s = rs.AddSprite("plain", "plain");
        rs.Start();
        rs.Host.Step(2);

        var mesh = MeshOf(s);
        Assert.Equal(4, mesh.VertexCount);
        // The quad is centred on the origin: 100 x 50 gives corners at plus or minus 50 and 25,
        // listed clockwise from the top left.
        Near(new(-50, 25), mesh.vertices[0]);
        Near(new(50, 25), mesh.vertices[1]);
        Near(new(50, -25), mesh.vertices[2]);
        Near(new(-50, -25), mesh.vertices[3]);
        // The image rectangle (0.25, 0, 0.5, 0.5) reads as left, top, right, bottom, measured from
        // the top of the sheet. Mesh v runs upwards, so top becomes 1 - 0 = 1 and bottom 1 - 0.5 =
        // 0.5.
        Near(new(0.25f, 1f), mesh.uv[0]);
        Near(new(0.5f, 1f), mesh.uv[1]);
        Near(new(0.5f, 0.5f), mesh.uv[2]);
        Near(new(0.25f, 0.5f), mesh.uv[3]);
        // Two triangles share the diagonal between vertices 1 and 3.
        Assert.Equal(new[] { 0, 1, 3, 1, 2, 3 }, mesh.triangles);
        Assert.All(mesh.colors, c => Assert.Equal(Color.White, c));

        var mat = s.m_Components.m_Renderer!.material!;
        Assert.Equal("Mobile/Particles/Alpha Blended", mat.shader);
        Assert.Equal("Sheet_1", mat.name);
        Assert.Equal(8, mat.mainTexture!.width);
        // A correct mesh is not enough; the renderer must also have reached the host's last draw
        // list.
        Assert.Contains(s.m_Components.m_Renderer, Enumerable.Range(0, rs.Host.LastDrawList.Count).Select(i => rs.Host.LastDrawList[i]));
    }

    [Fact]
    public void Sliced_sprite_tiles_nine_rectangles_with_corner_texture_areas_of_the_slice_size()
    {
        using var rs = WithAtlas();
        var s = rs.AddSprite("frame", "frame", x => x.m_Misc.m_SliceCornerSize = 10);
        rs.Start();
        rs.Host.Step(2);

        var mesh = MeshOf(s);
        // Nine quads of four vertices make 36, and six indices per quad make 54.
        Assert.Equal(36, mesh.VertexCount);
        Assert.Equal(54, mesh.triangles.Length);
        var sizes = new List<Vector2>();
        for (int q = 0; q < 9; q++)
        {
            var v = mesh.vertices.Skip(4 * q).Take(4).ToArray();
            // Slices wind the other way: top-right, top-left, bottom-left, bottom-right.
            Assert.True(v[0].X > v[1].X && v[0].Y == v[1].Y && v[2].Y < v[1].Y && v[2].X == v[1].X && v[3].X == v[0].X);
            sizes.Add(new Vector2(v[0].X - v[1].X, v[1].Y - v[2].Y));
        }
        // The order is four corners, two horizontal edges, two vertical edges, then the centre.
        // The middle length is 100 - 2 * 10 = 80.
        Assert.Equal(new[] { new Vector2(10, 10), new(10, 10), new(10, 10), new(10, 10), new(80, 10), new(80, 10), new(10, 80), new(10, 80), new(80, 80) }, sizes);
        Assert.Equal(-50, mesh.vertices.Min(v => v.X), 3);
        Assert.Equal(50, mesh.vertices.Max(v => v.X), 3);
        Assert.Equal(50, mesh.vertices.Max(v => v.Y), 3);
        Assert.Equal(-50, mesh.vertices.Min(v => v.Y), 3);
        // Area covered: the nine slices tile 100 x 100 exactly.
        Assert.Equal(10000, sizes.Sum(z => z.X * z.Y), 2);
        // Top-left corner slice shows the top-left 10 x 10 pixels of the 100 x 100 image.
        Near(new(0.1f, 1f), mesh.uv[0]);
        Near(new(0f, 1f), mesh.uv[1]);
        Near(new(0f, 0.9f), mesh.uv[2]);
        Near(new(0.1f, 0.9f), mesh.uv[3]);
        // Centre slice maps onto the image between the corners.
        Near(new(0.9f, 0.9f), mesh.uv[32]);
        // The centre is quad 8, so its vertices start at 4 * 8 = 32; 34 is its bottom-left corner,
        // diagonally opposite 32.
        Near(new(0.1f, 0.1f), mesh.uv[34]);
    }

    [Fact]
    public void Rotation_turns_the_quad_clockwise_and_upright_objects_clear_an_old_tilt()
    {
        using var rs = WithAtlas();
        var s = rs.AddSprite("rot", "plain", x => x.m_Rotation = 90);
        rs.Start();
        rs.Host.Step(2);
        var mesh = MeshOf(s);
        // Corner (a, b) is drawn at (b, -a).
        Near(new(25, 50), mesh.vertices[0]);
        // With a = 50 and b = 25, the old top-right corner lands at (25, -50).
        Near(new(25, -50), mesh.vertices[1]);
        Near(new(-25, -50), mesh.vertices[2]);
        Near(new(-25, 50), mesh.vertices[3]);

        // A tilted object gives the mesh an offset; once the object is upright again the offset goes.
        s.m_Rotation = 0;
        s.transform.eulerAngles = new Vector3(0, 0, 2);
        s.Generate();
        // A tilt of 2 degrees is stored as its inverse within a full turn: 360 - 2 = 358.
        Assert.Equal(358f, s.m_InternalQuadData.m_RotationOffset, 3);
        s.transform.eulerAngles = Vector3.Zero;
        s.Generate();
        Assert.Equal(0f, s.m_InternalQuadData.m_RotationOffset);
        // The vertices must return to the unrotated quad as well, which shows that neither the 90
        // degrees nor the tilt is left over.
        Near(new(-50, 25), MeshOf(s).vertices[0]);
        Near(new(50, -25), MeshOf(s).vertices[2]);
    }

    [Fact]
    public void Disabled_entries_make_no_vertices_alpha_is_clamped_and_a_short_override_leaves_transparent_black()
    {
        using var rs = WithAtlas();
        var s = rs.AddSprite("parts", "plain");
        rs.Start();
        rs.Host.Step(2);
        var q = s.m_InternalQuadData;
        // Replaces the sprite's single quad with three hand-placed entries, to test Rebuild
        // without the sprite's own layout.
        q.AddQuads(3);
        for (int i = 0; i < 3; i++) { q.SetQuadSize(i, 5, 5); q.SetQuadPosition(i, new Vector3(100 * i, 0, 0)); }
        q.m_Quads[1].m_Enabled = false;
        // The override has room for one colour, so entry 0 is covered and entry 2 lies beyond its
        // end.
        q.EnableColourOverride(true, 1);
        q.UpdateQuadColour(0, new Color(1, 0, 0, 1));
        q.UpdateQuadColour(5, Color.Blue); // out of range: logged, not thrown
        s.m_ColourAndMaterial.m_Colour = new Color(1, 1, 1, 1);
        s.m_ColourAndMaterial.m_MaxAlpha = 0.5f;
        // The entries were edited directly, so the data is marked dirty before asking for a
        // rebuild.
        q.Dirty = true;
        q.Rebuild();

        var mesh = MeshOf(s);
        // Entries 0 and 2 remain, giving 2 * 4 = 8 vertices. Output quads are packed, so output
        // indices differ from entry indices after a disabled one.
        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal(200, mesh.vertices.Skip(4).Min(v => v.X), 3); // the second output quad is entry 2
        // The override alpha of 1 is cut to m_MaxAlpha 0.5, while red is kept.
        Assert.Equal(new Color(1, 0, 0, 0.5f), mesh.colors[0]);
        // Vertex 4 opens the second output quad, which is entry 2 and has no override colour.
        Assert.Equal(default(Color), mesh.colors[4]);
        // The limit is also written back into the sprite's own colour, which was set to alpha 1
        // above.
        Assert.Equal(0.5f, s.m_ColourAndMaterial.m_Colour.a);
        Assert.True(rs.Console.Any("Colour override index out of range"));
    }

    [Fact]
    public void Modifier_with_fewer_placements_than_entries_logs_and_still_builds()
    {
        using var rs = WithAtlas();
        var obj = rs.Scene.CreateObject("grid");
        // The 2 x 1 grid offers fewer placements than the nine entries of the sliced sprite below.
        // It is created first so that the sprite's callback can list it as a modifier.
        var grid = obj.AddComponent<CGridModifier>(g => { g.m_GridSize = new Vector2(2, 1); g.m_TransformModifier = true; });
        var s = obj.AddComponent<CSprite>(x => { x.m_Misc.m_Filename = "frame"; x.m_Misc.m_SliceCornerSize = 10; x.m_Modifiers.Add(grid); });
        rs.Start();
        rs.Host.Step(2);
        Assert.Equal(36, MeshOf(s).VertexCount);
        Assert.True(rs.Console.Any("Modifier has no quad data"));
    }

    [Fact]
    public void Refresh_keeps_the_drawn_size_and_a_missing_image_does_not_grow()
    {
        using var rs = WithAtlas();
        var big = rs.AddSprite("big", "plain", x => { x.m_Scale = 2; x.m_Misc.m_AddToSize = new Vector2(4, 0); });
        var missing = rs.AddSprite("missing", "nothing-here", x => x.m_Scale = 2);
        rs.Start();
        rs.Host.Step(2);
        // Width is 100 * 2 = 200 plus twice the added 4, making 208; height is 50 * 2 = 100.
        Assert.Equal(new Vector2(208, 100), big.m_InternalQuadData.m_RenderedSize);

        rs.Atlas!.RefreshSceneObjects();  // looks every image up again
        big.Reset("");                    // rebuilds from the current corners
        var b = big.m_Components.m_Renderer!.bounds;
        // Applying scale or padding again to the current corners would push the bounds past 208 x
        // 100.
        Assert.Equal(208, b.size.X, 3);
        Assert.Equal(100, b.size.Y, 3);

        // Repeated generation would expose a size that feeds back into itself. The missing image
        // stays 32 x 32 even with a scale of 2.
        for (int i = 0; i < 3; i++) missing.Generate();
        Assert.Equal(new Vector2(32, 32), missing.m_InternalQuadData.m_RenderedSize);
    }

    [Fact]
    public void Rebuilds_regenerations_and_ticks_allocate_nothing_once_warm()
    {
        using var rs = WithAtlas();
        var s = rs.AddSprite("alloc", "frame", x => x.m_Misc.m_SliceCornerSize = 10);
        rs.Start();
        // These frames and the two calls after them let buffers and caches reach their final size,
        // so one-time allocations fall outside the measurement.
        rs.Host.Step(30);
        s.Reset("");
        s.Generate();
        // The counter covers this thread alone, so parallel tests do not disturb it. Anything
        // added inside the measured section, even a logging string, would break the zero result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            s.Reset("");
            s.ModifyColourAndAlpha(0.5f, 1f);
            s.Generate();
        }
        rs.Host.Step(20);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}
