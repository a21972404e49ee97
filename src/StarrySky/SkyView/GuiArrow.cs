using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// The off-screen arrow: while the focused object lies outside the marker area or behind the
/// viewer, an arrow near the edge of that area points towards it.
/// </summary>
public sealed class GuiArrow : Behaviour
{
    /// <summary>How far inside the area's edge the arrow sits.</summary>
    public const float EdgeInset = 80f;

    /// <summary>The marker area; its half extents set how far from the centre the arrow sits.</summary>
    public RectTransform root;
    /// <summary>The arrow's pivot at the centre of <see cref="root"/>, turned towards the object.</summary>
    public RectTransform point;
    /// <summary>The arrow graphic, moved along the pivot's up axis.</summary>
    public RectTransform RectOffset;

    public bool active;
    public float ra, dec;
    public string solarSystem;
    public string asteroid;
    public BasicStarType type;
    public float distance;

    bool subscribed;

    protected override void Start() => Subscribe(true);

    protected override void OnDestroy() => Subscribe(false);

    void Subscribe(bool on)
    {
        var focus = EventManager.GetEvent<EventUIFocusStar>();
        var pose = EventManager.GetEvent<EventMainCameraInSkyOrientation>();
        if (subscribed)
        {
            focus.onReceived -= Set;
            pose.onReceived -= UpdateRoot;
        }
        subscribed = on;
        if (!on) return;
        focus.onReceived += Set;
        pose.onReceived += UpdateRoot;
    }

    /// <summary>Sets the arrow's target, or clears it for an empty key.</summary>
    public void Set(string key, BasicStarType type, FocusStarData fsd)
    {
        if (string.IsNullOrEmpty(key))
        {
            active = false;
            point?.gameObject.SetActive(false);
            return;
        }
        active = true;
        this.type = type;
        distance = fsd.distance;
        FocusCatalogue.Read(key, type, out ra, out dec, out solarSystem, out asteroid);
        point?.gameObject.SetActive(true);
        var pose = EventManager.GetEvent<EventMainCameraInSkyOrientation>();
        UpdateRoot(pose.value1, pose.value2, pose.value3);
    }

    /// <summary>Shows, hides and aims the arrow. It works from the main camera itself; the pose only says when.</summary>
    public void UpdateRoot(Vector3 cameraPosition, Vector3 cameraForward, float fov)
    {
        if (point == null) return;
        if (!active)
        {
            point.gameObject.SetActive(false);
            return;
        }
        var camera = SceneData.Get().CameraMain;
        if (!camera.IsAlive()) return;
        var p = FocusCatalogue.Position(type, ra, dec, solarSystem, asteroid, distance);
        bool inside = OnUpdateVisible(p);
        bool behind = camera.transform.InverseTransformPoint(p).Z < 0;
        point.gameObject.SetActive(!inside || behind);

        // A point that falls on the screen gives no direction to the edge (an object behind the
        // viewer mirrors onto it): the arrow keeps its last angle and place.
        var s = camera.WorldToScreenPoint(p);
        if (s.X >= 0 && s.X <= Screen.width && s.Y >= 0 && s.Y <= Screen.height) return;

        var v = Utility.WorldToUiPoint(SceneData.Get().MainRect, p);
        float angle = GetAngleBySide(v.X, v.Y);
        if (behind) angle += 180;
        point.LocalEulerAngles = new Vector3(0, 0, angle);
        angle = Conver(angle);

        var size = root != null ? root.rect : default;
        float d = GetScaleByAngle(angle, size.width / 2, size.height / 2);
        if (RectOffset != null) RectOffset.anchoredPosition = new Vector2(0, d - EdgeInset);
    }

    /// <summary>The object's UI point in <see cref="root"/> lies strictly inside it.</summary>
    public bool OnUpdateVisible(Vector3 objectPosition)
    {
        if (root == null) return false;
        var v = Utility.WorldToUiPoint(root, objectPosition);
        var r = root.rect;
        return v.X > -r.width / 2 && v.X < r.width / 2 && v.Y > -r.height / 2 && v.Y < r.height / 2;
    }

    /// <summary>The arrow's angle for a UI vector from the centre: 0 points up, negative turns clockwise (to the right).</summary>
    public static float GetAngleBySide(float x, float y)
    {
        if (x > -1e-6f && x < 1e-6f && y > -1e-6f && y < 1e-6f) { x = 1; y = 1; }
        float length = MathF.Sqrt(x * x + y * y);
        float angle = MathF.Acos(Math.Clamp(y / length, -1f, 1f));
        if (x < 0) angle = 2 * MathF.PI - angle;
        return angle * -57.295776f;
    }

    /// <summary>Brings an angle into [0, 360].</summary>
    public static float Conver(float angle)
    {
        while (angle < 0) angle += 360;
        while (angle > 360) angle -= 360;
        return angle;
    }

    /// <summary>The distance from the centre of a rectangle of half extents (x, y) to its edge in the direction <paramref name="euler_z"/> (0 up, counter-clockwise, 0 to 360).</summary>
    public static float GetScaleByAngle(float euler_z, float x, float y)
    {
        float z = euler_z;
        // The corner direction, measured from straight up.
        float a = 90 - MathF.Atan2(y, x) * 180 / MathF.PI;
        float used, extent;
        if (z <= a) (used, extent) = (z, y);
        else if (z <= 90) (used, extent) = (90 - z, x);
        else if (z <= 180 - a) (used, extent) = (z - 90, x);
        else if (z <= 180) (used, extent) = (180 - z, y);
        else if (z <= 180 + a) (used, extent) = (z - 180, y);
        else if (z <= 270) (used, extent) = (270 - z, x);
        else if (z <= 360 - a) (used, extent) = (z - 270, x);
        else (used, extent) = (360 - z, y);
        return extent / MathF.Cos(used * MathF.PI / 180);
    }
}
