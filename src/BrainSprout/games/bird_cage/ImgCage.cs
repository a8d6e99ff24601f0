using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>One cage of the bird cage game: the cage picture, the cover over it and the blinking highlight.</summary>
public sealed class ImgCage : Behaviour
{
    /// <summary>Opacity the highlight fades to, over and over, during the look.</summary>
    public const float BlinkAlpha = 0.2f;

    public const float BlinkSeconds = 0.5f;

    public int bird_index;
    public SceneObject img_zhao = null!;
    public Image img_cage = null!;
    public Image img_show = null!;

    /// <summary>Prepares the cage for a new deal and shows what it holds: 1 a bird (blinking), 0 nothing.</summary>
    public void init(int is_bird)
    {
        bird_index = is_bird;
        img_zhao.Hide();
        img_show.Owner.Hide();
        // A game that ran out of time during the look left its endless fade running; a new one would
        // fight it, so the highlight starts again from full opacity with one fade only.
        Runtime.Tweens.Kill(img_show);
        img_show.Color = Rgba.White;
        if (bird_index == 0)
        {
            img_cage.SetPicture(Art.CageEmpty);
        }
        if (bird_index == 1)
        {
            img_cage.SetPicture(Art.CageWithBird);
            img_show.Owner.Show();
            Runtime.Tweens.Fade(img_show, BlinkAlpha, BlinkSeconds).SetLoops(-1);
        }
    }

    /// <summary>Covers the cage and stops its highlight where it stands.</summary>
    public void dealZhao()
    {
        img_zhao.Show();
        img_show.Owner.Hide();
        img_show.Color = Rgba.White;
        Runtime.Tweens.Kill(img_show);
    }

    /// <summary>Uncovers the cage: its bird, or that it is empty, can be seen.</summary>
    public void showBird() => img_zhao.Hide();

    /// <summary>Hides the highlight; for the scene, the game itself does not call it.</summary>
    public void actOver() => img_show.Owner.Hide();
}
