/*
 * Checks how local and world placement relate through a parent, when a parent moves or changes,
 * and when angles are written and read back. Each test builds its own small scene and compares
 * vectors through Near, which allows for rounding in the rotation maths.
 */
using System.Numerics;

namespace Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the combined error over the three axes must stay below 0.001.
    /// Angles are compared as plain numbers too: 270 and -90 count as different.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_position_follows_the_parents_translation_rotation_and_scale()
    {
        var scene = new Scene(new EngineServices { Seed = 1 });
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent);
        parent.Transform.localPosition = new Vector3(100, 0, 0);
        parent.Transform.localEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.localScale = new Vector3(2, 2, 1);
        child.Transform.localPosition = new Vector3(10, 0, 0);

        // Scale applies first, then rotation, then translation: (10, 0, 0) doubles to (20, 0, 0),
        // turns 90 degrees about Z to (0, 20, 0), and moves by 100 to (100, 20, 0).
        Near(new Vector3(100, 20, 0), child.Transform.position);
        Near(new Vector3(0, 0, 90), child.Transform.eulerAngles);
        Near(new Vector3(2, 2, 1), child.Transform.lossyScale);

        // Moving the parent moves the cached world position of the child.
        parent.Transform.localPosition = new Vector3(0, 50, 0);
        Near(new Vector3(0, 70, 0), child.Transform.position);
        // The inverse undoes the steps backwards: (0, 70, 0) less (0, 50, 0) is (0, 20, 0), turned
        // back it is (20, 0, 0), and halved it is the child's local (10, 0, 0).
        Near(new Vector3(10, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.position));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_asked_not_to()
    {
        var scene = new Scene(new EngineServices { Seed = 1 });
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b");
        var item = scene.CreateObject("item");
        a.Transform.position = new Vector3(10, 10, 0);
        b.Transform.position = new Vector3(-5, 3, 2);
        b.Transform.localEulerAngles = new Vector3(0, 0, 30);
        item.Transform.position = new Vector3(1, 2, 3);

        item.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 3), item.Transform.position);
        item.Transform.SetParent(b.Transform);
        Near(new Vector3(1, 2, 3), item.Transform.position);
        // The new parent is turned by 30 degrees, so keeping a world rotation of zero means the
        // item's local rotation has to cancel that turn.
        Near(Vector3.Zero, item.Transform.eulerAngles);
        Assert.DoesNotContain(item, scene.Roots);

        item.Transform.SetParent(a.Transform, keepWorld: false);
        Assert.Equal(a.Transform, item.Transform.parent);
        // The item is now a child of a, so putting a under it would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(item.Transform));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 45f)]
    [InlineData(0f, 0f, 270f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 120f, 0f)]
    [InlineData(10f, 20f, 30f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var scene = new Scene(new EngineServices { Seed = 1 });
        var t = scene.CreateObject("o").Transform;
        t.localEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.localEulerAngles);
    }
}
