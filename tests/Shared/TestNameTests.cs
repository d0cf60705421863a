using System.Reflection;
using System.Text.RegularExpressions;

namespace Larkspire.Testing;

/// <summary>Every test of this assembly is named as a sentence with underscores, so failures read alike across the suite.</summary>
public sealed partial class TestNameTests
{
    [Fact]
    public void Every_test_is_named_as_an_underscored_sentence()
    {
        var misnamed = typeof(TestNameTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any())
            .Where(m => !Sentence().IsMatch(m.Name))
            .Select(m => m.DeclaringType!.Name + "." + m.Name)
            .Order(StringComparer.Ordinal)
            .ToArray();

        Assert.True(misnamed.Length == 0, "Name these as Sentences_with_underscores: " + string.Join(", ", misnamed));
    }

    [GeneratedRegex("^[A-Z][A-Za-z0-9]*(_[A-Za-z0-9]+)+$")]
    private static partial Regex Sentence();
}
