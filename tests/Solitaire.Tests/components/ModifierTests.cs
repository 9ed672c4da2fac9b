/*
 * Exercises the small components that move, scale, show, hide, count, randomise or open links.
 * Each test builds its own ModifierFixture, so no scene state passes from one to the next.
 * Components are configured in the AddComponent callback, the scene is stepped or a method is
 * called directly, and the outcome is read from transforms, active flags, stored preferences,
 * recorded messages or opened addresses. Sixty steps stand for one second, which fixes the
 * expected numbers in the timed tests. Several lists hold a null entry on purpose, as the
 * components must pass over it.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Tests.components;

/// <summary>The small modifiers: followers, camera maths, bulk transforms, switches, the band, the show counter, the randomiser and links.</summary>
public class ModifierTests
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers all three axes together rather
    /// than each on its own.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void The_offset_follower_turns_its_offset_with_the_source()
    {
        var f = new ModifierFixture();
        var source = f.Obj("Source", x: 100, y: 50).AddComponent<CSprite>();
        source.transform.localEulerAngles = new Vector3(0, 0, 90);
        var dest = f.Obj("Dest").AddComponent<CSprite>();
        var follower = f.Obj("Follower").AddComponent<CQuadOffsetTransform>(q =>
        {
            q.m_SourceQuad = source;
            q.m_DestinationQuad = dest;
            q.m_OffsetDistance = new Vector2(10, 0);
            q.m_MatchRotation = true;
        });
        f.Step(3);
        Assert.True(follower.m_Initialised);
        // The source is turned by 90 degrees, so the offset (10, 0) becomes (0, 10); added to the
        // source at (100, 50) that puts the destination at (100, 60).
        Near(new Vector3(0, 10, 0), follower.m_Position);
        Near(new Vector3(100, 60, 0), new Vector3(dest.transform.position.X, dest.transform.position.Y, 0));
        Assert.Equal(90f, dest.transform.eulerAngles.Z, 2);

        // From here the follower moves its own transform. The extra 90 degrees make 180 in all, so
        // the offset turns to (-10, 0) and the position becomes (90, 50).
        follower.m_ModifyCurrentTransform = true;
        follower.m_RotationOffset = 90;
        f.Step(1);
        Near(new Vector3(90, 50, 0), follower.transform.position);
        Assert.Equal(180f, follower.transform.eulerAngles.Z, 2);
    }

    [Fact]
    public void The_orbit_places_the_sprite_on_its_circle_at_a_random_scale()
    {
        var f = new ModifierFixture();
        var sprite = f.Obj("S").AddComponent<CSprite>();
        var orbit = f.Obj("Orbit").AddComponent<CRadiusOffset>(r =>
        {
            r.m_Quad = sprite;
            r.m_Radius = new Vector2(10, 0);
            r.m_RadiusCenter = new Vector3(5, 5, 0);
            r.m_ActualAngle = 90;
            r.m_MinMaxSize = new Vector2(2, 3);
        });
        f.Step(2);
        // At 90 degrees the radius (10, 0) points straight up, and the centre (5, 5) plus (0, 10)
        // gives (5, 15).
        Near(new Vector3(5, 15, 0), sprite.m_Offset);
        Assert.InRange(sprite.m_Scale, 2f, 3f);
        // UpdateAngle takes effect without a step: at 180 degrees the offset is (-10, 0), which
        // gives (-5, 5).
        orbit.UpdateAngle(180);
        Near(new Vector3(-5, 5, 0), sprite.m_Offset);
    }

    [Fact]
    public void The_tracker_follows_x_and_y_at_its_own_depth()
    {
        var f = new ModifierFixture();
        var target = f.Obj("Target", x: 3, y: 4);
        var tracker = f.Obj("Tracker").AddComponent<CObjectTracker>(t => { t.m_ObjectToTrack = target; t.m_ZOffset = -7; });
        f.Step();
        // The target's depth of 9 must not come through; the tracker keeps its own -7.
        target.Transform.position = new Vector3(30, 40, 9);
        f.Step();
        Assert.Equal(new Vector3(30, 40, -7), tracker.transform.position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 0f)]
    [InlineData(-20f, 170f, 15f)]
    public void Face_camera_turns_the_object_the_way_the_camera_looks(float pitch, float yaw, float roll)
    {
        var f = new ModifierFixture();
        // Camera and object stand at different places, so an object that turned towards the
        // camera's position would fail; it has to copy the camera's orientation.
        var cam = f.Obj("Camera3D", x: 50, y: 20).AddComponent<Camera>(c => c.orthographic = false);
        cam.transform.localEulerAngles = new Vector3(pitch, yaw, roll);
        f.Game.m_3DCameraArray.Add(cam);
        var face = f.Obj("Face", x: -10, y: 5).AddComponent<FaceCamera>();
        f.Step(2);
        var r = cam.transform.rotation;
        // Forward and up directions are compared instead of quaternions, because a quaternion and
        // its negative describe the same rotation.
        Near(Vector3.Transform(Vector3.UnitZ, r), Vector3.Transform(Vector3.UnitZ, face.transform.rotation));
        Near(Vector3.Transform(Vector3.UnitY, r), Vector3.Transform(Vector3.UnitY, face.transform.rotation));
    }

    /// <summary>
    /// Angle 90 puts the camera on the x axis and angle 0 on the z axis, both 100 away. A height of
    /// 100 at angle 0 tilts the direction without lengthening it: y and z are each 100 / sqrt(2) =
    /// 70.7107.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 100f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 100f)]
    [InlineData(0f, 100f, 0f, 70.7107f, 70.7107f)]
    public void The_orbit_camera_sits_at_its_angle_and_height_and_looks_at_the_point(float angle, float height, float x, float y, float z)
    {
        var f = new ModifierFixture();
        var cam = f.Obj("Camera3D").AddComponent<Camera>(c => c.orthographic = false);
        var track = f.Obj("Track");
        // The height of 99 is there to be ignored, as only x and z of the tracked object count.
        track.Transform.position = new Vector3(0, 99, 0);
        var look = f.Obj("Orbit").AddComponent<CCameraLookAt>(l =>
        {
            l.m_Camera = cam;
            l.m_CurrentAngle = angle;
            l.m_CurrentHeight = height;
            l.m_TrackPosition = track;
        });
        f.Step(2);
        // The tracked object gives x and z; y stays the offset's own.
        Near(new Vector3(x, y, z), cam.transform.position, 1e-2f);
        // The point looked at is the origin, so the view direction is the camera's position
        // negated and normalised.
        Near(Vector3.Normalize(-cam.transform.position), Vector3.Transform(Vector3.UnitZ, cam.transform.rotation));
        look.m_Distance = 0;
        // With no distance there is no direction to normalise, and the result must be the zero
        // vector rather than NaN.
        Assert.Equal(Vector3.Zero, look.Direction());
    }

    [Fact]
    public void The_orbit_angle_follows_its_curve_and_the_distance_takes_the_aspect_once()
    {
        var f = new ModifierFixture();
        f.Game.m_UIData.m_PixelWidth = 720;
        f.Game.m_UIData.m_PixelHeight = 1280;
        var look = f.Obj("Orbit").AddComponent<CCameraLookAt>(l =>
        {
            l.m_ModifyDistanceUsingApect = true;
            l.m_Anim.m_UseAnim = true;
            l.m_Anim.m_Anim = Curve.Linear(0, 0, 1, 360);
            // Half speed: thirty steps are 0.5 seconds, or 0.25 on the curve, and a quarter of 360
            // is 90 degrees.
            l.m_Anim.m_Scale = 0.5f;
        });
        f.Step(30);
        Assert.Equal(1f, look.m_Anim.MaxTime);
        // One step moves the angle by 3 degrees, so this range accepts neither a step too many nor
        // one too few.
        Assert.InRange(look.m_CurrentAngle, 89f, 91f);
        float d = look.m_Distance;
        f.Step(60);
        // The aspect is applied once, so sixty further steps must leave the distance exactly as it
        // was.
        Assert.Equal(d, look.m_Distance);
        // Ninety steps at half speed come to 0.75, still short of the curve's end at 1.
        Assert.True(look.m_Anim.Timer < 1f);
    }

    [Fact]
    public void Bulk_transform_sets_each_switch_and_logs_a_failing_alpha()
    {
        var f = new ModifierFixture();
        var a = f.Obj("A");
        var sprite = a.AddComponent<CSprite>();
        var b = f.Obj("B");
        var text = b.AddComponent<CBaseBitmapFont>();
        var set = f.Obj("Set").AddComponent<CSetTransform>(s =>
        {
            // With this message type nothing runs by itself, so the objects stay untouched until
            // Process is called.
            s.m_MessageType = ComponentMessenger._ObjectFunction.None;
            // A sprite and a bitmap font are both present because alpha must reach either kind of
            // graphic.
            s.m_Objects.AddRange(new[] { a, null, b });
            s.m_SetPosition = true; s.m_Position = new Vector3(1, 2, 3);
            s.m_SetRotation = true; s.m_Rotation = new Vector3(0, 0, 45);
            s.m_SetScale = true; s.m_Scale = new Vector3(2, 2, 2);
            s.m_SetAlpha = true; s.m_Color = new Color(1, 1, 1, 0.25f);
            s.m_DisableAfterRun = true;
        });
        f.Step();
        Assert.Equal(Vector3.Zero, a.Transform.position);
        set.Process();
        Assert.Equal(new Vector3(1, 2, 3), b.Transform.position);
        Assert.Equal(45f, a.Transform.eulerAngles.Z, 2);
        Assert.Equal(new Vector3(2, 2, 2), b.Transform.localScale);
        Assert.Equal(0.25f, sprite.m_ColourAndMaterial.m_Colour.a);
        Assert.Equal(0.25f, text.m_ColourAndMaterial.m_Colour.a);
        // m_DisableAfterRun switches off the component, not its object.
        Assert.False(set.enabled);

        // Left at its default message type, this one runs on being enabled. It is created inactive
        // so that its settings are complete before that happens.
        var onEnable = f.Obj("OnEnable", active: false).AddComponent<CSetTransform>(s => { s.m_Objects.Add(a); s.m_SetPosition = true; s.m_Position = new Vector3(9, 9, 9); });
        f.Step();
        onEnable.gameObject.SetActive(true);
        // Checked with no step in between, so the work is done during activation.
        Assert.Equal(new Vector3(9, 9, 9), a.Transform.position);
    }

    [Fact]
    public void Sprite_info_reset_puts_each_sprite_back()
    {
        var f = new ModifierFixture();
        var s = f.Obj("S", x: 40).AddComponent<CSprite>(x => { x.m_Rotation = 30; x.m_Scale = 3; });
        var reset = f.Obj("Reset").AddComponent<CSetSpriteQuadInfo>(r => { r.m_QuadList.Add(s); r.m_QuadList.Add(null); r.m_Alpha = 0.5f; });
        f.Step();
        reset.Reset("ignored");
        Assert.Equal(Vector3.Zero, s.transform.position);
        // Rotation and scale return to 0 and 1, whereas alpha takes the value set on the resetting
        // component.
        Assert.Equal((0f, 1f, 0.5f), (s.m_Rotation, s.m_Scale, s.m_ColourAndMaterial.m_Colour.a));
    }

    [Fact]
    public void Percentage_scale_uses_the_screen_height_once_per_authored_scale()
    {
        var f = new ModifierFixture();
        // A height of 640 halves the scale, so the authored 2 becomes 1.
        f.Game.m_UIData.m_PixelHeight = 640;
        var o = f.Obj("Scaled", active: false);
        o.Transform.localScale = new Vector3(2, 2, 2);
        var p = o.AddComponent<CPercentageTransform>(c => { c.m_ScalePercentage = true; c.m_DisableOnFirstUse = false; });
        f.Step();
        o.SetActive(true);
        Assert.Equal(new Vector3(1, 1, 1), o.Transform.localScale);
        // Enabling a second time must work from the authored scale again; scaling the current
        // value would give 0.5.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(new Vector3(1, 1, 1), o.Transform.localScale);
        Assert.True(p.enabled);

        // Here m_DisableOnFirstUse keeps its default, and the component switches itself off after
        // one use.
        var once = f.Obj("Once").AddComponent<CPercentageTransform>(c => c.m_ScalePercentage = true);
        f.Step();
        Assert.False(once.enabled);
    }

    private sealed class Refreshable : CBaseBehaviour
    {
        public int Count;
        /// <summary>
        /// Counts the refreshes, so the test can tell one run from one on every step.
        /// </summary>
        public override void ForceUpdate() => Count++;
    }

    [Fact]
    public void Force_refresh_runs_once()
    {
        var f = new ModifierFixture();
        var r = f.Obj("R").AddComponent<Refreshable>();
        f.Obj("Refresh").AddComponent<CForceObjectRefresh>(c => { c.m_SceneObjects.Add(r); c.m_SceneObjects.Add(null); c.m_GraphicObjects.Add(null); });
        f.Step(5);
        Assert.Equal(1, r.Count);
    }

    [Theory]
    // What each group's objects are set to: 1 on, 0 off, - left alone.
    [InlineData("on", "1 0 - -")]
    [InlineData("ON INVERT", "0 1 - -")]
    [InlineData("off", "- - 1 0")]
    [InlineData("off invert", "- - 0 1")]
    [InlineData("sideways", "- - - -")]
    public void The_toggle_switches_its_groups(string message, string expected)
    {
        var f = new ModifierFixture();
        // The order of this array is the order of the four marks in the expected string.
        var objects = new[] { f.Obj("onEnable"), f.Obj("onDisable"), f.Obj("offEnable"), f.Obj("offDisable") };
        var toggle = f.Obj("Toggle").AddComponent<CEnableDisableToggle>(t =>
        {
            t.m_OnMessage.m_Enable.Add(objects[0]); t.m_OnMessage.m_Disable.Add(objects[1]);
            t.m_OffMessage.m_Enable.Add(objects[2]); t.m_OffMessage.m_Disable.Add(objects[3]);
        });
        f.Step();
        // Run from all on and from all off: forced on stays on in both, forced off off in both, untouched follows the start.
        var fromOn = new bool[4];
        foreach (bool start in new[] { true, false })
        {
            // Every object is put into the same state before each pass, so nothing carries over
            // from the previous one.
            foreach (var o in objects) o.SetActive(start);
            toggle.ProcessMessages(message);
            if (start) for (int i = 0; i < 4; i++) fromOn[i] = objects[i].ActiveSelf;
        }
        // Only the first pass was copied; the results of the second, from all off, are still on
        // the objects. For example, on after both passes reads as 1, and on then off reads as
        // untouched. An object that was flipped each time would read as x, which no row expects.
        var seen = new string[4];
        for (int i = 0; i < 4; i++)
            seen[i] = (fromOn[i], objects[i].ActiveSelf) switch { (true, true) => "1", (false, false) => "0", (true, false) => "-", _ => "x" };
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void Device_switches_act_on_the_android_entries_only()
    {
        var f = new ModifierFixture();
        var android = f.Obj("Android", active: false);
        var facebook = f.Obj("Facebook");
        var ios = f.Obj("Ios", active: false);
        var enableOn = f.Obj("OnDevice", active: false);
        f.Obj("Store").AddComponent<CEnableDisableViaAppStore>(s =>
        {
            s.m_EnableDisableViaAppStore.Add(new() { m_Device = enums._DeviceType.Android, m_Objects = { android } });
            // This entry applies on the test device as well, and with m_Enabled false it switches
            // its object off instead of on.
            s.m_EnableDisableViaAppStore.Add(new() { m_Device = enums._DeviceType.FacebookNotInstalled, m_Enabled = false, m_Objects = { facebook } });
            s.m_EnableDisableViaAppStore.Add(new() { m_Device = enums._DeviceType.iOS, m_Objects = { ios } });
        });
        var device = f.Obj("Device").AddComponent<CEnableOnDevice>(d =>
        {
            d.m_EnableOnDevice.Add(new() { m_Device = enums._DeviceType.Android, m_Objects = { enableOn } });
            // The Windows entry must not apply, otherwise the iOS object would become active and
            // fail the check below.
            d.m_EnableOnDevice.Add(new() { m_Device = enums._DeviceType.Windows, m_Objects = { ios } });
        });
        f.Step();
        Assert.True(android.ActiveSelf);
        Assert.False(facebook.ActiveSelf);
        Assert.False(ios.ActiveSelf);
        Assert.True(enableOn.ActiveSelf);
        enableOn.SetActive(false);
        // With m_KeepChecking set, the component enforces its entries again on a later step and
        // undoes the manual switch-off above.
        device.m_KeepChecking = true;
        f.Step();
        Assert.True(enableOn.ActiveSelf);
    }

    /// <summary>
    /// The ignore text matches any part of a name regardless of case: "ROW" drops all three rows,
    /// while "_skip" drops only the last.
    /// </summary>
    [Theory]
    [InlineData("", 3)]
    [InlineData("_skip", 2)]
    [InlineData("ROW", 0)]
    public void The_band_shows_only_what_lies_inside_it(string ignore, int collected)
    {
        var f = new ModifierFixture();
        var parent = f.Obj("List");
        var a = f.Obj("row_a", parent, y: 150);
        var b = f.Obj("row_b", parent, y: 0);
        // A child of the first row, so the count of three is reached only if the scan goes below
        // the direct children.
        var c = f.Obj("row_c_skip", a, y: -150);
        var band = f.Obj("Band").AddComponent<CHideOutsideBounds>(h =>
        {
            h.m_Parent = parent; h.m_MinMaxPosition = new Vector2(-100, 100); h.m_IgnoreString = ignore; h.m_IsEnabled = true;
        });
        f.Step();
        band.ScanForObjects();
        Assert.Equal(collected, band.m_ObjectCount);
        f.Step();
        // With nothing collected, even the row at y 150, outside the band of -100 to 100, stays
        // visible.
        if (collected == 0)
        {
            Assert.True(a.ActiveSelf && b.ActiveSelf);
            return;
        }
        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
        // Hidden rows are still checked, so moving this one back inside the band makes it visible
        // again.
        a.Transform.position = new Vector3(0, 50, 0);
        f.Step();
        Assert.True(a.ActiveSelf);
        // ActiveSelf is the object's own flag, so the parent's state does not affect it. The third
        // row is switched off only if it was collected.
        Assert.Equal(ignore == "", !c.ActiveSelf);
        // Switching the band off hides the rows inside it too, and switching it on brings back
        // those that lie within. The argument may be a word or a digit.
        band.Enable("false");
        f.Step();
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        band.Enable("1");
        f.Step();
        Assert.True(b.ActiveSelf);
    }

    [Fact]
    public void The_show_counter_allows_its_views_across_runs_and_resets()
    {
        var f = new ModifierFixture();
        // Created inactive, so the counter is fully configured before its first enable and the
        // step below uses up no view.
        var panel = f.Obj("Prompt", active: false);
        var counter = panel.AddComponent<CObjectEnableCounter>(c =>
        {
            c.m_MaxViewsAllowed = 3;
            c.m_PreferenceRef = "promptViews";
            c.m_OnEnableAllowedMessages.Add(f.Call("allowed"));
            c.m_OnEnableDisallowedMessages.Add(f.Call("disallowed"));
            c.m_OnDisableMessages.Add(f.Call("hidden"));
        });
        f.Step();
        var stored = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            panel.SetActive(true);
            // The default of -99 would expose a value that was never stored.
            stored.Add(f.Prefs.GetInt("promptViews", -99));
            panel.SetActive(false);
        }
        // The preference holds the views that remain: 3 allowed gives 2, 1, 0, and the refused
        // fourth view leaves it at 0.
        Assert.Equal(new[] { 2, 1, 0, 0 }, stored);
        Assert.Equal(3, f.Calls.Count("allowed"));
        Assert.Equal(1, f.Calls.Count("disallowed"));
        // The hide message goes out after a refused view as well, hence four.
        Assert.Equal(4, f.Calls.Count("hidden"));
        Assert.True(f.Prefs.SaveCount >= 3);
        counter.ResetPreferences();
        for (int i = 0; i < 3; i++) { panel.SetActive(true); panel.SetActive(false); }
        Assert.Equal(6, f.Calls.Count("allowed"));

        // The three views since the reset used up the allowance, so a seventh allowed message
        // shows that a maximum of 0 means no limit.
        counter.m_MaxViewsAllowed = 0;
        panel.SetActive(true);
        Assert.Equal(7, f.Calls.Count("allowed"));
    }

    [Fact]
    public void The_randomiser_draws_on_the_first_tick_then_every_interval()
    {
        var f = new ModifierFixture();
        var r = f.Obj("Random").AddComponent<CRandomizer>(c =>
        {
            c.m_MinMaxValues_INTERNAL = new Vector2(2, 4);
            // No argument is given, so the receiver gets the randomiser's own object and records
            // "object:Random".
            c.m_OnValueMessages_INTERNAL.Add(new ComponentMessenger.MessageData(f.Calls, "Take"));
        });
        f.Step();
        Assert.Single(f.Calls.Seen);
        Assert.Equal("object:Random", f.Calls.Seen[0]);
        Assert.InRange(r.m_RandomValue, 2f, 4f);
        // The next draw is due thirty steps after the first, half a second later; 29 steps must
        // not trigger it.
        f.Step(29);
        Assert.Single(f.Calls.Seen);
        f.Step(1);
        Assert.Equal(2, f.Calls.Seen.Count);
    }

    /// <summary>
    /// Pairs a link setup with the addresses it must open, in order. Enabled mail wins over the
    /// address list, and its parts are escaped, so a question mark or ampersand typed into the
    /// address cannot add header fields. The default is used only if no store entry applies, and
    /// addresses with another scheme or a bare path open nothing.
    /// </summary>
    public static TheoryData<Action<COpenURL>, string[]> Links => new()
    {
        { u => { u.m_EmailData = new() { m_Enabled = true, m_Address = "help@example.com", m_Subject = "Hi there", m_Body = "a+b & c" }; u.m_UrlData.Add(new() { m_StoreId = COpenURL._StoreId.Google, m_URL = "https://ignored.example" }); },
            new[] { "mailto:help@example.com?subject=Hi%20there&body=a%2Bb%20%26%20c" } },
        { u => { u.m_EmailData = new() { m_Enabled = true, m_Address = "x@y.z?cc=evil@example.com&", m_Subject = "", m_Body = "" }; },
            new[] { "mailto:x@y.z%3Fcc%3Devil@example.com%26?subject=&body=" } },
        { u => { u.m_UrlData.Add(new() { m_StoreId = COpenURL._StoreId.Apple, m_URL = "https://apple.example" });
                 // The Apple entry is passed over, while the Android and Google entries both open
                 // and keep the default from being used.
                 u.m_UrlData.Add(new() { m_StoreId = COpenURL._StoreId.Android, m_URL = "https://a.example/1" });
                 u.m_UrlData.Add(new() { m_StoreId = COpenURL._StoreId.Google, m_URL = "http://g.example/2" }); u.m_DefaultURL = "https://default.example"; },
            new[] { "https://a.example/1", "http://g.example/2" } },
        { u => { u.m_UrlData.Add(new() { m_StoreId = COpenURL._StoreId.Amazon, m_URL = "https://amazon.example" }); u.m_DefaultURL = "https://default.example"; },
            new[] { "https://default.example" } },
        { u => { u.m_DefaultURL = "https://default.example"; u.m_URLEnabled = false; }, Array.Empty<string>() },
        { u => u.m_DefaultURL = "javascript:alert(1)", Array.Empty<string>() },
        { u => u.m_DefaultURL = "file:///etc/passwd", Array.Empty<string>() },
        { u => u.m_DefaultURL = "/usr/bin/xterm", Array.Empty<string>() },
        { u => u.m_DefaultURL = "", Array.Empty<string>() },
        { u => u.m_UrlData.Add(new() { m_StoreId = COpenURL._StoreId.Google, m_URL = "ftp://files.example" }), Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Links_open_only_web_pages_and_escaped_mail(Action<COpenURL> configure, string[] opened)
    {
        var f = new ModifierFixture();
        var link = f.Obj("Link").AddComponent<COpenURL>(configure);
        f.Step();
        link.OpenURL();
        Assert.Equal(opened, f.Urls.Opened);
        // Opening nothing counts as a refusal only when the link or the mail is enabled; a link
        // that is switched off stays silent.
        bool refused = opened.Length == 0 && (link.m_URLEnabled || link.m_EmailData.m_Enabled);
        // Works in both directions: a refusal must be logged, and a successful or disabled link
        // must not log one.
        Assert.Equal(refused, f.Logged("only http, https and mailto"));
    }

    [Fact]
    public void SetURL_replaces_the_default_address()
    {
        var f = new ModifierFixture();
        var link = f.Obj("Link").AddComponent<COpenURL>();
        f.Step();
        link.SetURL("https://rate.example/app");
        link.OpenURL();
        Assert.Equal(new[] { "https://rate.example/app" }, f.Urls.Opened);
        // The scheme is matched regardless of case, but a web address also needs its double slash
        // and may not contain a space.
        Assert.True(UrlSchemes.IsAllowed("MAILTO:a@b.c"));
        Assert.False(UrlSchemes.IsAllowed("https:relative"));
        Assert.False(UrlSchemes.IsAllowed("https://a.example/ x"));
    }

    [Fact]
    public void The_marker_and_the_variable_fade_do_nothing()
    {
        var f = new ModifierFixture();
        f.Obj("Marker").AddComponent<CPassThru>();
        var v = f.Obj("Var").AddComponent<CFadeViaVariable>();
        f.Step(3);
        // Three steps must pass without an exception and leave the alpha at 1 and the sprite
        // unassigned.
        Assert.Equal(1f, v.m_Alpha);
        Assert.Null(v.m_Quad);
    }
}
