using AssetBaker.Cards;
using AssetBaker.Output;
using AssetBaker.Packing;
using AssetBaker.Table;
using AssetBaker.Text;

namespace AssetBaker;

/// <summary>
/// Bakes every asset into a root folder laid out like the repository (assets/ and docs/). The same
/// inputs give byte-identical files: fixed drawing order, no clocks, no randomness beyond fixed hashes.
/// </summary>
public static class Baker
{
    public static IReadOnlyList<string> Run(string root)
    {
        var fonts = Fonts.Instance;
        var output = new BakeOutput(root);
        BakeCards(output, fonts, out var cardImages);
        BakeTable(output, fonts);
        WriteCardsContactSheet(output, cardImages);
        return output.Written;
    }

    public static void WriteSheetAndAtlas(BakeOutput output, string sheetName, string atlasFile, IReadOnlyList<SheetImage> images)
    {
        var sheet = SheetPacker.Pack(sheetName, images);
        output.WritePng("assets/textures/" + sheetName + ".png", sheet.Rgba, sheet.Width, sheet.Height);
        output.WriteText("assets/atlases/" + atlasFile, AtlasWriter.Write(new[] { sheet }));
    }

    /// <summary>Faces in suit order hearts, diamonds, clubs, spades, ace to king, then the three backs.</summary>
    private static void BakeCards(BakeOutput output, Fonts fonts, out List<SheetImage> images)
    {
        images = new List<SheetImage>();
        var faces = new FacePainter(fonts);
        for (int s = 0; s < 4; s++)
            for (int r = 1; r <= 13; r++)
                images.Add(new SheetImage("large_cards/" + CardStyle.Suits[s] + "_" + r.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png", faces.Paint(s, r)));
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
        images.Add(new SheetImage("white.png", TablePainter.White()));
        WriteSheetAndAtlas(output, "table", "table.xml", images);
        output.WritePng("docs/table-contact-sheet.png", ContactSheet.Grid(images, 4, 8));
    }

    private static void WriteCardsContactSheet(BakeOutput output, List<SheetImage> cards)
    {
        // Fanned columns show what the 30-pixel strip of a covered card reads like.
        var fans = new List<IReadOnlyList<SheetImage>>();
        for (int s = 0; s < 4; s++)
        {
            var fan = new List<SheetImage> { cards[52 + (s % 3)] };
            for (int r = 13; r >= 1; r--) fan.Add(cards[s * 13 + r - 1]);
            fans.Add(fan);
        }
        var sheet = ContactSheet.Grid(cards, 13, 8, fans);
        output.WritePng("docs/cards-contact-sheet.png", sheet);
    }
}
