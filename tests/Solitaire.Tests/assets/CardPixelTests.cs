/*
 * Samples the decoded sheet pixels instead of trusting the atlas description. The card tests share
 * one parsed atlas and one loaded sheet through static fields, and address pixels by image, with x
 * from 0 to 95 and y from 0 to 135. PaddingRepeatsTheImageEdges loads the sheet of each atlas
 * itself and works in raw sheet texels, because it must look outside the images.
 */
namespace Solitaire.Tests.assets;

/// <summary>
/// Looks at the baked card pixels: the part of a card that stays visible in a column must name it in
/// its suit's colour, corners must be see-through, the backs must be the colours the settings name, and
/// every image's border on the sheet must repeat its edge so filtering never bleeds in a neighbour.
/// </summary>
public class CardPixelTests
{
    /// <summary>
    /// Must stay declared above s_Sheet: static initialisers run in textual order, and s_Sheet
    /// reads this one.
    /// </summary>
    private static readonly AtlasFile s_Cards = AtlasFile.Parse(AssetFiles.ReadAssetText("atlases/cards.xml"));
    private static readonly SheetPixels s_Sheet = SheetPixels.Load(s_Cards.Sheets[0].ResourcePath);

    /// <summary>
    /// Takes the short name, so "hearts_2" finds "large_cards/hearts_2.png"; a missing or doubled
    /// image throws.
    /// </summary>
    private static AtlasFile.Image Card(string name) => s_Cards.Images.Single(i => i.Name == "large_cards/" + name + ".png");

    /// <summary>
    /// No pixel can be both inks, since red needs R above 150 and dark needs R below 70. White
    /// paper and mid greys count as neither, so soft glyph edges do not upset the counts.
    /// </summary>
    private static bool IsRedInk((byte R, byte G, byte B, byte A) p) => p.A > 200 && p.R > 150 && p.G < 90 && p.B < 90;
    private static bool IsDarkInk((byte R, byte G, byte B, byte A) p) => p.A > 200 && p.R < 70 && p.G < 70 && p.B < 70;

    /// <summary>
    /// One row for each of the 52 faces; the flag picks which ink the strip must show and which it
    /// must not.
    /// </summary>
    public static TheoryData<string, bool> Faces()
    {
        var data = new TheoryData<string, bool>();
        foreach (var (suit, red) in new[] { ("hearts", true), ("diamonds", true), ("clubs", false), ("spades", false) })
            for (int r = 1; r <= 13; r++) data.Add(suit + "_" + r, red);
        return data;
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void CoveredStripShowsRankAndSuitInTheSuitColour(string face, bool red)
    {
        var img = Card(face);
        int suitInk = 0, otherInk = 0, leftInk = 0, rightInk = 0;
        // The top 30 rows are what a covered card shows; the rank sits on the left, its suit beside it.
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 96; x++)
            {
                var p = s_Sheet.At(img, x, y);
                bool mine = red ? IsRedInk(p) : IsDarkInk(p);
                bool other = red ? IsDarkInk(p) : IsRedInk(p);
                // Column 24 splits the 96-wide strip into the rank's quarter and the rest, so a
                // missing rank cannot be hidden by plenty of suit ink, or the reverse.
                if (mine) { suitInk++; if (x < 24) leftInk++; else rightInk++; }
                if (other) otherInk++;
            }
        Assert.True(leftInk > 40, face + ": too little rank ink in the strip (" + leftInk + ")");
        Assert.True(rightInk > 40, face + ": too little suit ink beside the rank (" + rightInk + ")");
        // A single sample of the wrong ink fails. The grey border passes because it is too light
        // for dark ink and has too much blue for red ink.
        Assert.Equal(0, otherInk);
        // The strip has 2880 samples, so 1440 or more of suit ink fails, which catches a face
        // filled with its colour.
        Assert.True(suitInk < 30 * 96 / 2, face + ": the strip is mostly ink");
    }

    [Fact]
    public void CardsAreRoundedWhiteWithAThinGreyBorder()
    {
        // Runs over the whole card atlas, backs included, so any image added there must have the
        // same rounded shape and grey edge.
        foreach (var img in s_Cards.Images)
        {
            Assert.True(s_Sheet.At(img, 0, 0).A < 40, img.Name + ": top-left corner is not transparent");
            Assert.True(s_Sheet.At(img, 95, 135).A < 40, img.Name + ": bottom-right corner is not transparent");
            // The middle of the top row, well away from the rounded corners.
            var edge = s_Sheet.At(img, 48, 0);
            Assert.True(edge.A > 200 && edge.R is > 100 and < 200 && Math.Abs(edge.R - edge.B) < 30, img.Name + ": no grey border at the top edge");
        }
        var paper = s_Sheet.At(Card("hearts_2"), 10, 70);
        Assert.Equal((255, 255, 255, 255), ((int)paper.R, (int)paper.G, (int)paper.B, (int)paper.A));
    }

    /// <summary>
    /// The number is the channel that must dominate: 0 red, 1 green, 2 blue.
    /// </summary>
    [Theory]
    [InlineData("back_1", 1)] // green, the default
    [InlineData("back_2", 0)] // "red"
    [InlineData("back_3", 2)] // "blue"
    public void BacksHaveTheColourTheirSettingNames(string back, int dominant)
    {
        var img = Card(back);
        long[] sum = new long[3];
        // The margins of 20 rows and 12 columns keep the border and corners out of the sums.
        for (int y = 20; y < 116; y++)
            for (int x = 12; x < 84; x++)
            {
                var p = s_Sheet.At(img, x, y);
                sum[0] += p.R; sum[1] += p.G; sum[2] += p.B;
            }
        // The dominant sum must beat each other channel by more than 30 percent: 1,400 against
        // 1,000 passes, 1,300 does not.
        for (int c = 0; c < 3; c++)
            if (c != dominant) Assert.True(sum[dominant] > sum[c] * 1.3, back + " is not mostly channel " + dominant);
    }

    [Theory]
    [InlineData("atlases/cards.xml")]
    [InlineData("atlases/table.xml")]
    [InlineData("atlases/ui.xml")]
    public void PaddingRepeatsTheImageEdges(string atlas)
    {
        var file = AtlasFile.Parse(AssetFiles.ReadAssetText(atlas));
        var sheet = SheetPixels.Load(file.Sheets[0].ResourcePath);
        foreach (var img in file.Images)
        {
            int x0 = (int)img.Position.X, y0 = (int)img.Position.Y, w = (int)img.PixelSize.W, h = (int)img.PixelSize.H;
            // Two texels are checked on each side. For an image at x 10 that is 4 wide, columns 8
            // and 9 must equal column 10, and columns 14 and 15 must equal column 13. The diagonal
            // corners of the padding are not compared.
            for (int d = 1; d <= 2; d++)
            {
                for (int y = 0; y < h; y++)
                {
                    Assert.Equal(sheet.At(x0, y0 + y), sheet.At(x0 - d, y0 + y));
                    Assert.Equal(sheet.At(x0 + w - 1, y0 + y), sheet.At(x0 + w - 1 + d, y0 + y));
                }
                for (int x = 0; x < w; x++)
                {
                    Assert.Equal(sheet.At(x0 + x, y0), sheet.At(x0 + x, y0 - d));
                    Assert.Equal(sheet.At(x0 + x, y0 + h - 1), sheet.At(x0 + x, y0 + h - 1 + d));
                }
            }
        }
    }
}
