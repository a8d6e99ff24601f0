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

    /// <summary>The balloon's round body at size factor 1, in the play area's units.</summary>
    public Vector2 body_size;

    /// <summary>The smallest press area on the play area, in its units, whatever the size factor.</summary>
    public float min_press;

    /// <summary>The wider press area of a small balloon, beneath all balloons, shown only while it is needed.</summary>
    public SceneObject pad = null!;

    public void init()
    {
        img_ball.SetPicture(s_pictures[Runtime.Random.Range(1, Art.BalloonColours + 1) - 1]);
        var turn = Runtime.Random.Range(0, 360);
        Owner.Rotation = turn;
        txt_num.Owner.Rotation = -turn;
        ball_scale = Runtime.Random.Range(MinScale, MaxScale);
        Owner.Scale = ball_scale;
    }

    /// <summary>How far the balloon reaches from its centre, in the play area's units: its body, or the least press area of a small one.</summary>
    public float Reach => MathF.Max(MathF.Max(body_size.X, body_size.Y) * ball_scale, min_press) / 2;

    /// <summary>
    /// Puts the wider press area of a small balloon under it: a body narrower than a small finger gets
    /// a round one of the least size; a larger balloon needs none.
    /// </summary>
    public void placePad()
    {
        var small = MathF.Min(body_size.X, body_size.Y) * ball_scale < min_press;
        pad.SetShown(small && Owner.ActiveSelf);
        pad.LocalPosition = Owner.LocalPosition;
        pad.Require<Shape>().Size = new Vector2(min_press, min_press);
    }

    /// <summary>The balloon leaves the play area: popped, or a new question.</summary>
    public void hideBall()
    {
        Owner.Hide();
        pad.Hide();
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
