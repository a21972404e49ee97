using System.Numerics;
using Engine;

namespace StarrySky.MoonPhase;

/// <summary>
/// The phase model: a Moon lit by a light turned to the Sun's direction and seen, by the model's
/// own camera, along the Moon's direction, so the lit side shows as it does in the sky. The Moon's
/// face is tilted by the parallactic angle. The camera draws into the page's model area.
/// </summary>
public sealed class MoonPhaseSceneLayout : Behaviour
{
    public Transform SunTransform, MoonTransform, MoonDirection;
    public Camera ModelCamera;
    /// <summary>The page area the model is seen in; without one the camera stays off.</summary>
    public RectTransform ViewArea;

    /// <summary>The Sun's and the Moon's (altitude, azimuth, 0), and (0, 0, parallactic angle), in degrees.</summary>
    public void SetModelDirection(Vector3[] directions)
    {
        if (directions == null || directions.Length < 3) return;
        if (SunTransform.IsAlive()) SunTransform.Rotation = Euler.ToQuaternion(directions[0]);
        if (MoonTransform.IsAlive()) MoonTransform.Rotation = Euler.ToQuaternion(directions[1]);
        if (MoonDirection.IsAlive()) MoonDirection.LocalRotation = Euler.ToQuaternion(directions[2]);
    }

    protected override void LateUpdate()
    {
        if (!ModelCamera.IsAlive()) return;
        bool shown = ViewArea.IsAlive() && ViewArea.gameObject.activeInHierarchy;
        if (ModelCamera.enabled != shown) ModelCamera.enabled = shown;
        if (!shown) return;
        // Canvas units and viewports both start at the bottom left.
        var area = ViewArea.CanvasRect;
        float s = Canvas.ScaleFactor;
        ModelCamera.rect = new Rect(area.x * s / Screen.width, area.y * s / Screen.height, area.width * s / Screen.width, area.height * s / Screen.height);
    }
}
