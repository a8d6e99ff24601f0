using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout;

/// <summary>
/// The application controller: the state every screen and mini-game shares, saved progress,
/// start-up, screen switching, the test sequence and the level tables.
/// </summary>
public sealed partial class App : Behaviour
{
    // ---- Class-wide state: one copy for the whole process, read and written directly by the screens and games.

    /// <summary>Answers scored right at each level during the current run.</summary>
    public static readonly int[] total_lv_ooo = new int[Counts.Levels];

    /// <summary>Answers scored wrong at each level during the current run.</summary>
    public static readonly int[] total_lv_xxx = new int[Counts.Levels];

    /// <summary>Points earned at each level during the current run.</summary>
    public static readonly int[] total_lv_num = new int[Counts.Levels];

    /// <summary>Total points of the current run.</summary>
    public static int total_all_num;

    /// <summary>Best total ever reached in each mini-game; -1 means never played.</summary>
    public static readonly int[] game_best_num = new int[GameList.Count];

    /// <summary>1 = mini-game unlocked, 0 = locked.</summary>
    public static readonly int[] game_open = new int[GameList.Count];

    /// <summary>1 = test mode unlocked, 0 = locked.</summary>
    public static int game_test_open;

    /// <summary>Total of each mini-game in the current test, by mini-game index (not by play order).</summary>
    public static readonly int[] test_num = new int[GameList.Count];

    /// <summary>1 = sound on, 0 = off.</summary>
    public static int is_sound;

    /// <summary>Difficulty level 0..5 of the mini-game being played; also the row of its level table.</summary>
    public static int game_level;

    public static int game_ooo_count;

    public static int game_xxx_count;

    /// <summary>Index of the mini-game whose level table was loaded last.</summary>
    public static int game_read_index;

    /// <summary>Play order of the current test: a random permutation of the games' indices.</summary>
    public static List<int> test_id_list = [];

    public static int game_test_index;

    /// <summary>1 = the current run belongs to a test.</summary>
    public static int in_test_state;

    public static readonly ColumnTable game_data = new();

    public static readonly ColumnTable toy_data = new();

    public static App? instance;

    /// <summary>Reward kind of the rewarded video asked for last: 0 unlocks the test, 1 the game in <see cref="video_open_index"/>.</summary>
    public static int video_index;

    public static int video_open_index;

    // ---- Instance fields, wired by the scene.

    public SceneObject ui_load = null!;
    public SceneObject ui_main = null!;
    public SceneObject ui_ready = null!;
    public SceneObject ui_end = null!;
    public SceneObject ui_test_end = null!;
    public SceneObject ui_ts_video = null!;

    /// <summary>The parent's page of progress over time, opened only through the parent gate.</summary>
    public SceneObject ui_parent = null!;
    public SceneObject[] ui_game = new SceneObject[GameList.Count];
    public AudioSource as_bg = null!;
    public AudioSource as_ready = null!;
    public AudioSource as_hit = null!;
    public AudioSource as_no_hit = null!;
    public AudioSource as_right = null!;
    public AudioSource as_wrong = null!;
    public AudioSource as_end = null!;
    public AudioSource as_bird = null!;
    public AudioSource as_ball = null!;

    /// <summary>Base URL (ending in "/") of the folder of packaged data files, set before each load.</summary>
    public string filepath = "";

    public bool video_ads1_isload;
    public bool video_ads2_isload;

    /// <summary>The single controller (null before it is created).</summary>
    public static App share => instance!;
}
