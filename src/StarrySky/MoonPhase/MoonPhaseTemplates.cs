using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.MoonPhase;

/// <summary>
/// The moon-phase page shown inside the astronomy panel, and its phase model. The page leaves a
/// hole where the model's camera draws (the UI is drawn over every camera), below the panel's
/// header.
/// </summary>
public static class MoonPhaseTemplates
{
    public const string Page = "GuiMoonPhaseInAstronomical";
    public const string Model = Page + "Model";
    /// <summary>Far beyond the sky camera's far plane, so only the model's own camera sees the model.</summary>
    public static readonly Vector3 ModelPlace = new(0, -20000, 0);

    static readonly Color PageColor = new(0.035f, 0.05f, 0.11f, 1f);
    static readonly Color FieldColor = new(1, 1, 1, 0.07f);
    static readonly Color ModelBackground = new(0.02f, 0.03f, 0.07f, 1f);

    // The layout, in canvas units from the page's top left.
    const float ModelLeft = 50, ModelTop = 210, ModelSize = 640;
    const float RulerWidth = 120;

    /// <summary>The page, drawn at <paramref name="order"/> below the top <paramref name="headerHeight"/> of the panel that shows it, and its model.</summary>
    public static void Register(int order, float headerHeight)
    {
        Templates.Register(Page, _ => BuildPage(order, headerHeight));
        Templates.Register(Model, _ => BuildModel());
    }

    static GameObject BuildPage(int order, float headerHeight)
    {
        var root = Ui.Canvas(Page, order);
        var page = root.AddComponent<GuiMoonPhase>();
        var info = root.AddComponent<UIMoonPhaseInfoWrite>();
        var body = Ui.Stretch(root.transform, "content", 0, 0, 0, headerHeight);

        // The background around the model's hole.
        Strip(body, "backgroundTop", 0, 0, 0, ModelTop, toRight: true);
        Strip(body, "backgroundLeft", 0, ModelTop, ModelLeft, ModelSize);
        var right = Strip(body, "backgroundRight", ModelLeft + ModelSize, ModelTop, 0, ModelSize, toRight: true);
        var below = Ui.Stretch(body, "backgroundBottom", 0, 0, 0, ModelTop + ModelSize);
        Ui.Fill(below, PageColor);
        page.ModelArea = TopLeft(body, "ModelArea", ModelLeft, ModelTop, ModelSize, ModelSize);

        DateRow(body, page);
        Clock(right, page);
        Ruler(right, page);
        Readouts(below, info);
        return root;
    }

    /// <summary>An opaque piece of the page's background; with <paramref name="toRight"/> it reaches the right edge.</summary>
    static RectTransform Strip(RectTransform parent, string name, float left, float top, float width, float height, bool toRight = false)
    {
        var rt = Ui.Rect(parent, name);
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(toRight ? 1 : 0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(toRight ? -left : width, height);
        rt.anchoredPosition = new Vector2(left, -top);
        Ui.Fill(rt, PageColor);
        return rt;
    }

    static RectTransform TopLeft(RectTransform parent, string name, float left, float top, float width, float height)
    {
        var rt = Ui.Rect(parent, name);
        rt.Place(new Vector2(0, 1), new Vector2(width, height), new Vector2(left, -top));
        return rt;
    }

    /// <summary>Year, month, day, hour and minute; each is a button that chooses the field a drag moves.</summary>
    static void DateRow(RectTransform body, GuiMoonPhase page)
    {
        var row = TopLeft(body, "dateRow", 40, 40, 1000, 130);
        (string name, string unit, float width)[] fields = [("Year", "年", 190), ("Month", "月", 120), ("Day", "日", 120), ("Hour", ":", 120), ("Minute", "", 120)];
        float x = 0;
        var texts = new Text[5];
        var masks = new GameObject[5];
        for (int i = 0; i < fields.Length; i++)
        {
            var (name, unit, width) = fields[i];
            if (i == 3) x += 40;
            var cell = TopLeft(row, "button" + name, x, 0, width, 130);
            Ui.Fill(cell, FieldColor, 24);
            var mask = Ui.Stretch(cell, "Mask" + name);
            Ui.Fill(mask, Ui.AccentColor, 24).raycastTarget = false;
            masks[i] = mask.gameObject;
            texts[i] = Ui.TextChild(cell, "Text" + name, "", 60, Ui.TextColor);
            texts[i].bold = true;
            int field = i;
            cell.gameObject.AddComponent<Button>().onClick.AddListener(() => page.SetUImask(field));
            x += width;
            if (unit.Length > 0)
            {
                Ui.Label(TopLeft(row, "unit" + name, x, 0, 60, 130), unit, 44, Ui.MutedTextColor);
                x += 60;
            }
        }
        (page.TextYear, page.TextMonth, page.TextDay, page.TextHour, page.TextMinute) = (texts[0], texts[1], texts[2], texts[3], texts[4]);
        (page.MaskYear, page.MaskMonth, page.MaskDay, page.MaskHour, page.MaskMinute) = (masks[0], masks[1], masks[2], masks[3], masks[4]);
        page.CurrentSelectTime = 3;
    }

    /// <summary>The clock with its two hands, and the button back to now.</summary>
    static void Clock(RectTransform right, GuiMoonPhase page)
    {
        var face = TopLeft(right, "clock", 15, 20, 220, 220);
        Ui.Fill(face, FieldColor, 110).raycastTarget = false;
        for (int h = 0; h < 12; h++)
        {
            var tick = Ui.At(face, "tick" + h, new Vector2(0.5f, 0.5f), new Vector2(6, h % 3 == 0 ? 26 : 14));
            float a = h * 30 * MathF.PI / 180;
            tick.anchoredPosition = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 92;
            tick.LocalEulerAngles = new Vector3(0, 0, -h * 30);
            Ui.Fill(tick, Ui.MutedTextColor).raycastTarget = false;
        }
        page.PointerHour = Hand(face, "PointerHour", 12, 60, Ui.TextColor);
        page.PointerMinute = Hand(face, "PointerMinute", 7, 88, Ui.AccentColor);
        Ui.Fill(Ui.At(face, "hub", new Vector2(0.5f, 0.5f), new Vector2(22, 22)), Ui.TextColor, 11).raycastTarget = false;
        var now = TopLeft(right, "buttonNow", 15, 280, 220, 110);
        Ui.Button(now, "现在", Ui.AccentColor, 42).onClick.AddListener(page.SetTimeNow);
        Ui.Label(TopLeft(right, "hint", 0, 420, 250, 200), "选一个时间，\n在右边的刻度\n上下拖动", 30, Ui.MutedTextColor);
    }

    static RectTransform Hand(RectTransform face, string name, float width, float length, Color colour)
    {
        var hand = Ui.Rect(face, name);
        hand.anchorMin = hand.anchorMax = new Vector2(0.5f, 0.5f);
        // Turns about the clock's centre.
        hand.pivot = new Vector2(0.5f, 0);
        hand.sizeDelta = new Vector2(width, length);
        hand.anchoredPosition = Vector2.Zero;
        Ui.Fill(hand, colour, width / 2).raycastTarget = false;
        return hand;
    }

    /// <summary>The ruler at the right edge: a press starts a drag; the scale and the marker follow it.</summary>
    static void Ruler(RectTransform right, GuiMoonPhase page)
    {
        var area = Ui.Rect(right, "ruler");
        area.anchorMin = new Vector2(1, 0);
        area.anchorMax = new Vector2(1, 1);
        area.pivot = new Vector2(1, 0.5f);
        area.sizeDelta = new Vector2(RulerWidth, -20);
        area.anchoredPosition = new Vector2(-20, 0);
        area.gameObject.AddComponent<RectMask>();
        Ui.Fill(area, FieldColor, 20);
        area.gameObject.AddComponent<EventTrigger>().PointerDown += _ => page.StartSettingTime();

        var scale = Ui.At(area, "TimeScale", new Vector2(0.5f, 0.5f), new Vector2(RulerWidth, ModelSize + 160));
        for (int i = -10; i <= 10; i++)
        {
            // One tick per 40 units: the snap back by 39.5 keeps the picture almost still.
            bool big = i % 5 == 0;
            var tick = Ui.At(scale, "tick" + (i + 10), new Vector2(1, 0.5f), new Vector2(big ? 60 : 34, big ? 5 : 3), new Vector2(-10, i * 40));
            Ui.Fill(tick, Ui.MutedTextColor).raycastTarget = false;
        }
        page.TimeScale = scale;

        var marker = Ui.At(area, "ClickPoint", new Vector2(0.5f, 0.5f), new Vector2(30, 30), GuiMoonPhase.ClickPointRest);
        Ui.Fill(marker, Ui.AccentColor, 15).raycastTarget = false;
        page.ClickPoint = marker;
    }

    static void Readouts(RectTransform below, UIMoonPhaseInfoWrite info)
    {
        string[] captions = ["月出", "方位角", "高度角", "距离", "月龄", "视差角", "照亮比例", "月相", "亮边角", "月落"];
        // Two columns, rise beside set at the top.
        int[] order = [0, 9, 7, 4, 6, 3, 1, 2, 5, 8];
        var texts = new Text[10];
        for (int k = 0; k < order.Length; k++)
        {
            int i = order[k];
            int col = k % 2, row = k / 2;
            var cell = Ui.Rect(below, "readout" + i);
            cell.anchorMin = new Vector2(col * 0.5f, 1);
            cell.anchorMax = new Vector2(col * 0.5f + 0.5f, 1);
            cell.pivot = new Vector2(0, 1);
            cell.sizeDelta = new Vector2(-60, 150);
            cell.anchoredPosition = new Vector2(40, -30 - row * 165);
            Ui.Fill(cell, FieldColor, 24).raycastTarget = false;
            Ui.Label(TopLeft(cell, "caption", 24, 12, 400, 50), captions[i], 30, Ui.MutedTextColor, TextAnchor.MiddleLeft);
            var value = Ui.Stretch(cell, "value", 24, 8, 16, 62);
            texts[i] = Ui.Label(value, "", i is 0 or 7 or 9 ? 44 : 30, Ui.TextColor, TextAnchor.UpperLeft);
        }
        info.TextMoonRiseSet = texts[0];
        info.TextMoonAzimuth = texts[1];
        info.TextMoonAltitude = texts[2];
        info.TextMoonDistance = texts[3];
        info.TextMoonTime = texts[4];
        info.TextMoonParallacticAngle = texts[5];
        info.TextMoonFraction = texts[6];
        info.TextMoonPhase = texts[7];
        info.TextMoonAngle = texts[8];
        info.TextMoonSet = texts[9];
    }

    /// <summary>
    /// The model: a textured Moon at the centre, a light turned with the Sun, and a camera on the
    /// observer's side of the Moon looking back along the Moon's direction, its up towards the zenith.
    /// </summary>
    static GameObject BuildModel()
    {
        var root = new GameObject(Model);
        root.transform.Position = ModelPlace;
        var layout = root.AddComponent<MoonPhaseSceneLayout>();

        var sun = new GameObject("SunTransform", parent: root.transform);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.98f, 0.94f);
        // Brighter than the Sun's light in the sky: the Moon's face darkens little towards its limb.
        light.intensity = 1.7f;
        layout.SunTransform = sun.transform;

        var moon = new GameObject("MoonTransform", parent: root.transform);
        layout.MoonTransform = moon.transform;
        var tilt = new GameObject("MoonDirection", parent: moon.transform);
        layout.MoonDirection = tilt.transform;
        var ball = new GameObject("Moon", parent: tilt.transform);
        // The map's centre, the near side, turned to face the camera.
        ball.transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var sphere = ball.AddComponent<SphereRenderer>();
        sphere.radius = 1;
        sphere.texture = MoonSurface.Picture;
        sphere.lit = true;

        var eye = new GameObject("ModelCamera", parent: moon.transform);
        eye.transform.LocalPosition = new Vector3(0, 0, 10);
        eye.transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var cam = eye.AddComponent<Camera>();
        cam.fieldOfView = 13.5f;
        cam.nearClipPlane = 1;
        cam.farClipPlane = 40;
        cam.depth = 10;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = ModelBackground;
        // Off until the page hands it an area to draw in.
        cam.enabled = false;
        layout.ModelCamera = cam;
        return root;
    }
}
