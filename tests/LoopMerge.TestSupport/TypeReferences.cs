/*
 * Read turns a compiled assembly into a flat list of which type uses which, without loading the
 * assembly for execution. It walks the type definitions and hands their handles and signatures to
 * a single Provider, whose Found set gathers names as the metadata decoder calls back into it.
 * ReadBody does the same for IL, stepping over operands by size and passing type and member tokens
 * to Provider.Add. Found is shared by all these steps, so Read clears it before a type and copies
 * it into Use records afterwards. Nested types are reported under their outermost type, which
 * Outermost finds.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace LoopMerge.TestSupport;

/// <summary>
/// Which types each type of an assembly uses, read from its metadata: base types and interfaces,
/// fields, method and property signatures, generic constraints, locals, every type, method and
/// field token in the method bodies, and the custom attributes on the type and its members (the
/// attribute's type and the types its arguments name). Compiler-made nested types (closures, iterators) count as
/// their outermost declaring type.
/// </summary>
public static class TypeReferences
{
    /// <summary>One use: the using type and the used type, both as "Namespace.Name".</summary>
    public readonly record struct Use(string FromNamespace, string FromType, string ToNamespace, string ToType);

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, the same form ReadBody rebuilds from the bytes;
    /// the operand type tells it how far to skip.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>
    /// The list can hold the same Use twice, because a class and its nested closure are separate
    /// definitions reported under one name. A type that touches its own members is also listed as
    /// using itself, so a caller must expect FromType to equal ToType at times.
    /// </summary>
    public static List<Use> Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        // The metadata reader looks into memory owned by pe, so handles are good only inside this
        // method; the returned records hold plain strings and outlive it.
        var md = pe.GetMetadataReader();
        var uses = new List<Use>();
        var provider = new Provider(md);
        foreach (var handle in md.TypeDefinitions)
        {
            // The tests below see the outermost name, so a closure such as <>c inside a named
            // class is kept and charged to that class, while top-level types whose names start
            // with < are skipped, as are types in the global namespace.
            var (ns, name) = Outermost(md, handle);
            if (name == "<Module>" || name.StartsWith("<", StringComparison.Ordinal) || ns.Length == 0)
                continue;
            // One provider serves the whole assembly; without this, names found for earlier types
            // would be charged to the current one.
            provider.Found.Clear();
            var type = md.GetTypeDefinition(handle);
            provider.AddAttributes(type.GetCustomAttributes());
            // An interface has no base type; Add ignores the nil handle.
            provider.Add(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations())
                provider.Add(md.GetInterfaceImplementation(i).Interface);
            foreach (var g in type.GetGenericParameters())
                foreach (var c in md.GetGenericParameter(g).GetConstraints())
                    provider.Add(md.GetGenericParameterConstraint(c).Type);
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                // The decoded result is dropped: decoding calls back into the provider, which
                // records the names as it goes.
                field.DecodeSignature(provider, null);
                provider.AddAttributes(field.GetCustomAttributes());
            }

            foreach (var p in type.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                property.DecodeSignature(provider, null);
                provider.AddAttributes(property.GetCustomAttributes());
            }

            foreach (var e in type.GetEvents())
            {
                var ev = md.GetEventDefinition(e);
                // An event stores a type handle rather than a signature, so it goes through Add.
                provider.Add(ev.Type);
                provider.AddAttributes(ev.GetCustomAttributes());
            }

            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                method.DecodeSignature(provider, null);
                provider.AddAttributes(method.GetCustomAttributes());
                foreach (var p in method.GetParameters())
                    provider.AddAttributes(md.GetParameter(p).GetCustomAttributes());
                foreach (var g in method.GetGenericParameters())
                    foreach (var c in md.GetGenericParameter(g).GetConstraints())
                        provider.Add(md.GetGenericParameterConstraint(c).Type);
                // Abstract and extern methods have address 0 and no IL body to read.
                if (method.RelativeVirtualAddress != 0)
                    ReadBody(pe.GetMethodBody(method.RelativeVirtualAddress), md, provider);
            }

            foreach (var to in provider.Found)
            {
                // "A.B.C" gives the namespace "A.B", while ToType keeps the full name; a name
                // without a dot gets an empty namespace.
                var dot = to.LastIndexOf('.');
                var toNs = dot < 0 ? "" : to[..dot];
                uses.Add(new Use(ns, ns + "." + name, toNs, to));
            }
        }

        return uses;
    }

    private static void ReadBody(MethodBodyBlock body, MetadataReader md, Provider provider)
    {
        // A body without locals has a nil signature handle, which cannot be looked up.
        if (!body.LocalSignature.IsNil)
            md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(provider, null);
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            // An opcode is one byte, or two when the first is 0xFE. The bytes FE 01 become 0xFE01,
            // and the unchecked cast wraps that to -511, the key Operands holds for ceq.
            short code = il.ReadByte();
            if (code == 0xFE)
                code = unchecked((short)(0xFE00 | il.ReadByte()));
            // The reader must move by exactly the operand's size; one byte off, and operand bytes
            // would be read as opcodes from there on.
            switch (Operands[code])
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineSwitch:
                    // The count comes first; the compound form would read the offset before it.
                    var targets = il.ReadInt32();
                    // Each target is a 4-byte offset: a switch with 3 targets has 4 bytes of
                    // count, read above, and 12 more skipped here.
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    // The 4-byte token becomes a handle whose kind tells Add which metadata table
                    // it points into.
                    provider.Add(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                default:
                    // The remaining operands are 4 bytes long: long branch targets, int and float
                    // constants, string tokens and call-site signatures.
                    il.Offset += 4;
                    break;
            }
        }
    }

    private static (string Namespace, string Name) Outermost(MetadataReader md, TypeDefinitionHandle handle)
    {
        // A nested type normally has an empty namespace in metadata, so both parts are read only
        // after climbing to the outermost type.
        var type = md.GetTypeDefinition(handle);
        while (type.IsNested)
            type = md.GetTypeDefinition(type.GetDeclaringType());
        return (md.GetString(type.Namespace), md.GetString(type.Name));
    }

    /// <summary>Decodes signatures into the set <see cref="Found"/> of full type names they mention.</summary>
    private sealed class Provider : ISignatureTypeProvider<string, object?>, ICustomAttributeTypeProvider<string>
    {
        private readonly MetadataReader _md;

        public Provider(MetadataReader md) => _md = md;

        /// <summary>
        /// Being a set, it gives one Use for a type that a definition mentions many times.
        /// </summary>
        public HashSet<string> Found { get; } = new();

        /// <summary>Each attribute's type (its constructor's declaring type) and the types its typeof arguments name.</summary>
        public void AddAttributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var a in attributes)
            {
                var attribute = _md.GetCustomAttribute(a);
                // This goes through the method cases of Add, so the constructor's parameter types
                // are recorded along with the attribute's type.
                Add(attribute.Constructor);
                try
                {
                    var value = attribute.DecodeValue(this);
                    foreach (var argument in value.FixedArguments)
                        AddTypeArgument(argument.Type, argument.Value);
                    foreach (var argument in value.NamedArguments)
                        AddTypeArgument(argument.Type, argument.Value);
                }
                catch (BadImageFormatException)
                {
                    // An enum argument of a type in another assembly cannot be sized without loading
                    // that assembly; the attribute's own type is counted above.
                }
            }
        }

        private void AddTypeArgument(string type, object? value)
        {
            // A null Type argument fails the string test and adds nothing.
            if (type == "System.Type" && value is string name && name.Length > 0)
            {
                // A serialized name: "Namespace.Outer+Inner, Assembly, ..." counts as its outermost type.
                var comma = name.IndexOf(',');
                var bare = comma < 0 ? name : name[..comma];
                var plus = bare.IndexOf('+');
                Found.Add(plus < 0 ? bare : bare[..plus]);
            }
        }

        /// <summary>
        /// The spelling must agree with IsSystemType, with the test in AddTypeArgument and with
        /// what Note builds for System.Type; otherwise typeof values in named arguments would go
        /// unrecorded.
        /// </summary>
        public string GetSystemType() => "System.Type";

        public bool IsSystemType(string type) => type == "System.Type";

        public string GetTypeFromSerializedName(string name) => name;

        // Enums of this assembly are sized from their value field; others are taken as int, the default.
        public PrimitiveTypeCode GetUnderlyingEnumType(string type)
        {
            foreach (var handle in _md.TypeDefinitions)
            {
                var definition = _md.GetTypeDefinition(handle);
                if (Outermost(_md, handle) is var (ns, name) && (ns.Length == 0 ? name : ns + "." + name) == type)
                {
                    foreach (var f in definition.GetFields())
                    {
                        var field = _md.GetFieldDefinition(f);
                        // An enum's constants are static fields and its one instance field holds
                        // the value, so that field's type is the underlying type. For an enum
                        // declared as byte this gives Byte, and the decoder reads one byte of the
                        // argument instead of four.
                        if ((field.Attributes & FieldAttributes.Static) == 0)
                            return field.DecodeSignature(new EnumUnderlying(), null);
                    }
                }
            }

            return PrimitiveTypeCode.Int32;
        }

        /// <summary>
        /// Records what a handle leads to. A member brings its declaring type and the types in its
        /// signature, and a generic call recurses: Select&lt;A, B&gt; records Enumerable and the
        /// types in Select's signature, then A and B. Handle kinds without a case add nothing.
        /// </summary>
        public void Add(EntityHandle handle)
        {
            if (handle.IsNil)
                return;
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    // The raw type kind is ignored by the methods called here, so 0 will do.
                    GetTypeFromDefinition(_md, (TypeDefinitionHandle)handle, 0);
                    break;
                case HandleKind.TypeReference:
                    GetTypeFromReference(_md, (TypeReferenceHandle)handle, 0);
                    break;
                case HandleKind.TypeSpecification:
                    // A constructed type such as List<Foo> is stored as a signature; decoding it
                    // records List and Foo separately.
                    _md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                    break;
                case HandleKind.FieldDefinition:
                    var field = _md.GetFieldDefinition((FieldDefinitionHandle)handle);
                    Add(field.GetDeclaringType());
                    field.DecodeSignature(this, null);
                    break;
                case HandleKind.MethodDefinition:
                    var method = _md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    Add(method.GetDeclaringType());
                    method.DecodeSignature(this, null);
                    break;
                case HandleKind.MemberReference:
                    var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                    Add(member.Parent);
                    // Field and method references share one handle kind, and decoding with the
                    // wrong method would be rejected at the signature's header.
                    if (member.GetKind() == MemberReferenceKind.Method)
                        member.DecodeMethodSignature(this, null);
                    else
                        member.DecodeFieldSignature(this, null);
                    break;
                case HandleKind.MethodSpecification:
                    var instantiation = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    Add(instantiation.Method);
                    instantiation.DecodeSignature(this, null);
                    break;
            }
        }

        public string GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            var (ns, name) = Outermost(reader, handle);
            return Note(ns, name);
        }

        public string GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            var type = reader.GetTypeReference(handle);
            // A reference to a nested type has its enclosing type as scope, so the loop climbs
            // until the scope is no longer a type: Dictionary's nested Enumerator ends as
            // Dictionary.
            while (type.ResolutionScope.Kind == HandleKind.TypeReference)
                type = reader.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
            return Note(reader.GetString(type.Namespace), reader.GetString(type.Name));
        }

        /// <summary>
        /// Records the name as well as returning it, so the methods that combine types need not add
        /// anything themselves.
        /// </summary>
        private string Note(string ns, string name)
        {
            var full = ns.Length == 0 ? name : ns + "." + name;
            Found.Add(full);
            return full;
        }

        public string GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);

        /// <summary>
        /// The element type was noted when the decoder reached it, so arrays, references and
        /// pointers just pass its name on.
        /// </summary>
        public string GetSZArrayType(string elementType) => elementType;
        public string GetArrayType(string elementType, ArrayShape shape) => elementType;
        public string GetByReferenceType(string elementType) => elementType;
        public string GetPointerType(string elementType) => elementType;
        public string GetPinnedType(string elementType) => elementType;
        /// <summary>
        /// The type arguments are missing from the result but not lost: they were decoded, and so
        /// noted, before this call.
        /// </summary>
        public string GetGenericInstantiation(string genericType, ImmutableArray<string> typeArguments) => genericType;
        /// <summary>
        /// A type parameter names no concrete type, so it is not noted.
        /// </summary>
        public string GetGenericMethodParameter(object? context, int index) => "";
        public string GetGenericTypeParameter(object? context, int index) => "";
        public string GetModifiedType(string modifier, string unmodifiedType, bool isRequired) => unmodifiedType;
        public string GetFunctionPointerType(MethodSignature<string> signature) => "";
        /// <summary>
        /// Primitives bypass Note, so an int or a string in a signature adds nothing to Found;
        /// System.String gets there by other routes, such as a call to one of its methods.
        /// </summary>
        public string GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode == PrimitiveTypeCode.String ? "System.String" : "";
    }

    /// <summary>Reads an enum's value field as its primitive type.</summary>
    private sealed class EnumUnderlying : ISignatureTypeProvider<PrimitiveTypeCode, object?>
    {
        /// <summary>
        /// An enum's value field has a primitive signature, so decoding it lands here and the code
        /// comes back unchanged; the methods below complete the interface.
        /// </summary>
        public PrimitiveTypeCode GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode;
        public PrimitiveTypeCode GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => PrimitiveTypeCode.Int32;
        public PrimitiveTypeCode GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => PrimitiveTypeCode.Int32;
        public PrimitiveTypeCode GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) => PrimitiveTypeCode.Int32;
        public PrimitiveTypeCode GetSZArrayType(PrimitiveTypeCode elementType) => elementType;
        public PrimitiveTypeCode GetArrayType(PrimitiveTypeCode elementType, ArrayShape shape) => elementType;
        public PrimitiveTypeCode GetByReferenceType(PrimitiveTypeCode elementType) => elementType;
        public PrimitiveTypeCode GetPointerType(PrimitiveTypeCode elementType) => elementType;
        public PrimitiveTypeCode GetPinnedType(PrimitiveTypeCode elementType) => elementType;
        public PrimitiveTypeCode GetGenericInstantiation(PrimitiveTypeCode genericType, ImmutableArray<PrimitiveTypeCode> typeArguments) => genericType;
        public PrimitiveTypeCode GetGenericMethodParameter(object? context, int index) => PrimitiveTypeCode.Int32;
        public PrimitiveTypeCode GetGenericTypeParameter(object? context, int index) => PrimitiveTypeCode.Int32;
        public PrimitiveTypeCode GetModifiedType(PrimitiveTypeCode modifier, PrimitiveTypeCode unmodifiedType, bool isRequired) => unmodifiedType;
        public PrimitiveTypeCode GetFunctionPointerType(MethodSignature<PrimitiveTypeCode> signature) => PrimitiveTypeCode.IntPtr;
    }
}
