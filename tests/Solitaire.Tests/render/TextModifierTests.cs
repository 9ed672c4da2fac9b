/*
 * Tests text extras on labels in the full card table scene: images that stand in for characters,
 * and a scrolling ticker. Label builds a fresh table, attaches a CCharacterReplace with two
 * symbols and steps until the layout is ready. The icon tests then compare the label's Layout with
 * the sprites the modifier shows. The ticker test samples the label's text frame by frame.
 */
using System.Numerics;
using Solitaire.Tests.Cards;

namespace Solitaire.Tests.Render;

public class TextModifierTests
{
    /// <summary>A label in the real table scene (its atlases and fonts), with an image for '*' and one for '+'.</summary>
    private static (Table t, CBaseBitmapFont label, CCharacterReplace icons) Label(string text)
    {
        var t = new Table();
        var parent = t.Refs.Game.gameObject;
        var label = UiParts.Label(t.Refs.Scene, parent, "IconLabel", new Vector2(0, 0), text, UiParts.Font32);
        var icons = label.gameObject.AddComponent<CCharacterReplace>(c =>
        {
            c.m_Symbols.Add(new CBaseFontModifier.CSymbolData { m_Symbol = '*', m_Resource = "icon_play.png", m_OriginalScale = 0.5f });
            c.m_Symbols.Add(new CBaseFontModifier.CSymbolData { m_Symbol = '+', m_Resource = "icon_help.png", m_OriginalScale = 0.5f });
        });
        label.m_FontModifiers.Add(icons);
        t.Step(3);
        // The modifier was attached after the label was created, so the text is set again and
        // stepped to get a layout that includes it.
        label.SetText(text);
        t.Step(2);
        return (t, label, icons);
    }

    [Fact]
    public void An_inline_image_takes_its_characters_place_and_pushes_the_rest_along()
    {
        var (_, plain, _) = Label("AB");
        float plainWidth = plain.Layout.WidestLine;
        var (_, label, icons) = Label("A*B");
        var image = CAtlasManager.Instance!.Get("icon_play.png", false)!;
        // The icon takes up its trimmed width times the symbol's m_OriginalScale of 0.5.
        float iconWidth = image.m_MetaData.m_TrimSize.X * 0.5f;
        Assert.Equal(plainWidth + iconWidth, label.Layout.WidestLine, 1);
        // Only A and B produce letter quads; the star is drawn by a separate sprite.
        Assert.Equal(2, label.Layout.QuadCount);
        Assert.Equal(1, icons.ShownCount);
        var sprite = icons.DrawnSprites[0];
        Assert.Equal("icon_play.png", sprite.m_Misc.m_Filename);
        Assert.True(sprite.gameObject.ActiveInHierarchy);
        // Between the two letters.
        var quads = label.Layout.Quads;
        Assert.InRange(sprite.transform.localPosition.X, quads[0].m_Position.X, quads[1].m_Position.X);
        // The star is at index 1 of "A*B", counted from zero.
        Assert.Equal(new[] { 1 }, icons.m_Symbols[0].m_ArrayIds);
    }

    [Fact]
    public void Each_kind_of_symbol_shows_its_own_image_and_a_new_text_puts_spare_images_away()
    {
        var (t, label, icons) = Label("*x+y*");
        Assert.Equal(3, icons.ShownCount);
        // Sprites follow the order in the text, not grouped by symbol, so the second star comes
        // after the plus.
        Assert.Equal(new[] { "icon_play.png", "icon_help.png", "icon_play.png" }, icons.DrawnSprites.Take(3).Select(s => s.m_Misc.m_Filename));
        label.SetText("no icons");
        t.Step(2);
        Assert.Equal(0, icons.ShownCount);
        // Spare sprites stay in the list and are only deactivated.
        Assert.All(icons.DrawnSprites, s => Assert.False(s.gameObject.ActiveSelf));
    }

    [Fact]
    public void A_ticker_shows_a_moving_window_of_its_text_and_wraps()
    {
        var t = new Table();
        var label = UiParts.Label(t.Refs.Scene, t.Refs.Game.gameObject, "Ticker", Vector2.Zero, "", UiParts.Font24);
        var ticker = label.gameObject.AddComponent<CScrollText>(s => { s.m_Font = label; s.m_TextToScroll = "ABCDE"; s.m_MaxCharacters = 3; s.m_ScrollSpeed = 0.1f; });
        var seen = new List<string>();
        // Stops after six different texts; the limit of 200 frames keeps a stalled ticker from
        // looping forever.
        for (int i = 0; i < 200 && seen.Count < 6; i++)
        {
            t.Step();
            string now = label.m_Settings.m_UnmodifiedText;
            // A window stays up for several frames, so a text is recorded only when it differs
            // from the last one.
            if (now.Length > 0 && (seen.Count == 0 || seen[^1] != now)) seen.Add(now);
        }
        // The window moves one character at a time over five. From start 3 it reads D, E and then
        // A again, and after five moves it is back at "ABC".
        Assert.Equal(new[] { "ABC", "BCD", "CDE", "DEA", "EAB", "ABC" }, seen);
    }
}
