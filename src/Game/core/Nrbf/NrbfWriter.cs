using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace Cubefront.Game.Core.Nrbf;

/// <summary>Declared type of a member or array element, as written into class and array records.</summary>
public readonly record struct NrbfTypeDecl(NrbfBinaryType Type, NrbfPrimitiveType Primitive = 0, string? TypeName = null, int LibraryId = 0)
{
    public static NrbfTypeDecl Of(NrbfPrimitiveType p) => new(NrbfBinaryType.Primitive, p);
    public static readonly NrbfTypeDecl String = new(NrbfBinaryType.String);
    public static NrbfTypeDecl Class(string name, int libraryId) => new(NrbfBinaryType.Class, 0, name, libraryId);
    public static NrbfTypeDecl SystemClass(string name) => new(NrbfBinaryType.SystemClass, 0, name);
}

/// <summary>
/// Writes one stream: records into a pooled buffer, object ids from one counter, strings shared by value,
/// and each class's member list only with its first instance. The stored-file writers drive it by hand.
/// </summary>
public sealed class NrbfWriter : IDisposable
{
    [ThreadStatic] private static NrbfWriter? cached;

    private byte[] buffer = [];
    private int length;
    private int nextId;
    private readonly Dictionary<string, int> strings = new(StringComparer.Ordinal);
    private int[] metadataIds = [];
    // Most strings repeat the one written just before (a block's faces), so check that first.
    private string? lastString;
    private int lastStringId;

    public static NrbfWriter Rent()
    {
        NrbfWriter w = cached ?? new NrbfWriter();
        cached = null;
        w.Reset();
        return w;
    }

    public void Dispose()
    {
        strings.Clear();
        lastString = null;
        if (buffer.Length > 1 << 24) { ArrayPool<byte>.Shared.Return(buffer); buffer = []; }
        cached = this;
    }

    private void Reset()
    {
        length = 0;
        nextId = 0;
        strings.Clear();
        lastString = null;
        int classes = StoredClasses.Schema.Count;
        if (metadataIds.Length < classes) metadataIds = new int[classes];
        else Array.Clear(metadataIds);
        if (buffer.Length == 0) buffer = ArrayPool<byte>.Shared.Rent(4096);
    }

    public ReadOnlySpan<byte> Written => new(buffer, 0, length);

    public byte[] ToArray() => Written.ToArray();

    /// <summary>The next id of the shared counter (positive).</summary>
    public int NewId() => ++nextId;

    // ---- Records ----

    public void Header(int rootId)
    {
        Byte((byte)NrbfRecordKind.SerializedStreamHeader);
        Int32(rootId);
        Int32(-1);
        Int32(1);
        Int32(0);
    }

    public void Library(int id, string name)
    {
        Byte((byte)NrbfRecordKind.BinaryLibrary);
        Int32(id);
        String(name);
    }

    public void End() => Byte((byte)NrbfRecordKind.MessageEnd);

    public void Reference(int id)
    {
        Span<byte> s = Reserve(5);
        s[0] = (byte)NrbfRecordKind.MemberReference;
        BinaryPrimitives.WriteInt32LittleEndian(s[1..], id);
    }

    public void Null() => Byte((byte)NrbfRecordKind.ObjectNull);

    /// <summary>A run of null array elements in the shortest form (one-dimensional arrays only).</summary>
    public void Nulls(int count)
    {
        if (count <= 0) return;
        if (count == 1) Null();
        else if (count < 256) { Byte((byte)NrbfRecordKind.ObjectNullMultiple256); Byte((byte)count); }
        else { Byte((byte)NrbfRecordKind.ObjectNullMultiple); Int32(count); }
    }

    /// <summary>A string value: null, a reference to the same text written before, or a new string record.</summary>
    public void StringValue(string? s)
    {
        if (s == null) { Null(); return; }
        if (ReferenceEquals(s, lastString)) { Reference(lastStringId); return; }
        if (strings.TryGetValue(s, out int id))
        {
            lastString = s;
            lastStringId = id;
            Reference(id);
            return;
        }
        id = NewId();
        strings.Add(s, id);
        lastString = s;
        lastStringId = id;
        Byte((byte)NrbfRecordKind.BinaryObjectString);
        Int32(id);
        String(s);
    }

    /// <summary>
    /// The record that opens an instance: the full member list the first time this class is written in the
    /// stream, a short record pointing back at it afterwards. libraryId &lt; 0 marks a core-library class.
    /// </summary>
    public void ClassRecord(NrbfClass cls, string storedName, int objectId, ReadOnlySpan<NrbfTypeDecl> members, int libraryId)
    {
        int metadataId = metadataIds[cls.Id];
        if (metadataId != 0)
        {
            Span<byte> s = Reserve(9);
            s[0] = (byte)NrbfRecordKind.ClassWithId;
            BinaryPrimitives.WriteInt32LittleEndian(s[1..], objectId);
            BinaryPrimitives.WriteInt32LittleEndian(s[5..], metadataId);
            return;
        }
        metadataIds[cls.Id] = objectId;
        Byte((byte)(libraryId < 0 ? NrbfRecordKind.SystemClassWithMembersAndTypes : NrbfRecordKind.ClassWithMembersAndTypes));
        Int32(objectId);
        String(storedName);
        Int32(members.Length);
        for (int i = 0; i < members.Length; i++) String(cls.Members[i].Name);
        for (int i = 0; i < members.Length; i++) Byte((byte)members[i].Type);
        for (int i = 0; i < members.Length; i++) TypeInfo(members[i]);
        if (libraryId >= 0) Int32(libraryId);
    }

    public void ArrayRecord(int objectId, ReadOnlySpan<int> lengths, NrbfTypeDecl element)
    {
        Byte((byte)NrbfRecordKind.BinaryArray);
        Int32(objectId);
        Byte((byte)(lengths.Length == 1 ? NrbfArrayKind.Single : NrbfArrayKind.Rectangular));
        Int32(lengths.Length);
        foreach (int l in lengths) Int32(l);
        Byte((byte)element.Type);
        TypeInfo(element);
    }

    private void TypeInfo(in NrbfTypeDecl t)
    {
        switch (t.Type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                Byte((byte)t.Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                String(t.TypeName!);
                break;
            case NrbfBinaryType.Class:
                String(t.TypeName!);
                Int32(t.LibraryId);
                break;
        }
    }

    // ---- Raw values ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Byte(byte b)
    {
        if (length == buffer.Length) GrowBy(1);
        buffer[length++] = b;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Int32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), v);

    public void UInt32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Single(float v) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), v);

    public void Boolean(bool v) => Byte(v ? (byte)1 : (byte)0);

    /// <summary>A length-prefixed UTF-8 string (7-bit encoded byte count).</summary>
    public void String(string s)
    {
        int count = Encoding.UTF8.GetByteCount(s);
        uint v = (uint)count;
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
        Encoding.UTF8.GetBytes(s, Reserve(count));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Span<byte> Reserve(int count)
    {
        if (buffer.Length - length < count) GrowBy(count);
        Span<byte> s = new(buffer, length, count);
        length += count;
        return s;
    }

    private void GrowBy(int count)
    {
        byte[] bigger = ArrayPool<byte>.Shared.Rent(Math.Max(buffer.Length * 2, length + count));
        Buffer.BlockCopy(buffer, 0, bigger, 0, length);
        if (buffer.Length > 0) ArrayPool<byte>.Shared.Return(buffer);
        buffer = bigger;
    }
}
