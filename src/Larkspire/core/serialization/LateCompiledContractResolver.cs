using System.Reflection;
using System.Runtime.CompilerServices;
using Newtonsoft.Json.Serialization;

namespace Larkspire.Serialization;

/// <summary>
/// Contracts that reach their members through reflection until a member has been read or written often, and only
/// then through a compiled accessor. The JSON library compiles an accessor for every member of every type it meets
/// and a creator for every type: at start that is well over a thousand methods for the JIT, most of them used once
/// or twice, while the save's hot members are compiled after a few rounds all the same. A field's accessors and a
/// collection's creator are compiled on the pool, so the frame that passes the count does not wait for the JIT;
/// reflection serves until they are there.
/// </summary>
public class LateCompiledContractResolver : DefaultContractResolver
{
    /// <summary>The reads and writes of one member through reflection before it gets its compiled accessor.</summary>
    internal const int CompileAfter = 32;

    private static readonly Action<Action> OnThePool = static work => ThreadPool.UnsafeQueueUserWorkItem(static w => w(), work, preferLocal: false);

    private readonly Action<Action> _offTheCaller;

    public LateCompiledContractResolver()
        : this(OnThePool)
    {
    }

    /// <summary>A resolver whose compiling is handed to <paramref name="offTheCaller"/> (a test's own queue).</summary>
    internal LateCompiledContractResolver(Action<Action> offTheCaller) => _offTheCaller = offTheCaller;

    /// <summary>The plain form's resolver, one for the whole game, so each type's contract is built once.</summary>
    public static LateCompiledContractResolver Shared { get; } = new();

    protected override IValueProvider CreateMemberValueProvider(MemberInfo member) => new LateCompiledValueProvider(member, _offTheCaller);

    protected override JsonContract CreateContract(Type objectType)
    {
        var contract = base.CreateContract(objectType);

        // The library's creator is compiled on its first call; the runtime's own activation needs no code of its own.
        if (contract.DefaultCreator is { } compiled && contract.CreatedType is { IsAbstract: false, IsInterface: false, ContainsGenericParameters: false } created
            && (created.IsValueType || created.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null))
        {
            contract.DefaultCreator = new LateCompiledCreator(compiled, created, _offTheCaller).Create;
        }

        return contract;
    }

    // Both accessors are called once on an instance of the target's type made for it (no constructor runs, so nothing
    // but the field is touched): the library makes a delegate at its first call, and the JIT its code.
    private static DynamicValueProvider CompiledAhead(FieldInfo field, Type targetType)
    {
        var compiled = new DynamicValueProvider(field);
        try
        {
            var scratch = RuntimeHelpers.GetUninitializedObject(targetType);
            var empty = field.FieldType.IsValueType && Nullable.GetUnderlyingType(field.FieldType) == null
                ? RuntimeHelpers.GetUninitializedObject(field.FieldType)
                : null;
            compiled.SetValue(scratch, empty);
            compiled.GetValue(scratch);
            return compiled;
        }
        catch (Exception)
        {
            // On the pool nothing may escape; the first real read or write makes them, as it did before.
            return new DynamicValueProvider(field);
        }
    }

    private sealed class LateCompiledValueProvider(MemberInfo member, Action<Action> offTheCaller) : IValueProvider
    {
        private readonly ReflectionValueProvider _reflected = new(member);

        // Shared by every thread that reads with the contract.
        private IValueProvider? _compiled;
        private int _uses;
        private int _compiling;

        public object? GetValue(object target) => Current(target).GetValue(target);

        public void SetValue(object target, object? value) => Current(target).SetValue(target, value);

        private IValueProvider Current(object target)
        {
            if (Volatile.Read(ref _compiled) is { } compiled)
            {
                return compiled;
            }

            if (++_uses > CompileAfter && Interlocked.Exchange(ref _compiling, 1) == 0)
            {
                if (member is FieldInfo field)
                {
                    CompileOffTheCaller(field, target.GetType());
                }
                else
                {
                    // A property's accessors run its own code, which is not called on anything but a real target.
                    Volatile.Write(ref _compiled, new DynamicValueProvider(member));
                }
            }

            return _reflected;
        }

        // Apart from the reads and writes: a closure over their locals would be made on every call.
        private void CompileOffTheCaller(FieldInfo field, Type targetType) =>
            offTheCaller(() => Volatile.Write(ref _compiled, CompiledAhead(field, targetType)));
    }

    private sealed class LateCompiledCreator(Func<object> compiled, Type created, Action<Action> offTheCaller)
    {
        // The runtime's collections: making one on the pool to compile their creator touches nothing else.
        private readonly bool _aheadAllowed = created.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true;
        private bool _ready;
        private int _uses;

        public object Create()
        {
            if (Volatile.Read(ref _ready))
            {
                return compiled();
            }

            // Counted only up to the switch, as the members' are.
            if (Interlocked.Increment(ref _uses) == CompileAfter + 1)
            {
                if (!_aheadAllowed)
                {
                    Volatile.Write(ref _ready, true);
                    return compiled();
                }

                offTheCaller(() =>
                {
                    try
                    {
                        compiled();
                    }
                    catch (Exception)
                    {
                        // On the pool nothing may escape; the first real creation meets it, as it did before.
                    }

                    Volatile.Write(ref _ready, true);
                });
            }

            return Activator.CreateInstance(created, nonPublic: true)!;
        }
    }
}
