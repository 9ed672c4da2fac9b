/*
 * Checks how a CFontData turns its character selection and its size text into lists without
 * repeats; each test fills a fresh instance and reads one result.
 */
namespace Solitaire.Tests.Render;

public class CFontCreationTests
{
    [Theory]
    [InlineData(CFontCreation.Characters.Numbers, "", "0123456789")]
    [InlineData(CFontCreation.Characters.Custom, "aabbc\n", "abc")]
    [InlineData(CFontCreation.Characters.Custom, "", "")]
    public void A_selection_gives_its_characters_each_once(CFontCreation.Characters selection, string custom, string expected)
    {
        var data = new CFontCreation.CFontData { m_CharacterSelection = selection, m_Characters = custom };
        Assert.Equal(expected, data.CharacterSet());
    }

    [Fact]
    public void Letters_and_numbers_hold_both_and_all_holds_the_default_list()
    {
        var ln = new CFontCreation.CFontData { m_CharacterSelection = CFontCreation.Characters.LettersNumbers }.CharacterSet();
        // 62 is 26 capitals, 26 small letters and 10 digits.
        Assert.Equal(62, ln.Length);
        // Nothing is selected here, so this is the default list, which goes beyond ASCII.
        var all = new CFontCreation.CFontData().CharacterSet();
        Assert.Contains('Ñ', all);
        Assert.Equal(all.Distinct().Count(), all.Length);
    }

    /// <summary>
    /// Entries that are no number, negative, zero or too large are dropped one by one:
    /// "big,-4,0,5000,12" still gives 12.
    /// </summary>
    [Theory]
    [InlineData("100", new[] { 100 })]
    [InlineData("24, 32,48,32", new[] { 24, 32, 48 })]
    [InlineData("big,-4,0,5000,12", new[] { 12 })]
    public void Sizes_read_as_whole_numbers_in_range(string sizes, int[] expected)
        => Assert.Equal(expected, new CFontCreation.CFontData { m_Sizes = sizes }.SizeList());
}
