/*
 * Exercises both forms of Game.LoadTexture against real files in a scratch folder: by path, which
 * returns the texture at once or null, and by CGraphicInfo record, which queues the load and fills
 * the record in on a later tick. Each test writes its PNG files, points Scene.Services.Folders at
 * them, steps the scene once and only then loads. xUnit builds a new instance for each test, so
 * each one works in its own _root, which Dispose deletes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine;

namespace Solitaire.Tests.Core;

public sealed class LoadTextureTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "core-tex-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that stopped before creating
        // _root still disposes quietly.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void Loads_from_the_data_folders_and_refuses_paths_that_leave_them()
    {
        var assets = Directory.CreateDirectory(Path.Combine(_root, "assets")).FullName;
        var user = Directory.CreateDirectory(Path.Combine(_root, "user")).FullName;
        Directory.CreateDirectory(Path.Combine(assets, "ui"));
        File.WriteAllBytes(Path.Combine(assets, "ui", "dot.png"), Png(3, 2));
        File.WriteAllBytes(Path.Combine(user, "photo.png"), Png(1, 1));
        // This file exists and is written just like photo.png, which does load, so a null result
        // for it below comes from where the path leads and not from its content.
        File.WriteAllBytes(Path.Combine(_root, "outside.png"), Png(1, 1));
        File.WriteAllText(Path.Combine(assets, "bad.png"), "not an image");

        var s = CoreScene.Create();
        s.Scene.Services.Folders = new DataFolders(assets, user);
        s.Step();
        var tex = s.Game.LoadTexture("ui/dot.png");
        Assert.NotNull(tex);
        Assert.Equal((3, 2), (tex!.width, tex.height));
        Assert.Equal(255, tex.AlphaAt(2, 1));
        Assert.NotNull(s.Game.LoadTexture("photo.png"));
        Assert.Null(s.Game.LoadTexture("../outside.png"));
        Assert.Null(s.Game.LoadTexture(Path.Combine(_root, "outside.png")));
        Assert.Null(s.Game.LoadTexture("missing.png"));
        Assert.Null(s.Game.LoadTexture("bad.png"));
        Assert.Contains(s.Console.Lines, l => l.Contains("LoadTexture: cannot load ../outside.png", StringComparison.Ordinal));
    }

    [Fact]
    public void A_graphic_record_loads_on_the_next_tick_with_its_trim_box_and_a_missing_file_stays_unloaded()
    {
        var assets = Directory.CreateDirectory(Path.Combine(_root, "assets")).FullName;
        File.WriteAllBytes(Path.Combine(assets, "pic.png"), Png(4, 3));
        var s = CoreScene.Create();
        s.Scene.Services.Folders = new DataFolders(assets, Path.Combine(_root, "user"));
        s.Step();
        var info = new CGraphicInfo { m_FullFilename = "pic.png" };
        var missing = new CGraphicInfo { m_FullFilename = "gone.png" };
        s.Game.LoadTexture(info);
        s.Game.LoadTexture(missing);
        Assert.False(info.m_IsLoaded);
        Assert.Equal(2, s.Game.PendingGraphicLoads);
        // The missing file leaves the queue as well: PendingGraphicLoads falls from 2 to 0
        // although only one record was loaded.
        s.Step(2);
        Assert.True(info.m_IsLoaded);
        Assert.Equal(new System.Numerics.Vector2(4, 3), info.m_TrimmedSize);
        Assert.Equal("pic.png", info.m_Filename);
        Assert.False(missing.m_IsLoaded);
        Assert.Null(missing.m_Texture);
        Assert.Equal(0, s.Game.PendingGraphicLoads);
    }

    private static byte[] Png(int w, int h) => TestPng.Make(w, h);
}
