using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// The bird cage game's play area: twelve cages, each with its highlight behind it and its cover on
/// top. The cover is the cage's press target; it is hidden once the cage is opened, so an opened
/// cage takes no further presses and a bird cannot be counted twice. Positions are the game's,
/// local to the play area, which is scaled up so that the widest layout fills the screen's width.
/// </summary>
public static class Game2Scene
{
    /// <summary>
    /// The twelve-cage grid spans 390 units between its outer centres plus one cage: 486 x 1.38 = 671
    /// of the 720-unit width, and the outer covers stay on screen at the release pulse too.
    /// </summary>
    public const float LayerScale = 1.38f;

    public const float LayerY = -10f;

    /// <summary>
    /// The cage picture before the layer's scale. Neighbours in the grid of twelve stand 130 units
    /// apart, so even at the release pulse's 1.3 times (125 units) no two cages touch; on screen a
    /// cage is 132 x 155 design units.
    /// </summary>
    public const float CageWidth = 96f;

    public const float CageHeight = 112f;

    public static void Build(SceneObject layer, UI_Game2 game)
    {
        layer.LocalPosition = new Vector2(0, LayerY);
        layer.Scale = LayerScale;
        for (var i = 0; i < game.img_cage.Length; i++)
        {
            game.img_cage[i] = layer.Add(BuildCage(i, game));
        }
    }

    private static SceneObject BuildCage(int i, UI_Game2 game)
    {
        var cage = new SceneObject(BirdCageNames.Cage(i)) { LocalPosition = UI_Game2.LayoutPlace(BirdCageGame.Cages, i) };
        // Drawn first, so the glow rings the cage from behind.
        var light = cage.Add(new SceneObject(BirdCageNames.Highlight));
        var lightImage = light.Add(new Image(Art.CageLight, CageWidth * 1.25f, CageHeight * 1.21f) { BlocksInput = false });
        // The cage picture swallows presses on an opened cage: it has no button.
        var picture = cage.Add(new SceneObject(BirdCageNames.CagePicture));
        var pictureImage = picture.Add(new Image(Art.CageEmpty, CageWidth, CageHeight));
        var cover = cage.Add(new SceneObject(BirdCageNames.Cover));
        cover.Add(new Image(Art.CageCover, CageWidth * 1.03f, CageHeight * 1.03f));
        cover.Add(new Button(game.btnPressCage, i));
        light.Hide();
        cover.Hide();
        cage.Hide();
        cage.Add(new ImgCage
        {
            img_zhao = cover,
            img_cage = pictureImage,
            img_show = lightImage,
        });
        return cage;
    }
}
