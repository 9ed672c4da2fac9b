/*
 * Guards calls made by text, which the compiler cannot check, by comparing them with the
 * operations the built scene really offers. One test collects names from the screens' source code
 * and looks them up on the mediation's object; the other follows the click messages stored on the
 * consent and placeholder buttons. Both use a scene with the loader off, since only its wiring
 * matters.
 */
using System.Text.RegularExpressions;
using Engine;
using Solitaire.Tests.assets;

namespace Solitaire.Tests.Ads;

/// <summary>Invoke-by-name is silent when a name is missing: every name the screens invoke on the advert stack must exist there.</summary>
public class AdvertNamesTests
{
    /// <summary>The names the screens' code invokes on the mediation's object ("ads.Invoke(...)" and "...gameObject.Invoke(...)").</summary>
    private static List<string> NamesInScreens()
    {
        var names = new List<string>();
        // Matches only a literal name directly after the bracket; a name passed through a variable
        // or nameof goes unseen.
        var call = new Regex("Invoke\\(\"([A-Za-z0-9_]+)\"");
        foreach (var file in Directory.GetFiles(Path.Combine(AssetFiles.RepositoryRoot, "src", "Solitaire", "screens"), "*.cs"))
        {
            var text = File.ReadAllText(file);
            // The filter works on whole files. In a file that mentions the mediation type, every
            // literal Invoke is collected whatever its target, so a name meant for another object
            // would fail the test.
            if (!text.Contains("CAdMediationServer", StringComparison.Ordinal)) continue;
            foreach (Match m in call.Matches(text)) names.Add(m.Groups[1].Value);
        }
        return names;
    }

    [Fact]
    public void Every_name_the_screens_invoke_on_the_advert_stack_is_an_operation_of_its_object()
    {
        var names = NamesInScreens();
        // These two known names prove the scan found something; with an empty list the loop below
        // would pass without checking anything.
        Assert.Contains("ForceShowFullscreen", names);
        Assert.Contains("AllowBannerLoad", names);
        var s = AdsScene.Create(startStack: false);
        var target = s.Mediation.gameObject;
        foreach (var name in names) Assert.True(Messaging.HasOperation(target, name), "nothing on " + target.Name + " has " + name);
        // The lookup above means something only if the screens hold these same components, so the
        // references are compared too.
        Assert.Same(s.Mediation, s.Refs.Game.m_AdvertMediationServerComp);
        Assert.Same(s.Consent, s.Refs.Screens.Settings!.m_GDPRConsentComp);
    }

    [Fact]
    public void The_privacy_button_and_the_placeholders_call_operations_that_exist()
    {
        var s = AdsScene.Create(startStack: false);
        var lists = new List<List<ComponentMessenger.MessageData>>();
        foreach (var o in new[] { s.Refs.Screens.Settings!.m_ConsentButton!, s.Ads.FullscreenClose, s.Ads.ConsentButton, s.Ads.DoNotConsentButton })
            lists.Add(o.GetComponent<CSprite>()!.m_ButtonData.m_OnClick);
        foreach (var list in lists)
        {
            // A button with no click messages would otherwise pass the inner loop unchecked.
            Assert.NotEmpty(list);
            foreach (var m in list) Assert.True(Messaging.HasOperation(m.m_Script!.gameObject, m.m_Method), m.m_Method + " is missing");
        }
    }
}
