using BrainSprout.Content;
using BrainSprout.Games;
using BrainSprout.Platform;

namespace BrainSprout.Screens;

/// <summary>The summary of a finished test: the score of each mini-game, by mini-game, and their sum.</summary>
public sealed class UI_TestEnd : Behaviour
{
    public Label[] text_num = new Label[GameList.Count];
    public Label text_total_num = null!;

    public void init()
    {
        var sum = 0;
        for (var i = 0; i < text_num.Length; i++)
        {
            text_num[i].SetNumber(App.test_num[i]);
            sum += App.test_num[i];
        }
        text_total_num.SetNumber(sum);
    }

    /// <summary>Sharing is not offered; the operation stays so that the screen keeps its full set of handlers.</summary>
    public void btnShare()
    {
    }

    public void btnContinue() => Owner.Hide();
}
