/*
 * Checks that component operations known only by a string name can be found and called. The theory
 * asks the lookup about one component type and name per row. The fact then runs small message
 * lists through Util.ProcessMessages against a live headless scene and reads the effect off the
 * dialog, the sound output and the localised text.
 */
using Engine;
using Solitaire.Tests.Audio;
using Solitaire.Tests.Locale;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Screens;

/// <summary>The operations that scene message lists name must resolve by name and work through a list entry.</summary>
public class MessageWiringTests
{
    /// <summary>
    /// A message entry holds its method name as a string, so renaming one of these methods still
    /// compiles and fails only when the name is looked up.
    /// </summary>
    [Theory]
    [InlineData(typeof(CDialogManager), "ShowDialog")]
    [InlineData(typeof(CDialogManager), "HideDialog")]
    [InlineData(typeof(CDialogManager), "HideDialogViaName")]
    [InlineData(typeof(CDialogManager), "DisableAndShow")]
    [InlineData(typeof(CDialogManager), "ForceRemoveDialogFromList")]
    [InlineData(typeof(CDialogManager), "FireAndForget")]
    [InlineData(typeof(CAudioLibrary), "Play")]
    [InlineData(typeof(CAudioLibrary), "ToggleVolume")]
    [InlineData(typeof(CAudioLibrary), "EnableAudio")]
    [InlineData(typeof(CAudioLibrary), "Fade")]
    [InlineData(typeof(CAudioLibrary), "StopAndDelete")]
    [InlineData(typeof(CSound), "Play")]
    [InlineData(typeof(CLocalization), "SetLanguageCode")]
    public void OperationResolvesByName(Type component, string operation) => Assert.True(Messaging.HasOperation(component, operation));

    [Fact]
    public void ButtonListsDriveDialogsSoundAndLanguage()
    {
        var f = new DialogFixture(null, ("settings", -1));
        var output = new FakeAudioOutput();
        f.S.Services.Audio = output;
        var lib = f.S.Scene.CreateObject("AudioLibrary").AddComponent<CAudioLibrary>(l => l.m_AudioItems.Add(
            new CAudioLibrary.CAudioItem { m_Name = "click", m_AudioFile = AudioFixture.Clip("click"), m_AudioType = CAudioLibrary._AudioType.SFX }));
        var loc = f.S.AddLocalization();
        var language = new List<MessageData> { new(loc, "SetLanguageCode", "de_DE") };
        f.S.Step();
        var open = new List<MessageData> { new(f.Manager, "ShowDialog", "settings") };
        var close = new List<MessageData> { new(f.Manager, "HideDialog") };  // no fixed argument: HideDialog("")
        // Entries run in list order: the toggle switches the audio off before Play is reached, so
        // no voice starts. Play gets its values packed into one comma-separated string.
        var sound = new List<MessageData> { new(lib, "ToggleVolume", "all"), new(lib, "Play", "click,0,1,1.0") };

        Util.ProcessMessages(ref open);
        f.S.Step(2);
        Assert.True(f.Visible("settings"));
        Util.ProcessMessages(ref sound);
        Assert.False(lib.m_AudioEnabled);
        Assert.Empty(output.Voices);
        Util.ProcessMessages(ref language);
        Assert.Equal("Neues Spiel", loc.Get("newgame"));
        f.Seconds(1f);
        Util.ProcessMessages(ref close);
        Assert.False(f.Visible("settings"));
    }
}
