namespace BrainSprout.Platform;

/// <summary>
/// The keys the game listens to, whatever sent them: the keyboard, a gamepad (its D-pad sends the
/// arrows, A sends Return, B sends Escape), a script or a test. The host maps its own keys to these
/// and hands them to <see cref="GameRuntime.KeyPressed"/>.
/// </summary>
public enum Key
{
    Tab,
    ShiftTab,
    Return,
    Space,
    Escape,
    Up,
    Down,
    Left,
    Right,
    Backspace,
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
}

public static class Keys
{
    /// <summary>The digit a key types (0 to 9), or -1 for a key that is no digit.</summary>
    public static int DigitOf(Key key) => key is >= Key.Digit0 and <= Key.Digit9 ? key - Key.Digit0 : -1;

    /// <summary>The key that types <paramref name="digit"/> (0 to 9).</summary>
    public static Key Digit(int digit) =>
        digit is >= 0 and <= 9 ? Key.Digit0 + digit : throw new ArgumentOutOfRangeException(nameof(digit), digit, "a digit is 0 to 9");

    /// <summary>The key a name stands for, as a script writes it: "Tab", "Return", "Up", "7"... (any case).</summary>
    public static bool TryParse(string name, out Key key)
    {
        if (name.Length == 1 && name[0] is >= '0' and <= '9')
        {
            key = Digit(name[0] - '0');
            return true;
        }
        switch (name.ToLowerInvariant())
        {
            case "enter":
                key = Key.Return;
                return true;
            case "esc":
                key = Key.Escape;
                return true;
            case "digit0" or "digit1" or "digit2" or "digit3" or "digit4" or "digit5" or "digit6" or "digit7" or "digit8" or "digit9":
                key = Digit(name[^1] - '0');
                return true;
        }
        foreach (var k in Enum.GetValues<Key>())
        {
            if (string.Equals(k.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                key = k;
                return true;
            }
        }
        key = default;
        return false;
    }

    /// <summary>The names a script may use, for its help.</summary>
    public const string Names = "Tab, ShiftTab, Return (Enter), Space, Escape (Esc), Up, Down, Left, Right, Backspace, 0 to 9";
}
