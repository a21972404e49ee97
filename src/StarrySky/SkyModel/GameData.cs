using Engine;
using StarrySky.Core;

namespace StarrySky.SkyModel;

/// <summary>The catalogue store and the observer's place and time.</summary>
public sealed class GameData
{
    public const float DefaultLongitude = 114.34391f;
    public const float DefaultLatitude = 30.500317f;

    static readonly GameData instance = new();
    public static GameData Get() => instance;

    public float Longitude { get; private set; }
    public float Latitude { get; private set; }
    public DateTime DateTime { get; private set; }

    public Task InitData()
    {
        Longitude = PlayerPrefs.GetFloat("LONGITUDE_DEFAULT", DefaultLongitude);
        Latitude = PlayerPrefs.GetFloat("LATITUDE_DEFAULT", DefaultLatitude);
        DateTime = EventManager.GetEvent<EventUpdateDateTime>().value;
        var gps = EventManager.GetEvent<EventUpdateGps>();
        gps.onReceived -= OnUpdateGps;
        gps.onReceived += OnUpdateGps;
        var time = EventManager.GetEvent<EventUpdateDateTime>();
        time.onReceived -= OnUpdateDateTime;
        time.onReceived += OnUpdateDateTime;
        gps.Raise(Longitude, Latitude);
        return Task.CompletedTask;
    }

    void OnUpdateGps(float lon, float lat)
    {
        Longitude = lon;
        Latitude = lat;
        EventManager.GetEvent<EventUpdateAzimuth>().Raise(Longitude, Latitude, DateTime);
    }

    void OnUpdateDateTime(DateTime utc)
    {
        DateTime = utc;
        EventManager.GetEvent<EventUpdateAzimuth>().Raise(Longitude, Latitude, DateTime);
    }
}
