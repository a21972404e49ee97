using System.Numerics;
using Engine;
using StarrySky.SkyModel;
using StarrySky.SkyView;

/// <summary>A tap selects what is drawn where it lands: a body by its disc, a label by its text.</summary>
public class TapOnWhatIsDrawnTests
{
    /// <summary>The disc's centre on the screen and its radius in pixels.</summary>
    static (Vector2 centre, float radius) OnScreen(TapRoad r, SolarSystem body)
    {
        var sphere = DawnInShanghai.Disc(body);
        var centre = sphere.transform.Position;
        float distance = Vector3.Distance(centre, r.Camera.transform.Position);
        float pixelsPerUnit = Screen.height / (2 * distance * MathF.Tan(r.Camera.fieldOfView * MathF.PI / 360));
        return (r.ScreenOf(centre), sphere.radius * pixelsPerUnit);
    }

    [Theory]
    [InlineData("SolarSystem_3", 60)]
    [InlineData("SolarSystem_3", 25)]
    [InlineData("SolarSystem_2", 25)]
    [InlineData("SolarSystem_5", 25)]
    public void A_body_is_selected_by_a_tap_anywhere_on_its_disc_and_not_beside_it(string key, float fov)
    {
        var r = DawnInShanghai.Start();
        var body = DawnInShanghai.Body(key);
        DawnInShanghai.Look(r, body, fov);
        Assert.True(body.instantiated);
        var (centre, radius) = OnScreen(r, body);
        foreach (var (dx, dy) in new[] { (0f, 0f), (0.7f, 0f), (-0.7f, 0f), (0f, 0.7f), (0f, -0.7f), (0.5f, 0.5f) })
        {
            r.View.ClickSelect(null);
            r.Tap(centre + new Vector2(dx, dy) * radius);
            Assert.True(ReferenceEquals(body, r.View.select), $"a tap at ({dx}, {dy}) of {body.name_cn}'s disc selected {(r.View.select as BasicStar)?.EntityKey ?? "nothing"}");
        }
        // Off the disc, where a box around it would still reach: a disc drawn smaller than a finger is tapped a little wider.
        if (DawnInShanghai.Disc(body).radius >= SkyTemplates.MinTapRadius)
        {
            r.View.ClickSelect(null);
            r.Tap(centre + new Vector2(0.95f, 0.95f) * radius);
            Assert.NotSame(body, r.View.select);
        }
        Assert.Empty(r.App.Errors);
    }
}
