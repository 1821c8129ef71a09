/*
 * Checks that collecting the stored files for a recording header skips a device link and a named
 * pipe instead of blocking on them, leaving just the one regular file.
 */
using System.Diagnostics;
using Cubefront.App;
using Cubefront.Game.Tests.Stored;

namespace Cubefront.Game.Tests;

using Cubefront.Game.Modes;
using Cubefront.Game.Options;

public class RecordingHeaderFilesTests
{
    [Fact]
    public async Task A_pipe_or_a_device_in_place_of_a_stored_file_is_left_out_of_the_recording_without_waiting()
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new TempDataDir();
        File.WriteAllBytes(Path.Combine(data.Path, LevelsProgress.FileName), "2"u8.ToArray());
        File.CreateSymbolicLink(Path.Combine(data.Path, GameModeEndlessRecords.FileName), "/dev/zero");
        using (var mk = Process.Start("mkfifo", Path.Combine(data.Path, Settings.FileName))) mk.WaitForExit();

        // Reading an endless device or opening a pipe without a writer could hang, so the call
        // runs as a task raced against ten seconds.
        var read = Task.Run(() => RunRecording.StartHeader("Menu", 1, true, null));
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))));
        var files = (await read).DataFiles;
        Assert.Equal([LevelsProgress.FileName], files.Select(f => f.Key).ToArray());
    }
}
