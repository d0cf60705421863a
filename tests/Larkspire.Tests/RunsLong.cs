using System.Globalization;
using Larkspire.Tests;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Larkspire.Tests." + nameof(LongestFirst), "Larkspire.Tests")]

namespace Larkspire.Tests;

/// <summary>
/// Marks a test class whose tests together take seconds (games booted and played): its collection starts ahead of the
/// quick ones, so it does not start late and end the run alone.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RunsLongAttribute(double seconds) : Attribute
{
    /// <summary>About how long the class takes within a full run.</summary>
    public double Seconds { get; } = seconds;
}

/// <summary>Starts the collections of <see cref="RunsLongAttribute"/> classes first, longest first; the rest follow in the usual shuffled order.</summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    private const string ClassCollection = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        new DefaultTestCollectionOrderer().OrderTestCollections(testCollections).OrderByDescending(Seconds).ToList();

    private static double Seconds(ITestCollection collection)
    {
        var type = collection.CollectionDefinition
            ?? (collection.DisplayName.StartsWith(ClassCollection, StringComparison.Ordinal)
                ? collection.TestAssembly.Assembly.GetType(collection.DisplayName[ClassCollection.Length..])
                : null);
        var mark = type?.GetCustomAttributes(typeof(RunsLongAttribute).AssemblyQualifiedName).FirstOrDefault();
        return mark == null ? 0 : Convert.ToDouble(mark.GetConstructorArguments().First(), CultureInfo.InvariantCulture);
    }
}
