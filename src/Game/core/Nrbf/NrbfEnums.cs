/*
 * Supplies the byte codes that NrbfWriter casts straight into the stream, so each number is part
 * of the stored format and renumbering one would change what gets written. A record kind opens a
 * record, and binary type codes inside class and array records say what follows.
 */
namespace Cubefront.Game.Core.Nrbf;

/// <summary>Record kinds of the binary stream (the ones we read and write, plus the rest so we can name them).</summary>
public enum NrbfRecordKind : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembers = 2,
    ClassWithMembers = 3,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberPrimitiveTyped = 8,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    /// <summary>
    /// NrbfWriter.Nulls uses this for runs of 2 to 255, whose count fits one byte.
    /// </summary>
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
}

public enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

/// <summary>
/// No member is 0, the default NrbfTypeDecl keeps for types without a primitive code.
/// </summary>
public enum NrbfPrimitiveType : byte
{
    Boolean = 1,
    Byte = 2,
    Char = 3,
    Decimal = 5,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    TimeSpan = 12,
    DateTime = 13,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
}

public enum NrbfArrayKind : byte
{
    Single = 0,
    Jagged = 1,
    Rectangular = 2,
    SingleOffset = 3,
    JaggedOffset = 4,
    RectangularOffset = 5,
}
