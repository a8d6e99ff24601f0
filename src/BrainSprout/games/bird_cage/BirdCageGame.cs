using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>The bird cage game: follow the covered cages as they trade places and find the birds.</summary>
public static class BirdCageGame
{
    /// <summary>Cages of the play area.</summary>
    public const int Cages = 12;

    public static readonly GameEntry Entry = GameEntry.Of<UI_Game2>(
        name: "找小鸟",
        instruction: "洗牌后的鸟在哪里？",
        colour: Rgba.Hex("#FFA726"),
        buildPlayArea: Game2Scene.Build,
        createPlayer: () => new BirdCagePlayer());
}
