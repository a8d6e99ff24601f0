using BrainSprout.Ads;
using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Screens;

/// <summary>The main menu: its pages behind as many bottom tabs (test, games, best scores, sound).</summary>
public sealed class UI_Main : Behaviour
{
    public Label txt_test_num = null!;
    public Button[] btn_down = new Button[Counts.MenuTabs];
    public Button[] btn_game = new Button[GameList.Count];
    public SceneObject[] img_count = new SceneObject[GameList.Count];
    public Button btn_sound = null!;
    public SceneObject btn_test_game0 = null!;
    public SceneObject btn_test_game1 = null!;

    /// <summary>Page 2: the grown-up's button that leads through the gate to the parent's page.</summary>
    public SceneObject btn_parent = null!;
    public SceneObject[] main_layer = new SceneObject[Counts.MenuTabs];
    /// <summary>
    /// Index of the open page and its tab, 0 to 3: test, games, best scores, sound.
    /// </summary>
    public int select_down_index;

    /// <summary>
    /// Returns the menu to the test page, whichever tab was open before.
    /// </summary>
    public void init()
    {
        select_down_index = 0;
        txt_test_num.Text = UiText.TestLabelPlaceholder;
        dealUI();
    }

    public void dealUI()
    {
        for (var i = 0; i < btn_down.Length; i++)
        {
            var tab = btn_down[i];
            var selected = i == select_down_index;
            tab.Pressable = !selected;
            tab.Owner.Require<Image>().SetPicture(Art.Tab(i, selected));
            main_layer[i].SetShown(selected);
        }
        switch (select_down_index)
        {
            case 0:
                dealTestBtn();
                break;
            case 1:
                dealUI_ex();
                break;
            case 2:
                for (var i = 0; i < img_count.Length; i++)
                {
                    var label = img_count[i].FindRequired("txt_num").Require<Label>();
                    if (App.game_best_num[i] == -1)
                    {
                        label.Text = UiText.NeverPlayed;
                    }
                    else
                    {
                        label.SetNumber(App.game_best_num[i]);
                    }
                }
                break;
            case 3:
                dealSound();
                break;
        }
    }

    /// <summary>
    /// The locked and unlocked buttons occupy the same spot, so both are hidden first and exactly
    /// one is shown, depending on game_test_open.
    /// </summary>
    public void dealTestBtn()
    {
        btn_test_game0.Hide();
        btn_test_game1.Hide();
        if (App.game_test_open != 0)
        {
            btn_test_game1.Show();
        }
        else
        {
            btn_test_game0.Show();
        }
    }

    public void dealUI_ex()
    {
        for (var i = 0; i < btn_game.Length; i++)
        {
            var mark = btn_game[i].Owner.FindRequired("img_lock");
            mark.Show();
            if (App.game_open[i] == 1)
            {
                mark.Hide();
            }
        }
    }

    public void dealSound() =>
        btn_sound.Owner.Require<Image>().SetPicture(App.is_sound == 1 ? Art.BtnSoundOn : Art.BtnSoundOff);

    public void btnDown(int index)
    {
        select_down_index = index;
        dealUI();
    }

    public void btnGame(int index)
    {
        if (App.game_open[index] == 1)
        {
            // Clearing the test state makes UI_End.btnContinue return to the menu after this game
            // instead of advancing a test.
            App.in_test_state = 0;
            App.share.ui_ready.Show();
            App.share.ui_ready.Require<UI_Ready>().init(index);
        }
        else
        {
            // Must be set before the video is requested: dealLockPress and gameVideoOpen both read
            // the game from here, not from an argument. Kind 1 stands for a game, kind 0 for the
            // test.
            App.video_open_index = index;
            App.share.ShowRewardVideo(1);
        }
    }

    /// <summary>
    /// Unlocks the game last stored in video_open_index, in memory for this session and in the
    /// preferences for later ones, then redraws the locks so the padlock goes at once.
    /// </summary>
    public void gameVideoOpen()
    {
        App.game_open[App.video_open_index] = 1;
        Runtime.Preferences.SetInt(PreferenceKeys.GameOpen(App.video_open_index), 1);
        dealUI_ex();
    }

    /// <summary>
    /// The answer to a press on a locked control, at once: the padlock of the card (reward kind 1, the
    /// game in <c>video_open_index</c>) or the locked test button (kind 0) wiggles, with a soft sound;
    /// <paramref name="then"/> runs when it has settled.
    /// </summary>
    public void dealLockPress(int index, Action? then)
    {
        var locked = index == 0 ? btn_test_game0 : btn_game[App.video_open_index].Owner.FindRequired("img_lock");
        shake(locked, then);
    }

    /// <summary>A guarded control answers at once, with the lock's knock; <paramref name="then"/> runs once it has settled.</summary>
    private static void shake(SceneObject locked, Action? then)
    {
        App.share.PlaySound(App.share.as_lock);
        if (locked.Get<LockWiggle>() is { } wiggle)
        {
            wiggle.Play(then);
        }
        else
        {
            then?.Invoke();
        }
    }

    /// <summary>
    /// The best-scores page's grown-up button: it shakes like a lock, then the parent gate opens, and
    /// the parent's page only when the gate is passed. While a wrong answer keeps the gates shut it only shakes.
    /// </summary>
    public void btnParent()
    {
        var gate = App.share.ui_gate.Require<UI_Gate>();
        shake(btn_parent, gate.IsCoolingDown ? null : () => gate.Ask(openParent));
    }

    /// <summary>Opens the parent's page; only the parent gate calls it.</summary>
    private void openParent()
    {
        App.share.ui_parent.Show();
        App.share.ui_parent.Require<UI_Parent>().init();
    }

    /// <summary>
    /// Only argument 0, the one MenuScene gives the sound button, does anything.
    /// </summary>
    public void btnMy(int index)
    {
        if (index != 0)
        {
            return;
        }
        // The switch flips between 1 and 0, saves the new value, and stops or starts the
        // background music directly; dealSound then changes the picture to match.
        if (App.is_sound == 1)
        {
            App.is_sound = 0;
            Runtime.Preferences.SetInt(PreferenceKeys.IsSound, 0);
            App.share.as_bg.Stop();
        }
        else
        {
            App.is_sound = 1;
            Runtime.Preferences.SetInt(PreferenceKeys.IsSound, 1);
            App.share.as_bg.Play();
        }
        dealSound();
    }
}
