namespace Cubefront.Platform;

/// <summary>Development log. Messages go to standard error; tests can read the recent ones.</summary>
public static class Debug
{
    private static readonly Queue<string> recent = new();

    /// <summary>When false, plain log lines are kept but not printed (warnings and errors always are).</summary>
    public static bool Verbose { get; set; } = true;

    public static IReadOnlyCollection<string> Recent => recent;

    public static void Log(string message)
    {
        Keep(message);
        if (Verbose) Console.Error.WriteLine(message);
    }

    public static void LogWarning(string message)
    {
        Keep(message);
        Console.Error.WriteLine("warning: " + message);
    }

    public static void LogError(string message)
    {
        Keep(message);
        Console.Error.WriteLine(message);
    }

    public static void ClearRecent() => recent.Clear();

    private static void Keep(string message)
    {
        recent.Enqueue(message);
        while (recent.Count > 200) recent.Dequeue();
    }
}
