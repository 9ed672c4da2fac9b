/*
 * Tests CTouchController, a stick that derives angle, distance, direction and speed from a held
 * finger, and CPanPinchZoomController, which shifts a list of objects within bounds. Stick tests
 * run whole frames: Stick builds the scene, Drag supplies a press and a move, and the stick's
 * fields are read afterwards. Pan tests step once to start the component and then call its methods
 * directly, with no input involved.
 */
using System.Numerics;
using Engine;
using Solitaire.Tests.Core;

namespace Solitaire.Tests.Input;

public class TouchControllerTests
{
    /// <summary>The stick in a scene with the root and the touch controller; the mouse is finger 0.</summary>
    private static (CoreScene s, CTouchController stick) Stick(Action<CTouchController>? configure = null)
    {
        var s = CoreScene.Create();
        var stick = s.Scene.CreateObject("Stick").AddComponent<CTouchController>(t =>
        {
            // Set before configure runs, so a test can replace this curve with its own.
            t.m_SpeedCurve = new Curve(new Keyframe(0, 0), new Keyframe(1, 1));
            configure?.Invoke(t);
        });
        s.Step(2);
        return (s, stick);
    }

    /// <summary>Presses at the screen centre and drags by (dx, dy) screen pixels, one frame per step.</summary>
    private static Vector3 Drag(CoreScene s, float dx, float dy)
    {
        float cx = s.Scene.Screen.Width / 2f, cy = s.Scene.Screen.Height / 2f;
        s.Press(cx, cy);
        // The press is held for two frames before the move, so the stick takes the centre as its
        // start and ConvertedPos[0] is filled for the value returned.
        s.Step(2);
        var start = s.Controller.ConvertedPos[0];
        s.Move(cx + dx, cy + dy);
        s.Step(2);
        return start;
    }

    /// <summary>
    /// World width of one screen pixel. Taking the difference of two converted points cancels the
    /// camera's own offset.
    /// </summary>
    private static float ScreenToWorld(CoreScene s) => s.Camera.ScreenToWorldPoint(new Vector3(1, 0, 0)).X - s.Camera.ScreenToWorldPoint(Vector3.Zero).X;

    /// <summary>
    /// Angles run clockwise from straight up: right is 90, down 180 and left 270. An upward drag
    /// reads 360, not 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 90f)]
    [InlineData(0f, -100f, 180f)]
    [InlineData(-100f, 0f, 270f)]
    [InlineData(0f, 100f, 360f)]
    public void A_drag_reports_its_compass_angle_distance_direction_and_speed(float dx, float dy, float angle)
    {
        var (s, stick) = Stick();
        var mouse = s.Scene.Input;
        // The engine's mouse y grows upwards like the world's; a screen-space drag by (dx, dy) moves the finger the same way.
        Drag(s, dx, dy);
        float k = ScreenToWorld(s);
        Assert.Equal(CTouchController._State.Pressing, stick.m_State);
        Assert.True(stick.PrimaryPressed);
        Assert.Equal(angle, stick.m_Angle, 2);
        Assert.Equal(100f * k, stick.m_Distance, 2);
        // The direction points from the finger back to the start, so a drag to the right gives a
        // negative x.
        Assert.Equal(-MathF.Sign(dx), MathF.Sign(stick.m_Direction.X));
        Assert.Equal(-MathF.Sign(dy), MathF.Sign(stick.m_Direction.Y));
        // Distance is divided by 512 before the curve is read, so a world distance of 100 samples
        // it at about 0.195.
        Assert.Equal(stick.m_SpeedCurve.Evaluate(stick.m_Distance / 512f), stick.m_Speed, 4);
        _ = mouse;
    }

    [Fact]
    public void A_locked_axis_turns_a_diagonal_drag_into_a_straight_one()
    {
        // With y locked, the drag of (60, 80) counts as (60, 0): the distance is 60 instead of 100
        // and the angle is exactly right.
        var (s, stick) = Stick(t => t.m_LockYAxis = true);
        Drag(s, 60, 80);
        Assert.Equal(90f, stick.m_Angle, 2);
        Assert.Equal(0f, stick.m_Direction.Y);
        Assert.Equal(60f * ScreenToWorld(s), stick.m_Distance, 2);
    }

    [Fact]
    public void After_release_the_speed_dies_away_at_the_dampening_rate()
    {
        var (s, stick) = Stick(t =>
        {
            t.m_InertiaDampen = 2f;
            // A constant curve keeps the speed at 1 while held, whatever the distance, so a later
            // drop can only come from the dampening.
            t.m_SpeedCurve = Curve.Constant(1f, 0f, 10f);
        });
        Drag(s, 100, 0);
        Assert.Equal(1f, stick.m_Speed, 3);
        s.Release(s.Scene.Screen.Width / 2f + 100, s.Scene.Screen.Height / 2f);
        s.Step(2);
        Assert.False(stick.PrimaryPressed);
        float distance = stick.m_Distance;
        s.Step(15);
        // Some frames into the decay the speed must lie strictly between full and zero, which
        // rules out both an instant stop and no decay.
        Assert.InRange(stick.m_Speed, 0.01f, 0.9f);
        Assert.True(stick.m_Distance < distance);
        s.Step(20);
        // Speed and distance must end at exactly 0, not at a small remainder that would keep
        // things creeping.
        Assert.Equal(0f, stick.m_Speed);
        Assert.Equal(0f, stick.m_Distance);
    }

    [Fact]
    public void Space_stands_in_for_the_second_finger()
    {
        var (s, stick) = Stick();
        Assert.False(stick.SecondaryPressed);
        s.Scene.Input.Enqueue(InputEvent.Press(Key.Space));
        s.Step();
        Assert.True(stick.SecondaryPressed);
        s.Scene.Input.Enqueue(InputEvent.Release(Key.Space));
        s.Step();
        Assert.False(stick.SecondaryPressed);
        // The mouse only drives finger 0, so the second finger is imitated by writing its record
        // directly.
        s.Controller.TouchArray[1].m_State = CGame_Controller._STATE.Swiping;
        s.Step();
        Assert.True(stick.SecondaryPressed);
        Assert.True(stick.IsTouchIdPressed(7));
    }

    [Fact]
    public void The_marker_shows_while_held_and_the_trail_starts_shortly_after_the_press()
    {
        TrailRenderer trail = null!;
        var (s, stick) = Stick(t =>
        {
            // The marker starts inactive, so finding it active later proves that the stick
            // switched it on.
            var marker = t.Scene.CreateObject("Marker", null, active: false);
            trail = marker.AddComponent<TrailRenderer>();
            t.m_ControllerGFX = marker;
            t.m_TrailRenderer = trail;
        });
        Drag(s, 50, 0);
        Assert.True(stick.m_ControllerGFX!.ActiveSelf);
        Assert.Equal(stick.m_CurrentPosition, stick.m_ControllerGFX.Transform.position);
        s.Step(6);
        // The trail length is checked only after some further frames, because it is set with a
        // delay after the press. Releasing hides the marker and sets the time to -1.
        Assert.Equal(CTouchController.TrailTime, trail.time);
        s.Release(s.Scene.Screen.Width / 2f + 50, s.Scene.Screen.Height / 2f);
        s.Step(2);
        Assert.False(stick.m_ControllerGFX.ActiveSelf);
        Assert.Equal(-1f, trail.time);
    }

    private static (CPanPinchZoomController pan, SceneObject a, SceneObject b) Pan()
    {
        var s = CoreScene.Create();
        var parent = s.Scene.CreateObject("Parent");
        var a = s.Scene.CreateObject("A", parent);
        var b = s.Scene.CreateObject("B", parent);
        // The z values 3 and 4 differ so that a pan that lost or mixed up depth would fail the
        // comparison.
        a.Transform.localPosition = new Vector3(-1000, -1000, 3);
        b.Transform.localPosition = new Vector3(-2000, -1000, 4);
        var pan = parent.AddComponent<CPanPinchZoomController>(p =>
        {
            p.m_AllowMovement = true;
            p.m_ObjectsToMove.Add(new CPanPinchZoomController.CObjectsToMove { m_Object = a, m_Speed = 1 });
            p.m_ObjectsToMove.Add(new CPanPinchZoomController.CObjectsToMove { m_Object = b, m_Speed = 0.5f });
        });
        s.Step();
        pan.SetOriginalObjectPositions();
        return (pan, a, b);
    }

    /// <summary>
    /// Each object moves by offset times its speed and is then clamped: x to -9280 up to -640, y to
    /// -9280 up to -400. In the first row B goes from -2000 to -1950, half of 100. In the second A
    /// would reach 0 but stops at -640, while B moves freely to -1500.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, -900f, -800f, -1950f, -900f)]
    [InlineData(1000f, 0f, -640f, -1000f, -1500f, -1000f)]
    [InlineData(0f, 900f, -1000f, -400f, -2000f, -550f)]
    [InlineData(-99999f, -99999f, -9280f, -9280f, -9280f, -9280f)]
    public void Panning_moves_each_object_at_its_speed_inside_the_bounds(float ox, float oy, float ax, float ay, float bx, float by)
    {
        var (pan, a, b) = Pan();
        pan.UpdateObjectPositions(new Vector2(ox, oy), false);
        Assert.Equal(new Vector3(ax, ay, 3), a.Transform.localPosition);
        Assert.Equal(new Vector3(bx, by, 4), b.Transform.localPosition);
        Assert.Same(pan, CPanPinchZoomController.Instance);
        Assert.Equal(2, pan.ObjectCount);
    }

    [Fact]
    public void Movement_can_be_forbidden_and_forced()
    {
        var (pan, a, _) = Pan();
        pan.AllowMovement("0");
        // The refused offset is dropped, not saved up: the forced call below lands on -950, not
        // -900.
        pan.UpdateObjectPositions(new Vector2(50, 0), false);
        Assert.Equal(-1000f, a.Transform.localPosition.X);
        // Text that isn't a recognised yes leaves movement off.
        pan.AllowMovement("maybe");
        Assert.False(pan.m_AllowMovement);
        // The true argument overrides the ban for this call without lifting it. Moves add up, so
        // the next 50 goes from -950 to -900.
        pan.UpdateObjectPositions(new Vector2(50, 0), true);
        Assert.Equal(-950f, a.Transform.localPosition.X);
        pan.UpdateFromInspectorObjectPosition(new Vector2(50, 0));
        Assert.Equal(-900f, a.Transform.localPosition.X);
        pan.AllowMovement("1");
        Assert.True(pan.m_AllowMovement);
    }
}
