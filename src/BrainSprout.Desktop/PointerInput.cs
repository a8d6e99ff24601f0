using System.Numerics;
using BrainSprout.Automation;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// One pointer for mouse and touch: a press is counted when a finger or the left button goes
/// down, then mapped through the letterbox to the canvas; presses in the bars are dropped.
/// raylib tells a press by comparing the button's state at one poll of the window's events with
/// the poll before, so every poll (the loop's own, and the one inside EndDrawing) is followed by
/// <see cref="Sample"/>: a press that lasts across any poll is counted, in order, even when
/// several fall between two frames. A press and its release that reach the program between the
/// same two polls leave no trace in raylib's state, and cannot be seen (only synthetic input
/// does that; a real click or tap lasts longer than a poll).
/// </summary>
internal sealed class PointerInput
{
    private readonly Queue<Vector2> _presses = new();
    private int _lastTouchCount;
    private bool _fullScreenKey;

    /// <summary>Notes the press, if any, that the last poll of raylib's input brought (and F11, which switches full screen).</summary>
    public void Sample()
    {
        _fullScreenKey |= Raylib.IsKeyPressed(KeyboardKey.F11);
        var touches = Raylib.GetTouchPointCount();
        if (touches > 0 || _lastTouchCount > 0)
        {
            var pressed = touches > _lastTouchCount;
            _lastTouchCount = touches;
            // While fingers are down, the mouse position is the system's copy of a touch: ignore it.
            if (pressed)
            {
                _presses.Enqueue(Raylib.GetTouchPosition(touches - 1));
            }
            return;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _presses.Enqueue(Raylib.GetMousePosition());
        }
    }

    /// <summary>Whether F11 was pressed since the last call.</summary>
    public bool TakeFullScreenKey()
    {
        var pressed = _fullScreenKey;
        _fullScreenKey = false;
        return pressed;
    }

    /// <summary>The oldest press not yet taken that lies on the canvas.</summary>
    public bool TryTakePress(in Letterbox box, out Vector2 canvas)
    {
        while (_presses.TryDequeue(out var window))
        {
            if (box.TryWindowToCanvas(window, out canvas))
            {
                return true;
            }
        }
        canvas = default;
        return false;
    }
}
