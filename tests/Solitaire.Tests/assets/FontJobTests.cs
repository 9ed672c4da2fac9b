/*
 * Compares three views of the same font settings: the entries from FontCreationArea.Fonts(), the
 * jobs the baker derives from them, and the font list the built scene holds. The first two tests
 * use the real settings, so adding, removing or reordering a font means updating the literal lists
 * here. The last test feeds FontJob.From invented entries to pin down how sizes, characters and
 * unknown faces are handled.
 */
using AssetBaker;
using AssetBaker.BitmapFonts;
using Engine;

namespace Solitaire.Tests.assets;

/// <summary>The baker bakes the glyph sheets the game's font creation settings describe, and the game reads what it baked.</summary>
public class FontJobTests
{
    [Fact]
    public void The_bakers_font_jobs_are_the_games_font_creation_entries()
    {
        var entries = FontCreationArea.Fonts();
        var jobs = Baker.FontJobs(AssetBaker.Text.Fonts.Instance);
        // Sequence equality checks order as well as content, so jobs must keep the order of the
        // enabled entries.
        Assert.Equal(entries.Where(e => e.m_Enabled).Select(e => e.DescriptionFile()), jobs.Select(j => j.DescriptionFile));
        Assert.Equal(new[] { "fonts/dejavusans.xml", "fonts/dejavusans_bold.xml" }, jobs.Select(j => j.DescriptionFile));
        Assert.Equal(new[] { "font_regular", "font_bold" }, jobs.Select(j => j.SheetName));
        Assert.Equal(new[] { "DejaVuSans_24_Regular", "DejaVuSans_32_Regular", "DejaVuSans_24_Bold", "DejaVuSans_32_Bold", "DejaVuSans_48_Bold" },
            jobs.SelectMany(j => j.Fonts.Select(f => f.Name)));
        Assert.All(jobs.SelectMany(j => j.Fonts), f => Assert.Equal(Baker.TexelsPerUnit, f.TexelsPerUnit));
        // The committed description files are exactly the jobs' files.
        Assert.Equal(jobs.Select(j => j.DescriptionFile).OrderBy(f => f, StringComparer.Ordinal), FontCoverage.FontFiles());
        // Every character a localised string draws is on every sheet.
        foreach (var job in jobs)
        {
            // Whitespace is skipped because a job's character set leaves it out, as the last test
            // shows for the space.
            var missing = FontCoverage.DrawnCharacters(Baker.LocalisationText()).Where(c => !char.IsWhiteSpace(c) && !job.Characters.Contains(c)).Distinct();
            Assert.Empty(missing);
        }
    }

    [Fact]
    public void The_scene_reads_the_font_files_the_entries_name()
    {
        var scene = new Scene(new EngineServices { Preferences = new MemoryPreferences(), Console = new CapturingConsole(), Seed = 1 });
        TableScene.Build(scene);
        var fonts = scene.FindComponent<CFontManager>()!;
        var read = fonts.m_InitialFontList.Select(f => (f.m_FontXmlFile, f.m_AssetName)).ToList();
        // Unlike the job comparison, this one does not filter on m_Enabled, so it expects the
        // scene to list each entry, in entry order.
        Assert.Equal(FontCreationArea.Fonts().Select(e => (e.DescriptionFile(), "fonts/" + e.SheetName() + ".png")), read);
    }

    [Fact]
    public void A_job_takes_its_sizes_and_selection_from_the_entry_and_adds_the_localised_characters()
    {
        // The sizes "12, 10,x,12" come out as 12 and 10: the space is ignored, "x" is dropped, the
        // repeated 12 counts once, and the written order is kept rather than sorted. The disabled
        // second entry yields no job.
        var entries = new List<CFontCreation.CFontData>
        {
            new() { m_FontName = "DejaVuSans-Bold", m_Sizes = "12, 10,x,12", m_CharacterSelection = CFontCreation.Characters.Numbers },
            new() { m_FontName = "DejaVuSans", m_Enabled = false },
        };
        // A localised "ä", a space and an underscore (laid out as spaces), and a character the face lacks.
        var jobs = FontJob.From(entries, AssetBaker.Text.Fonts.Instance, "Zähl_er 1\u4E2D", 1.45m);
        var job = Assert.Single(jobs);
        Assert.Equal(("fonts/dejavusans_bold.xml", "font_bold"), (job.DescriptionFile, job.SheetName));
        Assert.Equal(new[] { "DejaVuSans_12_Bold", "DejaVuSans_10_Bold" }, job.Fonts.Select(f => f.Name));
        Assert.Equal("0123456789Zehlrä", job.Characters); // in code order

        // A face the baker does not know must throw with the face's name in the message.
        var unknown = new List<CFontCreation.CFontData> { new() { m_FontName = "NoSuchFace" } };
        Assert.Contains("NoSuchFace", Assert.Throws<InvalidOperationException>(() => FontJob.From(unknown, AssetBaker.Text.Fonts.Instance, "", 1m)).Message);
    }
}
