/*
 * Reads an assembly file's metadata and lists which of its own types use which others across a
 * namespace boundary. Read opens the file, and Collect walks the type definitions, handing each
 * base type, signature, attribute and method body to AddEntity or to a signature decoder. Both end
 * in TypeCollector.Add, which stores the type found together with the collector's current Site, so
 * Site has to be set before each decode. After a type is walked, Collect turns its findings into
 * Use records, dropping those that stay inside one namespace. Types of other assemblies are not
 * recorded.
 */
using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Felt.Framework.Tests.Layering;

/// <summary>
/// Which of an assembly's own types each of its types uses, read from the compiled metadata: base types,
/// interfaces, generic constraints, field, method, property and event signatures, attributes, locals and every
/// token in the IL bodies. Nested and compiler-generated types count for the outermost type that declares them.
/// </summary>
internal sealed class NamespaceReferences
{
    /// <summary>One use of a type from another namespace: who uses it, what, and where it was seen.</summary>
    internal readonly record struct Use(string FromType, string FromNamespace, string ToType, string ToNamespace, string Site);

    /// <summary>
    /// Reads from memory owned by the PEReader in Read, so it is usable only until that method
    /// returns. The Use records hold plain strings and outlive it.
    /// </summary>
    private readonly MetadataReader _md;
    private readonly List<Use> _uses = [];

    private NamespaceReferences(MetadataReader md) => _md = md;

    public IReadOnlyList<Use> Uses => _uses;

    /// <summary>
    /// All the work is done before the return, because leaving the method closes the reader and the
    /// stream. The result then needs neither.
    /// </summary>
    public static NamespaceReferences Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var refs = new NamespaceReferences(pe.GetMetadataReader());
        refs.Collect(pe);
        return refs;
    }

    private void Collect(PEReader pe)
    {
        var collector = new TypeCollector(this);
        foreach (var handle in _md.TypeDefinitions)
        {
            // Metadata gives a nested type no namespace of its own, so the namespace is taken from
            // the outermost type. A closure or state machine class inside Boot.GameMgr therefore
            // counts as Boot.GameMgr.
            var outer = Outermost(handle);
            string fromNs = _md.GetString(_md.GetTypeDefinition(outer).Namespace);
            // Types outside any namespace, such as the module's own type, belong to no layer and
            // are skipped as users.
            if (fromNs.Length == 0)
                continue;
            string fromName = FullName(outer);
            var found = new List<(TypeDefinitionHandle Type, string Site)>();
            // A fresh list for each type keeps its findings apart from those of the type before.
            collector.Begin(found);

            var type = _md.GetTypeDefinition(handle);
            // The site keeps the nested name although the use is charged to the outermost type:
            // for A+B the user is A, and the site starts with A+B.
            string self = FullName(handle);
            collector.Site = self + " (base)";
            // An interface has no base type. Its nil handle is ignored by AddEntity.
            AddEntity(type.BaseType, collector);
            foreach (var ih in type.GetInterfaceImplementations())
            {
                collector.Site = self + " (interface)";
                AddEntity(_md.GetInterfaceImplementation(ih).Interface, collector);
            }
            AddGenericParameters(type.GetGenericParameters(), self, collector);
            AddAttributes(type.GetCustomAttributes(), self, collector);

            foreach (var fh in type.GetFields())
            {
                var field = _md.GetFieldDefinition(fh);
                collector.Site = self + "." + _md.GetString(field.Name);
                // The decoded value is not needed: decoding calls the collector for each type in
                // the signature, and that records them. The generic context can be null because
                // type parameters decode to null.
                field.DecodeSignature(collector, null);
                // The site is passed as a string before AddAttributes overwrites the collector's
                // Site, so the result reads "Type.Field (attribute)".
                AddAttributes(field.GetCustomAttributes(), collector.Site, collector);
            }
            foreach (var ph in type.GetProperties())
            {
                var prop = _md.GetPropertyDefinition(ph);
                collector.Site = self + "." + _md.GetString(prop.Name);
                prop.DecodeSignature(collector, null);
                AddAttributes(prop.GetCustomAttributes(), collector.Site, collector);
            }
            foreach (var eh in type.GetEvents())
            {
                var ev = _md.GetEventDefinition(eh);
                collector.Site = self + "." + _md.GetString(ev.Name);
                AddEntity(ev.Type, collector);
            }
            foreach (var mh in type.GetMethods())
                AddMethod(pe, mh, self, collector);

            // The same target may be in the list many times, once for each sighting; repeats are
            // kept, and a caller that wants one line per pair must group them.
            foreach (var (target, site) in found)
            {
                var to = Outermost(target);
                string toNs = _md.GetString(_md.GetTypeDefinition(to).Namespace);
                // Namespaces are compared as whole strings, so A.B and A.B.C count as different.
                if (toNs.Length == 0 || toNs == fromNs)
                    continue;
                _uses.Add(new Use(fromName, fromNs, FullName(to), toNs, site));
            }
        }
    }

    private void AddMethod(PEReader pe, MethodDefinitionHandle mh, string self, TypeCollector collector)
    {
        var method = _md.GetMethodDefinition(mh);
        string site = self + "." + _md.GetString(method.Name);
        collector.Site = site;
        method.DecodeSignature(collector, null);
        AddGenericParameters(method.GetGenericParameters(), site, collector);
        AddAttributes(method.GetCustomAttributes(), site, collector);
        foreach (var parh in method.GetParameters())
            AddAttributes(_md.GetParameter(parh).GetCustomAttributes(), site, collector);
        // Abstract and extern methods have no IL body and an address of zero; for them the
        // signature, constraints and attributes are all there is to read.
        if (method.RelativeVirtualAddress == 0)
            return;

        var body = pe.GetMethodBody(method.RelativeVirtualAddress);
        collector.Site = site + " (locals)";
        // A body without local variables has a nil signature handle, which must not be looked up.
        if (!body.LocalSignature.IsNil)
            _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(collector, null);
        foreach (var region in body.ExceptionRegions)
        {
            collector.Site = site + " (catch)";
            // Only catch clauses carry a type. For finally, fault and filter regions the handle is
            // nil and AddEntity returns at once.
            AddEntity(region.CatchType, collector);
        }
        collector.Site = site + " (body)";
        foreach (var token in IlTokens(body.GetILReader()))
            AddEntity(MetadataTokens.EntityHandle(token), collector);
    }

    private void AddGenericParameters(GenericParameterHandleCollection parameters, string site, TypeCollector collector)
    {
        foreach (var gph in parameters)
        {
            foreach (var ch in _md.GetGenericParameter(gph).GetConstraints())
            {
                collector.Site = site + " (constraint)";
                AddEntity(_md.GetGenericParameterConstraint(ch).Type, collector);
            }
        }
    }

    private void AddAttributes(CustomAttributeHandleCollection attributes, string site, TypeCollector collector)
    {
        foreach (var ah in attributes)
        {
            collector.Site = site + " (attribute)";
            // An attribute is stored as a reference to its constructor, and AddEntity goes from
            // there to the declaring type.
            AddEntity(_md.GetCustomAttribute(ah).Constructor, collector);
        }
    }

    /// <summary>
    /// Resolves one handle to the assembly's own types behind it, calling itself where a handle
    /// wraps another. Kinds without a case, type references to other assemblies among them, add
    /// nothing.
    /// </summary>
    private void AddEntity(EntityHandle handle, TypeCollector collector)
    {
        if (handle.IsNil)
            return;
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                collector.Add((TypeDefinitionHandle)handle);
                break;
            case HandleKind.TypeSpecification:
                // A constructed type such as an array or a generic instance is a signature itself;
                // decoding it records the own types inside, as Foo in List<Foo>.
                _md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(collector, null);
                break;
            case HandleKind.MethodDefinition:
                // Only the declaring type counts for the caller. The types in the method's
                // signature are recorded when Collect reaches the method itself.
                collector.Add(_md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.FieldDefinition:
                collector.Add(_md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.MemberReference:
                var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                // A call to List<Foo>.Add arrives here: the parent is the constructed type
                // List<Foo>, which leads to Foo, and the member's signature is decoded after it.
                AddEntity(member.Parent, collector);
                if (member.GetKind() == MemberReferenceKind.Method)
                    member.DecodeMethodSignature(collector, null);
                else
                    member.DecodeFieldSignature(collector, null);
                break;
            case HandleKind.MethodSpecification:
                var spec = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                AddEntity(spec.Method, collector);
                // DecodeSignature has already recorded the type arguments, such as Foo in
                // Get<Foo>(), by the time it returns. The loop only discards the null results.
                foreach (var argument in spec.DecodeSignature(collector, null))
                    _ = argument;
                break;
            // Reached from the operand of calli, which names a call signature instead of a method.
            case HandleKind.StandaloneSignature:
                var sig = _md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                if (sig.GetKind() == StandaloneSignatureKind.Method)
                    sig.DecodeMethodSignature(collector, null);
                break;
        }
    }

    /// <summary>The metadata tokens among a method body's operands (types, members, signatures).</summary>
    private static IEnumerable<int> IlTokens(BlobReader il)
    {
        // Walks the body opcode by opcode, since an operand can be told from an opcode only by
        // knowing the size of everything before it.
        var tokens = new List<int>();
        while (il.RemainingBytes > 0)
        {
            int code = il.ReadByte();
            // 0xFE introduces a two-byte opcode, and ILOpCode numbers those with the prefix in the
            // high byte: the bytes FE 06 become 0xFE06, which is ldftn.
            if (code == 0xFE)
                code = 0xFE00 | il.ReadByte();
            switch (OperandSize((ILOpCode)code, out bool isToken))
            {
                case -1: // switch: a count, then that many branch offsets
                    int count = il.ReadInt32();
                    // The count has been read already, so a switch with three targets skips 12
                    // more bytes here.
                    il.Offset += 4 * count;
                    break;
                case 4 when isToken:
                    int token = il.ReadInt32();
                    // The top byte of a token names its table. The four bytes of an ldstr operand
                    // are consumed like any other token, but 0x70000001 gives 0x70 and is left
                    // out.
                    if ((token >> 24) != 0x70) // user strings are not entities
                        tokens.Add(token);
                    break;
                // Takes the remaining sizes, including 0 for opcodes without an operand and 4 for
                // constants and branch offsets that are not tokens.
                case var size:
                    il.Offset += size;
                    break;
            }
        }
        return tokens;
    }

    /// <summary>
    /// Gives the operand's length in bytes, or -1 for switch, whose length depends on its count. A
    /// wrong size would put the walk out of step, and the bytes after it would be read as opcodes
    /// and tokens that are not there.
    /// </summary>
    private static int OperandSize(ILOpCode op, out bool isToken)
    {
        // Separates operands of equal size: ldc.i4 and call both take four bytes, but only those
        // of call are a token.
        isToken = false;
        switch (op)
        {
            case ILOpCode.Switch:
                return -1;
            case ILOpCode.Ldarg_s or ILOpCode.Ldarga_s or ILOpCode.Starg_s or ILOpCode.Ldloc_s or ILOpCode.Ldloca_s
                or ILOpCode.Stloc_s or ILOpCode.Ldc_i4_s or ILOpCode.Unaligned or (ILOpCode)0xFE19
                or ILOpCode.Br_s or ILOpCode.Brfalse_s or ILOpCode.Brtrue_s or ILOpCode.Beq_s or ILOpCode.Bge_s
                or ILOpCode.Bgt_s or ILOpCode.Ble_s or ILOpCode.Blt_s or ILOpCode.Bne_un_s or ILOpCode.Bge_un_s
                or ILOpCode.Bgt_un_s or ILOpCode.Ble_un_s or ILOpCode.Blt_un_s or ILOpCode.Leave_s:
                return 1;
            case ILOpCode.Ldarg or ILOpCode.Ldarga or ILOpCode.Starg or ILOpCode.Ldloc or ILOpCode.Ldloca or ILOpCode.Stloc:
                return 2;
            case ILOpCode.Ldc_i8 or ILOpCode.Ldc_r8:
                return 8;
            case ILOpCode.Ldc_i4 or ILOpCode.Ldc_r4
                or ILOpCode.Br or ILOpCode.Brfalse or ILOpCode.Brtrue or ILOpCode.Beq or ILOpCode.Bge or ILOpCode.Bgt
                or ILOpCode.Ble or ILOpCode.Blt or ILOpCode.Bne_un or ILOpCode.Bge_un or ILOpCode.Bgt_un
                or ILOpCode.Ble_un or ILOpCode.Blt_un or ILOpCode.Leave:
                return 4;
            case ILOpCode.Jmp or ILOpCode.Call or ILOpCode.Calli or ILOpCode.Callvirt or ILOpCode.Newobj
                or ILOpCode.Ldftn or ILOpCode.Ldvirtftn or ILOpCode.Cpobj or ILOpCode.Ldobj or ILOpCode.Ldstr
                or ILOpCode.Castclass or ILOpCode.Isinst or ILOpCode.Unbox or ILOpCode.Unbox_any or ILOpCode.Ldfld
                or ILOpCode.Ldflda or ILOpCode.Stfld or ILOpCode.Ldsfld or ILOpCode.Ldsflda or ILOpCode.Stsfld
                or ILOpCode.Stobj or ILOpCode.Box or ILOpCode.Newarr or ILOpCode.Ldelema or ILOpCode.Ldelem
                or ILOpCode.Stelem or ILOpCode.Refanyval or ILOpCode.Mkrefany or ILOpCode.Ldtoken
                or ILOpCode.Initobj or ILOpCode.Constrained or ILOpCode.Sizeof:
                isToken = true;
                return 4;
            default:
                return 0;
        }
    }

    /// <summary>
    /// Climbs the declaring types until one is not nested, so A+B+C gives A and a top-level type
    /// gives itself.
    /// </summary>
    private TypeDefinitionHandle Outermost(TypeDefinitionHandle handle)
    {
        var type = _md.GetTypeDefinition(handle);
        while (type.IsNested)
        {
            handle = type.GetDeclaringType();
            type = _md.GetTypeDefinition(handle);
        }
        return handle;
    }

    /// <summary>
    /// Builds the name from the outside in, as in "Ns.Outer+Inner"; only the outermost level
    /// contributes a namespace.
    /// </summary>
    private string FullName(TypeDefinitionHandle handle)
    {
        var type = _md.GetTypeDefinition(handle);
        string name = _md.GetString(type.Name);
        if (type.IsNested)
            return FullName(type.GetDeclaringType()) + "+" + name;
        string ns = _md.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    /// <summary>Decodes signatures only for the assembly's own type definitions they mention.</summary>
    private sealed class TypeCollector(NamespaceReferences owner) : ISignatureTypeProvider<object?, object?>
    {
        /// <summary>
        /// The same list object that Collect reads afterwards, swapped by Begin for each type.
        /// Anything added before the first Begin would be lost.
        /// </summary>
        private List<(TypeDefinitionHandle, string)> _found = [];

        /// <summary>
        /// Add copies the value at the moment a type is met, so a stale Site would blame the wrong
        /// member.
        /// </summary>
        public string Site { get; set; } = "";

        public void Begin(List<(TypeDefinitionHandle, string)> found) => _found = found;

        public void Add(TypeDefinitionHandle handle)
        {
            if (!handle.IsNil)
                _found.Add((handle, Site));
        }

        public object? GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            Add(handle);
            return null;
        }

        /// <summary>
        /// A type reference points outside the assembly's own definitions, so it is decoded to
        /// nothing and left unrecorded.
        /// </summary>
        public object? GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => null;

        public object? GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            // Goes back through AddEntity, so a specification inside a signature is decoded with
            // the same collector and Site.
            owner.AddEntity(handle, this);
            return null;
        }

        /// <summary>
        /// The decoder resolves the parts before it asks for the composed type: for Foo[] it has
        /// already called GetTypeFromDefinition for Foo. The composed forms below therefore have
        /// nothing left to record.
        /// </summary>
        public object? GetSZArrayType(object? elementType) => null;
        public object? GetArrayType(object? elementType, ArrayShape shape) => null;
        public object? GetByReferenceType(object? elementType) => null;
        public object? GetPointerType(object? elementType) => null;
        public object? GetPinnedType(object? elementType) => null;
        public object? GetGenericInstantiation(object? genericType, ImmutableArray<object?> typeArguments) => null;
        public object? GetGenericMethodParameter(object? genericContext, int index) => null;
        public object? GetGenericTypeParameter(object? genericContext, int index) => null;
        public object? GetFunctionPointerType(MethodSignature<object?> signature) => null;
        public object? GetModifiedType(object? modifier, object? unmodifiedType, bool isRequired) => null;
        public object? GetPrimitiveType(PrimitiveTypeCode typeCode) => null;
    }
}
