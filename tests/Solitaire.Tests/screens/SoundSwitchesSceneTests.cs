using System.Numerics;
using Engine;
using Solitaire.Tests.Audio;

namespace Solitaire.Tests.Screens;

/// <summary>
/// The music and effects switches of the built "Table and sound" dialog, run headless with clicks through the input:
/// they show what is stored under the sound switches' keys, a click flips one and the effects follow at once, and a
/// restart over the same store shows the same.
/// </summary>
public class SoundSwitchesSceneTests
{
    private sealed record Game1(TableSceneRefs Refs, HeadlessHost Host, FakeAudioOutput Output)
    {
        public ScreenRefs S => Refs.Screens;
        public CToggle Switch(string name) => SceneFind.Path(Refs.Scene, "Dialog_appearance/Box/" + name + "Switch")!.GetComponent<CToggle>()!;
        public SceneObject Part(string path) => SceneFind.Path(Refs.Scene, "Dialog_appearance/Box/" + path)!;
    }

    private static Game1 OpenAppearance(MemoryPreferences prefs)
    {
        HelpPagesArea.MarkAllSeen(prefs);
        var output = new FakeAudioOutput();
        var scene = new Scene(new EngineServices { Preferences = prefs, Console = new CapturingConsole(), Seed = 3, Audio = output });
        var refs = TableScene.Build(scene);
        var host = new HeadlessHost(scene);
        var g = new Game1(refs, host, output);
        Assert.True(host.StepUntil(() => refs.GameManager.GetState() == CGameManager._State.Title, 60), "no title");
        g.S.Dialogs.ShowDialog(AppearanceArea.DialogName);
        var open = g.S.Dialogs.m_OpenDialogList;
        Assert.True(host.StepUntil(() => open.Count > 0 && open[^1].InternalTimer <= 0, 180), "the dialog did not open");
        host.Step(20);
        return g;
    }

    private static void Click(Game1 g, SceneObject o)
    {
        var p = o.Transform.position;
        g.Host.Click(p.X + 360f, p.Y + 640f);
        g.Host.Step(3);
    }

    private static void AssertShows(Game1 g, string name, bool on)
    {
        var t = g.Switch(name);
        Assert.Equal(on ? CToggle._State.On : CToggle._State.Off, t.m_State);
        var point = on ? t.m_OnPoint! : t.m_OffPoint!;
        Assert.Equal(point.Transform.position, t.m_Toggle!.Transform.position);
        Assert.True(point.ActiveSelf, name + ": its " + (on ? "on" : "off") + " track is hidden");
        Assert.False((on ? t.m_OffPoint! : t.m_OnPoint!).ActiveSelf, name + ": both tracks show");
    }

    private static float PlayedVolume(Game1 g, string sound)
    {
        CAudioLibrary.Instance!.Play(sound + ",0,1,1.0");
        return g.Output.Voices.FindLast(v => v.Clip.Contains(sound, StringComparison.Ordinal))?.Volume ?? -1f;
    }

    [Fact]
    public void The_switches_show_the_stored_sound_switches_a_click_flips_one_at_once_and_a_restart_keeps_them()
    {
        var prefs = new MemoryPreferences();
        // Effects switched off in an earlier run, music on; a quieter effects level that must survive.
        prefs.SetString("enableSFX", "0");
        prefs.SetString("enableMusic", "1");
        prefs.SetString(CAudioLibrary.SfxLevelKey, "40");
        var g = OpenAppearance(prefs);
        AssertShows(g, "Effects", on: false);
        AssertShows(g, "Music", on: true);
        Assert.Equal("0", prefs.GetString("enableSFX"));
        Assert.Equal(0f, PlayedVolume(g, "move"));

        // A click on the caption's row, left of the switch, flips it; the effects come back at their level before the knob arrives.
        Click(g, g.Part("EffectsCaption"));
        Assert.Equal("1", prefs.GetString("enableSFX"));
        Assert.Equal("1", CMetaData.Instance!.GetUserDataKeyValue("enableSFX"));
        Assert.Equal(0.4f, PlayedVolume(g, "move"), 3);
        Assert.True(g.Host.StepUntil(() => g.Switch("Effects").m_State == CToggle._State.On, 60), "the knob did not arrive");
        AssertShows(g, "Effects", on: true);

        // The music switch off; the effects stay as they are.
        Click(g, g.Part("MusicSwitch/MusicKnob"));
        Assert.True(g.Host.StepUntil(() => g.Switch("Music").m_State == CToggle._State.Off, 60), "the music knob did not arrive");
        Assert.Equal("0", prefs.GetString("enableMusic"));
        Assert.Equal(0f, CAudioLibrary.Instance!.GlobalMusicVolume);
        Assert.Equal(0.4f, PlayedVolume(g, "move"), 3);
        Assert.Equal("40", prefs.GetString(CAudioLibrary.SfxLevelKey));

        var again = OpenAppearance(prefs);
        AssertShows(again, "Effects", on: true);
        AssertShows(again, "Music", on: false);
        Assert.Equal(0.4f, PlayedVolume(again, "move"), 3);
        Assert.Equal("40", prefs.GetString(CAudioLibrary.SfxLevelKey));
    }

    [Fact]
    public void With_sound_off_a_switch_turned_on_is_kept_but_stays_silent()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("audioenabled", "0");
        prefs.SetString("enableSFX", "0");
        var g = OpenAppearance(prefs);
        Click(g, g.Part("EffectsSwitch/EffectsKnob"));
        Assert.Equal("1", prefs.GetString("enableSFX"));
        Assert.Equal(0f, CAudioLibrary.Instance!.GlobalSFXVolume);
        Assert.Equal("0", prefs.GetString("audioenabled"));
        // Sound on again: the effects come back with their switch.
        CAudioLibrary.Instance.ToggleVolume("all");
        Assert.Equal(1f, PlayedVolume(g, "move"), 3);
    }

    /// <summary>The widgets set themselves up over several ticks; what is already stored as it stands is not written again.</summary>
    [Fact]
    public void Opening_the_dialog_writes_no_switch_or_level_that_is_already_stored()
    {
        var prefs = new TracingPrefs();
        HelpPagesArea.MarkAllSeen(prefs);
        prefs.SetString(CAudioLibrary.MusicLevelKey, "100");
        prefs.SetString(CAudioLibrary.SfxLevelKey, "60");
        var scene = new Scene(new EngineServices { Preferences = prefs, Console = new CapturingConsole(), Seed = 3 });
        var refs = TableScene.Build(scene);
        var host = new HeadlessHost(scene);
        Assert.True(host.StepUntil(() => refs.GameManager.GetState() == CGameManager._State.Title, 60), "no title");
        host.Step(30);
        int saves = prefs.Traces.Count;
        refs.Screens.Dialogs.ShowDialog(AppearanceArea.DialogName);
        host.Step(30);
        Assert.Equal(CToggle._State.On, SceneFind.Path(scene, "Dialog_appearance/Box/EffectsSwitch")!.GetComponent<CToggle>()!.m_State);
        var widgetSaves = prefs.Traces.Skip(saves).Where(t => t.Contains("CToggle", StringComparison.Ordinal) || t.Contains("CSlider", StringComparison.Ordinal)).ToList();
        Assert.True(widgetSaves.Count == 0, string.Join("\n----\n", widgetSaves));
        Assert.Equal("60", prefs.GetString(CAudioLibrary.SfxLevelKey));
    }
}

/// <summary>A store that remembers where each save came from.</summary>
internal sealed class TracingPrefs : MemoryPreferences
{
    public readonly List<string> Traces = new();
    public override void Save() { base.Save(); Traces.Add(Environment.StackTrace); }
}
