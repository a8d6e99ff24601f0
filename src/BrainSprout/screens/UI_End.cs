/*
 * Shows a finished run's result and passes it on to the rest of the app. init reads the run's
 * totals from App's static fields, fills the picture and rows, then records the best score, the
 * test score and the history. btnContinue later closes the screen and, during a test, moves on to
 * the next game or the summary. Call init once per run, since each call appends a history entry.
 */
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Screens;

/// <summary>The result screen after a mini-game: points, right and wrong answers per level, best score.</summary>
public sealed class UI_End : Behaviour
{
    public Image img_end = null!;
    public Image img_num = null!;
    public Label txt_total_num = null!;
    public SceneObject[] img_level = new SceneObject[Counts.Levels];

    public void init()
    {
        var g = App.game_read_index;
        img_end.SetPicture(Art.GameTitle(g + 1));
        img_num.SetPicture(Art.EndMedal(g));
        txt_total_num.SetNumber(App.total_all_num);
        for (var i = 0; i < img_level.Length; i++)
        {
            var row = img_level[i];
            var numbers = row.FindRequired("ui_level");
            // Rows are reused between runs, so each is emptied first; a level with no right or
            // wrong answers stays that way.
            row.Require<Image>().SetPicture(Art.LevelRowEmpty);
            numbers.Hide();
            if (App.total_lv_ooo[i] == 0 && App.total_lv_xxx[i] == 0)
            {
                continue;
            }
            row.Require<Image>().SetPicture(Art.LevelRow(i + 1));
            numbers.Show();
            numbers.FindRequired("txt_num").Require<Label>().SetNumber(App.total_lv_num[i]);
            numbers.FindRequired("txt_ooo").Require<Label>().SetNumber(App.total_lv_ooo[i]);
            numbers.FindRequired("txt_xxx").Require<Label>().SetNumber(App.total_lv_xxx[i]);
        }
        App.share.PlaySound(App.share.as_end);
        // The best score starts at -1 for a game never played, so even a first result of 0 is
        // stored.
        if (App.total_all_num > App.game_best_num[g])
        {
            App.game_best_num[g] = App.total_all_num;
            Runtime.Preferences.SetInt(PreferenceKeys.GameBest(g), App.total_all_num);
        }
        if (App.in_test_state == 1)
        {
            // Filed by game, not by position in the test.
            App.test_num[g] = App.total_all_num;
        }
        dealHistory(g);
        if (App.random.Range(0, 100) <= 49)
        {
            App.share.showInser();
        }
    }

    /// <summary>Adds the finished run to the history the parent's page draws from (never to the preferences).</summary>
    public void dealHistory(int g)
    {
        var rows = new HistoryLevel[Counts.Levels];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = new HistoryLevel(App.total_lv_num[i], App.total_lv_ooo[i], App.total_lv_xxx[i]);
        }
        var seconds = App.share.countPlayed();
        Runtime.History.Append(new HistoryEntry(Runtime.Clock.Now, g, App.total_all_num, rows) { Seconds = seconds });
    }

    /// <summary>
    /// The index advances before it is compared: with three games, leaving the last takes it from 2
    /// to 3, which opens the summary instead of reading past test_id_list.
    /// </summary>
    public void btnContinue()
    {
        Owner.Hide();
        // The daily limit lets the game finish, then the rest screen takes over (and ends a test).
        if (App.share.restIfDue())
        {
            return;
        }
        if (App.in_test_state != 1)
        {
            return;
        }
        App.game_test_index++;
        if (App.game_test_index >= GameList.Count)
        {
            App.share.ui_test_end.Show();
            App.share.ui_test_end.Require<UI_TestEnd>().init();
        }
        else
        {
            App.share.ui_ready.Show();
            App.share.ui_ready.Require<UI_Ready>().init(App.test_id_list[App.game_test_index]);
        }
    }
}
