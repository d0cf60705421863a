using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Larkspire.Tests.Conventions;

/// <summary>Only the engine's window, input and audio backends may touch Raylib; everything else draws through the engine.</summary>
public sealed class RaylibBoundaryTests
{
    private const string RaylibAssembly = "Raylib-cs";

    [Theory]
    [InlineData(typeof(Larkspire.GameBoot))]
    [InlineData(typeof(Larkspire.GameServer.Hosting.LocalGameServer))]
    public void Game_and_server_assemblies_do_not_reference_Raylib(Type sample)
    {
        var references = sample.Assembly.GetReferencedAssemblies().Select(a => a.Name);

        Assert.DoesNotContain(RaylibAssembly, references);
    }

    [Fact]
    public void Only_the_engines_Raylib_backends_use_Raylib_types()
    {
        var engine = typeof(Larkspire.Engine.GameHost).Assembly;
        var users = RaylibUsers(engine.Location);

        Assert.NotEmpty(users); // the backends themselves, or the scan has gone blind
        var outside = users.Where(t => !IsBackend(t)).ToArray();
        Assert.True(outside.Length == 0, "Raylib used outside the backends: " + string.Join(", ", outside));
    }

    private static bool IsBackend(string typeName) =>
        typeName.StartsWith("Larkspire.Engine.Rendering.Raylib.", StringComparison.Ordinal)
        || typeName.StartsWith("Larkspire.Engine.Input.Raylib.", StringComparison.Ordinal)
        || typeName.StartsWith("Larkspire.Engine.Audio.Raylib.", StringComparison.Ordinal);

    // Every type whose fields, signatures, base types or method bodies name something from the Raylib assembly.
    private static SortedSet<string> RaylibUsers(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var users = new SortedSet<string>(StringComparer.Ordinal);

        foreach (var handle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(handle);
            var name = FullName(md, handle);
            var uses = IsRaylib(md, type.BaseType)
                || type.GetFields().Any(f => SignatureNamesRaylib(md, md.GetFieldDefinition(f).Signature))
                || type.GetMethods().Any(m => MethodUsesRaylib(md, pe, md.GetMethodDefinition(m)));
            if (uses)
            {
                users.Add(name);
            }
        }

        return users;
    }

    private static bool MethodUsesRaylib(MetadataReader md, PEReader pe, MethodDefinition method)
    {
        if (SignatureNamesRaylib(md, method.Signature))
        {
            return true;
        }

        if (method.RelativeVirtualAddress == 0)
        {
            return false;
        }

        var body = pe.GetMethodBody(method.RelativeVirtualAddress);
        if (!body.LocalSignature.IsNil && SignatureNamesRaylib(md, md.GetStandaloneSignature(body.LocalSignature).Signature))
        {
            return true;
        }

        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            var code = ReadOpCode(ref il);
            switch (code.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    if (IsRaylib(md, MetadataTokens.EntityHandle(il.ReadInt32())))
                    {
                        return true;
                    }

                    break;
                case OperandType.InlineSwitch:
                    il.Offset += 4 * il.ReadInt32();
                    break;
                default:
                    il.Offset += OperandSize(code.OperandType);
                    break;
            }
        }

        return false;
    }

    private static bool IsRaylib(MetadataReader md, EntityHandle handle)
    {
        if (handle.IsNil)
        {
            return false;
        }

        switch (handle.Kind)
        {
            case HandleKind.TypeReference:
                var reference = md.GetTypeReference((TypeReferenceHandle)handle);
                return reference.ResolutionScope.Kind switch
                {
                    HandleKind.AssemblyReference => md.GetString(md.GetAssemblyReference((AssemblyReferenceHandle)reference.ResolutionScope).Name) == RaylibAssembly,
                    HandleKind.TypeReference => IsRaylib(md, (TypeReferenceHandle)reference.ResolutionScope),
                    _ => false,
                };
            case HandleKind.TypeSpecification:
                return TypeSpecNamesRaylib(md, (TypeSpecificationHandle)handle);
            case HandleKind.MemberReference:
                var member = md.GetMemberReference((MemberReferenceHandle)handle);
                return IsRaylib(md, member.Parent) || SignatureNamesRaylib(md, member.Signature);
            case HandleKind.MethodSpecification:
                var spec = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                return IsRaylib(md, spec.Method) || SignatureNamesRaylib(md, spec.Signature);
            case HandleKind.MethodDefinition:
                return SignatureNamesRaylib(md, md.GetMethodDefinition((MethodDefinitionHandle)handle).Signature);
            case HandleKind.FieldDefinition:
                return SignatureNamesRaylib(md, md.GetFieldDefinition((FieldDefinitionHandle)handle).Signature);
            default:
                return false;
        }
    }

    private static bool SignatureNamesRaylib(MetadataReader md, BlobHandle signature)
    {
        var provider = new NamesRaylib(md);
        var reader = md.GetBlobReader(signature);
        var header = reader.ReadSignatureHeader();
        reader.Reset();
        var decoder = new SignatureDecoder<bool, object?>(provider, md, null);
        switch (header.Kind)
        {
            case SignatureKind.Field:
                return decoder.DecodeFieldSignature(ref reader);
            case SignatureKind.LocalVariables:
                return decoder.DecodeLocalSignature(ref reader).Any(t => t);
            case SignatureKind.MethodSpecification:
                return decoder.DecodeMethodSpecificationSignature(ref reader).Any(t => t);
            case SignatureKind.Method or SignatureKind.Property:
                var method = decoder.DecodeMethodSignature(ref reader);
                return method.ReturnType || method.ParameterTypes.Any(t => t);
            default:
                throw new BadImageFormatException("Unexpected signature kind " + header.Kind);
        }
    }

    // A TypeSpec blob has no header: it is the type itself.
    private static bool TypeSpecNamesRaylib(MetadataReader md, TypeSpecificationHandle handle)
    {
        var reader = md.GetBlobReader(md.GetTypeSpecification(handle).Signature);
        return new SignatureDecoder<bool, object?>(new NamesRaylib(md), md, null).DecodeType(ref reader);
    }

    /// <summary>Decodes a signature into "does it name a Raylib type anywhere".</summary>
    private sealed class NamesRaylib(MetadataReader md) : ISignatureTypeProvider<bool, object?>
    {
        public bool GetArrayType(bool elementType, ArrayShape shape) => elementType;

        public bool GetByReferenceType(bool elementType) => elementType;

        public bool GetFunctionPointerType(MethodSignature<bool> signature) => signature.ReturnType || signature.ParameterTypes.Any(t => t);

        public bool GetGenericInstantiation(bool genericType, System.Collections.Immutable.ImmutableArray<bool> typeArguments) => genericType || typeArguments.Any(t => t);

        public bool GetGenericMethodParameter(object? genericContext, int index) => false;

        public bool GetGenericTypeParameter(object? genericContext, int index) => false;

        public bool GetModifiedType(bool modifier, bool unmodifiedType, bool isRequired) => modifier || unmodifiedType;

        public bool GetPinnedType(bool elementType) => elementType;

        public bool GetPointerType(bool elementType) => elementType;

        public bool GetPrimitiveType(PrimitiveTypeCode typeCode) => false;

        public bool GetSZArrayType(bool elementType) => elementType;

        public bool GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => false;

        public bool GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => IsRaylib(md, handle);

        public bool GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            IsRaylib(md, handle);
    }

    private static string FullName(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        var declaring = type.GetDeclaringType();
        if (!declaring.IsNil)
        {
            return FullName(md, declaring) + "+" + md.GetString(type.Name);
        }

        var ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? md.GetString(type.Name) : ns + "." + md.GetString(type.Name);
    }

    private static readonly OpCode[] OneByte = new OpCode[0x100];
    private static readonly OpCode[] TwoByte = new OpCode[0x100];

    static RaylibBoundaryTests()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            var value = (ushort)code.Value;
            if (code.Size == 1)
            {
                OneByte[value] = code;
            }
            else
            {
                TwoByte[value & 0xFF] = code;
            }
        }
    }

    private static OpCode ReadOpCode(ref BlobReader il)
    {
        var first = il.ReadByte();
        return first == 0xFE ? TwoByte[il.ReadByte()] : OneByte[first];
    }

    private static int OperandSize(OperandType type) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };
}
