using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// The balloon order game's play area: the balloon widgets, placed by the game in the play area's own
/// coordinates (x -190..189, y -190..164), which is scaled up so that the balloons fill the screen between
/// the top bar and the floor; and the template of the burst effect, copied at every pop.
/// </summary>
public static class Game4Scene
{
    public const float LayerScale = 1.15f;
    public const float LayerY = -10f;

    public const float BalloonWidth = 150f;
    public const float BalloonHeight = 190f;

    /// <summary>The balloon's body is centred 17 units above the middle of its picture: the widget turns about the body.</summary>
    public const float BodyOffsetY = -17f;

    /// <summary>The balloon's round body at size factor 1, for the spacing of balloons and the least press area.</summary>
    public static readonly Vector2 BodyPress = new(140, 150);

    /// <summary>The smallest press area on the canvas, in design units.</summary>
    public const float MinPressOnCanvas = 96f;

    public const float NumberSize = 72f;

    /// <summary>The burst's picture at scale 1; the game shows it at 100 times the balloon's size factor.</summary>
    public const float BurstSize = 2.4f;

    public const float BurstFrameSeconds = 0.08f;

    private static readonly Rgba s_numberInk = new(0x2E, 0x26, 0x40);

    // Shared by every copy: a pop makes only the copy's own objects.
    private static readonly AnimationClip s_burstClip = new(BalloonNames.BurstAnimation, BurstFrameSeconds, BurstFrames());

    public static void Build(SceneObject layer, UI_Game4 game)
    {
        layer.LocalPosition = new Vector2(0, LayerY);
        layer.Scale = LayerScale;
        // Beneath every balloon, a small balloon's wider press area: it takes only the presses that
        // miss every balloon's picture, so it never takes a tap on a part of another balloon one sees.
        var pads = new SceneObject[game.img_ball.Length];
        for (var i = 0; i < pads.Length; i++)
        {
            pads[i] = layer.Add(new SceneObject(BalloonNames.Pad(i)));
            pads[i].Add(new Shape(ShapeKind.Ellipse, 0, 0, new Rgba(0, 0, 0, 0)));
            pads[i].Add(new Button(game.btnBall, i));
            pads[i].Hide();
        }
        for (var i = 0; i < game.img_ball.Length; i++)
        {
            game.img_ball[i] = layer.Add(BuildBalloon(i, game, pads[i]));
        }
        // The template is known to the runtime once the scene runs.
        layer.Add(new TemplateSource(BalloonNames.BurstTemplate, BuildBurst));
    }

    private static SceneObject BuildBalloon(int i, UI_Game4 game, SceneObject pad)
    {
        var widget = new SceneObject(BalloonNames.Balloon(i));
        // The balloon takes a press where it is seen: its picture's outline, the number on it included.
        widget.Add(new Button(game.btnBall, i));
        var picture = widget.Add(new SceneObject(BalloonNames.Picture) { LocalPosition = new Vector2(0, BodyOffsetY) });
        var image = picture.Add(new Image(Art.Balloon(1), BalloonWidth, BalloonHeight));
        // On the white patch in the middle of the body: dark on white whatever the balloon's colour.
        var number = widget.Add(new SceneObject(BalloonNames.NumberText));
        var label = number.Add(new Label(string.Empty, NumberSize, s_numberInk));
        widget.Add(new ImgBall
        {
            txt_num = label,
            img_ball = image,
            pad = pad,
            body_size = BodyPress,
            min_press = MinPressOnCanvas / LayerScale,
        });
        widget.Hide();
        return widget;
    }

    /// <summary>"pre/efx_ball": the burst's frames on a tiny picture, played once by its <see cref="Efx"/>.</summary>
    private static SceneObject BuildBurst()
    {
        var efx = new SceneObject("efx_ball");
        efx.Add(new Image(s_burstClip.Frames[0], BurstSize, BurstSize) { BlocksInput = false });
        var animator = efx.Add(new Animator(s_burstClip));
        efx.Add(new Efx { sp_efx = animator });
        return efx;
    }

    private static string[] BurstFrames()
    {
        var frames = new string[Art.BalloonBurstFrames];
        for (var f = 0; f < frames.Length; f++)
        {
            frames[f] = Art.BalloonBurstFrame(f);
        }
        return frames;
    }

    /// <summary>Registers a template with the runtime of the scene it joins.</summary>
    private sealed class TemplateSource(string path, Func<SceneObject> build) : Behaviour
    {
        public override void Awake() => Runtime.RegisterTemplate(path, build);
    }
}
