using System.Numerics;
using Engine;
using StarrySky.SkyModel;

namespace StarrySky.SkyView;

/// <summary>
/// The sky scene's backdrop and the scripts on it: the day sky, the horizon glows, the rosy
/// clouds, the hills of both sky modes with the ground and the compass points, the galaxy band,
/// the ecliptic, the Sun's light and glow, the detail view's point light, and the eclipse models.
/// The pictures come from tools/scene/make_scene_pictures.py, whose ring constants match these.
/// </summary>
public static class SceneScriptsTemplate
{
    // Draw order: the galaxy band and the ecliptic behind the stars (order 0); then, over
    // the stars, the day sky and the horizon glows (the Sun and the Moon write depth, so they
    // stay unveiled), the Sun's glows, and last the hills and the ground, which hide what is
    // below the horizon.
    public const int GalaxyOrder = -20, EclipticOrder = -10;
    public const int BlueSkyOrder = 900, NightHorizonOrder = 901, DayHorizonOrder = 902, RosyCloudsOrder = 903;
    public const int SunGlowOrder = 910, SunEffectOrder = 911, CoronaOrder = 912, HillOrder = 920;

    public const int GalaxySlices = 24, HillSlices = 12, CloudSlices = 12, HazeSlices = 24;
    public const float GalaxyRadius = 600, GalaxyHalfHeight = 320;
    public const float HillRadius = 100, HillBottom = -20, HillTop = 30;
    public const float CloudRadius = 440, CloudBottom = -20, CloudTop = 200;
    public const float HazeRadius = 450, HazeBottom = -60, HazeTop = 380;
    public const float BlueSkyHalfSize = 500;
    public const float EclipticRadius = 125;
    public const string Pictures = "Scene/";
    /// <summary>The eclipse Sun's radius at its distance of 126: enlarged, as the sky's bodies are.</summary>
    public const float SunModelRadius = 3f;

    public static readonly Color DetailAmbientLight = new(0.16f, 0.16f, 0.18f);
    /// <summary>The hills' grey levels are tinted by this; the ground under them has the nearest hills' colour.</summary>
    static readonly Color HillTint = new(0.8f, 0.9f, 1f);
    static readonly Color GroundColour = new(0.8f * 16 / 255f, 0.9f * 16 / 255f, 16 / 255f);

    public static void Build()
    {
        RegisterTemplates();
        var starry = GameObject.Find("NodeStarry")?.transform;
        if (starry == null)
        {
            Log.Error("The sky scene has no NodeStarry; no backdrop is built");
            return;
        }
        var starryAr = starry.Find("NodeStarryAr") ?? starry;
        // The atmosphere switch takes away the air: the day sky, the horizon glows, the clouds and the sunrise glow.
        var air = starryAr.Find("NodeAtmosphere") ?? starryAr;
        var eclipticNode = starry.Find("TheEclipticLine") ?? starry;

        var blueSky = new SkyMaterial("BgBlueSky", new Color(1, 1, 1, 0.97f));
        var nightHorizon = new SkyMaterial("BgNightHorizon", new Color(1, 1, 1, 0));
        var dayHorizon = new SkyMaterial("BgDayHorizon", new Color(1, 1, 1, 1));
        var rosyClouds = new SkyMaterial("RosyClouds", new Color(1, 1, 1, 0));

        BlueSky(air, blueSky);
        Ring(air, "BgNightHorizon", HazeSlices, HazeRadius, HazeBottom, HazeTop, _ => Band("HorizonHaze"), NightHorizonOrder, nightHorizon);
        Ring(air, "BgDayHorizon", HazeSlices, HazeRadius, HazeBottom, HazeTop, _ => Band("HorizonHaze"), DayHorizonOrder, dayHorizon);
        Ring(air, "RosyClouds", CloudSlices, CloudRadius, CloudBottom, CloudTop, i => Band("RosyClouds/" + i), RosyCloudsOrder, rosyClouds);
        Galaxy(starryAr);
        Hills(starryAr);
        Directions(starry);
        Ecliptic(starry, eclipticNode);

        var effectSun = SunriseGlow(air);
        var lightSun = Sun(effectSun);
        var lightPoint = PointLight();
        // The detail models' night side is lit a little, as the point light alone leaves it black.
        var detail = GameObject.Find("NodeDetail");
        if (detail != null) detail.AddComponent<EnvironmentLightOccupy>().setColor = DetailAmbientLight;

        var holder = new GameObject("SceneModel");
        holder.SetActive(false);
        var model = holder.AddComponent<SceneModel>();
        model.EffectSun = effectSun;
        model.BgBlueSky = blueSky;
        model.BgNightHorizon = nightHorizon;
        model.BgDayHorizon = dayHorizon;
        model.RosyClouds = rosyClouds;
        model.LightSun = lightSun;
        model.LightPoint = lightPoint;
        holder.SetActive(true);
    }

    /// <summary>The eclipse models, each a root turned to its body's direction with the model on its backward axis.</summary>
    public static void RegisterTemplates()
    {
        Templates.Register(SolarEclipseManager.SunTemplate, parent => EclipseModel(parent, "SolarEclipseSun", 126f, sun: true));
        Templates.Register(SolarEclipseManager.MoonTemplate, parent => EclipseModel(parent, "SolarEclipseMoon", 124f, sun: false));
    }

    static GameObject EclipseModel(Transform parent, string name, float distance, bool sun)
    {
        var root = new GameObject(name, parent: parent);
        root.SetActive(false);
        var offset = new GameObject("Offset", parent: root.transform);
        offset.transform.LocalPosition = new Vector3(0, 0, -distance);
        var disc = offset.AddComponent<SphereRenderer>();
        disc.lit = false;
        if (sun)
        {
            disc.radius = SunModelRadius;
            disc.color = new Color(1f, 0.96f, 0.86f);
            var corona = new GameObject("Corona", parent: offset.transform);
            corona.transform.LocalPosition = new Vector3(0, 0, -0.5f);
            var q = corona.AddComponent<QuadRenderer>();
            q.texture = Resources.LoadTexture(Pictures + "EclipseCorona");
            q.size = new Vector2(8 * SunModelRadius, 8 * SunModelRadius);
            q.additive = true;
            q.color = new Color(1f, 0.95f, 0.85f, 0.9f);
            q.sortingOrder = CoronaOrder;
        }
        else
        {
            // A little larger than the Sun's, as in a total eclipse.
            disc.radius = 1.08f * SunModelRadius;
            disc.color = new Color(0.015f, 0.015f, 0.02f);
        }
        var scale = root.AddComponent<StarScaleFromCameraField>();
        scale.Offset = offset.transform;
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// A picture of the bands around the viewer (galaxy, haze, clouds, hills). Each is always drawn
    /// larger than it is, at any field of view and window size, so smaller levels would never be
    /// sampled; software GL pays for them in every pixel all the same.
    /// </summary>
    static Texture2D Band(string name) => Resources.LoadTexture(Pictures + name, mipChain: false);

    static QuadRenderer Quad(Transform parent, string name, Vector3 position, Quaternion rotation, Vector2 size, Texture2D texture, int order)
    {
        var go = new GameObject(name, parent: parent);
        go.transform.LocalPosition = position;
        go.transform.LocalRotation = rotation;
        var q = go.AddComponent<QuadRenderer>();
        q.size = size;
        q.texture = texture;
        q.sortingOrder = order;
        return q;
    }

    /// <summary>The day sky: a cube of plain quads around the viewer, over the stars.</summary>
    static void BlueSky(Transform parent, SkyMaterial material)
    {
        var node = new GameObject("BgBlueSky", parent: parent).transform;
        float h = BlueSkyHalfSize;
        (Vector3 normal, Vector3 up)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitZ),
        ];
        int i = 0;
        foreach (var (normal, up) in faces)
            material.Add(Quad(node, "Face" + i++, normal * h, Euler.LookRotation(normal, up), new Vector2(2 * h, 2 * h), null, BlueSkyOrder));
    }

    /// <summary>
    /// A ring of upright quads around the viewer, slice i centred on azimuth (i + 0.5) × 360 / slices,
    /// its pictures running eastwards; the same layout as the picture script's.
    /// </summary>
    static Transform Ring(Transform parent, string name, int slices, float radius, float bottom, float top, Func<int, Texture2D> texture, int order, SkyMaterial material)
    {
        var node = new GameObject(name, parent: parent).transform;
        float width = 2 * radius * MathF.Tan(MathF.PI / slices);
        for (int i = 0; i < slices; i++)
        {
            var dir = Euler.SkyDirection(0, (i + 0.5f) * 360f / slices);
            var q = Quad(node, name + i, dir * radius + new Vector3(0, (top + bottom) / 2, 0), Euler.LookRotation(dir, Euler.Up),
                new Vector2(width, top - bottom), texture(i), order);
            if (material != null) material.Add(q);
        }
        return node;
    }

    /// <summary>
    /// The Milky Way: a ring of quads along the galactic equator. Its frame aims at the galactic
    /// centre and moves with the stars; <see cref="SetTheGalaxy"/> rolls it about that aim until its
    /// guide lies towards the galactic pole and gives the ring the result.
    /// </summary>
    static void Galaxy(Transform parent)
    {
        var frame = new GameObject("GalaxyBand", parent: parent);
        frame.AddComponent<EquatorialFrame>();
        var pole = new GameObject("GalacticPole", parent: frame.transform).transform;
        pole.LocalPosition = SkyFrames.Equatorial(SkyFrames.GalacticPoleRa, SkyFrames.GalacticPoleDec) * GalaxyRadius;
        // Aimed at the centre with the celestial north as its up: only the roll is left to find.
        var aim = new GameObject("GalaxyAim", parent: frame.transform).transform;
        aim.LocalRotation = Euler.LookRotation(SkyFrames.Equatorial(SkyFrames.GalacticCentreRa, SkyFrames.GalacticCentreDec), Euler.Up);
        var roll = new GameObject("GalaxyRoll", parent: aim);
        var from = new GameObject("From", parent: roll.transform).transform;
        from.LocalPosition = new Vector3(-50, 0, 0);
        var pivot = new GameObject("Point", parent: roll.transform).transform;
        // After the roll the pivot's -x axis points to the pole: that is the ring's up.
        var result = new GameObject("ResultPoint", parent: pivot).transform;
        result.LocalRotation = Euler.LookRotation(Euler.Forward, -Euler.Right);

        var galactic = new GameObject("GalacticFrame", parent: parent).transform;
        galactic.Rotation = SkyFrames.GalacticToEquatorial();
        float width = 2 * GalaxyRadius * MathF.Tan(MathF.PI / GalaxySlices);
        for (int i = 0; i < GalaxySlices; i++)
        {
            var dir = SkyFrames.Point((i + 0.5f) * 360f / GalaxySlices, 0);
            var q = Quad(galactic, "Galaxy" + i, dir * GalaxyRadius, Euler.LookRotation(dir, Euler.Up),
                new Vector2(width, 2 * GalaxyHalfHeight), Band("Galaxy/" + i), GalaxyOrder);
            q.additive = true;
            q.color = new Color(0.78f, 0.84f, 1f, 0.55f);
        }
        var setter = roll.AddComponent<SetTheGalaxy>();
        setter.From = from;
        setter.To = pole;
        setter.Point = pivot;
        setter.ResultPoint = result;
        setter.TransformElement = [galactic];
    }

    /// <summary>The hills of both sky modes, the Western ones shown first, on an opaque ground.</summary>
    static void Hills(Transform parent)
    {
        // The labels hide where the hills do.
        StarrySky.Labels.GroundLine.LoadSkyline();
        var node = new GameObject("BgHill", parent: parent);
        node.SetActive(false);
        var main = Ring(node.transform, "HillMain", HillSlices, HillRadius, HillBottom, HillTop, i => Band("HillMain/" + i), HillOrder, null);
        var xingguan = Ring(node.transform, "HillXingguan", HillSlices, HillRadius, HillBottom, HillTop, i => Band("HillXingguan/" + i), HillOrder, null);
        foreach (var q in node.GetComponentsInChildren<QuadRenderer>(true)) q.color = HillTint;
        xingguan.gameObject.SetActive(false);
        // The ground closes the ring below its pictures; it reaches past the ring's corners.
        var ground = Quad(node.transform, "Ground", new Vector3(0, HillBottom, 0), Euler.LookRotation(-Vector3.UnitY, Vector3.UnitZ),
            new Vector2(2.2f * HillRadius, 2.2f * HillRadius), null, HillOrder);
        ground.color = GroundColour;
        // Drawn first and writing depth: nothing of the sky below the horizon is drawn under it.
        ground.solid = true;
        var hill = node.AddComponent<BgHill>();
        hill.gomain = main.gameObject;
        hill.goXingguan = xingguan.gameObject;
        node.SetActive(true);
    }

    /// <summary>The four compass points just above the horizon, fading towards the screen's edge.</summary>
    static void Directions(Transform parent)
    {
        var node = new GameObject("NodeDirection", parent: parent).transform;
        foreach (var (text, azimuth) in new[] { ("北", 0f), ("东", 90f), ("南", 180f), ("西", 270f) })
        {
            var go = new GameObject("Direction" + azimuth, parent: node);
            go.transform.LocalPosition = Euler.SkyDirection(3, azimuth) * (HillRadius - 5);
            var label = go.AddComponent<WorldLabel>();
            label.text = text;
            label.fontSize = 44;
            label.color = new Color(1f, 0.86f, 0.55f, 0.9f);
            go.AddComponent<AutoSetAlpha>();
        }
    }

    /// <summary>
    /// The ecliptic: a circle drawn in the x-y plane of "TheEclipticLine", which <see cref="SetTheEcliptic"/>
    /// turns into the plane of three ecliptic points moving with the stars.
    /// </summary>
    static void Ecliptic(Transform starry, Transform line)
    {
        var frame = new GameObject("EclipticPoints", parent: starry);
        frame.AddComponent<EquatorialFrame>();
        var points = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var (ra, dec) = SkyFrames.EclipticToEquatorial(i * 120f);
            points[i] = new GameObject("EclipticPoint" + i, parent: frame.transform).transform;
            points[i].LocalPosition = SkyFrames.Equatorial(ra, dec) * EclipticRadius;
        }
        frame.AddComponent<SetTheEcliptic>().ThePlantPoint = points;

        var go = new GameObject("EclipticLine", parent: line);
        var circle = new Vector3[180];
        for (int i = 0; i < circle.Length; i++)
        {
            float a = i * 2f * MathF.PI / circle.Length;
            circle[i] = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * EclipticRadius;
        }
        var renderer = go.AddComponent<LineRenderer>();
        renderer.positions = circle;
        renderer.useWorldSpace = false;
        renderer.loop = true;
        renderer.width = 1.5f;
        renderer.color = new Color(0.95f, 0.72f, 0.3f, 0.5f);
        renderer.sortingOrder = EclipticOrder;
    }

    /// <summary>The Sun's turning node with its light and its glow, which grow with the sunrise glow as the view narrows; returns the light.</summary>
    static GameObject Sun(GameObject sunriseGlow)
    {
        var root = new GameObject("SunLight");
        root.SetActive(false);

        var lightGo = new GameObject("LightSun", parent: root.transform);
        var light = lightGo.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.97f, 0.92f);

        var glow = Quad(root.transform, "SunGlow", new Vector3(0, 0, -130), Quaternion.Identity, new Vector2(40, 40), Resources.LoadTexture(Pictures + "SunGlow"), SunGlowOrder);
        glow.additive = true;
        glow.color = new Color(1f, 0.93f, 0.78f, 1f);

        var scale = root.AddComponent<StarEffectScaleFromCameraField>();
        scale.ps1 = glow;
        scale.ps2 = sunriseGlow.GetComponent<QuadRenderer>();
        var sun = root.AddComponent<SunLight>();
        sun.goGlow = glow.gameObject;
        root.SetActive(true);
        return lightGo;
    }

    /// <summary>The sunrise and sunset glow, in the air: a node of its own turned to the Sun; returns the glow.</summary>
    static GameObject SunriseGlow(Transform air)
    {
        var root = new GameObject("SunEffect", parent: air);
        root.SetActive(false);
        var effect = Quad(root.transform, "EffectSun", new Vector3(0, 0, -135), Quaternion.Identity, new Vector2(240, 120), Resources.LoadTexture(Pictures + "SunEffect"), SunEffectOrder);
        effect.additive = true;
        effect.color = new Color(1f, 0.55f, 0.3f, 0.75f);
        effect.gameObject.SetActive(false);
        root.AddComponent<SunDirection>();
        root.SetActive(true);
        return effect.gameObject;
    }

    /// <summary>The detail view's light, beside the camera so it lights what the camera looks at.</summary>
    static GameObject PointLight()
    {
        var camera = GameObject.Find("Main Camera")?.transform;
        var go = new GameObject("LightPoint", parent: camera);
        go.transform.LocalPosition = new Vector3(1.5f, 2f, -1f);
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.range = 500;
        go.SetActive(false);
        return go;
    }
}
