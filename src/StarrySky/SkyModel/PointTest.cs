using Engine;

namespace StarrySky.SkyModel;

/// <summary>Turns its object towards a fixed right ascension and declination every frame, from the store's place and time.</summary>
public sealed class PointTest : Behaviour
{
    public float RA;
    public float Dec;

    public static PointTest Add(float ra, float dec, GameObject go)
    {
        var p = go.AddComponent<PointTest>();
        p.RA = ra;
        p.Dec = dec;
        return p;
    }

    protected override void Update()
    {
        var store = GameData.Get();
        transform.EulerAngles = UtilityAzimuth.GetAzimuthFixedStar(store.longitude, store.latitude, RA, Dec, store.dateTime);
    }
}
