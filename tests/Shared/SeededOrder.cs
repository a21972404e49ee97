using Xunit.Abstractions;
using Xunit.Sdk;

/// <summary>
/// With TEST_ORDER_SEED set to a number, the test classes and the tests within each run in an
/// order shuffled by that seed, so a test that leans on another's leftovers shows; unset, the
/// usual order. Named by each test assembly's [assembly: TestCollectionOrderer] and [TestCaseOrderer].
/// </summary>
public sealed class SeededOrder(IMessageSink sink) : ITestCollectionOrderer, ITestCaseOrderer
{
    static readonly int? seed = int.TryParse(Environment.GetEnvironmentVariable("TEST_ORDER_SEED"), out var s) ? s : null;

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> collections) =>
        seed is { } n ? Shuffle(collections.OrderBy(c => c.DisplayName, StringComparer.Ordinal), n) : new DefaultTestCollectionOrderer().OrderTestCollections(collections);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase =>
        seed is { } n ? Shuffle(testCases.OrderBy(c => c.UniqueID, StringComparer.Ordinal), n) : new DefaultTestCaseOrderer(sink).OrderTestCases(testCases);

    static List<T> Shuffle<T>(IEnumerable<T> items, int seed)
    {
        var list = items.ToList();
        var random = new Random(seed);
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
