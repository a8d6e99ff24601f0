using System.Numerics;
using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Tests.Games;

/// <summary>
/// The whole game on the headless twin with the bird cage game opened on a level table written in the
/// test, and the moves a child makes: watch the deal, wait for the release, tap a cover.
/// </summary>
internal sealed class BirdCageRig(int seed = 1) : GameRig<UI_Game2>(1, seed)
{
    public const string Screen = "ui_game2";

    public UI_Game2 Cages => Controller;

    public ImgCage Cage(int i) => Cages.img_cage[i].Require<ImgCage>();

    public float Step => (float)H.Runtime.FixedStep;

    /// <summary>
    /// A level table of six levels. Each row gives columns 1..6 (right points, wrong points, cages,
    /// birds, fewest exchanges, most exchanges); fewer rows repeat the last.
    /// </summary>
    public static string Table(params string[] rows) => LevelTable("level,right,wrong,cages,birds,min,max", rows);

    /// <summary>Opens the game the way the loader does once its table is in.</summary>
    public void Open(string table) => OpenOn(table);

    /// <summary>Steps until the covered cages have pulsed and take presses; the frames it took.</summary>
    public int WaitForRelease() => H.FramesUntil(() => Cages.can_press_cage == 1);


    /// <summary>A covered cage of the deal that holds a bird (<paramref name="bird"/> 1) or none (0), or -1.</summary>
    public int CoveredCage(int bird)
    {
        for (var i = 0; i < Cages.game_cage_num; i++)
        {
            if (Cage(i).img_zhao.ActiveSelf && Cage(i).bird_index == bird)
            {
                return i;
            }
        }
        return -1;
    }

    public static string CoverPath(int i) => $"{Screen}/game_layer/cage{i}/img_zhao";

    /// <summary>Taps the screen where cage <paramref name="i"/> is seen (its cover or, once opened, its picture).</summary>
    public PressResult TapCage(int i) => H.Tap(Cages.img_cage[i].WorldPosition);


    /// <summary>What a press could change, to show that one changed nothing.</summary>
    public string Snapshot()
    {
        var g = Cages;
        var covers = string.Concat(Enumerable.Range(0, 12).Select(i => Cage(i).img_zhao.ActiveSelf ? "c" : "o"));
        return $"{g.in_press_state} {g.press_right_num} {App.total_all_num} {App.total_lv_ooo[App.game_level]} {App.total_lv_xxx[App.game_level]} "
            + $"{App.game_ooo_count} {App.game_xxx_count} {g.ui_result.ActiveSelf} {covers} {Game.Audio.Played.Count}";
    }

    public Vector2[] Places() => Enumerable.Range(0, Cages.game_cage_num).Select(i => Cages.img_cage[i].LocalPosition).ToArray();
}
