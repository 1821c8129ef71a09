namespace Cubefront.Game.Core.Nrbf;

/// <summary>What a stored member must hold; checked against the declared member type when a class is first seen.</summary>
public enum NrbfExpect : byte
{
    Boolean,
    Int32,
    UInt32,
    Single,
    String,
    /// <summary>An instance of a class, a value record or an array (inline or by reference).</summary>
    Object,
    /// <summary>An enumeration value: a one-member value record "value__", or a raw Int32.</summary>
    EnumInt32,
}

public readonly record struct NrbfMember(string Name, NrbfExpect Expect, bool Optional = false);

/// <summary>A stored class the reader accepts, matched by its stored name (or by a name prefix for generic lists).</summary>
public sealed class NrbfClass
{
    private readonly Dictionary<string, int> memberIndex = new(StringComparer.Ordinal);

    public NrbfClass(string name, bool matchPrefix, params NrbfMember[] members)
    {
        Name = name;
        MatchPrefix = matchPrefix;
        Members = members;
        for (int i = 0; i < members.Length; i++) memberIndex.Add(members[i].Name, i);
    }

    public string Name { get; }
    public bool MatchPrefix { get; }
    public NrbfMember[] Members { get; }

    /// <summary>Position in its schema; also the key for per-class state in readers and writers.</summary>
    public int Id { get; internal set; } = -1;

    public int IndexOf(string memberName) => memberIndex.TryGetValue(memberName, out int i) ? i : -1;
}

/// <summary>The set of classes a reader knows. Anything else in a stream is refused.</summary>
public sealed class NrbfSchema
{
    private readonly Dictionary<string, NrbfClass> exact = new(StringComparer.Ordinal);
    private readonly List<NrbfClass> prefixed = new();
    private readonly List<NrbfClass> all = new();

    public NrbfSchema()
    {
        // Enumeration values arrive as one-member value records whose type name we do not rely on.
        EnumValue = Add(new NrbfClass("(enumeration value)", false, new NrbfMember("value__", NrbfExpect.Int32)));
    }

    public NrbfClass EnumValue { get; }

    public int Count => all.Count;

    public NrbfClass Add(NrbfClass cls)
    {
        if (cls.Id >= 0) throw new InvalidOperationException("class already belongs to a schema");
        cls.Id = all.Count;
        all.Add(cls);
        if (cls.MatchPrefix) prefixed.Add(cls);
        else if (!ReferenceEquals(cls, EnumValue)) exact.Add(cls.Name, cls);
        return cls;
    }

    public NrbfClass? Find(string storedName)
    {
        if (exact.TryGetValue(storedName, out NrbfClass? cls)) return cls;
        foreach (NrbfClass p in prefixed)
            if (storedName.StartsWith(p.Name, StringComparison.Ordinal)) return p;
        return null;
    }
}
