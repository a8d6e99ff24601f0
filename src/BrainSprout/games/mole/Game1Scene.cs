using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// The mole game's play area: the target row over up to four holes and the hammer. Positions are
/// those the game uses, local to the play area, which is scaled up to fill the screen's width.
/// The holes stand as close as 140 units across (hole 0 to hole 2) and 190 units up (hole 3 to
/// hole 2), and the target row's slots 90 units apart, so every piece of a hole (its picture, the mole,
/// the sign, the marks, its press area) stays within a box 136 wide that reaches 128 above the hole
/// and 31 below it, and a sample is 84 wide: at every layout nothing covers anything else.
/// </summary>
public static class Game1Scene
{
    /// <summary>Width of a hole's box: the widest piece, less than the 140 units between neighbouring holes.</summary>
    public const float HoleBoxWidth = 136f;

    /// <summary>The outer holes' boxes span 416 units; this fills the 720-unit width with a small margin.</summary>
    public const float LayerScale = 1.66f;

    public const float LayerY = -80f;

    /// <summary>Hole picture (240 x 110 drawn), kept in its proportions.</summary>
    public static readonly Vector2 HoleSize = new(HoleBoxWidth, 62f);

    /// <summary>The mole (180 x 200 drawn) and where it stands above its hole: its top stays below the target row.</summary>
    public static readonly Vector2 MoleSize = new(HoleBoxWidth, 151f);

    public const float MoleY = 52f;

    /// <summary>The sign on the mole's white belly, where the drawing has it (35 / 200 of its height below its centre).</summary>
    public const float SignY = -26f;

    public const float SignSize = 76f;

    /// <summary>The hit marks, over the mole.</summary>
    public const float MarkSize = 100f;

    /// <summary>Press area of a hole before the layer's scale; the mole and the hole picture press it too.</summary>
    public static readonly Vector2 HoleButtonSize = new(HoleBoxWidth, 120f);

    /// <summary>A sample of the target row: narrower than the 90 units between slots.</summary>
    public const float SampleSize = 84f;

    /// <summary>The board behind the target row: four samples and a margin.</summary>
    public static readonly Vector2 TargetBoardSize = new(372f, 100f);

    public const float HammerSize = 150f;

    public const float HammerFrameSeconds = 0.09f;

    // Back to front: the upper middle hole is farthest away, the lower middle one nearest.
    private static readonly int[] s_drawOrder = [2, 0, 1, 3];

    public static void Build(SceneObject layer, UI_Game1 game)
    {
        layer.LocalPosition = new Vector2(0, LayerY);
        layer.Scale = LayerScale;

        var row = layer.Add(new SceneObject(MoleNames.TargetRow) { LocalPosition = new Vector2(0, UI_Game1.TargetRowY) });
        row.Add(new Image(MolePictures.TargetBackground, TargetBoardSize.X, TargetBoardSize.Y) { BlocksInput = false });
        for (var i = 0; i < game.img_target.Length; i++)
        {
            var slot = layer.Add(new SceneObject(MoleNames.Target(i)) { LocalPosition = new Vector2(0, UI_Game1.TargetRowY) });
            // Each question picks one of five sets of icons: a set gone is let go.
            slot.Add(new Image(null, SampleSize, SampleSize) { BlocksInput = false, LetsGoOfPicturesNotShown = true });
            game.img_target[i] = slot;
        }

        foreach (var i in s_drawOrder)
        {
            game.img_hole[i] = layer.Add(BuildHole(i, game));
        }

        var hammer = layer.Add(new SceneObject(MoleNames.Hammer));
        hammer.Add(new Image(MolePictures.HammerFrames[0], HammerSize, HammerSize) { BlocksInput = false });
        hammer.Add(new Animator(new AnimationClip(MolePictures.HammerAnimation, HammerFrameSeconds, MolePictures.HammerFrames)));
        hammer.Hide();
        game.efx_hummer = hammer;
    }

    private static SceneObject BuildHole(int i, UI_Game1 game)
    {
        var hole = new SceneObject(MoleNames.Hole(i)) { LocalPosition = new Vector2(game.HOLE_X[i], game.HOLE_Y[i]) };
        hole.Add(new Button(game.btnPressMole, i) { Size = HoleButtonSize });
        var press = hole.Add(new SceneObject("img_press"));
        press.Add(new Image(MolePictures.Hole, HoleSize.X, HoleSize.Y));
        var mole = hole.Add(new SceneObject("sp_mole") { LocalPosition = new Vector2(0, MoleY) });
        mole.Add(new Image(MolePictures.Mole, MoleSize.X, MoleSize.Y));
        // The mole holds its sign below its face: the carried picture sits on it.
        var good = mole.Add(new SceneObject("img_good") { LocalPosition = new Vector2(0, SignY) });
        var goodImage = good.Add(new Image(null, SignSize, SignSize) { LetsGoOfPicturesNotShown = true });
        // Scene content the game does not drive: a spot for a thing lying by the hole.
        var thing = hole.Add(new SceneObject("img_thing"));
        var right = hole.Add(new SceneObject("img_result_o") { LocalPosition = new Vector2(0, MoleY) });
        right.Add(new Image(MolePictures.RightMark, MarkSize, MarkSize));
        var wrong = hole.Add(new SceneObject("img_result_x") { LocalPosition = new Vector2(0, MoleY) });
        wrong.Add(new Image(MolePictures.WrongMark, MarkSize, MarkSize));
        mole.Hide();
        right.Hide();
        wrong.Hide();
        hole.Add(new ImgHole
        {
            img_press = press,
            sp_mole = mole,
            img_thing = thing,
            img_good = goodImage,
            img_result_o = right,
            img_result_x = wrong,
            hole_index = i,
        });
        return hole;
    }
}
