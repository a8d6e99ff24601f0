using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>The silhouette game: find every picture whose silhouette is shown.</summary>
public static class SilhouetteGame
{
    public static readonly GameEntry Entry = GameEntry.Of<UI_Game5>(
        name: "找影子",
        instruction: "找出所有与剪影相同的”图案”！",
        colour: Rgba.Hex("#9575E0"),
        buildPlayArea: Game5Scene.Build,
        createPlayer: () => new SilhouettePlayer());
}
