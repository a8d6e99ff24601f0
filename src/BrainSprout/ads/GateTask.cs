using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Ads;

/// <summary>
/// A task an adult does at once and a preschooler cannot: the sum of two numbers written in Chinese
/// words ("请点出 七 加 五 的答案"), answered by one of a few number buttons.
/// </summary>
public sealed record GateTask(int A, int B, int[] Choices)
{
    public const int ChoiceCount = 6;

    public int Answer => A + B;

    public int RightChoice => Array.IndexOf(Choices, Answer);

    public string Text => UiText.GateQuestion(A, B);

    /// <summary>Two addends of 2 to 9 and six different choices around their sum, in random places.</summary>
    public static GateTask Draw(IRandomSource random)
    {
        var a = random.Range(2, 10);
        var b = random.Range(2, 10);
        var sum = a + b;
        var choices = new int[ChoiceCount];
        choices[0] = sum;
        for (var i = 1; i < ChoiceCount; i++)
        {
            int c;
            do
            {
                c = random.Range(Math.Max(1, sum - 7), sum + 8);
            }
            while (Array.IndexOf(choices, c, 0, i) >= 0);
            choices[i] = c;
        }
        // Shuffle the places so that the right one is not always first.
        for (var i = ChoiceCount - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (choices[i], choices[j]) = (choices[j], choices[i]);
        }
        return new GateTask(a, b, choices);
    }
}
