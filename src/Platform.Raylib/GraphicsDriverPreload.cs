using System.Runtime.InteropServices;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>
/// Loads the system's OpenGL driver on a worker while the game gets ready, so opening the window does not
/// wait for it: with X11 the driver (often a large library with many relocations) is only loaded when the
/// window library first asks the display about GLX. A display connection of our own asks first; it stays
/// open until the window exists, so the driver stays loaded. Anything missing or failing leaves the window
/// to load the driver as it always would.
/// </summary>
public static class GraphicsDriverPreload
{
    private static Thread? worker;
    private static IntPtr display;
    private static IntPtr closeDisplay;

    /// <summary>Starts the load; does nothing off Linux, without an X display or when already started.</summary>
    public static void Start()
    {
        if (worker != null || !OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        worker = new Thread(Load) { IsBackground = true, Name = "Driver preload" };
        worker.Start();
    }

    /// <summary>Waits for the load and lets go of its display connection (once the window is open).</summary>
    public static unsafe void Finish()
    {
        var w = worker;
        if (w == null) return;
        w.Join();
        if (display != IntPtr.Zero && closeDisplay != IntPtr.Zero) ((delegate* unmanaged<IntPtr, int>)closeDisplay)(display);
        display = IntPtr.Zero;
    }

    private static unsafe void Load()
    {
        try
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return;
            if (!NativeLibrary.TryLoad("libGLX.so.0", out IntPtr glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx)) return;
            if (!NativeLibrary.TryGetExport(x11, "XInitThreads", out IntPtr initThreads)
                || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr openDisplay)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out closeDisplay)
                || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out IntPtr defaultScreen)
                || !NativeLibrary.TryGetExport(x11, "XFree", out IntPtr free)
                || !NativeLibrary.TryGetExport(glx, "glXGetFBConfigs", out IntPtr getConfigs)) return;
            ((delegate* unmanaged<int>)initThreads)();
            IntPtr d = ((delegate* unmanaged<IntPtr, IntPtr>)openDisplay)(IntPtr.Zero);
            if (d == IntPtr.Zero) return;
            int screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(d);
            int count;
            IntPtr configs = ((delegate* unmanaged<IntPtr, int, int*, IntPtr>)getConfigs)(d, screen, &count);
            if (configs != IntPtr.Zero) ((delegate* unmanaged<IntPtr, int>)free)(configs);
            display = d;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }
}
