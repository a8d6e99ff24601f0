using System.Text;

namespace BrainSprout.Tests.Assets;

public sealed class ToyDataTests
{
    private static readonly string CsvPath = Repo.Path("src", "BrainSprout", "data", "toy_data.csv");

    [Fact]
    public void File_uses_crlf_without_bom_or_final_line_break()
    {
        var bytes = File.ReadAllBytes(CsvPath);
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "UTF-8 BOM");
        var text = Encoding.UTF8.GetString(bytes);
        Assert.False(text.EndsWith('\n') || text.EndsWith('\r'), "final line break");
        Assert.DoesNotContain("\n", text.Replace("\r\n", string.Empty, StringComparison.Ordinal));
        Assert.DoesNotContain("\r", text.Replace("\r\n", string.Empty, StringComparison.Ordinal));
        Assert.StartsWith("id,picture,right,choices\r\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_row_agrees_with_itself_and_its_picture()
    {
        var rows = Repo.CsvRows(CsvPath);
        Assert.Equal(36, rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var f = rows[i];
            Assert.Equal(4, f.Length);
            Assert.Equal(i, int.Parse(f[0]));
            Assert.Equal($"toy_{i}", f[1]);
            var right = int.Parse(f[2]);
            // Four variants per count, counts 2 to 10.
            Assert.Equal((i / 4) + 2, right);
            var choices = f[3].Split('|').Select(int.Parse).ToArray();
            Assert.Equal(3, choices.Length);
            Assert.Equal(3, choices.Distinct().Count());
            Assert.Contains(right, choices);
            Assert.All(choices, c => Assert.InRange(c, Math.Max(1, right - 2), right + 2));
            Assert.True(File.Exists(Repo.Picture(f[1])), "missing picture " + f[1]);
        }
    }

    [Fact]
    public void The_right_answer_does_not_always_sit_in_the_same_place()
    {
        var places = Repo.CsvRows(CsvPath)
            .Select(f => Array.IndexOf(f[3].Split('|').Select(int.Parse).ToArray(), int.Parse(f[2])))
            .Distinct()
            .Count();
        Assert.Equal(3, places);
    }
}
