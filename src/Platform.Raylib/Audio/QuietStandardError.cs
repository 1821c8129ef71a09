using System.Runtime.InteropServices;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>
/// Runs a native call with the process's standard error pointed at /dev/null. Opening the sound device
/// without a sound card makes ALSA print dozens of lines of its own; the game says once, in its own
/// words, that it runs silent.
/// </summary>
internal static class QuietStandardError
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    [DllImport("libc", EntryPoint = "dup")] private static extern int Dup(int fd);
    [DllImport("libc", EntryPoint = "dup2")] private static extern int Dup2(int fd, int target);
    [DllImport("libc", EntryPoint = "open")] private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", EntryPoint = "close")] private static extern int Close(int fd);

    public static void Run(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return;
        }
        int saved = -1, sink = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(StandardError);
            sink = Open("/dev/null", WriteOnly);
            if (saved >= 0 && sink >= 0) Dup2(sink, StandardError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = sink = -1;
        }
        try { call(); }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StandardError);
                Close(saved);
            }
            if (sink >= 0) Close(sink);
        }
    }
}
