using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>The silhouette game: find every picture whose silhouette is shown.</summary>
public static class SilhouetteGame
{
    /// <summary>Silhouette widgets of the play area.</summary>
    public const int Silhouettes = 6;

    /// <summary>Answer buttons under the silhouettes.</summary>
    public const int AnswerButtons = 6;

    public static readonly GameEntry Entry = GameEntry.Of<UI_Game5>(
        name: "找影子",
        instruction: "找出所有与剪影相同的”图案”！",
        colour: Rgba.Hex("#9575E0"),
        buildPlayArea: Game5Scene.Build,
        createPlayer: () => new SilhouettePlayer());
}
