using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Screens;

namespace BrainSprout;

public sealed partial class App
{
    public void makeTest()
    {
        if (game_test_open != 1)
        {
            ShowRewardVideo(0);
            return;
        }
        Array.Clear(test_num);
        test_id_list.Clear();
        for (var i = 0; i < GameList.Count; i++)
        {
            test_id_list.Add(i);
        }
        test_id_list = RandomSortList(test_id_list);
        game_test_index = 0;
        in_test_state = 1;
        ui_ready.Show();
        ui_ready.Require<UI_Ready>().init(test_id_list[0]);
    }

    /// <summary>
    /// A running test is left before its end (home from a paused game, back from the ready screen):
    /// the test is over as after its fifth game, its summary is not shown and no score of the game
    /// left is stored. Outside a test nothing changes.
    /// </summary>
    public void EndTest()
    {
        if (in_test_state == 1)
        {
            game_test_index = GameList.Count;
        }
    }

    public void makeGame(int index)
    {
        if (index < 0 || index >= GameList.Count)
        {
            return;
        }
        game_started_at = Runtime.Time;
        ui_load.Show();
        ui_load.Require<LoadingOverlay>().ShowLoading();
        readCSV_game(index);
    }
}
