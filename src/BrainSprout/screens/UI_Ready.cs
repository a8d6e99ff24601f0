using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Screens;

/// <summary>The instruction screen before a mini-game: its title, tip picture and one-line instruction.</summary>
public sealed class UI_Ready : Behaviour
{
    private int ready_index;
    public Image img_tip0 = null!;
    public Image img_tip1 = null!;
    public Label txt_tip = null!;

    public void init(int index)
    {
        ready_index = index;
        if (index >= 0 && index < Counts.Games)
        {
            txt_tip.Text = UiText.Instructions[index];
        }
        img_tip0.SetPicture(Art.GameTitle(index + 1));
        img_tip1.SetPicture(Art.GameTips(ready_index + 1));
    }

    public void btnStart()
    {
        Owner.Hide();
        App.share.makeGame(ready_index);
    }

    /// <summary>The back button: to the menu without playing; in a test, the test ends.</summary>
    public void btnBack()
    {
        Owner.Hide();
        App.share.EndTest();
    }
}
