using System.Numerics;
using BrainSprout.Automation;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// One pointer for mouse and touch: a press is counted when a finger or the left button goes
/// down, then mapped through the letterbox to the canvas; presses in the bars are dropped. A lift
/// is counted when the last finger or the left button comes up, wherever it is.
/// raylib tells a press by comparing the button's state at one poll of the window's events with
/// the poll before, so every poll (the loop's own, and the one that ends a drawn frame) is followed by
/// <see cref="Sample"/>: a press or lift that lasts across any poll is counted, in order, even when
/// several fall between two frames. A press and its release that reach the program between the
/// same two polls leave no trace in raylib's state, and cannot be seen (only synthetic input
/// does that; a real click or tap lasts longer than a poll).
/// </summary>
internal sealed class PointerInput
{
    // Made with room: empty, it would start from a shared empty array whose set-up is compiled at run time.
    private readonly Queue<(bool Down, Vector2 Window)> _events = new(4);
    private int _lastTouchCount;
    private bool _fullScreenKey;

    /// <summary>The game's keys, sampled at the same polls.</summary>
    public KeyInput Keys { get; } = new();

    /// <summary>Notes the press or lift, if any, that the last poll of raylib's input brought (and F11, which switches full screen).</summary>
    public void Sample()
    {
        _fullScreenKey |= Raylib.IsKeyPressed(KeyboardKey.F11);
        Keys.Sample();
        var touches = Raylib.GetTouchPointCount();
        if (touches > 0 || _lastTouchCount > 0)
        {
            var pressed = touches > _lastTouchCount;
            var lifted = touches == 0;
            _lastTouchCount = touches;
            // While fingers are down, the mouse position is the system's copy of a touch: ignore it.
            if (pressed)
            {
                _events.Enqueue((true, Raylib.GetTouchPosition(touches - 1)));
            }
            else if (lifted)
            {
                _events.Enqueue((false, default));
            }
            return;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _events.Enqueue((true, Raylib.GetMousePosition()));
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            _events.Enqueue((false, default));
        }
    }

    /// <summary>Whether F11 was pressed since the last call.</summary>
    public bool TakeFullScreenKey()
    {
        var pressed = _fullScreenKey;
        _fullScreenKey = false;
        return pressed;
    }

    /// <summary>
    /// The oldest press or lift not yet taken: <paramref name="down"/> true for a press on the canvas
    /// (at <paramref name="canvas"/>), false for a lift. Presses in the bars are passed over.
    /// </summary>
    public bool TryTake(in Letterbox box, out bool down, out Vector2 canvas)
    {
        while (_events.TryDequeue(out var e))
        {
            down = e.Down;
            if (!down)
            {
                canvas = default;
                return true;
            }
            if (box.TryWindowToCanvas(e.Window, out canvas))
            {
                return true;
            }
        }
        down = false;
        canvas = default;
        return false;
    }
}
