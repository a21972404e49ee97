namespace Engine;

public enum LocationServiceStatus { Stopped, Initializing, Running, Failed }

/// <summary>One position: degrees east, degrees north, metres above sea level.</summary>
public readonly record struct LocationFix(float longitude, float latitude, float altitude);

/// <summary>The phone's location service: started once, then asked for its status and its last fix.</summary>
public interface ILocationService
{
    void Start();
    LocationServiceStatus Status { get; }
    LocationFix LastFix { get; }
}

/// <summary>
/// The desktop's location: a place given on the command line or in the settings. Started without
/// the location permission it stays stopped; with no place it fails; otherwise it runs at once.
/// </summary>
public sealed class FixedPlaceLocation : ILocationService
{
    readonly LocationFix? place;

    public FixedPlaceLocation(LocationFix? place) { this.place = place; }

    public LocationServiceStatus Status { get; private set; } = LocationServiceStatus.Stopped;
    public LocationFix LastFix { get; private set; }

    public void Start()
    {
        if (!Platform.Permissions.IsGranted(PermissionNames.Location)) Status = LocationServiceStatus.Stopped;
        else if (place is { } p) { LastFix = p; Status = LocationServiceStatus.Running; }
        else Status = LocationServiceStatus.Failed;
    }
}
