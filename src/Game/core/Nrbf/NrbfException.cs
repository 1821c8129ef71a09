namespace Cubefront.Game.Core.Nrbf;

/// <summary>
/// A stored file that cannot be read: broken, truncated, hostile or of classes we do not know.
/// Every decoding failure surfaces as this one type, with the byte offset where it was found.
/// </summary>
public sealed class NrbfException : Exception
{
    // Names read from the file end up in the text: only characters safe to print stay as they are.
    public NrbfException(string problem, long offset)
        : base($"{StoredFile.Printable(problem, 300)} (at byte {offset})")
    {
        Problem = StoredFile.Printable(problem, 300);
        Offset = offset;
    }

    /// <summary>What is wrong, without the position.</summary>
    public string Problem { get; }

    /// <summary>Byte offset in the stream where the problem was found.</summary>
    public long Offset { get; }
}
