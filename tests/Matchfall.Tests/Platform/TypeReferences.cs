/*
 * Lists which of an assembly's own types use which others, by reading its metadata and IL without
 * loading it. ReadAll walks the type definitions and feeds base types, signatures, constraints,
 * attributes and method bodies to AddEntity or to the signature decoder. Both report to one shared
 * Collector, which gathers type handles until the local function Add drains it and turns them into
 * Use records for the member just read. That makes order matter: a member must be drained before
 * the next one is read, or its types are credited to the wrong place.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Matchfall.Tests.Platform;

/// <summary>
/// Which of an assembly's own types each of its types names anywhere: base type and interfaces, field, method,
/// property and event signatures, generic constraints, local variables, and every type, method and field token
/// in the IL of method bodies (so calls, field reads and casts inside bodies count). Compiler-made types
/// (closures, iterators, lambdas) count for the type they are nested in.
/// </summary>
internal sealed class TypeReferences
{
    /// <summary>One use of <see cref="To"/> by <see cref="From"/>, with the member it was found in.</summary>
    public readonly record struct Use(string From, string To, string Where);

    /// <summary>
    /// Operand kind by opcode value, built by reflection so the IL walk knows how many bytes to
    /// skip after each instruction. The key is the signed 16-bit OpCode.Value, so two-byte opcodes
    /// have negative keys; AddBody must build its code the same way.
    /// </summary>
    private static readonly Dictionary<short, OperandType> s_operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    private readonly MetadataReader _reader;
    private readonly PEReader _pe;
    private readonly Collector _collector;

    private TypeReferences(PEReader pe)
    {
        _pe = pe;
        _reader = pe.GetMetadataReader();
        _collector = new Collector(this);
    }

    /// <summary>Every use of one own type by another in the assembly at <paramref name="path"/> (a type's uses of itself left out).</summary>
    public static List<Use> Read(string path)
    {
        // Both usings stay open until ReadAll returns, which is needed because the metadata reader
        // works on memory owned by the PEReader. The result holds only strings, so it outlives
        // them.
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        return new TypeReferences(pe).ReadAll();
    }

    /// <summary>The full name of every top-level type of the assembly.</summary>
    public static List<string> TopLevelTypes(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var r = new TypeReferences(pe);
        // A type with no declaring type is top-level. ToList runs the lazy query here, while the
        // PEReader is still open.
        return r._reader.TypeDefinitions.Where(h => r._reader.GetTypeDefinition(h).GetDeclaringType().IsNil)
            .Select(r.FullName).ToList();
    }

    private List<Use> ReadAll()
    {
        var uses = new List<Use>();
        foreach (var handle in _reader.TypeDefinitions)
        {
            var type = _reader.GetTypeDefinition(handle);
            // Uses are credited to the outermost type, while Where keeps the nested name. A field
            // f in A+B is reported with From A and Where A+B.f.
            string from = FullName(Outermost(handle));
            // Empties the collector and records what it held under the given place. Handles are
            // distinct but their outermost types may not be: a method naming both X+P and X+Q
            // yields two equal Use records for X.
            void Add(string where)
            {
                foreach (var to in _collector.Take())
                {
                    string target = FullName(Outermost(to));
                    if (target != from) uses.Add(new Use(from, target, where));
                }
            }

            string typeName = FullName(handle);
            // The base type handle is nil for interfaces, which AddEntity ignores.
            AddEntity(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations()) AddEntity(_reader.GetInterfaceImplementation(i).Interface);
            AddConstraints(type.GetGenericParameters());
            AddAttributes(type.GetCustomAttributes());
            // Drains the type-level references before the member loops start, so they are listed
            // under the type itself and not under its first field.
            Add(typeName);

            foreach (var f in type.GetFields())
            {
                var field = _reader.GetFieldDefinition(f);
                field.DecodeSignature(_collector, null);
                AddAttributes(field.GetCustomAttributes());
                Add(typeName + "." + _reader.GetString(field.Name));
            }
            // Accessors are ordinary methods in metadata, so their bodies are read in the method
            // loop. A property of an own type can therefore show up under its own name and again
            // under its get_ or set_ method.
            foreach (var p in type.GetProperties())
            {
                var property = _reader.GetPropertyDefinition(p);
                property.DecodeSignature(_collector, null);
                Add(typeName + "." + _reader.GetString(property.Name));
            }
            foreach (var e in type.GetEvents())
            {
                var ev = _reader.GetEventDefinition(e);
                AddEntity(ev.Type);
                Add(typeName + "." + _reader.GetString(ev.Name));
            }
            foreach (var m in type.GetMethods())
            {
                var method = _reader.GetMethodDefinition(m);
                method.DecodeSignature(_collector, null);
                AddConstraints(method.GetGenericParameters());
                AddAttributes(method.GetCustomAttributes());
                // A zero address means there is no IL to read, as with abstract and extern
                // methods.
                if (method.RelativeVirtualAddress != 0) AddBody(method);
                Add(typeName + "." + _reader.GetString(method.Name));
            }
        }
        return uses;
    }

    /// <summary>
    /// Decodes the IL from start to end without following branches. Each case must consume exactly
    /// its operand's size, since one byte too many or too few would make the following operands be
    /// read as opcodes.
    /// </summary>
    private void AddBody(MethodDefinition method)
    {
        var body = _pe.GetMethodBody(method.RelativeVirtualAddress);
        // A body without locals has a nil local signature, which cannot be looked up.
        if (!body.LocalSignature.IsNil)
            _reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_collector, null);
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // 0xFE introduces a two-byte opcode. For ceq, the bytes FE 01 become 0xFE01, which
            // wraps to -511 as a short and matches the key in s_operands; unchecked keeps that
            // wrap under any overflow setting.
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
            switch (s_operands[code])
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.ReadByte(); break;
                case OperandType.InlineVar: il.ReadInt16(); break;
                case OperandType.InlineI8 or OperandType.InlineR: il.ReadInt64(); break;
                case OperandType.InlineSwitch:
                    // A switch holds a count followed by that many four-byte targets, so three
                    // targets take 4 + 12 bytes.
                    int n = il.ReadInt32();
                    for (int i = 0; i < n; i++) il.ReadInt32();
                    break;
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    // The four bytes are a metadata token whose top byte names its table, so one
                    // call serves types, methods and fields; AddEntity branches on the handle's
                    // kind.
                    AddEntity(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                case OperandType.InlineSig:
                    // A calli instruction names no method, just a standalone signature, so the
                    // types come from decoding that.
                    _reader.GetStandaloneSignature((StandaloneSignatureHandle)MetadataTokens.EntityHandle(il.ReadInt32()))
                        .DecodeMethodSignature(_collector, null);
                    break;
                default: il.ReadInt32(); break; // branch targets, int32 and float32 constants, string tokens
            }
        }
    }

    /// <summary>
    /// Notes the own types behind a handle, recursing through specifications and member references
    /// until it reaches definitions. Kinds without a case, such as a TypeReference to another
    /// assembly, add nothing.
    /// </summary>
    private void AddEntity(EntityHandle handle)
    {
        if (handle.IsNil) return;
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                _collector.Note((TypeDefinitionHandle)handle);
                break;
            case HandleKind.TypeSpecification:
                _reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(_collector, null);
                break;
            case HandleKind.MethodDefinition:
                var method = _reader.GetMethodDefinition((MethodDefinitionHandle)handle);
                _collector.Note(method.GetDeclaringType());
                method.DecodeSignature(_collector, null);
                break;
            case HandleKind.FieldDefinition:
                var field = _reader.GetFieldDefinition((FieldDefinitionHandle)handle);
                _collector.Note(field.GetDeclaringType());
                field.DecodeSignature(_collector, null);
                break;
            case HandleKind.MemberReference:
                var member = _reader.GetMemberReference((MemberReferenceHandle)handle);
                // A member of a constructed generic type is a MemberReference even when the type
                // is the assembly's own. Following the parent is what finds Foo in a call on
                // Foo<int>.
                AddEntity(member.Parent);
                if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(_collector, null);
                else member.DecodeFieldSignature(_collector, null);
                break;
            case HandleKind.MethodSpecification:
                var spec = _reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                // A generic method call has two parts: the method itself, and a signature holding
                // its type arguments.
                AddEntity(spec.Method);
                spec.DecodeSignature(_collector, null);
                break;
        }
    }

    private void AddConstraints(GenericParameterHandleCollection parameters)
    {
        foreach (var p in parameters)
            foreach (var c in _reader.GetGenericParameter(p).GetConstraints())
                AddEntity(_reader.GetGenericParameterConstraint(c).Type);
    }

    private void AddAttributes(CustomAttributeHandleCollection attributes)
    {
        // The constructor leads to the attribute's type and its parameter types; argument values
        // are not decoded.
        foreach (var a in attributes) AddEntity(_reader.GetCustomAttribute(a).Constructor);
    }

    private TypeDefinitionHandle Outermost(TypeDefinitionHandle handle)
    {
        while (true)
        {
            var outer = _reader.GetTypeDefinition(handle).GetDeclaringType();
            if (outer.IsNil) return handle;
            handle = outer;
        }
    }

    private string FullName(TypeDefinitionHandle handle)
    {
        var type = _reader.GetTypeDefinition(handle);
        string name = _reader.GetString(type.Name);
        var outer = type.GetDeclaringType();
        // Metadata leaves a nested type's namespace empty, so the name is built from the outside
        // in, giving for example N.A+B+C.
        if (!outer.IsNil) return FullName(outer) + "+" + name;
        string ns = _reader.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    /// <summary>Notes every own type a decoded signature names; the decoded values themselves are not used.</summary>
    private sealed class Collector : ISignatureTypeProvider<object?, object?>
    {
        private readonly TypeReferences _owner;
        /// <summary>
        /// Types seen since the last Take. Being a set, it keeps a type named many times in one
        /// member down to one entry.
        /// </summary>
        private readonly HashSet<TypeDefinitionHandle> _seen = new();

        public Collector(TypeReferences owner) => _owner = owner;

        public void Note(TypeDefinitionHandle handle) => _seen.Add(handle);

        public List<TypeDefinitionHandle> Take()
        {
            // The copy must come before Clear, because the caller walks the list after the set is
            // emptied.
            var all = _seen.ToList();
            _seen.Clear();
            return all;
        }

        public object? GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            Note(handle);
            return null;
        }

        public object? GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            // Goes back through the owner, which decodes the specification with this same
            // collector, so its types land in the same set.
            _owner.AddEntity(handle);
            return null;
        }

        public object? GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => null;
        public object? GetPrimitiveType(PrimitiveTypeCode typeCode) => null;
        public object? GetSZArrayType(object? elementType) => null;
        public object? GetArrayType(object? elementType, ArrayShape shape) => null;
        public object? GetByReferenceType(object? elementType) => null;
        public object? GetPointerType(object? elementType) => null;
        public object? GetPinnedType(object? elementType) => null;
        /// <summary>
        /// Nothing to note here: the decoder has already called back for the generic type and for
        /// each argument before combining them.
        /// </summary>
        public object? GetGenericInstantiation(object? genericType, ImmutableArray<object?> typeArguments) => null;
        public object? GetGenericMethodParameter(object? context, int index) => null;
        public object? GetGenericTypeParameter(object? context, int index) => null;
        public object? GetFunctionPointerType(MethodSignature<object?> signature) => null;
        public object? GetModifiedType(object? modifier, object? unmodifiedType, bool isRequired) => null;
    }
}
