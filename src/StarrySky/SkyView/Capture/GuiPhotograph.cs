using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>One photo of the screen: the capture, a short preview and the hand-off to the gallery.</summary>
public sealed class GuiPhotograph
{
    public const string TemplateName = "GuiPhotograph";
    /// <summary>How long the preview stays.</summary>
    public const int PreviewMilliseconds = 1100;
    /// <summary>A capture that has not shown its preview by then is given up.</summary>
    public const double CaptureTimeoutSeconds = 5;

    static bool taking;

    public bool leave;
    public GameObject bg;
    public Image imagePhoto;

    /// <summary>True while a photo runs; presses meanwhile are ignored.</summary>
    public static bool Taking => taking;

    public static void ResetForTests() => taking = false;

    /// <summary>Takes one photo; completes when the overlay is gone (at once when another photo runs).</summary>
    public async Task Add()
    {
        if (taking) return;
        taking = true;
        var taken = EventManager.GetEvent<EventStartFinishTakePhoto>();
        GameObject overlay = null;
        try
        {
            taken.Raise(true);
            overlay = Templates.Instantiate(TemplateName);
            if (overlay == null) return;
            bg = Utility.GetChild(overlay.transform, "bg")?.gameObject;
            imagePhoto = Utility.GetChild(overlay.transform, "imagePhoto")?.GetComponent<Image>();
            bg?.SetActive(false);
            Screenshot.TakeScreenshot(sprite =>
            {
                if (imagePhoto.IsAlive()) imagePhoto.sprite = sprite;
                if (bg.IsAlive()) bg.SetActive(true);
                leave = true;
            }, overlay.name, nameof(GuiPhotographResult.SavePhotoResult), FramePump.Instance);
            SoundEmitter.PlayAudioClipSound("takePhoto");
            double giveUp = Time.timeAsDouble + CaptureTimeoutSeconds;
            while (!leave && Time.timeAsDouble < giveUp) await Wait.Milliseconds(10);
            if (!leave)
            {
                Log.Error("The photo was not taken: no picture came within " + CaptureTimeoutSeconds + " s");
                return;
            }
            await Wait.Milliseconds(PreviewMilliseconds);
        }
        finally
        {
            taken.Raise(false);
            if (overlay.IsAlive()) EngineObject.Destroy(overlay);
            taking = false;
        }
    }
}
