using Xunit.Abstractions;

namespace Flickfield.Tests.Harness;

/// <summary>
/// Starts the collections that take longest first: the named ones (each chains several classes), then the
/// classes marked Slow, then the rest. Collections run side by side, so one long chain started last would
/// hold the whole run up after everything else had finished.
/// </summary>
public sealed class LongestChainsFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(Rank).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    private static int Rank(ITestCollection collection)
    {
        if (collection.CollectionDefinition != null) return 0;
        // A class's own collection is named after it ("Test collection for NAMESPACE.CLASS", maybe with an id after).
        const string prefix = "Test collection for ";
        string name = collection.DisplayName;
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return 2;
        name = name[prefix.Length..];
        int end = name.IndexOf(' ');
        if (end >= 0) name = name[..end];
        var type = name.Length > 0 ? typeof(LongestChainsFirst).Assembly.GetType(name, throwOnError: false) : null;
        return type != null && IsSlow(type) ? 1 : 2;
    }

    private static bool IsSlow(Type type) =>
        type.GetCustomAttributesData().Any(a => a.AttributeType == typeof(TraitAttribute) &&
            a.ConstructorArguments.Count == 2 && (string?)a.ConstructorArguments[0].Value == "Category" && (string?)a.ConstructorArguments[1].Value == "Slow");
}
