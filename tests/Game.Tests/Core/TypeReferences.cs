/*
 * Reads a compiled assembly as metadata, without loading it, and returns which of its own types
 * name which others. Read hands each type definition to one Walk, which sets the current user and
 * then visits the declaration, members and method bodies. Whatever is found ends in Use, which
 * reduces it to its outermost type and adds the pair. Walk is also its own signature provider, so
 * signatures are decoded only for the side effect of recording types, and the ints returned carry
 * no meaning. The current user is shared state, so types must be walked one after another.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Cubefront.Game.Tests;

/// <summary>
/// Which type of an assembly names which other type of the same assembly, read from the compiled
/// metadata: base types, interfaces, generic constraints, fields, signatures, locals, attributes,
/// generic arguments and every token in the method bodies. Nested and compiler-made types count as
/// their outermost declaring type, so a lambda's closure speaks for the class that wrote it.
/// </summary>
public static class TypeReferences
{
    /// <summary>(user, used) pairs of outermost type full names, without self references.</summary>
    public static IReadOnlyCollection<(string user, string used)> Read(string assemblyPath)
    {
        // The stream and the PE reader must stay open until the walk ends, because metadata and
        // method bodies are read through them. The returned pairs are plain strings and outlive
        // both.
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var walk = new Walk(md, pe);
        // TypeDefinitions lists nested types too, so Type does not have to descend into them.
        foreach (var td in md.TypeDefinitions) walk.Type(td);
        return walk.Pairs;
    }

    private sealed class Walk(MetadataReader md, PEReader pe) : ISignatureTypeProvider<int, object?>
    {
        public readonly HashSet<(string, string)> Pairs = new();
        /// <summary>
        /// Caches the outermost name per type, including null for types that have none.
        /// </summary>
        private readonly Dictionary<TypeDefinitionHandle, string?> names = new();
        /// <summary>
        /// Outermost name of the type being walked; set by Type and read by Use for each pair.
        /// </summary>
        private string? user;

        /// <summary>
        /// Keyed by the signed 16-bit value that OpCode.Value gives, so Il must build its lookup
        /// value the same way.
        /// </summary>
        private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

        /// <summary>Full name of the outermost type, or null for the compiler's global helpers.</summary>
        private string? Outer(TypeDefinitionHandle h)
        {
            if (names.TryGetValue(h, out var n)) return n;
            var t = md.GetTypeDefinition(h);
            var outer = t.GetDeclaringType();
            // Recursion climbs to the top: a closure nested in B, itself nested in N.A, yields
            // "N.A".
            if (!outer.IsNil) n = Outer(outer);
            else
            {
                string ns = md.GetString(t.Namespace);
                // A type without a namespace gives null and is left out both as user and as used.
                // Generic types keep the arity suffix of their metadata name, as in "N.Slot`1".
                n = ns.Length == 0 ? null : ns + "." + md.GetString(t.Name);
            }
            return names[h] = n;
        }

        private void Use(TypeDefinitionHandle h)
        {
            string? used = Outer(h);
            // Names are compared after reduction to the outermost type, so a class using its own
            // nested type adds no pair.
            if (user != null && used != null && used != user) Pairs.Add((user, used));
        }

        public void Type(TypeDefinitionHandle h)
        {
            // Must be set before anything is visited, since Use credits each find to it. A nested
            // type is credited to its outermost type.
            user = Outer(h);
            if (user == null) return;
            var t = md.GetTypeDefinition(h);
            // An interface has a nil base type, which Entity ignores.
            Entity(t.BaseType);
            foreach (var i in t.GetInterfaceImplementations()) Entity(md.GetInterfaceImplementation(i).Interface);
            GenericParameters(t.GetGenericParameters());
            Attributes(t.GetCustomAttributes());
            foreach (var f in t.GetFields())
            {
                var fd = md.GetFieldDefinition(f);
                // The result is dropped; decoding calls back into GetTypeFromDefinition, which
                // does the recording.
                fd.DecodeSignature(this, null);
                Attributes(fd.GetCustomAttributes());
            }
            foreach (var p in t.GetProperties())
            {
                var pd = md.GetPropertyDefinition(p);
                pd.DecodeSignature(this, null);
                Attributes(pd.GetCustomAttributes());
            }
            foreach (var e in t.GetEvents())
            {
                var ed = md.GetEventDefinition(e);
                Entity(ed.Type);
                Attributes(ed.GetCustomAttributes());
            }
            // Property and event accessors are ordinary methods in metadata, so their bodies are
            // covered here.
            foreach (var m in t.GetMethods()) Method(md.GetMethodDefinition(m));
        }

        private void Method(MethodDefinition m)
        {
            m.DecodeSignature(this, null);
            GenericParameters(m.GetGenericParameters());
            Attributes(m.GetCustomAttributes());
            foreach (var p in m.GetParameters()) Attributes(md.GetParameter(p).GetCustomAttributes());
            // Address 0 means there is no IL body, as for abstract and interface methods.
            if (m.RelativeVirtualAddress == 0) return;
            var body = pe.GetMethodBody(m.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
                md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
            // Only a catch clause names an exception type; finally, fault and filter regions have
            // none.
            foreach (var region in body.ExceptionRegions)
                if (region.Kind == ExceptionRegionKind.Catch) Entity(region.CatchType);
            Il(body.GetILReader());
        }

        /// <summary>
        /// Steps through the instruction stream. Each operand must be skipped by its exact size, or
        /// the following bytes would be read as the wrong opcodes. The reader is a struct passed by
        /// value, so moving it does not affect the caller.
        /// </summary>
        private void Il(BlobReader il)
        {
            while (il.RemainingBytes > 0)
            {
                short value = il.ReadByte();
                // 0xFE starts a two-byte opcode. The bytes FE 01 become 0xFE01, which as a short
                // is -511, the table's key for ceq; unchecked lets the value wrap to negative.
                if (value == 0xFE) value = unchecked((short)(0xFE00 | il.ReadByte()));
                var op = OpCodesByValue[value];
                switch (op.OperandType)
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget:
                    case OperandType.ShortInlineI:
                    case OperandType.ShortInlineVar: il.Offset += 1; break;
                    case OperandType.InlineVar: il.Offset += 2; break;
                    case OperandType.InlineI8:
                    case OperandType.InlineR: il.Offset += 8; break;
                    // The operand is a count followed by that many 4-byte targets. With 3 targets,
                    // ReadInt32 passes 4 bytes and the offset moves another 12.
                    case OperandType.InlineSwitch: int n = il.ReadInt32(); il.Offset += 4 * n; break;
                    case OperandType.InlineField:
                    case OperandType.InlineMethod:
                    case OperandType.InlineTok:
                    case OperandType.InlineType:
                        Entity(MetadataTokens.EntityHandle(il.ReadInt32())); break;
                    case OperandType.InlineSig:
                        // The operand of calli is a bare signature that belongs to no member, so
                        // it is decoded directly.
                        md.GetStandaloneSignature((StandaloneSignatureHandle)MetadataTokens.EntityHandle(il.ReadInt32()))
                            .DecodeMethodSignature(this, null);
                        break;
                    default: il.Offset += 4; break; // branch targets, int32, float32, strings
                }
            }
        }

        /// <summary>
        /// Turns any handle that may name a type into calls to Use. Plain references to types of
        /// other assemblies have no case and fall through unrecorded.
        /// </summary>
        private void Entity(EntityHandle h)
        {
            if (h.IsNil) return;
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition: Use((TypeDefinitionHandle)h); break;
                case HandleKind.TypeSpecification:
                    md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(this, null); break;
                case HandleKind.MethodDefinition:
                    // Calling a method counts as using its declaring type; the types in its
                    // signature are not added for the caller here.
                    Use(md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType()); break;
                case HandleKind.FieldDefinition:
                    Use(md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType()); break;
                case HandleKind.MemberReference:
                    var mr = md.GetMemberReference((MemberReferenceHandle)h);
                    // A member of a constructed generic type arrives this way even when the type
                    // is the assembly's own, with a type specification as parent. The signature is
                    // decoded too, as it can name further types.
                    Entity(mr.Parent);
                    if (mr.GetKind() == MemberReferenceKind.Method) mr.DecodeMethodSignature(this, null);
                    else mr.DecodeFieldSignature(this, null);
                    break;
                case HandleKind.MethodSpecification:
                    var ms = md.GetMethodSpecification((MethodSpecificationHandle)h);
                    // The generic method comes first, then its type arguments, so a call such as
                    // Find<Door>() also records Door.
                    Entity(ms.Method);
                    ms.DecodeSignature(this, null);
                    break;
            }
        }

        private void GenericParameters(GenericParameterHandleCollection ps)
        {
            foreach (var p in ps)
                foreach (var c in md.GetGenericParameter(p).GetConstraints())
                    Entity(md.GetGenericParameterConstraint(c).Type);
        }

        private void Attributes(CustomAttributeHandleCollection attrs)
        {
            // An attribute is recorded through the type declaring its constructor; the argument
            // values are not decoded.
            foreach (var a in attrs) Entity(md.GetCustomAttribute(a).Constructor);
        }

        // The signature provider records the game's types it meets and builds nothing.
        public int GetTypeFromDefinition(MetadataReader r, TypeDefinitionHandle h, byte kind) { Use(h); return 0; }
        public int GetTypeFromReference(MetadataReader r, TypeReferenceHandle h, byte kind) => 0;
        /// <summary>
        /// A specification is itself a signature, so it is decoded in turn to reach the definitions
        /// inside it.
        /// </summary>
        public int GetTypeFromSpecification(MetadataReader r, object? c, TypeSpecificationHandle h, byte kind)
            => r.GetTypeSpecification(h).DecodeSignature(this, c);
        public int GetPrimitiveType(PrimitiveTypeCode code) => 0;
        /// <summary>
        /// For composite types the decoder has already visited the element, argument and parameter
        /// types, so they are recorded by the time these methods run.
        /// </summary>
        public int GetSZArrayType(int e) => 0;
        public int GetArrayType(int e, ArrayShape shape) => 0;
        public int GetByReferenceType(int e) => 0;
        public int GetPointerType(int e) => 0;
        public int GetPinnedType(int e) => 0;
        public int GetGenericInstantiation(int g, ImmutableArray<int> args) => 0;
        public int GetGenericMethodParameter(object? c, int i) => 0;
        public int GetGenericTypeParameter(object? c, int i) => 0;
        public int GetFunctionPointerType(MethodSignature<int> s) => 0;
        public int GetModifiedType(int modifier, int unmodified, bool isRequired) => 0;
    }
}
