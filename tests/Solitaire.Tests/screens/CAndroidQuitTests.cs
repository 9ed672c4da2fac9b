/*
 * Checks that Escape requests an application quit through CAndroidQuit while m_IsEnabled is true
 * and not while it is false, even when the flag changes after creation.
 */
namespace Solitaire.Tests.Screens;

public class CAndroidQuitTests
{
    [Fact]
    public void Escape_on_the_platform_back_key_quits_only_when_enabled()
    {
        var s = ScreensScene.Create();
        var quit = s.Scene.CreateObject("Back", s.Root).AddComponent<CAndroidQuit>(q => q.m_IsEnabled = false);
        s.Step(1);
        s.Tap(Engine.Key.Escape);
        s.Step(2);
        Assert.False(s.Scene.App.QuitRequested);
        quit.m_IsEnabled = true;
        s.Tap(Engine.Key.Escape);
        s.Step(1);
        Assert.True(s.Scene.App.QuitRequested);
    }
}
