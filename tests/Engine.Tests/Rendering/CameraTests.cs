/*
 * Checks how an orthographic camera converts between screen pixels and world units, and which
 * camera a scene treats as its main one. MakeCamera builds a started scene with a known screen
 * size, and the conversion test runs each point both ways through its camera.
 */
using System.Numerics;

namespace Engine.Tests;

public class CameraTests
{
    private static Camera MakeCamera(float size, float camX, float camY, int width = 720, int height = 1280)
    {
        var scene = new Scene(new EngineServices { Seed = 1 });
        scene.Screen.Width = width;
        scene.Screen.Height = height;
        var o = scene.CreateObject("camera");
        o.Transform.position = new Vector3(camX, camY, -10);
        // The size is half the visible world height: 640 on a screen 1280 pixels high makes one
        // unit per pixel, while 320 makes half a unit, so the corner (720, 1280) lands at (180,
        // 320).
        var cam = o.AddComponent<Camera>(c => c.orthographicSize = size);
        scene.Start();
        return cam;
    }

    [Theory]
    // size, camera x/y, screen x/y, world x/y
    [InlineData(640f, 0f, 0f, 360f, 640f, 0f, 0f)]
    [InlineData(640f, 0f, 0f, 0f, 0f, -360f, -640f)]
    [InlineData(640f, 0f, 0f, 720f, 1280f, 360f, 640f)]
    [InlineData(320f, 0f, 0f, 720f, 1280f, 180f, 320f)]
    [InlineData(1280f, 0f, 0f, 0f, 1280f, -720f, 1280f)]
    [InlineData(640f, 100f, -50f, 360f, 640f, 100f, -50f)]
    [InlineData(640f, 100f, -50f, 460f, 640f, 200f, -50f)]
    public void Screen_points_map_to_world_points_and_back(float size, float cx, float cy, float sx, float sy, float wx, float wy)
    {
        var cam = MakeCamera(size, cx, cy);

        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, 0));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);

        var back = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
    }

    [Fact]
    public void The_main_camera_is_the_running_camera_with_the_lowest_depth()
    {
        var scene = new Scene(new EngineServices { Seed = 1 });
        var far = scene.CreateObject("far").AddComponent<Camera>(c => c.depth = 5);
        var near = scene.CreateObject("near").AddComponent<Camera>(c => c.depth = -1);
        scene.Start();
        Assert.Same(near, scene.MainCamera);
        // The near camera has the lower depth but no longer runs, so the choice must be made again
        // and not kept from the first read.
        near.gameObject.SetActive(false);
        Assert.Same(far, scene.MainCamera);
    }
}
