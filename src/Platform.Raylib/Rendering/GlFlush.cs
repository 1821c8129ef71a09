using System.Runtime.InteropServices;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>
/// Hands the queued drawing to the GPU without waiting for it. raylib keeps no call of its own for this,
/// so it comes from the system's OpenGL library; where that cannot be found there is none.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> flush = Resolve();

    public static bool Available => flush != null;

    public static void Flush()
    {
        if (flush != null) flush();
    }

    private static delegate* unmanaged<void> Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        }
        return null;
    }
}
