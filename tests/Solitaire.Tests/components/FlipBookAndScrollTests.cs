/*
 * Checks two time-driven sprite components, CSpriteAnim and CSpriteUVManipulation, by stepping a
 * headless scene and reading the sprite back. Two nested helpers build the scenes: Book makes an
 * atlas, one sprite and a flip-book, while Scroll makes two sprites that share one atlas record
 * and one material. Both fill and publish the atlas before they create the sprites and the
 * component under test. The tests then advance ModifierFixture, where sixty steps amount to one
 * second of animation, and compare image names, rectangles, timers, log lines and recorded finish
 * messages.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Tests.components;

/// <summary>The flip-book and the texture scroll, on sprites over a small atlas.</summary>
public class FlipBookAndScrollTests
{
    /// <summary>
    /// Of the trim position only X and W differ between test images, and the expected frame offsets
    /// follow from those two. The texture rectangle is the full unit square unless a test passes
    /// its own.
    /// </summary>
    private static CImageData Image(string name, float trimX = 0, float trimW = 0, Vector4? uv = null)
        => new() { m_Filename = name, m_MetaData = { m_TrimPosition = new Vector4(trimX, 0, 0, trimW), m_UV = uv ?? new Vector4(0, 0, 1, 1), m_Size = new Vector2(32, 32) } };

    private sealed class Book
    {
        public readonly ModifierFixture F = new();
        public readonly CSprite Sprite;
        public readonly CSpriteAnim Anim;
        /// <summary>
        /// Watch adds a name only when it differs from the last one, so a frame held for several
        /// steps counts once, while a loop back to an earlier frame counts again.
        /// </summary>
        public readonly List<string> Shown = new();

        public Book(bool loop, params string[] frames)
        {
            var atlas = F.Obj("Atlas").AddComponent<CAtlasManager>();
            atlas.m_ImageData.Add(Image("f0.png", 0, 10));
            atlas.m_ImageData.Add(Image("f1.png", 2, 12));
            atlas.m_ImageData.Add(Image("f2.png", 4, 14));
            Instances.Publish(atlas);
            Sprite = F.Obj("Sprite").AddComponent<CSprite>(s => s.m_Misc.m_Filename = "f0.png");
            Anim = F.Obj("Anim").AddComponent<CSpriteAnim>(a =>
            {
                a.m_SpriteQuad = Sprite;
                a.m_Loop = loop;
                // A tenth of a second is about six steps, so three frames take about 18.
                a.m_FrameTime = 0.1f;
                foreach (var f in frames) a.m_FrameData.Add(new CSpriteAnim.CFrameData { m_Resource = f });
                a.m_OnFinishMessages.Add(F.Call("finished"));
            });
        }

        public void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                F.Step();
                string now = Sprite.m_Misc.m_Filename;
                if (Shown.Count == 0 || Shown[^1] != now) Shown.Add(now);
            }
        }
    }

    [Fact]
    public void A_flip_book_without_looping_shows_each_frame_then_stays_on_the_last()
    {
        var b = new Book(false, "f0.png", "f1.png", "f2.png");
        // Sixty steps run far past the third frame, so the checks below also show that the last
        // image stays and that the finish message is not repeated.
        b.Watch(60);
        Assert.Equal(new[] { "f0.png", "f1.png", "f2.png" }, b.Shown);
        Assert.Equal(1, b.F.Calls.Count("finished"));
        Assert.False(b.Anim.m_Started);
        // Each frame is moved so its trimmed content lines up with the first image's.
        Assert.Equal(new Vector2(-4, -4), b.Anim.m_FrameData[2].m_Offset);
        // The first image has trim X 0 and W 10, the third 4 and 14, so its frame offset is (0 -
        // 4, 10 - 14) = (-4, -4). The sprite carries the same amounts with the sign turned.
        Assert.Equal(4f, b.Sprite.m_Offset.X);
        Assert.Equal(4f, b.Sprite.m_Offset.Y);
    }

    [Fact]
    public void A_looping_flip_book_wraps_and_never_finishes()
    {
        var b = new Book(true, "f0.png", "f1.png");
        // Fifty steps hold about eight frame times, enough for the five images compared below.
        b.Watch(50);
        Assert.Equal(new[] { "f0.png", "f1.png", "f0.png", "f1.png", "f0.png" }, b.Shown.Take(5));
        Assert.Equal(0, b.F.Calls.Count("finished"));
    }

    /// <summary>
    /// The argument is a frame index, optionally followed by a comma and "play" in either case. An
    /// index that is out of range or not a number logs and shows the first frame, yet "play" still
    /// takes effect, as the -1 row shows.
    /// </summary>
    [Theory]
    [InlineData("2,play", "f2.png", true, false)]
    [InlineData("2,PLAY", "f2.png", true, false)]
    [InlineData("2", "f2.png", false, false)]
    [InlineData("1", "f1.png", false, false)]
    [InlineData("7", "f0.png", false, true)]
    [InlineData("-1,play", "f0.png", true, true)]
    [InlineData("two", "f0.png", false, true)]
    [InlineData("", "f0.png", false, false)]
    public void Reset_shows_its_frame_at_once_and_a_frame_it_lacks_is_logged(string argument, string shown, bool starts, bool logs)
    {
        var b = new Book(false, "f0.png", "f1.png", "f2.png");
        b.F.Step(2);
        // Two steps are less than one frame time, so f1 or f2 can only come from Reset; pausing
        // first means that a running flip-book was restarted by the argument.
        b.Anim.Pause("enable");
        b.Anim.Reset(argument);
        // No step runs after Reset, so Reset itself must have put the image on the sprite.
        Assert.Equal(shown, b.Sprite.m_Misc.m_Filename);
        Assert.Equal(starts, b.Anim.m_Started);
        Assert.Equal(logs, b.F.Logged("CSpriteAnim.Reset"));
    }

    [Fact]
    public void A_frame_missing_from_the_atlas_is_logged_and_skipped()
    {
        var b = new Book(false, "f0.png", "missing.png", "f2.png");
        b.Watch(60);
        Assert.True(b.F.Logged("'missing.png' is not in the atlas"));
        // The missing name never reaches the sprite, and skipping it does not hold back the finish
        // message.
        Assert.Equal(new[] { "f0.png", "f2.png" }, b.Shown);
        Assert.Equal(1, b.F.Calls.Count("finished"));
    }

    [Fact]
    public void Pause_stops_and_restarts_the_flip_book()
    {
        var b = new Book(true, "f0.png", "f1.png");
        b.F.Step(2);
        b.Anim.Pause("ENABLE");
        // Thirty steps would pass about five frames if the flip-book were still running.
        b.Watch(30);
        Assert.Single(b.Shown.Distinct());
        b.Anim.Pause("disable");
        // Ten steps are longer than one frame time, so the second image must turn up.
        b.Watch(10);
        Assert.Equal(2, b.Shown.Distinct().Count());
        b.Anim.Play("");
        Assert.Equal("f0.png", b.Sprite.m_Misc.m_Filename);
    }

    private sealed class Scroll
    {
        public readonly ModifierFixture F = new();
        /// <summary>
        /// The atlas and both sprites hold this one instance, so a scroll that wrote into it would
        /// change the neighbour too.
        /// </summary>
        public readonly CImageData Shared = Image("sheet.png", uv: new Vector4(0.1f, 0.2f, 0.3f, 0.4f));
        public readonly CSprite Sprite, Neighbour;
        public readonly CSpriteUVManipulation Uv;
        public readonly Material SheetMaterial = new() { name = "sheet" };

        public Scroll(Action<CSpriteUVManipulation> configure)
        {
            // Both sprites show the same atlas image, so every regeneration hands them the atlas's own record and material.
            Shared.m_SheetData = new CAtlasSheetData { m_Name = "sheet", m_Material = SheetMaterial };
            var atlas = F.Obj("Atlas").AddComponent<CAtlasManager>();
            atlas.m_ImageData.Add(Shared);
            Instances.Publish(atlas);
            Sprite = MakeSprite("Sprite");
            Neighbour = MakeSprite("Neighbour");
            Uv = F.Obj("Scroll").AddComponent<CSpriteUVManipulation>(u =>
            {
                u.m_Quad = Sprite;
                // U goes from 0 to 1 in one second and V in two, so the axes end at different
                // times.
                u.m_UAnimate = Curve.Linear(0, 0, 1, 1);
                u.m_VAnimate = Curve.Linear(0, 0, 2, 1);
                u.m_OnFinishedMessages.Add(F.Call("finished"));
                // Runs last, so a test can override the settings above.
                configure(u);
            });
            // This step already counts for a scroll that starts by itself, which is why the tests
            // below step 59 or 29 to reach a whole or half second.
            F.Step();
        }

        private CSprite MakeSprite(string name)
        {
            var o = F.Obj(name);
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.material = SheetMaterial;
            var s = o.AddComponent<CSprite>(x => x.m_Misc.m_Filename = "sheet.png");
            s.m_Components.m_Renderer = renderer;
            s.m_InternalQuadData.m_BaseGraphic = s;
            s.m_InternalQuadData.AddQuadData();
            s.m_InternalQuadData.m_AtlasData = Shared;
            return s;
        }
    }

    [Fact]
    public void Curves_of_different_lengths_finish_when_both_have_ended_and_the_shared_image_stays_put()
    {
        var s = new Scroll(u => u.m_RunOnCreate = true);
        s.F.Step(59);
        // One second in, U is at its end and V is halfway, so the finish message must still be
        // held back.
        Assert.Equal(1f, s.Uv.m_UV.X, 3);
        Assert.Equal(0.5f, s.Uv.m_UV.Y, 2);
        Assert.Equal(0, s.F.Calls.Count("finished"));
        s.F.Step(60);
        Assert.Equal(1, s.F.Calls.Count("finished"));
        Assert.False(s.Uv.m_AnimStarted);
        // The unit rectangle (0, 0, 1, 1) keeps its size and is shifted by the curve values, here
        // 1 on both axes.
        Assert.Equal(new Vector4(1, 1, 2, 2), s.Uv.m_UV);
        // The scrolled rectangle is the sprite's own; the atlas's record and the neighbour on the same image keep theirs.
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), s.Shared.m_MetaData.m_UV);
        Assert.Same(s.Shared, s.Neighbour.m_InternalQuadData.m_AtlasData);
        // Corner 0 pairs X = 1 with W = 2 of that rectangle.
        Assert.Equal(new Vector2(1, 2), s.Sprite.m_InternalQuadData.m_Quads[0].m_SingleUVs[0]);
        s.F.Step(30);
        Assert.Equal(1, s.F.Calls.Count("finished"));
    }

    [Fact]
    public void A_texture_offset_scroll_moves_a_material_of_the_sprites_own()
    {
        var s = new Scroll(u => { u.m_RunOnCreate = true; u.m_UseTextureOffset = true; });
        s.F.Step(29);
        var own = s.Sprite.m_Components.m_Renderer!.material!;
        Assert.NotSame(s.SheetMaterial, own);
        Assert.Same(own, s.Sprite.m_ColourAndMaterial.m_MaterialOverride);
        // Thirty steps are half a second, so U stands at 0.5 on the sprite's material while the
        // sheet's material stays at zero.
        Assert.Equal(0.5f, own.mainTextureOffset.X, 2);
        Assert.Equal(Vector2.Zero, s.SheetMaterial.mainTextureOffset);
        Assert.Same(s.SheetMaterial, s.Neighbour.m_Components.m_Renderer!.material);
    }

    [Fact]
    public void Backwards_runs_from_the_ends_and_looping_never_finishes()
    {
        var back = new Scroll(u => { });
        back.Uv.Play("back");
        // Backwards, each timer counts down from the end of its own curve: after one second U has
        // gone from 1 to 0 and V from 2 to 1.
        back.F.Step(60);
        Assert.Equal(0f, back.Uv.m_TimerThroughHorizontalAnim);
        Assert.Equal(1f, back.Uv.m_TimerThroughVerticalAnim, 3);
        back.F.Step(60);
        Assert.Equal(1, back.F.Calls.Count("finished"));
        Assert.Equal(new Vector4(0, 0, 1, 1), back.Uv.m_UV);

        var loop = new Scroll(u => { u.m_RunOnEnable = true; u.m_Loop = true; });
        // Five seconds pass the end of both curves more than once.
        loop.F.Step(300);
        Assert.Equal(0, loop.F.Calls.Count("finished"));
        Assert.True(loop.Uv.m_AnimStarted);
        loop.Uv.Pause("");
        float u0 = loop.Uv.m_UV.X;
        loop.F.Step(10);
        Assert.Equal(u0, loop.Uv.m_UV.X);
        loop.Uv.Reset("");
        loop.F.Step(1);
        Assert.True(loop.Uv.m_AnimStarted);
    }
}
