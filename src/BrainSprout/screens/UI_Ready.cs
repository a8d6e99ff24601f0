using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Screens;

/// <summary>
/// The instruction screen before a mini-game: its title, tip picture and one-line instruction. Most
/// players cannot read yet, so the instruction is also spoken when the screen opens, and again from
/// the speaker button (only while the sound is on, like every other sound).
/// </summary>
public sealed class UI_Ready : Behaviour
{
    private int ready_index;
    public Image img_tip0 = null!;
    public Image img_tip1 = null!;
    public Label txt_tip = null!;

    /// <summary>The spoken instruction of each mini-game, by mini-game index.</summary>
    public AudioSource[] as_tip = new AudioSource[GameList.Count];

    public void init(int index)
    {
        ready_index = index;
        if (index >= 0 && index < GameList.Count)
        {
            txt_tip.Text = GameList.All[index].Instruction;
        }
        img_tip0.SetPicture(Art.GameTitle(index + 1));
        img_tip1.SetPicture(Art.GameTips(ready_index + 1));
        dealVoice();
    }

    /// <summary>The speaker button: says the instruction again, from its start.</summary>
    public void btnSpeak() => dealVoice();

    public void btnStart()
    {
        stopVoice();
        Owner.Hide();
        App.share.makeGame(ready_index);
    }

    /// <summary>Speaks the instruction shown, cutting off one that is still being spoken.</summary>
    public void dealVoice()
    {
        stopVoice();
        // A parent may turn the spoken instructions off; the written one stays.
        if (ready_index >= 0 && ready_index < GameList.Count && App.share.settings.Voice)
        {
            App.share.PlaySound(as_tip[ready_index]);
        }
    }

    /// <summary>Stops every instruction voice, so none talks over the countdown or the menu.</summary>
    public void stopVoice()
    {
        foreach (var voice in as_tip)
        {
            voice.Stop();
        }
    }

    /// <summary>The back button: to the menu without playing; in a test, the test ends.</summary>
    public void btnBack()
    {
        stopVoice();
        Owner.Hide();
        App.share.EndTest();
    }
}
