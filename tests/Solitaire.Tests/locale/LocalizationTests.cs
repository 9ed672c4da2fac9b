/*
 * Checks how CLocalization loads its table, picks a language, looks up texts and compares country
 * codes. Most tests add the shared table to a WordsScene, tick once so that it loads, then switch
 * language by code and compare the text returned for an id. MemoryPreferences carries the stored
 * code, and handing the same instance to a second scene plays the part of a restart.
 */
using Engine;

namespace Solitaire.Tests.Locale;

public class LocalizationTests
{
    [Fact]
    public void FirstStartIsEnglishWhateverTheDevice_ChoiceSurvivesRestart()
    {
        var prefs = new MemoryPreferences();
        // The device says French while nothing is stored, so the English result below cannot have
        // come from the device.
        var s = new WordsScene(prefs, deviceLanguage: "French");
        var loc = s.AddLocalization();
        Assert.Equal("newgame", loc.Get("newgame"));   // nothing read before the first tick
        s.Step();
        Assert.True(loc.DataLoaded);
        Assert.Equal("en_UK", prefs.GetString("localizationId"));
        Assert.Equal("New game", loc.Get("newgame"));
        Assert.True(s.Logged("[ Import Localized String Data ]"));

        loc.SetLanguageCode("fr_FR");
        Assert.Equal("Nouvelle partie", loc.Get("newgame"));
        loc.SetLanguageCode("xx_XX");                   // unknown codes are ignored
        Assert.Equal("fr_FR", prefs.GetString("localizationId"));

        // Only the preferences are shared with the first scene, so French can reach the new one
        // through nothing but the stored code.
        var restarted = new WordsScene(prefs, deviceLanguage: "English");
        var again = restarted.AddLocalization();
        restarted.Step();
        Assert.Equal("French", again.GetCurrentLanguage());
        Assert.Equal("Nouvelle partie", again.Get("newgame"));
    }

    [Theory]
    [InlineData("fr_FR", "germanonly", "Default")]      // no translation for the current language
    [InlineData("fr_FR", "emptyfrench", "Not empty")]   // empty translation
    [InlineData("en_UK", "twolines", "One\nTwo")]       // backslash-n in the default text
    [InlineData("fr_FR", "twolines", "Un\nDeux")]
    [InlineData("fr_FR", "NEWGAME", "Nouvelle partie")] // ids ignore letter case
    [InlineData("fr_FR", "newgam", "newgam")]           // a missing id shows itself
    [InlineData("fr_FR", "twice", "dernier")]           // the last matching translation wins
    [InlineData("de_DE", "unknownlanguage", "Plain")]   // translations for languages the table lacks are dropped
    public void TextLookupFallbacks(string code, string id, string expected)
    {
        var s = new WordsScene();
        var loc = s.AddLocalization();
        s.Step();
        loc.SetLanguageCode(code);
        Assert.Equal(expected, loc.Get(id));
    }

    /// <summary>
    /// The order of precedence is forced language, then a stored code the table knows, then the
    /// device language, then the default text. In the fourth row stored and device both say French,
    /// yet the forced German gives "Neues Spiel".
    /// </summary>
    [Theory]
    [InlineData("xx_XX", "French", SystemLanguage.Unknown, "Nouvelle partie")] // stored code unknown: device language
    [InlineData("xx_XX", "Japanese", SystemLanguage.Unknown, "New game")]     // device language not shipped: default text
    [InlineData("fr_FR", "German", SystemLanguage.Unknown, "Nouvelle partie")] // stored choice beats the device
    [InlineData("fr_FR", "French", SystemLanguage.German, "Neues Spiel")]      // a language forced in the scene stays
    [InlineData("xx_XX", "NotALanguage", SystemLanguage.Unknown, "New game")]  // a device name we do not know
    public void LanguageSelection(string stored, string device, SystemLanguage forced, string expected)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("localizationId", stored);
        var s = new WordsScene(prefs, device);
        var loc = s.AddLocalization(configure: l => l.m_ForcedLanguage = forced);
        s.Step();
        Assert.Equal(expected, loc.Get("newgame"));
        // Falling back or forcing a language must not overwrite the player's stored code, not even
        // an unknown one such as xx_XX.
        Assert.Equal(stored, prefs.GetString("localizationId"));
    }

    [Fact]
    public void TwoCodesForOneLanguage_FirstWins()
    {
        var s = new WordsScene();
        // Element and attribute names differ here from those of the shared table (c and n instead
        // of code and sys), and the table must still load.
        var loc = s.AddLocalization("""
            <localization><languages><a c="en_UK" n="English"/><a c="en_US" n="English"/></languages>
            <strings><s id="colour" text="Colour"><t l="English" t="Colour (UK)"/></s></strings></localization>
            """);
        s.Step();
        loc.SetLanguageCode("en_US");
        Assert.Equal("Colour (UK)", loc.Get("colour"));
        // Choosing en_US selects English, and the code is then found from the language, so the
        // first English entry, en_UK, is returned. The second entry stays in the list with its own
        // country.
        Assert.Equal("en_UK", loc.GetAndCheckCurrentCode());
        Assert.Equal("US", loc.m_Languages[1].m_ISO3166Code);
    }

    [Fact]
    public void BrokenOrMissingTablesLeaveIdsShowing()
    {
        var s = new WordsScene();
        var broken = s.AddLocalization("<localization><languages>");
        s.Step();
        // DataLoaded means the attempt to load is over, not that it succeeded: it is true even for
        // XML that does not parse.
        Assert.True(broken.DataLoaded);
        Assert.Equal("title_play", broken.Get("title_play"));
        Assert.True(s.Logged("does not parse"));

        var t = new WordsScene();
        // With no inline table the file name is used, and the log line asserted below must contain
        // that name.
        var missing = t.AddLocalization(null, l => l.m_LocalizationFile = "locale/nothing-here.xml");
        t.Step();
        Assert.Equal("title_play", missing.Get("title_play"));
        Assert.True(t.Logged("[ Missing Localization Data locale/nothing-here.xml ]"));
    }

    [Fact]
    public void IsCurrentLanguageWithinList_UsesTheGeolocatedCode()
    {
        var s = new WordsScene();
        var loc = s.AddLocalization();
        s.Step();
        // An empty list counts as a match even before any country is known.
        Assert.True(loc.IsCurrentLanguageWithinList(""));
        // The language is English and en_UK is listed, yet the answer is false because no
        // geolocated code has been set.
        Assert.False(loc.IsCurrentLanguageWithinList("de_DE,en_UK"));
        loc.ApplyGeoReply("1.2.3.4,Germany,DE");
        // DE was resolved to de_DE through the table, and the comparison ignores letter case, so
        // DE_de matches.
        Assert.True(loc.IsCurrentLanguageWithinList("fr_FR,DE_de"));
        Assert.False(loc.IsCurrentLanguageWithinList("fr_FR"));
        Assert.Equal("English", loc.GetCurrentLanguage()); // geolocation never changes the language
    }

    [Fact]
    public void AddLanguage_CountryIsBetweenTheFirstTwoUnderscores()
    {
        var s = new WordsScene();
        var loc = s.AddLocalization();
        // The list is emptied and no tick follows, so its three entries come from AddLanguage
        // alone.
        loc.m_Languages.Clear();
        loc.AddLanguage("en_UK", "English");
        loc.AddLanguage("sr_RS_latn", "SerboCroatian");
        loc.AddLanguage("fr", "French");
        // sr_RS_latn yields RS because the part after the second underscore is left out; fr has no
        // underscore and yields an empty country.
        Assert.Equal(new[] { "UK", "RS", "" }, loc.m_Languages.ConvertAll(l => l.m_ISO3166Code));
    }
}
