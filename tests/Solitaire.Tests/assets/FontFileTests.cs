using Engine;

namespace Solitaire.Tests.assets;

/// <summary>The baked bitmap fonts: readable, inside their sheets, and covering every language the game is translated into.</summary>
public class FontFileTests
{
    /// <summary>Printable ASCII (without space and underscore), Latin-1 Supplement and Latin Extended-A.</summary>
    public static string RequiredCharacters()
    {
        var chars = new List<char>();
        for (int c = 0x21; c <= 0x7E; c++) if (c != '_') chars.Add((char)c);
        for (int c = 0xA1; c <= 0xFF; c++) chars.Add((char)c);
        for (int c = 0x100; c <= 0x17F; c++) chars.Add((char)c);
        return new string(chars.ToArray());
    }

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var f in FontCoverage.FontFiles()) data.Add(f);
        return data;
    }

    /// <summary>The faces every text of the shipped scenes asks for, collected from the built scenes themselves.</summary>
    private static HashSet<string> FacesTheScenesUse()
    {
        var used = new HashSet<string>();
        foreach (var build in new Action<Scene>[] { s => TableScene.Build(s), s => BlackJackScene.Build(s), s => InputDemoScene.Build(s) })
        {
            var scene = new Scene(new EngineServices { Preferences = new MemoryPreferences(), Console = new CapturingConsole(), Seed = 1 });
            build(scene);
            var all = new List<SceneObject>();
            scene.AllObjects(all);
            foreach (var o in all)
            {
                var text = o.GetComponent<CBaseBitmapFont>();
                if (text != null && text.m_Settings.m_FontName.Length > 0) used.Add(text.m_Settings.m_FontName);
            }
        }
        return used;
    }

    [Fact]
    public void EveryFaceTheScenesUseIsBakedAndNoOtherIs()
    {
        var baked = FontCoverage.FontFiles().SelectMany(f => FontCoverage.Read(f).Fonts.Select(x => x.Name)).ToHashSet();
        var used = FacesTheScenesUse();
        Assert.Contains("DejaVuSans_32_Regular", used);
        Assert.Contains("DejaVuSans_48_Bold", used);
        Assert.Empty(used.Except(baked));
        // An unused face would cost its glyphs' pixels, in memory, for the whole run.
        Assert.Empty(baked.Except(used));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void GlyphsLieOnTheSheetAndEveryFontCoversTheCharacterSet(string file)
    {
        var font = FontCoverage.Read(file);
        Assert.NotNull(font.Texture);
        Assert.StartsWith("textures/fonts/", font.Texture);
        var (w, h) = AssetFiles.PngSize(Path.Combine(AssetFiles.Assets, font.Texture + ".png"));
        Assert.Equal((w, h), (font.SheetWidth, font.SheetHeight));
        Assert.NotEmpty(font.Fonts);

        string required = RequiredCharacters();
        foreach (var f in font.Fonts)
        {
            var codes = f.Glyphs.Select(g => g.Code).ToList();
            Assert.Equal(codes.Count, codes.Distinct().Count());
            // A space (or underscore) glyph would be drawn and would shift colour tags; the layout uses the space width instead.
            Assert.DoesNotContain(' ', codes);
            Assert.DoesNotContain('_', codes);
            var missing = required.Where(c => !codes.Contains(c)).ToArray();
            Assert.True(missing.Length == 0, f.Name + " lacks: " + new string(missing));
            // Cells share the line height so that glyphs stand on one baseline.
            Assert.Single(f.Glyphs.Select(g => g.H).Distinct());
            foreach (var g in f.Glyphs)
                Assert.True(g.X >= 0 && g.Y >= 0 && g.W > 0 && g.X + g.W <= w && g.Y + g.H <= h,
                    f.Name + " glyph U+" + ((int)g.Code).ToString("X4") + " lies outside its sheet");
        }
    }

    /// <summary>
    /// Read by the game, a sheet baked at the cards' density lays out in whole units (each glyph's advance, and the
    /// font's line height), as the sheets baked at one texel per unit did, while its texture edges span the texels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void A_dense_sheet_keeps_whole_unit_metrics(string file)
    {
        string xml = AssetFiles.ReadAssetText(file);
        var doc = new System.Xml.XmlDocument();
        doc.LoadXml(xml);
        var fontElements = doc.SelectNodes("/root/details/font")!.OfType<System.Xml.XmlElement>().ToList();
        var (sheetW, sheetH) = (FontCoverage.Read(file).SheetWidth, FontCoverage.Read(file).SheetHeight);
        for (int id = 0; id < fontElements.Count; id++)
        {
            var lib = new CBaseFontLibraryData();
            Assert.True(lib.LoadFontDataFromXml(xml, id, true));
            float scale = float.Parse(fontElements[id].GetAttribute("scale"), System.Globalization.CultureInfo.InvariantCulture);
            int lineHeight = int.Parse(fontElements[id].GetAttribute("lineHeight"), System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal((float)AssetBaker.Baker.TexelsPerUnit, scale);
            foreach (var l in lib.m_LetterData)
            {
                Assert.Equal(MathF.Round(l.ActualArea.Z), l.ActualArea.Z, 4);
                Assert.Equal(lineHeight, l.ActualArea.W, 4);
                Assert.Equal(l.ActualArea.Z * scale, (l.Right - l.Left) * sheetW, 3);
                Assert.Equal(l.ActualArea.W * scale, (l.Top - l.Bottom) * sheetH, 3);
            }
        }
    }

    [Fact]
    public void HelperReportsCoverageOfTextsAcrossLanguages()
    {
        string texts = "Nouvelle partie – Spiel gewählt: 100% Größe · ¿Jugar otra vez? Città · Não · IJsland · Zażółć gęślą jaźń · Işık ğüşö";
        foreach (var file in FontCoverage.FontFiles())
        {
            var covered = FontCoverage.CoveredCharacters(file);
            var missing = FontCoverage.DrawnCharacters(texts).Where(c => !covered.Contains(c)).Distinct().ToArray();
            Assert.True(missing.Length == 0, file + " lacks: " + new string(missing));
        }
        Assert.DoesNotContain('\u4E2D', FontCoverage.CoveredCharacters("fonts/dejavusans.xml", "DejaVuSans_32_Regular"));
    }
}
