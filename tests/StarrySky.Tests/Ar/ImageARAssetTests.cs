/*
 * Checks how an image's content is moved between the AR camera, the main camera and the hidden
 * state, and what its listeners are told. Content builds a small tree with a ball and a collider,
 * and calls Set before any placement. Statuses are heard as -1 before the first placement, 0 when
 * hidden, 1 on the AR camera and 2 on the main camera. The parts to switch are collected in
 * advance, so a part added later needs UpdateChild.
 */
using Engine;
using StarrySky.Ar;
using StarrySky.Core;

public class ImageARAssetTests
{
    /// <summary>
    /// Both kinds of call go into one list, so a test can check the order between camera and status
    /// as well as the values.
    /// </summary>
    sealed class Listener : IExpandStatus, IExpandCamera
    {
        public readonly List<string> Heard = new();
        public void SetStatus(int i) => Heard.Add("status " + i);
        public void SetCamera(Camera c) => Heard.Add("camera " + (c.IsAlive() ? c.name : "none"));
    }

    sealed class Content
    {
        public readonly HeadlessHost Host = new();
        public readonly ImageARAsset Asset;
        public readonly SphereRenderer Ball;
        public readonly SphereCollider Collider;
        public readonly Camera Ar, Main;

        public Content()
        {
            Ar = new GameObject("ARCamera").AddComponent<Camera>();
            Main = new GameObject("Main Camera").AddComponent<Camera>();
            var root = new GameObject("content");
            Asset = root.AddComponent<ImageARAsset>();
            var model = new GameObject("model", parent: root.transform);
            Ball = model.AddComponent<SphereRenderer>();
            Collider = model.AddComponent<SphereCollider>();
            // Inactive parts are not the content's until they are collected again.
            new GameObject("spare", parent: root.transform).SetActive(false);
            // With this plain record Set must finish at once; the tests never wait for it.
            Assert.True(Asset.Set("{}", new JdArTarget { ar_target = "a.png" }).IsCompleted);
            Host.Step();
        }
    }

    [Fact]
    public void Listeners_hear_the_current_placement_when_they_register_and_every_placement_after()
    {
        var c = new Content();
        var early = new Listener();
        c.Asset.AddStatus(early);
        c.Asset.AddCamera(early);
        Assert.Equal(["status -1", "camera none"], early.Heard);

        c.Asset.ShowToMainCamera(c.Main);
        var late = new Listener();
        c.Asset.AddStatus(late);
        c.Asset.AddCamera(late);
        Assert.Equal(["status 2", "camera Main Camera"], late.Heard);

        c.Asset.HideWhenLost();
        Assert.False(c.Ball.enabled);
        Assert.False(c.Collider.enabled);
        c.Asset.ShowToArCamera(c.Ar);
        Assert.True(c.Ball.enabled && c.Collider.enabled);
        // On the AR camera the root and its parts are on layer 7, on the main camera the parts go
        // back to 0.
        Assert.Equal(7, c.Ball.gameObject.layer);
        Assert.Equal(7, c.Asset.gameObject.layer);
        c.Asset.HideWhenLost();
        // Hiding switches drawing and colliders off but leaves the layer as it was.
        Assert.Equal(7, c.Ball.gameObject.layer);
        c.Asset.ShowToMainCamera(c.Main);
        Assert.True(c.Ball.enabled);
        Assert.Equal(0, c.Ball.gameObject.layer);
        // The camera goes before the status, and camera listeners are not told of a hiding.
        Assert.Equal(["status -1", "camera none", "camera Main Camera", "status 2", "status 1", "camera ARCamera", "status 0", "status 1", "camera Main Camera", "status 2"], early.Heard);
    }

    [Theory]
    [InlineData(ArContentStatus.OnArCamera, true, 7)]
    [InlineData(ArContentStatus.OnMainCamera, true, 0)]
    [InlineData(ArContentStatus.HiddenAfterLoss, false, 0)]
    public void A_model_added_later_takes_the_current_placement_after_UpdateChild(ArContentStatus status, bool drawn, int layer)
    {
        var c = new Content();
        // Showing on the main camera first puts the content on layer 0. Hiding keeps that, which
        // is why the hidden case expects 0.
        c.Asset.ShowToMainCamera(c.Main);
        if (status == ArContentStatus.OnArCamera) c.Asset.ShowToArCamera(c.Ar);
        if (status == ArContentStatus.HiddenAfterLoss) c.Asset.HideWhenLost();
        var listener = new Listener();
        c.Asset.AddStatus(listener);

        var added = new GameObject("added", parent: c.Asset.transform);
        var ball = added.AddComponent<SphereRenderer>();
        c.Asset.UpdateChild();
        Assert.Equal(drawn, ball.enabled);
        Assert.Equal(layer, added.layer);
        Assert.Contains(ball, c.Asset.renderers);
        // The one entry is from registering: collecting the parts again is not a placement and
        // tells listeners nothing.
        Assert.Single(listener.Heard);
    }

    [Fact]
    public void Destroying_the_content_destroys_its_panels_and_placements_skip_parts_already_gone()
    {
        var c = new Content();
        var panel = new GameObject("panel");
        // The panel is outside the content's tree, so only this call ties it to the content's
        // hiding, showing and end.
        c.Asset.AddGo(panel);
        c.Asset.HideWhenLost();
        Assert.False(panel.activeSelf);
        c.Asset.ShowToArCamera(c.Ar);
        Assert.True(panel.activeSelf);

        // UpdateChild is not called after this, so the next two placements meet a ball that is
        // already destroyed and must pass over it.
        EngineObject.Destroy(c.Ball.gameObject);
        c.Host.Step();
        c.Asset.HideWhenLost();
        c.Asset.ShowToMainCamera(c.Main);

        EngineObject.Destroy(c.Asset.gameObject);
        // The panel is destroyed in consequence of the content, so a second frame leaves time for
        // it to go.
        c.Host.Step();
        c.Host.Step();
        Assert.False(panel.IsAlive());
    }
}
