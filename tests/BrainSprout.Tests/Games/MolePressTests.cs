using System.Numerics;
using BrainSprout.Platform;
using BrainSprout.Tests.Support;

namespace BrainSprout.Tests.Games;

/// <summary>On the four-hole level a tap strikes the hole whose mole or hole the child sees there.</summary>
[Collection(GameCollection.Name)]
public sealed class MolePressTests
{
    /// <summary>Four holes, four moles that stay up far longer than the test.</summary>
    private static MoleRig FourMolesUp()
    {
        var rig = new MoleRig();
        rig.Open(MoleRig.Table("1,4,0.5,0.5,4,90,90,10,0"));
        rig.PassCountdown();
        rig.H.FramesUntil(() => rig.ShownMoleCount() == 4);
        return rig;
    }

    private static Vector2 OnCanvas(SceneObject o, Vector2 local) => Vector2.Transform(local, o.WorldMatrix);

    /// <summary>A point of an object's picture given as a fraction of its drawn size from its centre (y up).</summary>
    private static Vector2 OnPicture(SceneObject o, float fx, float fy) => OnCanvas(o, o.Require<Image>().Size * new Vector2(fx, fy));

    // The upper middle mole (hole 2) holds its sign with two paws, at (-55, -40) and (55, -40) of its
    // 180 x 200 drawing: tapped there, it is struck, whatever the holes drawn in front of it.
    [Theory]
    [InlineData(-55f / 180f)]
    [InlineData(55f / 180f)]
    public void A_tap_on_a_visible_paw_of_the_middle_mole_strikes_that_mole(float pawX)
    {
        var rig = FourMolesUp();
        var paw = OnPicture(rig.Hole(2).sp_mole, pawX, -40f / 200f);

        var result = rig.H.Tap(paw);

        Assert.True(result.Fired);
        Assert.Same(rig.Mole.img_hole[2].Require<Button>(), result.Button);
        Assert.Equal(2, rig.Mole.press_hole_index);
    }

    [Fact]
    public void A_tap_on_the_visible_rim_of_a_far_hole_strikes_it_while_the_near_hole_beside_it_is_empty()
    {
        var rig = FourMolesUp();
        rig.Hole(0).sp_mole.Hide();
        // The lower left rim of hole 2, nearest to hole 0.
        var rim = OnPicture(rig.Hole(2).img_press, -100f / 240f, -20f / 110f);

        var result = rig.H.Tap(rim);

        Assert.Same(rig.Mole.img_hole[2].Require<Button>(), result.Button);
        Assert.Equal(2, rig.Mole.press_hole_index);
    }

    [Fact]
    public void Every_hole_is_pressable_at_its_centre_with_its_mole_up_or_down()
    {
        var rig = FourMolesUp();
        for (var i = 0; i < 4; i++)
        {
            Assert.True(rig.Game.Runtime.IsPressable(rig.Mole.img_hole[i]), $"hole {i} with its mole up");
        }
        for (var i = 0; i < 4; i++)
        {
            rig.Hole(i).sp_mole.Hide();
        }
        for (var i = 0; i < 4; i++)
        {
            Assert.True(rig.Game.Runtime.IsPressable(rig.Mole.img_hole[i]), $"hole {i} empty");
        }
    }
}
