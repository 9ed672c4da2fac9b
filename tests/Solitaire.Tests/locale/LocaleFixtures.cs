/*
 * Gives the locale tests one shared XML table and a one-call way to add a CLocalization to a
 * scene, plus a component that records message calls.
 */
using Engine;

namespace Solitaire.Tests.Locale;

/// <summary>Small language tables and a localisation object built on a <see cref="WordsScene"/>.</summary>
internal static class LocaleFixtures
{
    /// <summary>
    /// In a raw string literal the \n in "twolines" stays a backslash and an n, so turning it into
    /// a line break is left to the code under test.
    /// </summary>
    public const string TwoLanguages = """
        <localization>
          <languages><l code="en_UK" sys="English"/><l code="fr_FR" sys="French"/><l code="de_DE" sys="German"/></languages>
          <strings>
            <s id="newgame" text="New game"><t sys="French" text="Nouvelle partie"/><t sys="German" text="Neues Spiel"/></s>
            <!-- comments between strings are skipped -->
            <s id="germanonly" text="Default"><t sys="German" text="Nur Deutsch"/></s>
            <s id="emptyfrench" text="Not empty"><t sys="French" text=""/></s>
            <s id="twolines" text="One\nTwo"><t sys="French" text="Un\nDeux"/></s>
            <s id="twice" text="x"><t sys="French" text="premier"/><t sys="French" text="dernier"/></s>
            <s id="unknownlanguage" text="Plain"><t sys="Klingon" text="nuqneH"/></s>
          </strings>
        </localization>
        """;

    /// <summary>
    /// Passing null for the table leaves m_LocalizationData untouched, which lets a test go through
    /// m_LocalizationFile. The configure callback runs last and can override the table.
    /// </summary>
    public static CLocalization AddLocalization(this WordsScene s, string? xml = TwoLanguages, Action<CLocalization>? configure = null)
    {
        return s.Scene.CreateObject("Localization").AddComponent<CLocalization>(l =>
        {
            if (xml != null) l.m_LocalizationData = xml;
            configure?.Invoke(l);
        });
    }
}

/// <summary>Counts the calls a message list makes to it.</summary>
internal sealed class CallRecorder : Component
{
    /// <summary>
    /// Keeps arguments in call order, so a comparison checks both number and content.
    /// </summary>
    public readonly List<string> Calls = new();
    public void Received(string argument) => Calls.Add(argument);
}
