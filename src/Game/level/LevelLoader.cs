/*
 * Converts a Level to and from an NRBF stream, the record format of .NET's BinaryFormatter, and
 * wraps that in file, byte array and stream calls. SaveLevel, ToBytes and WriteTo share Write,
 * which puts out the level record first and then the grid, the object list, the distinct blocks
 * and the list's items. Loads go through ReadCheckedLevel: ReadLevel parses and maps the records,
 * then LevelChecks refuses a level that cannot be played. Members are matched by position, so the
 * declaration tables, Write and the Map methods must keep one order. Per-thread caches keep shared
 * blocks shared and are emptied after use.
 */
using Cubefront.Game.Core.Nrbf;
using Cubefront.Platform;
using static Cubefront.Game.Levels.Level;
using Index = Cubefront.Game.Levels.Level.Index;

namespace Cubefront.Game.Levels;

/// <summary>Reads and writes level files (".bytes").</summary>
public static class LevelLoader
{
    /// <summary>
    /// PathFor appends this; a load with directPath takes the path as given and adds nothing.
    /// </summary>
    public const string Extension = ".bytes";

    /// <summary>The most objects a level file may place.</summary>
    public const int MaxObjects = 1 << 16;

    /// <summary>
    /// Static initialisers run from top to bottom, so this must stay above ObjectListTypeName,
    /// which in turn must stay above LevelMembers.
    /// </summary>
    internal static readonly string GameLibraryName = typeof(Level).Assembly.FullName!;
    private static readonly string ObjectListTypeName = StoredClasses.ListTypeName("Level+ObjectInfo", GameLibraryName);

    /// <summary>
    /// Class records name their library by this id, so it has to equal the id Write gives the
    /// library record: the second one drawn, right after the level's own.
    /// </summary>
    private const int GameLibrary = 2;

    /// <summary>
    /// Grid, object list, three sizes, scale, lighting name: Write puts out the values in this
    /// order and MapLevel reads them back as members 0 to 6.
    /// </summary>
    private static readonly NrbfTypeDecl[] LevelMembers =
    [
        NrbfTypeDecl.Class("Level+LevelBlock[,,]", GameLibrary),
        NrbfTypeDecl.SystemClass(ObjectListTypeName),
        NrbfTypeDecl.Of(NrbfPrimitiveType.UInt32),
        NrbfTypeDecl.Of(NrbfPrimitiveType.UInt32),
        NrbfTypeDecl.Of(NrbfPrimitiveType.UInt32),
        NrbfTypeDecl.Of(NrbfPrimitiveType.Single),
        NrbfTypeDecl.String,
    ];

    private static readonly NrbfTypeDecl IndexDecl = NrbfTypeDecl.Class("Level+Index", GameLibrary);
    private static readonly NrbfTypeDecl Int32Decl = NrbfTypeDecl.Of(NrbfPrimitiveType.Int32);
    private static readonly NrbfTypeDecl SingleDecl = NrbfTypeDecl.Of(NrbfPrimitiveType.Single);

    /// <summary>
    /// Six face indices, then six rotations, both ordered up, down, right, left, forward, back.
    /// Write and MapBlock follow the same twelve positions.
    /// </summary>
    private static readonly NrbfTypeDecl[] BlockMembers =
        [IndexDecl, IndexDecl, IndexDecl, IndexDecl, IndexDecl, IndexDecl, Int32Decl, Int32Decl, Int32Decl, Int32Decl, Int32Decl, Int32Decl];

    private static readonly NrbfTypeDecl[] IndexMembers = [NrbfTypeDecl.String, NrbfTypeDecl.String];

    /// <summary>
    /// The index, then position x, y, z and rotation x, y, z, read back by MapObjects as members 0
    /// to 6.
    /// </summary>
    private static readonly NrbfTypeDecl[] ObjectInfoMembers =
        [IndexDecl, SingleDecl, SingleDecl, SingleDecl, SingleDecl, SingleDecl, SingleDecl];

    /// <summary>
    /// The items array, the size and one more integer, which is written as 0 and not read back.
    /// </summary>
    private static readonly NrbfTypeDecl[] ListMembers =
        [NrbfTypeDecl.Class("Level+ObjectInfo[]", GameLibrary), Int32Decl, Int32Decl];

    /// <summary>
    /// Each thread has its own copy, and an initialiser here would run for one thread only, so
    /// Write creates the dictionary when it finds null.
    /// </summary>
    [ThreadStatic] private static Dictionary<LevelBlock, int>? blockIds;
    [ThreadStatic] private static List<LevelBlock>? blockQueue;

    /// <summary>Where the editor keeps its levels, under the application data folder.</summary>
    public const string EditorLevelsFolder = "Resources/Levels";

    /// <summary>The editor's levels folder on disk.</summary>
    public static string EditorLevelsPath => Path.Combine(AppPaths.DataPath, EditorLevelsFolder);

    /// <summary>Editor levels: the application data folder + "/" + name + ".bytes".</summary>
    public static string PathFor(string name) => AppPaths.DataPath + "/" + name + Extension;

    /// <summary>Writes the level to its file. I/O failures reach the caller; a failed save keeps the old file.</summary>
    public static void SaveLevel(Level level, string name)
    {
        using NrbfWriter w = NrbfWriter.Rent();
        // The whole level is encoded in memory first, so an error while encoding comes up before
        // the file is touched.
        Write(level, w);
        StoredFile.WriteReplacing(PathFor(name), w.Written);
    }

    /// <summary>
    /// A level from a file: name as for saving, or a full path when directPath is set. No level when the file is
    /// missing, cannot be decoded, holds something other than a level, or a level the game cannot play.
    /// </summary>
    public static Level? LoadLevel(string name, bool directPath) => LoadLevel(name, directPath, out _);

    /// <summary>As <see cref="LoadLevel(string, bool)"/>; <paramref name="problem"/> says in one short line why no level came back.</summary>
    public static Level? LoadLevel(string name, bool directPath, out string? problem)
    {
        string path = directPath ? name : PathFor(name);
        byte[]? bytes;
        try
        {
            // Only the read is guarded here; decoding errors are handled by the byte array
            // overload. Exceptions outside the four listed kinds reach the caller.
            bytes = StoredFile.ReadIfExists(path, StoredFile.MaxLevelBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = StoredFile.Printable(e.Message);
            return null;
        }
        // Null is the answer for a missing file, which therefore gets its own reason without an
        // exception.
        if (bytes == null)
        {
            problem = "the file does not exist";
            return null;
        }
        return LoadLevel(bytes, out problem);
    }

    /// <summary>A level from the bytes of a packed level asset; no level when they do not hold one.</summary>
    public static Level? LoadLevel(byte[] levelData) => LoadLevel(levelData, out _);

    /// <summary>As <see cref="LoadLevel(byte[])"/>, with the reason when no level comes back.</summary>
    public static Level? LoadLevel(byte[] levelData, out string? problem)
    {
        try
        {
            Level? level = ReadCheckedLevel(levelData);
            // Null without an exception means the stream was sound but its root was not a level.
            // Broken streams and unplayable levels arrive as exceptions and are turned into a
            // reason below.
            problem = level == null ? "it holds another kind of record, not a level" : null;
            return level;
        }
        catch (Exception e) when (e is NrbfException or InvalidDataException)
        {
            problem = StoredFile.Printable(e.Message);
            return null;
        }
    }

    /// <summary>The level's file contents.</summary>
    public static byte[] ToBytes(Level level)
    {
        using NrbfWriter w = NrbfWriter.Rent();
        Write(level, w);
        return w.ToArray();
    }

    /// <summary>Writes the level into the stream.</summary>
    public static void WriteTo(Level level, Stream stream)
    {
        using NrbfWriter w = NrbfWriter.Rent();
        // Writes at the stream's current position and leaves flushing and closing to the caller.
        Write(level, w);
        stream.Write(w.Written);
    }

    /// <summary>
    /// Decodes a level file. Null when the stream is sound but its root is another stored class; a broken or
    /// foreign stream throws <see cref="NrbfException"/>.
    /// </summary>
    public static Level? ReadLevel(byte[] data)
    {
        using NrbfDocument doc = NrbfDocument.Parse(data);
        // The class is tested first because MapLevel reads members by number, which means nothing
        // for another class. Mapping ends before the document is disposed.
        return ClassIs(doc, doc.Root, StoredClasses.Level) ? MapLevel(doc, doc.Root) : null;
    }

    /// <summary>
    /// <see cref="ReadLevel"/>, then the whole level checked (<see cref="LevelChecks"/>): what every load of the
    /// game goes through. A level the game cannot play throws <see cref="InvalidDataException"/> with the reason.
    /// </summary>
    public static Level? ReadCheckedLevel(byte[] data)
    {
        // A null passes through unchecked, so callers can tell a foreign record from a level that
        // breaks a rule.
        Level? level = ReadLevel(data);
        if (level != null) LevelChecks.Check(level);
        return level;
    }

    /// <summary>
    /// Compares descriptor instances, not names, so cls has to be the StoredClasses object itself.
    /// </summary>
    internal static bool ClassIs(NrbfDocument doc, int obj, NrbfClass cls) => ReferenceEquals(doc.ClassOf(obj), cls);

    // ---- Writing ----

    private static void Write(Level level, NrbfWriter w)
    {
        // The order of these two NewId calls matters: the level takes the first id and the library
        // the second, which GameLibrary relies on.
        int levelId = w.NewId();
        w.Header(levelId);
        w.Library(w.NewId(), GameLibraryName);

        LevelBlock?[,,]? grid = level.levelStructure;
        List<ObjectInfo>? objects = level.objects;
        w.ClassRecord(StoredClasses.Level, "Level", levelId, LevelMembers, GameLibrary);
        // Ids are drawn now because the level record refers ahead to the grid and the list, whose
        // records follow later. An id left at 0 belongs to a null member, and no record is written
        // for it.
        int gridId = 0, listId = 0;
        if (grid == null) w.Null(); else { gridId = w.NewId(); w.Reference(gridId); }
        if (objects == null) w.Null(); else { listId = w.NewId(); w.Reference(listId); }
        // The stored sizes are the grid's, so a file is always self-consistent.
        uint sx = grid == null ? level.sizeX : (uint)grid.GetLength(0);
        uint sy = grid == null ? level.sizeY : (uint)grid.GetLength(1);
        uint sz = grid == null ? level.sizeZ : (uint)grid.GetLength(2);
        w.UInt32(sx);
        w.UInt32(sy);
        w.UInt32(sz);
        w.Single(level.scale);
        w.StringValue(level.LevelLightingName);

        // Blocks are told apart by instance: one block used in ten cells gets one id and one
        // record, while two blocks with equal contents get two.
        Dictionary<LevelBlock, int> ids = blockIds ??= new Dictionary<LevelBlock, int>(ReferenceEqualityComparer.Instance);
        List<LevelBlock> queue = blockQueue ??= new List<LevelBlock>();
        ids.Clear();
        queue.Clear();
        try
        {
            if (grid != null)
            {
                // The foreach walks the grid with z fastest, then y, then x: (0,0,0), (0,0,1) and
                // so on. MapLevel counts cells in the same order.
                w.ArrayRecord(gridId, [(int)sx, (int)sy, (int)sz], NrbfTypeDecl.Class("Level+LevelBlock", GameLibrary));
                foreach (LevelBlock? block in grid)
                {
                    if (block == null) { w.Null(); continue; }
                    if (!ids.TryGetValue(block, out int id))
                    {
                        id = w.NewId();
                        ids.Add(block, id);
                        // Cells hold only references, so the block is queued here and its record
                        // follows once the array and the list header are out.
                        queue.Add(block);
                    }
                    w.Reference(id);
                }
            }

            int itemsId = 0;
            if (objects != null)
            {
                itemsId = w.NewId();
                // The list type is not from the game library, so this record passes -1 where the
                // others pass GameLibrary.
                w.ClassRecord(StoredClasses.ObjectInfoList, ObjectListTypeName, listId, ListMembers, -1);
                w.Reference(itemsId);
                // The count is stored apart from the array length, which lets MapObjects leave out
                // the unused tail.
                w.Int32(objects.Count);
                w.Int32(0);
            }

            foreach (LevelBlock block in queue)
            {
                // The id is the one the cells already refer to; a fresh one would leave those
                // references without a target.
                w.ClassRecord(StoredClasses.LevelBlock, "Level+LevelBlock", ids[block], BlockMembers, GameLibrary);
                WriteIndex(w, block.up);
                WriteIndex(w, block.down);
                WriteIndex(w, block.right);
                WriteIndex(w, block.left);
                WriteIndex(w, block.forward);
                WriteIndex(w, block.back);
                w.Int32(block.upRot);
                w.Int32(block.downRot);
                w.Int32(block.rightRot);
                w.Int32(block.leftRot);
                w.Int32(block.forwardRot);
                w.Int32(block.backRot);
            }

            if (objects != null)
            {
                // The whole capacity is stored, as the list's own array would be; the tail holds defaults.
                int capacity = Math.Max(objects.Capacity, objects.Count);
                // With a count of 5 and a capacity of 8, eight records are written, the last three
                // with default values, and the stored size of 5 makes a load keep the first five.
                w.ArrayRecord(itemsId, [capacity], NrbfTypeDecl.Class("Level+ObjectInfo", GameLibrary));
                for (int i = 0; i < capacity; i++)
                {
                    ObjectInfo o = i < objects.Count ? objects[i] : default;
                    // A negated id marks a value stored inline, which no reference points to.
                    // WriteIndex does the same.
                    w.ClassRecord(StoredClasses.LevelObjectInfo, "Level+ObjectInfo", -w.NewId(), ObjectInfoMembers, GameLibrary);
                    WriteIndex(w, o.index);
                    w.Single(o.posX);
                    w.Single(o.posY);
                    w.Single(o.posZ);
                    w.Single(o.rotX);
                    w.Single(o.rotY);
                    w.Single(o.rotZ);
                }
            }
            w.End();
        }
        finally
        {
            // Emptied even when writing fails, so the per-thread collections do not keep a level's
            // blocks alive.
            ids.Clear();
            queue.Clear();
        }
    }

    /// <summary>
    /// Writes the index in place inside its owner's record, so the call must come exactly where the
    /// owner's member table has an IndexDecl.
    /// </summary>
    private static void WriteIndex(NrbfWriter w, in Index index)
    {
        w.ClassRecord(StoredClasses.LevelIndex, "Level+Index", -w.NewId(), IndexMembers, GameLibrary);
        w.StringValue(index.setName);
        w.StringValue(index.setIndex);
    }

    // ---- Reading ----

    private static Level MapLevel(NrbfDocument doc, int obj)
    {
        // A negative result stands for a null member. For the object list that is allowed, but a
        // level without a grid is refused on the next line.
        int gridObj = doc.ArrayObject(doc.Member(obj, 0), 3, "Level.levelStructure");
        if (gridObj < 0) throw doc.Fail("the level has no grid", doc.Object(obj).Offset);
        uint sx = doc.UInt32Of(doc.Member(obj, 2), "Level.sizeX");
        uint sy = doc.UInt32Of(doc.Member(obj, 3), "Level.sizeY");
        uint sz = doc.UInt32Of(doc.Member(obj, 4), "Level.sizeZ");
        // The cell arithmetic below divides by these sizes and indexes a grid made from them, so
        // they must agree with the stored array before anything is allocated.
        if (doc.ArrayLength(gridObj, 0) != sx || doc.ArrayLength(gridObj, 1) != sy || doc.ArrayLength(gridObj, 2) != sz)
            throw doc.Fail($"grid of {doc.ArrayLength(gridObj, 0)} x {doc.ArrayLength(gridObj, 1)} x {doc.ArrayLength(gridObj, 2)} does not match the level size {sx} x {sy} x {sz}", doc.Object(gridObj).Offset);
        float scale = doc.SingleOf(doc.Member(obj, 5), "Level.scale");
        string? lighting = doc.StringOf(doc.Member(obj, 6), "Level.LevelLightingName");

        var grid = new LevelBlock?[sx, sy, sz];
        // Cells in one x layer, used to split the running cell number into coordinates.
        int layer = (int)(sy * sz);
        int cell = 0;
        // Blocks referenced by more than one cell stay one object.
        Dictionary<int, LevelBlock>? shared = null;
        // Maps an object's position in the document to its decoded block. Positions from 65,536 up
        // do not fit and go to the dictionary instead.
        LevelBlock?[] mapped = BlockCache();
        try
        {
            foreach (ref readonly Slot s in doc.Elements(gridObj))
            {
                // One slot can stand for a run of s.A null cells. The new grid is already null
                // there, so only the counter moves.
                if (s.Kind == SlotKind.Nulls) { cell += s.A; continue; }
                int blockObj = doc.ClassObject(s, StoredClasses.LevelBlock, "grid cell");
                if (blockObj >= 0)
                {
                    LevelBlock? block = blockObj < mapped.Length ? mapped[blockObj] : null;
                    if (block == null)
                    {
                        // The dictionary is created here even if the lookup misses, which is why
                        // the store below can rely on it not being null.
                        if (blockObj >= mapped.Length) (shared ??= new()).TryGetValue(blockObj, out block);
                        if (block == null)
                        {
                            // Reached once per stored block; later cells that refer to it get the
                            // same instance, as they had when the level was saved.
                            block = MapBlock(doc, blockObj);
                            if (blockObj < mapped.Length) mapped[blockObj] = block;
                            else shared![blockObj] = block;
                        }
                    }
                    // Turns the cell number back into x, y, z. In a 2 x 3 x 4 grid a layer is 12
                    // cells, so cell 17 gives x = 17 / 12 = 1, y = 17 / 4 % 3 = 1 and z = 17 % 4 =
                    // 1.
                    grid[cell / layer, cell / (int)sz % (int)sy, cell % (int)sz] = block;
                }
                // Advances for a slot without a block too; otherwise the blocks after it would
                // land in the wrong cells.
                cell++;
            }
        }
        finally
        {
            // A file that fails halfway must not hand its blocks to the next load.
            Array.Clear(mapped);
        }

        List<ObjectInfo> objects = MapObjects(doc, doc.Member(obj, 1));
        return new Level(grid, objects, scale, lighting);
    }

    /// <summary>
    /// Kept per thread so that a load need not allocate 65,536 entries again. It must be all null
    /// between loads, since positions mean something only within one document.
    /// </summary>
    [ThreadStatic] private static LevelBlock?[]? blockCache;

    private static LevelBlock?[] BlockCache()
    {
        // Indexed by object table position; big enough for typical levels, the rest goes to a dictionary.
        return blockCache ??= new LevelBlock?[1 << 16];
    }

    /// <summary>
    /// Member numbers follow BlockMembers. Rotations are taken as stored; their range is checked
    /// later by LevelChecks.
    /// </summary>
    private static LevelBlock MapBlock(NrbfDocument doc, int obj)
    {
        var b = new LevelBlock
        {
            up = MapIndex(doc, doc.Member(obj, 0), "Level+LevelBlock.up"),
            down = MapIndex(doc, doc.Member(obj, 1), "Level+LevelBlock.down"),
            right = MapIndex(doc, doc.Member(obj, 2), "Level+LevelBlock.right"),
            left = MapIndex(doc, doc.Member(obj, 3), "Level+LevelBlock.left"),
            forward = MapIndex(doc, doc.Member(obj, 4), "Level+LevelBlock.forward"),
            back = MapIndex(doc, doc.Member(obj, 5), "Level+LevelBlock.back"),
            upRot = doc.Int32Of(doc.Member(obj, 6), "Level+LevelBlock.upRot"),
            downRot = doc.Int32Of(doc.Member(obj, 7), "Level+LevelBlock.downRot"),
            rightRot = doc.Int32Of(doc.Member(obj, 8), "Level+LevelBlock.rightRot"),
            leftRot = doc.Int32Of(doc.Member(obj, 9), "Level+LevelBlock.leftRot"),
            forwardRot = doc.Int32Of(doc.Member(obj, 10), "Level+LevelBlock.forwardRot"),
            backRot = doc.Int32Of(doc.Member(obj, 11), "Level+LevelBlock.backRot"),
        };
        return b;
    }

    /// <summary>
    /// A null member gives the default index. Either name may be null too, and the collection's
    /// lookups accept that.
    /// </summary>
    private static Index MapIndex(NrbfDocument doc, in Slot s, string where)
    {
        int obj = doc.ClassObject(s, StoredClasses.LevelIndex, where);
        if (obj < 0) return default;
        return new Index(
            doc.StringOf(doc.Member(obj, 0), "Level+Index.setName"),
            doc.StringOf(doc.Member(obj, 1), "Level+Index.setIndex"));
    }

    /// <summary>
    /// Takes the first size entries of the stored array. A missing list comes back empty, not null.
    /// </summary>
    private static List<ObjectInfo> MapObjects(NrbfDocument doc, in Slot s)
    {
        int listObj = doc.ClassObject(s, StoredClasses.ObjectInfoList, "Level.objects");
        if (listObj < 0) return new List<ObjectInfo>();
        int itemsObj = doc.ArrayObject(doc.Member(listObj, StoredClasses.ListItems), 1, "list items");
        int size = doc.Int32Of(doc.Member(listObj, StoredClasses.ListSize), "list size");
        // Without an items array the capacity is 0, so only a size of 0 passes the check below.
        int capacity = itemsObj < 0 ? 0 : doc.Object(itemsObj).Length;
        if (size < 0 || size > capacity)
            throw doc.Fail($"list size {size} outside its capacity {capacity}", doc.Member(listObj, StoredClasses.ListSize).Offset);
        // A run of nulls can declare millions of entries in a few bytes; no level places that many objects.
        if (size > MaxObjects)
            throw doc.Fail($"list of {size} objects is more than the {MaxObjects} a level may hold", doc.Member(listObj, StoredClasses.ListSize).Offset);
        // Keeps the stored capacity where it is within the limit, so a later save writes the same
        // number of records. A capacity of 100,000 with a size of 10 reserves just 10.
        var list = new List<ObjectInfo>(capacity <= MaxObjects ? capacity : size);
        if (itemsObj < 0) return list;
        foreach (ref readonly Slot e in doc.Elements(itemsObj))
        {
            // The rest of the array is unused capacity and is not decoded.
            if (list.Count >= size) break;
            if (e.Kind == SlotKind.Nulls)
            {
                // A run may reach past the used part: with size 5 and three entries read, a run of
                // ten nulls adds two defaults.
                for (int i = 0; i < e.A && list.Count < size; i++) list.Add(default);
                continue;
            }
            int o = doc.ClassObject(e, StoredClasses.LevelObjectInfo, "object list entry");
            // A null entry still takes its place as a default, so the objects after it keep their
            // positions in the list.
            if (o < 0) { list.Add(default); continue; }
            list.Add(new ObjectInfo
            {
                index = MapIndex(doc, doc.Member(o, 0), "Level+ObjectInfo.index"),
                posX = doc.SingleOf(doc.Member(o, 1), "Level+ObjectInfo.posX"),
                posY = doc.SingleOf(doc.Member(o, 2), "Level+ObjectInfo.posY"),
                posZ = doc.SingleOf(doc.Member(o, 3), "Level+ObjectInfo.posZ"),
                rotX = doc.SingleOf(doc.Member(o, 4), "Level+ObjectInfo.rotX"),
                rotY = doc.SingleOf(doc.Member(o, 5), "Level+ObjectInfo.rotY"),
                rotZ = doc.SingleOf(doc.Member(o, 6), "Level+ObjectInfo.rotZ"),
            });
        }
        return list;
    }
}
