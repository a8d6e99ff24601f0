using System.Globalization;
using BrainSprout.Automation;
using BrainSprout.Platform;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// Draws the scene into the window, and presents it, only when something visible changed or the
/// window's size or focus did (or a repaint was asked for); sets the window's icon once the first
/// frame is shown.
/// </summary>
internal sealed class WindowPainter(CanvasRenderer renderer, PointerInput pointer, string iconPath)
{
    private int _drawnWidth = -1;
    private int _drawnHeight = -1;
    private bool _focused = Raylib.IsWindowFocused();
    private bool _repaint = true;
    private bool _iconSet;
    private int _screenshots;

    /// <summary>Asks for the next frame to be drawn whatever changed (the window may have lost its picture).</summary>
    public void Repaint() => _repaint = true;

    /// <summary>Draws and presents the frame when it must be; true when it did.</summary>
    public bool DrawIfChanged(GameRuntime runtime, in Letterbox box, int width, int height)
    {
        if ((bool)Raylib.IsWindowFocused() != _focused)
        {
            _focused = !_focused;
            _repaint = true;
        }
        if (!runtime.TakeRedraw() && !_repaint && width == _drawnWidth && height == _drawnHeight)
        {
            return false;
        }
        if (renderer.DrawWindow(runtime.Root, box, showAll: _repaint))
        {
            // Presented already: the rest of what EndDrawing does, without its swap.
            Raylib.PollInputEvents();
            TakeScreenshotOnF12();
        }
        else
        {
            Raylib.EndDrawing();
        }
        // Either way the window's events were polled: take the presses that poll saw.
        pointer.Sample();
        _repaint = false;
        _drawnWidth = width;
        _drawnHeight = height;
        if (!_iconSet)
        {
            // The icon waits until the first frame is shown.
            _iconSet = true;
            SetIcon(iconPath);
            NativeHeap.EndUploads();
        }
        return true;
    }

    /// <summary>raylib's own F12, which EndDrawing answers: the window's picture written as screenshotNNN.png in the working folder.</summary>
    private void TakeScreenshotOnF12()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F12) && !Raylib.IsKeyDown(KeyboardKey.LeftControl))
        {
            Raylib.TakeScreenshot(string.Create(CultureInfo.InvariantCulture, $"screenshot{_screenshots++:000}.png"));
        }
    }

    private static void SetIcon(string path)
    {
        if (!File.Exists(path) || File.ReadAllBytes(path) is var file && PngFileCheck.Problem(file) is not null)
        {
            return;
        }
        // From the bytes read: raylib cannot open every path by its name (see RaylibFiles).
        var icon = Raylib.LoadImageFromMemory(".png", file);
        if (Raylib.IsImageValid(icon))
        {
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(icon);
        }
        Raylib.UnloadImage(icon);
    }
}
