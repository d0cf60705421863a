using System.Collections.Concurrent;
using System.Reflection;

namespace Larkspire.Engine.Injection;

/// <summary>The members of a type that take injection, found once per type and cached.</summary>
internal sealed class InjectionPlan
{
    private static readonly ConcurrentDictionary<Type, InjectionPlan> Cache = new();

    private InjectionPlan(Type type)
    {
        // NullabilityInfoContext is not thread-safe; plans are built once per type, so one each is cheap.
        var nullability = new NullabilityInfoContext();
        var fields = new List<(FieldInfo, bool)>();
        var properties = new List<(PropertyInfo, bool)>();
        var methods = new List<(MethodInfo, ParameterPlan[])>();

        // Base classes first, so a base's Init runs before a derived one's.
        var chain = new Stack<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }

        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(flags))
            {
                if (field.GetCustomAttribute<InjectAttribute>() is { } a)
                {
                    fields.Add((field, a.Optional || IsNullable(nullability, field)));
                }
            }

            foreach (var property in t.GetProperties(flags))
            {
                if (property.GetCustomAttribute<InjectAttribute>() is { } a)
                {
                    if (!property.CanWrite)
                    {
                        throw new InvalidOperationException($"{t.Name}.{property.Name} is marked for injection but has no setter.");
                    }

                    properties.Add((property, a.Optional || IsNullable(nullability, property)));
                }
            }

            foreach (var method in t.GetMethods(flags))
            {
                if (method.GetCustomAttribute<InjectAttribute>() == null)
                {
                    continue;
                }

                var parameters = method.GetParameters()
                    .Select(p => new ParameterPlan(p.ParameterType, p.Name ?? "?", p.HasDefaultValue || IsNullable(nullability, p), p.HasDefaultValue ? p.DefaultValue : null))
                    .ToArray();
                methods.Add((method, parameters));
            }
        }

        Fields = fields.ToArray();
        Properties = properties.ToArray();
        Methods = methods.ToArray();
    }

    public (FieldInfo Field, bool Optional)[] Fields { get; }

    public (PropertyInfo Property, bool Optional)[] Properties { get; }

    public (MethodInfo Method, ParameterPlan[] Parameters)[] Methods { get; }

    public bool IsEmpty => Fields.Length == 0 && Properties.Length == 0 && Methods.Length == 0;

    public static InjectionPlan For(Type type) => Cache.GetOrAdd(type, static t => new InjectionPlan(t));

    /// <summary>
    /// Makes the plan of <paramref name="type"/> ahead of its first injection (on the pool, say). A type marked
    /// wrongly is left for that injection, which throws the same where the mistake shows.
    /// </summary>
    public static void Warm(Type type)
    {
        try
        {
            For(type);
        }
        catch (InvalidOperationException)
        {
            // Reported by its first injection.
        }
    }

    private static bool IsNullable(NullabilityInfoContext nullability, ParameterInfo p) =>
        Nullable.GetUnderlyingType(p.ParameterType) != null
        || (!p.ParameterType.IsValueType && nullability.Create(p).WriteState == NullabilityState.Nullable);

    private static bool IsNullable(NullabilityInfoContext nullability, FieldInfo f) =>
        Nullable.GetUnderlyingType(f.FieldType) != null
        || (!f.FieldType.IsValueType && nullability.Create(f).WriteState == NullabilityState.Nullable);

    private static bool IsNullable(NullabilityInfoContext nullability, PropertyInfo p) =>
        Nullable.GetUnderlyingType(p.PropertyType) != null
        || (!p.PropertyType.IsValueType && nullability.Create(p).WriteState == NullabilityState.Nullable);

    internal readonly record struct ParameterPlan(Type Type, string Name, bool Optional, object? Default);
}
