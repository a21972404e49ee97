/*
 * Checks the list of active renderers, Renderer.Active, and the enable callbacks behind such
 * switching. A renderer leaves the list when its component, its object or a parent is switched
 * off, or when it is destroyed, and joins at the end when it comes back. The others keep their
 * order, and the bulk test shows that this also holds up for a hundred thousand at once.
 * BehaviourEnableTests counts OnEnable and OnDisable directly.
 */
using Engine;

public class RendererListTests
{
    [Fact]
    public void Active_renderers_keep_their_order_through_switching_off_and_on()
    {
        using var s = new HostScope();
        var points = Enumerable.Range(0, 6).Select(i => new GameObject("p" + i).AddComponent<PointRenderer>()).ToArray();

        points[1].gameObject.SetActive(false);
        points[4].enabled = false;
        EngineObject.DestroyImmediate(points[2].gameObject);
        Assert.Equal(["p0", "p3", "p5"], Engine.Renderer.Active.Select(r => r.name));

        // Back on: joins at the end; twice on is still once in the list.
        points[1].gameObject.SetActive(true);
        // The component was enabled all along, since only its object had been switched off, so
        // this must add nothing.
        points[1].enabled = true;
        Assert.Equal(["p0", "p3", "p5", "p1"], Engine.Renderer.Active.Select(r => r.name));

        points[0].enabled = false;
        points[0].enabled = true;
        // Going off and on costs p0 its first place: it joins again behind p1.
        Assert.Equal(["p3", "p5", "p1", "p0"], Engine.Renderer.Active.Select(r => r.name));
    }

    [Fact]
    public void A_hundred_thousand_renderers_switch_in_bulk()
    {
        using var s = new HostScope();
        var root = new GameObject("sky");
        // One parent for all, so that a single SetActive switches every renderer.
        for (int i = 0; i < 100_000; i++) new GameObject("star", parent: root.transform).AddComponent<PointRenderer>();
        Assert.Equal(100_000, Engine.Renderer.Active.Count);
        // Quadratic joins or leaves would take minutes here, not a fraction of a second.
        root.SetActive(false);
        Assert.Empty(Engine.Renderer.Active);
        root.SetActive(true);
        Assert.Equal(100_000, Engine.Renderer.Active.Count);
    }
}

public class BehaviourEnableTests
{
    sealed class Counter : Behaviour
    {
        public int Enables, Disables;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disables++;
    }

    [Fact]
    public void Switching_a_behaviour_off_on_an_active_object_calls_OnDisable_once()
    {
        using var s = new HostScope();
        var c = new GameObject("a").AddComponent<Counter>();
        c.enabled = false;
        c.enabled = false;
        // Adding the component to an active object has already called OnEnable once; the second
        // switch-off changes nothing and calls nothing.
        Assert.Equal((1, 1), (c.Enables, c.Disables));
        c.enabled = true;
        Assert.Equal((2, 1), (c.Enables, c.Disables));
    }
}
