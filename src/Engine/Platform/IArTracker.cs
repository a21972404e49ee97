namespace Engine;

/// <summary>The image-tracking AR service: it must be initialised once before its camera shows anything.</summary>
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
}
