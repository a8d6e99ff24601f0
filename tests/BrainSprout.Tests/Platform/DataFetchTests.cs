/*
 * Asks data fetchers for file URLs and pumps frames by hand until the callback delivers a result.
 * Each test gets a fresh temporary tree: a data folder that may be read, with a file above it and
 * a sibling folder that may not. Tests of the runtime's own fetcher count exact frames, while
 * those that build a DataFileFetcher wait through Await, since a background read finishes at no
 * fixed frame. The last test compares the two link resolvers directly, without fetching.
 */
using BrainSprout.Platform;
using BrainSprout.Platform.Headless;

namespace BrainSprout.Tests.Platform;

public sealed class DataFetchTests : IDisposable
{
    private readonly string _top = Directory.CreateTempSubdirectory("fetch-").FullName;
    private readonly string _data;
    private readonly GameRuntime _runtime;

    public DataFetchTests()
    {
        _data = Path.Combine(_top, "data");
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "levels.csv"), "a,b\r\n1,2");
        File.WriteAllText(Path.Combine(_top, "secret.csv"), "outside");
        // The sibling's name begins with "data", so a check that only compared the start of the
        // path text would let it through.
        Directory.CreateDirectory(Path.Combine(_top, "data2"));
        File.WriteAllText(Path.Combine(_top, "data2", "x.csv"), "sibling");
        _runtime = new GameRuntime(HeadlessPlatform.Services(appInfo: AppInfo.ForDataFolder(_data)));
        _runtime.Start();
    }

    public void Dispose() => Directory.Delete(_top, recursive: true);

    /// <summary>
    /// Going through Uri escapes characters that have a meaning in a URL. The file need not exist.
    /// </summary>
    private string Url(string relative) => new Uri(Path.Combine(_data, relative)).AbsoluteUri;

    [Fact]
    public void The_answer_comes_on_the_next_frame_never_the_same_one()
    {
        var answers = new List<(long Frame, FetchResult Result)>();
        _runtime.Fetcher.Fetch(Url("levels.csv"), r => answers.Add((_runtime.FrameCount, r)));
        // The callback must not run inside Fetch itself, so callers can finish their own work
        // first.
        Assert.Empty(answers);

        _runtime.RunFrame(1.0 / 60);
        Assert.Single(answers);

        // Asked for from inside a frame (here inside the previous answer's continuation).
        _runtime.Post(() => _runtime.Fetcher.Fetch(Url("levels.csv"), r => answers.Add((_runtime.FrameCount, r))));
        // The posted action runs in this frame, the second, and only then asks; its answer is
        // therefore due in the third, which gives the frames 1 and 3 checked below.
        _runtime.RunFrame(1.0 / 60);
        Assert.Single(answers);
        _runtime.RunFrame(1.0 / 60);
        Assert.Equal(2, answers.Count);

        Assert.All(answers, a => Assert.Equal(FetchResult.Success("a,b\r\n1,2"), a.Result));
        Assert.Equal([1L, 3L], answers.Select(a => a.Frame));
    }

    [Theory]
    [InlineData("missing.csv", "not found")]
    [InlineData("file:///etc/passwd", "outside")]
    [InlineData("file://{data}/../secret.csv", "outside")]
    [InlineData("file://{data}/%2E%2E/secret.csv", "outside")]
    [InlineData("file://{top}/data2/x.csv", "outside")]
    [InlineData("http://example.com/levels.csv", "only file://")]
    [InlineData("levels.csv", "only file://")]
    [InlineData("", "only file://")]
    [InlineData("file://{data}/", "")]
    public void Bad_requests_answer_with_an_error_on_the_next_frame(string url, string reason)
    {
        // Attribute arguments must be constants, so the temporary paths are filled in here. The
        // cases with ".." and "%2E%2E" climb out of the data folder in plain and in escaped form,
        // and both must be caught.
        url = url.Replace("{data}", _data, StringComparison.Ordinal).Replace("{top}", _top, StringComparison.Ordinal);
        // Only this name becomes a proper URL; "levels.csv" stays bare to show that a path without
        // the file scheme is refused.
        if (url == "missing.csv")
        {
            url = Url(url);
        }
        FetchResult? answer = null;

        _runtime.Fetcher.Fetch(url, r => answer = r);
        Assert.Null(answer);
        _runtime.RunFrame(1.0 / 60);

        Assert.NotNull(answer);
        Assert.False(answer.Value.Ok);
        Assert.Equal("", answer.Value.Text);
        Assert.Contains(reason, answer.Value.Error);
    }

    /// <summary>
    /// Runs frames until the answer is there, because callbacks are delivered only while frames
    /// run. The short sleep gives a background read time to finish. The ten seconds exceed the
    /// longest limit given to a fetcher here, five seconds, so a lost answer fails the test instead
    /// of hanging it.
    /// </summary>
    private static FetchResult Await(GameRuntime runtime, Func<FetchResult?> answer)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (answer() is null && DateTime.UtcNow < until)
        {
            runtime.RunFrame(1.0 / 60);
            Thread.Sleep(5);
        }
        return answer() ?? throw new TimeoutException("no answer at all");
    }

    [Fact]
    public void A_background_read_that_never_answers_times_out_with_an_error()
    {
        var never = new TaskCompletionSource<string>();
        // The reader ignores its cancellation token and its task never completes, so only the
        // fetcher's own limit of 100 ms can bring an answer.
        var fetcher = new DataFileFetcher(_runtime, _data, background: true, TimeSpan.FromMilliseconds(100), (_, _) => never.Task);
        FetchResult? answer = null;

        fetcher.Fetch(Url("levels.csv"), r => answer = r);
        var result = Await(_runtime, () => answer);

        Assert.False(result.Ok);
        Assert.Contains("no answer", result.Error);
    }

    [Fact]
    public void A_background_read_that_honours_cancellation_also_ends_in_an_error()
    {
        var fetcher = new DataFileFetcher(_runtime, _data, background: true, TimeSpan.FromMilliseconds(100),
            async (_, token) =>
            {
                // This wait ends only by throwing when the token is cancelled, so the fetcher has
                // to cancel it and turn that exception into an error result.
                await Task.Delay(Timeout.Infinite, token);
                return "never";
            });
        FetchResult? answer = null;

        fetcher.Fetch(Url("levels.csv"), r => answer = r);

        Assert.False(Await(_runtime, () => answer).Ok);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_read_that_fails_in_an_unexpected_way_still_answers_with_an_error(bool background)
    {
        // The task has already failed when it is handed over. With or without the background, the
        // exception must reach the callback as an error carrying its message, not escape from
        // Fetch or RunFrame.
        var fetcher = new DataFileFetcher(_runtime, _data, background, TimeSpan.FromSeconds(5),
            (_, _) => Task.FromException<string>(new InvalidOperationException("disk on fire")));
        FetchResult? answer = null;

        fetcher.Fetch(Url("levels.csv"), r => answer = r);
        var result = Await(_runtime, () => answer);

        Assert.False(result.Ok);
        Assert.Contains("disk on fire", result.Error);
    }

    [Fact]
    public void A_background_read_of_a_real_file_answers_with_its_text()
    {
        var fetcher = new DataFileFetcher(_runtime, _data, background: true);
        FetchResult? answer = null;
        fetcher.Fetch(Url("levels.csv"), r => answer = r);
        Assert.Equal(FetchResult.Success("a,b\r\n1,2"), Await(_runtime, () => answer));
    }

    [Theory]
    [InlineData("a#b")]
    [InlineData("what?")]
    [InlineData("50%")]
    [InlineData("%41")]
    [InlineData("two words")]
    [InlineData("数据 文件")]
    [InlineData("#?%41 混合%2F")]
    public void Data_folders_with_any_characters_in_their_names_are_read(string name)
    {
        // Unescaped, "#" would start a fragment, "?" a query, and "%41" would be read as "A", so
        // each of these names would lead to a different path.
        var data = Path.Combine(_top, name, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "game1.csv"), "x,y");
        var info = AppInfo.ForDataFolder(data);
        var runtime = new GameRuntime(HeadlessPlatform.Services(appInfo: info));
        runtime.Start();
        FetchResult? answer = null;

        // The file name is simply appended, so DataFolderUrl has to end with a slash and be
        // escaped already.
        runtime.Fetcher.Fetch(info.DataFolderUrl + "game1.csv", r => answer = r);
        runtime.RunFrame(1.0 / 60);

        Assert.Equal(FetchResult.Success("x,y"), answer);
    }

    [Fact]
    public void Links_that_lead_out_fifos_and_huge_files_are_refused_at_once()
    {
        // Both links lie inside the data folder by name but lead out of it, so the check must look
        // at the resolved path, not at the text of the URL.
        File.CreateSymbolicLink(Path.Combine(_data, "link.csv"), Path.Combine(_top, "secret.csv"));
        Directory.CreateSymbolicLink(Path.Combine(_data, "up"), _top);
        using (var huge = File.Create(Path.Combine(_data, "huge.csv")))
        {
            // One byte over the limit, set by length alone without writing any content.
            huge.SetLength(SafeFile.TextLimit + 1);
        }
        var cases = new List<(string File, string Reason)>
        {
            ("link.csv", "outside"),
            ("up/secret.csv", "outside"),
            ("huge.csv", "allowed"),
        };
        // Where no FIFO can be made the case is left out. Opening one to read would normally block
        // until a writer came, so it must be refused before that.
        if (PreferencesTests.MakeFifo(Path.Combine(_data, "fifo.csv")))
        {
            cases.Add(("fifo.csv", "not a regular file"));
        }
        // A link that stays inside the folder is fine.
        File.CreateSymbolicLink(Path.Combine(_data, "inside.csv"), Path.Combine(_data, "levels.csv"));
        FetchResult? inside = null;
        _runtime.Fetcher.Fetch(Url("inside.csv"), r => inside = r);

        var answers = new Dictionary<string, FetchResult>();
        foreach (var (file, _) in cases)
        {
            _runtime.Fetcher.Fetch(Url(file), r => answers[file] = r);
        }
        // A single frame must answer all the requests, the good link and the refused ones alike.
        _runtime.RunFrame(1.0 / 60);

        Assert.Equal(FetchResult.Success("a,b\r\n1,2"), inside);
        foreach (var (file, reason) in cases)
        {
            Assert.False(answers[file].Ok, file);
            Assert.Contains(reason, answers[file].Error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Where_the_system_has_no_realpath_links_still_resolve_as_it_would()
    {
        // The resolver the program uses on Windows (for symbolic links and junctions), held against
        // the system's own realpath here.
        File.CreateSymbolicLink(Path.Combine(_data, "link.csv"), Path.Combine(_top, "secret.csv"));
        // A relative target counts from the folder that holds the link, not from the current
        // directory.
        File.CreateSymbolicLink(Path.Combine(_data, "relative.csv"), "../secret.csv");
        Directory.CreateSymbolicLink(Path.Combine(_data, "up"), _top);
        Directory.CreateSymbolicLink(Path.Combine(_data, "chain"), Path.Combine(_data, "up"));
        // The two links point at each other, so a resolver that followed them without a bound
        // would never return.
        File.CreateSymbolicLink(Path.Combine(_data, "loop1"), Path.Combine(_data, "loop2"));
        File.CreateSymbolicLink(Path.Combine(_data, "loop2"), Path.Combine(_data, "loop1"));
        // Beside plain files and single links, these cover a link met twice in one path, a link to
        // a link, a missing tail behind links, and a loop.
        string[] paths =
        [
            "levels.csv", "link.csv", "relative.csv", "up/secret.csv", "up/data/up/data2/x.csv", "chain/data2",
            "chain/missing/x.csv", "missing.csv", "loop1",
        ];

        foreach (var relative in paths)
        {
            var path = Path.Combine(_data, relative);
            // The relative path is paired with each result so that a failure names the case.
            Assert.Equal((relative, SafeFile.RealPath(path)), (relative, SafeFile.ResolveLinks(path)));
        }
    }
}
