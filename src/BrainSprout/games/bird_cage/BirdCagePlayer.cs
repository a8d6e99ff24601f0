using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// Taps a covered cage once the cages are released: one that holds a bird (read from the game, as a
/// child who followed the exchanges would know), or on purpose an empty one.
/// </summary>
public sealed class BirdCagePlayer : IMiniGamePlayer
{
    private readonly int[] _birds = new int[BirdCageGame.Cages];
    private readonly int[] _empty = new int[BirdCageGame.Cages];

    public string? Choose(SceneObject screen, bool wantRight, IRandomSource random)
    {
        var game = screen.Require<UI_Game2>();
        if (game.game_state != MiniGame.StatePlaying || game.in_press_state != MiniGame.PressNone || game.can_press_cage == 0)
        {
            return null;
        }
        var birds = 0;
        var empty = 0;
        for (var i = 0; i < game.img_cage.Length; i++)
        {
            var cage = game.img_cage[i].Require<ImgCage>();
            if (!game.img_cage[i].ActiveSelf || !cage.img_zhao.ActiveSelf)
            {
                continue;
            }
            if (cage.bird_index == 1)
            {
                _birds[birds++] = i;
            }
            else
            {
                _empty[empty++] = i;
            }
        }
        if (!wantRight && empty > 0)
        {
            return BirdCageNames.CoverPath(_empty[random.Range(0, empty)]);
        }
        return birds > 0 ? BirdCageNames.CoverPath(_birds[random.Range(0, birds)]) : null;
    }
}
