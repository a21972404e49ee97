using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// A scene component that follows every change of place or time from half a second after it
/// starts, so the frames it reads from (subscribed when they started) have moved first.
/// </summary>
public abstract class AzimuthFollower : Behaviour
{
    public const int StartDelayMs = 500;

    protected override void Start()
    {
        StartRoutine(async () =>
        {
            await Wait.Milliseconds(StartDelayMs);
            var azimuth = EventManager.GetEvent<EventUpdateAzimuth>();
            azimuth.onReceived += UpdateAzimuth;
            UpdateAzimuth(azimuth.value1, azimuth.value2, azimuth.value3);
        });
    }

    protected override void OnDestroy() => EventManager.GetEvent<EventUpdateAzimuth>().onReceived -= UpdateAzimuth;

    public abstract void UpdateAzimuth(float longitude, float latitude, DateTime dateTime);
}
