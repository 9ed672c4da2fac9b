/*
 * Paints, renders and packs the cards, table, interface art, fonts and sounds, and writes them
 * below one root folder through a single BakeOutput. Run drives the stages in a fixed order; each
 * stage collects named SheetImages, has them packed into a sheet, then writes the PNG and the file
 * describing it. Picture sheets share WriteSheetAndAtlas, while glyph sheets go through FontJobs
 * and WriteFontFile. The stages hand on nothing but the list of card images, which the cards
 * contact sheet reads by position. Contact sheets and font samples go to docs/ and everything else
 * to assets/.
 */
using AssetBaker.BitmapFonts;
using AssetBaker.Cards;
using AssetBaker.Output;
using AssetBaker.Packing;
using AssetBaker.Sound;
using AssetBaker.Table;
using AssetBaker.Text;
using AssetBaker.Ui;
using Solitaire;

namespace AssetBaker;

/// <summary>
/// Bakes every asset into a root folder laid out like the repository (assets/ and docs/). The same
/// inputs give byte-identical files: fixed drawing order, no clocks, no randomness beyond fixed hashes.
/// </summary>
public static class Baker
{
    /// <summary>
    /// Returns what the output recorded as written once every stage has finished. An exception in
    /// any stage ends the run there, with the files of earlier stages already handed to the output.
    /// </summary>
    public static IReadOnlyList<string> Run(string root)
    {
        var fonts = Fonts.Instance;
        var output = new BakeOutput(root);
        // Must come before WriteCardsContactSheet, which redraws these same images instead of
        // painting the cards again.
        BakeCards(output, fonts, out var cardImages);
        BakeTable(output, fonts);
        WriteCardsContactSheet(output, cardImages);
        BakeFonts(output, fonts);
        BakeUi(output, fonts);
        BakeSounds(output);
        return output.Written;
    }

    /// <summary>
    /// The sheet name goes in without an extension and the atlas file with one: "cards" and
    /// "cards.xml" give assets/textures/cards.png and assets/atlases/cards.xml. Packing comes first
    /// because the atlas is written from the packed sheet.
    /// </summary>
    public static void WriteSheetAndAtlas(BakeOutput output, string sheetName, string atlasFile, IReadOnlyList<SheetImage> images)
    {
        var sheet = SheetPacker.Pack(sheetName, images);
        output.WritePng("assets/textures/" + sheetName + ".png", sheet.Rgba, sheet.Width, sheet.Height);
        output.WriteText("assets/atlases/" + atlasFile, AtlasWriter.Write(new[] { sheet }));
    }

    /// <summary>Faces in suit order hearts, diamonds, clubs, spades, ace to king, then the three backs.</summary>
    private static void BakeCards(BakeOutput output, Fonts fonts, out List<SheetImage> images)
    {
        // The order is a contract with WriteCardsContactSheet: suit s and rank r sit at index s *
        // 13 + r - 1, so the faces fill 0 to 51 and the backs start at 52.
        images = new List<SheetImage>();
        // Never read again, but held until the method returns, so the scaling covers the painting
        // of all faces and backs below.
        using var scaled = Raster.Canvas.ScaledBy(CardStyle.TextureScale);
        var faces = new FacePainter(fonts);
        for (int s = 0; s < 4; s++)
            for (int r = 1; r <= 13; r++)
                images.Add(new SheetImage("large_cards/" + CardStyle.Suits[s] + "_" + r.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png", faces.Paint(s, r)));
        // Back files are numbered from 1 while the colours are indexed from 0, so Colours[0]
        // becomes back_1.png.
        for (int b = 0; b < BackPainter.Colours.Length; b++)
            images.Add(new SheetImage("large_cards/back_" + (b + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png", BackPainter.Paint(BackPainter.Colours[b])));
        WriteSheetAndAtlas(output, "cards", "cards.xml", images);
    }

    private static void BakeTable(BakeOutput output, Fonts fonts)
    {
        var images = new List<SheetImage>
        {
            new("table/pile_outline.png", TablePainter.PileOutline()),
            new("table/foundation_outline.png", TablePainter.FoundationOutline(fonts)),
            new("table/stock_outline.png", TablePainter.StockOutline()),
        };
        for (int i = 0; i < TablePainter.Felts.Length; i++)
        {
            var f = TablePainter.Felts[i];
            images.Add(new SheetImage("table/background_" + f.Name + ".png", TablePainter.Felt(f.Centre, f.Edge, i + 1)));
        }
        // The interface sheet carries its own white.png as well, so both atlases have an image of
        // that name.
        images.Add(new SheetImage("white.png", TablePainter.White()));
        WriteSheetAndAtlas(output, "table", "table.xml", images);
        output.WritePng("docs/table-contact-sheet.png", ContactSheet.Grid(images, 4, 8));
    }

    private static void BakeSounds(BakeOutput output)
    {
        output.WriteBytes("assets/sounds/move.wav", WavWriter.Encode(Effects.Move()));
        output.WriteBytes("assets/sounds/deal.wav", WavWriter.Encode(Effects.Deal()));
        output.WriteBytes("assets/sounds/click.wav", WavWriter.Encode(Effects.Click()));
        output.WriteBytes("assets/sounds/win.wav", WavWriter.Encode(Effects.Win()));
        output.WriteBytes("assets/sounds/shake.wav", WavWriter.Encode(Effects.Shake()));
        // The music passes its own sample rate to the encoder; the effects above leave the rate to
        // Encode.
        output.WriteBytes("assets/sounds/music.wav", WavWriter.Encode(MusicLoop.Render(), MusicLoop.SampleRate));
    }

    private static void BakeUi(BakeOutput output, Fonts fonts)
    {
        var images = new List<SheetImage>
        {
            new("dialog_frame.png", ControlPainter.DialogFrame()),
            new("banner_frame.png", ControlPainter.BannerFrame()),
            new("button.png", ControlPainter.Button(false)),
            new("button_pressed.png", ControlPainter.Button(true)),
            new("checkbox_on.png", ControlPainter.CheckBox(true)),
            new("checkbox_off.png", ControlPainter.CheckBox(false)),
            new("radio_on.png", ControlPainter.Radio(true)),
            new("radio_off.png", ControlPainter.Radio(false)),
            new("hand_left.png", IconPainter.Hand(true)),
            new("hand_right.png", IconPainter.Hand(false)),
            new("icon_audio_on.png", IconPainter.Audio(true)),
            new("icon_audio_off.png", IconPainter.Audio(false)),
            new("icon_settings.png", IconPainter.Settings()),
            new("icon_statistics.png", IconPainter.Statistics()),
            new("icon_help.png", IconPainter.Glyph(fonts, "?", 34f)),
            new("icon_information.png", IconPainter.Glyph(fonts, "i", 34f)),
            new("icon_play.png", IconPainter.Play()),
            new("icon_close.png", IconPainter.Close()),
            new("icon_quit.png", IconPainter.Quit()),
            new("icon_back.png", IconPainter.Back()),
            new("icon_leaderboard.png", IconPainter.Leaderboard()),
            new("icon_achievements.png", IconPainter.Achievements()),
            new("icon_undo.png", IconPainter.Undo(false)),
            new("icon_redo.png", IconPainter.Undo(true)),
            new("icon_hint.png", IconPainter.Hint()),
            new("hud_bar.png", ControlPainter.HudBar()),
            new("white.png", TablePainter.White()),
        };
        for (int s = 0; s < 4; s++) images.Add(new SheetImage("suit_" + CardStyle.Suits[s] + ".png", HelpArtPainter.Suit(fonts, s)));
        // The language's index picks the stock art and its code picks the flag and both file
        // names, so one entry in Languages yields two images.
        for (int l = 0; l < HelpArtPainter.Languages.Length; l++)
        {
            string code = HelpArtPainter.Languages[l];
            images.Add(new SheetImage("flag_" + code + ".png", HelpArtPainter.Flag(code)));
            images.Add(new SheetImage("help_stock_" + code + ".png", HelpArtPainter.StockArt(fonts, l)));
        }
        WriteSheetAndAtlas(output, "ui", "ui.xml", images);
        output.WritePng("docs/ui-contact-sheet.png", ContactSheet.Grid(images, 6, 12, background: Raster.Rgba.Hex(0xCFC8B4)));
    }

    /// <summary>
    /// The glyph sheets the game's font creation settings ask for: one description file and one sheet per face, at
    /// the cards' texel density, so no text is magnified where no card is. The game finds sheets under textures/fonts/.
    /// </summary>
    public static List<FontJob> FontJobs(Fonts fonts) =>
        FontJob.From(FontCreationArea.Fonts(), fonts, LocalisationText(), TexelsPerUnit);

    /// <summary>The glyph sheets' texels per layout unit: the cards' density.</summary>
    public static readonly decimal TexelsPerUnit = (decimal)CardStyle.TextureScale;

    private static void BakeFonts(BakeOutput output, Fonts fonts)
    {
        // Gathers the results of all jobs, since the sample picture shows every font whichever
        // sheet it landed on.
        var baked = new List<BitmapFontBuilder.Result>();
        foreach (var job in FontJobs(fonts))
        {
            // One result per size, all bound for the job's single sheet. They are built once into
            // a list, so the description file and the samples use the same cells.
            var results = job.Fonts.Select(f => BitmapFontBuilder.Build(f, job.Characters)).ToList();
            WriteFontFile(output, job.DescriptionFile, job.SheetName, results);
            baked.AddRange(results);
        }
        output.WriteBytes("assets/fonts/LICENSE-DejaVu.txt", Fonts.ReadResource("LICENSE-DejaVu.txt"));

        const string pangram = "The quick brown fox jumps over the lazy dog 0123456789 %:";
        const string accents = "Ça été déjà Über größer Señor añejo città più São Paulo ĳzer Łódź żółć Ağrı Işık";
        const string more = "ÀÁÂÃÄÅÆÇÈÉÊËÌÍÎÏÑÒÓÔÕÖØÙÚÛÜÝßàáâãäåæçèéêëìíîïñòóôõöøùúûüýÿ ĄąĆćĘęŁłŃńŚśŹźŻżĞğİıŞş €…–—“”„‘’«»";
        var lines = new List<(BitmapFontBuilder.Result, string)>();
        foreach (var f in baked)
            lines.Add((f, f.Setup.Name + ": " + pangram));
        // First throws when no baked font has this name, which is made of family, size and style.
        // The font settings must therefore keep regular and bold at size 32 enabled, or the bake
        // stops here, after the font files are written.
        var regular32 = baked.First(f => f.Setup.Name == "DejaVuSans_32_Regular");
        var bold32 = baked.First(f => f.Setup.Name == "DejaVuSans_32_Bold");
        lines.Add((regular32, accents));
        lines.Add((bold32, more));
        // Render skips a character that has no cell, so a missing glyph shows as a letter left out
        // of the line, not as an error.
        output.WritePng("docs/font-samples.png", FontSample.Render(lines, 2900, Raster.Rgba.Hex(0x1B1B1B), Raster.Rgba.Hex(0xF7F4EA)));
    }

    /// <summary>Every character of the localisation file (carried inside the baker), so each string of each language finds its glyphs.</summary>
    public static string LocalisationText()
    {
        using var s = System.Reflection.Assembly.GetExecutingAssembly().GetManifestResourceStream("AssetBaker.localization.xml")
            ?? throw new FileNotFoundException("The localisation file is missing from the baker.");
        // No external resource is resolved, and the reader below throws on a document that
        // contains a DTD.
        var doc = new System.Xml.XmlDocument { XmlResolver = null };
        doc.Load(System.Xml.XmlReader.Create(s, new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Prohibit, IgnoreComments = true }));
        var sb = new System.Text.StringBuilder();
        // Takes attribute values and text nodes but not element or attribute names. Repeats stay
        // in the string; FontJob.From puts the characters in a sorted set, which drops them.
        foreach (System.Xml.XmlNode n in doc.SelectNodes("//@* | //text()")!) sb.Append(n.Value);
        return sb.ToString();
    }

    private static void WriteFontFile(BakeOutput output, string descriptionFile, string sheetName, IReadOnlyList<BitmapFontBuilder.Result> fonts)
    {
        var images = new List<SheetImage>();
        // GlyphCell is a record, so the default comparer would compare its members. Keying by
        // reference ties each image to one cell instance, the one FontWriter looks up again.
        var byCell = new Dictionary<GlyphCell, SheetImage>(ReferenceEqualityComparer.Instance);
        foreach (var f in fonts)
            foreach (var cell in f.Cells)
            {
                // The font's name keeps the same character apart across sizes on one sheet: 'A'
                // becomes "DejaVuSans_32_Regular/65".
                var img = new SheetImage(f.Setup.Name + "/" + ((int)cell.Character).ToString(System.Globalization.CultureInfo.InvariantCulture), cell.Pixels);
                images.Add(img);
                byCell[cell] = img;
            }
        // FontWriter finds each glyph's place by the SheetImage instance, so the images packed
        // here must be the ones stored in byCell.
        var sheet = SheetPacker.PackTight(sheetName, images);
        // The path as the description file records it, without the assets/ folder or the
        // extension; the PNG path is built from the same string so the two agree.
        string resource = "textures/fonts/" + sheetName;
        output.WritePng("assets/" + resource + ".png", sheet.Rgba, sheet.Width, sheet.Height);
        output.WriteText("assets/" + descriptionFile, FontWriter.Write(sheet, resource, fonts, byCell));
    }

    private static void WriteCardsContactSheet(BakeOutput output, List<SheetImage> cards)
    {
        // Fanned columns show what the 30-pixel strip of a covered card reads like.
        var fans = new List<IReadOnlyList<SheetImage>>();
        for (int s = 0; s < 4; s++)
        {
            // A fan starts with a back, then runs from king to ace, 14 images in all. With three
            // backs for four suits, the remainder gives indices 52, 53, 54 and 52 again.
            var fan = new List<SheetImage> { cards[52 + (s % 3)] };
            for (int r = 13; r >= 1; r--) fan.Add(cards[s * 13 + r - 1]);
            fans.Add(fan);
        }
        // The strip is given in unscaled card pixels, so it is multiplied by the texture scale to
        // match the painted images; at a scale of 2 it would be 60.
        var sheet = ContactSheet.Grid(cards, 13, 8, fans, (int)MathF.Round(30 * CardStyle.TextureScale));
        output.WritePng("docs/cards-contact-sheet.png", sheet);
    }
}
