using System.Numerics;
using StarrySky.Core;

namespace StarrySky.SkyModel;

/// <summary>
/// The six values every sky object is made with, so its direction and its first visibility test are
/// right at once: the camera's position, forward direction and field of view, and the place and time.
/// </summary>
public readonly record struct Snapshot(Vector3 Position, Vector3 Forward, float Fov, float Longitude, float Latitude, DateTime Time)
{
    /// <summary>The last published camera pose and the last place and time the sky moved to.</summary>
    public static Snapshot Current()
    {
        var pose = EventManager.GetEvent<EventMainCameraInSkyOrientation>();
        var place = EventManager.GetEvent<EventUpdateAzimuth>();
        return new Snapshot(pose.value1, pose.value2, pose.value3, place.value1, place.value2, place.value3);
    }
}
