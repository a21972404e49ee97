using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Labels;
using StarrySky.SkyModel;

namespace StarrySky.SkyView;

/// <summary>
/// The templates of the sky objects: star meshes by skin, the star trail, the bodies' sky
/// models, the solar-term marker, the constellation root, figure markers, lines and pictures,
/// the name label, and the loading masks of the sky-mode switch.
/// </summary>
public static class SkyTemplates
{
    /// <summary>Tag of what a tap may select.</summary>
    public const string ClickTag = "CanClick";
    public const string LoadingConstellation = "GuiLoadingConstellation";
    public const string LoadingXingguan = "GuiLoadingXingguan";

    /// <summary>Per skin 0 to 4: point diameters at the skin's bright and faint ends, those magnitudes, and the tap box's side.</summary>
    static readonly (float bright, float faint, float brightMag, float faintMag, float box, float saturation, float halo)[] skins =
    [
        (2.9f, 1.5f, 4.5f, 8f, 1.6f, 0.35f, 0f),
        (4.4f, 3.1f, 3.0f, 4.5f, 2.0f, 0.55f, 0f),
        (5.4f, 4.7f, 2.5f, 3.0f, 2.4f, 0.7f, 0f),
        (6.3f, 5.6f, 2.0f, 2.5f, 2.8f, 0.8f, 10f),
        (10.5f, 6.8f, -1.5f, 2.0f, 3.4f, 0.9f, 15f),
    ];

    /// <summary>Sky models of the ten bodies by index: radius in scene units, colour, lit by the Sun.</summary>
    static readonly (float radius, Color color, bool lit)[] bodies =
    [
        (2.4f, new Color(1f, 0.93f, 0.7f), false),      // Sun
        (0.55f, new Color(0.75f, 0.72f, 0.7f), true),   // Mercury
        (0.8f, new Color(1f, 0.96f, 0.85f), true),      // Venus
        (2.1f, new Color(0.95f, 0.94f, 0.9f), true),    // Moon
        (0.65f, new Color(0.95f, 0.55f, 0.38f), true),  // Mars
        (1.0f, new Color(0.95f, 0.85f, 0.7f), true),
        (0.9f, new Color(0.95f, 0.88f, 0.65f), true),
        (0.6f, new Color(0.65f, 0.9f, 0.95f), true),
        (0.6f, new Color(0.45f, 0.6f, 1f), true),
        (0.4f, new Color(0.8f, 0.75f, 0.7f), true),
    ];

    /// <summary>The bodies' sky models stand just inside the sky sphere, in front of the stars they cover.</summary>
    public const float BodyDistance = 120f;
    /// <summary>A body drawn smaller than this is still tapped within this radius, as a finger is wider than its disc.</summary>
    public const float MinTapRadius = 1.25f;

    /// <summary>The z turn of screen texts in the landscape layout: the phone lies on its left side.</summary>
    public const float LandscapeTurn = -90;

    public static void Register()
    {
        Templates.Register(BasicStar.LabelTemplate, parent => Label(parent));
        for (int skin = 0; skin < 4; skin++)
        {
            int s = skin;
            Templates.Register(StarMeshPool.TemplateName(s, 0), parent => StarMesh(parent, s, -1));
        }
        for (int spect = 0; spect < StarMeshPool.SpectralCount; spect++)
        {
            int sp = spect;
            Templates.Register(StarMeshPool.TemplateName(4, sp), parent => StarMesh(parent, 4, sp));
        }
        Templates.Register(FixedStar.TailTemplate, Tail);
        for (int i = 0; i < bodies.Length; i++)
        {
            int n = i;
            Templates.Register("SolarSystem/SolarSystem" + n, parent => BodyRoot(parent, n));
            Templates.Register("SolarSystem/meshSky" + n, parent => BodyMesh(parent, n));
        }
        Templates.Register(SolarTerm.Template, SolarTermMarker);
        Templates.Register(Constellation.Template, parent => FigureRoot(parent, Constellation.Template, Constellation.PivotName, 10));
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            Templates.Register("ConstellationSubstituteStar" + k, parent => FigureMarker(parent, k));
        }
        Templates.Register("ConstellationLineThin", parent => FigureLine(parent, "ConstellationLineThin", 1.3f, new Color(0.42f, 0.6f, 0.95f, 0.6f)));
        Templates.Register("ConstellationLineThick", parent => FigureLine(parent, "ConstellationLineThick", 2.6f, new Color(0.6f, 0.78f, 1f, 0.9f)));
        for (int i = 1; i <= 88; i++)
        {
            var index = i.ToString(CultureInfo.InvariantCulture);
            Templates.Register(index + Constellation.ModelSuffix, parent => Picture(parent, index));
        }
        Templates.Register(Xingguan.Template, parent => FigureRoot(parent, Xingguan.Template, Xingguan.PivotName, 5));
        Templates.Register(Xingguan.LineTemplate, parent => FigureLine(parent, Xingguan.LineTemplate, 1.6f, new Color(0.95f, 0.78f, 0.45f, 0.65f), true));
        for (int i = 0; i < StarMeshPool.SpectralCount; i++)
        {
            int k = i;
            Templates.Register(Xingguan.MarkerTemplate + k, parent => XingguanMarker(parent, k));
        }
        Templates.Register(Xingguan.MeshTemplate, XingguanMesh);
        Templates.Register(LoadingConstellation, _ => LoadingMask(LoadingConstellation, "正在加载星座…"));
        Templates.Register(LoadingXingguan, _ => LoadingMask(LoadingXingguan, "正在加载星官…"));
    }

    /// <summary>A point of no size with its name below: the text is the button.</summary>
    static GameObject Label(Transform parent)
    {
        var rt = Ui.Rect(parent, BasicStar.LabelTemplate);
        rt.sizeDelta = Vector2.Zero;
        var textRt = Ui.At(rt, TracePointAlphaUIButton.TextChild, new Vector2(0.5f, 0.5f), new Vector2(420, 64));
        var text = Ui.Label(textRt, "", Constants.UI.FONT_SIZE_FIXED_STAR, Color.white);
        text.wrap = false;
        text.raycastTarget = true;
        var button = textRt.gameObject.AddComponent<Button>();
        button.targetGraphic = text;
        // The screen stays portrait; in the landscape layout the name turns to read along the long side.
        var turn = rt.gameObject.AddComponent<SkyView.AutoHorizontal>();
        turn.rectTarget = rt;
        turn.taregt = new Vector3(0, 0, LandscapeTurn);
        return rt.gameObject;
    }

    static GameObject StarMesh(Transform parent, int skin, int spect)
    {
        var look = skins[skin];
        var go = new GameObject(StarMeshPool.TemplateName(skin, spect), parent: parent) { tag = ClickTag };
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0, -Azimuth.SkyRadius);
        box.size = new Vector3(look.box, look.box, 0.5f);
        var point = go.AddComponent<StarPoint>();
        point.brightSize = look.bright;
        point.faintSize = look.faint;
        point.brightMagnitude = look.brightMag;
        point.faintMagnitude = look.faintMag;
        point.saturation = look.saturation;
        point.tint = spect >= 0 ? StarPoint.SpectralColor(spect) : Color.white;
        point.haloSize = look.halo;
        return go;
    }

    /// <summary>A short fading streak beside the star, for the time-setting panel.</summary>
    static GameObject Tail(Transform parent)
    {
        var go = new GameObject(FixedStar.TailTemplate, parent: parent);
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.positions = [new Vector3(0, 0, -Azimuth.SkyRadius), new Vector3(3, 0, -Azimuth.SkyRadius)];
        line.width = 2f;
        line.color = new Color(0.8f, 0.85f, 1f, 0.45f);
        return go;
    }

    /// <summary>
    /// The body's root, turned to its direction, which bears the body's key: the tap collider is
    /// here, a ball over the drawn disc, so a tap reports the body by name.
    /// </summary>
    static GameObject BodyRoot(Transform parent, int n)
    {
        var go = new GameObject("SolarSystem" + n, parent: parent) { tag = ClickTag };
        var ball = go.AddComponent<SphereCollider>();
        ball.center = new Vector3(0, 0, -BodyDistance);
        ball.radius = MathF.Max(MinTapRadius, bodies[n].radius);
        return go;
    }

    static GameObject BodyMesh(Transform parent, int n)
    {
        var look = bodies[n];
        var go = new GameObject("meshSky" + n, parent: parent);
        go.transform.LocalPosition = new Vector3(0, 0, -BodyDistance);
        var sphere = go.AddComponent<SphereRenderer>();
        sphere.radius = look.radius;
        sphere.color = look.color;
        sphere.lit = look.lit;
        return go;
    }

    static GameObject SolarTermMarker(Transform parent)
    {
        var root = new GameObject(SolarTerm.Template, parent: parent);
        var mark = new GameObject("marker", parent: root.transform);
        mark.transform.LocalPosition = new Vector3(0, 0, -Azimuth.SkyRadius);
        var point = mark.AddComponent<PointRenderer>();
        point.size = 5.5f;
        point.color = new Color(0.96f, 0.5f, 0.15f, 0.85f);
        return root;
    }

    /// <summary>A constellation's or an asterism's root, with the pivot its picture turns on.</summary>
    static GameObject FigureRoot(Transform parent, string template, string pivot, float radius)
    {
        var root = new GameObject(template, parent: parent) { tag = SkyFigure.ColliderTag };
        // A trigger: the view-centre test sees it, taps pass through to the stars.
        var sphere = root.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.center = new Vector3(0, 0, -Azimuth.SkyRadius);
        sphere.radius = radius;
        new GameObject(pivot, parent: root.transform);
        return root;
    }

    static GameObject FigureMarker(Transform parent, int kind)
    {
        var go = new GameObject("ConstellationSubstituteStar" + kind, parent: parent);
        var point = go.AddComponent<PointRenderer>();
        point.size = 9 + kind * 1.5f;
        point.color = new Color(0.55f, 0.75f, 1f, 0.35f);
        go.SetActive(false);
        return go;
    }

    /// <summary>One unit long along its forward axis; the constellation stretches it between two figure stars.</summary>
    static GameObject FigureLine(Transform parent, string name, float width, Color color, bool active = false)
    {
        var go = new GameObject(name, parent: parent);
        // The reveals switch the line's object and the display rules its drawing, so neither undoes the other.
        var drawn = new GameObject("line", parent: go.transform);
        var line = drawn.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.positions = [Vector3.Zero, Euler.Forward];
        line.width = width;
        line.color = color;
        FollowDisplayRule(go, drawn, SettingVisible.Type.Line);
        go.SetActive(active);
        return go;
    }

    /// <summary>Shows <paramref name="drawn"/> while the display mode, the zoom and pure mode let lines (or figures) show.</summary>
    static void FollowDisplayRule(GameObject owner, GameObject drawn, SettingVisible.Type type)
    {
        var rule = owner.AddComponent<SettingVisible>();
        rule.target = drawn;
        rule.TheType = type;
    }

    /// <summary>A ring of the star's colour over a selected asterism's star.</summary>
    static GameObject XingguanMarker(Transform parent, int spect)
    {
        var go = new GameObject(Xingguan.MarkerTemplate + spect, parent: parent);
        var point = go.AddComponent<PointRenderer>();
        point.size = 11;
        var c = StarPoint.SpectralColor(spect);
        point.color = new Color(c.r, c.g, c.b, 0.45f);
        go.SetActive(false);
        return go;
    }

    /// <summary>The picture panel: the asterism sets its child's turn, scale and texture.</summary>
    static GameObject XingguanMesh(Transform parent)
    {
        var go = new GameObject(Xingguan.MeshTemplate, parent: parent);
        var panel = new GameObject("panel", parent: go.transform);
        panel.transform.LocalPosition = new Vector3(0, 0, -ConstellationPicture.Distance);
        var quad = panel.AddComponent<QuadRenderer>();
        quad.additive = true;
        quad.color = new Color(1f, 0.85f, 0.6f, 0.5f);
        quad.sortingOrder = -1;
        FollowDisplayRule(go, panel, SettingVisible.Type.Constellation);
        return go;
    }

    static GameObject Picture(Transform parent, string index)
    {
        var go = new GameObject(index + Constellation.ModelSuffix, parent: parent);
        var placement = ConstellationFigures.Get(index);
        if (placement == null) return go;
        // The model turns as a whole; the picture sits in it where its placement puts it.
        var picture = new GameObject("picture", parent: go.transform);
        var quad = picture.AddComponent<QuadRenderer>();
        quad.additive = true;
        quad.color = new Color(0.55f, 0.66f, 1f, 0.5f);
        quad.sortingOrder = -1;
        picture.AddComponent<ConstellationPicture>().placement = placement.Value;
        FollowDisplayRule(go, picture, SettingVisible.Type.Constellation);
        return go;
    }

    static GameObject LoadingMask(string name, string caption)
    {
        var root = Ui.Canvas(name, 30);
        Ui.Dimmer(root.transform, 0.45f);
        Ui.TextChild(root.transform, "text", caption, 48, Ui.TextColor);
        return root;
    }
}
