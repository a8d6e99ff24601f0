using BrainSprout.Automation.Players;
using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Scene;

/// <summary>
/// One mini-game as the whole program sees it: how to make its controller, how to fill its play
/// area, and the player the autoplay bot uses for it (none yet: the bot watches the game run out its clock).
/// </summary>
public sealed class GameEntry
{
    private readonly Func<MiniGame> _createController;
    private readonly Action<SceneObject, MiniGame> _buildPlayArea;
    private readonly Func<IMiniGamePlayer>? _createPlayer;

    private GameEntry(Func<MiniGame> createController, Action<SceneObject, MiniGame> buildPlayArea, Func<IMiniGamePlayer>? createPlayer)
    {
        _createController = createController;
        _buildPlayArea = buildPlayArea;
        _createPlayer = createPlayer;
    }

    public static GameEntry Of<TGame>(Action<SceneObject, TGame> buildPlayArea, Func<IMiniGamePlayer>? createPlayer)
        where TGame : MiniGame, new() =>
        new(() => new TGame(), (layer, game) => buildPlayArea(layer, (TGame)game), createPlayer);

    /// <summary>Builds the game's screen (hidden) with its controller, its shared parts and its play area.</summary>
    public SceneObject BuildScreen(int index)
    {
        var controller = _createController();
        var screen = GameScreenParts.BuildScreen(index, controller, out var layer);
        _buildPlayArea(layer, controller);
        screen.Hide();
        return screen;
    }

    /// <summary>A new player for the autoplay bot, or null when the game has none.</summary>
    public IMiniGamePlayer? CreatePlayer() => _createPlayer?.Invoke();
}

/// <summary>
/// The five mini-games in index order (0 = the mole game): the scene builds their screens from this
/// list and the autoplay bot takes their players from it. The loader and the level-table checks read
/// each game's table class through the controller built here, so a new game is added here once.
/// </summary>
public static class GameList
{
    public static readonly IReadOnlyList<GameEntry> All =
    [
        GameEntry.Of<UI_Game1>(Game1Scene.Build, () => new MolePlayer()),
        GameEntry.Of<UI_Game2>(Game2Scene.Build, () => new BirdCagePlayer()),
        GameEntry.Of<UI_Game3>(Game3Scene.Build, () => new BlockCountPlayer()),
        GameEntry.Of<UI_Game4>(Game4Scene.Build, () => new BalloonPlayer()),
        GameEntry.Of<UI_Game5>(Game5Scene.Build, () => new SilhouettePlayer()),
    ];
}
