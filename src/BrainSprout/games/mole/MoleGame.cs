using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>The mole game: tap the moles whose picture matches the target row.</summary>
public static class MoleGame
{
    /// <summary>Holes of the play area, each with its mole.</summary>
    public const int Holes = 4;

    /// <summary>Slots of the target row.</summary>
    public const int Targets = 4;

    public static readonly GameEntry Entry = GameEntry.Of<UI_Game1>(
        name: "打地鼠",
        instruction: "敲击与范本“图案”相同的鼹鼠！",
        colour: Rgba.Hex("#5CB85C"),
        buildPlayArea: Game1Scene.Build,
        createPlayer: () => new MolePlayer());
}
