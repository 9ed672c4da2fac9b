/*
 * Checks movement along a list of timed points, given either as fixed positions or as scene
 * objects. Tests start the scene, call Play and step ticks, with one second of path taking 60
 * ticks. They compare the mover's position with the points and count finished messages through the
 * recorder.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Tests.components;

public class CMoveToOverPathTests
{
    [Fact]
    public void Follows_its_points_and_rebuilds_from_the_current_path_on_each_play()
    {
        var f = new AnimFixture();
        var mover = f.Obj("Chip");
        var waypoint = f.Obj("Waypoint", 100, 50, 0);
        var path = mover.AddComponent<CMoveToOverPath>(p =>
        {
            p.m_ObjectToMove = mover;
            p.m_PathObjects.Add(new CMoveToOverPath.CKeyData { m_Time = 0, m_Position = Vector3.Zero });
            // This key takes its position from the waypoint object. Halfway there from zero is
            // (50, 25), reached after 30 ticks.
            p.m_PathObjects.Add(new CMoveToOverPath.CKeyData { m_Time = 1, m_Object = waypoint });
        });
        path.m_OnFinishedAnimMessages.Add(f.Ended());
        f.Start();
        path.Play("");
        f.Ticks(30);
        Assert.Equal(50f, mover.Transform.position.X, 2);
        Assert.Equal(25f, mover.Transform.position.Y, 2);
        f.Ticks(30);
        Assert.Equal(new Vector3(100, 50, 0), path.CalculatedPoint);
        Assert.Equal(1, f.Recorder.Ended);
        Assert.False(path.m_AnimStarted);

        // The waypoint has moved: a second play goes to where it is now, not to a blend with the old point.
        waypoint.Transform.position = new Vector3(-100, 0, 0);
        path.Play("");
        f.Ticks(60);
        Assert.Equal(new Vector3(-100, 0, 0), mover.Transform.position);
        Assert.Equal(2, f.Recorder.Ended);
    }

    [Fact]
    public void An_empty_path_does_not_run_and_added_points_sit_at_time_zero()
    {
        var f = new AnimFixture();
        var mover = f.Obj("Chip");
        var path = mover.AddComponent<CMoveToOverPath>(p => { p.m_ObjectToMove = mover; p.m_Loop = true; });
        f.Start();
        path.Play("");
        // Play refuses a path without points, even with looping switched on.
        Assert.False(path.m_AnimStarted);
        // A lone point at time 0 gives a path of no length, so the mover is simply put at that
        // point while the run stays on.
        path.AddPoint(new Vector3(3, 4, 5));
        path.Play("");
        Assert.True(path.m_AnimStarted);
        f.Ticks(5);
        Assert.Equal(new Vector3(3, 4, 5), mover.Transform.position);
        path.Clear();
        Assert.Empty(path.m_PathObjects);
    }
}
