using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// Game 2: birds are shown in cages, covered and exchanged; the child taps the cages that hold them.
/// For now it runs the common cycle only (countdown, clock, time up, result screen) so that every
/// game screen can be opened and finished; its questions come with the game itself.
/// </summary>
public sealed class UI_Game2 : MiniGame
{
    /// <summary>The cage objects, wired in the scene; a cage's index is its number everywhere.</summary>
    public SceneObject[] img_cage = new SceneObject[Counts.Cages];

    public override GameTable Table => BirdCageTable.Instance;
}
