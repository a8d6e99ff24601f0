using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Scene;

namespace BrainSprout.Automation;

/// <summary>
/// Drives the whole game from the main menu through the same presses a child makes: for each
/// mini-game (one whose player was taken away is skipped), the games tab,
/// the game's card (a locked one is first unlocked as a parent does: gate, whole video, reward
/// overlay), the ready screen's start button, the game itself (mostly right, sometimes wrong, with
/// short pauses), the result screen's continue button; then it asks the program to quit. Call <see cref="Update"/> once per frame before the
/// frame runs. A press that lands anywhere but on the object meant is logged and ends the run.
/// Told to play a test (<see cref="PlaysTest"/>), it presses the menu's open test button instead and
/// plays every game in the test's order, each from its ready screen to its result, and quits when
/// the test's summary is up.
/// </summary>
public sealed class AutoplayBot : IAutoplay
{
    public const float RightChance = 0.8f;
    public const float MinPause = 0.3f;
    public const float MaxPause = 0.8f;

    /// <summary>Game seconds the bot waits for a screen before it gives up (a game lasts about 64).</summary>
    public const float StuckSeconds = 240f;

    /// <summary>
    /// Game seconds of presses on a padlock that open no gate before the bot gives up: a press on a
    /// lock is no progress (the network may never load the video).
    /// </summary>
    public const float UnlockSeconds = 60f;

    /// <summary>Right answers at the gate whose video never came before the bot gives up on a game.</summary>
    public const int UnlockTries = 3;

    /// <summary>The environment variable with which a window run's bot plays one game alone (its place in the game list, from 0).</summary>
    public const string OnlyGameVariable = "BRAINSPROUT_AUTOPLAY_GAME";

    /// <summary>The environment variable with which a window run prints the bot's <see cref="Milestone"/>s ("1").</summary>
    public const string MilestonesVariable = "BRAINSPROUT_AUTOPLAY_MILESTONES";

    private const string MenuPath = ScreenNames.Menu;
    private const string ReadyPath = ScreenNames.Ready;
    private const string EndPath = ScreenNames.End;
    private const string AdPath = ScreenNames.Ad;

    private static readonly string s_gamesTabPath = ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuTab(ScreenNames.GamesPage));
    private static readonly string s_startPath = ScreenNames.Path(ScreenNames.Ready, ScreenNames.StartButton);
    private static readonly string s_continuePath = ScreenNames.Path(ScreenNames.End, ScreenNames.ContinueButton);
    private static readonly string s_testPath = ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuPage(0), "btn_test_game1");
    private static readonly string[] s_gameCards = PerGame(i =>
        ScreenNames.Path(ScreenNames.Menu, ScreenNames.MenuPage(ScreenNames.GamesPage), ScreenNames.GameCard(i)));

    private static readonly string[] s_gameScreens = PerGame(ScreenNames.GameScreen);
    private static readonly string[] s_goOnPaths = PerGame(i =>
        ScreenNames.Path(ScreenNames.GameScreen(i), GameScreenNames.PauseOverlay, GameScreenNames.GoOnButton));

    /// <summary>The loading overlay's message that a table cannot start the game.</summary>
    private static readonly string s_loadErrorPath = ScreenNames.Path(ScreenNames.Loading, "img_error");

    private readonly GameRuntime _runtime;
    private readonly IRandomSource _random;
    private readonly IMiniGamePlayer?[] _players = new IMiniGamePlayer?[GameList.Count];
    private readonly UnlockPlayer _unlock;
    private Step _step = Step.NextGame;
    private int _game = -1;
    private int _pauseFrames;
    private int _waitedFrames;
    private bool _reacting;
    private bool _unlockPressed;
    private int _gateAnswers;
    private long _frames;
    private long _lockSince;
    private string? _unlockSeen;
    private bool _leftMenu;
    private int _playMarked;

    public AutoplayBot(GameRuntime runtime, IRandomSource random)
    {
        _runtime = runtime;
        _random = random;
        _unlock = new UnlockPlayer(runtime);
        for (var i = 0; i < _players.Length; i++)
        {
            _players[i] = GameList.All[i].CreatePlayer();
        }
    }

    private enum Step
    {
        NextGame,
        OpenTest,
        OpenGamesTab,
        Unlock,
        PickGame,
        StartGame,
        Play,
        Continue,
        BackAtMenu,
        Done,
    }

    /// <summary>Mini-games played to the end so far.</summary>
    public int GamesPlayed { get; private set; }

    /// <summary>Mini-games unlocked through the gate and the video so far.</summary>
    public int GamesUnlocked { get; private set; }

    public bool Failed { get; private set; }

    /// <summary>Plays one whole test from the menu (its button must be open) instead of the games one by one.</summary>
    public bool PlaysTest { get; init; }

    public bool IsDone => _step == Step.Done;

    /// <summary>
    /// Told, on the game's thread, of the moments a measurement of the run keys on: "leaving the menu"
    /// (just before the first press there), "play began" (a game's countdown has reached 0) and "time
    /// up" (its clock has); each once a game, the menu's once a run.
    /// </summary>
    public Action<string>? Milestone { get; set; }

    /// <summary>Sets the player of mini-game <paramref name="index"/>; a game without a player is skipped.</summary>
    public void SetPlayer(int index, IMiniGamePlayer? player) => _players[index] = player;

    public void Update()
    {
        if (_step == Step.Done)
        {
            return;
        }
        _frames++;
        if (_step == Step.Play && Milestone is not null)
        {
            MarkPlay(_runtime.Root.Find(s_gameScreens[_game])?.Get<MiniGame>());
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
            case Step.OpenTest:
                if (ScreenUp(MenuPath))
                {
                    LeavingMenu();
                    PressThen(s_testPath, Step.StartGame);
                }
                break;
            case Step.OpenGamesTab:
                if (ScreenUp(MenuPath))
                {
                    LeavingMenu();
                    var tab = _runtime.Root.Find(s_gamesTabPath);
                    if (tab?.Get<Button>() is { Pressable: true })
                    {
                        PressThen(s_gamesTabPath, Step.Unlock);
                    }
                    else
                    {
                        Advance(Step.Unlock);
                    }
                }
                break;
            case Step.Unlock:
                Unlock();
                break;
            case Step.PickGame:
                PressThen(s_gameCards[_game], Step.StartGame);
                break;
            case Step.StartGame:
                if (Shown(ReadyPath))
                {
                    if (PlaysTest)
                    {
                        _game = App.test_id_list[App.game_test_index];
                    }
                    PressThen(s_startPath, Step.Play);
                }
                break;
            case Step.Play:
                Play();
                break;
            case Step.Continue:
                // An interstitial may cover the result screen; its own close button is the parent's, not ours.
                if (!Shown(AdPath))
                {
                    PressThen(s_continuePath, Step.BackAtMenu);
                }
                break;
            case Step.BackAtMenu:
                if (!Shown(EndPath))
                {
                    GamesPlayed++;
                    if (!PlaysTest)
                    {
                        Advance(Step.NextGame);
                    }
                    else if (Shown(ScreenNames.TestEnd))
                    {
                        _step = Step.Done;
                        _runtime.RequestQuit();
                    }
                    else
                    {
                        Advance(Step.StartGame);
                    }
                }
                break;
        }
    }

    private void Unlock()
    {
        if (_unlock.IsDone(_game))
        {
            if (_unlockPressed)
            {
                GamesUnlocked++;
            }
            _unlockPressed = false;
            _gateAnswers = 0;
            Advance(Step.PickGame);
            return;
        }
        if (Shown(ScreenNames.Gate) || Shown(AdPath) || Shown(ScreenNames.Reward))
        {
            _lockSince = _frames;
        }
        else if ((_frames - _lockSince) * _runtime.FixedStep > UnlockSeconds)
        {
            Stop($"autoplay: {s_gameScreens[_game]} cannot be unlocked: {UnlockSeconds} s of presses on its padlock opened no gate (the video never loaded; see the lines before)");
            return;
        }
        if (_unlock.Choose(_game, s_gameCards[_game]) is not { } path)
        {
            // Watching the ad, or waiting for the network: look again after a moment, as a person would.
            Pause();
        }
        else if (path != _unlockSeen)
        {
            // Something new came up (the gate, the overlay): a moment to see it before the finger lands.
            _unlockSeen = path;
            Pause();
        }
        else if (path == UnlockPlayer.GateConfirmPath && _gateAnswers >= UnlockTries)
        {
            Stop($"autoplay: {s_gameScreens[_game]} cannot be unlocked: the gate was answered {UnlockTries} times and the video never played (see the lines before)");
        }
        else if (Press(path))
        {
            _unlockSeen = null;
            _unlockPressed = true;
            // The answer is typed key by key; its confirm is one answer.
            if (path == UnlockPlayer.GateConfirmPath)
            {
                _gateAnswers++;
            }
            // A press on the padlock itself is no progress: only the gate, the video and the overlay are.
            if (path != s_gameCards[_game])
            {
                _waitedFrames = 0;
            }
            Pause();
        }
    }

    private void NextGame()
    {
        if (PlaysTest)
        {
            Advance(Step.OpenTest);
            return;
        }
        for (var i = _game + 1; i < _players.Length; i++)
        {
            if (_players[i] is not null)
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
        if (Shown(s_loadErrorPath))
        {
            Stop("autoplay: " + s_gameScreens[_game] + " could not start: its table could not be used (see the line before)");
            return;
        }
        var screen = _runtime.Root.Find(s_gameScreens[_game]);
        if (screen is null || !screen.IsShown)
        {
            return;
        }
        if (screen.Get<MiniGame>() is { IsPaused: true })
        {
            // Paused under it (the window lost the focus): a child coming back goes on with the game,
            // and then waits for it to run again.
            if (Shown(s_goOnPaths[_game]) && Press(s_goOnPaths[_game]))
            {
                _reacting = false;
                Pause();
            }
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

    private void LeavingMenu()
    {
        if (!_leftMenu)
        {
            _leftMenu = true;
            Milestone?.Invoke("leaving the menu");
        }
    }

    /// <summary>Tells of the game's play beginning and its time running out, once each for this game, on the frame the bot first sees it.</summary>
    private void MarkPlay(MiniGame? game)
    {
        if (Milestone is not { } told || game is null)
        {
            return;
        }
        var mark = GamesPlayed * 2;
        if (_playMarked <= mark && game.game_state == MiniGame.StatePlaying)
        {
            _playMarked = mark + 1;
            told("play began");
        }
        else if (_playMarked == mark + 1 && game.game_state == MiniGame.StateTimeUp)
        {
            _playMarked = mark + 2;
            told("time up");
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

    /// <summary>
    /// Taps the object when the press would fire its button. A press held back only because the
    /// finger has not been up long enough is tried again on a later frame, as a child's next tap
    /// would come; any other refusal is logged and ends the run.
    /// </summary>
    private bool Press(string path)
    {
        var target = _runtime.Root.Find(path);
        if (target is null)
        {
            Stop("autoplay: no object at " + path);
            return false;
        }
        var result = _runtime.PressObject(target);
        _runtime.Release();
        if (result.Outcome == PressOutcome.TooSoon)
        {
            return false;
        }
        if (!result.Fired)
        {
            Stop("autoplay: the press on " + path + " did nothing: " + result.WhyNot(path));
            return false;
        }
        return true;
    }

    private void Advance(Step next)
    {
        _step = next;
        _waitedFrames = 0;
        _lockSince = _frames;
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
            if (screen.Name != path && screen.IsShown && ScreenNames.IsCoveringScreen(screen.Name))
            {
                return false;
            }
        }
        return true;
    }

    private static string[] PerGame(Func<int, string> name)
    {
        var names = new string[GameList.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = name(i);
        }
        return names;
    }

    private void Stop(string message)
    {
        _runtime.Log.Line(message);
        Failed = true;
        _step = Step.Done;
        _runtime.RequestQuit();
    }
}
