/*
 * Checks CFadeGraphicsArray, which drives the alpha of a list of graphics along a fade-on or a
 * fade-off curve, and three smaller components that set colour or alpha. Most fade tests build a
 * Fixture, which puts graphics under a panel, wires both completion lists to the recorder and,
 * unless told otherwise, starts the scene. A test then calls Fade or a reset and steps the clock
 * at 60 ticks a second. It compares alpha, the fader's state and the completion counts, since a
 * fade must reach its end value, change state and fire its list on the same tick.
 */
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;
using static Solitaire.CFadeGraphicsArray;

namespace Solitaire.Tests.components;

/// <summary>The fade on graphics: curve timing per direction, delays, instant words, loops, resets, scans and its neighbours.</summary>
public class FadeTests
{
    private sealed class Fixture
    {
        public readonly AnimFixture F = new();
        public readonly CFadeGraphicsArray Fader;
        public readonly List<CBaseGraphic> Graphics = new();

        public Fixture(Action<CFadeGraphicsArray>? configure = null, int graphics = 2, float maxAlpha = 1f, bool start = true)
        {
            var panel = F.Obj("Panel");
            Fader = panel.AddComponent<CFadeGraphicsArray>(f =>
            {
                // Keeps activation from starting a fade, so that a test's own call is the first
                // one. A test that wants the fade on activation sets it in configure, which runs
                // later.
                f.m_FadeTypeOnEnable = _FadeTypeOnEnable.None;
                for (int i = 0; i < graphics; i++)
                {
                    var g = F.Scene.CreateObject("G" + i, panel).AddComponent<CBaseGraphic>();
                    g.m_ColourAndMaterial.m_MaxAlpha = maxAlpha;
                    Graphics.Add(g);
                    f.m_GraphicObjects.Add(g);
                }
                f.m_OnFadeIn.Add(new MessageData(F.Recorder, nameof(AnimRecorder.AnimStarted)));
                f.m_OnFadeOut.Add(new MessageData(F.Recorder, nameof(AnimRecorder.AnimEnded)));
                configure?.Invoke(f);
            });
            if (start) F.Start();
        }

        public float Alpha(int i = 0) => Graphics[i].m_ColourAndMaterial.m_Colour.a;
        /// <summary>
        /// Counts completed fades to on. The recorder's Started counter is borrowed for this,
        /// because the fade-in list is wired to its AnimStarted method; Out uses the other counter
        /// in the same way.
        /// </summary>
        public int In => F.Recorder.Started;
        public int Out => F.Recorder.Ended;
        public void SetAll(float a) { foreach (var g in Graphics) g.m_ColourAndMaterial.m_Colour.a = a; }
    }

    /// <summary>
    /// The lengths give 30, 60 and 120 ticks, even numbers, so half the ticks is exactly half the
    /// curve. The curve value is multiplied by the maximum alpha: halfway with a maximum of 0.6
    /// gives 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(2f, 0.6f)]
    [InlineData(0.5f, 0.6f)]
    public void Each_direction_reaches_its_curves_end_at_its_own_length(float seconds, float maxAlpha)
    {
        int ticks = (int)MathF.Round(seconds * 60);
        var s = new Fixture(f =>
        {
            f.m_FadeOnAnim = Curve.Linear(0, 0, seconds, 1);
            f.m_FadeOffAnim = Curve.Linear(0, 1, seconds, 0);
        }, maxAlpha: maxAlpha);

        s.Fader.Fade("on");
        s.F.Ticks(ticks / 2);
        Assert.Equal(0.5f * maxAlpha, s.Alpha(), 3);
        // Stops one tick before the end, where the state must still be fading and the list silent.
        s.F.Ticks(ticks / 2 - 1);
        Assert.Equal(_State.FadeOn, s.Fader.m_State);
        Assert.Equal(0, s.In);
        s.F.Ticks(1);
        Assert.Equal(_State.StaticOn, s.Fader.m_State);
        // Compared without a tolerance: the last tick must land on the end value itself.
        Assert.Equal(maxAlpha, s.Alpha(1));
        Assert.Equal(1, s.In);
        s.F.Ticks(30);
        Assert.Equal(1, s.In);

        s.Fader.Fade("off");
        s.F.Ticks(ticks / 2);
        Assert.Equal(0.5f * maxAlpha, s.Alpha(), 3);
        s.F.Ticks(ticks / 2 - 1);
        Assert.Equal(_State.FadeOff, s.Fader.m_State);
        s.F.Ticks(1);
        Assert.Equal(_State.StaticOff, s.Fader.m_State);
        Assert.Equal(0f, s.Alpha(1));
        Assert.Equal(1, s.Out);
    }

    /// <summary>
    /// The two directions keep separate lengths. If the half-second length of the fade on were used
    /// for the fade off, it would be over at tick 30, but at tick 60 it must be just halfway.
    /// </summary>
    [Fact]
    public void A_short_fade_on_does_not_shorten_a_later_longer_fade_off()
    {
        var s = new Fixture(f =>
        {
            f.m_FadeOnAnim = Curve.Linear(0, 0, 0.5f, 1);
            f.m_FadeOffAnim = Curve.Linear(0, 1, 2f, 0);
        });
        s.Fader.Fade("on");
        s.F.Ticks(30);
        Assert.Equal(_State.StaticOn, s.Fader.m_State);
        s.Fader.Fade("off");
        s.F.Ticks(60);
        Assert.Equal(0.5f, s.Alpha(), 3);
        Assert.Equal(_State.FadeOff, s.Fader.m_State);
        s.F.Ticks(60);
        Assert.Equal(_State.StaticOff, s.Fader.m_State);
        Assert.Equal(0f, s.Alpha());
        s.Fader.Fade("on");
        s.F.Ticks(30);
        Assert.Equal(_State.StaticOn, s.Fader.m_State);
    }

    /// <summary>
    /// A curve without keys ends at full alpha for "on" and at zero for "off". A curve with one key
    /// ends at that key's value.
    /// </summary>
    public static TheoryData<string, Curve, float> ZeroLength => new()
    {
        { "on", new Curve(), 1f },
        { "off", new Curve(), 0f },
        { "on", new Curve(new Keyframe(0, 0.7f)), 0.7f },
        { "off", new Curve(new Keyframe(0, 0.2f)), 0.2f },
    };

    /// <summary>
    /// The share of the fade that has passed cannot be found by dividing by a length of zero, which
    /// would give NaN and spread into the alpha.
    /// </summary>
    [Theory]
    [MemberData(nameof(ZeroLength))]
    public void A_curve_without_length_completes_on_the_first_tick_without_NaN(string direction, Curve curve, float alpha)
    {
        var s = new Fixture(f => { f.m_FadeOnAnim = curve; f.m_FadeOffAnim = curve; });
        // Starts from a value that none of the rows expects, so an alpha left untouched would
        // fail.
        s.SetAll(0.5f);
        s.Fader.Fade(direction);
        s.F.Ticks(1);
        Assert.Equal(direction == "on" ? _State.StaticOn : _State.StaticOff, s.Fader.m_State);
        Assert.Equal(alpha, s.Alpha());
        Assert.False(float.IsNaN(s.Fader.m_PercentageThroughFade));
        Assert.Equal(1, direction == "on" ? s.In : s.Out);
    }

    /// <summary>
    /// A fade asked for by name starts from the beginning of its curve, whatever the activation
    /// setting had set going before. The curves are the component's defaults, one second long.
    /// </summary>
    [Theory]
    [InlineData(_FadeTypeOnEnable.FadeOn)]
    [InlineData(_FadeTypeOnEnable.FadeOff)]
    [InlineData(_FadeTypeOnEnable.InstantFadeOn)]
    [InlineData(_FadeTypeOnEnable.None)]
    public void Every_fader_type_fades_on_and_off_by_its_state(_FadeTypeOnEnable type)
    {
        var s = new Fixture(f => f.m_FadeTypeOnEnable = type, start: false);
        s.F.Start();
        s.Fader.Fade("on");
        s.F.Ticks(30);
        Assert.Equal(0.5f, s.Alpha(), 3);
        s.F.Ticks(30);
        Assert.Equal(1f, s.Alpha());
        s.Fader.Fade("off");
        s.F.Ticks(15);
        Assert.Equal(0.75f, s.Alpha(), 3);
    }

    /// <summary>
    /// The tick that ends the delay does not yet write alpha: after tick 30 it is still 0.3, and
    /// tick 31 gives the first step of 1/60. The list therefore fires 60 ticks after the delay, at
    /// tick 90.
    /// </summary>
    [Fact]
    public void A_delay_leaves_the_graphics_alone_until_it_runs_out()
    {
        var s = new Fixture(f => f.m_FadeInOffsetTime = 0.5f);
        s.SetAll(0.3f);
        s.Fader.Fade("on");
        s.F.Ticks(29);
        Assert.False(s.Fader.m_AnimStarted);
        s.F.Ticks(1);
        Assert.Equal(0.3f, s.Alpha());
        s.F.Ticks(1);
        Assert.Equal(1f / 60, s.Alpha(), 3);
        s.F.Ticks(59);
        Assert.Equal(1, s.In);
    }

    /// <summary>
    /// "instanton" goes through a completed fade on the next tick and fires its list. "instantoff"
    /// sets alpha within the call and leaves state and list alone, so code that waits for the
    /// fade-out messages gets none from it. Case does not matter here, and an unknown word leaves
    /// the state unchanged.
    /// </summary>
    [Fact]
    public void Instant_words_complete_at_once()
    {
        var s = new Fixture();
        s.Fader.Fade("INSTANTON");
        s.F.Ticks(1);
        Assert.Equal(_State.StaticOn, s.Fader.m_State);
        Assert.Equal(1, s.In);
        Assert.Equal(1f, s.Alpha());

        s.Fader.Fade("instantoff");
        Assert.Equal(0f, s.Alpha(0));
        Assert.Equal(0f, s.Alpha(1));
        s.F.Ticks(5);
        Assert.Equal(0, s.Out);
        Assert.Equal(_State.StaticOn, s.Fader.m_State);
        s.Fader.Fade("sideways");
        Assert.Equal(_State.StaticOn, s.Fader.m_State);
    }

    /// <summary>
    /// 200 ticks hold three full cycles. The list fires at the end of the first one, and the state
    /// stays StaticOn while the animation keeps running.
    /// </summary>
    [Fact]
    public void A_looping_fade_fires_its_list_once()
    {
        var s = new Fixture(f => f.m_Loop = true);
        s.Fader.Fade("on");
        s.F.Ticks(200);
        Assert.Equal(1, s.In);
        Assert.True(s.Fader.m_AnimStarted);
        Assert.Equal(_State.StaticOn, s.Fader.m_State);
    }

    [Fact]
    public void Reset_sets_alpha_at_once_and_a_fade_on_starts_next_tick()
    {
        var s = new Fixture();
        s.SetAll(0.5f);
        s.Fader.Reset("alphaoff");
        Assert.Equal(0f, s.Alpha());
        Assert.Equal(_State.None, s.Fader.m_State);
        s.F.Ticks(1);
        Assert.Equal(_State.FadeOn, s.Fader.m_State);
        Assert.Equal(1f / 60, s.Alpha(), 3);

        // Reset compares its word with case, unlike Fade. This spelling is not recognised, so
        // alpha goes to full instead of zero.
        s.Fader.Reset("ALPHAOFF");
        Assert.Equal(1f, s.Alpha());
        s.F.Ticks(60);
        // The fade begun by the first reset was cut off after one tick and does not count.
        Assert.Equal(1, s.In);

        s.Fader.ResetAndPlay();
        // ResetAndPlay enters the fading state within the call, where Reset waits for the next
        // tick.
        Assert.Equal(_State.FadeOn, s.Fader.m_State);
        s.F.Ticks(60);
        Assert.Equal(2, s.In);
    }

    [Fact]
    public void From_current_alpha_only_lowers()
    {
        var s = new Fixture(f => f.m_FromCurrentAlpha = true);
        s.Graphics[0].m_ColourAndMaterial.m_Colour.a = 0f;
        s.Graphics[1].m_ColourAndMaterial.m_Colour.a = 0.4f;
        s.Fader.Fade("on");
        s.F.Ticks(60);
        // The curve's first value lowers the half-transparent one; after that the rising curve never reaches it again.
        Assert.Equal(0f, s.Alpha(0));
        Assert.Equal(1f / 60, s.Alpha(1), 4);
        s.Fader.Fade("off");
        // At this point the falling curve is at 0.5, above the current 1/60, so nothing is
        // written. Its end value of 0 is what finally lowers the second graphic.
        s.F.Ticks(30);
        Assert.Equal(0f, s.Alpha(0));
        Assert.Equal(1f / 60, s.Alpha(1), 4);
        s.F.Ticks(30);
        Assert.Equal(0f, s.Alpha(1));
    }

    /// <summary>
    /// The graphics sit on the panel itself, on a child, on an inactive object below one that has
    /// no graphic, on an object with IGNORE in its name, and on an object outside the panel.
    /// </summary>
    [Fact]
    public void The_scan_takes_every_depth_and_the_own_object_but_not_ignored_names()
    {
        var s = new Fixture(graphics: 0, start: false);
        var panel = s.Fader.gameObject;
        panel.AddComponent<CBaseGraphic>();
        var a = s.F.Scene.CreateObject("a", panel);
        a.AddComponent<CBaseGraphic>();
        var deep = s.F.Scene.CreateObject("deep", s.F.Scene.CreateObject("plain", a), active: false);
        deep.AddComponent<CBaseGraphic>();
        s.F.Scene.CreateObject("Shadow_IGNORE", a).AddComponent<CBaseGraphic>();
        var other = s.F.Obj("Other");
        other.AddComponent<CBaseGraphic>();
        s.F.Start();

        s.Fader.ScanChildrenAndPropagateArrays();
        // The second scan must not enter the same graphics twice.
        s.Fader.ScanChildrenAndPropagateArrays();
        // The fader's own object comes after those found below it.
        Assert.Equal(new[] { "a", "deep", "Panel" }, s.Fader.m_GraphicObjects.Select(g => g!.gameObject.Name));
        Assert.True(s.Fader.m_UseQuad);

        // Scanning from another object looks at what lies below it: the graphic on that object
        // itself is not taken, while the fader's own still is.
        s.Fader.m_ScanFromParent = other;
        // The fade type passed in is started right after the scan.
        s.Fader.ClearAndScan(_FadeTypeOnEnable.FadeOff);
        Assert.Equal(new[] { "Panel" }, s.Fader.m_GraphicObjects.Select(g => g!.gameObject.Name));
        Assert.Equal(_State.FadeOff, s.Fader.m_State);

        s.Fader.m_GraphicObjects.Add(null);
        s.Fader.ScanRemoveNullObjects();
        Assert.Single(s.Fader.m_GraphicObjects);
    }

    [Fact]
    public void Activation_fades_on_and_deactivation_can_turn_alpha_off()
    {
        var s = new Fixture(f => { f.m_FadeTypeOnEnable = _FadeTypeOnEnable.FadeOn; f.m_AlphaOffOnDisable = true; });
        Assert.Equal(_State.FadeOn, s.Fader.m_State);
        // The tick made by starting the scene was the first of the fade's 60.
        s.F.Ticks(59);
        Assert.Equal(1, s.In);
        s.Fader.gameObject.SetActive(false);
        Assert.Equal(0f, s.Alpha());
        Assert.False(s.Fader.m_AnimStarted);
    }

    [Fact]
    public void SetFade_takes_a_number_and_logs_anything_else()
    {
        var s = new Fixture(start: false);
        var game = s.F.UseGame();
        // Sets every bit, so that no type of log line is filtered out.
        game.m_LogSettings.m_LogTypes = ~0;
        var console = new Engine.CapturingConsole();
        s.F.Scene.Services.Console = console;
        s.Fader.SetFade("0.25");
        Assert.Equal(0.25f, s.Alpha());
        // Text that cannot be read as a number leaves alpha unchanged and writes a log line naming
        // the method.
        s.Fader.SetFade("half");
        Assert.Equal(0.25f, s.Alpha());
        Assert.Contains(console.Lines, l => l.Contains("SetFade"));
        s.Fader.SetInitialColour(new Color(1, 0, 0, 1));
        Assert.Equal(0f, s.Graphics[1].m_ColourAndMaterial.m_Colour.g);
    }

    /// <summary>
    /// Stands for a graphic whose mesh cannot be rebuilt, so that changing its alpha throws.
    /// </summary>
    private sealed class Broken : CBaseGraphic
    {
        public override void Generate(bool forceUpdate = false, bool updateUV = true) => throw new InvalidOperationException("no mesh");
    }

    [Fact]
    public void A_graphic_that_fails_is_logged_and_the_others_still_fade()
    {
        var s = new Fixture(start: false);
        var game = s.F.UseGame();
        game.m_LogSettings.m_LogTypes = ~0;
        var console = new Engine.CapturingConsole();
        s.F.Scene.Services.Console = console;
        var broken = s.F.Scene.CreateObject("Bad", s.Fader.gameObject).AddComponent<Broken>();
        // Placed first, so that an exception escaping the loop would keep the two good graphics
        // from being changed.
        s.Fader.m_GraphicObjects.Insert(0, broken);
        s.F.Ticks(1);
        s.Fader.SetInitialAlpha(0f);
        Assert.Equal(0f, s.Alpha(0));
        Assert.Equal(0f, s.Alpha(1));
        Assert.Contains(console.Lines, l => l.Contains("ERROR: Trying to fade object (  / Panel ) ( 'Bad' )"));
    }

    [Fact]
    public void A_running_fade_allocates_nothing_per_tick()
    {
        // A curve of 100 seconds cannot finish within the 102 ticks used here, so the measurement
        // covers running ticks and not the end of a fade.
        var s = new Fixture(f => f.m_FadeOnAnim = Curve.Linear(0, 0, 100, 1), graphics: 8);
        s.Fader.Fade("on");
        s.F.Ticks(2);
        Assert.Equal(0, s.F.AllocatedOver(100));
    }

    /// <summary>
    /// Starting the scene makes the first tick, so 29 more reach the middle between red at 0 and
    /// blue at 1. The nodes' alpha replaces the graphic's 0.2. After 60 ticks the cycle has wrapped
    /// and shows red again, not blue.
    /// </summary>
    [Fact]
    public void A_colour_cycle_lerps_between_its_nodes_and_wraps()
    {
        var f = new AnimFixture();
        var g = f.Obj("G").AddComponent<CBaseGraphic>();
        g.m_ColourAndMaterial.m_Colour.a = 0.2f;
        var lerp = f.Obj("Lerp").AddComponent<CColourLerp>(c =>
        {
            c.m_ColourNodes.Add(new CColourLerp.CColourNode(0, Color.Red));
            c.m_ColourNodes.Add(new CColourLerp.CColourNode(1, Color.Blue));
            c.m_GraphicObjects.Add(g);
        });
        f.Start();
        Assert.True(lerp.m_Started);
        f.Ticks(29);
        var c = g.m_ColourAndMaterial.m_Colour;
        Assert.Equal(0.5f, c.r, 3);
        Assert.Equal(0f, c.g, 3);
        Assert.Equal(0.5f, c.b, 3);
        Assert.Equal(1f, c.a);
        f.Ticks(30);
        Assert.Equal(Color.Red, g.m_ColourAndMaterial.m_Colour);
    }

    [Fact]
    public void Max_alpha_is_set_on_activation_deactivation_and_demand()
    {
        var f = new AnimFixture();
        var panel = f.Obj("Panel");
        var sprite = f.Scene.CreateObject("S", panel).AddComponent<CSprite>();
        var text = f.Scene.CreateObject("T", panel).AddComponent<CBaseBitmapFont>();
        // The null entry must be skipped when the values are applied.
        var set = panel.AddComponent<CSetMaxAlpha>(m => { m.m_Quads.Add(sprite); m.m_Fonts.Add(text); m.m_Quads.Add(null); });
        f.Start();
        // The defaults of 0 make the graphics transparent on both events.
        Assert.Equal(0f, sprite.m_ColourAndMaterial.m_MaxAlpha);
        Assert.Equal(0f, text.m_ColourAndMaterial.m_Colour.a);
        // Setting the value changes the maximum and the current alpha together, for sprites and
        // fonts alike.
        set.SetAlpha("0.5");
        Assert.Equal((0.5f, 0.5f), (sprite.m_ColourAndMaterial.m_MaxAlpha, sprite.m_ColourAndMaterial.m_Colour.a));
        Assert.Equal((0.5f, 0.5f), (text.m_ColourAndMaterial.m_MaxAlpha, text.m_ColourAndMaterial.m_Colour.a));
        // A negative value means that deactivation leaves the alpha as it is.
        set.m_OnDisableValue = -1f;
        panel.SetActive(false);
        Assert.Equal(0.5f, sprite.m_ColourAndMaterial.m_MaxAlpha);
    }

    /// <summary>
    /// AddObject just queues: null is ignored, and an object without a graphic is still counted.
    /// The next tick sets the alpha of the queued graphics to 0 and empties the queue.
    /// </summary>
    [Fact]
    public void Added_objects_turn_transparent_on_the_next_tick()
    {
        var f = new AnimFixture();
        var sprite = f.Obj("S").AddComponent<CSprite>();
        var text = f.Obj("T").AddComponent<CBaseBitmapFont>();
        var plain = f.Obj("Plain");
        var manager = f.Obj("M").AddComponent<CObjectFadeManager>();
        f.Start();
        manager.AddObject(sprite.gameObject);
        manager.AddObject(null);
        manager.AddObject(text.gameObject);
        manager.AddObject(plain);
        Assert.Equal(3, manager.m_ObjectCount);
        Assert.Equal(1f, sprite.m_ColourAndMaterial.m_Colour.a);
        f.Ticks(1);
        Assert.Equal(0f, sprite.m_ColourAndMaterial.m_Colour.a);
        Assert.Equal(0f, text.m_ColourAndMaterial.m_Colour.a);
        Assert.Empty(manager.m_ObjectsToFade);
        // Still the sprite, although objects without one were handled after it.
        Assert.Same(sprite, manager.m_Quad);
    }
}
