using Engine;

namespace StarrySky.Core;

/// <summary>
/// The split-screen view for a head-mounted viewer: the main camera and the AR camera
/// each get a twin, one pair in the lower half and one in the upper half of the middle
/// of the screen, under a mask that blacks out the rest. Both views of a pair render
/// from the same point.
/// </summary>
public sealed class CameraVR : Behaviour
{
    public const string MaskTemplate = "GuiVRMask";

    public Camera cameraMain;
    public Camera cameraAR;
    public Camera cameraMainVR;
    public Camera cameraARVR;
    public GameObject mask;
    /// <summary>The share of the screen height that the two views cover together.</summary>
    public float screenPart = 0.8f;

    GameObject arTwinObject;

    public static CameraVR Add(Camera main, Camera ar)
    {
        if (!main.IsAlive())
        {
            Log.Warning("No main camera: no split-screen view");
            return null;
        }
        var go = new GameObject("vrCamera", parent: main.transform);
        go.transform.LocalPosition = System.Numerics.Vector3.Zero;
        go.transform.LocalRotation = System.Numerics.Quaternion.Identity;
        go.transform.LocalScale = System.Numerics.Vector3.One;
        var vr = go.AddComponent<CameraVR>();
        vr.cameraMain = main;
        vr.cameraAR = ar;
        // Built at once, not when the engine starts the component, so the pose published
        // right after this already sees the split viewports.
        vr.Build();
        return vr;
    }

    void Build()
    {
        screenPart = 0.8f;
        float half = screenPart / 2;
        float bottom = (1 - screenPart) / 2;
        var lower = new Rect(0, bottom, 1, half);
        var upper = new Rect(0, 0.5f, 1, half);

        cameraMainVR = gameObject.AddComponent<Camera>();
        cameraMain.rect = lower;
        cameraMainVR.rect = upper;
        cameraMainVR.clearFlags = cameraMain.clearFlags;
        cameraMainVR.backgroundColor = cameraMain.backgroundColor;
        cameraMainVR.cullingMask = cameraMain.cullingMask;
        cameraMainVR.depth = cameraMain.depth;
        cameraMainVR.nearClipPlane = cameraMain.nearClipPlane;
        cameraMainVR.farClipPlane = cameraMain.farClipPlane;
        cameraMainVR.fieldOfView = cameraMain.fieldOfView;

        if (cameraAR.IsAlive())
        {
            arTwinObject = new GameObject("vrCamera2", parent: cameraAR.transform);
            arTwinObject.transform.LocalPosition = System.Numerics.Vector3.Zero;
            arTwinObject.transform.LocalRotation = System.Numerics.Quaternion.Identity;
            arTwinObject.transform.LocalScale = System.Numerics.Vector3.One;
            cameraARVR = arTwinObject.AddComponent<Camera>();
            cameraAR.rect = lower;
            cameraARVR.rect = upper;
            cameraARVR.clearFlags = cameraAR.clearFlags;
            cameraARVR.cullingMask = cameraAR.cullingMask;
            cameraARVR.farClipPlane = cameraAR.farClipPlane;
            // The desktop draws the camera picture as the camera's background, so the twin
            // needs it too, and must draw in the AR camera's turn, before the sky.
            cameraARVR.backgroundTexture = cameraAR.backgroundTexture;
            cameraARVR.depth = cameraAR.depth;
            cameraARVR.fieldOfView = cameraAR.fieldOfView;
        }

        mask = Templates.Instantiate(MaskTemplate);
    }

    // After the tweens, so a field-of-view animation shows in both halves in the same frame.
    protected override void LateUpdate()
    {
        if (cameraMain.IsAlive() && cameraMainVR.IsAlive())
        {
            cameraMainVR.fieldOfView = cameraMain.fieldOfView;
            cameraMainVR.clearFlags = cameraMain.clearFlags;
        }
        if (cameraAR.IsAlive() && cameraARVR.IsAlive()) cameraARVR.fieldOfView = cameraAR.fieldOfView;
    }

    /// <summary>Both cameras back to the full screen; the twins and the mask go.</summary>
    public void Recycle()
    {
        var full = new Rect(0, 0, 1, 1);
        if (cameraMain.IsAlive()) cameraMain.rect = full;
        if (cameraAR.IsAlive()) cameraAR.rect = full;
        if (arTwinObject.IsAlive()) Destroy(arTwinObject);
        if (mask.IsAlive()) Destroy(mask);
        if (gameObject.IsAlive()) Destroy(gameObject);
    }
}
