using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;
using Larkspire.Engine.Injection;
using Binder = Larkspire.Engine.Injection.Binder;

namespace Larkspire.Tests.Conventions;

/// <summary>
/// Reads by reflection what the container fills in an assembly's types and which of them hold the container.
/// A parameter is injected when it belongs to an [Inject] method or to a public constructor of a type the
/// assembly binds by type (the container then picks that constructor); it is optional as the injection plan
/// and the container take it, when it has a default value or is nullable.
/// </summary>
internal static class InjectionScan
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // The binder's and the context's calls that make their type argument by its constructor.
    private static readonly HashSet<string> MakingCalls = new(StringComparer.Ordinal)
    {
        nameof(Binder.BindSingle), nameof(Binder.BindSingleWithInterfaces), nameof(Binder.BindTransient), nameof(Binder.BindMemoryPool), nameof(InjectionContext.Instantiate),
    };

    /// <summary>The injected parameters of the types in <paramref name="scope"/>, each as "Type.Method.param" ("Type.ctor.param" for a constructor).</summary>
    public static IReadOnlyList<(string Name, ParameterInfo Parameter)> InjectedParameters(Assembly assembly, Func<Type, bool> scope)
    {
        var found = new List<(string, ParameterInfo)>();
        foreach (var type in TypesOf(assembly).Where(scope))
        {
            foreach (var method in type.GetMethods(Declared).Where(m => m.IsDefined(typeof(InjectAttribute), inherit: true)))
            {
                found.AddRange(method.GetParameters().Select(p => ($"{Name(type)}.{method.Name}.{p.Name}", p)));
            }
        }

        foreach (var type in TypesMadeByTheContainer(assembly).Where(scope))
        {
            foreach (var constructor in type.GetConstructors())
            {
                found.AddRange(constructor.GetParameters().Select(p => ($"{Name(type)}.ctor.{p.Name}", p)));
            }
        }

        return found;
    }

    /// <summary>What the injection plan (and, for a default, the container) leaves out when nothing is bound.</summary>
    public static bool IsOptional(ParameterInfo parameter) =>
        parameter.HasDefaultValue
        || Nullable.GetUnderlyingType(parameter.ParameterType) != null
        || (!parameter.ParameterType.IsValueType && new NullabilityInfoContext().Create(parameter).WriteState == NullabilityState.Nullable);

    /// <summary>
    /// The types in <paramref name="scope"/> with a field, property or parameter of a container type, each named by the
    /// type it is written in (a lambda's or iterator's made type counts as the type around it), except installers.
    /// </summary>
    public static IReadOnlyList<string> ContainerHolders(Assembly assembly, Func<Type, bool> scope)
    {
        var holders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in TypesOf(assembly).Where(scope))
        {
            var owner = Owner(type);
            if (!typeof(Installer).IsAssignableFrom(owner) && HoldsContainer(type))
            {
                holders.Add(owner.FullName!);
            }
        }

        return [.. holders];
    }

    /// <summary>The type named for <paramref name="type"/> and the types around it (a composition root's own nested types are its).</summary>
    public static IEnumerable<Type> Enclosing(Type type)
    {
        for (var t = Owner(type); t != null; t = t.DeclaringType)
        {
            yield return t;
        }
    }

    private static bool HoldsContainer(Type type) =>
        type.GetFields(Declared).Any(f => IsContainer(f.FieldType))
        || type.GetProperties(Declared).Any(p => IsContainer(p.PropertyType))
        || type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared))
            .Any(m => m.GetParameters().Any(p => IsContainer(p.ParameterType)));

    // The context, its binder or the container under them, also inside a delegate, array or generic type.
    private static bool IsContainer(Type type)
    {
        if (type.HasElementType)
        {
            return IsContainer(type.GetElementType()!);
        }

        if (typeof(InjectionContext).IsAssignableFrom(type) || typeof(Binder).IsAssignableFrom(type) || typeof(Autofac.IComponentContext).IsAssignableFrom(type))
        {
            return true;
        }

        return type.IsGenericType && type.GetGenericArguments().Any(IsContainer);
    }

    private static Type Owner(Type type)
    {
        while (type.DeclaringType != null && type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
        {
            type = type.DeclaringType;
        }

        return type;
    }

    // The type arguments of the making calls the assembly's code contains (their method specifications).
    private static IEnumerable<Type> TypesMadeByTheContainer(Assembly assembly)
    {
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        var made = new HashSet<Type>();
        for (var row = 1; row <= metadata.GetTableRowCount(TableIndex.MethodSpec); row++)
        {
            MethodBase? call;
            try
            {
                call = assembly.ManifestModule.ResolveMethod(MetadataTokens.GetToken(MetadataTokens.MethodSpecificationHandle(row)));
            }
            catch (ArgumentException)
            {
                // Instantiated over a generic parameter of its caller: no one type to read.
                continue;
            }

            if (call is MethodInfo { IsGenericMethod: true } method
                && (method.DeclaringType == typeof(Binder) || method.DeclaringType == typeof(InjectionContext))
                && MakingCalls.Contains(method.Name))
            {
                var made1 = method.GetGenericArguments()[^1];
                if (made1.Assembly == assembly && !made1.IsGenericParameter)
                {
                    made.Add(made1);
                }
            }
        }

        return made;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }

    private static string Name(Type type) => type.IsGenericType ? type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)] : type.Name;
}
