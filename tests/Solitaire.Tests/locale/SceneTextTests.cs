using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Solitaire.Tests.assets;

namespace Solitaire.Tests.Locale;

/// <summary>
/// Every text of the built table scene, in every shipped language: its string id is translated everywhere, its
/// font has every character, and it fits its box. The box rules are in <see cref="SceneTextBoxes"/>.
/// </summary>
public class SceneTextTests
{
    private sealed class Lines : ILogConsole
    {
        public readonly List<string> All = new();
        public void Write(string line, SceneObject? context) => All.Add(line);
    }

    private sealed record Built(TableSceneRefs Refs, HeadlessHost Host, Lines Log, List<CBaseBitmapFont> Labels);

    private static Built Build()
    {
        var log = new Lines();
        var scene = new Scene(new EngineServices { Preferences = new MemoryPreferences(), Console = log, Seed = 3 });
        var refs = TableScene.Build(scene);
        var host = new HeadlessHost(scene);
        host.Step(3);
        Assert.True(CLocalization.Instance!.DataLoaded, "the language tables did not load");
        var labels = new List<CBaseBitmapFont>();
        refs.Game.gameObject.GetComponentsInChildren(labels, includeInactive: true);
        Assert.True(labels.Count > 50, "only " + labels.Count + " texts in the scene");
        return new Built(refs, host, log, labels);
    }

    /// <summary>The id a label shows, without its @, or null for a text written by code (numbers).</summary>
    internal static string? IdOf(CBaseBitmapFont label)
    {
        if (label.m_LocalizationID.Length > 0) return label.m_LocalizationID;
        var t = label.m_Settings.m_UnmodifiedText;
        return t.StartsWith('@') ? t[1..] : null;
    }

    /// <summary>
    /// The ids the code of src/Solitaire names as "@id" literals (comments skipped), and the language names the
    /// settings dialog shows for each shipped language.
    /// </summary>
    private static List<string> IdsInCode(CLocalization loc)
    {
        var ids = new List<string>();
        var literal = new Regex("\"@([A-Za-z0-9_]+)\"");
        foreach (var file in Directory.GetFiles(System.IO.Path.Combine(AssetFiles.RepositoryRoot, "src", "Solitaire"), "*.cs", SearchOption.AllDirectories))
            foreach (var line in File.ReadLines(file))
            {
                var code = line.TrimStart();
                if (code.StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (Match m in literal.Matches(code)) ids.Add(m.Groups[1].Value);
            }
        foreach (var l in loc.m_Languages) ids.Add(CSettingsDialog.LanguageNameId(l.m_Abbreviation));
        return ids;
    }

    /// <summary>What a label can show: its own id, and the ids the code sets on it later.</summary>
    private static List<string> IdsShownBy(CBaseBitmapFont label, Built b, CLocalization loc)
    {
        var ids = new List<string>();
        var own = IdOf(label);
        if (own != null) ids.Add(own);
        var settings = b.Refs.Screens.Settings!;
        if (label == settings.m_HandLabel) ids.AddRange(new[] { "settings_lefthand", "settings_righthand" });
        if (label == settings.m_LanguageLabel)
            foreach (var l in loc.m_Languages) ids.Add(CSettingsDialog.LanguageNameId(l.m_Abbreviation));
        return ids;
    }

    [Fact]
    public void Every_id_the_scene_or_its_code_uses_is_translated_in_every_shipped_language()
    {
        var b = Build();
        var loc = CLocalization.Instance!;
        var ids = new List<string>();
        foreach (var label in b.Labels)
        {
            var id = IdOf(label);
            if (id != null) ids.Add(id);
            // Every other text is a number, a clock, a percentage or the no-record dash, written by code.
            else Assert.Matches(@"^[0-9:.%\-]*$", label.m_Settings.m_UnmodifiedText);
        }
        var fromCode = IdsInCode(loc);
        Assert.Contains("settings_lefthand", fromCode);
        Assert.Contains("lang_tr", fromCode);
        ids.AddRange(fromCode);
        Assert.Equal(9, loc.m_Languages.Count);
        Assert.Empty(CTranslationCheck.FindMissing(loc, ids));
    }

    [Fact]
    public void Every_character_of_every_text_is_in_the_font_of_its_label_in_every_language()
    {
        var b = Build();
        var loc = CLocalization.Instance!;
        var fonts = CFontManager.Instance!;
        var gaps = new List<string>();
        var missing = new List<char>();
        var usedFonts = new HashSet<string>(StringComparer.Ordinal);
        foreach (var lang in loc.m_Languages)
        {
            loc.SetLanguageCode(lang.m_Abbreviation);
            foreach (var label in b.Labels)
            {
                var font = fonts.Find(label.m_Settings.m_FontName);
                Assert.True(font != null, label.name + ": no font " + label.m_Settings.m_FontName);
                usedFonts.Add(label.m_Settings.m_FontName);
                var texts = new List<string>();
                foreach (var id in IdsShownBy(label, b, loc)) texts.Add(loc.Get(id));
                if (texts.Count == 0) texts.Add(label.m_Settings.m_UnmodifiedText + "0123456789:.%-");
                foreach (var text in texts)
                {
                    missing.Clear();
                    if (font!.MissingCharacters(text, missing) > 0)
                        gaps.Add(lang.m_Abbreviation + " " + Path(label) + " (" + label.m_Settings.m_FontName + "): '" + string.Concat(missing) + "' in \"" + text + "\"");
                }
            }
            // Ids the code uses that no label of the built scene carries must show in any font of the scene.
            foreach (var id in IdsInCode(loc))
                foreach (var name in usedFonts)
                {
                    missing.Clear();
                    if (fonts.Find(name)!.MissingCharacters(loc.Get(id), missing) > 0)
                        gaps.Add(lang.m_Abbreviation + " @" + id + " (" + name + "): '" + string.Concat(missing) + "'");
                }
        }
        Assert.Empty(gaps);
        Assert.DoesNotContain(b.Log.All, l => l.Contains("Cannot Find Letter", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_text_fits_its_box_and_overlaps_no_other_text_or_button_in_every_language()
    {
        var b = Build();
        var loc = CLocalization.Instance!;
        var boxes = new SceneTextBoxes(b.Refs);
        var faults = new List<string>();
        foreach (var lang in loc.m_Languages)
        {
            loc.SetLanguageCode(lang.m_Abbreviation);
            var placed = new List<SceneTextBoxes.Placed>();
            foreach (var label in b.Labels)
            {
                var ids = IdsShownBy(label, b, loc);
                var texts = new List<string>();
                foreach (var id in ids) texts.Add(loc.Get(id));
                if (texts.Count == 0) texts.Add(SampleNumber(label));
                foreach (var text in texts)
                {
                    var p = boxes.Place(label, text);
                    faults.AddRange(boxes.CheckInside(p, lang.m_Abbreviation));
                    placed.Add(p);
                }
            }
            faults.AddRange(boxes.CheckOverlaps(placed, lang.m_Abbreviation));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The box rules themselves catch what they should: a caption too long for its button, and two texts on top of each other.</summary>
    [Fact]
    public void The_box_rules_catch_a_caption_too_long_for_its_button_and_texts_on_top_of_each_other()
    {
        var b = Build();
        var boxes = new SceneTextBoxes(b.Refs);
        CBaseBitmapFont Title(string name) => b.Labels.Single(l => l.name == name && SceneTextTests.Path(l).Contains("Title/", StringComparison.Ordinal));
        var play = Title("PlayCaption");
        var fits = boxes.Place(play, "Play");
        Assert.Empty(boxes.CheckInside(fits, "xx"));
        var tooLong = boxes.Place(play, "A caption far too long for it");
        Assert.Single(boxes.CheckInside(tooLong, "xx"));
        var stats = Title("StatisticsCaption");
        var a = boxes.Place(Title("BestScoreCaption"), "Best score");
        var c = boxes.Place(Title("BestScore"), "000000");
        Assert.Empty(boxes.CheckOverlaps(new List<SceneTextBoxes.Placed> { a, c, fits, boxes.Place(stats, "Statistics") }, "xx"));
        // The same caption twice on one spot is an overlap; two texts of the same label (alternatives) are not.
        var d = boxes.Place(Title("BestMovesCaption"), "Best moves");
        var moved = d with { Rect = a.Rect };
        Assert.Single(boxes.CheckOverlaps(new List<SceneTextBoxes.Placed> { a, moved }, "xx"));
        Assert.Empty(boxes.CheckOverlaps(new List<SceneTextBoxes.Placed> { a, a with { Text = "Other" } }, "xx"));
    }

    /// <summary>
    /// A number text as wide as it gets in play: its own text when it has one (the HUD's and the title's), else by its row
    /// (a share "100.00%", a time "99:59", a score of six digits, any count four).
    /// </summary>
    private static string SampleNumber(CBaseBitmapFont label)
    {
        var own = label.m_Settings.m_UnmodifiedText;
        if (own.Length > 1) return own;
        string n = label.name;
        if (n.Contains("Share", StringComparison.Ordinal)) return ScreenFormat.Percentage(1, 1);
        if (n.Contains("Time", StringComparison.Ordinal)) return ScreenFormat.Clock(99 * 60 + 59);
        if (n.Contains("Score", StringComparison.Ordinal)) return ScreenFormat.Score(999999);
        return own.Length > 0 ? own : ScreenFormat.Moves(9999);
    }

    internal static string Path(CBaseBitmapFont label)
    {
        var parts = new List<string>();
        for (var t = label.transform; t != null && parts.Count < 4; t = t.parent) parts.Insert(0, t.gameObject.Name);
        return string.Join("/", parts);
    }
}
