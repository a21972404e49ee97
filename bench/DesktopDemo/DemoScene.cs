/*
 * Builds the whole demo scene in code: Build makes the cameras, the light and the sky objects,
 * then calls BuildUi and, if asked, BuildLabels. One seeded generator feeds the stars, then the
 * lines, then the labels, so the order of the draws decides the picture. Small behaviours at the
 * end of the code move the camera, the sky and the labels and repaint one texture, so that frames
 * differ. Panel and Label create UI objects without placing them; their callers do that.
 */
using System.Numerics;
using Engine;

/// <summary>The demo's scene: a sky of random stars, some constellation lines, a lit sphere, a glow and a Chinese UI.</summary>
static class DemoScene
{
    public static void Build(int pointCount, bool spin, bool cloud, bool split, int labelCount = 0)
    {
        // A fixed seed gives the same sky on every run with the same point count. The labels draw
        // last, so asking for them leaves stars and lines as they were.
        var rng = new Random(7);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60;
        cam.backgroundColor = new Color(0.01f, 0.02f, 0.06f);
        // Clears bit 7 and keeps the others, so this camera skips layer 7; the zoom camera uses
        // the same mask.
        cam.cullingMask = ~(1 << 7);
        camGo.transform.Rotation = Euler.ToQuaternion(-20, 0, 0);
        if (spin) camGo.AddComponent<Spin>();
        if (split)
        {
            // The same view zoomed in on the right half: stars must keep their pixel size.
            cam.rect = new Rect(0, 0, 0.5f, 1);
            var zoomGo = new GameObject("Zoom Camera");
            // The rotation is copied once. With spin on, the main camera turns away from it while
            // the zoom camera stays.
            zoomGo.transform.Rotation = camGo.transform.Rotation;
            var zoom = zoomGo.AddComponent<Camera>();
            zoom.fieldOfView = 20;
            // Takes three quarters of the right half's height; neither camera covers the remaining
            // quarter.
            zoom.rect = new Rect(0.5f, 0.25f, 0.5f, 0.75f);
            zoom.depth = 1;
            zoom.backgroundTexture = Checker(64, 32, 4);
            zoom.cullingMask = ~(1 << 7);
        }

        var sunGo = new GameObject("Sun light");
        var sun = sunGo.AddComponent<Light>();
        sun.type = LightType.Directional;
        sunGo.transform.Rotation = Euler.LookRotation(new Vector3(1, -0.3f, 0.4f));

        // Stars: random directions on a sphere of radius 125, a few bright, most faint.
        var sky = new GameObject("Sky");
        var positions = new Vector3[pointCount];
        var colours = new Color[pointCount];
        var sizes = new float[pointCount];
        for (int i = 0; i < pointCount; i++)
        {
            positions[i] = RandomDirection(rng) * 125f;
            // Cubing pushes the values towards 0: a draw of 0.5 gives 0.125, so half the stars
            // fall below that. Such a star has size 1.16 and alpha 0.56, against at most 5.1 and 1
            // for the brightest.
            float mag = (float)Math.Pow(rng.NextDouble(), 3);
            sizes[i] = 0.6f + 4.5f * mag;
            float warm = (float)rng.NextDouble();
            // Runs from bluish (0.8, 0.85, 1) at warm 0 to orange (1, 0.85, 0.75) at warm 1.
            colours[i] = new Color(0.8f + 0.2f * warm, 0.85f, 1.0f - 0.25f * warm, 0.5f + 0.5f * mag);
        }
        // The arrays are filled before this choice, so both ways show the same stars: as one
        // renderer for all points, or as one object per star, which makes the cost of many objects
        // visible.
        if (cloud)
            sky.AddComponent<PointCloudRenderer>().SetPoints(positions, colours, sizes);
        else
            for (int i = 0; i < pointCount; i++)
            {
                var go = new GameObject("star", parent: sky.transform);
                go.transform.LocalPosition = positions[i];
                var p = go.AddComponent<PointRenderer>();
                p.size = sizes[i];
                p.color = colours[i];
            }
        // Turns the sky object, and with it the stars and the constellation lines, which are its
        // children. The horizon, the planet and the named stars hang elsewhere and stay still.
        if (spin) sky.AddComponent<SkyTurn>();

        // "Constellations": short polylines between nearby random points, and a horizon circle.
        for (int c = 0; c < 100; c++)
        {
            var centre = RandomDirection(rng);
            var pts = new Vector3[8];
            // Each point is moved by 0.12 from the centre direction and put back on a sphere, so a
            // figure stays within about 7 degrees of its centre. Radius 120 keeps the lines just
            // inside the stars at 125.
            for (int k = 0; k < pts.Length; k++)
                pts[k] = Vector3.Normalize(centre + RandomDirection(rng) * 0.12f) * 120f;
            var go = new GameObject("lines", parent: sky.transform);
            var l = go.AddComponent<LineRenderer>();
            l.positions = pts;
            l.width = 1.5f;
            l.color = new Color(0.4f, 0.6f, 1f, 0.6f);
        }
        var horizon = new GameObject("horizon").AddComponent<LineRenderer>();
        // The points are 3 degrees apart and the last one stands at 357, so loop has to close the
        // final gap.
        horizon.positions = Enumerable.Range(0, 120).Select(k => new Vector3(MathF.Cos(k * MathF.Tau / 120), 0, MathF.Sin(k * MathF.Tau / 120)) * 110f).ToArray();
        horizon.loop = true;
        horizon.width = 3f;
        horizon.color = new Color(0.2f, 0.9f, 0.5f, 0.9f);

        // A planet straight ahead, lit from the right, with a checker texture to show its turn.
        var planet = new GameObject("planet");
        planet.transform.Position = new Vector3(0, -3.5f, 20);
        planet.transform.LocalScale = Vector3.One * 8;
        planet.transform.Rotation = Euler.ToQuaternion(20, 30, 0);
        var sphere = planet.AddComponent<SphereRenderer>();
        sphere.texture = Checker(256, 128, 16);
        sphere.color = new Color(1f, 0.9f, 0.8f);

        // A glow: an additive billboard with a radial picture.
        var glow = new GameObject("glow");
        glow.transform.Position = new Vector3(-9, 6, 30);
        var quad = glow.AddComponent<QuadRenderer>();
        quad.texture = Radial(128);
        quad.size = new Vector2(8, 8);
        quad.billboard = true;
        quad.additive = true;
        quad.color = new Color(1f, 0.8f, 0.4f);

        // Named stars: labels at world points.
        string[] names = ["天狼星", "织女星", "牛郎星", "北极星", "参宿四", "Vega"];
        for (int i = 0; i < names.Length; i++)
        {
            var go = new GameObject("label " + names[i]);
            // Spreads the labels diagonally at distance 100: the first at pitch -5 and yaw -25,
            // the sixth at pitch -45 and yaw 30.
            go.transform.Position = Euler.Rotate(Euler.ToQuaternion(-5 - 8 * i, -25 + 11 * i, 0), new Vector3(0, 0, 100));
            var label = go.AddComponent<WorldLabel>();
            label.text = names[i];
            label.fontSize = 34;
            label.color = new Color(1f, 0.9f, 0.5f);
            // On the same object as the label, so the dot marks the very point that the label
            // names.
            var dot = go.AddComponent<PointRenderer>();
            dot.size = 6;
            dot.color = new Color(1f, 0.95f, 0.7f);
        }

        BuildUi();
        if (labelCount > 0) BuildLabels(labelCount, rng);
    }

    static void BuildLabels(int count, Random rng)
    {
        var canvas = Canvas.Create("Labels", sortingOrder: -1);
        string[] names = ["天狼星", "老人星", "南门二", "大角星", "织女星", "五车二", "参宿七", "南河三", "水委一", "参宿四", "马腹一", "河鼓二", "十字架二", "毕宿五", "角宿一", "心宿二", "北河三", "北落师门", "天津四", "轩辕十四"];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("label" + i, ui: true, parent: canvas.transform);
            var t = go.AddComponent<Text>();
            // After the twenty names run out, a round number is added so the texts stay different:
            // label 45 is name 5 followed by "2".
            t.text = names[i % names.Length] + (i >= names.Length ? (i / names.Length).ToString() : "");
            t.fontSize = 35;
            t.color = new Color(1f, 0.9f, 0.5f, 0.9f);
            var rt = (RectTransform)go.transform;
            // The start positions cover the same 1080 x 1920 area that Drift wraps within.
            rt.Place(Vector2.Zero, new Vector2(300, 50), new Vector2(rng.Next(0, 1080), rng.Next(0, 1920)));
            go.AddComponent<Drift>();
        }
    }

    static void BuildUi()
    {
        var canvas = Canvas.Create("Canvas");
        var root = canvas.transform;

        // Top bar: a rounded panel with a title, pinned to the top edge.
        var bar = Panel(root, "TopBar", new Color(0.08f, 0.1f, 0.2f, 0.85f), 36);
        // Place takes the anchor, the size, the offset and then the pivot. With anchor and pivot
        // on the same edge the offset is the gap to that edge, so it is negative from the top or
        // the right.
        bar.Place(new Vector2(0.5f, 1), new Vector2(1020, 180), new Vector2(0, -30), new Vector2(0.5f, 1));
        var title = Label(bar, "Title", "星空 Starry Sky · 今晚可见", 64, TextAnchor.MiddleCenter, Color.white);
        title.rectTransform.Stretch(20, 0, 20, 0);
        title.bold = true;

        // A wrapped paragraph, left aligned, under the bar.
        var info = Panel(root, "Info", new Color(0, 0, 0, 0.45f), 24);
        // The bar ends 30 + 180 = 210 below the top, so starting at 240 leaves a gap of 30. The
        // dial, raw image and badge on the right are stacked by the same sums, so a change in one
        // height shifts what fits below it.
        info.Place(new Vector2(0, 1), new Vector2(660, 420), new Vector2(30, -240), new Vector2(0, 1));
        var para = Label(info, "Paragraph", "织女星是天琴座最亮的恒星，距离地球约25光年。夏季夜空中，它与牛郎星、天津四组成著名的“夏季大三角”。Vega is the brightest star in Lyra.", 40, TextAnchor.UpperLeft, new Color(0.9f, 0.95f, 1f));
        para.rectTransform.Stretch(24, 24, 24, 24);
        para.lineSpacing = 1.1f;

        // Progress bars: a horizontal fill and a radial fill.
        var track = Panel(info, "Track", new Color(1, 1, 1, 0.15f), 12);
        track.Place(new Vector2(0.5f, 0), new Vector2(600, 24), new Vector2(0, 30), new Vector2(0.5f, 0));
        var fill = new GameObject("Fill", ui: true, parent: track);
        var fillImg = fill.AddComponent<Image>();
        ((RectTransform)fill.transform).Stretch();
        fillImg.color = new Color(0.3f, 0.7f, 1f);
        fillImg.fillMethod = ImageFill.Horizontal;
        fillImg.fillAmount = 0.65f;
        fillImg.cornerRadius = 12;

        var dial = new GameObject("Dial", ui: true, parent: root);
        var dialImg = dial.AddComponent<Image>();
        ((RectTransform)dial.transform).Place(new Vector2(1, 1), new Vector2(220, 220), new Vector2(-60, -250), new Vector2(1, 1));
        dialImg.color = new Color(1f, 0.6f, 0.2f, 0.9f);
        dialImg.fillMethod = ImageFill.Radial360;
        // The "70%" below is plain text and doesn't follow this amount; change both together.
        dialImg.fillAmount = 0.7f;
        var dialText = Label(dial.transform, "Percent", "70%", 48, TextAnchor.MiddleCenter, Color.white);
        dialText.rectTransform.Stretch();

        // A raw image showing the top-right quarter of a picture, and a rotated badge.
        var raw = new GameObject("Raw", ui: true, parent: root);
        var rawImg = raw.AddComponent<RawImage>();
        rawImg.texture = Checker(64, 64, 8);
        rawImg.uvRect = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
        ((RectTransform)raw.transform).Place(new Vector2(1, 1), new Vector2(160, 160), new Vector2(-90, -520), new Vector2(1, 1));
        // Setting NO_REPAINT leaves the picture as built, which allows a comparison without the
        // repeated texture uploads.
        if (Environment.GetEnvironmentVariable("NO_REPAINT") == null) raw.AddComponent<Repaint>();

        var badge = Panel(root, "Badge", new Color(0.8f, 0.2f, 0.3f, 0.95f), 20);
        badge.Place(new Vector2(1, 1), new Vector2(220, 70), new Vector2(-60, -730), new Vector2(1, 1));
        badge.LocalEulerAngles = new Vector3(0, 0, 15);
        Label(badge, "BadgeText", "新 NEW", 40, TextAnchor.MiddleCenter, Color.white).rectTransform.Stretch();

        // A clipped list: items run past the mask and are cut at its edge.
        var listBox = Panel(root, "List", new Color(0.1f, 0.12f, 0.2f, 0.8f), 16);
        listBox.Place(new Vector2(0, 0), new Vector2(600, 380), new Vector2(30, 330), new Vector2(0, 0));
        // The box is 380 high and row i starts at 20 + 95 * i. Row 3 runs from 305 to 395 and is
        // cut, while rows 4 and 5 start at 400 and 495 and are hidden entirely. Without the mask
        // they would hang out below the box.
        listBox.gameObject.AddComponent<RectMask>();
        string[] rows = ["水星 Mercury", "金星 Venus", "火星 Mars", "木星 Jupiter", "土星 Saturn", "天王星 Uranus"];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = Panel(listBox, "Row" + i, i % 2 == 0 ? new Color(1, 1, 1, 0.08f) : new Color(1, 1, 1, 0.02f), 0);
            row.Place(new Vector2(0.5f, 1), new Vector2(600, 90), new Vector2(0, -20 - 95 * i), new Vector2(0.5f, 1));
            Label(row, "RowText", rows[i], 42, TextAnchor.MiddleLeft, new Color(0.85f, 0.9f, 1f)).rectTransform.Stretch(30, 0, 10, 0);
        }

        // A button at the bottom centre.
        var button = Panel(root, "Button", new Color(0.2f, 0.5f, 1f), 50);
        button.Place(new Vector2(0.5f, 0), new Vector2(560, 130), new Vector2(0, 120), new Vector2(0.5f, 0));
        var b = button.gameObject.AddComponent<Button>();
        var buttonText = Label(button, "Text", "开始观星", 56, TextAnchor.MiddleCenter, Color.white);
        buttonText.rectTransform.Stretch();
        // The shown text is itself the state of the toggle, so the string compared here must equal
        // the button's first text, or the first click would change nothing.
        b.onClick.AddListener(() => buttonText.text = buttonText.text == "开始观星" ? "已点击 ✓" : "开始观星");

        // Corner markers: bottom-left must show at the bottom left.
        var corner = Panel(root, "BottomLeft", new Color(0.2f, 1f, 0.4f), 0);
        corner.Place(new Vector2(0, 0), new Vector2(60, 60), Vector2.Zero, Vector2.Zero);
        Label(root, "Corner", "左下 BL", 32, TextAnchor.LowerLeft, Color.white).rectTransform.Place(new Vector2(0, 0), new Vector2(300, 60), new Vector2(70, 0), Vector2.Zero);
    }

    /// <summary>
    /// Returns the rectangle unplaced; the caller has to call Place on it. A radius of 0 gives
    /// square corners.
    /// </summary>
    static RectTransform Panel(Transform parent, string name, Color colour, float radius)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        var img = go.AddComponent<Image>();
        img.color = colour;
        img.cornerRadius = radius;
        return (RectTransform)go.transform;
    }

    /// <summary>
    /// Returns the Text so the caller can still set its style, and must still call Stretch or Place
    /// on its rectTransform.
    /// </summary>
    static Text Label(Transform parent, string name, string s, int size, TextAnchor anchor, Color colour)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        var t = go.AddComponent<Text>();
        t.text = s;
        t.fontSize = size;
        t.alignment = anchor;
        t.color = colour;
        return t;
    }

    /// <summary>
    /// An even height together with an even angle spreads points evenly over the sphere; two even
    /// angles would crowd them at the poles. The result has length 1, since r is worked out from z:
    /// a z of 0.6 gives r 0.8. The height goes into Y, the up axis here.
    /// </summary>
    static Vector3 RandomDirection(Random rng)
    {
        float z = (float)(rng.NextDouble() * 2 - 1);
        float a = (float)(rng.NextDouble() * Math.PI * 2);
        float r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    /// <summary>
    /// Fills four bytes per pixel, row by row, with row 0 in the red band. The band is h / 8 rows
    /// in whole numbers, so 4 rows at height 32 and none below height 8.
    /// </summary>
    static Texture2D Checker(int w, int h, int cell)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Whole-number division gives the cell's column and row, and an even sum means a
                // light cell: with cells of 16, pixel (20, 4) is in column 1 and row 0, so it is
                // dark.
                bool on = ((x / cell) + (y / cell)) % 2 == 0;
                int i = (y * w + x) * 4;
                // A red band near the top row, so the picture's up is visible.
                bool band = y < h / 8;
                px[i] = (byte)(band ? 230 : on ? 220 : 60);
                px[i + 1] = (byte)(band ? 40 : on ? 200 : 90);
                px[i + 2] = (byte)(band ? 40 : on ? 160 : 140);
                px[i + 3] = 255;
            }
        var t = new Texture2D(w, h, "checker");
        t.SetPixels(px, w, h);
        return t;
    }

    static Texture2D Radial(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measured from pixel centres, so the picture is symmetric: at size 128 the first
                // column lies at -0.992 and the last at 0.992.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                // Falls from 1 in the middle to 0 at the edge of the circle; Max keeps the
                // corners, which lie further out, from going negative and shining again once
                // squared.
                float v = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy));
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                // Just the alpha carries the shape, over plain white, so the quad's colour alone
                // tints the glow. Squaring softens the edge: v = 0.5 gives 63.
                px[i + 3] = (byte)(v * v * 255);
            }
        var t = new Texture2D(size, size, "glow");
        t.SetPixels(px, size, size);
        return t;
    }
}

/// <summary>Turns the camera slowly, so frames differ.</summary>
sealed class Spin : Behaviour
{
    /// <summary>
    /// Worked out from the time rather than added up, so it overwrites the rotation that Build set.
    /// The pitch swings between -30 and -10 and the yaw makes a full turn in 60 seconds.
    /// </summary>
    protected override void Update() =>
        transform.Rotation = Euler.ToQuaternion(-20 + 10 * MathF.Sin(Time.time * 0.3f), Time.time * 6f, 0);
}

/// <summary>Turns the sky about the pole, as the hours do.</summary>
sealed class SkyTurn : Behaviour
{
    /// <summary>
    /// The axis already has length 1 (0.64 + 0.36), and at 2 degrees a second a turn takes three
    /// minutes.
    /// </summary>
    protected override void Update() => transform.Rotation = Euler.AngleAxis(Time.time * 2f, new Vector3(0, 0.8f, 0.6f));
}

/// <summary>Redraws a raw image's picture every half second, so the texture is uploaded again.</summary>
sealed class Repaint : Behaviour
{
    /// <summary>
    /// Counts the repaints, and each one shifts the pattern by 2 pixels. After 8 repaints it has
    /// moved 16 pixels, two whole cells, and looks the same again.
    /// </summary>
    int step;

    protected override void Update()
    {
        // Counts frames, not time, so the half second holds at 60 frames a second and stretches at
        // lower rates.
        if (Time.frameCount % 30 != 0) return;
        // Needs a RawImage with a texture on the same object. The new pixels go into that same
        // texture at its own size, so the image needs no new reference.
        var t = GetComponent<RawImage>().texture;
        step++;
        var px = new byte[t.width * t.height * 4];
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                bool on = ((x + step * 2) / 8 + y / 8) % 2 == 0;
                int i = (y * t.width + x) * 4;
                px[i] = (byte)(y < t.height / 8 ? 230 : on ? 220 : 60);
                px[i + 1] = (byte)(y < t.height / 8 ? 40 : on ? 200 : 90);
                px[i + 2] = (byte)(y < t.height / 8 ? 40 : on ? 160 : 140);
                px[i + 3] = 255;
            }
        t.SetPixels(px, t.width, t.height);
    }
}

/// <summary>Moves a label a little every frame, as labels follow their stars.</summary>
sealed class Drift : Behaviour
{
    protected override void Update()
    {
        // The cast needs an object created with ui: true, as BuildLabels does.
        var rt = (RectTransform)transform;
        var p = rt.anchoredPosition + new Vector2(0.7f, 0.3f);
        // Subtracting the width, rather than setting 0, keeps the overshoot: 1080.5 becomes 0.5.
        // The step is per frame, so labels move faster at higher frame rates.
        if (p.X > 1080) p.X -= 1080;
        if (p.Y > 1920) p.Y -= 1920;
        rt.anchoredPosition = p;
    }
}
