using System.Globalization;
using System.Text;
using BrainSprout.Automation;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>How a row of the pause table stops the game.</summary>
public enum PauseTrigger
{
    /// <summary>The child presses the pause button.</summary>
    Button,

    /// <summary>The window lost the focus or was minimised (the window reports both alike).</summary>
    FocusLost,
}

/// <summary>
/// One mini-game played from the menu by the autoplay bot with a seed, the other games skipped, and
/// what the run ends with: the statistics, the kept best, the result screen's total and every sound
/// played. Two runs of the same seed end alike; a pause must not change that.
/// </summary>
internal sealed class PauseRun
{
    public const int MaxFrames = 20_000;

    public PauseRun(int game, int seed, IPreferences? preferences = null)
    {
        var prefs = preferences ?? new MemoryPreferences();
        prefs.SetInt(PreferenceKeys.GameOpen(game), 1);
        Index = game;
        Game = new TestGame(seed, prefs);
        Bot = new AutoplayBot(Game.Runtime, new SeededRandom(seed));
        for (var i = 0; i < GameList.Count; i++)
        {
            if (i != game)
            {
                Bot.SetPlayer(i, null);
            }
        }
    }

    private int _frames;
    private int _resultFrame = -1;

    public int Index { get; }

    public TestGame Game { get; }

    public AutoplayBot Bot { get; }

    public GameRuntime Runtime => Game.Runtime;

    public SceneObject Screen => Game.App.ui_game[Index];

    public MiniGame Controller => Screen.Require<MiniGame>();

    public string ScreenPath => Screen.Path;

    /// <summary>One frame as the bot plays it: the bot looks and presses, then the frame runs.</summary>
    public void Frame()
    {
        Bot.Update();
        Runtime.RunFrame(Runtime.FixedStep);
        _frames++;
        if (_resultFrame < 0 && Game.Harness.IsShown("ui_end"))
        {
            _resultFrame = _frames;
        }
    }

    /// <summary>Frames without the bot, as while a child waits: the bot's own clock stands too.</summary>
    public void IdleFrames(int count) => Game.Harness.Frames(count);

    /// <summary>Plays until the game is on screen and <paramref name="moment"/> holds; false when the run ended first.</summary>
    public bool PlayUntil(Func<MiniGame, bool> moment)
    {
        for (var f = 0; f < MaxFrames && !Runtime.QuitRequested; f++)
        {
            if (Screen.IsShown && moment(Controller))
            {
                return true;
            }
            Frame();
        }
        return false;
    }

    public void PlayToTheEnd()
    {
        for (var f = 0; f < MaxFrames && !Runtime.QuitRequested; f++)
        {
            Frame();
        }
        Assert.True(Runtime.QuitRequested, "the bot did not finish");
        Assert.False(Bot.Failed, string.Join("\n", Game.Log.Lines));
    }

    public void Pause(PauseTrigger trigger)
    {
        if (trigger == PauseTrigger.Button)
        {
            Game.Harness.Press(ScreenPath + "/" + GameScreenNames.TopBar + "/" + GameScreenNames.PauseButton);
        }
        else
        {
            Runtime.FocusLost();
            Runtime.RunFrame(Runtime.FixedStep);
        }
        Assert.True(Controller.IsPaused);
        Assert.True(Game.Harness.IsShown(OverlayPath));
    }

    public string OverlayPath => ScreenPath + "/" + GameScreenNames.PauseOverlay;

    /// <summary>Presses go on, and waits (the bot's clock standing too) for the frame after which the game runs again.</summary>
    public void GoOn()
    {
        Game.Harness.Press(OverlayPath + "/" + GameScreenNames.GoOnButton);
        Game.Harness.FramesUntil(() => !Controller.IsPaused, 60);
    }

    public void Home() => Game.Harness.Press(OverlayPath + "/" + GameScreenNames.HomeButton);

    /// <summary>What the run ended with, and when the result screen came (in frames the bot played, pauses left out).</summary>
    public string Outcome()
    {
        var stored = Game.Preferences.GetInt(PreferenceKeys.GameBest(Index), -1);
        return $"result at frame {_resultFrame} of the bot, played {Bot.GamesPlayed} total {App.total_all_num} best {stored} shown {Game.Harness.Text("ui_end/txt_total_num")} " +
            $"points [{string.Join(",", App.total_lv_num)}] right [{string.Join(",", App.total_lv_ooo)}] wrong [{string.Join(",", App.total_lv_xxx)}] " +
            $"sounds {string.Join(",", Game.Audio.Played)}";
    }

    /// <summary>
    /// Everything of the game screen that can be seen or that times the game: each object's shown flag,
    /// place, turn, scale, picture, alpha and text, and the cycle's numbers. The pause overlay is left out.
    /// </summary>
    public string Snapshot()
    {
        var c = Controller;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"state {c.game_state} ready {c.ready_time} counter {c.counter_game:R} time {c.game_time} ");
        sb.Append(CultureInfo.InvariantCulture, $"press {c.in_press_state} hold {c.counter_press:R} level {App.game_level} total {App.total_all_num}\n");
        Walk(Screen, sb);
        return sb.ToString();
    }

    private void Walk(SceneObject o, StringBuilder sb)
    {
        if (o.Name == GameScreenNames.PauseOverlay)
        {
            return;
        }
        sb.Append(CultureInfo.InvariantCulture, $"{o.Path} {o.ActiveSelf} {o.LocalPosition} {o.Rotation:R} {o.Scale:R}");
        if (o.Get<Image>() is { } image)
        {
            sb.Append(CultureInfo.InvariantCulture, $" {image.Picture} {image.Alpha:R}");
        }
        if (o.Get<Label>() is { } label)
        {
            sb.Append(' ').Append(label.Text);
        }
        sb.Append('\n');
        foreach (var child in o.Children)
        {
            Walk(child, sb);
        }
    }

    /// <summary>Every button of the game screen outside the overlay, and where a press at its centre would land now.</summary>
    public IEnumerable<(string Button, string? Landed)> PressesOnTheGame()
    {
        var found = new List<SceneObject>();
        Collect(Screen, found);
        foreach (var o in found)
        {
            yield return (o.Path, Runtime.Judge(o.WorldPosition).Hit?.Path);
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> found)
    {
        if (o.Name == GameScreenNames.PauseOverlay)
        {
            return;
        }
        if (o.Get<Button>() is not null)
        {
            found.Add(o);
        }
        foreach (var child in o.Children)
        {
            Collect(child, found);
        }
    }
}
