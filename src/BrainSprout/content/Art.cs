using System.Globalization;

namespace BrainSprout.Content;

/// <summary>
/// Names of every picture (assets/pictures/NAME.png) and sound (assets/sounds/NAME.wav) the scenes ask
/// for. tools/AssetGen draws them and the asset tests check each one exists, so a scene that names a
/// picture through this class cannot ask for a file that is not there.
/// </summary>
public static class Art
{
    // Menu: the sound switch's two pictures (the sounds themselves are named below).
    public const string BtnSoundOn = "btn_my_sound_on";
    public const string BtnSoundOff = "btn_my_sound_off";
    public const string MenuTestLocked = "menu_test0";
    public const string MenuTestUnlocked = "menu_test1";
    public const string MenuLock = "menu_lock";
    public const string MenuParent = "menu_parent";
    public const string TabBar = "bg_tabbar";

    // Ready, result and summary screens.
    public const string LevelRowEmpty = "lan_level_0";
    public const string BgReady = "bg_ready";
    public const string BgEnd = "bg_end";
    public const string BgTestEnd = "bg_test_end";
    public const string Panel = "panel";
    public const string BtnStart = "btn_start";
    public const string BtnContinue = "btn_continue";
    public const string BtnOk = "btn_ok";
    public const string BtnClose = "btn_close";
    public const string BtnBack = "btn_back";
    public const string BtnSpeak = "btn_speak";

    // The pause of every game screen.
    public const string BtnPause = "btn_pause";
    public const string BtnHome = "btn_home";
    public const string UiPause = "ui_pause";

    // Mini-game framework.
    public const string UiRight = "ui_right";
    public const string UiWrong = "ui_wrong";
    public const string UiClock = "ui_clock";
    public const string UiCountdown = "ui_countdown";

    // Mole game.
    public const string MoleHole = "game1_hole";
    public const string Mole = "game1_mole";
    public const string MoleRight = "game1_right";
    public const string MoleX = "game1_x";
    public const string MoleTargetBoard = "game1_target_bg";
    public const string HammerStrike = "efx_hammer";

    // Bird cage game.
    public const string CageEmpty = "birdcage0";
    public const string CageWithBird = "birdcage1";
    public const string CageCover = "birdcage_cover";
    public const string CageLight = "birdcage_light";

    // Block counting game.
    public const string BlockFrame = "game3_frame";
    public const string BtnNum = "btn_num";

    // Balloon game.
    public const string BalloonBurst = "efx_balloon";

    // Silhouette game.
    public const string BtnPic = "btn_pic";
    public const string RightMark = "img_right_mark";

    // Overlays.
    public const string UiLoading = "ui_loading";
    public const string UiError = "ui_error";
    public const string UiReward = "ui_reward";
    public const string UiAd = "ui_ad";
    public const string UiDim = "ui_dim";
    public const string Icon = "icon";
    public const string GateParent = "ui_gate_parent";

    /// <summary>How many pictures the house advertisement has.</summary>
    public const int AdScenes = 3;

    // How many of each numbered family there are.
    public const int PageBackgrounds = Counts.MenuTabs;
    public const int MoleIconSets = 5;
    public const int MoleIconsPerSet = 6;
    public const int HammerFrames = 4;
    public const int BalloonColours = 4;
    public const int BalloonBurstFrames = 4;

    /// <summary>Block pictures "toy_0".."toy_39", one per row of toy_data.csv (counts 1 to 10, four pictures each).</summary>
    public const int Toys = 40;

    /// <summary>Picture ids 1..30 of the silhouette game, each drawn full and as a silhouette.</summary>
    public const int ShapeIds = 30;

    // Sounds.
    public const string SoundBg = "as_bg";
    public const string SoundReady = "as_ready";
    public const string SoundHit = "as_hit";
    public const string SoundNoHit = "as_no_hit";
    public const string SoundRight = "as_right";
    public const string SoundWrong = "as_wrong";
    public const string SoundEnd = "as_end";
    public const string SoundBird = "as_bird";
    public const string SoundBall = "as_ball";
    public const string SoundLock = "as_lock";

    /// <summary>The spoken instruction of the ready screen, by mini-game index (0 = mole game).</summary>
    public static string SoundInstruction(int index) => $"as_tip{N(index)}";

    /// <summary>Whether a clip is one of the spoken instructions (the music gives way to them).</summary>
    public static bool IsSoundInstruction(string clip) => clip.StartsWith("as_tip", StringComparison.Ordinal);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Bottom tab 0..3 (test, games, best scores, settings), plain or selected.</summary>
    public static string Tab(int tab, bool selected) => selected ? $"btn_down{N(tab)}_1" : $"btn_down{N(tab)}";

    /// <summary>Game card of the menu, by game number (index + 1).</summary>
    public static string MenuGame(int game) => $"menu_game{N(game)}";

    /// <summary>Best-score card, by game number (index + 1).</summary>
    public static string MenuBest(int game) => $"menu_best{N(game)}";

    /// <summary>Menu page background 0..3.</summary>
    public static string PageBackground(int page) => $"bg_page{N(page)}";

    public static string GameTitle(int game) => $"title_game{N(game)}";

    public static string GameTips(int game) => $"tips_game{N(game)}";

    /// <summary>Result medal by mini-game index (0 = mole game).</summary>
    public static string EndMedal(int index) => $"ui_end_index{N(index)}";

    /// <summary>Summary row of level 1..6 (0 is the empty row shared by every level without answers).</summary>
    public static string LevelRow(int level) => $"lan_level_{N(level)}";

    /// <summary>Current-level badge, level 1..6.</summary>
    public static string LevelBadge(int level) => $"lan_lv{N(level)}";

    public static string GameBackground(int game) => $"bg_game{N(game)}";

    /// <summary>Mole game picture n (1..6) of set (1..5).</summary>
    public static string MoleIcon(int set, int n) => $"game1_icon{N(set)}_{N(n)}";

    public static string HammerFrame(int frame) => $"{HammerStrike}_{N(frame)}";

    /// <summary>Block picture of a toy_data.csv row.</summary>
    public static string Toy(int row) => $"toy_{N(row)}";

    /// <summary>Balloon 1..4: red, blue, yellow, green.</summary>
    public static string Balloon(int colour) => $"balloon{N(colour)}";

    public static string BalloonBurstFrame(int frame) => $"{BalloonBurst}_{N(frame)}";

    /// <summary>Silhouette game picture id (1..30): the full picture, or its dark silhouette.</summary>
    public static string ShapePicture(int id, bool silhouette) => $"ui_game3_{N(id)}_{(silhouette ? "0" : "1")}";

    /// <summary>Picture 0..2 of the house advertisement: rest, water, sleep.</summary>
    public static string AdPicture(int scene) => $"ad_scene{N(scene)}";

    /// <summary>Every picture name above that is not numbered.</summary>
    public static IEnumerable<string> AllFixed() =>
    [
        BtnSoundOn, BtnSoundOff, MenuTestLocked, MenuTestUnlocked, MenuLock, MenuParent, TabBar,
        LevelRowEmpty, BgReady, BgEnd, BgTestEnd, Panel, BtnStart, BtnContinue, BtnOk, BtnClose, BtnBack, BtnSpeak,
        BtnPause, BtnHome, UiPause,
        UiRight, UiWrong, UiClock, UiCountdown,
        MoleHole, Mole, MoleRight, MoleX, MoleTargetBoard,
        CageEmpty, CageWithBird, CageCover, CageLight,
        BlockFrame, BtnNum, BtnPic, RightMark,
        UiLoading, UiError, UiReward, UiAd, UiDim, Icon, GateParent,
    ];

    /// <summary>Every picture name this class can give for a program of <paramref name="games"/> mini-games, numbered families included.</summary>
    public static IEnumerable<string> AllPictures(int games)
    {
        foreach (var name in AllFixed())
        {
            yield return name;
        }
        for (var tab = 0; tab < Counts.MenuTabs; tab++)
        {
            yield return Tab(tab, selected: false);
            yield return Tab(tab, selected: true);
        }
        for (var page = 0; page < PageBackgrounds; page++)
        {
            yield return PageBackground(page);
        }
        for (var g = 1; g <= games; g++)
        {
            yield return MenuGame(g);
            yield return MenuBest(g);
            yield return GameTitle(g);
            yield return GameTips(g);
            yield return EndMedal(g - 1);
            yield return GameBackground(g);
        }
        for (var level = 1; level <= Counts.Levels; level++)
        {
            yield return LevelRow(level);
            yield return LevelBadge(level);
        }
        for (var set = 1; set <= MoleIconSets; set++)
        {
            for (var n = 1; n <= MoleIconsPerSet; n++)
            {
                yield return MoleIcon(set, n);
            }
        }
        for (var f = 0; f < HammerFrames; f++)
        {
            yield return HammerFrame(f);
        }
        for (var scene = 0; scene < AdScenes; scene++)
        {
            yield return AdPicture(scene);
        }
        for (var b = 1; b <= BalloonColours; b++)
        {
            yield return Balloon(b);
        }
        for (var f = 0; f < BalloonBurstFrames; f++)
        {
            yield return BalloonBurstFrame(f);
        }
        for (var row = 0; row < Toys; row++)
        {
            yield return Toy(row);
        }
        for (var id = 1; id <= ShapeIds; id++)
        {
            yield return ShapePicture(id, silhouette: false);
            yield return ShapePicture(id, silhouette: true);
        }
    }

    /// <summary>Every sound name of a program of <paramref name="games"/> mini-games.</summary>
    public static IEnumerable<string> AllSounds(int games) =>
        [SoundBg, SoundReady, SoundHit, SoundNoHit, SoundRight, SoundWrong, SoundEnd, SoundBird, SoundBall, SoundLock,
            .. Enumerable.Range(0, games).Select(SoundInstruction)];
}
