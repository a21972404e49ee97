using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// Turns the ecliptic line into the plane of three points that lie in the ecliptic and move
/// with the sky (their frame turns them), after each change of place or time.
/// </summary>
public sealed class SetTheEcliptic : AzimuthFollower
{
    /// <summary>Three points of the ecliptic plane.</summary>
    public Transform[] ThePlantPoint = [];
    /// <summary>The ecliptic line: drawn in its own x-y plane.</summary>
    public Transform targetT;

    protected override void Start()
    {
        targetT = SceneData.Get().ECLIPITIC_LINE?.transform;
        base.Start();
    }

    public override void UpdateAzimuth(float longitude, float latitude, DateTime dateTime)
    {
        if (targetT == null || ThePlantPoint.Length < 3 || ThePlantPoint.Any(p => p == null)) return;
        var p0 = ThePlantPoint[0].Position;
        var normal = Vector3.Cross(ThePlantPoint[1].Position - p0, ThePlantPoint[2].Position - p0);
        targetT.Rotation = Euler.LookRotation(normal, Euler.Up);
    }
}
