/*
 * Checks where a check box takes its first state from, where it stores a change and which messages
 * it sends. Build puts a box, its tick object and a recorder into a screen scene, and each test
 * steps that scene before acting on the box, so that startup has run. Calling Build twice with the
 * same preferences gives a restart.
 */
using Engine;
using Solitaire.Tests.Core;
using Solitaire.Tests.Screens;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Widgets;

public class CCheckBoxTests
{
    /// <summary>
    /// The key decides which route is tested: "enableSFX" has a metadata entry, added before the
    /// box exists, while keys such as "fresh" and "unlisted" are known only to the preferences.
    /// </summary>
    private static (ScreensScene s, CCheckBox box, SceneObject tick, Recorder rec) Build(MemoryPreferences? prefs = null, string key = "enableSFX", bool initial = true)
    {
        var s = ScreensScene.Create(prefs);
        s.Meta.m_Groups[0].m_Data.Add(new CMetaData.CUserData { m_ValueLabel = "enableSFX", m_Value = "1" });
        var rec = s.Scene.CreateObject("Recorder", s.Root).AddComponent<Recorder>();
        var o = s.Scene.CreateObject("Box", s.Root);
        var tick = s.Scene.CreateObject("Tick", o);
        var box = o.AddComponent<CCheckBox>(c =>
        {
            c.m_Tick = tick;
            c.m_PreferenceVar = key;
            c.m_InitialValue = initial;
            c.m_OnCheckedMessages.Add(new MessageData(rec, "Take", "on"));
            c.m_OnUnCheckedMessages.Add(new MessageData(rec, "Take", "off"));
            c.m_OnToggleMessages.Add(new MessageData(rec, "Ping"));
        });
        return (s, box, tick, rec);
    }

    /// <summary>
    /// Build leaves the scene value at true, so the "0" row is the one that shows the stored state
    /// winning. Text that is neither 1 nor 0 leaves the box ticked.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("maybe", true)]
    public void A_stored_state_wins_over_the_scene_value(string stored, bool expected)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("enableSFX", stored);
        var (s, box, tick, _) = Build(prefs);
        s.Step(1);
        Assert.Equal(expected, box.Checked);
        Assert.Equal(expected, tick.activeSelf);
    }

    [Fact]
    public void Without_a_stored_state_the_scene_value_is_stored()
    {
        var (s, box, _, _) = Build(key: "fresh", initial: false);
        s.Step(1);
        Assert.False(box.Checked);
        Assert.Equal("0", s.Prefs.GetString("fresh"));
    }

    [Fact]
    public void Unticking_writes_zero_through_the_metadata_and_sends_the_lists()
    {
        var (s, box, tick, rec) = Build();
        s.Step(2);
        // Drops whatever startup sent, so that the list below holds the messages of this one
        // toggle.
        rec.Calls.Clear();
        box.Toggle();
        Assert.False(tick.activeSelf);
        Assert.Equal("0", s.Meta.GetUserDataKeyValue("enableSFX"));
        Assert.Equal("0", s.Prefs.GetString("enableSFX"));
        // Both lists take the state text, then the list of the new state is sent with its own argument, then the toggle list.
        Assert.Equal(new[] { "s:0", "s:0", "s:off", "ping" }, rec.Calls);
    }

    [Fact]
    public void A_key_without_a_metadata_entry_still_outlives_the_run()
    {
        var prefs = new MemoryPreferences();
        var (s, box, _, _) = Build(prefs, key: "unlisted");
        s.Step(2);
        // Despite its name, IsChecked sets the state here.
        box.IsChecked(false);
        Assert.Equal("0", prefs.GetString("unlisted"));
        var (s2, box2, _, _) = Build(prefs, key: "unlisted");
        s2.Step(2);
        // The second box also has a scene value of true, so false can only come from the stored
        // "0".
        Assert.False(box2.Checked);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("TRUE,0", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    public void SetToggle_reads_flag_text(string arg, bool expected)
    {
        // Starting from the opposite state means that each row has to change the box to pass.
        // "TRUE,0" shows that case is ignored and that the part after the comma does not untick
        // it.
        var (s, box, _, _) = Build(initial: !expected);
        s.Step(2);
        box.SetToggle(arg);
        Assert.Equal(expected, box.Checked);
    }
}
