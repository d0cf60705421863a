using System.Globalization;

namespace Larkspire.Engine.BehaviourGraph;

/// <summary>
/// Succeeds when a blackboard variable holds <see cref="Value"/> and fails otherwise (also when the
/// variable is missing). An enumeration value matches its name or its number.
/// </summary>
public sealed class Condition : ActionNode
{
    public string Variable { get; set; } = string.Empty;

    public string Value { get; set; } = string.Empty;

    /// <summary>Whether <paramref name="value"/> reads as <paramref name="expected"/>.</summary>
    public static bool Matches(object? value, string expected) => value switch
    {
        null => expected.Length == 0,
        Enum e => string.Equals(e.ToString(), expected, StringComparison.Ordinal)
            || string.Equals(Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture), expected, StringComparison.Ordinal),
        IFormattable f => string.Equals(f.ToString(null, CultureInfo.InvariantCulture), expected, StringComparison.Ordinal),
        _ => string.Equals(value.ToString(), expected, StringComparison.Ordinal),
    };

    protected override void OnExecute() => EndAction(Matches(Blackboard.GetValue(Variable), Value));
}
