/*
 * Runs a scene in an offscreen window and checks the host's counters instead of its pixels, save
 * for one pixel read at the end. The first test warms up for ten frames, then makes one change at
 * a time and compares the running total of drawn frames. The second follows uploads and batches
 * for a texture shared by two quads.
 */
using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>A frame is drawn only when what it would show differs from the last drawn frame.</summary>
[Collection(WindowCollection.Name)]
public sealed class RedrawTests
{
    private sealed class Label : Component
    {
        /// <summary>
        /// Read anew in each overlay pass, so assigning it between frames is enough to alter the
        /// picture.
        /// </summary>
        public string Text = "a";
        private static readonly OverlayStyle Style = new();
        protected override void OnOverlay(Overlay overlay) => overlay.DrawLabel(new RectF(0, 0, 100, 20), Text, Style);
    }

    [Fact]
    public void A_still_scene_draws_once_and_each_visible_change_draws_again()
    {
        using var w = new TestWindow();
        var quad = Quads.Add(w.Scene, "q", 0, 0, 0, 100, Color.Red);
        var label = w.Scene.CreateObject("label").AddComponent<Label>();
        w.Frames(10);
        Assert.Equal(10, w.Host.FramesRun);
        Assert.Equal(1, w.Host.FramesDrawn);

        // The count is a running total since the window opened. Three frames per change catch both
        // a change that draws nothing and one that keeps drawing: after "moved quad" the total
        // must be 2, not 1 or 4.
        void Expect(long drawn, string what)
        {
            w.Frames(3);
            Assert.True(drawn == w.Host.FramesDrawn, what + ": drawn " + w.Host.FramesDrawn + ", expected " + drawn);
        }

        quad.transform.localPosition = new Vector3(10, 0, 0);
        Expect(2, "moved quad");
        quad.transform.localPosition = new Vector3(10, 0, 0);
        Expect(2, "same position set again");
        // Both writes land before the next frame runs, so that frame matches the last one drawn
        // and the total stays at 2.
        quad.transform.localPosition = new Vector3(20, 0, 0);
        quad.transform.localPosition = new Vector3(10, 0, 0);
        Expect(2, "moved and moved back within a frame");
        quad.material!.color = Color.Blue;
        Expect(3, "material colour");
        quad.mesh!.colors = [Color.Green, Color.Green, Color.Green, Color.Green];
        Expect(4, "mesh rewritten");
        label.Text = "b";
        Expect(5, "overlay text");
        w.Camera.backgroundColor = Color.White;
        Expect(6, "background colour");
        w.Camera.transform.localPosition = new Vector3(0, 5, 0);
        Expect(7, "camera moved");
        quad.visible = false;
        Expect(8, "hidden");
        var tex = Texture.Solid(2, 2, Color.White);
        quad.visible = true;
        quad.material.mainTexture = tex;
        Expect(9, "textured");
        tex.Pixels[0] = 0;
        tex.MarkChanged();
        Expect(10, "texture pixels changed");
        w.Host.SetWindowSize(500, 500);
        Expect(11, "window resized");
        // Ten warm-up frames and twelve Expect calls of three make 46: skipped drawing still
        // counts as a frame run.
        Assert.Equal(10 + 3 * 12, w.Host.FramesRun);
    }

    [Fact]
    public void A_texture_is_uploaded_once_and_again_only_when_it_changes()
    {
        using var w = new TestWindow();
        var tex = Texture.Solid(4, 4, Color.Red);
        var a = Quads.Add(w.Scene, "a", -100, 0, 0, 50, Color.White, tex);
        Quads.Add(w.Scene, "b", 100, 0, 0, 50, Color.White, tex);
        w.Frames(2);
        Assert.Equal(1, w.Host.TextureUploads);
        Assert.Equal(1, w.Host.LastBatchCount); // same texture: one geometry call
        a.transform.localPosition = new Vector3(-120, 0, 0);
        w.Frames(2);
        Assert.Equal(1, w.Host.TextureUploads);
        tex.Pixels[0] = 0; tex.MarkChanged();
        w.Frames(1);
        Assert.Equal(2, w.Host.TextureUploads);
        // Quad a is 50 wide and centred at x -120, so its corner is at pixel (215, 615); this
        // reads (216, 616), just inside.
        Assert.Equal(0, w.Capture().GetBytes(360 - 120 - 24, 640 - 24).r); // top-left texel of quad a now has red 0
    }
}
