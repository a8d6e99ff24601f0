/*
 * Compares the code points mapped by ui.otf, read once into a shared set, with the game's texts,
 * printable ASCII and two scripts that must be absent.
 */
using System.Text;
using BrainSprout.Content;
using BrainSprout.Games;

namespace BrainSprout.Tests.Assets;

public sealed class FontCoverageTests
{
    private static readonly HashSet<int> Covered = OpenTypeCmap.CodePoints(File.ReadAllBytes(Repo.Path("assets", "fonts", "ui.otf")));

    [Fact]
    public void Every_character_of_every_ui_text_is_in_the_font()
    {
        // Runes rather than chars, so a surrogate pair counts as one code point.
        var missing = GameList.AllTexts()
            .SelectMany(s => s.EnumerateRunes())
            .Where(r => !Covered.Contains(r.Value))
            .Distinct()
            .Select(r => $"{r} (U+{r.Value:X4})")
            .ToList();
        Assert.True(missing.Count == 0, "not in ui.otf: " + string.Join(", ", missing));
    }

    [Fact]
    public void Printable_ascii_is_in_the_font()
    {
        // The second argument is a count: 95 characters, 0x20 to 0x7E.
        var missing = Enumerable.Range(0x20, 0x7F - 0x20).Where(c => !Covered.Contains(c)).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(0xD55C)] // Hangul: the subset must not carry the other CJK faces' scripts.
    [InlineData(0x3042)] // Hiragana.
    public void The_font_is_a_subset(int codePoint) => Assert.DoesNotContain(codePoint, Covered);
}
