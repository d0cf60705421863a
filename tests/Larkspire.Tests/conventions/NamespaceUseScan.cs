/*
 * Finds which types of an assembly use a given namespace, without loading the assembly. FindUsers
 * opens the file and goes through each type definition; Uses and UsesMethod look at its
 * declarations and bodies, and Mentions decides for a single metadata handle. The class is also
 * its own signature decoder: each decoded type becomes a bool that is true when an inner type
 * occurs anywhere in it. The readers are valid only while FindUsers holds the file open, so a scan
 * does not outlive that call.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Larkspire.Tests.Conventions;

/// <summary>
/// Reads an assembly's metadata and IL and names the top-level types outside a namespace (and its
/// sub-namespaces) that use a type inside it: as base type, interface, constraint, field, signature,
/// property or event type, attribute, local, caught exception or any token in a method body. Nested and
/// compiler-made types (lambdas, state machines) count as their top-level type.
/// </summary>
internal sealed class NamespaceUseScan : ISignatureTypeProvider<bool, object?>
{
    /// <summary>
    /// Maps each opcode to its operand kind, which gives the operand's length. Two-byte opcodes
    /// have negative short values, so the unchecked cast brings them to the form BodyMentions
    /// builds: ceq is -511 as a short and 0xFE01 as a key.
    /// </summary>
    private static readonly Dictionary<ushort, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => unchecked((ushort)o.Value), o => o.OperandType);

    /// <summary>
    /// Needed beside the metadata reader because method bodies lie outside the metadata. FindUsers
    /// owns and disposes it.
    /// </summary>
    private readonly PEReader _pe;
    private readonly MetadataReader _md;
    private readonly string _inner;
    /// <summary>
    /// The namespace with a trailing dot in UTF-8, the encoding of strings in attribute blobs, so
    /// it can be searched for without decoding them.
    /// </summary>
    private readonly byte[] _innerName;

    private NamespaceUseScan(PEReader pe, string inner)
    {
        _pe = pe;
        _md = pe.GetMetadataReader();
        _inner = inner;
        _innerName = Encoding.UTF8.GetBytes(inner + ".");
    }

    /// <summary>The full names of the top-level types outside <paramref name="inner"/> that use a type inside it, sorted.</summary>
    public static IReadOnlyList<string> FindUsers(string assemblyPath, string inner)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var scan = new NamespaceUseScan(pe, inner);
        var users = new SortedSet<string>(StringComparer.Ordinal);
        // Nested and compiler-made types have definitions of their own and are scanned one by one;
        // a hit is credited to the top-level type, and the set merges repeats.
        foreach (var handle in scan._md.TypeDefinitions)
        {
            var top = scan.TopLevel(handle);
            if (!scan.IsInner(top) && scan.Uses(handle))
            {
                users.Add(scan.FullName(top));
            }
        }

        return [.. users];
    }

    private bool Uses(TypeDefinitionHandle handle)
    {
        var type = _md.GetTypeDefinition(handle);
        // Method implementations name the interface or base method that an explicit implementation
        // stands for.
        if (Mentions(type.BaseType) || Attributes(type.GetCustomAttributes()) || Constraints(type.GetGenericParameters())
            || type.GetInterfaceImplementations().Any(i => Mentions(_md.GetInterfaceImplementation(i).Interface))
            || type.GetMethodImplementations().Any(i => Mentions(_md.GetMethodImplementation(i).MethodDeclaration)))
        {
            return true;
        }

        foreach (var f in type.GetFields())
        {
            var field = _md.GetFieldDefinition(f);
            if (field.DecodeSignature(this, null) || Attributes(field.GetCustomAttributes()))
            {
                return true;
            }
        }

        foreach (var p in type.GetProperties())
        {
            var property = _md.GetPropertyDefinition(p);
            if (Any(property.DecodeSignature(this, null)) || Attributes(property.GetCustomAttributes()))
            {
                return true;
            }
        }

        foreach (var e in type.GetEvents())
        {
            var ev = _md.GetEventDefinition(e);
            if (Mentions(ev.Type) || Attributes(ev.GetCustomAttributes()))
            {
                return true;
            }
        }

        // Property and event accessors are ordinary methods in the metadata, so their bodies are
        // covered here.
        return type.GetMethods().Any(UsesMethod);
    }

    private bool UsesMethod(MethodDefinitionHandle handle)
    {
        var method = _md.GetMethodDefinition(handle);
        if (Any(method.DecodeSignature(this, null)) || Attributes(method.GetCustomAttributes()) || Constraints(method.GetGenericParameters())
            || method.GetParameters().Any(p => Attributes(_md.GetParameter(p).GetCustomAttributes())))
        {
            return true;
        }

        // Abstract and extern methods, among others, have no IL body to read; their signature was
        // checked above.
        if (method.RelativeVirtualAddress == 0)
        {
            return false;
        }

        var body = _pe.GetMethodBody(method.RelativeVirtualAddress);
        // A local's type may appear in no instruction, so the local signature is read separately.
        // It is nil when the method has no locals.
        if (!body.LocalSignature.IsNil && _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null).Any(l => l))
        {
            return true;
        }

        // Finally and fault regions have a nil catch type, which Mentions answers with false.
        return body.ExceptionRegions.Any(r => Mentions(r.CatchType)) || BodyMentions(body.GetILReader());
    }

    /// <summary>
    /// Walks the instructions in order. Each case must move the reader by exactly the operand's
    /// length, or the next operand byte would be taken for an opcode.
    /// </summary>
    private bool BodyMentions(BlobReader il)
    {
        while (il.RemainingBytes > 0)
        {
            ushort code = il.ReadByte();
            // 0xFE announces a two-byte opcode, whose second byte completes the key into Operands.
            if (code == 0xFE)
            {
                code = (ushort)(0xFE00 | il.ReadByte());
            }

            switch (Operands[code])
            {
                // These operands are four-byte metadata tokens. A string operand is also a token,
                // but it points to the string heap and names no type, so the default case skips
                // it.
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineSig or OperandType.InlineTok or OperandType.InlineType:
                    if (Mentions(MetadataTokens.EntityHandle(il.ReadInt32())))
                    {
                        return true;
                    }

                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    il.Offset += 8;
                    break;
                // The operand is a count followed by that many four-byte targets: with 3 targets,
                // 4 bytes are read and 12 skipped.
                case OperandType.InlineSwitch:
                    var targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                // What is left takes four bytes: long branches, int constants, floats and string
                // tokens.
                default:
                    il.Offset += 4;
                    break;
            }
        }

        return false;
    }

    /// <summary>
    /// Answers for any handle by going down to the types behind it: a member counts through its
    /// declaring type or its signature. Nil is a normal input, such as the base type of an
    /// interface.
    /// </summary>
    private bool Mentions(EntityHandle handle)
    {
        if (handle.IsNil)
        {
            return false;
        }

        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                return IsInner(TopLevel((TypeDefinitionHandle)handle));
            case HandleKind.TypeReference:
                return IsInnerReference((TypeReferenceHandle)handle);
            case HandleKind.TypeSpecification:
                return _md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
            case HandleKind.FieldDefinition:
                var field = _md.GetFieldDefinition((FieldDefinitionHandle)handle);
                return Mentions(field.GetDeclaringType()) || field.DecodeSignature(this, null);
            case HandleKind.MethodDefinition:
                var method = _md.GetMethodDefinition((MethodDefinitionHandle)handle);
                return Mentions(method.GetDeclaringType()) || Any(method.DecodeSignature(this, null));
            case HandleKind.MemberReference:
                var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                if (Mentions(member.Parent))
                {
                    return true;
                }

                // Field and method references share one table but have different signature
                // formats, so the kind must be checked before decoding.
                return member.GetKind() == MemberReferenceKind.Field ? member.DecodeFieldSignature(this, null) : Any(member.DecodeMethodSignature(this, null));
            case HandleKind.MethodSpecification:
                var spec = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                // Covers a generic call whose method lies outside the namespace but whose type
                // argument is inside it.
                return Mentions(spec.Method) || spec.DecodeSignature(this, null).Any(t => t);
            // Stands behind an indirect call through a function pointer, whose token is a bare
            // signature.
            case HandleKind.StandaloneSignature:
                var signature = _md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                return signature.GetKind() == StandaloneSignatureKind.Method ? Any(signature.DecodeMethodSignature(this, null)) : signature.DecodeLocalSignature(this, null).Any(t => t);
            default:
                return false;
        }
    }

    // A typeof argument is stored as the type's name, so the value blob is searched for the namespace.
    private bool Attributes(CustomAttributeHandleCollection attributes) => attributes.Any(a =>
    {
        var attribute = _md.GetCustomAttribute(a);
        return Mentions(attribute.Constructor) || _md.GetBlobContent(attribute.Value).AsSpan().IndexOf(_innerName) >= 0;
    });

    private bool Constraints(GenericParameterHandleCollection parameters) => parameters.Any(p =>
        _md.GetGenericParameter(p).GetConstraints().Any(c => Mentions(_md.GetGenericParameterConstraint(c).Type)));

    private static bool Any(MethodSignature<bool> signature) => signature.ReturnType || signature.ParameterTypes.Any(t => t);

    /// <summary>
    /// Climbs to the outermost type, because a nested type's own namespace is empty in the metadata
    /// and would never match.
    /// </summary>
    private TypeDefinitionHandle TopLevel(TypeDefinitionHandle handle)
    {
        for (var declaring = _md.GetTypeDefinition(handle).GetDeclaringType(); !declaring.IsNil; declaring = _md.GetTypeDefinition(handle).GetDeclaringType())
        {
            handle = declaring;
        }

        return handle;
    }

    private bool IsInner(TypeDefinitionHandle topLevel) => IsInnerNamespace(_md.GetString(_md.GetTypeDefinition(topLevel).Namespace));

    /// <summary>
    /// A nested type's reference has its enclosing type's reference as scope, so this climbs
    /// outward until the scope is something else, and reads the namespace there.
    /// </summary>
    private bool IsInnerReference(TypeReferenceHandle handle)
    {
        var reference = _md.GetTypeReference(handle);
        while (reference.ResolutionScope.Kind == HandleKind.TypeReference)
        {
            reference = _md.GetTypeReference((TypeReferenceHandle)reference.ResolutionScope);
        }

        return IsInnerNamespace(_md.GetString(reference.Namespace));
    }

    /// <summary>
    /// The dot keeps out namespaces that only share a prefix: for "Raylib_cs", "Raylib_cs.Sub"
    /// matches and "Raylib_csx" does not.
    /// </summary>
    private bool IsInnerNamespace(string ns) => ns == _inner || ns.StartsWith(_inner + ".", StringComparison.Ordinal);

    private string FullName(TypeDefinitionHandle handle)
    {
        var type = _md.GetTypeDefinition(handle);
        var ns = _md.GetString(type.Namespace);
        var name = _md.GetString(type.Name);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    /// <summary>
    /// From here on the decoder calls back, innermost type first. Named types are tested, and
    /// arrays, references and pointers pass on their element's answer.
    /// </summary>
    public bool GetPrimitiveType(PrimitiveTypeCode typeCode) => false;

    public bool GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => IsInner(TopLevel(handle));

    public bool GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => IsInnerReference(handle);

    public bool GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) => Mentions(handle);

    public bool GetSZArrayType(bool elementType) => elementType;

    public bool GetArrayType(bool elementType, ArrayShape shape) => elementType;

    public bool GetByReferenceType(bool elementType) => elementType;

    public bool GetPointerType(bool elementType) => elementType;

    public bool GetPinnedType(bool elementType) => elementType;

    /// <summary>
    /// One inner argument is enough, so a List of an inner type counts although List itself is
    /// outside.
    /// </summary>
    public bool GetGenericInstantiation(bool genericType, System.Collections.Immutable.ImmutableArray<bool> typeArguments) => genericType || typeArguments.Any(t => t);

    /// <summary>
    /// A type parameter names no type of its own; its constraints are checked by Constraints.
    /// </summary>
    public bool GetGenericMethodParameter(object? genericContext, int index) => false;

    public bool GetGenericTypeParameter(object? genericContext, int index) => false;

    public bool GetModifiedType(bool modifier, bool unmodifiedType, bool isRequired) => modifier || unmodifiedType;

    public bool GetFunctionPointerType(MethodSignature<bool> signature) => Any(signature);
}
