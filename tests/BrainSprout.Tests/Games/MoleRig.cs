using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Tests.Games;

/// <summary>
/// The whole game on the headless twin with the mole game opened on a level table written in the
/// test, and the moves a child makes: wait for moles, tap a hole, let the strike and the hold run.
/// </summary>
internal sealed class MoleRig(int seed = 1, int sound = 1) : GameRig<UI_Game1>(0, seed, sound)
{
    public const string Screen = "ui_game1";
    public const float Step = 1f / 60f;

    public UI_Game1 Mole => Controller;

    public ImgHole Hole(int i) => Mole.img_hole[i].Require<ImgHole>();

    public static string HolePath(int i) => $"{Screen}/game_layer/hole{i}";

    /// <summary>
    /// A level table of six levels. Each row gives columns 1..5 and 7..10 (targets, holes, delay from,
    /// delay to, moles, stay from, stay to, right points, wrong points); fewer rows repeat the last.
    /// </summary>
    public static string Table(params string[] rows) =>
        LevelTable("level,target,hole,d0,d1,mole,spare,s0,s1,right,wrong", rows, row =>
        {
            var f = row.Split(',');
            return $"{f[0]},{f[1]},{f[2]},{f[3]},{f[4]},0,{f[5]},{f[6]},{f[7]},{f[8]}";
        });

    /// <summary>Opens the mole game the way the loader does once its table is in.</summary>
    public void Open(string table) => OpenOn(table);

    public int ShownMoleCount()
    {
        var n = 0;
        for (var i = 0; i < 4; i++)
        {
            if (Mole.img_hole[i].ActiveSelf && Hole(i).sp_mole.ActiveSelf)
            {
                n++;
            }
        }
        return n;
    }

    public void WaitForMoles() => H.FramesUntil(() => ShownMoleCount() > 0 && Mole.in_press_state == 0);

    /// <summary>The hole whose mole carries a remaining target, or -1.</summary>
    public int TargetHole()
    {
        for (var i = 0; i < 4; i++)
        {
            if (Mole.img_hole[i].ActiveSelf && Hole(i).sp_mole.ActiveSelf && IsRemainingTarget(Hole(i).thing_index))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>A hole whose mole carries anything but a remaining target, or -1.</summary>
    public int OtherHole()
    {
        for (var i = 0; i < 4; i++)
        {
            if (Mole.img_hole[i].ActiveSelf && Hole(i).sp_mole.ActiveSelf && !IsRemainingTarget(Hole(i).thing_index))
            {
                return i;
            }
        }
        return -1;
    }

    public bool IsRemainingTarget(int picture) => picture != 0 && Array.IndexOf(Mole.game_target_index, picture) >= 0;

    /// <summary>Taps the hole and lets the hammer land; the hold (if any) has just begun.</summary>
    public void Strike(int hole)
    {
        H.Press(HolePath(hole));
        H.FramesUntil(() => !Mole.efx_hummer.ActiveSelf);
    }

    public void HitRight()
    {
        WaitForMoles();
        Strike(TargetHole());
        Assert.Equal(MiniGame.PressRight, Mole.in_press_state);
    }

    public void HitWrong()
    {
        WaitForMoles();
        var hole = OtherHole();
        Assert.True(hole >= 0, "the table must bring up a mole without a target");
        Strike(hole);
        Assert.Equal(MiniGame.PressWrong, Mole.in_press_state);
    }


    /// <summary>Steps needed for a float accumulator fed with the fixed step to reach <paramref name="threshold"/> from <paramref name="start"/>.</summary>
    public static int StepsToReach(float threshold, float start = 0f)
    {
        var sum = start;
        var steps = 0;
        do
        {
            sum += Step;
            steps++;
        }
        while (sum < threshold);
        return steps;
    }
}
