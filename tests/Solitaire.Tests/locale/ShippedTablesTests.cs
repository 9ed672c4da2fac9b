/*
 * Checks the shipped language tables: which languages they hold, that ids are translated and
 * unique, and that button texts stay short. Most tests go through LoadShipped, which builds a
 * WordsScene without its own XML, steps it once and then picks a language, so they see the tables
 * as a running scene does. CTranslationCheck does the searching and returns one text per gap, so
 * an empty list means success. One test feeds it the default tables of WordsScene, which have
 * known gaps, to show that it does report them.
 */
namespace Solitaire.Tests.Locale;

public class ShippedTablesTests
{
    /// <summary>
    /// Order counts as well as content, because the list is compared element by element with
    /// m_Languages.
    /// </summary>
    private static readonly string[] ShippedCodes = { "en_UK", "fr_FR", "de_DE", "es_ES", "it_IT", "pt_BR", "nl_NL", "pl_PL", "tr_TR" };

    /// <summary>The shipped tables, read from assets/ the way the game reads them.</summary>
    internal static CLocalization LoadShipped(string code = "en_UK")
    {
        var s = new WordsScene();
        var loc = s.AddLocalization(xml: null);
        s.Step();
        // Checked after the step and before a language is chosen, so an unread file fails here
        // with a clear message and not later as a missing text.
        Assert.True(loc.m_Strings.Count > 0, "assets/locale/localization.xml was not read");
        loc.SetLanguageCode(code);
        return loc;
    }

    [Fact]
    public void ShipsNineLanguages_EnglishFirst()
    {
        var loc = LoadShipped();
        Assert.Equal(ShippedCodes, loc.m_Languages.ConvertAll(l => l.m_Abbreviation));
        foreach (var l in loc.m_Languages)
            Assert.NotEqual(SystemLanguage.Unknown, CLocalization.GetLanguageFromString(l.m_ActualLanguageString));
    }

    [Fact]
    public void EveryIdInTheTablesIsTranslatedInEveryLanguage()
    {
        var loc = LoadShipped();
        Assert.Empty(CTranslationCheck.FindMissing(loc, CTranslationCheck.AllIds(loc)));
        // The set ignores case, so "btn_ok" and "Btn_OK" would count as the same id and fail.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var id in CTranslationCheck.AllIds(loc)) Assert.True(seen.Add(id), "duplicate id " + id);
    }

    [Fact]
    public void TheCheckReportsMissingIdsAndGaps()
    {
        var s = new WordsScene();
        var loc = s.AddLocalization();
        s.Step();
        var missing = CTranslationCheck.FindMissing(loc, new[] { "@newgame", "germanonly", "nosuchid", "" });
        Assert.Equal(new[] { "germanonly: en_UK", "germanonly: fr_FR", "nosuchid: missing", "newgame: en_UK" }.OrderBy(x => x),
            missing.OrderBy(x => x));
    }

    /// <summary>The ids the screens are built from; the scene's own check feeds the ids its labels use.</summary>
    private static readonly string[] ScreenIds =
    {
        "title_play", "title_stats", "title_settings", "title_bestscore", "title_bestmoves", "title_besttime",
        "hud_score", "hud_moves", "hud_time", "quit_question", "btn_yes", "btn_no",
        "completed_title", "completed_congrats", "stats_won", "stats_lost", "nomoves_title", "btn_playagain", "btn_menu",
        "stats_played", "stats_winrate", "settings_draw1", "settings_draw3", "settings_lefthand", "settings_righthand",
        "settings_sound", "settings_animations", "settings_tilt", "settings_red", "settings_blue", "settings_green",
        "settings_language", "btn_close", "btn_ok", "btn_back", "help_title", "help_goal",
    };

    [Theory]
    [InlineData("en_UK", "title_play", "Play")]
    [InlineData("fr_FR", "title_play", "Jouer")]
    [InlineData("de_DE", "btn_close", "Schließen")]
    [InlineData("es_ES", "quit_question", "¿Quieres abandonar esta partida?")]
    [InlineData("pl_PL", "settings_sound", "Dźwięk")]
    [InlineData("tr_TR", "stats_won", "Kazanılan oyunlar")]
    public void ShippedTextsComeInTheChosenLanguage(string code, string id, string expected)
        => Assert.Equal(expected, LoadShipped(code).Get(id));

    [Fact]
    public void ButtonLabelsFitOnAButton()
    {
        var loc = LoadShipped();
        foreach (var s in loc.m_Strings)
        {
            // Only short captions are limited: ids starting with "btn_", plus "title_play", which
            // lacks that prefix.
            if (!s.m_StringName.StartsWith("btn_", StringComparison.Ordinal) && s.m_StringName != "title_play") continue;
            foreach (var t in s.m_Strings) Assert.True(t.m_DefaultText.Length <= 15, s.m_StringName + " " + t.m_Abbreviation + ": " + t.m_DefaultText);
        }
    }

    [Fact]
    public void TheIdsTheScreensUseAreAllTranslated()
    {
        Assert.Empty(CTranslationCheck.FindMissing(ScreenIds)); // the scene-free form scene checks can call
        // The misspelled id proves that the empty result above is not just a check that finds
        // nothing.
        Assert.Equal(new[] { "title_playy: missing" }, CTranslationCheck.FindMissing(new[] { "title_play", "title_playy" }));
    }

    [Fact]
    public void CharacterListForTheFont_HoldsTheLettersOfTheShippedLanguages()
    {
        string chars = CTranslationCheck.AllCharacters(CTranslationCheck.LoadShippedTables());
        foreach (char c in "AZaz13?!¿¡ßéçñãõłąęśżğışİüö'") Assert.True(chars.Contains(c), "missing " + c);
        // A line break or tab inside a text would end up in the font's character list, so control
        // characters fail, named by their code.
        foreach (char c in chars) Assert.False(char.IsControl(c), "control character U+" + ((int)c).ToString("X4"));
    }
}
