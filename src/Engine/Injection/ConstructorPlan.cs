using System.Collections.Concurrent;
using System.Reflection;
using Autofac;
using Autofac.Core;

namespace Larkspire.Engine.Injection;

/// <summary>
/// How a context makes a type bound by its type: with the public constructor of the most parameters it can fill
/// (from the arguments it is given, by their exact type, then from what is bound, else with a parameter's default
/// value), called through reflection. The container's own activator compiles a call for every constructor of every
/// type bound as the container is built, a few milliseconds of the JIT each at start, while most of these objects are
/// made once. The constructor is chosen at each making, as a scene's context may bind more than the one a type was
/// first made in.
/// </summary>
internal sealed class ConstructorPlan
{
    private static readonly ConcurrentDictionary<Type, ConstructorPlan> Plans = new();

    private readonly Type _type;

    // Most parameters first.
    private readonly (ConstructorInfo Constructor, ParameterInfo[] Parameters)[] _candidates;

    private ConstructorPlan(Type type)
    {
        _type = type;
        _candidates = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public)
            .Select(constructor => (constructor, constructor.GetParameters()))
            .OrderByDescending(candidate => candidate.Item2.Length)
            .ToArray();
    }

    public static ConstructorPlan For(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Plans.GetOrAdd(type, static t => new ConstructorPlan(t));
    }

    /// <summary>A new instance, its constructor's arguments taken from <paramref name="given"/> or resolved from <paramref name="context"/>.</summary>
    public object Make(IComponentContext context, IReadOnlyList<object>? given = null)
    {
        var (constructor, parameters) = Choose(context, given);
        var arguments = parameters.Length == 0 ? [] : new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            arguments[i] = Given(parameter, given) is { } argument ? argument
                : context.IsRegistered(parameter.ParameterType) ? context.Resolve(parameter.ParameterType)
                : parameter.DefaultValue;
        }

        // What the constructor throws reaches the container as it is, which says what it was making.
        return constructor.Invoke(BindingFlags.DoNotWrapExceptions, binder: null, arguments, culture: null);
    }

    private (ConstructorInfo Constructor, ParameterInfo[] Parameters) Choose(IComponentContext context, IReadOnlyList<object>? given)
    {
        if (_candidates.Length == 0)
        {
            throw new DependencyResolutionException($"{_type} has no public constructor for the context to make it with.");
        }

        for (var i = 0; i < _candidates.Length;)
        {
            var length = _candidates[i].Parameters.Length;
            var found = -1;
            for (; i < _candidates.Length && _candidates[i].Parameters.Length == length; i++)
            {
                if (!CanFill(_candidates[i].Parameters, context, given))
                {
                    continue;
                }

                if (found >= 0)
                {
                    throw new DependencyResolutionException($"{_type} has more than one public constructor of {length} parameters that the context can fill; it cannot choose between them.");
                }

                found = i;
            }

            if (found >= 0)
            {
                return _candidates[found];
            }
        }

        var missing = _candidates[^1].Parameters.Where(p => !CanFill(p, context, given)).Select(p => $"{p.ParameterType.Name} {p.Name}");
        throw new DependencyResolutionException($"None of the constructors of {_type} can be called with what the context has bound: its shortest lacks {string.Join(", ", missing)}.");
    }

    private static bool CanFill(ParameterInfo[] parameters, IComponentContext context, IReadOnlyList<object>? given)
    {
        foreach (var parameter in parameters)
        {
            if (!CanFill(parameter, context, given))
            {
                return false;
            }
        }

        return true;
    }

    private static bool CanFill(ParameterInfo parameter, IComponentContext context, IReadOnlyList<object>? given) =>
        Given(parameter, given) != null || parameter.HasDefaultValue || context.IsRegistered(parameter.ParameterType);

    private static object? Given(ParameterInfo parameter, IReadOnlyList<object>? given)
    {
        if (given != null)
        {
            foreach (var argument in given)
            {
                if (argument.GetType() == parameter.ParameterType)
                {
                    return argument;
                }
            }
        }

        return null;
    }
}
