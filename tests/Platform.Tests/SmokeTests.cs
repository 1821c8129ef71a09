/*
 * Checks that one override moves both AppPaths folders under a unique temp directory, then clears
 * that static setting in finally, so a failed assertion cannot leak it into later tests.
 */
namespace Cubefront.Platform.Tests;

public class PathTests
{
    [Fact]
    public void DataDirectoryOverrideMovesBothFolders()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cf-paths-" + Guid.NewGuid().ToString("N"));
        AppPaths.SetDataDirectory(dir);
        try
        {
            Assert.Equal(Path.GetFullPath(dir), AppPaths.PersistentDataPath);
            Assert.StartsWith(Path.GetFullPath(dir), AppPaths.DataPath);
        }
        finally { AppPaths.SetDataDirectory(null); }
    }
}
