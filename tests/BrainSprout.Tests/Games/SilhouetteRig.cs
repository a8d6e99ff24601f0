using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Tests.Games;

/// <summary>
/// The whole game on the headless twin with the silhouette game opened on a level table written in
/// the test, and the moves a child makes: wait for the silhouettes, tap an answer button.
/// </summary>
internal sealed class SilhouetteRig(int seed = 1) : GameRig<UI_Game5>(4, seed)
{
    public const string Screen = "ui_game5";

    public UI_Game5 G => Controller;

    public ImgShadow Shadow(int i) => G.img_shadow[i].Require<ImgShadow>();

    public Button ButtonOf(int j) => G.btn_press[j].Require<Button>();

    public static string ButtonPath(int j) => ShadowNames.ButtonPath(j);

    /// <summary>
    /// A level table of six levels. Each row gives columns 1..12 (right points, wrong points, buttons,
    /// silhouettes, the four weights, push, turn, first id, last id); fewer rows repeat the last.
    /// </summary>
    public static string Table(params string[] rows) => LevelTable("level,r,w,buttons,shadows,w0,w1,w2,w3,push,turn,id0,id1", rows);

    /// <summary>Opens the silhouette game the way the loader does once its table is in, and passes the countdown.</summary>
    public void Open(string table, bool passCountdown = true)
    {
        OpenOn(table);
        if (passCountdown)
        {
            PassCountdown();
        }
    }

    /// <summary>The first shown button whose picture is a silhouette not yet found, or -1.</summary>
    public int RightButton()
    {
        for (var j = 0; j < G.choose_count; j++)
        {
            var id = G.choose_id_list[j];
            for (var i = 0; i < G.shadow_count; i++)
            {
                if (Shadow(i).shadow_index == id && Shadow(i).is_right == 0)
                {
                    return j;
                }
            }
        }
        return -1;
    }

    /// <summary>The first shown button whose picture no silhouette shows, or -1.</summary>
    public int WrongButton()
    {
        for (var j = 0; j < G.choose_count; j++)
        {
            if (!G.right_id_list.Contains(G.choose_id_list[j]))
            {
                return j;
            }
        }
        return -1;
    }


}
