using System.Numerics;
using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>
/// One silhouette of the silhouette game: the picture it shows (dark until found, then full), its
/// turning in place, and its bounce off the tagged borders of the play field.
/// </summary>
public sealed class ImgShadow : Behaviour
{
    /// <summary>Turn after which a rising angle starts again at exactly 0, and a falling one at exactly 360.</summary>
    public const float FullTurn = 360f;

    /// <summary>Draws from 0 to 99 at or above this turn the widget clockwise (the angle falls).</summary>
    public const int FallingFrom = 50;

    public int is_right;
    public int shadow_index;
    public int can_roat;
    public float roat_angle;
    public int roat_rand;
    public float change_angle;
    public Image img = null!;

    private Body? _body;

    /// <summary>The widget's body, whose velocity the set-up and the bounce set.</summary>
    public Body Body => _body ??= Owner.Require<Body>();

    /// <summary>Prepares the turning: 1 turns the widget from its next step on, 0 leaves its shown turn as it is.</summary>
    public void init(int is_roat)
    {
        can_roat = is_roat;
        roat_angle = 0;
        roat_rand = Runtime.Random.Range(0, 100);
        change_angle = App.game_data.Float(SilhouetteTable.Turn, App.game_level);
    }

    /// <summary>Shows picture id <paramref name="index"/> as a silhouette, not yet found.</summary>
    public void makeShadow(int index)
    {
        shadow_index = index;
        img.SetPicture(ShadowNames.Silhouette(index));
        is_right = 0;
    }

    /// <summary>Shows the full picture and marks the silhouette found.</summary>
    public void makeRight()
    {
        img.SetPicture(ShadowNames.FullPicture(shadow_index));
        is_right = 1;
    }

    public override void FixedUpdate(float dt)
    {
        if (can_roat != 1)
        {
            return;
        }
        if (roat_rand >= FallingFrom)
        {
            roat_angle -= change_angle;
            if (roat_angle < 0)
            {
                roat_angle = FullTurn;
            }
        }
        else
        {
            roat_angle += change_angle;
            if (roat_angle >= FullTurn)
            {
                roat_angle = 0;
            }
        }
        Owner.Rotation = roat_angle;
    }

    public override void OnTriggerEnter(SceneObject other)
    {
        var v = Body.Velocity;
        if (other.Tag == ShadowNames.SideH)
        {
            Body.Velocity = new Vector2(v.X, -v.Y);
        }
        else if (other.Tag == ShadowNames.SideV)
        {
            Body.Velocity = new Vector2(-v.X, v.Y);
        }
    }
}
