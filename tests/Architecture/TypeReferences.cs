/*
 * Turns a compiled assembly into pairs of type names by walking its metadata tables and IL with
 * System.Reflection.Metadata, without loading it as code. The two use queries open the file and
 * run a Collector over it, which visits the type definitions one after another and keeps the
 * current top-level name in a field. Handles go through Use and signatures through the decoder
 * callbacks; both lead to Own or Foreign, which fill one set each. The sets hold plain strings, so
 * they outlive the reader they came from. EnumStorage is a second, smaller signature decoder that
 * only finds how wide an enum's value is.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Vantorel.Tests.Architecture;

/// <summary>
/// Reads which of an assembly's own types use which others, from its compiled metadata: base types, interfaces,
/// generic constraints, member signatures, attributes, and every type, method and field a method body names in
/// its instructions, its locals or its catch clauses. Nested and compiler-made types (closures, iterators, async
/// state machines) count as the top-level type they sit in, which is the one a source file declares.
/// </summary>
public static class TypeReferences
{
    /// <summary>Every use of one own top-level type by another, by full name ("Vantorel.Core.Hero").</summary>
    public static IReadOnlyCollection<TypeUse> BetweenOwnTypes(string assemblyPath) => Read(assemblyPath).Own;

    /// <summary>Every use of a type from another assembly by an own top-level type; the target by full name, "+" before a nested name.</summary>
    public static IReadOnlyCollection<TypeUse> OfForeignTypes(string assemblyPath) => Read(assemblyPath).Foreign;

    /// <summary>
    /// Both sets come from one walk, but nothing is cached: each public query opens and reads the
    /// assembly again. Collect has to finish before the reader is disposed on return.
    /// </summary>
    private static (IReadOnlyCollection<TypeUse> Own, IReadOnlyCollection<TypeUse> Foreign) Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        return new Collector(pe).Collect();
    }

    /// <summary>The names of the assemblies an assembly references.</summary>
    public static IReadOnlyList<string> ReferencedAssemblies(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        // The list is built here because a lazy query would run after the reader has been
        // disposed.
        return md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToList();
    }

    /// <summary>The full names of the foreign types an assembly references, whatever assembly they come from.</summary>
    public static IReadOnlyList<string> ReferencedForeignTypes(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        // Takes the assembly's whole table of type references, not just those reached by the
        // Collector's walk, and gives no hint of which own type makes the use.
        return md.TypeReferences.Select(h => ForeignName(md, h)).ToList();
    }

    /// <summary>
    /// A reference to a nested type has the enclosing type's reference as its resolution scope and
    /// carries no namespace of its own, so the name is built from the outside in: Enumerator inside
    /// Dictionary`2 gives "System.Collections.Generic.Dictionary`2+Enumerator".
    /// </summary>
    private static string ForeignName(MetadataReader md, TypeReferenceHandle handle)
    {
        var type = md.GetTypeReference(handle);
        var name = md.GetString(type.Name);
        if (type.ResolutionScope.Kind == HandleKind.TypeReference)
            return ForeignName(md, (TypeReferenceHandle)type.ResolutionScope) + "+" + name;
        var ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    /// <summary>
    /// Serves as its own decoder for signatures and attribute values. The decoded result is a type
    /// name, or null where no name is needed; the real output is what the callbacks add to the sets
    /// along the way.
    /// </summary>
    private sealed class Collector : ISignatureTypeProvider<string?, object?>, ICustomAttributeTypeProvider<string?>
    {
        /// <summary>
        /// Maps each opcode to the kind of operand that follows it, read by reflection from the
        /// public fields of OpCodes. The key is the signed 16-bit value, so two-byte opcodes are
        /// negative: ceq, 0xFE01, is stored as -511.
        /// </summary>
        private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(op => op.Value, op => op.OperandType);

        private readonly PEReader pe;
        private readonly MetadataReader md;
        /// <summary>
        /// Holds an entry for every type definition, nested ones included, each giving the name of
        /// its outermost type. Own indexes it without a check and relies on that.
        /// </summary>
        private readonly Dictionary<TypeDefinitionHandle, string> topLevelName = new();
        /// <summary>
        /// Finds a definition from the name an attribute blob spells, so nested types keep their
        /// "+" here instead of being folded into the outer type.
        /// </summary>
        private readonly Dictionary<string, TypeDefinitionHandle> byName = new(StringComparer.Ordinal);
        /// <summary>
        /// TypeUse is a record struct and compares by value, so a use met many times is kept once.
        /// </summary>
        private readonly HashSet<TypeUse> uses = new();
        private readonly HashSet<TypeUse> foreign = new();
        /// <summary>
        /// The top-level type now being read. The decoder callbacks have no parameter for it, so
        /// Collect must set it before each ReadType, and Own and Foreign take it from here.
        /// </summary>
        private string source = "";

        public Collector(PEReader pe)
        {
            this.pe = pe;
            md = pe.GetMetadataReader();
            // Both maps are filled before any type is read, since a type may refer to one that
            // stands later in the table.
            foreach (var handle in md.TypeDefinitions)
            {
                topLevelName[handle] = TopLevelName(handle);
                byName[SerializedName(handle)] = handle;
            }
        }

        public (IReadOnlyCollection<TypeUse> Own, IReadOnlyCollection<TypeUse> Foreign) Collect()
        {
            // Nested types have rows of their own in this table, so ReadType need not descend into
            // them. A closure class is read in its turn, with the name of the type around it as
            // the source.
            foreach (var handle in md.TypeDefinitions)
            {
                source = topLevelName[handle];
                ReadType(handle);
            }
            return (uses, foreign);
        }

        private void ReadType(TypeDefinitionHandle handle)
        {
            var type = md.GetTypeDefinition(handle);
            // Interfaces have no base type; their nil handle is dropped by Use.
            Use(type.BaseType);
            foreach (var impl in type.GetInterfaceImplementations()) Use(md.GetInterfaceImplementation(impl).Interface);
            Attributes(type.GetCustomAttributes());
            GenericParameters(type.GetGenericParameters());
            // These rows pair a method body with the declaration it implements explicitly, such as
            // an interface member implemented under its qualified name.
            foreach (var implHandle in type.GetMethodImplementations())
            {
                var impl = md.GetMethodImplementation(implHandle);
                Use(impl.MethodBody);
                Use(impl.MethodDeclaration);
            }
            foreach (var fieldHandle in type.GetFields())
            {
                var field = md.GetFieldDefinition(fieldHandle);
                // The decoded value is thrown away: decoding is done for the callbacks, which
                // record each named type in the signature.
                field.DecodeSignature(this, null);
                Attributes(field.GetCustomAttributes());
            }
            foreach (var propertyHandle in type.GetProperties())
            {
                var property = md.GetPropertyDefinition(propertyHandle);
                property.DecodeSignature(this, null);
                Attributes(property.GetCustomAttributes());
            }
            foreach (var eventHandle in type.GetEvents())
            {
                var ev = md.GetEventDefinition(eventHandle);
                Use(ev.Type);
                Attributes(ev.GetCustomAttributes());
            }
            // Property and event accessors are ordinary methods in the metadata, so their bodies
            // are read here too.
            foreach (var methodHandle in type.GetMethods()) ReadMethod(methodHandle);
        }

        private void ReadMethod(MethodDefinitionHandle handle)
        {
            var method = md.GetMethodDefinition(handle);
            method.DecodeSignature(this, null);
            Attributes(method.GetCustomAttributes());
            GenericParameters(method.GetGenericParameters());
            // The return value can have a parameter row as well, so attributes on it are covered.
            foreach (var parameter in method.GetParameters()) Attributes(md.GetParameter(parameter).GetCustomAttributes());
            // An address of zero means there is no IL to read, as for abstract and interface
            // methods without a body.
            if (method.RelativeVirtualAddress == 0) return;
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
                md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
            // Only typed catch clauses carry a type. For finally, fault and filter regions the
            // handle is nil and Use ignores it.
            foreach (var region in body.ExceptionRegions) Use(region.CatchType);
            Instructions(body.GetILReader());
        }

        // Walks the instructions only to reach their tokens; branch targets and constants are skipped over.
        private void Instructions(BlobReader il)
        {
            // Each pass must move past exactly one opcode and its operand. A wrong operand size
            // would make the next pass take operand bytes for an opcode, and the tokens read after
            // that would be meaningless.
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                // 0xFE announces a two-byte opcode. The bytes FE 01 join to 0xFE01, which the
                // unchecked cast turns into -511, the key the table uses.
                if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
                if (!Operands.TryGetValue(code, out var operand))
                    throw new BadImageFormatException($"Unknown instruction 0x{code:X4} at IL offset {il.Offset}");
                switch (operand)
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.Offset += 1; break;
                    case OperandType.InlineVar: il.Offset += 2; break;
                    // A string operand is a token too, but it points at a literal and names no
                    // type, so it is skipped like a number.
                    case OperandType.InlineI or OperandType.InlineBrTarget or OperandType.ShortInlineR or OperandType.InlineString: il.Offset += 4; break;
                    case OperandType.InlineI8 or OperandType.InlineR: il.Offset += 8; break;
                    // A switch stores its number of targets and then four bytes for each: with 3
                    // targets, 4 bytes are read and 12 more skipped.
                    case OperandType.InlineSwitch: var targets = il.ReadInt32(); il.Offset += 4 * targets; break;
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok or OperandType.InlineSig:
                        // The token's top byte picks the metadata table and the rest the row, so
                        // 0x01000003 is the third type reference. Use then branches on that table.
                        Use(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    // An operand of unknown length cannot be skipped, so the walk stops here
                    // instead of losing its place.
                    default: throw new BadImageFormatException($"Unhandled operand kind {operand}");
                }
            }
        }

        private void GenericParameters(GenericParameterHandleCollection parameters)
        {
            foreach (var parameterHandle in parameters)
            {
                var parameter = md.GetGenericParameter(parameterHandle);
                Attributes(parameter.GetCustomAttributes());
                // A constraint may be a class or an interface, own or foreign, or a generic
                // instantiation; Use sorts them out.
                foreach (var constraint in parameter.GetConstraints()) Use(md.GetGenericParameterConstraint(constraint).Type);
            }
        }

        private void Attributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var attributeHandle in attributes)
            {
                var attribute = md.GetCustomAttribute(attributeHandle);
                // The constructor's handle leads to the attribute's own type: a method definition
                // if it is declared in this assembly, a member reference if it comes from another.
                Use(attribute.Constructor);
                // typeof(...) arguments are stored as type names; decoding them passes each through
                // GetTypeFromSerializedName, which records the own ones.
                attribute.DecodeValue(this);
            }
        }

        /// <summary>
        /// Follows a handle until it reaches named types. A call to Add on a List of an own type
        /// Hero arrives as a member reference; its parent is a type specification, and decoding
        /// that records List`1 as foreign and Hero as own.
        /// </summary>
        private void Use(EntityHandle handle)
        {
            if (handle.IsNil) return;
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    Own((TypeDefinitionHandle)handle);
                    break;
                case HandleKind.TypeSpecification:
                    md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                    break;
                case HandleKind.MethodDefinition:
                    var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    Own(method.GetDeclaringType());
                    // The signature counts as well as the declaring type, so calling a method is a
                    // use of its parameter and return types even if the caller's source never
                    // names them.
                    method.DecodeSignature(this, null);
                    break;
                case HandleKind.FieldDefinition:
                    var field = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                    Own(field.GetDeclaringType());
                    field.DecodeSignature(this, null);
                    break;
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    // The parent is often a type specification, since members of a generic
                    // instantiation are reached by reference even when the generic type is
                    // declared in this assembly.
                    Use(member.Parent);
                    // Methods and fields share this table but have different signature formats, so
                    // the kind must be checked before decoding.
                    if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(this, null);
                    else member.DecodeFieldSignature(this, null);
                    break;
                case HandleKind.MethodSpecification:
                    var instantiation = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // The generic method itself gives the declaring type and signature; the line
                    // after next adds the type arguments of this call.
                    Use(instantiation.Method);
                    instantiation.DecodeSignature(this, null);
                    break;
                case HandleKind.StandaloneSignature:
                    var signature = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    if (signature.GetKind() == StandaloneSignatureKind.Method) signature.DecodeMethodSignature(this, null);
                    else signature.DecodeLocalSignature(this, null);
                    break;
                case HandleKind.TypeReference:
                    Foreign((TypeReferenceHandle)handle);
                    break;
                // Module references: no type.
            }
        }

        /// <summary>
        /// A use within one top-level type, such as a method reaching its own closure, is not
        /// recorded. The set gets the folded name, while the return value keeps the "+" form so
        /// that GetUnderlyingEnumType can look it up in byName.
        /// </summary>
        private string Own(TypeDefinitionHandle handle)
        {
            var target = topLevelName[handle];
            if (target != source) uses.Add(new TypeUse(source, target));
            return SerializedName(handle);
        }

        /// <summary>
        /// Unlike Own, this keeps nested names whole, because the target's "+" form is what callers
        /// are given.
        /// </summary>
        private string Foreign(TypeReferenceHandle handle)
        {
            var name = ForeignName(md, handle);
            foreign.Add(new TypeUse(source, name));
            return name;
        }

        /// <summary>
        /// Climbs to the outermost type and drops the nested names on the way: Collector in this
        /// namespace becomes "Vantorel.Tests.Architecture.TypeReferences".
        /// </summary>
        private string TopLevelName(TypeDefinitionHandle handle)
        {
            var type = md.GetTypeDefinition(handle);
            var outer = type.GetDeclaringType();
            if (!outer.IsNil) return TopLevelName(outer);
            var ns = md.GetString(type.Namespace);
            var name = md.GetString(type.Name);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        // The spelling attribute blobs use for a type: namespace, name, "+" before each nested name.
        private string SerializedName(TypeDefinitionHandle handle)
        {
            var type = md.GetTypeDefinition(handle);
            var outer = type.GetDeclaringType();
            var name = md.GetString(type.Name);
            // Only the outermost type carries the namespace, so a nested type takes it from the
            // recursive call.
            if (!outer.IsNil) return SerializedName(outer) + "+" + name;
            var ns = md.GetString(type.Namespace);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        // ISignatureTypeProvider: every own type met while decoding a signature is recorded. Named types come back
        // as their names, which is all the attribute decoder below needs; nothing else is built.
        public string? GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => Own(handle);
        public string? GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
        public string? GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => Foreign(handle);
        public string? GetPrimitiveType(PrimitiveTypeCode typeCode) => null;
        /// <summary>
        /// The element type has already been through its own callback when the array is put
        /// together, so returning null here loses no use. The same holds for the other wrappers
        /// that return null.
        /// </summary>
        public string? GetSZArrayType(string? elementType) => null;
        public string? GetArrayType(string? elementType, ArrayShape shape) => null;
        public string? GetByReferenceType(string? elementType) => null;
        public string? GetPointerType(string? elementType) => null;
        public string? GetPinnedType(string? elementType) => null;
        /// <summary>
        /// The type arguments were recorded as they were decoded; the open type's name stands for
        /// the whole instantiation.
        /// </summary>
        public string? GetGenericInstantiation(string? genericType, ImmutableArray<string?> typeArguments) => genericType;
        public string? GetGenericMethodParameter(object? genericContext, int index) => null;
        public string? GetGenericTypeParameter(object? genericContext, int index) => null;
        public string? GetFunctionPointerType(MethodSignature<string?> signature) => null;
        public string? GetModifiedType(string? modifier, string? unmodifiedType, bool isRequired) => unmodifiedType;

        // ICustomAttributeTypeProvider
        public string? GetSystemType() => "System.Type";
        /// <summary>
        /// Must match the spelling ForeignName gives a reference to System.Type, because that is
        /// how the attribute decoder learns that an argument holds a type name.
        /// </summary>
        public bool IsSystemType(string? type) => type == "System.Type";
        public string? GetTypeFromSerializedName(string name)
        {
            // A stored name may go on with its assembly after a comma: "N.Outer+Inner, Lib" is cut
            // to "N.Outer+Inner". A name missing from byName is returned but not recorded.
            var plain = name.Split(',')[0].Trim();
            if (byName.TryGetValue(plain, out var handle)) Own(handle);
            return plain;
        }

        /// <summary>
        /// An attribute blob holds an enum argument as a bare number, so the decoder has to know
        /// its width to find where the next argument starts. Enums of the assembly being read are
        /// looked up first, then those loaded in the test process.
        /// </summary>
        public PrimitiveTypeCode GetUnderlyingEnumType(string? type)
        {
            if (type != null && byName.TryGetValue(type, out var handle))
            {
                foreach (var fieldHandle in md.GetTypeDefinition(handle).GetFields())
                {
                    var field = md.GetFieldDefinition(fieldHandle);
                    // Enum members are static constants; the one instance field holds the value,
                    // and its type is the storage type.
                    if ((field.Attributes & FieldAttributes.Static) == 0)
                        return field.DecodeSignature(new EnumStorage(), null);
                }
            }
            // Searches only assemblies already loaded into this process, so a foreign enum is
            // found by name if the test run has loaded the assembly declaring it.
            var known = type == null ? null : AppDomain.CurrentDomain.GetAssemblies()
                .Select(a => a.GetType(type, throwOnError: false)).FirstOrDefault(t => t is { IsEnum: true });
            if (known != null) return Storage(Type.GetTypeCode(Enum.GetUnderlyingType(known)));
            // Throws because a guessed width would misread the rest of the attribute.
            throw new NotSupportedException($"An attribute in {source} takes an argument of enum type {type}, which could not be found");
        }

        /// <summary>
        /// Translates reflection's type code into the metadata reader's code for the integer types
        /// an enum can be stored in.
        /// </summary>
        private static PrimitiveTypeCode Storage(TypeCode code) => code switch
        {
            TypeCode.SByte => PrimitiveTypeCode.SByte,
            TypeCode.Byte => PrimitiveTypeCode.Byte,
            TypeCode.Int16 => PrimitiveTypeCode.Int16,
            TypeCode.UInt16 => PrimitiveTypeCode.UInt16,
            TypeCode.Int32 => PrimitiveTypeCode.Int32,
            TypeCode.UInt32 => PrimitiveTypeCode.UInt32,
            TypeCode.Int64 => PrimitiveTypeCode.Int64,
            TypeCode.UInt64 => PrimitiveTypeCode.UInt64,
            _ => throw new NotSupportedException($"Enum storage {code}"),
        };
    }
}

// Reads the primitive an enum stores its value in, from the enum's instance field.
internal sealed class EnumStorage : ISignatureTypeProvider<PrimitiveTypeCode, object?>
{
    /// <summary>
    /// The answer itself: the field of an enum stored as int decodes to Int32 and comes back
    /// unchanged.
    /// </summary>
    public PrimitiveTypeCode GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode;
    /// <summary>
    /// An enum's value field has a primitive type, so any callback for another shape means the
    /// wrong field was decoded, and it throws.
    /// </summary>
    public PrimitiveTypeCode GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => throw Unexpected();
    public PrimitiveTypeCode GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => throw Unexpected();
    public PrimitiveTypeCode GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) => throw Unexpected();
    public PrimitiveTypeCode GetSZArrayType(PrimitiveTypeCode elementType) => throw Unexpected();
    public PrimitiveTypeCode GetArrayType(PrimitiveTypeCode elementType, ArrayShape shape) => throw Unexpected();
    public PrimitiveTypeCode GetByReferenceType(PrimitiveTypeCode elementType) => throw Unexpected();
    public PrimitiveTypeCode GetPointerType(PrimitiveTypeCode elementType) => throw Unexpected();
    public PrimitiveTypeCode GetPinnedType(PrimitiveTypeCode elementType) => throw Unexpected();
    public PrimitiveTypeCode GetGenericInstantiation(PrimitiveTypeCode genericType, ImmutableArray<PrimitiveTypeCode> typeArguments) => throw Unexpected();
    public PrimitiveTypeCode GetGenericMethodParameter(object? genericContext, int index) => throw Unexpected();
    public PrimitiveTypeCode GetGenericTypeParameter(object? genericContext, int index) => throw Unexpected();
    public PrimitiveTypeCode GetFunctionPointerType(MethodSignature<PrimitiveTypeCode> signature) => throw Unexpected();
    /// <summary>
    /// A modifier does not change the storage, so the type beneath it is passed on.
    /// </summary>
    public PrimitiveTypeCode GetModifiedType(PrimitiveTypeCode modifier, PrimitiveTypeCode unmodifiedType, bool isRequired) => unmodifiedType;
    private static NotSupportedException Unexpected() => new("An enum's value field is not a primitive");
}

/// <summary>One top-level type naming another in its compiled form.</summary>
public readonly record struct TypeUse(string Source, string Target);
