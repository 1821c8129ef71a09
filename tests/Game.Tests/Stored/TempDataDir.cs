using Cubefront.Platform;

namespace Cubefront.Game.Tests.Stored;

/// <summary>Points the game's writable folders at a fresh temporary folder for one test.</summary>
public sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cubefront-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        AppPaths.SetDataDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        AppPaths.SetDataDirectory(null);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
