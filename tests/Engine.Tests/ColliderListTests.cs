/*
 * Checks the list of active colliders, Collider.Active, as colliders are disabled, deactivated,
 * destroyed and brought back. The list's order is the order of joining, while a raycast must
 * answer by distance. The second test puts every collider under one root so that a single
 * SetActive makes them all leave or join.
 */
using Engine;

public class ColliderListTests
{
    [Fact]
    public void Active_colliders_keep_their_order_and_a_ray_still_finds_the_nearest()
    {
        using var s = new HostScope();
        var boxes = Enumerable.Range(0, 5).Select(i =>
        {
            var go = new GameObject("b" + i);
            go.transform.Position = new System.Numerics.Vector3(0, 0, 10 + i);
            return go.AddComponent<BoxCollider>();
        }).ToArray();
        boxes[0].enabled = false;
        boxes[2].gameObject.SetActive(false);
        EngineObject.DestroyImmediate(boxes[3].gameObject);
        // Each missing box left by a different way: b0 by its component, b2 by its object, b3 by
        // being destroyed.
        Assert.Equal(["b1", "b4"], Collider.Active.Select(c => c.name));
        boxes[0].enabled = true;
        // Enabling twice must not enter the collider twice.
        boxes[0].enabled = true;
        Assert.Equal(["b1", "b4", "b0"], Collider.Active.Select(c => c.name));
        Assert.True(Physics.Raycast(new Ray(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0, 0, 1)), out var hit));
        // b0 is last in the list but stands at z = 10, in front of b1 at 11 and b4 at 14.
        Assert.Same(boxes[0], hit.collider);
    }

    [Fact]
    public void A_hundred_thousand_colliders_switch_in_bulk()
    {
        using var s = new HostScope();
        var root = new GameObject("sky");
        for (int i = 0; i < 100_000; i++) new GameObject("star", parent: root.transform).AddComponent<SphereCollider>();
        Assert.Equal(100_000, Collider.Active.Count);
        root.SetActive(false);
        Assert.Empty(Collider.Active);
        root.SetActive(true);
        Assert.Equal(100_000, Collider.Active.Count);
    }
}
