using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Scene;

/// <summary>
/// The mole game's play area: the target row over up to four holes and the hammer. Positions are
/// those the game uses, local to the play area, which is scaled up so that the outer holes reach
/// the edges of the screen.
/// </summary>
public static class Game1Scene
{
    /// <summary>The outer holes' pictures span 520 units; this fills the 720-unit width with a small margin.</summary>
    public const float LayerScale = 1.36f;

    public const float LayerY = -80f;

    public const float HammerFrameSeconds = 0.09f;

    // Back to front: the upper middle hole is farthest away, the lower middle one nearest.
    private static readonly int[] s_drawOrder = [2, 0, 1, 3];

    public static void Build(SceneObject layer, UI_Game1 game)
    {
        layer.LocalPosition = new Vector2(0, LayerY);
        layer.Scale = LayerScale;

        var row = layer.Add(new SceneObject(MoleNames.TargetRow) { LocalPosition = new Vector2(0, UI_Game1.TargetRowY) });
        row.Add(new Image(MolePictures.TargetBackground, 440, 140) { BlocksInput = false });
        for (var i = 0; i < game.img_target.Length; i++)
        {
            var slot = layer.Add(new SceneObject(MoleNames.Target(i)) { LocalPosition = new Vector2(0, UI_Game1.TargetRowY) });
            slot.Add(new Image(null, 110, 110) { BlocksInput = false });
            game.img_target[i] = slot;
        }

        foreach (var i in s_drawOrder)
        {
            game.img_hole[i] = layer.Add(BuildHole(i, game));
        }

        var hammer = layer.Add(new SceneObject(MoleNames.Hammer));
        hammer.Add(new Image(MolePictures.HammerFrames[0], 220, 220) { BlocksInput = false });
        hammer.Add(new Animator(new AnimationClip(MolePictures.HammerAnimation, HammerFrameSeconds, MolePictures.HammerFrames)));
        hammer.Hide();
        game.efx_hummer = hammer;
    }

    private static SceneObject BuildHole(int i, UI_Game1 game)
    {
        var hole = new SceneObject(MoleNames.Hole(i)) { LocalPosition = new Vector2(game.HOLE_X[i], game.HOLE_Y[i]) };
        // A hole is pressed where its pictures are seen (the hole, the mole and its sign), so a tap on
        // the visible part of a farther hole is never taken by a nearer hole's empty corners.
        hole.Add(new Button(game.btnPressMole, i));
        var press = hole.Add(new SceneObject("img_press"));
        press.Add(new Image(MolePictures.Hole, 240, 110));
        var mole = hole.Add(new SceneObject("sp_mole") { LocalPosition = new Vector2(0, 70) });
        mole.Add(new Image(MolePictures.Mole, 180, 200));
        // The mole holds its sign below its face: the carried picture sits on it.
        var good = mole.Add(new SceneObject("img_good") { LocalPosition = new Vector2(0, -40) });
        var goodImage = good.Add(new Image(null, 100, 100));
        // Scene content the game does not drive: a spot for a thing lying by the hole.
        var thing = hole.Add(new SceneObject("img_thing"));
        var right = hole.Add(new SceneObject("img_result_o") { LocalPosition = new Vector2(0, 90) });
        right.Add(new Image(MolePictures.RightMark, 130, 130));
        var wrong = hole.Add(new SceneObject("img_result_x") { LocalPosition = new Vector2(0, 90) });
        wrong.Add(new Image(MolePictures.WrongMark, 130, 130));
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
