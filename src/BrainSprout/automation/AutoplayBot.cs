using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Automation;

/// <summary>
/// Plays one mini-game's screen the way a child would: it looks at what is shown and names the object
/// to tap, or nothing while there is nothing to tap (countdown, strike, feedback hold).
/// </summary>
public interface IMiniGamePlayer
{
    /// <summary>The path of the object to tap now, or null to wait. <paramref name="wantRight"/> asks for a right answer.</summary>
    string? Choose(SceneObject screen, bool wantRight, IRandomSource random);
}

/// <summary>Taps the mole that carries a remaining target picture, or on purpose another mole.</summary>
public sealed class MolePlayer : IMiniGamePlayer
{
    private static readonly string[] s_holePaths =
        ["ui_game1/game_layer/hole0", "ui_game1/game_layer/hole1", "ui_game1/game_layer/hole2", "ui_game1/game_layer/hole3"];

    private readonly int[] _candidates = new int[4];

    public string? Choose(SceneObject screen, bool wantRight, IRandomSource random)
    {
        var game = screen.Require<UI_Game1>();
        if (game.game_state != MiniGame.StatePlaying || game.in_press_state != MiniGame.PressNone || game.efx_hummer.ActiveSelf)
        {
            return null;
        }
        var target = -1;
        var others = 0;
        for (var i = 0; i < game.img_hole.Length; i++)
        {
            var hole = game.img_hole[i];
            var widget = hole.Require<ImgHole>();
            if (!hole.ActiveSelf || !widget.sp_mole.ActiveSelf || widget.img_result_o.ActiveSelf)
            {
                continue;
            }
            if (widget.thing_index != 0 && Array.IndexOf(game.game_target_index, widget.thing_index) >= 0)
            {
                target = i;
            }
            else
            {
                _candidates[others++] = i;
            }
        }
        if (target < 0)
        {
            return null;
        }
        if (!wantRight && others > 0)
        {
            return s_holePaths[_candidates[random.Range(0, others)]];
        }
        return s_holePaths[target];
    }
}

/// <summary>
/// Drives the whole game from the main menu through the same presses a child makes: for each open
/// mini-game that has a player, the games tab, the game's card, the ready screen's start button, the
/// game itself (mostly right, sometimes wrong, with short pauses), the result screen's continue
/// button; then it asks the program to quit. Call <see cref="Update"/> once per frame before the
/// frame runs. A press that lands anywhere but on the object meant is logged and ends the run.
/// </summary>
public sealed class AutoplayBot : IAutoplay
{
    public const float RightChance = 0.8f;
    public const float MinPause = 0.3f;
    public const float MaxPause = 0.8f;

    /// <summary>Game seconds the bot waits for a screen before it gives up (a game lasts about 64).</summary>
    public const float StuckSeconds = 240f;

    private const string MenuPath = "ui_main";
    private const string GamesTabPath = "ui_main/tab1";
    private const string ReadyPath = "ui_ready";
    private const string StartPath = "ui_ready/btn_start";
    private const string EndPath = "ui_end";
    private const string ContinuePath = "ui_end/btn_continue";
    private const string AdPath = "ui_ad";
    private const string LoadErrorPath = "ui_load/img_error";

    private static readonly string[] s_gameCards =
        ["ui_main/page1/btn_game0", "ui_main/page1/btn_game1", "ui_main/page1/btn_game2", "ui_main/page1/btn_game3", "ui_main/page1/btn_game4"];

    private static readonly string[] s_gameScreens = ["ui_game1", "ui_game2", "ui_game3", "ui_game4", "ui_game5"];

    private readonly GameRuntime _runtime;
    private readonly IRandomSource _random;
    private readonly IMiniGamePlayer?[] _players = new IMiniGamePlayer?[5];
    private Step _step = Step.NextGame;
    private int _game = -1;
    private int _pauseFrames;
    private int _waitedFrames;
    private bool _reacting;

    public AutoplayBot(GameRuntime runtime, IRandomSource random)
    {
        _runtime = runtime;
        _random = random;
        _players[0] = new MolePlayer();
    }

    private enum Step
    {
        NextGame,
        OpenGamesTab,
        PickGame,
        StartGame,
        Play,
        Continue,
        BackAtMenu,
        Done,
    }

    /// <summary>Mini-games played to the end so far.</summary>
    public int GamesPlayed { get; private set; }

    public bool Failed { get; private set; }

    public bool IsDone => _step == Step.Done;

    /// <summary>Sets the player of mini-game <paramref name="index"/>; a game without a player is skipped.</summary>
    public void SetPlayer(int index, IMiniGamePlayer? player) => _players[index] = player;

    public void Update()
    {
        if (_step == Step.Done)
        {
            return;
        }
        if (_pauseFrames > 0)
        {
            _pauseFrames--;
            return;
        }
        _waitedFrames++;
        if (_waitedFrames * _runtime.FixedStep > StuckSeconds)
        {
            Stop("autoplay: nothing to do for " + StuckSeconds + " s at step " + _step);
            return;
        }
        switch (_step)
        {
            case Step.NextGame:
                NextGame();
                break;
            case Step.OpenGamesTab:
                if (ScreenUp(MenuPath))
                {
                    var tab = _runtime.Root.Find(GamesTabPath);
                    if (tab?.Get<Button>() is { Pressable: true })
                    {
                        PressThen(GamesTabPath, Step.PickGame);
                    }
                    else
                    {
                        Advance(Step.PickGame);
                    }
                }
                break;
            case Step.PickGame:
                PressThen(s_gameCards[_game], Step.StartGame);
                break;
            case Step.StartGame:
                if (Shown(ReadyPath))
                {
                    PressThen(StartPath, Step.Play);
                }
                break;
            case Step.Play:
                Play();
                break;
            case Step.Continue:
                // An interstitial may cover the result screen; its own close button is the parent's, not ours.
                if (!Shown(AdPath))
                {
                    PressThen(ContinuePath, Step.BackAtMenu);
                }
                break;
            case Step.BackAtMenu:
                if (!Shown(EndPath))
                {
                    GamesPlayed++;
                    Advance(Step.NextGame);
                }
                break;
        }
    }

    private void NextGame()
    {
        for (var i = _game + 1; i < _players.Length; i++)
        {
            if (App.game_open[i] == 1 && _players[i] is not null)
            {
                _game = i;
                Advance(Step.OpenGamesTab);
                return;
            }
        }
        _step = Step.Done;
        _runtime.RequestQuit();
    }

    private void Play()
    {
        if (Shown(EndPath))
        {
            Advance(Step.Continue);
            return;
        }
        if (Shown(LoadErrorPath))
        {
            Stop("autoplay: " + s_gameScreens[_game] + " could not start: its table could not be used (see the line before)");
            return;
        }
        var screen = _runtime.Root.Find(s_gameScreens[_game]);
        if (screen is null || !screen.IsShown)
        {
            return;
        }
        var path = _players[_game]!.Choose(screen, _random.Range(0f, 1f) < RightChance, _random);
        if (path is null)
        {
            _reacting = false;
            return;
        }
        if (!_reacting)
        {
            // A child needs a moment to see what came up before the finger lands.
            _reacting = true;
            Pause();
            return;
        }
        _reacting = false;
        if (Press(path))
        {
            _waitedFrames = 0;
            Pause();
        }
    }

    private void PressThen(string path, Step next)
    {
        if (!Shown(path))
        {
            return;
        }
        if (Press(path))
        {
            Advance(next);
        }
    }

    private bool Press(string path)
    {
        var target = _runtime.Root.Find(path);
        if (target is null)
        {
            Stop("autoplay: no object at " + path);
            return false;
        }
        var result = _runtime.Press(target.WorldPosition);
        if (!result.Fired || result.Button?.Owner != target)
        {
            var hit = result.Hit?.Path ?? "nothing";
            Stop("autoplay: the press on " + path + " landed on " + hit + (result.Fired ? "" : " and fired nothing"));
            return false;
        }
        return true;
    }

    private void Advance(Step next)
    {
        _step = next;
        _waitedFrames = 0;
        Pause();
    }

    private void Pause()
    {
        var seconds = _random.Range(MinPause, MaxPause);
        _pauseFrames = (int)MathF.Ceiling(seconds / (float)_runtime.FixedStep);
    }

    private bool Shown(string path) => _runtime.Root.Find(path) is { IsShown: true };

    /// <summary>A screen is up when it is shown and no later screen (the loading overlay among them) covers it.</summary>
    private bool ScreenUp(string path)
    {
        if (!Shown(path))
        {
            return false;
        }
        foreach (var screen in _runtime.Root.Children)
        {
            if (screen.Name != path && screen.Name != "app" && screen.IsShown && IsCoveringScreen(screen.Name))
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsCoveringScreen(string name) =>
        name is "ui_ready" or "ui_end" or "ui_test_end" or "ui_load" or "ui_ts_video" or "ui_ad" || name.StartsWith("ui_game", StringComparison.Ordinal);

    private void Stop(string message)
    {
        _runtime.Log.Line(message);
        Failed = true;
        _step = Step.Done;
        _runtime.RequestQuit();
    }
}
