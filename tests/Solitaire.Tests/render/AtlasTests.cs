/*
 * Tests how CAtlasManager turns atlas description files into named images, sheets and materials,
 * and how CAssetBundleManager makes it build them again after pre-loading. The tests write small
 * PNG and XML files into a RenderScene, add the atlas, and start the scene, at which point the
 * atlas reads its files. They then check the atlas lists and the captured log, since bad input is
 * expected to be logged and not thrown. The files must therefore be written, and the loader linked
 * to the atlas, before Start is called.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Render;

public class AtlasTests
{
    private static readonly Vector2 Size = new(16, 16);
    private static readonly Vector4 Whole = new(0, 0, 1, 1);

    /// <summary>
    /// Writes a 4 x 2 PNG for each named sheet and one description, then starts the scene. A sheet
    /// left out of the list has no image file. The caller owns the returned scene and disposes it
    /// with using.
    /// </summary>
    private static RenderScene SceneWith(string description, params string[] sheets)
    {
        var rs = new RenderScene();
        foreach (var s in sheets) rs.WriteAsset("textures/" + s + ".png", RenderScene.Png(4, 2));
        rs.WriteAsset("atlases/a.xml", description);
        rs.AddAtlas("atlases/a.xml");
        rs.Start();
        return rs;
    }

    [Fact]
    public void Reads_images_converts_rectangles_to_bottom_up_and_cleans_names()
    {
        // The rectangle holds min x, min y, max x, max y with y counted from the top. Turning it
        // over gives 1 - 0.5 = 0.5 and 1 - 0 = 1 for y, while x stays 0.25 to 0.5.
        using var rs = SceneWith(RenderScene.Description(1, RenderScene.Sheet("assets/resources/textures/sheet1.png",
            RenderScene.Image("quarter.png", new Vector2(64, 32), new Vector4(0.25f, 0f, 0.5f, 0.5f), new Vector2(3, 4)),
            RenderScene.Image("/menu/../gfx/icons/star", Size, Whole),
            RenderScene.Image("sprites/../gfx/cards/ace", Size, Whole),
            RenderScene.Image("//lead/slash", Size, Whole))), "sheet1");
        var atlas = rs.Atlas!;
        Assert.Same(atlas, CAtlasManager.Instance);
        var q = atlas.Get("quarter.png", false)!;
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.5f, 1f), q.m_MetaData.m_UV);
        Assert.Equal(new Vector2(64, 32), q.m_MetaData.m_TrimSize);
        Assert.Equal(new Vector2(3, 4), q.m_MetaData.m_Position);
        // Names lose leading slashes and everything up to and including "../gfx/", but an
        // extension is kept, as in "quarter.png". Sprites look images up by these shortened names.
        Assert.Equal(new[] { "quarter.png", "icons/star", "cards/ace", "lead/slash" }, atlas.m_Filenames);
        Assert.Equal("textures/sheet1", Assert.Single(atlas.m_SheetFilename));
        var sheet = Assert.Single(atlas.m_MaterialData);
        Assert.Equal("Sheet_1", sheet.m_Material!.name);
        Assert.Same(sheet.m_Texture, sheet.m_Material.mainTexture);
        Assert.Equal(4, sheet.m_Texture!.width);
        // The image starts at (3, 4) and measures 64 x 32, so its far corner is (67, 36). That
        // corner still counts as a hit, and one pixel further right does not.
        Assert.Same(q, atlas.FindImageViaSheetPosition(new Vector2(67, 36), 0));
        Assert.Null(atlas.FindImageViaSheetPosition(new Vector2(68, 36), 0));
    }

    [Fact]
    public void Exact_lookup_takes_the_exact_name_and_index_lookup_the_first_in_any_case()
    {
        using var rs = SceneWith(RenderScene.Description(1, RenderScene.Sheet("assets/resources/textures/sheet1.png",
            RenderScene.Image("Button", Size, Whole), RenderScene.Image("button", Size, Whole))), "sheet1");
        var atlas = rs.Atlas!;
        // Two names that differ only in case tell the lookups apart: Get returns the second image,
        // whose case matches, while the index lookup ignores case and stops at the first.
        Assert.Same(atlas.m_ImageData[1], atlas.Get("button", false));
        Assert.Equal(0, atlas.GetImageIDFromFilename("BUTTON"));
        // The whole name must match; a shorter beginning gives -1. An index past the end gives
        // null, not an exception.
        Assert.Equal(-1, atlas.GetImageIDFromFilename("butto"));
        Assert.True(atlas.DoesImageExist("BUTTON"));
        Assert.Null(atlas.GetImageDataFromID(5));
    }

    [Fact]
    public void Sheet_count_limits_the_sheets_read()
    {
        // The file announces 2 sheets but holds 3, so the third is left out along with its image.
        // A count that is too low is accepted, unlike one that is too high.
        using var rs = SceneWith(RenderScene.Description(2,
            RenderScene.Sheet("assets/resources/textures/s1.png", RenderScene.Image("one", Size, Whole)),
            RenderScene.Sheet("assets/resources/textures/s2.png", RenderScene.Image("two", Size, Whole)),
            RenderScene.Sheet("assets/resources/textures/s3.png", RenderScene.Image("three", Size, Whole))), "s1", "s2", "s3");
        var atlas = rs.Atlas!;
        Assert.Equal(2, atlas.m_MaterialData.Count);
        Assert.Equal(new[] { "one", "two" }, atlas.m_Filenames);
        Assert.Equal(new[] { "Sheet_1", "Sheet_2" }, atlas.m_MaterialData.Select(m => m.m_Material!.name));
        Assert.Equal(2, atlas.m_AtlasData[0].m_TotalSheets);
        Assert.Equal(2, atlas.m_AtlasData[0].m_TotalImages);
    }

    [Fact]
    public void Bad_and_missing_attributes_are_logged_and_the_rest_still_loads()
    {
        // An image element with nine attributes instead of ten, and below it one whose size uses a
        // semicolon where a comma belongs. Each is dropped alone, so "good" on the same sheet
        // still loads.
        const string nine = "<img a=\"0\" b=\"1,1\" c=\"1,1\" d=\"0,0,0,0\" e=\"0\" f=\"0,0\" g=\"short\" h=\"\" i=\"\"/>";
        string badNumber = RenderScene.Image("bad", Size, Whole).Replace("size=\"16,16\"", "size=\"16;16\"");
        using var rs = SceneWith(RenderScene.Description(2,
            RenderScene.Sheet("assets/resources/textures/ok.png", nine, badNumber, RenderScene.Image("good", Size, Whole)),
            "<sheet onlyone=\"x\">" + RenderScene.Image("pathless", Size, Whole) + "</sheet>"), "ok");
        var atlas = rs.Atlas!;
        Assert.Equal(new[] { "good", "pathless" }, atlas.m_Filenames);
        Assert.True(rs.Console.Any("10 expected"));
        Assert.True(rs.Console.Any("malformed number"));
        Assert.True(rs.Console.Any("Sheet has no texture path"));
        // The sheet without a path keeps its place in m_MaterialData, only without a texture, and
        // its image "pathless" stays known.
        Assert.Null(atlas.m_MaterialData[1].m_Texture);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_sheet_count_the_file_does_not_hold_refuses_the_file_with_one_line(int count)
    {
        // The file holds two sheets, so both 3 and -1 are impossible counts. The file is refused
        // as a whole: not even the first, valid sheet is kept.
        using var rs = SceneWith(RenderScene.Description(count,
            RenderScene.Sheet("assets/resources/textures/ok.png", RenderScene.Image("good", Size, Whole)),
            RenderScene.Sheet("assets/resources/textures/ok.png", RenderScene.Image("other", Size, Whole))), "ok");
        var atlas = rs.Atlas!;
        Assert.Empty(atlas.m_Filenames);
        Assert.Empty(atlas.m_MaterialData);
        Assert.True(rs.Console.Any("Atlas description refused"));
    }

    [Theory]
    [InlineData("<atlas><Settings><sheets n=\"x\"/></Settings></atlas>", "Sheet count missing")]
    [InlineData("<atlas><Settings><sheets/></Settings></atlas>", "Sheet count missing")]
    [InlineData("<atlas><nothing/></atlas>", null)]
    [InlineData("<atlas><Settings>", "not valid XML")]
    public void Broken_description_files_are_logged_and_do_not_stop_other_files(string text, string? logged)
    {
        using var rs = new RenderScene();
        rs.WriteAsset("textures/sheet1.png", RenderScene.Png(2, 2));
        rs.WriteAsset("atlases/broken.xml", text);
        rs.WriteAsset("atlases/good.xml", RenderScene.Description(1, RenderScene.Sheet("assets/resources/textures/sheet1.png", RenderScene.Image("fine", Size, Whole))));
        // The good file comes last, so "fine" can only be found if the broken and the missing file
        // before it did not stop the loop. A null expected text means that no particular log line
        // is required for that case.
        rs.AddAtlas("atlases/broken.xml", "atlases/missing.xml", "atlases/good.xml");
        rs.Start();
        Assert.Equal(new[] { "fine" }, rs.Atlas!.m_Filenames);
        if (logged != null) Assert.True(rs.Console.Any(logged));
        Assert.True(rs.Console.Any("Atlas description not found"));
    }

    [Theory]
    [InlineData("assets/resources/textures/../secret.png")]
    [InlineData("assets/resources/textures/../../outside.png")]
    [InlineData("assets/resources/atlases/notatexture.png")]
    [InlineData("/etc/passwd.png")]
    public void A_sheet_path_leaving_the_textures_folder_is_refused(string path)
    {
        // Image files are placed outside the textures folder so that a path could lead to
        // something real. The log check below tells a refusal from a file that was merely not
        // found.
        using var rs = new RenderScene();
        rs.WriteAsset("secret.png", RenderScene.Png(2, 2));
        File.WriteAllBytes(Path.Combine(rs.Root, "outside.png"), RenderScene.Png(2, 2));
        rs.WriteAsset("atlases/notatexture.png", RenderScene.Png(2, 2));
        rs.WriteAsset("atlases/a.xml", RenderScene.Description(1, RenderScene.Sheet(path, RenderScene.Image("img", Size, Whole))));
        rs.AddAtlas("atlases/a.xml");
        rs.Start();
        var sheet = Assert.Single(rs.Atlas!.m_MaterialData);
        Assert.Null(sheet.m_Texture);
        Assert.Null(sheet.m_Material!.mainTexture);
        Assert.True(rs.Console.Any("Sheet texture path refused"));
        Assert.NotNull(rs.Atlas.Get("img", false)); // the images themselves are still known
    }

    /// <summary>
    /// Counts how often the loader sends its message. The method is named by the string "Loaded" in
    /// the MessageData, so renaming it means changing that string too.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Calls;
        public void Loaded() => Calls++;
    }

    [Fact]
    public void Loader_with_no_pre_load_assets_rebuilds_the_atlases_on_its_third_tick_and_regenerates_sprites()
    {
        using var rs = new RenderScene();
        rs.WriteAsset("textures/sheet1.png", RenderScene.Png(2, 2));
        rs.WriteAsset("atlases/a.xml", RenderScene.Description(1, RenderScene.Sheet("assets/resources/textures/sheet1.png", RenderScene.Image("late", new Vector2(40, 20), Whole))));
        var atlas = rs.AddAtlas("atlases/a.xml");
        var counter = rs.Scene.CreateObject("Counter").AddComponent<Counter>();
        var loader = rs.Scene.CreateObject("Loader").AddComponent<CAssetBundleManager>(l =>
        {
            l.m_AtlasManager = atlas;
            l.m_OnPreAssetsLoadedMessages.Add(new MessageData(counter, "Loaded"));
        });
        // Loader and atlas point at each other, and both links must be set before Start, because
        // the atlas and the loader begin their work there.
        atlas.m_AssetBundleManager = loader;
        // The scale of 2 turns the 40 x 20 image into the 80 x 40 checked before and after the
        // rebuild.
        var sprite = rs.AddSprite("late", "late", s => s.m_Scale = 2);
        rs.Start();   // the atlas reads its files as it starts, so the first generation finds the image
        Assert.Equal(CAssetBundleManager._State.LoadAssetsFromStreamingFolder, loader.m_State);
        Assert.Equal(new Vector2(80, 40), sprite.m_InternalQuadData.m_RenderedSize);
        var firstMaterial = sprite.m_Components.m_Renderer!.material;
        rs.Host.Step(1);
        Assert.Equal(CAssetBundleManager._State.WaitForPreLoadAssets, loader.m_State);
        Assert.Equal(0, counter.Calls);
        rs.Host.Step(1);   // 0 of 0 fetched: passes at once
        Assert.Equal(CAssetBundleManager._State.Disabled, loader.m_State);
        Assert.Equal(1, counter.Calls);
        // A single name after two reads shows that the rebuild replaces the lists and does not add
        // to them.
        Assert.Equal(new[] { "late" }, atlas.m_Filenames);
        // The rebuild makes new materials and image data, so a sprite that was not generated again
        // would still hold the old ones. The next checks make sure that it has moved to the new
        // objects.
        Assert.NotSame(firstMaterial, atlas.m_MaterialData[0].m_Material);
        Assert.Same(atlas.m_MaterialData[0].m_Material, sprite.m_Components.m_Renderer.material);
        Assert.Same(atlas.m_ImageData[0], sprite.m_InternalQuadData.m_AtlasData);
        Assert.Equal(80, sprite.m_Components.m_Renderer.bounds.size.X, 3);
        // Once Disabled, the loader does nothing more: three further frames do not send the
        // message again.
        rs.Host.Step(3);
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void A_missing_pre_load_file_still_counts_and_the_sheet_falls_back_to_its_file()
    {
        using var rs = new RenderScene();
        rs.WriteAsset("textures/sheet1.png", RenderScene.Png(2, 2));
        rs.WriteAsset("atlases/a.xml", RenderScene.Description(1, RenderScene.Sheet("assets/resources/textures/sheet1.png", RenderScene.Image("x", Size, Whole))));
        var atlas = rs.AddAtlas("atlases/a.xml");
        var loader = rs.Scene.CreateObject("Loader").AddComponent<CAssetBundleManager>(l =>
        {
            l.m_AtlasManager = atlas;
            // The first file is never written and the second exists, so one fetch fails and one
            // succeeds.
            l.m_PreLoadAssets.Add(new CAssetBundleManager.CAsset { m_Name = "gone", m_Resource = "textures/gone.png" });
            l.m_PreLoadAssets.Add(new CAssetBundleManager.CAsset { m_Name = "sheet", m_Resource = "textures/sheet1.png" });
        });
        atlas.m_AssetBundleManager = loader;
        rs.Start();
        rs.Host.Step(3);
        Assert.Equal(CAssetBundleManager._State.Disabled, loader.m_State);
        // The counter counts finished attempts, not successes: it reaches 2 of 2 although "gone"
        // failed, and the loader gets to Disabled instead of waiting on.
        Assert.Equal(2, loader.m_PreAssetLoadedCounter);
        Assert.True(rs.Console.Any("Pre-load asset not found"));
        Assert.NotNull(atlas.m_MaterialData[0].m_Material!.mainTexture);
    }
}
