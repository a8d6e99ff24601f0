using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// The silhouette game's play area: a light field in the upper part of the screen, closed by four
/// thick tagged borders, where the silhouettes stand, turn and drift; and below it two rows of large
/// answer buttons, well above the bottom edge. The silhouettes start at the game's positions local to
/// the field, which is scaled up so that they spread over the whole width.
/// </summary>
public static class Game5Scene
{
    /// <summary>The start area (220 by 130 units local to the field) spread over most of the screen's width.</summary>
    public const float FieldScale = 2.5f;

    /// <summary>The field's origin on the canvas; the start area lies from 100 to 425 units above it.</summary>
    public const float FieldY = -10f;

    /// <summary>
    /// Drawn size of a silhouette on the canvas; its body is the circle that this square holds. The
    /// start area keeps that circle clear of the borders (272.5 + 80 &lt; 360), so no contact begins
    /// where a silhouette appears and none can be turned into a border instead of away from it.
    /// </summary>
    public const float ShadowSize = 160f;

    /// <summary>Inner edges of the borders on the canvas: the silhouettes' centres stay a radius inside.</summary>
    public const float FieldLeft = -GameRuntime.CanvasWidth / 2;
    public const float FieldRight = GameRuntime.CanvasWidth / 2;
    public const float FieldTop = 505f;
    public const float FieldBottom = -50f;

    /// <summary>
    /// Thickness of the borders. A silhouette never moves more than a few units a step at the fastest
    /// drift the level table may ask for, so it is turned back long before it could cross one.
    /// </summary>
    public const float BorderThickness = 400f;

    public const int ButtonColumns = 3;
    public const float ButtonSize = 180f;
    public const float ButtonPictureSize = 140f;
    public const float ButtonSpacingX = 240f;
    public const float FirstRowY = -175f;
    public const float SecondRowY = -395f;
    public const float MarkSize = 84f;

    private static readonly Rgba s_fieldFrame = new(214, 200, 240);
    private static readonly Rgba s_fieldFill = new(255, 251, 240);

    public static void Build(SceneObject layer, UI_Game5 game)
    {
        var midY = (FieldTop + FieldBottom) / 2;
        var height = FieldTop - FieldBottom;
        var frame = layer.Add(new SceneObject(ShadowNames.FieldFrame) { LocalPosition = new Vector2(0, midY) });
        frame.Add(new Shape(ShapeKind.RoundedRectangle, GameRuntime.CanvasWidth - 8, height + 8, s_fieldFrame) { Roundness = 0.12f, BlocksInput = false });
        var fill = frame.Add(new SceneObject("shadow_field_fill"));
        fill.Add(new Shape(ShapeKind.RoundedRectangle, GameRuntime.CanvasWidth - 24, height - 8, s_fieldFill) { Roundness = 0.1f, BlocksInput = false });

        var t = BorderThickness;
        var wide = GameRuntime.CanvasWidth + (2 * t);
        var tall = height + (2 * t);
        Border(layer, ShadowNames.BorderTop, ShadowNames.SideH, new Vector2(0, FieldTop + (t / 2)), wide, t);
        Border(layer, ShadowNames.BorderBottom, ShadowNames.SideH, new Vector2(0, FieldBottom - (t / 2)), wide, t);
        Border(layer, ShadowNames.BorderLeft, ShadowNames.SideV, new Vector2(FieldLeft - (t / 2), midY), t, tall);
        Border(layer, ShadowNames.BorderRight, ShadowNames.SideV, new Vector2(FieldRight + (t / 2), midY), t, tall);

        var field = layer.Add(new SceneObject(ShadowNames.Field) { LocalPosition = new Vector2(0, FieldY), Scale = FieldScale });
        for (var i = 0; i < game.img_shadow.Length; i++)
        {
            var widget = field.Add(new SceneObject(ShadowNames.Widget(i)));
            // Each question brings a few of thirty pictures, each dark and then full: those gone are let go.
            var image = widget.Add(new Image(null, ShadowSize / FieldScale, ShadowSize / FieldScale) { BlocksInput = false, LetsGoOfPicturesNotShown = true });
            widget.Add(Body.Circle(ShadowSize / 2));
            widget.Add(new ImgShadow { img = image });
            widget.Hide();
            game.img_shadow[i] = widget;
        }

        for (var j = 0; j < game.btn_press.Length; j++)
        {
            game.btn_press[j] = layer.Add(BuildButton(j, game));
        }
    }

    /// <summary>Where answer button <paramref name="j"/> stands: three to a row, the first row nearer the field.</summary>
    public static Vector2 ButtonPosition(int j)
    {
        var column = j % ButtonColumns;
        var row = j / ButtonColumns;
        return new Vector2((column - ((ButtonColumns - 1) / 2f)) * ButtonSpacingX, row == 0 ? FirstRowY : SecondRowY);
    }

    private static void Border(SceneObject layer, string name, string tag, Vector2 at, float width, float height)
    {
        var border = layer.Add(new SceneObject(name) { LocalPosition = at, Tag = tag });
        border.Add(Body.FixedBox(width, height));
    }

    private static SceneObject BuildButton(int j, UI_Game5 game)
    {
        var button = new SceneObject(ShadowNames.Button(j)) { LocalPosition = ButtonPosition(j) };
        button.Add(new Image(Art.BtnPic, ButtonSize, ButtonSize));
        button.Add(new Button(game.btnPress, j));
        var picture = button.Add(new SceneObject(ShadowNames.ButtonPicture));
        picture.Add(new Image(null, ButtonPictureSize, ButtonPictureSize) { LetsGoOfPicturesNotShown = true });
        var mark = button.Add(new SceneObject(ShadowNames.ButtonMark) { LocalPosition = new Vector2(ButtonSize * 0.36f, ButtonSize * 0.36f) });
        mark.Add(new Image(Art.RightMark, MarkSize, MarkSize) { BlocksInput = false });
        mark.Hide();
        button.Hide();
        return button;
    }
}
