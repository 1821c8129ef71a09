using System.Runtime.InteropServices;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>
/// The two OpenGL calls raylib keeps none of its own for, taken from the system's OpenGL library; where that
/// cannot be found they are missing.
/// </summary>
internal static unsafe class SystemGl
{
    private static readonly delegate* unmanaged<void> flush = Resolve("glFlush"), finish = Resolve("glFinish");

    /// <summary>Hands the queued drawing to the GPU without waiting for it.</summary>
    public static bool CanFlush => flush != null;

    public static void Flush()
    {
        if (flush != null) flush();
    }

    /// <summary>Waits until the GPU has done all queued drawing; false where the call is missing.</summary>
    public static bool Finish()
    {
        if (finish == null) return false;
        finish();
        return true;
    }

    private static delegate* unmanaged<void> Resolve(string entry)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, entry, out var f))
                return (delegate* unmanaged<void>)f;
        }
        return null;
    }
}
