/*
 * Types six queries in turn and writes each row count with up to 30 names to the test output; it
 * asserts nothing, so only an exception fails it.
 */
using StarrySky.Menus;
public class SearchProbeTests(Xunit.Abstractions.ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        var p = new SearchPage().Open();
        foreach (var q in new[] { "hip 5", "HIP12", "天狼", "HD", "1", "猎户" })
        {
            var panel = p.Search(q);
            var names = SearchPage.Names(panel);
            o.WriteLine($"{q}: {names.Count}: {string.Join(" | ", names.Take(30))}");
            panel.RegisterClose();
            p.Settle(2);
        }
        o.WriteLine(string.Join("\n", p.App.Errors));
    }
}
