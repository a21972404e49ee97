using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// Turns the ecliptic line into the plane of three points that lie in the ecliptic and move
/// with the sky (their frame turns them), after each change of place or time.
/// </summary>
public sealed class SetTheEcliptic : Behaviour
{
    /// <summary>Three points of the ecliptic plane.</summary>
    public Transform[] ThePlantPoint = [];
    /// <summary>The ecliptic line: drawn in its own x-y plane.</summary>
    public Transform targetT;

    protected override void Start()
    {
        targetT = SceneData.Get().ECLIPITIC_LINE?.transform;
        StartRoutine(async () =>
        {
            // The points' frame subscribed first, so it has turned them when this reads them.
            await Wait.Milliseconds(500);
            var azimuth = EventManager.GetEvent<EventUpdateAzimuth>();
            azimuth.onReceived += UpdateAzimuth;
            UpdateAzimuth(azimuth.value1, azimuth.value2, azimuth.value3);
        });
    }

    protected override void OnDestroy() => EventManager.GetEvent<EventUpdateAzimuth>().onReceived -= UpdateAzimuth;

    public void UpdateAzimuth(float longitude, float latitude, DateTime dateTime)
    {
        if (targetT == null || ThePlantPoint.Length < 3 || ThePlantPoint.Any(p => p == null)) return;
        var p0 = ThePlantPoint[0].Position;
        var normal = Vector3.Cross(ThePlantPoint[1].Position - p0, ThePlantPoint[2].Position - p0);
        targetT.Rotation = Euler.LookRotation(normal, Euler.Up);
    }
}
