namespace Engine;

/// <summary>
/// The image-tracking AR service: it must be initialised once before its camera shows anything.
/// Image targets are made at run time from a picture; each is a scene object that the service
/// moves onto the printed image while it sees it. Destroying that object ends the target.
/// </summary>
public interface IArTracker
{
    /// <summary>True once an initialisation has reported success.</summary>
    bool IsInitialised { get; }

    /// <summary>The initialisation report: an error code, or null for success. Raised on the main thread.</summary>
    event Action<string> Initialised;

    /// <summary>Starts the initialisation; the answer comes later through <see cref="Initialised"/>.</summary>
    void Initialise();

    /// <summary>Image tracking on or off; the camera keeps running either way.</summary>
    bool TrackingEnabled { get; set; }

    /// <summary>The camera that sees the printed images; tracked targets are placed in its view.</summary>
    Camera Camera { get; set; }

    /// <summary>
    /// A run-time image target from a picture, its printed width and a name: its scene object,
    /// or null when the picture cannot be used.
    /// </summary>
    GameObject CreateImageTarget(Texture2D image, float printedWidth, string name);

    /// <summary>
    /// Reports to <paramref name="found"/> when the target comes into tracking and to
    /// <paramref name="lost"/> when it leaves it. <paramref name="statusFilter"/> 0 counts only
    /// full tracking as found. Like the phone's service, a new target reports one loss first.
    /// </summary>
    void AddFoundLostHandler(GameObject target, int statusFilter, Action found, Action lost);
}
