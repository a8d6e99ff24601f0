using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>The balloon order game: pop the numbered balloons from the smallest number up.</summary>
public static class BalloonGame
{
    /// <summary>Balloon widgets of the play area.</summary>
    public const int Balloons = 10;

    public static readonly GameEntry Entry = GameEntry.Of<UI_Game4>(
        name: "气球排队",
        instruction: "从数字最小的气球破坏到最大的！",
        colour: Rgba.Hex("#FF6FA5"),
        buildPlayArea: Game4Scene.Build,
        createPlayer: () => new BalloonPlayer());
}
