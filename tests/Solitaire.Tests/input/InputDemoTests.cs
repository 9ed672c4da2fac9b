/*
 * Runs the input demo scene without a window, queuing mouse and key events to check that a drag
 * pans the shapes, that Space holds them and that they stay on the screen.
 */
using Engine;

namespace Solitaire.Tests.Input;

public class InputDemoTests
{
    private static (InputDemoRefs refs, HeadlessHost host) Demo()
    {
        var scene = new Scene(new EngineServices { Seed = 1, Console = new CapturingConsole() });
        var refs = InputDemoScene.Build(scene);
        var host = new HeadlessHost(scene);
        host.Step(3);
        return (refs, host);
    }

    [Fact]
    public void A_drag_pushes_the_shapes_the_way_the_stick_points_and_space_holds_them()
    {
        var (refs, host) = Demo();
        var input = refs.Scene.Input;
        var first = refs.Pan.m_ObjectsToMove[0].m_Object!.Transform;
        var start = first.localPosition;
        float cx = refs.Scene.Screen.Width / 2f, cy = refs.Scene.Screen.Height / 2f;
        input.Enqueue(InputEvent.MouseDown(cx, cy));
        // The press gets its own frames before the move, so the stick has a start point to measure
        // from.
        host.Step(2);
        input.Enqueue(InputEvent.MouseMove(cx + 200, cy));
        host.Step(20);
        Assert.True(first.localPosition.X > start.X, "a push to the right moved nothing: " + first.localPosition);
        Assert.Equal(start.Y, first.localPosition.Y, 2);
        Assert.True(refs.Stick.m_ControllerGFX!.ActiveSelf);
        input.Enqueue(InputEvent.Press(Key.Space));
        host.Step(2);
        // Two frames pass before the reference is taken, so the hold is already in force.
        var held = first.localPosition;
        host.Step(20);
        Assert.Equal(held, first.localPosition);
        // Every shape stays where the pan's bounds keep it: on the screen.
        foreach (var o in refs.Pan.m_ObjectsToMove)
        {
            // World position is tested here, not the local one compared above; the limits are half
            // of a 720 by 1280 area.
            var p = o.m_Object!.Transform.position;
            Assert.InRange(p.X, -360f, 360f);
            Assert.InRange(p.Y, -640f, 640f);
        }
    }
}
