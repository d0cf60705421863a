using System.Reflection;
using Newtonsoft.Json.Serialization;

namespace Larkspire.Serialization;

/// <summary>
/// Contracts that reach their members through reflection until a member has been read or written often, and only
/// then through a compiled accessor. The JSON library compiles an accessor for every member of every type it meets
/// and a creator for every type: at start that is well over a thousand methods for the JIT, most of them used once
/// or twice, while the save's hot members are compiled after a few rounds all the same.
/// </summary>
public class LateCompiledContractResolver : DefaultContractResolver
{
    /// <summary>The reads and writes of one member through reflection before it gets its compiled accessor.</summary>
    internal const int CompileAfter = 32;

    /// <summary>The plain form's resolver, one for the whole game, so each type's contract is built once.</summary>
    public static LateCompiledContractResolver Shared { get; } = new();

    protected override IValueProvider CreateMemberValueProvider(MemberInfo member) => new LateCompiledValueProvider(member);

    protected override JsonContract CreateContract(Type objectType)
    {
        var contract = base.CreateContract(objectType);

        // The library's creator is compiled on its first call; the runtime's own activation needs no code of its own.
        if (contract.DefaultCreator is { } compiled && contract.CreatedType is { IsAbstract: false, IsInterface: false, ContainsGenericParameters: false } created
            && (created.IsValueType || created.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null))
        {
            // Counted only up to the switch, as the members' are.
            var uses = 0;
            contract.DefaultCreator = () => uses >= CompileAfter || ++uses > CompileAfter ? compiled() : Activator.CreateInstance(created, nonPublic: true)!;
        }

        return contract;
    }

    private sealed class LateCompiledValueProvider(MemberInfo member) : IValueProvider
    {
        private readonly ReflectionValueProvider _reflected = new(member);

        // Shared by every thread that reads with the contract: a race only makes the compiled accessor twice.
        private IValueProvider? _compiled;
        private int _uses;

        public object? GetValue(object target) => Current.GetValue(target);

        public void SetValue(object target, object? value) => Current.SetValue(target, value);

        private IValueProvider Current => _compiled ?? (++_uses > CompileAfter ? _compiled = new DynamicValueProvider(member) : _reflected);
    }
}
