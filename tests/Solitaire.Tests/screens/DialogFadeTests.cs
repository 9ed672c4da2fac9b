using Engine;

namespace Solitaire.Tests.Screens;

/// <summary>Dialogs of the built game scene fade on when they open, each graphic up to its own ceiling.</summary>
public class DialogFadeTests
{
    [Fact]
    public void An_opening_dialog_fades_on_to_its_shades_own_alpha()
    {
        var scene = new Scene(new EngineServices { Preferences = new MemoryPreferences(), Console = new CapturingConsole(), Seed = 3 });
        var refs = TableScene.Build(scene);
        var host = new HeadlessHost(scene);
        host.Step(3);
        var root = scene.Find("Dialog_stats")!;
        var fader = root.GetComponent<CFadeGraphicsArray>()!;
        // The whole panel: shade, frame, caption, rows and the close button with its caption.
        Assert.True(fader.m_GraphicObjects.Count >= 16);
        var frame = root.Transform.Find("Box")!.Find("Frame")!.gameObject.GetComponent<CSprite>()!;
        var shade = root.Transform.Find("Shade")!.gameObject.GetComponent<CSprite>()!;

        refs.Screens.Dialogs.ShowDialog("stats");
        host.StepUntil(() => root.ActiveSelf, 30);
        host.Step(1);
        float early = frame.m_ColourAndMaterial.m_Colour.a;
        Assert.InRange(early, 0.01f, 0.5f);
        host.Step((int)(DialogParts.FadeOnTime * 60) + 2);
        Assert.Equal(CFadeGraphicsArray._State.StaticOn, fader.m_State);
        Assert.Equal(1f, frame.m_ColourAndMaterial.m_Colour.a);
        Assert.Equal(UiParts.ShadeColour.a, shade.m_ColourAndMaterial.m_Colour.a, 4);
        Assert.All(fader.m_GraphicObjects, g => Assert.Equal(g!.m_ColourAndMaterial.m_MaxAlpha, g.m_ColourAndMaterial.m_Colour.a, 4));
    }
}
