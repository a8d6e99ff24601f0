/*
 * Checks the repository's picture and sound files against the names that Art gives out.
 * ExpectedPictures pairs picture names with design sizes and feeds both the test for missing files
 * and the test for sizes; a separate test compares Art's full list of names with the folder in
 * both directions. Counts come from the game's constants and ids from its CSV tables, so a new row
 * there asks for new pictures without a change here. Sizes and sound formats are read from fixed
 * offsets in the PNG and WAV headers, without decoding the files.
 */
using BrainSprout.Content;
using BrainSprout.Games;


namespace BrainSprout.Tests.Assets;

public sealed class AssetNameTests
{
    /// <summary>
    /// Every picture the game can ask for, with its design size: the scenes place art by these
    /// sizes, so a picture of another size is as wrong as a missing one.
    /// </summary>
    private static List<(string Name, int W, int H)> ExpectedPictures()
    {
        // Values are (width, height). A key written twice would not fail: the later size replaces
        // the earlier one.
        var fixedSizes = new Dictionary<string, (int, int)>
        {
            [Art.BtnSoundOn] = (260, 260), [Art.BtnSoundOff] = (260, 260),
            [Art.MenuTestLocked] = (440, 440), [Art.MenuTestUnlocked] = (440, 440),
            [Art.MenuLock] = (96, 96), [Art.MenuParent] = (64, 64), [Art.TabBar] = (720, 160),
            [Art.LevelRowEmpty] = (620, 100),
            [Art.BgReady] = (720, 1280), [Art.BgEnd] = (720, 1280), [Art.BgTestEnd] = (720, 1280),
            [Art.Panel] = (640, 900),
            [Art.BtnStart] = (320, 150), [Art.BtnContinue] = (320, 150), [Art.BtnOk] = (280, 130),
            [Art.BtnClose] = (110, 110), [Art.BtnBack] = (280, 130), [Art.BtnSpeak] = (170, 170),
            [Art.BtnPause] = (120, 120), [Art.BtnHome] = (280, 130), [Art.UiPause] = (520, 360),
            [Art.UiRight] = (380, 380), [Art.UiWrong] = (380, 380), [Art.UiClock] = (220, 96), [Art.UiCountdown] = (340, 340),
            [Art.MoleHole] = (240, 110), [Art.Mole] = (180, 200), [Art.MoleRight] = (130, 130), [Art.MoleX] = (130, 130),
            [Art.MoleTargetBoard] = (440, 140),
            [Art.CageEmpty] = (120, 140), [Art.CageWithBird] = (120, 140), [Art.CageCover] = (124, 144), [Art.CageLight] = (150, 170),
            [Art.BlockFrame] = (460, 460), [Art.BtnNum] = (180, 180), [Art.BtnPic] = (160, 160), [Art.RightMark] = (70, 70),
            [Art.UiLoading] = (420, 300), [Art.UiError] = (420, 300), [Art.UiReward] = (560, 640), [Art.UiAd] = (640, 1000),
            [Art.UiDim] = (16, 16), [Art.Icon] = (256, 256), [Art.GateParent] = (200, 200),
        };
        // A fixed name without a size here is a new picture that this table must learn about.
        Assert.DoesNotContain(Art.AllFixed(), n => !fixedSizes.ContainsKey(n));
        // Must follow the assertion above, since the lookup throws for a name without a size.
        // Entries of the table that Art.AllFixed does not return are left out of the list.
        var list = Art.AllFixed().Select(n => (n, fixedSizes[n].Item1, fixedSizes[n].Item2)).ToList();

        for (var tab = 0; tab < Counts.MenuTabs; tab++)
        {
            list.Add((Art.Tab(tab, false), 170, 130));
            list.Add((Art.Tab(tab, true), 170, 130));
        }
        for (var page = 0; page < Art.PageBackgrounds; page++)
        {
            list.Add((Art.PageBackground(page), 720, 1280));
        }
        // Games count from 1 in these names, but medals count from 0: the first game has
        // MenuGame(1) and EndMedal(0).
        for (var g = 1; g <= GameList.Count; g++)
        {
            list.Add((Art.MenuGame(g), 300, 240));
            list.Add((Art.MenuBest(g), 600, 150));
            list.Add((Art.GameTitle(g), 560, 140));
            list.Add((Art.GameTips(g), 520, 400));
            list.Add((Art.EndMedal(g - 1), 200, 200));
            list.Add((Art.GameBackground(g), 720, 1280));
        }
        // Level 0 has a row but no badge, so there is one more row picture than there are badges.
        for (var level = 0; level <= Counts.Levels; level++)
        {
            list.Add((Art.LevelRow(level), 620, 100));
            if (level > 0)
            {
                list.Add((Art.LevelBadge(level), 220, 90));
            }
        }
        for (var set = 1; set <= Art.MoleIconSets; set++)
        {
            for (var n = 1; n <= Art.MoleIconsPerSet; n++)
            {
                list.Add((Art.MoleIcon(set, n), 110, 110));
            }
        }
        for (var f = 0; f < Art.HammerFrames; f++)
        {
            list.Add((Art.HammerFrame(f), 220, 220));
        }
        for (var scene = 0; scene < Art.AdScenes; scene++)
        {
            list.Add((Art.AdPicture(scene), 420, 420));
        }
        // Balloon colours count from 1, while the burst frames below count from 0.
        for (var b = 1; b <= Art.BalloonColours; b++)
        {
            list.Add((Art.Balloon(b), 150, 190));
        }
        for (var f = 0; f < Art.BalloonBurstFrames; f++)
        {
            list.Add((Art.BalloonBurstFrame(f), 200, 200));
        }
        // The second column of a toy's row holds its picture name.
        foreach (var row in Repo.CsvRows(Repo.Path("src", "BrainSprout", "data", "toy_data.csv")))
        {
            list.Add((row[1], 420, 420));
        }
        foreach (var id in ShapeIds())
        {
            list.Add((Art.ShapePicture(id, silhouette: false), 140, 140));
            list.Add((Art.ShapePicture(id, silhouette: true), 140, 140));
        }
        return list;
    }

    /// <summary>Picture ids the silhouette game's level table can draw from (0-based columns 11 and 12, img_min and img_max).</summary>
    private static IEnumerable<int> ShapeIds()
    {
        var table = Repo.Path("src", "BrainSprout", "data", "game5.csv");
        if (!File.Exists(table))
        {
            // Without the table, ids 1 to 30 are expected.
            return Enumerable.Range(1, 30);
        }
        // Range takes a start and a count, so the + 1 keeps img_max in: 3 and 7 give five ids, 3
        // to 7. Rows may overlap, hence Distinct.
        return Repo.CsvRows(table)
            .SelectMany(f => Enumerable.Range(int.Parse(f[11]), int.Parse(f[12]) - int.Parse(f[11]) + 1))
            .Distinct()
            .Order();
    }

    [Fact]
    public void Every_picture_name_of_Art_is_in_assets_and_every_asset_is_named_by_Art()
    {
        var named = Art.AllPictures(GameList.Count).ToHashSet();
        // The name "x" serves only to find the pictures folder; no such file has to exist.
        var files = Directory.EnumerateFiles(Path.GetDirectoryName(Repo.Picture("x"))!, "*.png").Select(Path.GetFileNameWithoutExtension).ToHashSet();

        // The first check finds names without a file, the second finds files that Art does not
        // name.
        Assert.Empty(named.Except(files!));
        Assert.Empty(files.Except(named));
    }

    [Fact]
    public void Every_picture_the_game_names_is_in_assets()
    {
        var missing = ExpectedPictures().Select(p => p.Name).Where(n => !File.Exists(Repo.Picture(n))).ToList();
        Assert.True(missing.Count == 0, "missing pictures: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_picture_has_its_design_size()
    {
        var wrong = new List<string>();
        // Missing files are skipped here because the test above reports them; PngSize would throw
        // on them.
        foreach (var (name, w, h) in ExpectedPictures().Where(p => File.Exists(Repo.Picture(p.Name))))
        {
            var (aw, ah) = PngSize(Repo.Picture(name));
            if ((aw, ah) != (w, h))
            {
                wrong.Add($"{name} is {aw}x{ah}, not {w}x{h}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Fact]
    public void Every_sound_is_a_16_bit_mono_44100_wav()
    {
        foreach (var name in Art.AllSounds(GameList.Count))
        {
            var path = Repo.Sound(name);
            Assert.True(File.Exists(path), "missing sound " + name);
            var b = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
            // Format code 1 is plain PCM; the fields after it are the channel count, sample rate
            // and bits per sample.
            Assert.Equal(1, BitConverter.ToInt16(b, 20));
            Assert.Equal(1, BitConverter.ToInt16(b, 22));
            Assert.Equal(44100, BitConverter.ToInt32(b, 24));
            Assert.Equal(16, BitConverter.ToInt16(b, 34));
            // The data size must be all that follows a 44-byte header, so a file with extra chunks
            // or a cut-off end fails.
            Assert.Equal(b.Length - 44, BitConverter.ToInt32(b, 40));
        }
    }

    [Fact]
    public void Background_music_lasts_at_least_30_seconds()
    {
        var b = File.ReadAllBytes(Repo.Sound(Art.SoundBg));
        // Data bytes over 2 bytes a sample over 44100 samples a second: 2,646,000 bytes make 30
        // seconds. This holds only for the format checked in the test above.
        var seconds = BitConverter.ToInt32(b, 40) / 2.0 / 44100;
        Assert.InRange(seconds, 30, 120);
    }

    private static (int W, int H) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        // The length check makes sure that the width and height, bytes 16 to 23, can be read.
        Assert.True(b.Length > 24 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G', path + " is not a PNG");
        // PNG stores numbers with the high byte first: 00 00 02 D0 is 2 * 256 + 208 = 720.
        static int Be(byte[] x, int o) => (x[o] << 24) | (x[o + 1] << 16) | (x[o + 2] << 8) | x[o + 3];
        // The IHDR chunk comes first: 8 bytes of signature, 4 of length and 4 of type put the
        // width at 16 and the height at 20.
        return (Be(b, 16), Be(b, 20));
    }
}
