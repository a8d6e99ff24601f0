using System.Numerics;
using BrainSprout.Automation;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// One pointer for mouse and touch: a press is reported when a finger or the left button goes
/// down, mapped through the letterbox to the canvas. Presses in the bars are dropped.
/// </summary>
internal sealed class PointerInput
{
    private int _lastTouchCount;

    public bool TryTakePress(in Letterbox box, out Vector2 canvas)
    {
        canvas = default;
        var touches = Raylib.GetTouchPointCount();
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
