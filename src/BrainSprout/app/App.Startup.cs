using BrainSprout.Ads;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Screens;

namespace BrainSprout;

public sealed partial class App
{
    /// <summary>
    /// The runtime's random source, reachable from the class-wide helpers (<see cref="RandomSortList{T}"/>,
    /// <see cref="getRand_index"/>) that have no runtime of their own. Set when the controller is created.
    /// </summary>
    public static IRandomSource? random_source;

    /// <summary>The video-ad network the controller talks to; the scene sets it before the scene starts.</summary>
    public IVideoAdNetwork ad_network = new SilentAdNetwork();

    /// <summary>Puts every class-wide field back to the value it has before the first controller exists.</summary>
    public static void ResetClassState()
    {
        Array.Clear(total_lv_ooo);
        Array.Clear(total_lv_xxx);
        Array.Clear(total_lv_num);
        total_all_num = 0;
        Array.Clear(game_best_num);
        Array.Clear(game_open);
        game_test_open = 0;
        Array.Clear(test_num);
        is_sound = 0;
        game_level = 0;
        game_ooo_count = 0;
        game_xxx_count = 0;
        game_read_index = 0;
        test_id_list = [];
        game_test_index = 0;
        in_test_state = 0;
        game_data.Clear();
        toy_data.Clear();
        instance = null;
        video_index = 0;
        video_open_index = 0;
        random_source = null;
        s_fallbackRandom = new SeededRandom(FallbackSeed);
    }

    public override void Awake()
    {
        Runtime.TargetFrameRate = 60;
        instance = this;
        random_source = Runtime.Random;
        // The shuffles' generator is made with the controller, not at the first question of a game.
        PrepareShuffles();
        // The tween facility of this runtime needs no set-up: it is ready with its defaults.
        ad_network.Initialize(AdSettings.GameId, false, this);
        video_ads1_isload = false;
        video_ads2_isload = false;
    }

    public override void Start()
    {
        var prefs = Runtime.Preferences;
        // A stored value the game never writes (a flag of 2, a best below -1) reads as absent.
        is_sound = prefs.GetInt(PreferenceKeys.IsSound, 1, 0, 1);
        for (var i = 0; i < GameList.Count; i++)
        {
            game_open[i] = prefs.GetInt(PreferenceKeys.GameOpen(i), 0, 0, 1);
            game_best_num[i] = prefs.GetInt(PreferenceKeys.GameBest(i), -1, -1, int.MaxValue);
        }
        game_open[0] = 1;
        game_test_open = prefs.GetInt(PreferenceKeys.GameTestOpen, 0, 0, 1);

        ui_load.Hide();
        ui_ready.Hide();
        ui_end.Hide();
        ui_test_end.Hide();
        ui_ts_video.Hide();
        ui_main.Show();
        ui_main.Require<UI_Main>().init();
        foreach (var g in ui_game)
        {
            g.Hide();
        }
        // Before the music starts, so that it starts at the parent's volume.
        startSettings();
        if (is_sound == 1)
        {
            as_bg.Play();
        }
    }

    /// <summary>Plays a sound source when the sound setting is on.</summary>
    public void PlaySound(AudioSource source)
    {
        if (is_sound == 1)
        {
            source.Play();
        }
    }
}
