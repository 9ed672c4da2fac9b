/*
 * Checks the committed atlas descriptions against the PNG sheets they name, using only rectangles
 * from AtlasFile.Parse and sheet sizes that AssetFiles.PngSize takes from the file header; no
 * pixel is decoded. The name lists reach the theory through Atlases, which pairs each atlas with
 * the images it must contain. The two facts walk AtlasFiles or the card atlas instead and look at
 * what the files really hold, listed or not. A new atlas therefore has to be added to both
 * AtlasFiles and Atlases to get all the checks.
 */
namespace Solitaire.Tests.assets;

/// <summary>The committed atlases hold every image the game asks for, each inside its sheet.</summary>
public class AtlasContentTests
{
    /// <summary>
    /// Yields 55 names: 4 suits of 13 ranks, numbered 1 to 13 as in "large_cards/hearts_1.png", and
    /// 3 backs.
    /// </summary>
    public static IEnumerable<string> CardNames()
    {
        foreach (var suit in new[] { "hearts", "diamonds", "clubs", "spades" })
            for (int r = 1; r <= 13; r++) yield return "large_cards/" + suit + "_" + r + ".png";
        for (int b = 1; b <= 3; b++) yield return "large_cards/back_" + b + ".png";
    }

    /// <summary>
    /// "white.png" is also in UiNames; that is no clash, because names must be unique only within
    /// one atlas.
    /// </summary>
    public static readonly string[] TableNames =
    {
        "table/pile_outline.png", "table/foundation_outline.png", "table/stock_outline.png",
        "table/background_green.png", "table/background_red.png", "table/background_blue.png", "table/background_grey.png",
        "white.png",
    };

    public static readonly string[] UiNames =
    {
        "dialog_frame.png", "banner_frame.png", "button.png", "button_pressed.png", "checkbox_on.png", "checkbox_off.png",
        "radio_on.png", "radio_off.png", "hand_left.png", "hand_right.png", "icon_audio_on.png", "icon_audio_off.png",
        "icon_settings.png", "icon_statistics.png", "icon_help.png", "icon_information.png", "icon_play.png", "icon_close.png",
        "icon_quit.png", "icon_back.png", "icon_leaderboard.png", "icon_achievements.png", "hud_bar.png", "white.png",
    };

    public static readonly string[] AtlasFiles = { "atlases/cards.xml", "atlases/table.xml", "atlases/ui.xml" };

    public static TheoryData<string, string[]> Atlases() => new()
    {
        { "atlases/cards.xml", CardNames().ToArray() },
        { "atlases/table.xml", TableNames },
        { "atlases/ui.xml", UiNames },
    };

    [Theory]
    [MemberData(nameof(Atlases))]
    public void EveryImageIsOnItsSheetWithAConsistentRectangle(string atlas, string[] names)
    {
        var file = AtlasFile.Parse(AssetFiles.ReadAssetText(atlas));
        Assert.NotEmpty(file.Sheets);
        // Kept in the order of file.Sheets, so that an image's Sheet number indexes this list
        // directly. A sheet that is missing or not a PNG already fails here.
        var sizes = file.Sheets.Select(s =>
        {
            Assert.StartsWith("textures/", s.ResourcePath);
            return AssetFiles.PngSize(Path.Combine(AssetFiles.Assets, s.ResourcePath + ".png"));
        }).ToList();

        foreach (var name in names)
        {
            // Single fails on a duplicated name as well as on a missing one.
            var img = Assert.Single(file.Images, i => i.Name == name);
            var (sw, sh) = sizes[img.Sheet];
            // Untrimmed, unrotated and without offsets, an image fills its whole rectangle
            // upright, so the checks below can compare sizes without any correction.
            Assert.Equal(img.Size, img.Trim);
            Assert.Equal(0, img.Rotation);
            Assert.All(img.TrimOffsets, v => Assert.Equal(0f, v));
            // Both axes must be scaled alike. A 96x136 image baked at 192x272 gives 2 and 2; at
            // 192x268 the second ratio is about 1.97, and the difference of 0.03 fails the 0.02
            // limit.
            var (pw, ph) = img.PixelSize;
            Assert.Equal((img.Position.X, img.Position.Y), (img.Pixels[0], img.Pixels[1]));
            // As fine as its size in design units or finer, never squashed.
            Assert.True(pw >= img.Size.W && ph >= img.Size.H && MathF.Abs(pw / img.Size.W - ph / img.Size.H) < 0.02f, name + ": " + pw + "x" + ph + " texels for " + img.Size);
            Assert.True(img.Position.X >= 0 && img.Position.Y >= 0 && img.Position.X + pw <= sw && img.Position.Y + ph <= sh,
                name + " lies outside its " + sw + "x" + sh + " sheet");
            // The texture rectangle must be exactly the pixel rectangle, measured from the sheet's top.
            Assert.Equal(img.Position.X / sw, img.Uv[0], 6);
            // Uv runs left, top, right, bottom as fractions of the sheet: y 256 on a sheet 1024
            // high must read 0.25. Six decimals leave no room for a half-texel inset, which would
            // be about 0.0005 there.
            Assert.Equal(img.Position.Y / sh, img.Uv[1], 6);
            Assert.Equal((img.Position.X + pw) / sw, img.Uv[2], 6);
            Assert.Equal((img.Position.Y + ph) / sh, img.Uv[3], 6);
        }
    }

    [Fact]
    public void CardsHaveTheTableSizeAndSheetsArePowersOfTwo()
    {
        var file = AtlasFile.Parse(AssetFiles.ReadAssetText("atlases/cards.xml"));
        // Size is in design units, so baking the cards with more texels leaves this check
        // unchanged.
        Assert.All(file.Images.Where(i => i.Name.StartsWith("large_cards/", StringComparison.Ordinal)),
            i => Assert.Equal((96f, 136f), i.Size));
        foreach (var atlas in AtlasFiles)
            foreach (var s in AtlasFile.Parse(AssetFiles.ReadAssetText(atlas)).Sheets)
            {
                var (w, h) = AssetFiles.PngSize(Path.Combine(AssetFiles.Assets, s.ResourcePath + ".png"));
                Assert.True(int.IsPow2(w) && int.IsPow2(h), s.ResourcePath + " is " + w + "x" + h);
            }
    }

    [Fact]
    public void ImagesDoNotOverlapOnASheet()
    {
        foreach (var atlas in AtlasFiles)
        {
            var imgs = AtlasFile.Parse(AssetFiles.ReadAssetText(atlas)).Images;
            // Starting b after a compares each pair once and never an image with itself.
            for (int a = 0; a < imgs.Count; a++)
                for (int b = a + 1; b < imgs.Count; b++)
                {
                    var p = imgs[a]; var q = imgs[b];
                    // Positions count from the corner of an image's own sheet, so they can be
                    // compared only within one sheet.
                    if (p.Sheet != q.Sheet) continue;
                    // Two rectangles are apart when one ends before or exactly where the other
                    // starts, on either axis. An image at x 0 that is 10 texels wide and another
                    // at x 10 only touch, which is allowed. PixelSize is used, not Size, because
                    // Position is in texels.
                    bool apart = p.Position.X + p.PixelSize.W <= q.Position.X || q.Position.X + q.PixelSize.W <= p.Position.X
                        || p.Position.Y + p.PixelSize.H <= q.Position.Y || q.Position.Y + q.PixelSize.H <= p.Position.Y;
                    Assert.True(apart, p.Name + " overlaps " + q.Name + " in " + atlas);
                }
        }
    }
}
