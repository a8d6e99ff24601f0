using System.Numerics;
using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// One balloon: its picture, turn and size, drawn again for every question, and its number. The number
/// sits on the balloon's white patch and is turned back against the balloon, so it always stands
/// upright (a 6 never reads as a 9) while the balloon leans any way.
/// </summary>
public sealed class ImgBall : Behaviour
{
    public const float MinScale = 0.5f;
    public const float MaxScale = 1.5f;

    private static readonly string[] s_pictures = MakePictures();

    public Label txt_num = null!;
    public Image img_ball = null!;
    public float ball_scale = 1f;

    /// <summary>The balloon's press area at size factor 1, in the play area's units.</summary>
    public Vector2 press_size;

    /// <summary>The smallest press area on the play area, in its units, whatever the size factor.</summary>
    public float min_press;

    private Button _button = null!;

    public override void Awake() => _button = Owner.Require<Button>();

    public void init()
    {
        img_ball.SetPicture(s_pictures[Runtime.Random.Range(1, Art.BalloonColours + 1) - 1]);
        var turn = Runtime.Random.Range(0, 360);
        Owner.Rotation = turn;
        txt_num.Owner.Rotation = -turn;
        ball_scale = Runtime.Random.Range(MinScale, MaxScale);
        Owner.Scale = ball_scale;
        // A small balloon still gets a press area a small finger can hit.
        var least = min_press / ball_scale;
        _button.Size = new Vector2(MathF.Max(press_size.X, least), MathF.Max(press_size.Y, least));
    }

    public void makeNum(string t_num) => txt_num.Text = t_num;

    private static string[] MakePictures()
    {
        var names = new string[Art.BalloonColours];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = Art.Balloon(i + 1);
        }
        return names;
    }
}
