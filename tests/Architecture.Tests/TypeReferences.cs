/*
 * Builds two maps keyed by a type's full name: the types its code refers to, and the namespaces
 * its source opened. Of walks the type table and hands what it finds to a Found, which sorts each
 * handle by kind, asks Names for the type names and puts them in the owner's set; method bodies
 * are read with the help of Il's opcode tables. OpenedNamespaces walks the methods instead and
 * follows the import scopes in the debug file. Both take their keys from OutermostType, so a key
 * of one map can be looked up in the other, and NamespaceOf reduces a name from either to its
 * namespace.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Playroom.Architecture.Tests;

/// <summary>
/// Every type each type of an assembly names, read from its metadata: base type, interfaces,
/// attributes, fields, signatures, generic constraints, locals, caught exceptions and every type,
/// method and field its method bodies use. Compiler-made types (closures, state machines) count
/// for the type they were written in. Constants are not in the IL (the compiler copies their
/// values), so the using directives of each type's source, read from its portable PDB, are kept too.
/// </summary>
public static class TypeReferences
{
    /// <summary>For each type written in the assembly (full name), the full names of the types it uses.</summary>
    public static Dictionary<string, HashSet<string>> Of(string assemblyPath)
    {
        // The metadata reader looks into memory this PEReader owns, so all decoding has to happen
        // before the method returns. The result holds plain strings and outlives it.
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var md = pe.GetMetadataReader();
        var names = new Names(md);
        var uses = new Dictionary<string, HashSet<string>>();

        foreach (var handle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(handle);
            // A nested type, hand-written or compiler-made, reports under its outermost type: what
            // the closure class A.B+<>c uses lands in the set of A.B.
            string owner = names.Of(OutermostType(md, handle));
            // The pseudo-type that holds an assembly's global members; it is no type of the
            // source.
            if (owner == "<Module>") continue;
            // Several definitions can share one owner, so the set is reused. It is made before
            // anything is found, which gives a type that uses nothing an empty entry rather than
            // none.
            if (!uses.TryGetValue(owner, out var set)) uses[owner] = set = [];
            var found = new Found(set, names);

            if (!type.BaseType.IsNil) found.Add(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations()) found.Add(md.GetInterfaceImplementation(i).Interface);
            found.Attributes(type.GetCustomAttributes());
            found.Constraints(type.GetGenericParameters());

            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                // A field's signature is a single type, so its names go straight into the set. The
                // null is the generic context, which Names does not need because type parameters
                // yield no names.
                found.AddRange(field.DecodeSignature(names, null));
                found.Attributes(field.GetCustomAttributes());
            }
            foreach (var p in type.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                found.Signature(property.DecodeSignature(names, null));
                found.Attributes(property.GetCustomAttributes());
            }
            // An event stores its delegate type as a handle, not as a signature.
            foreach (var e in type.GetEvents()) found.Add(md.GetEventDefinition(e).Type);
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                found.Signature(method.DecodeSignature(names, null));
                found.Attributes(method.GetCustomAttributes());
                found.Constraints(method.GetGenericParameters());
                // Parameter rows can include one for the return value, so attributes placed on the
                // return are covered too.
                foreach (var p in method.GetParameters()) found.Attributes(md.GetParameter(p).GetCustomAttributes());
                // Address 0 marks a method without IL, such as an abstract or extern one; there is
                // no body to fetch.
                if (method.RelativeVirtualAddress != 0) found.Body(pe.GetMethodBody(method.RelativeVirtualAddress));
            }
        }
        return uses;
    }

    /// <summary>
    /// For each type written in the assembly, the namespaces its methods' source files open with
    /// using directives (a "using static" opens its type's namespace), read from the PDB beside it.
    /// </summary>
    public static Dictionary<string, HashSet<string>> OpenedNamespaces(string assemblyPath)
    {
        // Playroom.Game.dll leads to Playroom.Game.pdb in the same folder. If that file is
        // missing, opening it throws.
        string pdbPath = Path.ChangeExtension(assemblyPath, ".pdb");
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        using var pdb = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdbPath));
        var md = pe.GetMetadataReader();
        var debug = pdb.GetMetadataReader();
        var names = new Names(md);
        var opened = new Dictionary<string, HashSet<string>>();
        // Imports are reached through methods, so a type without any gets no entry here although
        // Of has one; a lookup with a key from Of needs a default.
        foreach (var m in md.MethodDefinitions)
        {
            string owner = names.Of(OutermostType(md, md.GetMethodDefinition(m).GetDeclaringType()));
            if (!opened.TryGetValue(owner, out var set)) opened[owner] = set = [];
            // The PDB numbers its methods as the assembly does, so a method handle from one reader
            // is valid in the other.
            foreach (var l in debug.GetLocalScopes(m))
            {
                // Using directives sit in nested scopes, for instance one for the file and one for
                // a namespace block, so the walk climbs through the parents until there is none.
                // The set absorbs the repeats from scopes shared by many methods.
                for (var s = debug.GetLocalScope(l).ImportScope; !s.IsNil; s = debug.GetImportScope(s).Parent)
                {
                    foreach (var import in debug.GetImportScope(s).GetImports())
                    {
                        switch (import.Kind)
                        {
                            case ImportDefinitionKind.ImportNamespace:
                            case ImportDefinitionKind.AliasNamespace:
                                // The PDB keeps a namespace as a UTF-8 blob, not as a string
                                // handle.
                                set.Add(Encoding.UTF8.GetString(debug.GetBlobBytes(import.TargetNamespace)));
                                break;
                            case ImportDefinitionKind.ImportType:
                            case ImportDefinitionKind.AliasType:
                                // The target is a handle into the assembly's metadata, which is
                                // why names wraps md and not debug. An alias for List<Uri> gives
                                // two types, and so both System.Collections.Generic and System.
                                foreach (var t in names.OfType(import.TargetType)) set.Add(NamespaceOf(t));
                                break;
                        }
                    }
                }
            }
        }
        return opened;
    }

    /// <summary>The namespace of a full type name; a nested type's is its outermost type's.</summary>
    public static string NamespaceOf(string fullName)
    {
        // Cut the nested part first, then the type's own name: "A.B.C+D" becomes "A.B.C", then
        // "A.B". A name without a dot is in the global namespace and gives "".
        int plus = fullName.IndexOf('+');
        string outer = plus < 0 ? fullName : fullName[..plus];
        int dot = outer.LastIndexOf('.');
        return dot < 0 ? "" : outer[..dot];
    }

    static TypeDefinitionHandle OutermostType(MetadataReader md, TypeDefinitionHandle handle)
    {
        while (true)
        {
            var outer = md.GetTypeDefinition(handle).GetDeclaringType();
            if (outer.IsNil) return handle;
            handle = outer;
        }
    }

    /// <summary>
    /// Collects names into the set of one owner. Every handle it is given must come from the module
    /// that names reads, since handles are only row numbers.
    /// </summary>
    sealed class Found(HashSet<string> set, Names names)
    {
        readonly MetadataReader _md = names.Reader;

        public void AddRange(IEnumerable<string> types)
        {
            foreach (var t in types) set.Add(t);
        }

        /// <summary>
        /// Routes a handle by kind. A member adds its declaring type and the types in its
        /// signature, and a generic method instance first goes back to the method it instantiates,
        /// so the recursion ends at a type. Nil handles and kinds not listed add nothing.
        /// </summary>
        public void Add(EntityHandle handle)
        {
            if (handle.IsNil) return;
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                case HandleKind.TypeReference:
                case HandleKind.TypeSpecification:
                    AddRange(names.OfType(handle));
                    break;
                case HandleKind.MemberReference:
                    var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                    // The parent may be a constructed type: for a call of Add on a
                    // List<UriBuilder>, it yields both List`1 and UriBuilder.
                    Add(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method) Signature(member.DecodeMethodSignature(names, null));
                    else AddRange(member.DecodeFieldSignature(names, null));
                    break;
                case HandleKind.MethodDefinition:
                    var method = _md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    Add(method.GetDeclaringType());
                    Signature(method.DecodeSignature(names, null));
                    break;
                case HandleKind.FieldDefinition:
                    var field = _md.GetFieldDefinition((FieldDefinitionHandle)handle);
                    Add(field.GetDeclaringType());
                    AddRange(field.DecodeSignature(names, null));
                    break;
                case HandleKind.MethodSpecification:
                    var instance = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    Add(instance.Method);
                    // The type arguments of a generic call stand only here; the method's own
                    // signature shows them as bare parameters, which give no names.
                    foreach (var t in instance.DecodeSignature(names, null)) AddRange(t);
                    break;
                case HandleKind.StandaloneSignature:
                    var sig = _md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    // This kind of handle covers two layouts, a method's list of locals and the
                    // signature of an indirect call, and each needs its own decoder.
                    if (sig.GetKind() == StandaloneSignatureKind.LocalVariables)
                        foreach (var t in sig.DecodeLocalSignature(names, null)) AddRange(t);
                    else Signature(sig.DecodeMethodSignature(names, null));
                    break;
            }
        }

        public void Signature(MethodSignature<ImmutableArray<string>> signature)
        {
            AddRange(signature.ReturnType);
            foreach (var p in signature.ParameterTypes) AddRange(p);
        }

        public void Attributes(CustomAttributeHandleCollection attributes)
        {
            // The attribute class is found as the declaring type of its constructor.
            foreach (var a in attributes) Add(_md.GetCustomAttribute(a).Constructor);
        }

        public void Constraints(GenericParameterHandleCollection parameters)
        {
            foreach (var p in parameters)
                foreach (var c in _md.GetGenericParameter(p).GetConstraints())
                    Add(_md.GetGenericParameterConstraint(c).Type);
        }

        public void Body(MethodBodyBlock body)
        {
            // A body without locals has a nil signature.
            if (!body.LocalSignature.IsNil) Add(body.LocalSignature);
            // Only a catch region carries an exception type; finally, fault and filter regions
            // have none.
            foreach (var region in body.ExceptionRegions)
                if (region.Kind == ExceptionRegionKind.Catch) Add(region.CatchType);
            var il = body.GetILReader();
            // Instructions have no separators, so the next opcode is found by moving past the
            // current operand. A call, for example, is one opcode byte and a four-byte token.
            while (il.RemainingBytes > 0)
            {
                var op = Il.Read(ref il);
                switch (op.OperandType)
                {
                    case OperandType.InlineType:
                    case OperandType.InlineTok:
                    case OperandType.InlineMethod:
                    case OperandType.InlineField:
                    case OperandType.InlineSig:
                        // A token packs a table number and a row. The operand of ldtoken may be a
                        // type, a method or a field, so Add decides by the handle's kind.
                        Add(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    default:
                        Il.SkipOperand(ref il, op.OperandType);
                        break;
                }
            }
        }
    }

    /// <summary>The instruction set, read from the runtime's own table.</summary>
    static class Il
    {
        static readonly OpCode[] OneByte = new OpCode[0x100], TwoByte = new OpCode[0x100];

        static Il()
        {
            foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                var op = (OpCode)f.GetValue(null)!;
                // Value is a signed short, so two-byte opcodes are negative until cast. For ceq it
                // becomes 0xfe01, and the low byte puts it in TwoByte[1].
                ushort v = (ushort)op.Value;
                if (op.Size == 1) OneByte[v] = op;
                else TwoByte[v & 0xff] = op;
            }
        }

        /// <summary>
        /// The reader is a struct; without ref the position would advance in a copy and the caller
        /// would stay where it was. The byte 0xfe announces a two-byte opcode.
        /// </summary>
        public static OpCode Read(ref BlobReader il)
        {
            byte b = il.ReadByte();
            return b == 0xfe ? TwoByte[il.ReadByte()] : OneByte[b];
        }

        public static void SkipOperand(ref BlobReader il, OperandType type)
        {
            switch (type)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: il.Offset += 1; break;
                case OperandType.InlineVar: il.Offset += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: il.Offset += 8; break;
                case OperandType.InlineSwitch: il.Offset += 4 * il.ReadInt32(); break;
                // Long branch targets, string tokens and the float of ldc.r4 come here, four bytes
                // each.
                default: il.Offset += 4; break;
            }
        }
    }

    /// <summary>Type names out of handles and signatures; a constructed type names itself and its arguments.</summary>
    sealed class Names(MetadataReader md) : ISignatureTypeProvider<ImmutableArray<string>, object?>
    {
        public MetadataReader Reader => md;

        /// <summary>
        /// Names have the form of Type.FullName for types that aren't constructed, such as "A.B+C"
        /// or "System.Collections.Generic.List`1", so tests can look them up with typeof. A nested
        /// type takes its namespace from the outermost one.
        /// </summary>
        public string Of(TypeDefinitionHandle handle)
        {
            var t = md.GetTypeDefinition(handle);
            var outer = t.GetDeclaringType();
            string name = md.GetString(t.Name);
            if (!outer.IsNil) return Of(outer) + "+" + name;
            string ns = md.GetString(t.Namespace);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        string Of(TypeReferenceHandle handle)
        {
            var t = md.GetTypeReference(handle);
            string name = md.GetString(t.Name);
            // A reference to a nested type has the enclosing type's reference as its scope, where
            // a top-level one has, say, an assembly.
            if (t.ResolutionScope.Kind == HandleKind.TypeReference) return Of((TypeReferenceHandle)t.ResolutionScope) + "+" + name;
            string ns = md.GetString(t.Namespace);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        /// <summary>
        /// A type specification is itself a signature, so it is decoded with this same provider and
        /// may give several names or none.
        /// </summary>
        public ImmutableArray<string> OfType(EntityHandle handle) => handle.Kind switch
        {
            HandleKind.TypeDefinition => [Of((TypeDefinitionHandle)handle)],
            HandleKind.TypeReference => [Of((TypeReferenceHandle)handle)],
            HandleKind.TypeSpecification => md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null),
            _ => [],
        };

        public ImmutableArray<string> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [Of(handle)];
        public ImmutableArray<string> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [Of(handle)];
        public ImmutableArray<string> GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
        /// <summary>
        /// Built-in types such as int, string, object and void have a code instead of a handle in
        /// signatures and add no name there. System.String can still turn up as the declaring type
        /// of a called method.
        /// </summary>
        public ImmutableArray<string> GetPrimitiveType(PrimitiveTypeCode typeCode) => [];
        /// <summary>
        /// A type parameter names no type; the real arguments are picked up where the generic is
        /// instantiated.
        /// </summary>
        public ImmutableArray<string> GetGenericTypeParameter(object? context, int index) => [];
        public ImmutableArray<string> GetGenericMethodParameter(object? context, int index) => [];
        /// <summary>
        /// Arrays, references and pointers count as what they are made of: Uri[] gives just Uri.
        /// </summary>
        public ImmutableArray<string> GetSZArrayType(ImmutableArray<string> elementType) => elementType;
        public ImmutableArray<string> GetArrayType(ImmutableArray<string> elementType, ArrayShape shape) => elementType;
        public ImmutableArray<string> GetByReferenceType(ImmutableArray<string> elementType) => elementType;
        public ImmutableArray<string> GetPointerType(ImmutableArray<string> elementType) => elementType;
        public ImmutableArray<string> GetPinnedType(ImmutableArray<string> elementType) => elementType;
        /// <summary>
        /// The modifier is dropped, so a marker such as IsVolatile on a volatile field is not
        /// reported.
        /// </summary>
        public ImmutableArray<string> GetModifiedType(ImmutableArray<string> modifier, ImmutableArray<string> unmodifiedType, bool isRequired) => unmodifiedType;
        /// <summary>
        /// Dictionary&lt;string, List&lt;Uri&gt;&gt; flattens to Dictionary`2, List`1 and Uri; the
        /// string argument adds nothing.
        /// </summary>
        public ImmutableArray<string> GetGenericInstantiation(ImmutableArray<string> genericType, ImmutableArray<ImmutableArray<string>> typeArguments) =>
            [.. genericType, .. typeArguments.SelectMany(a => a)];
        public ImmutableArray<string> GetFunctionPointerType(MethodSignature<ImmutableArray<string>> signature) =>
            [.. signature.ReturnType, .. signature.ParameterTypes.SelectMany(p => p)];
    }
}
