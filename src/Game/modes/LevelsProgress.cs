using System.Globalization;
using Cubefront.Platform;

namespace Cubefront.Game.Modes;

/// <summary>
/// How far the player got through the authored levels: the highest level index unlocked, kept as one number
/// in a small text file in the persistent data folder. The first level is always open.
/// </summary>
public static class LevelsProgress
{
    public const string FileName = "LevelsProgress.txt";

    /// <summary>A progress file holds one small number; anything longer is not one.</summary>
    public const int MaxFileBytes = 64;

    public static string PathFor() => Path.Combine(AppPaths.PersistentDataPath, FileName);

    /// <summary>
    /// The stored index: ASCII digits, optionally surrounded by white space. <see cref="InvalidDataException"/>
    /// with a short reason when the bytes are anything else.
    /// </summary>
    public static int Read(ReadOnlySpan<byte> data)
    {
        if (data.Length > MaxFileBytes) throw new InvalidDataException($"it is {data.Length} bytes, more than the {MaxFileBytes} a progress file holds");
        int start = 0, end = data.Length;
        while (start < end && IsSpace(data[start])) start++;
        while (end > start && IsSpace(data[end - 1])) end--;
        if (start == end) throw new InvalidDataException("it holds no number");
        int value = 0;
        for (int i = start; i < end; i++)
        {
            byte b = data[i];
            if (b < (byte)'0' || b > (byte)'9') throw new InvalidDataException($"it holds a character that is not a digit (byte {b} at {i})");
            if (value > (int.MaxValue - (b - '0')) / 10) throw new InvalidDataException("its number is too large");
            value = value * 10 + (b - '0');
        }
        return value;
    }

    private static bool IsSpace(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n';

    /// <summary>
    /// The highest unlocked index; 0 when nothing is stored. A file that cannot be read or holds no index gives 0
    /// too, but is first renamed aside (".bad") with one line saying why, so the next unlock cannot overwrite it unseen.
    /// </summary>
    public static int Unlocked() => Load(out _);

    /// <summary>As <see cref="Unlocked"/>; <paramref name="keep"/> is true when an unusable file is still in place.</summary>
    private static int Load(out bool keep)
    {
        keep = false;
        string path = PathFor();
        string reason;
        try
        {
            byte[]? bytes = Core.Nrbf.StoredFile.ReadIfExists(path, MaxFileBytes);
            return bytes == null ? 0 : Read(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            reason = e.Message;
        }
        Core.Nrbf.StoredFile.KeepAside(path, reason, "no level beyond the first is open");
        keep = File.Exists(path);
        return 0;
    }

    /// <summary>Opens the level at <paramref name="index"/> (never closes one); a file that cannot be written is let go.</summary>
    public static void Unlock(int index)
    {
        if (index <= Load(out bool keep) || keep) return;
        try
        {
            AppPaths.Ensure(AppPaths.PersistentDataPath);
            // A new file that then takes the old one's place: a crash mid-write keeps the old progress.
            Core.Nrbf.StoredFile.WriteReplacing(PathFor(), System.Text.Encoding.ASCII.GetBytes(index.ToString(CultureInfo.InvariantCulture)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"cannot save {PathFor()} ({e.Message})");
        }
    }
}
