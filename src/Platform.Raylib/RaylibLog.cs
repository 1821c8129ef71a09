using Raylib_cs;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>
/// How much of raylib's own log reaches the console. raylib prints its trace log to standard output, so a
/// call whose failure the game reports itself runs with that log switched off.
/// </summary>
internal static class RaylibLog
{
    /// <summary>The level the game runs with: raylib's warnings and errors, not its information lines.</summary>
    public const TraceLogLevel Normal = TraceLogLevel.Warning;

    public static void Use() => Raylib.SetTraceLogLevel(Normal);

    /// <summary>Runs <paramref name="call"/> with raylib's log off, then back at <see cref="Normal"/>.</summary>
    public static void Silenced(Action call)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try { call(); }
        finally { Use(); }
    }
}
