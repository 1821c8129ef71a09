/*
 * Covers the level file from its exact bytes up to saving and loading on disk. One test spells out
 * the expected start of a file by hand; others write a level, read it back and compare content,
 * shared objects and list capacity. WithGridNullRuns rewrites a file made by the game's writer so
 * that empty cells are stored as runs, a form the reader must accept too. The disk tests create a
 * TempDataDir first, because level names are resolved inside its data folder.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Cubefront.Game.Core.Nrbf;
using Cubefront.StoredShapes;

namespace Cubefront.Game.Tests.Stored;

using Cubefront.Game.Levels;
using Cubefront.Game.Options;

public class LevelFileTests
{
    [Fact]
    public void Writer_produces_the_documented_first_bytes()
    {
        // Three different sizes, so that swapped dimensions would change the bytes.
        var level = new Level(4, 3, 5, 2.5f, SampleLevels.Wall, SampleLevels.Ceiling, SampleLevels.Floor, "Foundry01");
        byte[] bytes = LevelLoader.ToBytes(level);
        string lib = typeof(Level).Assembly.FullName!;
        string list = "System.Collections.Generic.List`1[[Level+ObjectInfo, " + lib + "]]";

        var e = new List<byte>();
        void B(params byte[] b) => e.AddRange(b);
        void I(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); e.AddRange(b); }
        // Writes a string as its UTF-8 length followed by its bytes. The length takes 7 bits per
        // byte, lowest first, with the top bit set while more follow: 300 becomes AC 02.
        void S(string s)
        {
            byte[] u = Encoding.UTF8.GetBytes(s);
            for (uint n = (uint)u.Length; ; n >>= 7)
            {
                if (n < 0x80) { e.Add((byte)n); break; }
                e.Add((byte)(n | 0x80));
            }
            e.AddRange(u);
        }
        // Stream header: record type 0, root object id 1, header id -1, then version 1 and 0.
        B(0); I(1); I(-1); I(1); I(0);
        // The library record gives the assembly id 2, which the class records below refer to.
        B(0x0C); I(2); S(lib);
        B(0x05); I(1); S("Level"); I(7);
        foreach (string m in new[] { "levelStructure", "objects", "<sizeX>k__BackingField", "<sizeY>k__BackingField", "<sizeZ>k__BackingField", "scale", "<LevelLightingName>k__BackingField" }) S(m);
        // One type code per member, in the order of the names above: class, system class, four
        // primitives, string. The details that follow keep this order, and a string needs none.
        B(4, 3, 0, 0, 0, 0, 1);
        S("Level+LevelBlock[,,]"); I(2);
        S(list);
        B(0x0F, 0x0F, 0x0F, 0x0B); I(2);
        // The grid and the object list are only referred to here, by ids 3 and 4, and their
        // records come after the root. The sizes, the scale and the string are written in place.
        B(0x09); I(3); B(0x09); I(4);
        I(4); I(3); I(5); e.AddRange(BitConverter.GetBytes(2.5f));
        B(0x06); I(5); S("Foundry01");
        // The grid's array record: id 3, rectangular, three dimensions with their lengths, then
        // the element class and its library id.
        B(0x07); I(3); B(0x02); I(3); I(4); I(3); I(5); B(0x04); S("Level+LevelBlock"); I(2);

        byte[] expected = e.ToArray();
        // Only the start is compared, as the cells and objects that follow are not spelled out.
        // The last byte must still be the end-of-message record.
        Assert.Equal(expected, bytes[..expected.Length]);
        Assert.Equal(0x0B, bytes[^1]);
    }

    [Fact]
    public void Round_trip_keeps_everything()
    {
        Level level = SampleLevels.Build(12, 6, 9, extraBlocks: 60, objects: 5);
        level.GetBlock(3, 3, 3)!.upRot = -3;
        // Mixes null names, null indexes and a default index with texts that take more bytes in
        // UTF-8 than they have characters, so a length counted in characters would break the file.
        // The third and last faces share "a" for the check further down.
        level.SetBlock(4, 4, 4, new Level.LevelBlock(new Level.Index(null, "x"), new(null, null), new("a", null), default, new("é ☃", "ünï"), new("a", "x")) { backRot = -1 });
        level.AddObject(new Level.ObjectInfo(new Level.Index(null, null), new Vector3(-1.5f, 0, float.MaxValue), new Vector3(-90, 0, 360)));
        level.SetLevelLighting(null);
        level.objects.Capacity = 40;

        Level back = LevelLoader.ReadLevel(LevelLoader.ToBytes(level))!;
        StoredAssert.SameLevel(level, back);
        Assert.Equal(40, back.objects.Capacity);
        Assert.Null(back.GetBlock(4, 4, 4)!.down.setIndex);
        Assert.Equal(-1, back.GetBlock(4, 4, 4)!.backRot);
        // Equal texts come back as one shared instance.
        Assert.Same(back.GetBlock(4, 4, 4)!.right.setName, back.GetBlock(4, 4, 4)!.back.setName);
        Assert.Same(back.GetBlock(1, 3, 1)!.up.setName, back.GetBlock(2, 3, 2)!.down.setName);
        // Writing what was read gives the same bytes.
        Assert.Equal(LevelLoader.ToBytes(level), LevelLoader.ToBytes(back));
    }

    [Fact]
    public void A_block_shared_by_two_cells_stays_one_block()
    {
        var level = new Level(3, 3, 3, 1f, default, default, SampleLevels.Floor, "L");
        var block = new Level.LevelBlock(SampleLevels.Wall);
        level.SetBlock(0, 0, 0, block);
        level.SetBlock(2, 2, 2, block);
        Level back = LevelLoader.ReadLevel(LevelLoader.ToBytes(level))!;
        // Both cells refer to one object id, so a later change through one cell shows in the
        // other. The next line makes sure that this doesn't simply hold for any two cells.
        Assert.Same(back.GetBlock(0, 0, 0), back.GetBlock(2, 2, 2));
        Assert.NotSame(back.GetBlock(0, 0, 0), back.GetBlock(1, 1, 1));
    }

    [Fact]
    public void Only_the_first_size_entries_of_the_object_list_load()
    {
        Level level = SampleLevels.Build(5, 4, 5, extraBlocks: 0, objects: 3);
        level.objects.Capacity = 8;
        Level back = LevelLoader.ReadLevel(LevelLoader.ToBytes(level))!;
        Assert.Equal(3, back.objects.Count);
        // The 5 spare slots come back as capacity, not as null objects in the list.
        Assert.Equal(8, back.objects.Capacity);
    }

    [Fact]
    public void Null_runs_in_the_grid_give_the_same_level()
    {
        Level level = SampleLevels.Build(10, 8, 10, extraBlocks: 30, objects: 2);
        byte[] plain = LevelLoader.ToBytes(level);
        // The cell count must be the product of the level's sizes, since the helper walks exactly
        // that many entries.
        byte[] runs = WithGridNullRuns(plain, 10 * 8 * 10);
        // Proves that runs really were written; otherwise the test would only repeat the plain
        // round trip.
        Assert.True(runs.Length < plain.Length);
        Level back = LevelLoader.ReadLevel(runs)!;
        StoredAssert.SameLevel(level, back);
    }

    [Fact]
    public void A_big_sparse_level_stored_as_one_long_null_run_loads()
    {
        // 100 x 40 x 100 with one block: a file of a few hundred bytes declaring 400,000 cells.
        var level = new Level(100, 40, 100, 5f, SampleLevels.Wall, SampleLevels.Ceiling, SampleLevels.Floor, "Foundry01");
        for (int x = 0; x < 100; x++) for (int y = 0; y < 40; y++) for (int z = 0; z < 100; z++) level.SetBlock(x, y, z, null);
        // The first cell is the only one filled, so the remaining 399,999 become a single 5-byte
        // run.
        level.SetBlock(0, 0, 0, new Level.LevelBlock(SampleLevels.Floor));
        byte[] runs = WithGridNullRuns(LevelLoader.ToBytes(level), 100 * 40 * 100);
        Assert.True(runs.Length < 2000, $"{runs.Length} bytes");
        Level back = LevelLoader.ReadLevel(runs)!;
        StoredAssert.SameLevel(level, back);
    }

    /// <summary>Rewrites the grid's one-null-per-cell entries as ObjectNullMultiple256 / ObjectNullMultiple runs.</summary>
    internal static byte[] WithGridNullRuns(byte[] file, int cells)
    {
        // The element class name followed by library id 2 ends the grid's header. The member type
        // "Level+LevelBlock[,,]" earlier in the file doesn't match, because brackets follow its
        // name.
        byte[] marker = [.. Encoding.UTF8.GetBytes("Level+LevelBlock"), 2, 0, 0, 0];
        int start = file.AsSpan().IndexOf(marker);
        // Looks backwards for the array record's type byte, so no byte between it and the class
        // name may be 7, grid sizes included. The check below confirms the find: after 1 type byte
        // and 4 id bytes comes the rectangular array code 2.
        int gridHeader = file.AsSpan(0, start).LastIndexOf((byte)0x07);
        Assert.Equal(2, file[gridHeader + 5]);
        start += marker.Length;
        var output = new List<byte>(file[..start]);
        int pos = start, run = 0, flip = 0;
        // Writes the pending nulls in the form that fits their number: a single one as 0A, and
        // short runs by turns with a one-byte and a four-byte count, so both forms get read. The
        // first run of 5 gives 0D 05, the next 0E 05 00 00 00, and 300 always takes the long form.
        void Flush()
        {
            if (run == 0) return;
            if (run == 1) output.Add(0x0A);
            else if (run < 256 && (flip++ & 1) == 0) { output.Add(0x0D); output.Add((byte)run); }
            else { output.Add(0x0E); output.AddRange(BitConverter.GetBytes(run)); }
            run = 0;
        }
        for (int i = 0; i < cells; i++)
        {
            if (file[pos] == 0x0A) { run++; pos++; continue; }
            Flush();
            // Other than nulls, the cells must be references of 5 bytes, a type byte and an id.
            // Anything else would throw off the position.
            Assert.Equal(0x09, file[pos]);
            output.AddRange(file[pos..(pos + 5)]);
            pos += 5;
        }
        // Writes a run that reaches the last cell, which the loop leaves pending.
        Flush();
        // The rest can be copied unchanged although it moves, as records refer to each other by id
        // and not by position.
        output.AddRange(file[pos..]);
        return output.ToArray();
    }

    [Fact]
    public void Save_and_load_by_name_and_by_path()
    {
        using var dir = new TempDataDir();
        Level level = SampleLevels.Build(6, 4, 6, extraBlocks: 10, objects: 2);
        LevelLoader.SaveLevel(level, "Resources/Levels/Test");
        string path = Path.Combine(dir.Path, "data", "Resources", "Levels", "Test.bytes");
        Assert.True(File.Exists(path));
        StoredAssert.SameLevel(level, LevelLoader.LoadLevel("Resources/Levels/Test", false)!);
        // The flag tells whether the text is a full path or a name inside the data folder without
        // its extension.
        StoredAssert.SameLevel(level, LevelLoader.LoadLevel(path, true)!);
        // Only the level itself may be in the folder, so no temporary file is left after a save.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));

        Assert.Null(LevelLoader.LoadLevel("Resources/Levels/Missing", false));
        File.WriteAllBytes(path, [0, 1, 2, 3]);
        Assert.Null(LevelLoader.LoadLevel(path, true));
        // A sound file of another class is no level either and gives null.
        Assert.Null(LevelLoader.LoadLevel(SettingsLoader.ToBytes(new Settings())));
        // ReadLevel throws on bytes that LoadLevel turns into null, so callers of ReadLevel must
        // handle the exception.
        Assert.Throws<NrbfException>(() => LevelLoader.ReadLevel([0, 1, 2, 3]));
    }

    [Fact]
    public void A_failed_save_leaves_the_target_alone_and_no_temporary_file()
    {
        using var dir = new TempDataDir();
        // A folder where the file should go makes the final replace fail.
        string target = Path.Combine(dir.Path, "data", "Blocked.bytes");
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "keep.txt"), "keep");
        Assert.ThrowsAny<IOException>(() => LevelLoader.SaveLevel(SampleLevels.Build(3, 3, 3, 0, 0), "Blocked"));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(target, "keep.txt")));
        // The blocked folder must be the only entry, which shows that the temporary file is
        // removed on failure too.
        Assert.Equal([target], Directory.GetFileSystemEntries(Path.Combine(dir.Path, "data")));
    }
}
