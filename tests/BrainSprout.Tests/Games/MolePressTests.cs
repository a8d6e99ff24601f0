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

    private static bool InPicture(SceneObject o, Vector2 canvas)
    {
        Matrix3x2.Invert(o.WorldMatrix, out var inverse);
        var local = Vector2.Transform(canvas, inverse);
        var size = o.Require<Image>().Size;
        return MathF.Abs(local.X) <= size.X / 2 && MathF.Abs(local.Y) <= size.Y / 2;
    }

    // The upper middle mole (hole 2) holds its sign with two paws, at (-55, -40) and (55, -40) of its
    // picture; the left and right holes' moles, drawn in front of it, cover each paw with a corner
    // of their pictures that is transparent.
    [Theory]
    [InlineData(-55f, 0)]
    [InlineData(55f, 1)]
    public void A_tap_on_a_visible_paw_of_the_middle_mole_strikes_that_mole(float pawX, int coveringHole)
    {
        var rig = FourMolesUp();
        var paw = OnCanvas(rig.Hole(2).sp_mole, new Vector2(pawX, -40));
        Assert.True(InPicture(rig.Hole(coveringHole).sp_mole, paw), "the front mole's picture no longer reaches the paw");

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
        // The lower left rim of hole 2, where hole 0's old square press area reached.
        var rim = OnCanvas(rig.Hole(2).img_press, new Vector2(-100, -20));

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
