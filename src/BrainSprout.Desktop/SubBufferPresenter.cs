using System.Runtime.InteropServices;
using Raylib_cs;

namespace BrainSprout.Desktop;

/// <summary>
/// Presents chosen rectangles of the window's back buffer instead of swapping the whole, through
/// GLX_MESA_copy_sub_buffer. A swap copies every pixel of the window to the X server, and under a
/// software renderer that copy alone costs more than drawing what moves in a game. The back buffer
/// is never swapped while this presents, so it keeps the last drawing, pixel for pixel: the next
/// drawing only draws again where something changed, and only that is copied. Found only where the
/// window's context is GLX and the driver offers the extension (Mesa does); elsewhere (Windows,
/// Wayland's EGL, other drivers) the window swaps as before.
/// </summary>
internal sealed unsafe class SubBufferPresenter
{
    /// <summary>Set to "swap" to present every drawing with a whole swap, as where the extension is missing.</summary>
    public const string PresentVariable = "BRAINSPROUT_PRESENT";

    private const string Extension = "GLX_MESA_copy_sub_buffer";

    /// <summary>X's own request that puts an image into a window, which the driver's copy makes when the shared memory extension is missing.</summary>
    private const byte PutImageRequest = 72;

    private static int s_sharedMemoryRequest = -1;
    private static bool s_copyFailed;
    private static delegate* unmanaged[Cdecl]<nint, nint, int> s_previousHandler;

    private readonly nint _display;
    private readonly nuint _drawable;
    private readonly delegate* unmanaged[Cdecl]<nint, nuint, int, int, int, int, void> _copySubBuffer;
    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>> _setErrorHandler;

    private SubBufferPresenter(nint display, nuint drawable, delegate* unmanaged[Cdecl]<nint, nuint, int, int, int, int, void> copySubBuffer,
        delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>> setErrorHandler)
    {
        _display = display;
        _drawable = drawable;
        _copySubBuffer = copySubBuffer;
        _setErrorHandler = setErrorHandler;
    }

    /// <summary>The presenter for the window whose context is current on this thread, or null when it cannot present in part.</summary>
    public static SubBufferPresenter? ForCurrentWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() || Environment.GetEnvironmentVariable(PresentVariable) == "swap")
        {
            return null;
        }
        // The library GLFW opened the context with: loading it again only takes a reference.
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return null;
        }
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var currentDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var currentDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var queryExtensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProcAddress))
        {
            return null;
        }
        var display = ((delegate* unmanaged[Cdecl]<nint>)currentDisplay)();
        var drawable = ((delegate* unmanaged[Cdecl]<nuint>)currentDrawable)();
        // No GLX context on this thread: the window's context is EGL's (Wayland) or another's.
        if (display == 0 || drawable == 0 || !NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var queryExtension)
            || !NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setErrorHandler))
        {
            return null;
        }
        var screen = ((delegate* unmanaged[Cdecl]<nint, int>)defaultScreen)(display);
        var extensions = Marshal.PtrToStringAnsi(((delegate* unmanaged[Cdecl]<nint, int, nint>)queryExtensions)(display, screen));
        if (extensions is null || !extensions.Split(' ').Contains(Extension))
        {
            return null;
        }
        var name = "glXCopySubBufferMESA\0"u8;
        nint copy;
        fixed (byte* p = name)
        {
            copy = ((delegate* unmanaged[Cdecl]<byte*, nint>)getProcAddress)(p);
        }
        if (copy == 0)
        {
            return null;
        }
        var shm = "MIT-SHM\0"u8;
        int major, firstEvent, firstError;
        fixed (byte* p = shm)
        {
            s_sharedMemoryRequest = ((delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)queryExtension)(display, p, &major, &firstEvent, &firstError) != 0
                ? major
                : -1;
        }
        return new SubBufferPresenter(display, drawable, (delegate* unmanaged[Cdecl]<nint, nuint, int, int, int, int, void>)copy,
            (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>>)setErrorHandler);
    }

    /// <summary>
    /// Draws what raylib has batched, then copies the rectangles (window pixels, top-left origin) of
    /// the back buffer into the window. False when the X server refused a copy: the driver's buffer
    /// had not yet taken a size the window took a moment before, and a swap must present the drawing.
    /// </summary>
    public bool Present(ReadOnlySpan<PixelRect> rectangles, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        // Xlib's own handler ends the program at any error; with shared memory the driver waits for
        // the server's answer to each copy, so a refusal arrives here and is answered here.
        s_copyFailed = false;
        s_previousHandler = _setErrorHandler(&OnError);
        foreach (var r in rectangles)
        {
            if (!r.IsEmpty)
            {
                // GL counts rows from the bottom.
                _copySubBuffer(_display, _drawable, r.Left, windowHeight - r.Bottom, r.Width, r.Height);
            }
        }
        _setErrorHandler(s_previousHandler);
        return !s_copyFailed;
    }

    /// <summary>Takes a refused image copy (the request's code is at byte 33 of XErrorEvent); passes any other error on.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        var request = ((byte*)error)[33];
        if (request == PutImageRequest || request == s_sharedMemoryRequest)
        {
            s_copyFailed = true;
            return 0;
        }
        return s_previousHandler is null ? 0 : s_previousHandler(display, error);
    }
}
