using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Cubefront.Game.Core.Nrbf;

/// <summary>
/// A stored file that is refused before its contents are looked at: not a regular file, too large, or
/// unreadable. The message is one short line saying why.
/// </summary>
public sealed class StoredFileRefusedException : IOException
{
    public StoredFileRefusedException(string reason) : base(reason) { }
}

/// <summary>Whole-file reads and writes for the stored files.</summary>
public static class StoredFile
{
    /// <summary>Caps per kind of file: far above anything the game writes, far below what would stall it.</summary>
    public const int MaxLevelBytes = 64 << 20, MaxSettingsBytes = 1 << 20, MaxRecordsBytes = 64 << 10;

    private const string TempSuffix = ".tmp";

    /// <summary>
    /// Replaces the file at path with the given bytes without ever leaving it half-written: the bytes go to a
    /// temporary file in the same folder, are flushed to disk, and only then take the old file's place.
    /// </summary>
    public static void WriteReplacing(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// The file's bytes, or null when there is no such file. A folder, a device, a pipe or a file of more than
    /// <paramref name="maxBytes"/> is refused with <see cref="StoredFileRefusedException"/> before anything is
    /// read from it, so a hostile file in its place can neither stall the game nor fill its memory.
    /// </summary>
    public static byte[]? ReadIfExists(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new StoredFileRefusedException("it is a folder, not a file");
        if (!File.Exists(path)) return null;
        string? kind = NotRegular(path);
        if (kind != null) throw new StoredFileRefusedException($"it is {kind}, not a regular file");
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            long length = fs.Length;
            if (length > maxBytes) throw new StoredFileRefusedException($"it is {Size(length)}, more than the {Size(maxBytes)} such a file may hold");
            // Read at most one byte past the cap, whatever the length said: a file may grow while it is read.
            byte[] buffer = new byte[Math.Min(length, maxBytes) + 1];
            int total = 0;
            while (true)
            {
                int n = fs.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
                if (total > maxBytes) throw new StoredFileRefusedException($"it holds more than the {Size(maxBytes)} such a file may hold");
                if (total == buffer.Length) Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1L));
            }
            return total == buffer.Length ? buffer : buffer[..total];
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    private static string Size(long bytes) =>
        bytes >= 1 << 20 ? $"{bytes / (1 << 20)} MB" : bytes >= 1 << 10 ? $"{bytes / (1 << 10)} KB" : $"{bytes} bytes";

    // ---- Files that cannot be used ----

    /// <summary>Where the one-line notices about stored files go (standard error unless a test redirects it).</summary>
    public static TextWriter Notices { get; set; } = Console.Error;

    private static readonly HashSet<string> said = new();

    static StoredFile() => Platform.WorldState.Register(static () =>
    {
        lock (said) said.Clear();
    });

    /// <summary>Writes the notice unless this very line was written before in this run.</summary>
    public static void NoticeOnce(string line)
    {
        lock (said)
        {
            if (!said.Add(line)) return;
        }
        Notices.WriteLine(line);
    }

    /// <summary>
    /// A stored file that cannot be used is never silently lost: it is renamed aside (see <see cref="SetAside"/>)
    /// so the next save cannot overwrite it, and one line says why and what the game does instead.
    /// </summary>
    public static void KeepAside(string path, string reason, string instead)
    {
        // Nothing there (a dangling link, a file removed meanwhile) has nothing to keep.
        bool there = File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
        string? kept = there ? SetAside(path) : null;
        string p = Printable(path), r = Printable(reason);
        NoticeOnce(kept != null
            ? $"cubefront: {p} is unusable ({r}); {instead}, the old file is kept as {Printable(kept)}"
            : there
                ? $"cubefront: {p} is unusable ({r}); {instead}, and it could not be renamed aside"
                : $"cubefront: {p} is unusable ({r}); {instead}");
    }

    /// <summary>Renames the file to "name.bad", or "name.N.bad" when older ones exist; null when that fails.</summary>
    public static string? SetAside(string path)
    {
        try
        {
            string target = path + ".bad";
            for (int n = 1; Exists(target) && n < 10000; n++) target = path + "." + n + ".bad";
            if (Exists(target)) return null;
            // A link is moved as the link, a folder as the folder: whatever stood there is kept as it was.
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>
    /// The text with everything that could upset a terminal or a one-line label (control characters, escape
    /// sequences, line breaks, direction overrides, broken surrogates) shown as '?', cut to a readable length.
    /// </summary>
    public static string Printable(string? text, int max = 160)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, max + 1));
        int i = 0;
        for (; i < text.Length && sb.Length < max; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            UnicodeCategory cat = char.GetUnicodeCategory(c);
            bool unsafeChar = cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned;
            sb.Append(unsafeChar ? '?' : c);
        }
        if (i < text.Length) sb.Append('…');
        return sb.ToString();
    }

    // ---- What kind of file ----

    // The runtime's own portable stat: the first two fields (flags, mode) have the same layout everywhere.
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct NativeFileStatus
    {
        public int Flags;
        public int Mode;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, SetLastError = true)]
    private static extern int NativeStat(string path, out NativeFileStatus status);

    private const int TypeMask = 0xF000, Fifo = 0x1000, CharDevice = 0x2000, Folder = 0x4000, BlockDevice = 0x6000, Regular = 0x8000, Socket = 0xC000;

    private static bool statWorks = !OperatingSystem.IsWindows();

    /// <summary>What the path (links followed) is when it is not a regular file; null for a regular file.</summary>
    internal static string? NotRegular(string path)
    {
        if (!statWorks) return null;
        try
        {
            if (NativeStat(path, out NativeFileStatus st) != 0) return null;
            return (st.Mode & TypeMask) switch
            {
                Regular => null,
                Fifo => "a pipe",
                CharDevice or BlockDevice => "a device",
                Folder => "a folder",
                Socket => "a socket",
                _ => "not a file",
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            statWorks = false;
            return null;
        }
    }

    // ---- Leftovers of saves that never finished ----

    private static int cleaned;

    /// <summary>
    /// Removes the temporary files that a save killed halfway left in these folders (once per run): those
    /// of processes no longer running. A live game's save in progress is left alone.
    /// </summary>
    public static int RemoveLeftoversOnce(params string[] folders)
    {
        if (Interlocked.Exchange(ref cleaned, 1) != 0) return 0;
        return RemoveLeftovers(folders);
    }

    public static int RemoveLeftovers(params string[] folders)
    {
        int removed = 0;
        foreach (string folder in folders)
        {
            string[] files;
            try
            {
                if (!Directory.Exists(folder)) continue;
                files = Directory.GetFiles(folder, "*" + TempSuffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (string file in files)
            {
                if (!IsLeftover(Path.GetFileName(file))) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return removed;
    }

    /// <summary>".name.PID.GUID.tmp", as <see cref="WriteReplacing"/> names them, of a process that has ended.</summary>
    internal static bool IsLeftover(string fileName)
    {
        if (!fileName.StartsWith('.') || !fileName.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        string[] parts = fileName[..^TempSuffix.Length].Split('.');
        if (parts.Length < 4) return false;
        if (parts[^1].Length != 32 || !Guid.TryParseExact(parts[^1], "N", out _)) return false;
        if (!int.TryParse(parts[^2], out int pid)) return false;
        return pid != Environment.ProcessId && !IsRunning(pid);
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using Process p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
