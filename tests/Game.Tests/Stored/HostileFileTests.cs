/*
 * Feeds damaged and hand-made streams to the readers of levels, settings and records, and checks
 * that each failure is an NrbfException with a position, at a bounded cost in memory. The helpers
 * at the top either patch a valid file with Replace or write a stream record by record with
 * NrbfWriter. Cases pairs such files with the expected message, and the last test sends thousands
 * of random mutations through all three readers. Patches match exact bytes, so a change to what
 * the writers emit can make a pattern disappear, which Replace reports as a failure.
 */
using System.Buffers.Binary;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using Cubefront.Game.Core.Nrbf;
using Cubefront.StoredShapes;

namespace Cubefront.Game.Tests.Stored;

using Cubefront.Game.Levels;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;

/// <summary>Broken and hostile files end in one clear NrbfException, never anything else.</summary>
public class HostileFileTests
{
    /// <summary>
    /// One record with small distinct values, giving the short stream that most of the patched
    /// cases start from.
    /// </summary>
    private static byte[] RecordsFile()
    {
        var r = new GameModeEndlessRecords { currentRecord = new GameModeEndlessRecords.Record(1, 2, 3f, 4) };
        return r.ToBytes();
    }

    /// <summary>
    /// Swaps one match of a byte pattern, counted from zero, and returns a new array. The
    /// replacement may have another length; nothing else is adjusted, so length prefixes and counts
    /// elsewhere keep their old values.
    /// </summary>
    private static byte[] Replace(byte[] file, byte[] find, byte[] with, int occurrence = 0)
    {
        int at = -1;
        for (int i = 0; i <= occurrence; i++)
        {
            // Searching from one past the last hit finds the next occurrence. Starting at -1 makes
            // the first search begin at 0.
            int next = file.AsSpan(at + 1).IndexOf(find);
            Assert.True(next >= 0, "pattern not found");
            at += 1 + next;
        }
        return [.. file[..at], .. with, .. file[(at + find.Length)..]];
    }

    private static byte[] Ascii(string s) => Encoding.ASCII.GetBytes(s);
    private static byte[] Le(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); return b; }

    /// <summary>A level stream whose Level record is followed by a hand-made grid record.</summary>
    private static byte[] LevelWithGrid(Action<NrbfWriter> grid, int gridRef = 3)
    {
        using NrbfWriter w = NrbfWriter.Rent();
        w.Header(1);
        w.Library(2, "Game");
        w.ClassRecord(StoredClasses.Level, "Level", 1,
        [
            NrbfTypeDecl.Class("Level+LevelBlock[,,]", 2), NrbfTypeDecl.SystemClass("List"),
            NrbfTypeDecl.Of(NrbfPrimitiveType.UInt32), NrbfTypeDecl.Of(NrbfPrimitiveType.UInt32), NrbfTypeDecl.Of(NrbfPrimitiveType.UInt32),
            NrbfTypeDecl.Of(NrbfPrimitiveType.Single), NrbfTypeDecl.String,
        ], 2);
        // The grid is referred to before it is written: object 3 is expected to follow, and the
        // callback supplies it. Passing another gridRef breaks that link on purpose.
        w.Reference(gridRef);
        w.Null();
        // The level's own sizes, 2 x 2 x 2, which a grid record has to match. The member values
        // must be written in the order of the types declared above.
        w.UInt32(2); w.UInt32(2); w.UInt32(2);
        w.Single(1);
        w.Null();
        grid(w);
        w.End();
        return w.ToArray();
    }

    /// <summary>4000 x 100 x 4000 cells declared in a few bytes: one null run for all of them.</summary>
    private static byte[] HugeSparseGrid() => LevelWithGrid(w =>
    {
        // That is 1,600,000,000 cells, still within an int. At 8 bytes a reference, an array for
        // them would take 12.8 GB.
        w.ArrayRecord(3, [4000, 100, 4000], NrbfTypeDecl.Class("Level+LevelBlock", 2));
        w.Nulls(4000 * 100 * 4000);
    });

    /// <summary>A 2 x 2 x 2 level whose object list declares two million entries, all null.</summary>
    private static byte[] LevelWithHugeObjectList()
    {
        using NrbfWriter w = NrbfWriter.Rent();
        w.Header(1);
        w.Library(2, "Game");
        w.ClassRecord(StoredClasses.Level, "Level", 1,
        [
            NrbfTypeDecl.Class("Level+LevelBlock[,,]", 2), NrbfTypeDecl.SystemClass("System.Collections.Generic.List`1[[Level+ObjectInfo, Game]]"),
            NrbfTypeDecl.Of(NrbfPrimitiveType.UInt32), NrbfTypeDecl.Of(NrbfPrimitiveType.UInt32), NrbfTypeDecl.Of(NrbfPrimitiveType.UInt32),
            NrbfTypeDecl.Of(NrbfPrimitiveType.Single), NrbfTypeDecl.String,
        ], 2);
        w.Reference(3);
        w.Reference(4);
        w.UInt32(2); w.UInt32(2); w.UInt32(2);
        w.Single(1);
        w.Null();
        w.ArrayRecord(3, [2, 2, 2], NrbfTypeDecl.Class("Level+LevelBlock", 2));
        // Eight nulls fill the 2 x 2 x 2 grid exactly, so the grid is valid and only the object
        // list can be refused.
        for (int i = 0; i < 8; i++) w.Null();
        w.ClassRecord(StoredClasses.ObjectInfoList, "System.Collections.Generic.List`1[[Level+ObjectInfo, Game]]", 4,
            [NrbfTypeDecl.Class("Level+ObjectInfo[]", 2), NrbfTypeDecl.Of(NrbfPrimitiveType.Int32), NrbfTypeDecl.Of(NrbfPrimitiveType.Int32)], -1);
        // The list's three members: its backing array as object 5, its count, and its version.
        // Count and array length agree, so the size alone is what is wrong.
        w.Reference(5);
        w.Int32(2_000_000);
        w.Int32(0);
        w.ArrayRecord(5, [2_000_000], NrbfTypeDecl.Class("Level+ObjectInfo", 2));
        // One short run stands for two million entries, whose references alone would take 16 MB.
        w.Nulls(2_000_000);
        w.End();
        return w.ToArray();
    }

    [Fact]
    public void Hostile_sizes_are_refused_without_allocating_for_them()
    {
        foreach (byte[] file in new[] { HugeSparseGrid(), LevelWithHugeObjectList() })
        {
            // Reading a good level first keeps one-time allocations, such as those of static data,
            // out of the measurement.
            LevelLoader.ReadLevel(LevelLoader.ToBytes(SampleLevels.Build(4, 4, 4, 0, 0)));
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.Throws<NrbfException>(() => LevelLoader.ReadLevel(file));
            // At most 1 MiB may be allocated on this thread, the exception included, which is far
            // below what either declared size would need.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
        }
    }

    /// <summary>
    /// Each case holds a label, the file, and text that the error must contain. The patterns
    /// include neighbouring bytes where a name or number alone would be ambiguous: the \x04 after
    /// the class name is the start of its member count, which ties the match to the class record.
    /// The string length FF FF FF FF 07 is int.MaxValue in seven-bit groups. For the garbage case
    /// the expected text is empty, so only the exception's type and position count. The null run of
    /// 9 is one more than its 8 cells.
    /// </summary>
    public static TheoryData<string, byte[], string> Cases()
    {
        byte[] records = RecordsFile();
        var data = new TheoryData<string, byte[], string>
        {
            { "truncated in a string", records[..(records.Length / 2)], "does not fit in the remaining" },
            { "truncated after a record", records[..^1], "ends before the end record" },
            { "empty", [], "empty stream" },
            { "wrong record kind", Replace(records, [0x09, 3, 0, 0, 0], [0x08, 3, 0, 0, 0]), "unexpected record kind 8" },
            { "not a header", [0x0C, .. records[1..]], "does not start with a header" },
            { "unknown class", Replace(records, Ascii("GameModeEndlessRecords+Record\x04"), Ascii("GameModeEndlessRecords+Recort\x04")), "unknown class 'GameModeEndlessRecords+Recort'" },
            { "unknown member", Replace(records, Ascii("\x05kills"), Ascii("\x05kilzz")), "has no member 'kilzz'" },
            { "member of the wrong type", Replace(records, [0x08, 0x08, 0x0B, 0x08], [0x08, 0x08, 0x08, 0x08]), "'time'" },
            { "huge member count", Replace(records, [0x04, 0, 0, 0, 0x05], [0xFF, 0xFF, 0xFF, 0x7F, 0x05]), "member count" },
            { "negative member count", Replace(records, [0x04, 0, 0, 0, 0x05], [0xFF, 0xFF, 0xFF, 0xFF, 0x05]), "member count -1" },
            { "huge string length", Replace(records, Ascii("\x05kills"), [0xFF, 0xFF, 0xFF, 0xFF, 0x07]), "string" },
            { "reference that never comes", Replace(records, [0x09, 3, 0, 0, 0], [0x09, 99, 0, 0, 0]), "object 99, which never appears" },
            { "library never declared", Replace(records, [1, 1, 1, 1, 2, 0, 0, 0], [1, 1, 1, 1, 7, 0, 0, 0]), "library id 7 was never declared" },
            { "metadata never declared", Replace(LevelLoader.ToBytes(SampleLevels.Build(4, 4, 4, 0, 0)), [0x01, 7, 0, 0, 0, 6, 0, 0, 0], [0x01, 7, 0, 0, 0, 66, 0, 0, 0]), "class metadata 66" },
            { "duplicate id", Replace(records, [0x05, 3, 0, 0, 0], [0x05, 1, 0, 0, 0]), "used twice" },
            { "bad version", Replace(records, [1, 0, 0, 0, 0, 0, 0, 0, 0x0C], [2, 0, 0, 0, 0, 0, 0, 0, 0x0C]), "version" },
            { "garbage", Enumerable.Range(0, 300).Select(i => (byte)(i * 37 + 11)).ToArray(), "" },
            { "grid is the level itself", LevelWithGrid(_ => { }, gridRef: 1), "expected an array of rank 3, found an instance of Level" },
            { "negative array length", LevelWithGrid(w => w.ArrayRecord(3, [2, -2, 2], NrbfTypeDecl.Class("Level+LevelBlock", 2))), "negative array length -2" },
            { "array too large for any level", LevelWithGrid(w => w.ArrayRecord(3, [1000, 1000, 1000], NrbfTypeDecl.Class("Level+LevelBlock", 2))), "does not fit the limit" },
            { "grid of more cells than any level, all in one null run", HugeSparseGrid(), "does not fit the limit" },
            { "object list of millions of nulls", LevelWithHugeObjectList(), "more than the" },
            { "null run past the end", LevelWithGrid(w => { w.ArrayRecord(3, [2, 2, 2], NrbfTypeDecl.Class("Level+LevelBlock", 2)); w.Nulls(9); }), "run of 9 nulls" },
            { "grid does not match the sizes", LevelWithGrid(w => { w.ArrayRecord(3, [2, 2, 1], NrbfTypeDecl.Class("Level+LevelBlock", 2)); w.Nulls(4); }), "does not match" },
            { "null run as a member", Replace(records, [0x09, 3, 0, 0, 0], [0x0D, 3, 0, 0, 0]), "run of nulls outside an array" },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Broken_file_gives_one_clear_error(string name, byte[] file, string expected)
    {
        // Records and level files share this test: when the records reader returns null, the level
        // reader gets its turn. An exception from the first one ends the expression, so the second
        // is not tried.
        NrbfException e = Assert.Throws<NrbfException>(() => GameModeEndlessRecords.Read(file) ?? (object?)LevelLoader.ReadLevel(file));
        Assert.Contains(expected, e.Message);
        Assert.Contains("at byte", e.Message);
        // An empty file has length 0, so the upper bound is kept at 1 or more.
        Assert.InRange(e.Offset, 0, Math.Max(file.Length, 1));
        Assert.False(string.IsNullOrEmpty(name));
        // The loaders fall back instead.
        Assert.Null(LevelLoader.LoadLevel(file));
    }

    [Fact]
    public void A_file_that_fails_midway_leaves_nothing_behind_for_the_next_load()
    {
        var level = new Level(4, 4, 4, 1f, SampleLevels.Wall, SampleLevels.Ceiling, SampleLevels.Floor, "Foundry01");
        byte[] good = LevelLoader.ToBytes(level);
        // Same layout with another floor material, and the second floor cell pointing at the level itself:
        // the first block is read, then the grid fails.
        byte[] broken = Replace(Replace(good, Ascii("FloorPlate"), Ascii("FloorPlatX")), [0x09, 7, 0, 0, 0], [0x09, 1, 0, 0, 0]);
        Assert.Throws<NrbfException>(() => LevelLoader.ReadLevel(broken));

        Level? again = LevelLoader.LoadLevel(good);
        Assert.NotNull(again);
        // Had anything from the failed read been kept for reuse, a block here could carry
        // FloorPlatX instead of the real floor.
        foreach (Level.LevelBlock? block in again.levelStructure)
            if (block != null) Assert.Equal(SampleLevels.Floor, block.up);
    }

    [Fact]
    public void Thousands_of_mutated_files_fail_cleanly_and_stay_small()
    {
        var sources = new List<byte[]>
        {
            LevelLoader.ToBytes(SampleLevels.Build(6, 4, 6, extraBlocks: 12, objects: 4)),
            SettingsLoader.ToBytes(new Settings()),
            RecordsFile(),
            new GameModeEndlessRecords().ToBytes(),
        };
        var formatter = new BinaryFormatter();
        // Adds streams written by the runtime's own formatter, whose record layout the readers
        // must handle too, not just that of NrbfWriter.
        foreach (object shaped in new object[] { ShapeConvert.ToShape(SampleLevels.Build(5, 3, 5, 6, 3)), ShapeConvert.ToShape(new Settings()) })
        {
            var ms = new MemoryStream();
            formatter.Serialize(ms, shaped);
            sources.Add(ms.ToArray());
        }

        // The fixed seed repeats the same mutations on every run, so the number in a failure
        // message is enough to reproduce it. With six sources each gets 2000 mutations.
        var random = new Random(20240611);
        int failures = 0, loads = 0;
        for (int i = 0; i < 12000; i++)
        {
            byte[] source = sources[i % sources.Count];
            byte[] file = Mutate(source, random);
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                // All three readers see each file, whatever kind it started as. An exception in
                // one skips the rest and adds nothing to loads, so a file counts only when none of
                // them throws.
                loads += (LevelLoader.ReadLevel(file) != null ? 1 : 0)
                    + (SettingsLoader.ReadSettings(file) != null ? 1 : 0)
                    + (GameModeEndlessRecords.Read(file) != null ? 1 : 0);
            }
            catch (NrbfException e)
            {
                failures++;
                Assert.InRange(e.Offset, 0, file.Length);
            }
            catch (Exception e)
            {
                Assert.Fail($"mutation {i} of source {i % sources.Count} threw {e.GetType().Name}: {e.Message}");
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Each of the three reads may use 8 MiB plus 2048 bytes per byte of file. A 1000-byte
            // file may thus cost up to 31,309,824 bytes in all.
            Assert.True(allocated < 3 * (2048L * file.Length + (8 << 20)), $"mutation {i}: {allocated} bytes for a file of {file.Length}");
        }
        // Guards the test itself: if nearly every mutation failed, or nearly none did, the loop
        // would prove little.
        Assert.True(failures > 1000 && loads > 100, $"{failures} failures, {loads} loads");
    }

    /// <summary>
    /// Returns a damaged copy in one of six equally likely ways. The source is cloned first because
    /// it is used again for later mutations.
    /// </summary>
    private static byte[] Mutate(byte[] source, Random random)
    {
        byte[] b = (byte[])source.Clone();
        switch (random.Next(6))
        {
            case 0:
                // Cuts the tail off; the result can be empty but is never the whole file.
                return b[..random.Next(b.Length)];
            case 1:
                // Flips one to three single bits.
                for (int n = random.Next(1, 4); n > 0; n--) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
                return b;
            case 2:
            {
                byte[] interesting = [0x00, 0xFF, 0x7F, 0x80, 0x01, 0x09, 0x0A, 0x0D, 0x0E, 0x05, 0x01];
                b[random.Next(b.Length)] = interesting[random.Next(interesting.Length)];
                return b;
            }
            case 3:
            {
                // Leaves room for the four bytes written below, which needs a source longer than 4
                // bytes.
                int at = random.Next(b.Length - 4);
                // Overwrites what may be a length, count or id with -1, the largest int, a small
                // number or any non-negative one.
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), random.Next(4) switch { 0 => -1, 1 => int.MaxValue, 2 => random.Next(1, 64), _ => random.Next() });
                return b;
            }
            case 4:
            {
                int at = random.Next(b.Length), len = random.Next(1, 16);
                // Removes up to 15 bytes, clipped at the end: a cut of 10 at 95 in a 100-byte file
                // leaves 95.
                return [.. b[..at], .. b[Math.Min(b.Length, at + len)..]];
            }
            default:
            {
                // Copies up to 31 bytes from one place and inserts them at another, which can
                // repeat ids or shift records.
                int at = random.Next(b.Length), from = random.Next(b.Length), len = Math.Min(random.Next(1, 32), b.Length - from);
                return [.. b[..at], .. b.AsSpan(from, len), .. b[at..]];
            }
        }
    }
}
