/*
 * Opens a plain camera view and later restores what it changed. Open keeps a single instance in a
 * static field; Start switches the camera background on, hides the main UI and creates the close
 * canvas and the capture bar. The close button and the back action both lead to Close, which
 * reverses those steps.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;

namespace StarrySky.Registries;

/// <summary>
/// What the AR button opens until the AR scan exists: the camera picture behind the sky, the main
/// UI hidden and the capture bar with a close button. Close or back undoes it all.
/// </summary>
public sealed class CameraViewStandIn
{
    public const string CloseTemplate = "GuiCameraViewClose";

    static CameraViewStandIn open;

    MediaManager media;
    GameObject closeCanvas;
    bool backgroundWasOn;

    public static bool IsOpen => open != null;

    public static void ResetForTests() => open = null;

    public static void RegisterTemplate() => Templates.Register(CloseTemplate, _ =>
    {
        var root = Ui.Canvas(CloseTemplate, 61);
        var rt = Ui.At(root.transform, "buttonClose", new Vector2(0, 1), new Vector2(120, 120), new Vector2(90, -150));
        Ui.Button(rt, "×", new Color(0, 0, 0, 0.45f), 70);
        return root;
    });

    public static void Open()
    {
        if (open != null) return;
        open = new CameraViewStandIn();
        open.Start();
    }

    void Start()
    {
        var scene = SceneData.Get();
        // Remembered so that Close switches the background off only if this view switched it on.
        backgroundWasOn = scene.ArIsOn;
        if (!backgroundWasOn) Routines.Observe(scene.SetAr(true), "camera view");
        EventManager.GetEvent<EventVisibleMainUI>().Raise(false);
        closeCanvas = Templates.Instantiate(CloseTemplate);
        Utility.GetChild<Button>(closeCanvas.transform, "buttonClose")?.onClick.AddListener(Close);
        media = new MediaManager();
        media.Init([closeCanvas]);
        ScreenBackManager.Get().Register(Close);
    }

    public void Close()
    {
        // The field is cleared before the teardown, so a second call, say back after the button,
        // returns here and nothing is undone twice.
        if (open != this) return;
        open = null;
        ScreenBackManager.Get().Recycle(Close);
        media.Recycle();
        if (closeCanvas.IsAlive()) EngineObject.Destroy(closeCanvas);
        EventManager.GetEvent<EventVisibleMainUI>().Raise(true);
        if (!backgroundWasOn) Routines.Observe(SceneData.Get().SetAr(false), "camera view");
    }
}
