using Engine;

namespace StarrySky.Core;

/// <summary>
/// Starts and stops the AR tracker's camera, whose picture shows behind the sky. The
/// tracker is initialised on the first start and never shut down.
/// </summary>
public sealed class BackgroundCamera
{
    /// <summary>The AR camera's render layer.</summary>
    public const int ArLayer = 7;
    /// <summary>Layers of AR content kept before the main camera (8) or on the image (9) that only one camera draws.</summary>
    public const int MainOnlyLayer = 8, ArOnlyLayer = 9;
    /// <summary>The AR camera draws layers 7 and 9; the main camera every other layer, 0 and 8 among them.</summary>
    public const int ArCameraMask = (1 << ArLayer) | (1 << ArOnlyLayer);
    public const int MainCameraMask = ~ArCameraMask;

    static BackgroundCamera instance = new();
    public static BackgroundCamera Get() => instance;

    internal static void ResetForTests() => instance = new BackgroundCamera();

    /// <summary>The tracker has reported a successful start.</summary>
    public bool initialized;

    /// <summary>How long a start waits for the tracker before it gives up, in seconds of frame time.</summary>
    public float startTimeout = 10f;

    // A stop, or a newer start, while a start still waits for the tracker wins over it.
    int request;
    IArTracker waitingOn;
    string initError;

    /// <summary>On or off; true when the camera ended up as asked.</summary>
    public async Task<bool> Set(bool v)
    {
        if (v) return await StartCamera();
        StopCamera();
        return true;
    }

    /// <summary>Initialises the tracker when needed, waits for it, then shows the AR camera; false when it did not start.</summary>
    public async Task<bool> StartCamera()
    {
        int mine = ++request;
        var tracker = Platform.ArTracker;
        if (tracker == null)
        {
            Log.Warning("No AR tracker: the camera background stays off");
            return false;
        }
        if (!tracker.IsInitialised)
        {
            initialized = false;
            if (waitingOn != tracker)
            {
                StopWaiting();
                waitingOn = tracker;
                initError = null;
                tracker.Initialised += OnInitialised;
                tracker.Initialise();
            }
            double deadline = Time.timeAsDouble + startTimeout;
            while (!initialized)
            {
                if (initError != null)
                {
                    Log.Warning($"The AR camera did not start: the tracker reported {initError}");
                    return false;
                }
                if (Time.timeAsDouble >= deadline)
                {
                    Log.Warning($"The AR camera did not start: no answer from the tracker within {startTimeout} s");
                    StopWaiting();
                    return false;
                }
                await Wait.Milliseconds(10);
                if (mine != request) return false;
            }
        }
        else initialized = true;
        if (mine != request) return false;

        var arCamera = SceneData.Get().ARCamera;
        if (!arCamera.IsAlive())
        {
            Log.Warning("No AR camera in the scene: the camera background stays off");
            return false;
        }
        arCamera.gameObject.SetActive(true);
        SetLayer(arCamera.transform);
        // What the tracker hangs under its camera once it runs goes on the layer too.
        FramePump.Delay(0.5f, () => { if (arCamera.IsAlive()) SetLayer(arCamera.transform); });
        return true;
    }

    void OnInitialised(string error)
    {
        StopWaiting();
        if (error == null) initialized = true;
        else initError = error;
    }

    void StopWaiting()
    {
        if (waitingOn != null) waitingOn.Initialised -= OnInitialised;
        waitingOn = null;
    }

    /// <summary>Hides the AR camera; the tracker keeps running.</summary>
    public void StopCamera()
    {
        request++;
        var arCamera = SceneData.Get().ARCamera;
        if (arCamera.IsAlive()) arCamera.gameObject.SetActive(false);
    }

    /// <summary>Puts the object and its active descendants on the AR layer.</summary>
    public static void SetLayer(Transform t)
    {
        if (!t.IsAlive()) return;
        t.gameObject.layer = ArLayer;
        foreach (var c in t.Children)
            if (c.gameObject.activeSelf) SetLayer(c);
    }
}
