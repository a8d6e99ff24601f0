using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>The block counting game: count the blocks of a picture and tap the right number.</summary>
public static class BlockCountGame
{
    /// <summary>Answer buttons under the picture.</summary>
    public const int AnswerButtons = 3;

    public static readonly GameEntry Entry = GameEntry.Of<UI_Game3>(
        name: "数积木",
        instruction: "计算出图中“积木”的数量！",
        colour: Rgba.Hex("#4D8DFF"),
        buildPlayArea: Game3Scene.Build,
        createPlayer: () => new BlockCountPlayer());
}
