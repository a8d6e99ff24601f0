using BrainSprout.Platform;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// The keyboard and the first gamepad, as the game's keys: raylib queues the keys pressed since its
/// last poll of the window's events and forgets them at the next, so every poll is followed by
/// <see cref="Sample"/>, like the pointer's. The gamepad's D-pad sends the arrows, A sends Return and
/// B sends Escape.
/// </summary>
internal sealed class KeyInput
{
    // Made with room: empty, it would start from a shared empty array whose set-up is compiled at run time.
    private readonly Queue<Key> _keys = new(4);

    /// <summary>Whether a gamepad was there at the last poll: its buttons wake no event wait, so the window must not sleep.</summary>
    public bool GamepadPresent { get; private set; }

    public void Sample()
    {
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (Map((KeyboardKey)code) is { } key)
            {
                _keys.Enqueue(key);
            }
        }
        GamepadPresent = Raylib.IsGamepadAvailable(0);
        if (GamepadPresent)
        {
            Pad(GamepadButton.LeftFaceUp, Key.Up);
            Pad(GamepadButton.LeftFaceDown, Key.Down);
            Pad(GamepadButton.LeftFaceLeft, Key.Left);
            Pad(GamepadButton.LeftFaceRight, Key.Right);
            Pad(GamepadButton.RightFaceDown, Key.Return);
            Pad(GamepadButton.RightFaceRight, Key.Escape);
        }
    }

    public bool TryTake(out Key key) => _keys.TryDequeue(out key);

    private void Pad(GamepadButton button, Key key)
    {
        if (Raylib.IsGamepadButtonPressed(0, button))
        {
            _keys.Enqueue(key);
        }
    }

    private static Key? Map(KeyboardKey code) => code switch
    {
        KeyboardKey.Tab => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? Key.ShiftTab : Key.Tab,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Return,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Backspace => Key.Backspace,
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Keys.Digit(code - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => Keys.Digit(code - KeyboardKey.Kp0),
        _ => null,
    };
}
