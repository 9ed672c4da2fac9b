/*
 * Checks which meshes a scene step puts in the draw list, in what order, and how a renderer's
 * bounds follow its transform. The scene is filled through the local Add function, stepped once by
 * a headless host, and the names in the host's last draw list are compared.
 */
using System.Numerics;

namespace Engine.Tests;

public class DrawListTests
{
    private static Mesh Quad() => new()
    {
        vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
        triangles = new[] { 0, 1, 2, 0, 2, 3 },
    };

    [Fact]
    public void Visible_meshes_are_drawn_farthest_first_keeping_scene_order_for_equal_depth()
    {
        var scene = new Scene(new EngineServices { Seed = 1 });
        MeshRenderer Add(string name, float z, bool active = true)
        {
            var o = scene.CreateObject(name, active: active);
            o.Transform.position = new Vector3(0, 0, z);
            return o.AddComponent<MeshRenderer>(r => r.mesh = Quad());
        }
        // The two ties are added on either side of "far", so the sort has to be stable to keep A
        // before B.
        Add("near", 1);
        Add("tieA", 5);
        Add("far", 10);
        Add("tieB", 5);
        Add("off", 20, active: false);
        Add("hidden", 30).visible = false;
        // A mesh without vertices must leave no entry in the list.
        scene.CreateObject("empty").AddComponent<MeshRenderer>(r => r.mesh = new Mesh());
        var host = new HeadlessHost(scene);
        host.Step();

        var names = Enumerable.Range(0, host.LastDrawList.Count).Select(i => host.LastDrawList[i].name).ToArray();
        Assert.Equal(new[] { "far", "tieA", "tieB", "near" }, names);

        // Bounds follow the transform, so hit tests work without a window.
        var far = scene.Find("far")!;
        far.Transform.position = new Vector3(100, 0, 10);
        far.Transform.localScale = new Vector3(2, 3, 1);
        // The quad reaches from -1 to 1, so scale 2 and position 100 give x from 98 to 102, and
        // scale 3 gives y from -3 to 3. No step runs in between.
        var b = far.GetComponent<MeshRenderer>()!.bounds;
        Assert.Equal(new Vector3(98, -3, 10), b.min);
        Assert.Equal(new Vector3(102, 3, 10), b.max);
    }
}
