/*
 * Reads a stream of .NET binary serialization records into flat tables, so that mapping code can
 * walk the stored objects by index. Parse takes the calling thread's pooled document and has Run
 * read records until the end record; classes and arrays recurse through ReadValue for what is
 * nested in them. Each object becomes an Obj, whose members or elements are a contiguous block of
 * Slot values in one shared table. References stay as ids while reading, since the target may come
 * later, and ObjectOf resolves them through the id table. Indices, refs and spans taken from a
 * document hold only until Dispose, which hands its tables to the thread's next Parse.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace Cubefront.Game.Core.Nrbf;

/// <summary>
/// Tells how a Slot's A is to be read; the same number can be a value's bits, a run length, an
/// object id or a table index.
/// </summary>
internal enum SlotKind : byte
{
    /// <summary>
    /// A class member the stream did not store. It must stay the zero value, because AllocSlots
    /// clears new slots and relies on that to mean missing.
    /// </summary>
    Missing,
    /// <summary>A run of A nulls (a single null is a run of one).</summary>
    Nulls,
    /// <summary>A primitive; A holds its 32 bits.</summary>
    Primitive,
    /// <summary>A reference to object id A, resolved after the end of the stream.</summary>
    Reference,
    /// <summary>An object written in place; A is its index in the object table.</summary>
    Inline,
}

/// <summary>One member value or array element, or a run of null elements.</summary>
internal struct Slot
{
    public SlotKind Kind;
    /// <summary>
    /// For a float these are the raw bits, so 1.0f is held as 1065353216 until SingleOf converts it
    /// back.
    /// </summary>
    public int A;
    /// <summary>
    /// Position in the whole byte array, not in the stream; Fail subtracts the stream's start when
    /// it reports it.
    /// </summary>
    public int Offset;
}

internal enum ObjKind : byte { Class, Array, String }

/// <summary>
/// The layout one class record declared, matched against the schema once and then shared by later
/// instances that name it by id. Types, Primitives and ToSchema run in parallel, in the order the
/// stream stores the members.
/// </summary>
internal sealed class ClassMeta
{
    public required NrbfClass Class;
    /// <summary>
    /// The name as written in the stream. It can differ from Class.Name, since an enumeration
    /// unknown to the schema is mapped to the shared EnumValue class.
    /// </summary>
    public required string StoredName;
    public required NrbfBinaryType[] Types;
    /// <summary>
    /// Holds 0 for a member that is neither a primitive nor a primitive array.
    /// </summary>
    public required NrbfPrimitiveType[] Primitives;
    /// <summary>
    /// Schema index of each stored member. If the stream stores B then A and the schema lists A
    /// then B, this is [1, 0], and the values still land in schema order.
    /// </summary>
    public required int[] ToSchema;
}

/// <summary>
/// One entry of the object table. Kind decides which fields count: Meta belongs to classes, Text to
/// strings, and the element types, Rank, Length and LengthStart to arrays.
/// </summary>
internal struct Obj
{
    public ObjKind Kind;
    public NrbfArrayKind ArrayKind;
    public NrbfBinaryType ElementType;
    public NrbfPrimitiveType ElementPrimitive;
    /// <summary>
    /// The id from the stream. A negative one is kept here but not entered in the id table, so no
    /// reference can reach that object.
    /// </summary>
    public int Id;
    public int Offset;
    /// <summary>
    /// An index rather than a ref, because the slot table may be replaced while it grows.
    /// </summary>
    public int SlotStart;
    /// <summary>
    /// For arrays this can be smaller than Length, as a run of nulls takes one slot: 1,000 cells
    /// holding one object followed by nulls need 2 slots.
    /// </summary>
    public int SlotCount;
    public int Length;
    public int Rank;
    /// <summary>
    /// Where this array's Rank lengths begin in the shared lengths table.
    /// </summary>
    public int LengthStart;
    public ClassMeta? Meta;
    public string? Text;
}

/// <summary>
/// One decoded stream: every record parsed into flat tables, references kept as ids until the mapping
/// code of a stored file resolves them (forward references are normal). The tables are pooled per thread,
/// so a load allocates little beyond the objects it builds.
/// </summary>
internal sealed class NrbfDocument : IDisposable
{
    /// <summary>
    /// The most elements an array of objects may have. One null record can stand for millions of empty cells,
    /// so the file's length says nothing about an array's size; this bound is what keeps a hostile file from
    /// making its reader allocate without limit (a grid of this many cells takes 32 MB of references). It is
    /// far above any real level: the editor's default level has 60,500 cells, a 256 x 64 x 256 one 4,194,304.
    /// </summary>
    public const int MaxArrayElements = 1 << 22;
    /// <summary>
    /// Bounds the recursion between ReadClass, ReadArray and ReadValue, so that a deeply nested
    /// stream ends in an NrbfException instead of exhausting the stack.
    /// </summary>
    private const int MaxDepth = 64;
    private const int MaxRank = 32;

    /// <summary>
    /// The idle document of this thread, or null while it is in use. Being per thread, it needs no
    /// lock.
    /// </summary>
    [ThreadStatic] private static NrbfDocument? cached;

    private NrbfSchema schema = StoredClasses.Schema;
    private byte[] data = [];
    /// <summary>
    /// The next byte to read; pos, end and start are all positions in data, with end exclusive.
    /// </summary>
    private int pos;
    private int end;
    private int start;

    private Slot[] slots = [];
    private int slotCount;
    private Obj[] objs = [];
    private int objCount;
    private int[] lengths = [];
    private int lengthCount;
    /// <summary>
    /// One list of array elements per nesting depth, so an inner array cannot overwrite the
    /// half-read list of the array around it. The lists are kept between documents.
    /// </summary>
    private Slot[][] scratch = new Slot[4][];
    private int[] scratchCount = new int[4];

    /// <summary>
    /// Object id to index in objs, for positive ids.
    /// </summary>
    private readonly Dictionary<int, int> ids = new();
    /// <summary>
    /// Class layouts, keyed by the id of the object whose record declared them.
    /// </summary>
    private readonly Dictionary<int, ClassMeta> metas = new();
    private readonly HashSet<int> libraries = new();
    /// <summary>
    /// The layout used by the latest ClassWithId record, remembered to spare a dictionary lookup
    /// when instances of one class follow each other.
    /// </summary>
    private int lastMetaId;
    private ClassMeta? lastMeta;

    /// <summary>
    /// Index of the root object in the object table, set once the whole stream has been read and
    /// its references checked. It may be of any kind, so the caller checks what it got.
    /// </summary>
    public int Root { get; private set; }

    public static NrbfDocument Parse(byte[] bytes) => Parse(bytes, 0, bytes.Length, StoredClasses.Schema);

    /// <summary>
    /// The caller owns the returned document and must dispose it when the mapping is done. A failed
    /// parse disposes the document itself before the exception goes on.
    /// </summary>
    public static NrbfDocument Parse(byte[] bytes, int offset, int length, NrbfSchema schema)
    {
        NrbfDocument doc = cached ?? new NrbfDocument();
        // Taken out of the cache while in use, so a second Parse on this thread before the first
        // document is disposed gets tables of its own.
        cached = null;
        try
        {
            doc.Run(bytes, offset, length, schema);
            return doc;
        }
        catch
        {
            doc.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Empties the document and makes it the thread's cached one. Nothing read from it may be used
    /// afterwards, as the next Parse overwrites the same tables.
    /// </summary>
    public void Dispose()
    {
        // Drops the strings and class layouts the entries hold, which the cached document would
        // otherwise keep alive. Slots hold only numbers and are cleared when they are handed out
        // again.
        Array.Clear(objs, 0, objCount);
        objCount = 0;
        slotCount = 0;
        lengthCount = 0;
        ids.Clear();
        metas.Clear();
        libraries.Clear();
        lastMeta = null;
        data = [];
        // Unusually large tables go back to the shared pool, so one big level does not pin its
        // memory to this thread; smaller ones stay for the next load.
        if (slots.Length > 1 << 20) { ArrayPool<Slot>.Shared.Return(slots); slots = []; }
        if (objs.Length > 1 << 18) { ArrayPool<Obj>.Shared.Return(objs, true); objs = []; }
        cached = this;
    }

    // ---- Access for the mapping code ----

    public ref readonly Obj Object(int index) => ref objs[index];

    /// <summary>
    /// Null for arrays and strings. For a class it is the schema's own instance, so it can be
    /// compared by reference.
    /// </summary>
    public NrbfClass? ClassOf(int obj) => objs[obj].Kind == ObjKind.Class ? objs[obj].Meta!.Class : null;

    /// <summary>
    /// The member index is the schema's, whatever order the stream used. No check is made here that
    /// obj is a class or that the index is within its members.
    /// </summary>
    public ref readonly Slot Member(int obj, int member) => ref slots[objs[obj].SlotStart + member];

    /// <summary>
    /// Not one slot per cell: the caller must advance by A for a Nulls slot and by 1 for other
    /// kinds. Slots of kind Reference, A = 7, then Nulls, A = 3, cover 4 cells.
    /// </summary>
    public ReadOnlySpan<Slot> Elements(int obj) => new(slots, objs[obj].SlotStart, objs[obj].SlotCount);

    /// <summary>
    /// Dimensions count from 0 in the order the stream lists them; meaningful only for arrays.
    /// </summary>
    public int ArrayLength(int obj, int dimension) => lengths[objs[obj].LengthStart + dimension];

    /// <summary>The object a value stands for, or -1 for null.</summary>
    public int ObjectOf(in Slot s)
    {
        switch (s.Kind)
        {
            case SlotKind.Inline: return s.A;
            case SlotKind.Nulls: return -1;
            case SlotKind.Reference:
                if (ids.TryGetValue(s.A, out int obj)) return obj;
                throw Fail($"reference to object {s.A}, which never appears", s.Offset);
            // A member left out of the stream reads as null, so optional object members need no
            // test of their own.
            case SlotKind.Missing: return -1;
            default: throw Fail("a primitive value where an object is expected", s.Offset);
        }
    }

    /// <summary>An instance of exactly this class (or null when allowed).</summary>
    public int ClassObject(in Slot s, NrbfClass cls, string where)
    {
        // The class is compared by reference, so cls must come from the schema the document was
        // parsed with.
        int obj = ObjectOf(s);
        if (obj < 0) return -1;
        ref Obj o = ref objs[obj];
        if (o.Kind != ObjKind.Class || !ReferenceEquals(o.Meta!.Class, cls))
            throw Fail($"{where}: expected {cls.Name}, found {Describe(obj)}", s.Offset);
        return obj;
    }

    /// <summary>An array of the given rank (or null).</summary>
    public int ArrayObject(in Slot s, int rank, string where)
    {
        int obj = ObjectOf(s);
        if (obj < 0) return -1;
        ref Obj o = ref objs[obj];
        if (o.Kind != ObjKind.Array || o.Rank != rank || o.ElementType == NrbfBinaryType.Primitive)
            throw Fail($"{where}: expected an array of rank {rank}, found {Describe(obj)}", s.Offset);
        return obj;
    }

    /// <summary>
    /// Null for a stored null or a missing member; an empty stored string comes back as an empty
    /// string.
    /// </summary>
    public string? StringOf(in Slot s, string where)
    {
        int obj = ObjectOf(s);
        if (obj < 0) return null;
        ref Obj o = ref objs[obj];
        if (o.Kind != ObjKind.String) throw Fail($"{where}: expected a string, found {Describe(obj)}", s.Offset);
        return o.Text;
    }

    /// <summary>
    /// A missing member fails here rather than reading as 0, so a caller with an optional number
    /// must look at the slot's Kind first. The three readers below reinterpret the same 32 bits and
    /// do not know the stored type; for class members Fits has checked it.
    /// </summary>
    public int Int32Of(in Slot s, string where) => s.Kind == SlotKind.Primitive ? s.A : throw Fail($"{where}: value missing", s.Offset);
    public uint UInt32Of(in Slot s, string where) => (uint)Int32Of(s, where);
    public float SingleOf(in Slot s, string where) => BitConverter.Int32BitsToSingle(Int32Of(s, where));
    public bool BooleanOf(in Slot s, string where) => Int32Of(s, where) != 0;

    /// <summary>An enumeration value: a one-member value record, or a raw integer.</summary>
    public int EnumOf(in Slot s, string where)
    {
        if (s.Kind == SlotKind.Primitive) return s.A;
        int obj = ObjectOf(s);
        if (obj < 0) throw Fail($"{where}: null where an enumeration value is expected", s.Offset);
        ref Obj o = ref objs[obj];
        if (o.Kind != ObjKind.Class || !ReferenceEquals(o.Meta!.Class, schema.EnumValue))
            throw Fail($"{where}: expected an enumeration value, found {Describe(obj)}", s.Offset);
        // The slot is the record's first schema member, and its value is taken as it is, without
        // checking that the enumeration defines it.
        return slots[o.SlotStart].A;
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers can write throw Fail(...) inside
    /// expressions. The offset becomes relative to the stream: position 120 in a stream starting at
    /// 100 is reported as 20.
    /// </summary>
    public NrbfException Fail(string problem, int offset) => new(problem, offset - start);

    public string Describe(int obj)
    {
        ref Obj o = ref objs[obj];
        return o.Kind switch
        {
            ObjKind.Class => $"an instance of {o.Meta!.StoredName}",
            ObjKind.Array => $"an array of rank {o.Rank}",
            _ => "a string",
        };
    }

    // ---- Parsing ----

    private void Run(byte[] bytes, int offset, int length, NrbfSchema withSchema)
    {
        // The unsigned casts catch negative arguments as well: an offset of -1 becomes 4294967295,
        // above any array length. The second test subtracts instead of adding, so it cannot
        // overflow.
        if ((uint)offset > (uint)bytes.Length || (uint)length > (uint)(bytes.Length - offset))
            throw new ArgumentOutOfRangeException(nameof(length));
        schema = withSchema;
        data = bytes;
        start = pos = offset;
        end = offset + length;
        lastMetaId = 0;
        // A first guess from the stream's size, within fixed bounds: 4,096 bytes ask for 1,024
        // slots and 256 objects. Tables kept from an earlier document are used as they are and
        // grow on demand.
        if (slots.Length == 0) slots = ArrayPool<Slot>.Shared.Rent(Math.Max(256, Math.Min(length / 4, 1 << 20)));
        if (objs.Length == 0) objs = ArrayPool<Obj>.Shared.Rent(Math.Max(64, Math.Min(length / 16, 1 << 18)));

        int headerAt = pos;
        if (pos >= end) throw Fail("empty stream", pos);
        if (data[pos++] != (byte)NrbfRecordKind.SerializedStreamHeader) throw Fail("the stream does not start with a header record", headerAt);
        int rootId = ReadInt32();
        ReadInt32(); // header id: writers put -1 here, nobody relies on it
        int major = ReadInt32();
        int minor = ReadInt32();
        // The version starts 9 bytes in, after the kind byte and two 4-byte ids.
        if (major != 1 || minor != 0) throw Fail($"unsupported format version {major}.{minor}", headerAt + 9);

        while (true)
        {
            int at = pos;
            var kind = (NrbfRecordKind)ReadByte("the end record");
            switch (kind)
            {
                case NrbfRecordKind.MessageEnd:
                    // A plain break would only leave the switch. Bytes after the end record are
                    // not looked at.
                    goto done;
                case NrbfRecordKind.BinaryLibrary:
                    ReadLibrary(at);
                    break;
                case NrbfRecordKind.ClassWithId:
                case NrbfRecordKind.ClassWithMembersAndTypes:
                case NrbfRecordKind.SystemClassWithMembersAndTypes:
                    ReadClass(kind, at, 1);
                    break;
                case NrbfRecordKind.BinaryArray:
                    ReadArray(at, 1);
                    break;
                case NrbfRecordKind.BinaryObjectString:
                    ReadStringRecord(at);
                    break;
                default:
                    throw Fail($"unexpected record kind {(byte)kind} at the top level", at);
            }
        }
    done:
        // Every reference must land somewhere, used or not.
        for (int i = 0; i < slotCount; i++)
            if (slots[i].Kind == SlotKind.Reference && !ids.ContainsKey(slots[i].A))
                throw Fail($"reference to object {slots[i].A}, which never appears", slots[i].Offset);
        // Looked up last because the root, like other objects, may appear anywhere in the stream.
        // The error points at the root id, one byte past the header's kind byte.
        if (!ids.TryGetValue(rootId, out int root)) throw Fail($"root object {rootId} never appears", headerAt + 1);
        Root = root;
    }

    /// <summary>
    /// Only the id is kept, to check that later records name a declared library; the library's name
    /// is skipped.
    /// </summary>
    private void ReadLibrary(int at)
    {
        int id = ReadInt32();
        SkipString();
        if (!libraries.Add(id)) throw Fail($"library id {id} declared twice", at);
    }

    /// <summary>
    /// Returns the new object's table index, which ReadValue stores in an Inline slot; at the top
    /// level the string is reached by its id.
    /// </summary>
    private int ReadStringRecord(int at)
    {
        int id = ReadInt32();
        string text = ReadString();
        int obj = NewObj(ObjKind.String, id, at);
        objs[obj].Text = text;
        return obj;
    }

    /// <summary>
    /// Reads one instance after its kind byte and returns its index in the object table. A
    /// ClassWithId record borrows a layout declared earlier, while the other two kinds declare
    /// their own and register it under their object id.
    /// </summary>
    private int ReadClass(NrbfRecordKind kind, int at, int depth)
    {
        if (depth > MaxDepth) throw Fail("objects nested too deeply", at);
        int id = ReadInt32();
        ClassMeta? meta;
        if (kind == NrbfRecordKind.ClassWithId)
        {
            int metaId = ReadInt32();
            // The null test matters at the start of a document, when lastMetaId is 0 but no layout
            // has been used yet.
            if (metaId == lastMetaId && lastMeta != null) meta = lastMeta;
            else if (!metas.TryGetValue(metaId, out meta)) throw Fail($"class metadata {metaId} was never declared", at);
            lastMetaId = metaId;
            lastMeta = meta;
        }
        else
        {
            meta = ReadMeta(kind == NrbfRecordKind.SystemClassWithMembersAndTypes, at);
            if (!metas.TryAdd(id, meta)) throw Fail($"object id {id} used twice", at);
        }

        int obj = NewObj(ObjKind.Class, id, at);
        int memberCount = meta.Class.Members.Length;
        // The block is reserved before any member is read, so it stays contiguous while nested
        // objects add theirs behind it. Members the stream omits keep the cleared kind, Missing.
        int first = AllocSlots(memberCount);
        objs[obj].Meta = meta;
        objs[obj].SlotStart = first;
        objs[obj].SlotCount = memberCount;

        NrbfBinaryType[] types = meta.Types;
        for (int i = 0; i < types.Length; i++)
        {
            int target = first + meta.ToSchema[i];
            if (types[i] == NrbfBinaryType.Primitive)
            {
                int valueAt = pos;
                slots[target] = new Slot { Kind = SlotKind.Primitive, A = ReadPrimitive(meta.Primitives[i]), Offset = valueAt };
            }
            else
            {
                // Read first: nested records may grow (replace) the slot table.
                Slot value = ReadValue(depth, inArray: false, out _);
                slots[target] = value;
            }
        }
        return obj;
    }

    /// <summary>
    /// Reads a class layout and checks it against the schema, so that ReadClass can trust the
    /// mapping for every instance. The order of reads is the stream's: all names, all type codes,
    /// the extra type details, then a library id unless it is a system class.
    /// </summary>
    private ClassMeta ReadMeta(bool system, int at)
    {
        string name = ReadString();
        int count = ReadInt32();
        // Each member takes at least one byte for its name, so a larger count cannot be genuine;
        // testing it first keeps the arrays below from being sized by a corrupt number.
        if (count < 0 || count > end - pos) throw Fail($"member count {count} does not fit in the remaining {end - pos} bytes", at);
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = ReadString();
        var types = new NrbfBinaryType[count];
        if (end - pos < count) throw Truncated();
        for (int i = 0; i < count; i++)
        {
            byte t = data[pos++];
            if (t > (byte)NrbfBinaryType.PrimitiveArray) throw Fail($"unknown member type code {t}", pos - 1);
            types[i] = (NrbfBinaryType)t;
        }
        var prims = new NrbfPrimitiveType[count];
        for (int i = 0; i < count; i++) ReadTypeInfo(types[i], out prims[i]);
        if (!system)
        {
            int libAt = pos;
            int lib = ReadInt32();
            if (!libraries.Contains(lib)) throw Fail($"library id {lib} was never declared", libAt);
        }

        NrbfClass? cls = schema.Find(name);
        if (cls == null)
        {
            // An enumeration is stored as a class with a single primitive member value__, so its
            // name need not be in the schema.
            if (count == 1 && names[0] == "value__" && types[0] == NrbfBinaryType.Primitive) cls = schema.EnumValue;
            else throw Fail($"unknown class '{name}'", at);
        }
        var toSchema = new int[count];
        // One bit per schema member already met: member 3 sets the value 8. The limit of 64 below
        // is needed because shifting a ulong by 64 wraps round to bit 0.
        ulong seen = 0;
        if (cls.Members.Length > 64) throw new InvalidOperationException("stored classes have at most 64 members");
        for (int i = 0; i < count; i++)
        {
            int si = cls.IndexOf(names[i]);
            if (si < 0) throw Fail($"class '{name}' has no member '{names[i]}'", at);
            if ((seen & (1UL << si)) != 0) throw Fail($"member '{names[i]}' of class '{name}' appears twice", at);
            seen |= 1UL << si;
            if (!Fits(cls.Members[si].Expect, types[i], prims[i]))
                throw Fail($"member '{names[i]}' of class '{name}' has the wrong type ({types[i]}{(types[i] == NrbfBinaryType.Primitive ? " " + prims[i] : "")})", at);
            toSchema[i] = si;
        }
        for (int si = 0; si < cls.Members.Length; si++)
            if ((seen & (1UL << si)) == 0 && !cls.Members[si].Optional)
                throw Fail($"class '{name}' lacks member '{cls.Members[si].Name}'", at);
        return new ClassMeta { Class = cls, StoredName = name, Types = types, Primitives = prims, ToSchema = toSchema };
    }

    /// <summary>
    /// Compares declared types only. For Object the class name is not examined here; ClassObject
    /// checks the actual instance when the mapping code asks for it.
    /// </summary>
    private static bool Fits(NrbfExpect expect, NrbfBinaryType type, NrbfPrimitiveType prim) => expect switch
    {
        NrbfExpect.Boolean => type == NrbfBinaryType.Primitive && prim == NrbfPrimitiveType.Boolean,
        NrbfExpect.Int32 => type == NrbfBinaryType.Primitive && prim == NrbfPrimitiveType.Int32,
        NrbfExpect.UInt32 => type == NrbfBinaryType.Primitive && prim == NrbfPrimitiveType.UInt32,
        NrbfExpect.Single => type == NrbfBinaryType.Primitive && prim == NrbfPrimitiveType.Single,
        NrbfExpect.String => type == NrbfBinaryType.String,
        NrbfExpect.Object => type is NrbfBinaryType.Class or NrbfBinaryType.SystemClass,
        NrbfExpect.EnumInt32 => type is NrbfBinaryType.Class or NrbfBinaryType.SystemClass
            || (type == NrbfBinaryType.Primitive && prim == NrbfPrimitiveType.Int32),
        _ => false,
    };

    /// <summary>
    /// Consumes the details that follow a type code; types without any consume nothing and leave
    /// prim at 0. Accepting a primitive code here does not mean it can be read: PrimitiveSize and
    /// ReadPrimitive turn down those they do not handle.
    /// </summary>
    private void ReadTypeInfo(NrbfBinaryType type, out NrbfPrimitiveType prim)
    {
        prim = 0;
        switch (type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
            {
                int at = pos;
                byte p = ReadByte("a primitive type code");
                if (p is 0 or 4 or > 16) throw Fail($"unknown primitive type code {p}", at);
                prim = (NrbfPrimitiveType)p;
                break;
            }
            case NrbfBinaryType.SystemClass:
                SkipString();
                break;
            case NrbfBinaryType.Class:
            {
                SkipString();
                int at = pos;
                int lib = ReadInt32();
                if (!libraries.Contains(lib)) throw Fail($"library id {lib} was never declared", at);
                break;
            }
        }
    }

    /// <summary>One member value or array element that is not a raw primitive.</summary>
    private Slot ReadValue(int depth, bool inArray, out NrbfRecordKind kind)
    {
        while (true)
        {
            int at = pos;
            kind = (NrbfRecordKind)ReadByte("a value");
            switch (kind)
            {
                case NrbfRecordKind.BinaryLibrary:
                    ReadLibrary(at);
                    // A library record may come before the value that needs it; it is not a value
                    // itself, so reading goes on.
                    continue;
                case NrbfRecordKind.MemberReference:
                {
                    int id = ReadInt32();
                    if (id <= 0) throw Fail($"reference to invalid object id {id}", at);
                    return new Slot { Kind = SlotKind.Reference, A = id, Offset = at };
                }
                case NrbfRecordKind.ObjectNull:
                    return new Slot { Kind = SlotKind.Nulls, A = 1, Offset = at };
                case NrbfRecordKind.BinaryObjectString:
                    return new Slot { Kind = SlotKind.Inline, A = ReadStringRecord(at), Offset = at };
                case NrbfRecordKind.ClassWithId:
                case NrbfRecordKind.ClassWithMembersAndTypes:
                case NrbfRecordKind.SystemClassWithMembersAndTypes:
                    return new Slot { Kind = SlotKind.Inline, A = ReadClass(kind, at, depth + 1), Offset = at };
                case NrbfRecordKind.BinaryArray:
                    return new Slot { Kind = SlotKind.Inline, A = ReadArray(at, depth + 1), Offset = at };
                case NrbfRecordKind.ObjectNullMultiple256:
                case NrbfRecordKind.ObjectNullMultiple:
                    // The slot returned is a placeholder. ReadArray sees the kind, reads the
                    // count, whose width depends on that kind, and builds the real slot.
                    if (inArray) return default; // the caller reads the count
                    throw Fail("a run of nulls outside an array", at);
                default:
                    throw Fail($"unexpected record kind {(byte)kind} where a value is expected", at);
            }
        }
    }

    /// <summary>
    /// Reads an array after its kind byte and returns its index in the object table. Primitive
    /// elements go straight into slots; others are gathered in a scratch list first, with null runs
    /// merged.
    /// </summary>
    private int ReadArray(int at, int depth)
    {
        if (depth > MaxDepth) throw Fail("objects nested too deeply", at);
        int id = ReadInt32();
        var arrayKind = (NrbfArrayKind)ReadByte("the array kind");
        if (arrayKind != NrbfArrayKind.Single && arrayKind != NrbfArrayKind.Rectangular)
            throw Fail($"unsupported array kind {(byte)arrayKind}", at);
        int rank = ReadInt32();
        if (rank < 1 || rank > MaxRank || (arrayKind == NrbfArrayKind.Single && rank != 1))
            throw Fail($"invalid array rank {rank}", at);
        if (end - pos < 4 * rank) throw Truncated();
        long total = 1;
        int lengthStart = lengthCount;
        for (int d = 0; d < rank; d++)
        {
            int len = ReadInt32();
            if (len < 0) throw Fail($"negative array length {len}", pos - 4);
            total *= len;
            // Tested after each factor, so the product cannot overflow: both factors are at most
            // int.MaxValue and fit a long when multiplied. A zero length makes the total 0, which
            // is allowed.
            if (total > int.MaxValue) throw Fail("array too large", at);
            AddLength(len);
        }
        int typeAt = pos;
        byte et = ReadByte("the element type");
        if (et > (byte)NrbfBinaryType.PrimitiveArray) throw Fail($"unknown element type code {et}", typeAt);
        var elementType = (NrbfBinaryType)et;
        ReadTypeInfo(elementType, out NrbfPrimitiveType elementPrim);

        long remaining = end - pos;
        if (elementType == NrbfBinaryType.Primitive)
        {
            int size = PrimitiveSize(elementPrim);
            if (size == 0) throw Fail($"unsupported element type {elementPrim}", typeAt);
            // Primitive elements each occupy bytes, so the stream's own length bounds the slots
            // allocated: 1,000 Int32 values need 4,000 bytes left.
            if (total * size > remaining) throw Fail($"array of {total} elements does not fit in the remaining {remaining} bytes", at);
        }
        else if (total > MaxArrayElements)
        {
            throw Fail($"array of {total} elements does not fit the limit of {MaxArrayElements} elements", at);
        }

        int obj = NewObj(ObjKind.Array, id, at);
        // This ref is used only before elements are read; nested objects may replace the table, so
        // the code further down indexes objs again.
        ref Obj o = ref objs[obj];
        o.ArrayKind = arrayKind;
        o.Rank = rank;
        o.Length = (int)total;
        o.LengthStart = lengthStart;
        o.ElementType = elementType;
        o.ElementPrimitive = elementPrim;

        int count = (int)total;
        if (elementType == NrbfBinaryType.Primitive)
        {
            int first = AllocSlots(count);
            for (int i = 0; i < count; i++)
            {
                int valueAt = pos;
                slots[first + i] = new Slot { Kind = SlotKind.Primitive, A = ReadPrimitive(elementPrim), Offset = valueAt };
            }
            objs[obj].SlotStart = first;
            objs[obj].SlotCount = count;
            return obj;
        }

        // Elements go to a scratch list of this depth first: nested objects take slots meanwhile.
        if (depth >= scratch.Length)
        {
            // Depth 4 is the first to need this, and doubles the lists from 4 to 8. Both arrays
            // must keep the same length.
            Array.Resize(ref scratch, Math.Max(depth + 1, scratch.Length * 2));
            Array.Resize(ref scratchCount, scratch.Length);
        }
        scratch[depth] ??= new Slot[64];
        scratchCount[depth] = 0;
        int filled = 0;
        while (filled < count)
        {
            int elementAt = pos;
            Slot s = ReadValue(depth, inArray: true, out NrbfRecordKind kind);
            if (kind is NrbfRecordKind.ObjectNullMultiple256 or NrbfRecordKind.ObjectNullMultiple)
            {
                int run = kind == NrbfRecordKind.ObjectNullMultiple256 ? ReadByte("a null count") : ReadInt32();
                // Keeps filled from passing count, and refuses an empty run, which would add a
                // slot standing for no element.
                if (run < 1 || run > count - filled)
                    throw Fail($"run of {run} nulls does not fit the {count - filled} elements left in the array", elementAt);
                s = new Slot { Kind = SlotKind.Nulls, A = run, Offset = elementAt };
            }
            // Counts cells, not slots, so the loop ends when the array's declared size is covered.
            filled += s.Kind == SlotKind.Nulls ? s.A : 1;
            AddScratch(depth, s);
        }
        int n = scratchCount[depth];
        int at0 = AllocSlots(n);
        Array.Copy(scratch[depth], 0, slots, at0, n);
        objs[obj].SlotStart = at0;
        objs[obj].SlotCount = n;
        return obj;
    }

    /// <summary>
    /// Joins a null to a run just before it: a single null followed by a run of 3 becomes one slot
    /// with A = 4, keeping the first one's offset.
    /// </summary>
    private void AddScratch(int depth, in Slot s)
    {
        Slot[] buf = scratch[depth];
        int n = scratchCount[depth];
        if (s.Kind == SlotKind.Nulls && n > 0 && buf[n - 1].Kind == SlotKind.Nulls)
        {
            buf[n - 1].A += s.A;
            return;
        }
        if (n == buf.Length)
        {
            Array.Resize(ref buf, n * 2);
            scratch[depth] = buf;
        }
        buf[n] = s;
        scratchCount[depth] = n + 1;
    }

    /// <summary>
    /// Bytes an element takes in the stream, or 0 for a type ReadPrimitive does not support.
    /// </summary>
    private static int PrimitiveSize(NrbfPrimitiveType p) => p switch
    {
        NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Byte or NrbfPrimitiveType.SByte => 1,
        NrbfPrimitiveType.Int16 or NrbfPrimitiveType.UInt16 => 2,
        NrbfPrimitiveType.Int32 or NrbfPrimitiveType.UInt32 or NrbfPrimitiveType.Single => 4,
        _ => 0,
    };

    /// <summary>
    /// Widens the value to the 32 bits a slot holds. The byte 0xFF gives 255 as Byte and -1 as
    /// SByte; a Single keeps its bit pattern.
    /// </summary>
    private int ReadPrimitive(NrbfPrimitiveType p)
    {
        int at = pos;
        switch (p)
        {
            case NrbfPrimitiveType.Int32:
            case NrbfPrimitiveType.UInt32:
            case NrbfPrimitiveType.Single:
                return ReadInt32();
            case NrbfPrimitiveType.Boolean:
            {
                byte b = ReadByte("a boolean");
                if (b > 1) throw Fail($"invalid boolean value {b}", at);
                return b;
            }
            case NrbfPrimitiveType.Byte: return ReadByte("a byte");
            case NrbfPrimitiveType.SByte: return (sbyte)ReadByte("a byte");
            case NrbfPrimitiveType.Int16:
            case NrbfPrimitiveType.UInt16:
            {
                if (end - pos < 2) throw Truncated();
                int v = p == NrbfPrimitiveType.Int16
                    ? BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(pos, 2))
                    : BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(pos, 2));
                pos += 2;
                return v;
            }
            default:
                throw Fail($"unsupported primitive type {p}", at);
        }
    }

    /// <summary>
    /// Appends an entry and registers its id before the object's content is read, so a nested
    /// object repeating that id is refused. Zero is refused too; several objects may share a
    /// negative id.
    /// </summary>
    private int NewObj(ObjKind kind, int id, int at)
    {
        if (id == 0) throw Fail("object id 0", at);
        if (objCount == objs.Length) Grow(ref objs, objCount);
        int index = objCount++;
        objs[index] = new Obj { Kind = kind, Id = id, Offset = at };
        if (id > 0 && !ids.TryAdd(id, index)) throw Fail($"object id {id} used twice", at);
        return index;
    }

    /// <summary>
    /// Reserves a block at the end of the table and returns its first index. Growing swaps the
    /// table, so refs and spans into it must not be held across this call.
    /// </summary>
    private int AllocSlots(int count)
    {
        if (slots.Length - slotCount < count)
        {
            int want = Math.Max(slots.Length * 2, slotCount + count);
            Slot[] bigger = ArrayPool<Slot>.Shared.Rent(want);
            Array.Copy(slots, bigger, slotCount);
            ArrayPool<Slot>.Shared.Return(slots);
            slots = bigger;
        }
        int first = slotCount;
        // Rented arrays and reused tables still hold old values; clearing makes each new slot
        // Missing until it is written.
        slots.AsSpan(first, count).Clear();
        slotCount += count;
        return first;
    }

    private static void Grow<T>(ref T[] array, int used)
    {
        T[] bigger = ArrayPool<T>.Shared.Rent(Math.Max(64, array.Length * 2));
        Array.Copy(array, bigger, used);
        // An empty starting array was not rented and is not returned. Arrays holding references
        // are cleared first, so the pool does not keep strings and layouts alive.
        if (array.Length > 0) ArrayPool<T>.Shared.Return(array, RuntimeHelpers.IsReferenceOrContainsReferences<T>());
        array = bigger;
    }

    private void AddLength(int len)
    {
        if (lengthCount == lengths.Length) Grow(ref lengths, lengthCount);
        lengths[lengthCount++] = len;
    }

    private NrbfException Truncated() => Fail("the stream ends too early", end);

    /// <summary>
    /// The text names what was expected and is used only in the error.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private byte ReadByte(string what)
    {
        if (pos >= end) throw Fail($"the stream ends before {what}", pos);
        return data[pos++];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int ReadInt32()
    {
        if (end - pos < 4) throw Truncated();
        int v = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos, 4));
        pos += 4;
        return v;
    }

    /// <summary>
    /// The length comes seven bits per byte, lowest first, with the top bit set while more follow:
    /// 0x96 0x01 is 22 + 128 = 150. Five bytes are the most allowed, and the fifth can set the sign
    /// bit, hence the test for a negative value.
    /// </summary>
    private int ReadStringLength()
    {
        int at = pos;
        int value = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift == 35) throw Fail("string length is not a valid 7-bit encoded number", at);
            byte b = ReadByte("a string length");
            value |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (value < 0 || value > end - pos) throw Fail($"string of {value} bytes does not fit in the remaining {end - pos} bytes", at);
        return value;
    }

    /// <summary>
    /// The length is checked before decoding, so it cannot run past the stream. Bytes that are not
    /// valid UTF-8 turn into replacement characters instead of failing.
    /// </summary>
    private string ReadString()
    {
        int len = ReadStringLength();
        string s = len == 0 ? string.Empty : Encoding.UTF8.GetString(data, pos, len);
        pos += len;
        return s;
    }

    /// <summary>
    /// Moves past a string nobody needs without allocating it.
    /// </summary>
    private void SkipString()
    {
        int len = ReadStringLength();
        pos += len;
    }
}
