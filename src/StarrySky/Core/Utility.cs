using System.Globalization;
using System.Numerics;
using Engine;

namespace StarrySky.Core;

/// <summary>Shared helpers: point conversions, the pointer-over-UI test, Unix time, angle texts, child lookup, suffix removal.</summary>
public static class Utility
{
    /// <summary>The asset loader's template-file suffix.</summary>
    public const string TemplateSuffix = ".prefab";
    static readonly string[] suffixes = [".png", ".jpg", ".mp4", TemplateSuffix, ".mp3", ".wav", ".webm"];

    public static Vector2 WorldToUiPoint(Vector3 wpos) => WorldToUiPoint(SceneData.Get().MainRect, wpos);
    public static Vector2 WorldToUiPoint(RectTransform rect, Vector3 wpos) => WorldToUiPoint(rect, wpos, SceneData.Get().CameraMain);

    public static Vector2 WorldToUiPoint(RectTransform rect, Vector3 wpos, Camera camera)
    {
        if (camera == null || rect == null) return Vector2.Zero;
        var s = camera.WorldToScreenPoint(wpos);
        return ScreenToUiPoint(rect, new Vector2(s.X, s.Y));
    }

    public static Vector2 ScreenToUiPoint(RectTransform rect, Vector2 spos) =>
        rect == null ? Vector2.Zero : rect.CanvasToLocal(Canvas.ScreenToCanvas(spos));

    public static bool IsClickOnGUI() => IsClickOnGUI(Input.PointerPosition);
    public static bool IsClickOnGUI(Vector2 screenPosition) => EventSystem.IsPointerOverUI(screenPosition);

    /// <summary>
    /// Over a panel or a button: UI that keeps a pinch for itself. The sky's name labels lie all
    /// over the view and take only their taps, so a pinch over them zooms the sky.
    /// </summary>
    public static bool IsPinchOnGUI(Vector2 screenPosition)
    {
        var labels = SceneData.Get().MainRect;
        var detailLabels = SceneData.Get().DetailRect;
        foreach (var hit in EventSystem.RaycastAll(screenPosition))
        {
            var t = hit.transform;
            while (t != null && t != labels && t != detailLabels) t = t.parent;
            if (t == null) return true;
        }
        return false;
    }

    /// <summary>Whole seconds since 1970-01-01 UTC of the device clock.</summary>
    public static long GetTimestamp() => (DeviceClock.UtcNow.Ticks - 621355968000000000L) / 10000000L;

    /// <summary>The first active object named <paramref name="n"/> at or below <paramref name="trans"/>, depth-first.</summary>
    public static Transform GetChild(Transform trans, string n)
    {
        if (trans == null || !trans.gameObject.activeInHierarchy) return null;
        if (trans.gameObject.name == n) return trans;
        foreach (var c in trans.Children)
        {
            var f = GetChild(c, n);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>That object's component T; null when it has none (the search does not go on).</summary>
    public static T GetChild<T>(Transform t, string n) where T : class => GetChild(t, n)?.gameObject.GetComponent<T>();

    /// <summary>An angle as degrees, minutes and seconds (or hours of right ascension), in single precision.</summary>
    public static string ConvertDDToDMS(float angle, bool RaDec)
    {
        float d = MathF.Truncate(angle);
        float frac = angle - d;
        float m = MathF.Truncate(frac * 60f);
        float s = MathF.Abs((frac - m / 60f) * 3600f);
        s = MathF.Round(s, 1, MidpointRounding.ToEven);
        int mm = (int)MathF.Abs(m);
        // Seconds that round up to a whole minute carry on (5.6 in single precision reads
        // 5.5999999, which would otherwise show 35m 60s), and so do 60 minutes.
        if (s >= 60)
        {
            s = 0;
            mm++;
        }
        if (mm >= 60)
        {
            mm = 0;
            d += angle < 0 ? -1 : 1;
            if (RaDec && d >= 24) d -= 24;
        }
        string minutes = mm <= 9 ? "0" + mm.ToString(CultureInfo.InvariantCulture) : mm.ToString(CultureInfo.InvariantCulture);
        string seconds = s.ToString(CultureInfo.InvariantCulture);
        string degrees = ((int)d).ToString(CultureInfo.InvariantCulture);
        if (angle < 0 && d == 0) degrees = "-0";
        return RaDec
            ? degrees + "h " + minutes + "m " + seconds + "s"
            : degrees + "° " + minutes + "′ " + seconds + "′′";
    }

    public static string RemoveSuffix(string s)
    {
        if (s == null) return null;
        foreach (var suffix in suffixes) s = s.Replace(suffix, "");
        return s;
    }
}
