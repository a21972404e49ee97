using System.Numerics;
using Engine;
using StarrySky.SkyModel.Ephemeris;

/// <summary>Each body is drawn lit by the Sun as the body sees it, so its phase is the sky's.</summary>
public class BodyPhaseTests
{
    /// <summary>The lit fraction of the disc, 0.5 (1 + cos i), from the precise ephemeris's phase angle i.</summary>
    static double LitFraction(Body body)
    {
        var frame = EarthFrame.At(AstroTime.FromUtc(DawnInShanghai.Utc));
        var here = new Observer(DawnInShanghai.Latitude, DawnInShanghai.Longitude, 0);
        var sun = SolarSystemEphemeris.Topocentric(Body.Sun, frame, here);
        var b = SolarSystemEphemeris.Topocentric(body, frame, here);
        var toSun = sun - b;
        double cos = -(toSun.X * b.X + toSun.Y * b.Y + toSun.Z * b.Z) / (toSun.Length * b.Length);
        return 0.5 * (1 + cos);
    }

    [Theory]
    [InlineData("SolarSystem_2", Body.Venus)]
    [InlineData("SolarSystem_5", Body.Jupiter)]
    [InlineData("SolarSystem_3", Body.Moon)]
    [InlineData("SolarSystem_4", Body.Mars)]
    public void A_body_is_drawn_as_lit_as_the_Sun_lights_it_seen_from_here(string key, Body which)
    {
        var r = DawnInShanghai.Start();
        var body = DawnInShanghai.Body(key);
        DawnInShanghai.Look(r, body, 30);
        var disc = DawnInShanghai.Disc(body);
        Assert.True(disc.lit);
        // The light the renderer draws the disc with, and the way to the viewer.
        var light = Light.Main;
        Assert.Equal(LightType.Directional, light.type);
        var toLight = disc.TowardLight(light);
        var toViewer = Vector3.Normalize(r.Camera.transform.Position - disc.transform.Position);
        double drawn = 0.5 * (1 + Vector3.Dot(toLight, toViewer));
        double sky = LitFraction(which);
        Assert.InRange(drawn, sky * 0.98, sky * 1.02);
    }
}
