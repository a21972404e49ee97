using System.Numerics;
using Engine;
using StarrySky.SkyModel;
using StarrySky.SkyView;

/// <summary>The whole program before dawn in Shanghai, 2027-01-03 21:40 UTC: the crescent Moon, Venus near half, Mars and Jupiter are up.</summary>
static class DawnInShanghai
{
    public static readonly DateTime Utc = new(2027, 1, 3, 21, 40, 0, DateTimeKind.Utc);
    public const float Longitude = 121.47f, Latitude = 31.23f;

    public static TapRoad Start() => new(app =>
    {
        PlayerPrefs.SetFloat(GameData.LongitudeKey, Longitude);
        PlayerPrefs.SetFloat(GameData.LatitudeKey, Latitude);
    }, new TestApp(Utc));

    public static SolarSystem Body(string key) => (SolarSystem)StarrySkyManager.Get().EntitySolarSystem[key];

    /// <summary>Turns the camera onto the object with this field of view.</summary>
    public static void Look(TapRoad r, BasicStar star, float fov)
    {
        CameraFovManager.Get().SetFov(fov);
        var orbit = CameraOrientationManager.Get();
        var look = star.GetOrientation();
        orbit.handle.SetEuler(look.X, look.Y);
        orbit.UpdateMainCameraInSkyOrientation();
        r.Host.Step();
    }

    public static SphereRenderer Disc(SolarSystem body) => body.root.GetComponentInChildren<SphereRenderer>();
}
