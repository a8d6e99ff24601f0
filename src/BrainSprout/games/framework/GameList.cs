using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// One mini-game as the whole program sees it: the texts and the colour the shared screens show for it,
/// how to make its controller (whose table class names its level table and any further tables), how to
/// fill its play area, and the player the autoplay bot uses for it. Each game's folder holds its entry.
/// </summary>
public sealed class GameEntry
{
    private readonly Func<MiniGame> _createController;
    private readonly Action<SceneObject, MiniGame> _buildPlayArea;
    private readonly Func<IMiniGamePlayer> _createPlayer;

    private GameEntry(string name, string instruction, Rgba colour,
        Func<MiniGame> createController, Action<SceneObject, MiniGame> buildPlayArea, Func<IMiniGamePlayer> createPlayer)
    {
        Name = name;
        Instruction = instruction;
        Colour = colour;
        _createController = createController;
        _buildPlayArea = buildPlayArea;
        _createPlayer = createPlayer;
    }

    /// <summary>The short name: on the parent's page, and drawn on the game's menu cards.</summary>
    public string Name { get; }

    /// <summary>The ready screen's line before the game starts.</summary>
    public string Instruction { get; }

    /// <summary>The colour of the game's menu card, which its bars on the parent's page share.</summary>
    public Rgba Colour { get; }

    public static GameEntry Of<TGame>(string name, string instruction, Rgba colour,
        Action<SceneObject, TGame> buildPlayArea, Func<IMiniGamePlayer> createPlayer)
        where TGame : MiniGame, new() =>
        new(name, instruction, colour, () => new TGame(), (layer, game) => buildPlayArea(layer, (TGame)game), createPlayer);

    /// <summary>A new controller of the game, its fields not yet wired.</summary>
    public MiniGame CreateController() => _createController();

    /// <summary>Fills the game's empty play area with its widgets and wires them to <paramref name="controller"/>.</summary>
    public void BuildPlayArea(SceneObject layer, MiniGame controller) => _buildPlayArea(layer, controller);

    /// <summary>A new player for the autoplay bot.</summary>
    public IMiniGamePlayer CreatePlayer() => _createPlayer();
}

/// <summary>
/// The mini-games in index order (0 = the mole game). The menu, the ready, result and test screens and
/// the parent's page take their count and everything they show of a game from here; the scene builds
/// the game screens from it and the autoplay bot takes the players from it. A new game is one more line.
/// </summary>
public static class GameList
{
    public static readonly IReadOnlyList<GameEntry> All =
    [
        MoleGame.Entry,
        BirdCageGame.Entry,
        BlockCountGame.Entry,
        BalloonGame.Entry,
        SilhouetteGame.Entry,
    ];

    /// <summary>How many mini-games there are; arrays of per-game state are this long.</summary>
    public static int Count => All.Count;

    /// <summary>Whether <paramref name="name"/> is one of the pictures the asset tool draws (see <see cref="Art.AllPictures"/>).</summary>
    public static bool IsPicture(string name) => Pictures.Names.Contains(name);

    /// <summary>Every text the program can show: the shared screens' and each game's name and instruction.</summary>
    public static IEnumerable<string> AllTexts()
    {
        foreach (var text in UiText.All())
        {
            yield return text;
        }
        foreach (var entry in All)
        {
            yield return entry.Name;
            yield return entry.Instruction;
        }
    }

    /// <summary>Made on the first look, when a level table is checked, not when the list is first read.</summary>
    private static class Pictures
    {
        public static readonly HashSet<string> Names = new(Art.AllPictures(Count), StringComparer.Ordinal);
    }
}
