using BrainSprout.Content;
using BrainSprout.Platform;

namespace BrainSprout.Ads;

/// <summary>
/// A task a grown-up does in a moment and a child of 3 to 7 cannot: the product of a number from
/// 十二 to 十九 and one from 六 to 九, written in words ("十四 乘 八 等于多少？"), typed on a keypad.
/// Children of 6 and 7 add within twenty and read 一 to 十, but multiplying a two-digit number is
/// years ahead of them. Every product has three digits, so a typed answer is three exact keys.
/// </summary>
public sealed record GateTask(int A, int B)
{
    /// <summary>The length of every answer: a fourth digit can no longer be right.</summary>
    public const int Digits = 3;

    public int Answer => A * B;

    public string Text => UiText.GateQuestion(A, B);

    /// <summary>A factor of 12 to 19 and one of 6 to 9 whose product has three digits, each pair equally likely.</summary>
    public static GateTask Draw(IRandomSource random)
    {
        while (true)
        {
            var a = random.Range(12, 20);
            var b = random.Range(6, 10);
            if (a * b >= 100)
            {
                return new GateTask(a, b);
            }
        }
    }
}
