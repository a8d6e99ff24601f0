namespace BrainSprout.Tests.Assets;

/// <summary>Paths inside the repository the tests run from.</summary>
internal static class Repo
{
    public static string Root { get; } = FindRoot();

    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    public static string Picture(string name) => Path("assets", "pictures", name + ".png");

    public static string Sound(string name) => Path("assets", "sounds", name + ".wav");

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(d.FullName, "BrainSprout.slnx")))
            {
                return d.FullName;
            }
        }
        throw new InvalidOperationException("no BrainSprout.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>Data rows of one of the game's CSV tables (lines end with \r\n, two header lines).</summary>
    public static List<string[]> CsvRows(string file) =>
        File.ReadAllText(file)
            .Split("\r\n")
            .Skip(2)
            .Where(l => l.Length > 0)
            .Select(l => l.Split(','))
            .ToList();
}
