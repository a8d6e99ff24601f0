using System.Numerics;
using BrainSprout.Automation;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// One pointer for mouse and touch: a press is reported when a finger or the left button goes
/// down, mapped through the letterbox to the canvas. Presses in the bars are dropped. A lift is
/// reported when the last finger or the left button comes up.
/// </summary>
internal sealed class PointerInput
{
    private int _lastTouchCount;
    private bool _touchLifted;

    /// <summary>True on the frame the last finger or the left button came up (read after <see cref="TryTakePress"/>).</summary>
    public bool Lifted => _touchLifted || Raylib.IsMouseButtonReleased(MouseButton.Left);

    public bool TryTakePress(in Letterbox box, out Vector2 canvas)
    {
        canvas = default;
        var touches = Raylib.GetTouchPointCount();
        _touchLifted = touches == 0 && _lastTouchCount > 0;
        if (touches > 0 || _lastTouchCount > 0)
        {
            var pressed = touches > _lastTouchCount;
            _lastTouchCount = touches;
            // While fingers are down, the mouse position is the system's copy of a touch: ignore it.
            return pressed && box.TryWindowToCanvas(Raylib.GetTouchPosition(touches - 1), out canvas);
        }
        return Raylib.IsMouseButtonPressed(MouseButton.Left) && box.TryWindowToCanvas(Raylib.GetMousePosition(), out canvas);
    }
}
