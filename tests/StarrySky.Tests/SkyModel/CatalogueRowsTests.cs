/*
 * Checks that CatalogueRows.Usable drops short or rejected rows from a large table, warns about
 * them in table order and hands back the same map when nothing is dropped.
 */
using Engine;
using StarrySky.SkyModel;

public class CatalogueRowsTests
{
    [Fact]
    public void A_table_large_enough_to_be_checked_in_parallel_keeps_its_order_and_drops_exactly_its_bad_rows()
    {
        using var env = new TestEnv();
        var map = new OrderedDictionary<string, string[]>();
        for (int i = 0; i < 20000; i++) map.Add("k" + i, i is 5 or 8192 or 19999 ? ["k" + i] : ["k" + i, "x"]);
        // Setting an existing key keeps its place in the order. This row has enough fields, so the
        // callback alone rejects it.
        map["k8191"] = ["k8191", "bad"];

        // The callback reads row[1], so one-field rows must fail the count check first.
        var kept = CatalogueRows.Usable("big.csv", map, 2, row => row[1] == "bad" ? "marked bad" : null);

        Assert.Equal(19996, kept.Count);
        Assert.Equal(map.Keys.Where(k => k is not ("k5" or "k8191" or "k8192" or "k19999")), kept.Keys);
        Assert.Equal(
        [
            "big.csv: row \"k5\" skipped: 1 fields, 2 needed",
            "big.csv: row \"k8191\" skipped: marked bad",
            "big.csv: row \"k8192\" skipped: 1 fields, 2 needed",
            "big.csv: row \"k19999\" skipped: 1 fields, 2 needed",
        ], env.Lines(LogLevel.Warning));
        // Nothing to drop: the same map comes back.
        Assert.Same(kept, CatalogueRows.Usable("big.csv", kept, 2));
    }
}
