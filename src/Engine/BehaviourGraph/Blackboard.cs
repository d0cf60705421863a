namespace Larkspire.Engine.BehaviourGraph;

/// <summary>
/// The named variables a graph's nodes share: each keeps the type it was first written as (a variable first
/// written as <see cref="object"/> takes any value), and a later write of the same name replaces the value.
/// The login flow hands its services to its nodes this way.
/// </summary>
public sealed class Blackboard
{
    private readonly Dictionary<string, Variable> _variables = new(StringComparer.Ordinal);

    /// <summary>The variables' names, in no particular order.</summary>
    public IEnumerable<string> Names => _variables.Keys;

    public bool HasVariable(string name) => _variables.ContainsKey(name);

    /// <summary>Adds the variable as a <typeparamref name="T"/>, or gives an existing one the new value; a value of another type than the variable's is refused.</summary>
    public void SetVariableValue<T>(string name, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_variables.TryGetValue(name, out var existing))
        {
            if (value != null && !existing.Type.IsInstanceOfType(value))
            {
                throw new ArgumentException($"The blackboard variable \"{name}\" holds {existing.Type.Name}, not {value.GetType().Name}.", nameof(value));
            }

            _variables[name] = existing with { Value = value };
            return;
        }

        _variables[name] = new Variable(typeof(T), value);
    }

    /// <summary>The variable's value as <typeparamref name="T"/>; false when there is no such variable or it holds another type.</summary>
    public bool TryGetVariableValue<T>(string name, out T? value)
    {
        if (_variables.TryGetValue(name, out var variable) && variable.Value is T typed)
        {
            value = typed;
            return true;
        }

        value = default;
        return false;
    }

    /// <summary>The variable's value; a missing variable, an empty one or one of another type is an error naming it.</summary>
    public T GetVariableValue<T>(string name)
    {
        if (!_variables.TryGetValue(name, out var variable))
        {
            throw new KeyNotFoundException($"The blackboard has no variable \"{name}\".");
        }

        return variable.Value is T typed
            ? typed
            : throw new InvalidCastException($"The blackboard variable \"{name}\" holds {variable.Value?.GetType().Name ?? "nothing"}, not {typeof(T).Name}.");
    }

    /// <summary>The variable's value as it is stored; none when there is no such variable.</summary>
    public object? GetValue(string name) => _variables.TryGetValue(name, out var variable) ? variable.Value : null;

    private readonly record struct Variable(Type Type, object? Value);
}
