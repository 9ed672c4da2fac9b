using Engine;

namespace Solitaire.Tests.Render;

/// <summary>A label given "@id" shows the id's text in the current language, and follows a language change.</summary>
public sealed class LocalizedTextTests
{
    private const string Table = """
        <localization>
          <languages><l code="en_UK" sys="English"/><l code="fr_FR" sys="French"/></languages>
          <strings>
            <s id="greeting" text="ABBA"><t sys="French" text="BACCARA"/></s>
          </strings>
        </localization>
        """;

    [Fact]
    public void An_id_label_waits_for_the_tables_then_shows_and_follows_the_language()
    {
        using var s = FontTestScene.CreateBasic();
        var loc = s.Scene.CreateObject("Localization").AddComponent<CLocalization>(l => l.m_LocalizationData = Table);
        var label = s.AddText("Greeting", "@greeting");

        s.Host.Step(3);
        Assert.True(loc.DataLoaded);
        Assert.Equal("ABBA", label.m_Settings.m_DefaultText);

        loc.SetLanguageCode("fr_FR");
        s.Host.Step(2);
        Assert.Equal("BACCARA", label.m_Settings.m_DefaultText);

        // A plain text afterwards is shown as it is and no longer follows the language.
        label.SetText("CAB");
        loc.SetLanguageCode("en_UK");
        s.Host.Step(2);
        Assert.Equal("CAB", label.m_Settings.m_DefaultText);
    }
}
