/*
 * Registers the factories for the AR contents and builds their object trees in code. Register runs
 * first, and also sets up the screen panels; a factory runs when its template is asked for. Most
 * contents start from Root, which adds the ImageARAsset with its offsets, then add their behaviour
 * and fill its fields with the nodes built below it, so a behaviour depends on those fields being
 * set here. Bodies, star models and user-video players are built under the parent passed in, and
 * the two gun effects remove themselves. The glow texture is shared between builds.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;
using static StarrySky.Core.ModelParts;

namespace StarrySky.Ar;

/// <summary>
/// The AR content templates: the video players (a flat one, and a standing screen with its own
/// template), the user's-video content with its player and editor, the four add-on models (flip,
/// scale, solar-system stand, wish star), the ten bodies and the star models they show, and the
/// four themed scenes with their effects. Each lies in its root's x-z plane, the printed
/// picture's plane (1 wide), +y rising from it.
/// </summary>
public static class ArContentTemplates
{
    public const string Mesh = "TanluoPlatform/Mesh/";
    /// <summary>
    /// Taken from DevourerAnimatorEvent so that the folder of the registered effects and the one it
    /// names are the same.
    /// </summary>
    public const string Effect = DevourerAnimatorEvent.EffectFolder;
    /// <summary>The content key of the demo user-video target ("ar_user_video.png").</summary>
    public const string UserVideoKey = "ar_user_video";
    /// <summary>Names of the type-0 contents, as rows name them.</summary>
    public const string UserVideo = "ArUserVideo", Flip = "ArFlipSunMoon", Scale = "ArScaleGlobe", SolarStand = "ArSolarSystemStand",
        Wish = "ArWishStar", Devourer1Scene = "Devourer1", Devourer2Scene = "Devourer2", Wormhole = "HoleManager", Snake = "SnakeAnimator";
    /// <summary>The standing screen of type-3 rows whose video is "screen.mp4".</summary>
    public const string ScreenPlayer = ImageARTarget.VideoPlayerTemplate + "_screen";

    /// <summary>
    /// Made at first use by GlowTexture and kept for later builds. A texture that has been
    /// destroyed meanwhile fails the IsAlive test and is made again.
    /// </summary>
    static Texture2D glow;

    /// <summary>
    /// Drops the reference without destroying the texture, so the next glow makes a fresh one.
    /// </summary>
    internal static void ResetForTests() => glow = null;
    static Texture2D GlowTexture => glow.IsAlive() ? glow : glow = ArContentModels.Glow();

    public static void Register()
    {
        ArContentPanels.Register();
        Templates.Register(ImageARTarget.VideoPlayerTemplate, _ => FlatVideo());
        Templates.Register(ScreenPlayer, _ => ScreenVideo());
        Templates.Register(Mesh + UserVideo, _ => UserVideoContent());
        // Registers the demo target's key; another user-video target needs its own call with its
        // own key.
        RegisterUserVideo(UserVideoKey);
        Templates.Register(Mesh + Flip, _ => FlipContent());
        Templates.Register(Mesh + Scale, _ => ScaleContent());
        Templates.Register(Mesh + SolarStand, _ => SolarStandContent());
        Templates.Register(Mesh + Wish, _ => WishContent());
        for (int i = 0; i < 10; i++)
        {
            // The copy is needed because the lambda runs after the loop: a captured i would then
            // be 10 in each of them, and Body would read past the end of its ten radii.
            int index = i;
            Templates.Register(ImageARSolarSystemAdd.ModelFolder + i.ToString(CultureInfo.InvariantCulture), parent => Body(index, parent));
        }
        // Star models are keyed by skin number: first the spectral classes counted from 0, then
        // the registered skins. StarModel picks the colour for both kinds.
        foreach (int skin in Enumerable.Range(0, StarrySky.SkyModel.StarMeshPool.SpectralCount).Concat(StarrySky.SkyView.DetailModelTemplates.RegisteredSkins))
        {
            int s = skin;
            Templates.Register(ImageARWishUI.StarTemplate + skin.ToString(CultureInfo.InvariantCulture), parent => StarModel(s, parent));
        }
        Templates.Register(Mesh + Devourer1Scene, _ => Devourer1Content());
        Templates.Register(Mesh + Devourer2Scene, _ => Devourer2Content());
        Templates.Register(Mesh + Wormhole, _ => WormholeContent());
        Templates.Register(Mesh + Snake, _ => SnakeContent());
        // The pose clip's events name these effects by the bare words "Spark" and "GunShot";
        // folder and suffix belong to the template key.
        Templates.Register(Effect + "Spark" + Utility.TemplateSuffix, _ => SparkEffect());
        Templates.Register(Effect + "GunShot" + Utility.TemplateSuffix, _ => GunShotEffect());
    }

    /// <summary>The player and the position editor of a user-video content key.</summary>
    public static void RegisterUserVideo(string key)
    {
        // The key ends both template names, so the player and its editor are found by the same
        // content key. The player is built under the parent that asks for it, the editor on its
        // own canvas.
        Templates.Register(ImageARVideoUserDefined.PlayerTemplate + key, parent => UserVideoPlayer(key, parent));
        ArContentPanels.RegisterEditor(key);
    }

    // ---- pieces ----

    static (GameObject root, ImageARAsset asset) Root(string name, Vector3 offsetFound, Vector3 offset)
    {
        // The flat contents pass an offsetFound 0.004 high, which lifts them off the picture's
        // plane; the standing ones pass zero. The asset is returned as well because Devourer2
        // needs it.
        var root = new GameObject(name);
        var asset = root.AddComponent<ImageARAsset>();
        asset.offsetFound = offsetFound;
        asset.offset = offset;
        return (root, asset);
    }

    /// <summary>Content has its own light: the AR views switch the scene's lights off.</summary>
    static void KeyLight(Transform parent)
    {
        // Needed where meshes are lit. The flat video, the user-video content and the wish ring do
        // without it, since what they build directly is unlit surfaces, lines and text.
        var go = new GameObject("keyLight", parent: parent);
        go.transform.LocalEulerAngles = new Vector3(55, 30, 0);
        var light = go.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.05f;
    }

    /// <summary>
    /// The shared texture is white and carries the fall-off in its alpha (a quarter of full
    /// strength halfway out), so the colour passed here decides the tint.
    /// </summary>
    static QuadRenderer GlowQuad(Transform parent, string name, Vector3 at, float size, Color colour) => Glow(parent, name, at, size, colour, GlowTexture, 5);

    /// <summary>A square surface lying on the picture, showing a texture (the video's) unlit, with its transparency.</summary>
    static QuadRenderer Surface(Transform parent, float side)
    {
        // A quad stands upright in its own x-y plane; the 90° turn about x lays it into the
        // picture's x-z plane.
        var q = Node(parent, "surface", Vector3.Zero, new Vector3(90, 0, 0)).AddComponent<QuadRenderer>();
        q.size = new Vector2(side, side);
        q.sortingOrder = 2;
        return q;
    }

    /// <summary>
    /// The loop joins the last point to the first, so callers leave the starting point out at the
    /// end.
    /// </summary>
    static LineRenderer Outline(Transform parent, string name, Vector3[] points, Color colour, float width = 2) =>
        Line(parent, name, points, colour, width, loop: true);

    /// <summary>
    /// The corners go round in order, starting at negative x and z, so sides 0 and 2 run along the
    /// width and sides 1 and 3 along the depth. UserVideoContent counts its dashes by that.
    /// </summary>
    static Vector3[] Rectangle(float w, float d, float y = 0.003f) =>
        [new(-w / 2, y, -d / 2), new(w / 2, y, -d / 2), new(w / 2, y, d / 2), new(-w / 2, y, d / 2)];

    // ---- video ----

    /// <summary>The video on the picture itself, in a thin frame.</summary>
    static GameObject FlatVideo()
    {
        var (root, _) = Root("ImageARVideoPlayer", new Vector3(0, 0.004f, 0), new Vector3(0, -0.1f, 0));
        var player = root.AddComponent<ImageARVideoPlayer>();
        player._videoPlayer = root.AddComponent<VideoPlayer>();
        // Surface and frame both hang under this child, so hiding it hides the picture while the
        // player on the root stays active.
        var child = Node(root.transform, "child", Vector3.Zero);
        player.child = child.transform;
        player._renderer = Surface(child.transform, 1f);
        // Two hundredths wider than the video, so the frame runs 0.01 outside its edge and isn't
        // covered by it.
        Outline(child.transform, "frame", Rectangle(1.02f, 1.02f), new Color(0.55f, 0.75f, 1f, 0.7f));
        return root;
    }

    /// <summary>A screen floating on a post over the picture, its top edge raised a little toward the viewer.</summary>
    static GameObject ScreenVideo()
    {
        var (root, _) = Root("ImageARVideoPlayer_screen", Vector3.Zero, new Vector3(0, -0.25f, 0));
        KeyLight(root.transform);
        var player = root.AddComponent<ImageARVideoPlayer>();
        player._videoPlayer = root.AddComponent<VideoPlayer>();
        var dark = new Color(0.12f, 0.13f, 0.16f);
        Solid(root.transform, "base", MeshShapes.Cylinder(0.1f, 0.08f, 0.015f, dark), new Vector3(0, 0, -0.2f));
        // Cylinders stand on their origin, so the post starts at 0.015, the height of the base,
        // and ends at 0.115, below the screen's centre at 0.16.
        Solid(root.transform, "post", MeshShapes.Cylinder(0.02f, 0.02f, 0.1f, dark), new Vector3(0, 0.015f, -0.2f));
        var screen = Node(root.transform, "screen", new Vector3(0, 0.16f, 0), new Vector3(-25, 0, 0));
        // The box is centred on its origin: lowered by 0.015 with half a thickness of 0.0125, its
        // face ends 0.0025 under the video surface, so the two don't fight for the same depth. The
        // 0.8 surface leaves a border of 0.03 on each side.
        Solid(screen.transform, "bezel", MeshShapes.Box(new Vector3(0.86f, 0.025f, 0.86f), dark), new Vector3(0, -0.015f, 0));
        var child = Node(screen.transform, "child", Vector3.Zero);
        player.child = child.transform;
        player._renderer = Surface(child.transform, 0.8f);
        return root;
    }

    /// <summary>The user's-video content: a dashed frame with a plus sign and its caption until a video is set; a tap on the picture opens the picker.</summary>
    static GameObject UserVideoContent()
    {
        var (root, _) = Root(UserVideo, new Vector3(0, 0.004f, 0), new Vector3(0, -0.1f, 0));
        var content = root.AddComponent<ImageARVideoUserDefined>();
        // Collects what has to disappear once a video is set. A new hint has to be added to this
        // list before it is copied into rendererHint, or it would stay visible over the video.
        var hints = new List<Renderer>();
        var blue = new Color(0.45f, 0.75f, 1f, 0.95f);
        // Dashes round the picture's edge.
        const float w = 0.9f, d = 0.66f;
        var corners = Rectangle(w, d);
        for (int side = 0; side < 4; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % 4];
            // Nine dashes on the 0.9 sides and seven on the 0.66 sides give nearly equal steps,
            // 0.1 and about 0.094.
            int dashes = side % 2 == 0 ? 9 : 7;
            for (int k = 0; k < dashes; k++)
            {
                var line = Node(root.transform, "dash", Vector3.Zero).AddComponent<LineRenderer>();
                // Local points, so the dashes move with the tracked content.
                line.useWorldSpace = false;
                line.width = 3;
                line.color = blue;
                // A dash fills its step from 15 to 85 percent. The first on a long side runs from
                // 0.015 to 0.085, which leaves gaps of 0.03 between dashes and half a gap at the
                // corners.
                line.positions = [Vector3.Lerp(a, b, (k + 0.15f) / dashes), Vector3.Lerp(a, b, (k + 0.85f) / dashes)];
                hints.Add(line);
            }
        }
        hints.Add(Solid(root.transform, "plusAcross", MeshShapes.Box(new Vector3(0.16f, 0.01f, 0.035f), blue), new Vector3(0, 0.01f, 0.05f)));
        hints.Add(Solid(root.transform, "plusAlong", MeshShapes.Box(new Vector3(0.035f, 0.01f, 0.16f), blue), new Vector3(0, 0.01f, 0.05f)));
        // The two bars of the plus are shown at full colour because this content has no light of
        // its own.
        foreach (var m in hints.OfType<MeshRenderer>()) m.lit = false;
        var caption = Node(root.transform, "caption", new Vector3(0, 0.01f, -0.14f)).AddComponent<WorldLabel>();
        caption.text = "放上你的视频";
        caption.fontSize = 44;
        caption.color = Color.white;
        hints.Add(caption);
        content.rendererHint = hints.ToArray();
        // The tap box takes in the whole picture, 1 by 0.75, and not just the dashed frame, so a
        // tap near the edge counts too.
        var tap = Node(root.transform, "tapArea", Vector3.Zero).AddComponent<BoxCollider>();
        tap.size = new Vector3(1f, 0.02f, 0.75f);
        content._colliderSet = tap;
        return root;
    }

    /// <summary>The user's video player: a plane of one unit (0.75 of the picture) moved, turned and sized by the user.</summary>
    static GameObject UserVideoPlayer(string key, Transform parent)
    {
        var root = new GameObject(ImageARVideoUserDefined.PlayerTemplate + key, parent: parent);
        // Makes one unit of the user's settings three quarters of the picture's width.
        root.transform.LocalScale = new Vector3(0.75f);
        root.transform.LocalPosition = new Vector3(0, 0.002f, 0);
        var player = root.AddComponent<ImageARUserDefinedVideoPlayer>();
        player._videoPlayer = root.AddComponent<VideoPlayer>();
        // The turn into the picture's plane is made once here. Below it x and y run along the
        // picture, so scaleVideo can be moved, turned about z and sized like a flat image, and the
        // quad needs no turn of its own.
        var child = Node(root.transform, "child", Vector3.Zero, new Vector3(90, 0, 0));
        player.child = child.transform;
        var scale = Node(child.transform, "scaleVideo", Vector3.Zero);
        player.scaleVideo = scale.transform;
        var surface = Node(scale.transform, "surface", Vector3.Zero).AddComponent<QuadRenderer>();
        surface.size = Vector2.One;
        surface.sortingOrder = 2;
        player._renderer = [surface];
        return root;
    }

    // ---- add-ons ----

    /// <summary>A disc floating over the picture, the Sun on its upper face and the Moon on the lower; the flip turns it over.</summary>
    static GameObject FlipContent()
    {
        var (root, _) = Root(Flip, Vector3.Zero, new Vector3(0, -0.2f, 0));
        KeyLight(root.transform);
        var foot = new Color(0.3f, 0.32f, 0.4f);
        Solid(root.transform, "foot", MeshShapes.Cylinder(0.05f, 0.04f, 0.015f, foot), Vector3.Zero);
        Solid(root.transform, "stem", MeshShapes.Cylinder(0.01f, 0.01f, 0.06f, foot), new Vector3(0, 0.01f, 0));
        // The target of the flip: faces, rays and craters hang under it and turn together, while
        // foot and stem stay. Its lowest part reaches 0.073, just over the stem's top at 0.07.
        var disc = Node(root.transform, "disc", new Vector3(0, 0.09f, 0));
        var flip = root.AddComponent<ImageARFlipAdd>();
        flip.target = disc.transform;
        // Half a turn about z exchanges the upper and lower face.
        flip.Vector3Flip = new Vector3(0, 0, 180);
        flip.delay = 300;
        // The two halves leave a gap of 0.002 round the disc's centre: the sun half spans 0.001 to
        // 0.013, the moon half -0.013 to -0.001.
        Solid(disc.transform, "sunFace", MeshShapes.Cylinder(0.17f, 0.17f, 0.012f, new Color(1f, 0.78f, 0.25f), 32), new Vector3(0, 0.001f, 0));
        Solid(disc.transform, "moonFace", MeshShapes.Cylinder(0.17f, 0.17f, 0.012f, new Color(0.75f, 0.77f, 0.82f), 32), new Vector3(0, -0.013f, 0));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Each ray a cone lying in the disc's plane, pointing outward.
            var turn = Matrix4x4.CreateFromQuaternion(ArContentModels.Rotation(Vector3.UnitY, dir));
            // The cone is made pointing up, and Combine bakes the turn into its vertices so that
            // Solid has just to place it. Ray 0 points along +x and runs from 0.172 to 0.242,
            // starting right outside the rim; 0.007 is half the height of the sun half.
            var ray = MeshShapes.Combine("ray", (MeshShapes.Cylinder(0.022f, 0, 0.07f, new Color(1f, 0.62f, 0.15f), 6), turn));
            Solid(disc.transform, "ray", ray, dir * 0.172f + new Vector3(0, 0.007f, 0));
        }
        foreach (var (x, z, r) in new[] { (-0.06f, 0.05f, 0.03f), (0.05f, -0.04f, 0.04f), (0.02f, 0.09f, 0.018f) })
            Solid(disc.transform, "crater", MeshShapes.Cylinder(r, r, 0.004f, new Color(0.55f, 0.57f, 0.62f), 16), new Vector3(x, -0.017f, z));
        return root;
    }

    /// <summary>A globe on a stand, which the plus and minus buttons scale.</summary>
    static GameObject ScaleContent()
    {
        var (root, _) = Root(Scale, Vector3.Zero, new Vector3(0, -0.2f, 0));
        KeyLight(root.transform);
        // This node lies at the picture's height and holds foot, stem and ball, so scaling it
        // keeps the foot on the picture.
        var globe = Node(root.transform, "globe", Vector3.Zero);
        var scale = root.AddComponent<ImageARScaleAdd>();
        scale.target = globe.transform;
        scale.delay = 300;
        var brass = new Color(0.75f, 0.6f, 0.3f);
        Solid(globe.transform, "foot", MeshShapes.Cylinder(0.1f, 0.08f, 0.02f, brass), Vector3.Zero);
        Solid(globe.transform, "stem", MeshShapes.Cylinder(0.012f, 0.012f, 0.07f, brass), new Vector3(0, 0.02f, 0));
        // Land is where the noise passes 0.54. The noise is a mean of ten samples and gathers
        // round 0.5, so roughly a third of the surface becomes land. At 0.60 the land is 0.36 of
        // the way from green to brown. The fixed seed gives the same continents on each build.
        var earth = ArContentModels.Surface("earth", (u, v, n) =>
            v < 0.07f || v > 0.93f ? new Color(0.95f, 0.97f, 1f) : n > 0.54f ? Color.Lerp(new Color(0.25f, 0.55f, 0.25f), new Color(0.6f, 0.55f, 0.35f), (n - 0.54f) * 6) : new Color(0.12f, 0.3f, 0.7f), 21);
        // The axis leans toward the viewer, so the continents show from above as well as from the side.
        var axis = Node(globe.transform, "axis", new Vector3(0, 0.24f, 0), new Vector3(-55, 0, 0));
        var ball = Ball(axis.transform, "earth", Vector3.Zero, 0.15f, Color.white, lit: true, earth);
        // The ball spins, not the axis node, so the lean and the meridian ring stay still.
        ball.gameObject.AddComponent<SolarSystemRotate>().RotateSpeed = 15;
        // Rings lie flat in x-z; a quarter turn about z stands this one up through the poles. Its
        // inner radius of 0.16 clears the ball by 0.01.
        var meridian = Node(axis.transform, "meridian", Vector3.Zero, new Vector3(0, 0, 90));
        var ring = meridian.AddComponent<MeshRenderer>();
        ring.mesh = MeshShapes.Ring(0.16f, 0.172f, brass, 40);
        return root;
    }

    /// <summary>A pedestal on which the chosen body stands.</summary>
    static GameObject SolarStandContent()
    {
        var (root, _) = Root(SolarStand, Vector3.Zero, new Vector3(0, -0.2f, 0));
        KeyLight(root.transform);
        var stone = new Color(0.35f, 0.38f, 0.5f);
        Solid(root.transform, "pedestal", MeshShapes.Cylinder(0.14f, 0.11f, 0.05f, stone, 28), Vector3.Zero);
        // One thousandth over the pedestal's top, so the rim doesn't share its depth.
        Solid(root.transform, "rim", MeshShapes.Ring(0.11f, 0.125f, new Color(0.6f, 0.75f, 1f), 40), new Vector3(0, 0.051f, 0)).lit = false;
        // The bodies stand on the pedestal; the add-on lives on the root, beside the content's asset.
        root.AddComponent<SolarStandHeight>().height = 0.22f;
        root.AddComponent<ImageARSolarSystemAdd>();
        return root;
    }

    /// <summary>One of the ten bodies, about 0.3 across, turning slowly; Saturn with its rings, the Sun glowing.</summary>
    static GameObject Body(int index, Transform parent)
    {
        var go = new GameObject("SolarSystemAR" + index.ToString(CultureInfo.InvariantCulture), parent: parent);
        // Without a parent, or under one that has no SolarStandHeight, the body stands at 0.2.
        float height = parent?.gameObject.GetComponent<SolarStandHeight>()?.height ?? 0.2f;
        go.transform.LocalPosition = new Vector3(0, height, 0);
        // In the same order as BodySurface, one radius for each of the ten indices; another index
        // would throw.
        float[] radius = [0.15f, 0.07f, 0.1f, 0.09f, 0.085f, 0.15f, 0.11f, 0.11f, 0.11f, 0.06f];
        var surface = ArContentModels.BodySurface(index);
        // The axis leans toward the viewer: bands and poles show from above as well as from the side.
        var axis = Node(go.transform, "axis", Vector3.Zero, new Vector3(-60, 0, 0));
        // The Sun is drawn unlit since it is the light source itself; the others take their
        // shading from the lights.
        var ball = Ball(axis.transform, "body", Vector3.Zero, radius[index], Color.white, lit: index != 0, surface);
        ball.gameObject.AddComponent<SolarSystemRotate>().RotateSpeed = index == 0 ? 6 : 18;
        if (index == 0)
        {
            GlowQuad(go.transform, "glow", Vector3.Zero, 0.6f, new Color(1f, 0.7f, 0.25f, 0.7f));
            var light = go.AddComponent<Light>();
            light.type = LightType.Point;
        }
        if (index == 6)
        {
            // The rings hang on the axis beside the ball, so they share its lean but not its spin.
            // They begin at 0.14, which leaves 0.03 of space round Saturn's 0.11.
            var rings = Node(axis.transform, "rings", Vector3.Zero, new Vector3(0, 0, 20)).AddComponent<MeshRenderer>();
            rings.mesh = MeshShapes.Ring(0.14f, 0.23f, new Color(0.85f, 0.78f, 0.6f, 0.85f), 48);
            rings.transparent = true;
        }
        // Uranus lies on its side: this turn is the ball's own and comes on top of the axis's
        // lean.
        if (index == 7) ball.transform.LocalEulerAngles = new Vector3(0, 0, 98);
        return go;
    }

    /// <summary>The owner's star above the picture, with the label of its name and words.</summary>
    static GameObject WishContent()
    {
        // Builds just the ring and the behaviour. The star comes from the StarTemplate models and
        // the label from the wish panel's template.
        var (root, _) = Root(Wish, Vector3.Zero, new Vector3(0, -0.25f, 0));
        var wish = root.AddComponent<ImageARWishUI>();
        // Above the star and a little toward the picture's top, so it clears the star seen from above too.
        wish.offset = new Vector3(0, 0.3f, 0.12f);
        wish.delay = 500;
        // Sixty points 6° apart on a circle of radius 0.2, lifted by 0.004 to keep off the
        // picture's plane.
        Outline(root.transform, "ring", Enumerable.Range(0, 60).Select(i => new Vector3(0.2f * MathF.Cos(i * MathF.Tau / 60), 0.004f, 0.2f * MathF.Sin(i * MathF.Tau / 60))).ToArray(), new Color(1f, 0.85f, 0.5f, 0.6f));
        return root;
    }

    // Spectral classes O to M, then the third registry's twelve skins.
    static readonly Color[] starColours =
    [
        new(0.6f, 0.7f, 1f), new(0.7f, 0.8f, 1f), new(0.85f, 0.9f, 1f), new(1f, 1f, 0.92f), new(1f, 0.92f, 0.6f), new(1f, 0.72f, 0.42f), new(1f, 0.5f, 0.35f),
    ];

    /// <summary>A registered star's model, coloured by its skin: a bright ball in a soft glow, hovering.</summary>
    static GameObject StarModel(int skin, Transform parent)
    {
        var go = new GameObject(ImageARWishUI.StarTemplate + skin.ToString(CultureInfo.InvariantCulture), parent: parent);
        go.transform.LocalPosition = new Vector3(0, 0.25f, 0);
        // Skins 0 to 6 are colour indices themselves. For higher ones RegisteredSkinColour gives
        // the index, which has to lie in the same seven colours.
        var colour = starColours[skin < 7 ? skin : StarrySky.SkyView.DetailModelTemplates.RegisteredSkinColour(skin)];
        Ball(go.transform, "star", Vector3.Zero, 0.06f, colour, lit: false);
        GlowQuad(go.transform, "glow", Vector3.Zero, 0.42f, colour.WithAlpha(0.8f));
        go.AddComponent<ArTwinkle>();
        return go;
    }

    // ---- themed scenes ----

    static AudioClip Sound(string name) => Resources.LoadAudioClip(ArVideoSurface.AudioFolder + name);

    /// <summary>
    /// The scene's parts are separate nodes under the root, handed over one by one, so that
    /// Devourer1 can show, hide and move them independently.
    /// </summary>
    static GameObject Devourer1Content()
    {
        var (root, _) = Root(Devourer1Scene, Vector3.Zero, new Vector3(0, -0.3f, 0));
        KeyLight(root.transform);
        var scene = root.AddComponent<Devourer1>();
        scene._audioClip = Sound("devourer_roar");
        // Slightly larger than a picture of 1 by 0.75, so no bright edge shows round it. It lies
        // at 0.001, below the mouth at 0.004, so the mouth stays visible over it.
        var black = Solid(root.transform, "goBlack", MeshShapes.Grid(1.04f, 0.79f, 1, new Color(0, 0, 0.02f, 0.82f)), new Vector3(0, 0.001f, 0));
        black.lit = false;
        black.transparent = true;
        scene.goBlack = black.gameObject;
        var mask = Node(root.transform, "goMask", new Vector3(0, 0.004f, 0));
        // A skinned renderer is needed for the mesh's blend shape: at weight 0 the mouth is shut,
        // and shape 0 opens it.
        var mouth = mask.AddComponent<SkinnedMeshRenderer>();
        mouth.sharedMesh = ArContentModels.Mouth(0.3f);
        scene.goMask = mask;
        scene.skinnedMeshRenderer = mouth;
        // Starts half a picture width under the picture and at a fifth of its size, so it has to
        // be raised and enlarged before it shows as a full figure.
        var creature = Node(root.transform, "devourer", new Vector3(0, -0.5f, 0), default, new Vector3(0.2f));
        creature.AddComponent<MeshRenderer>().mesh = ArContentModels.Creature();
        scene.devourer = creature;
        var pipe = Node(root.transform, "pipeline", new Vector3(0.34f, 0, 0.18f));
        var green = new Color(0.2f, 0.65f, 0.25f);
        Solid(pipe.transform, "pipe", MeshShapes.Cylinder(0.05f, 0.05f, 0.2f, green), Vector3.Zero);
        Solid(pipe.transform, "lip", MeshShapes.Cylinder(0.065f, 0.065f, 0.05f, new Color(0.25f, 0.75f, 0.3f)), new Vector3(0, 0.2f, 0));
        scene.pipeline = pipe;
        var stones = Node(root.transform, "strone", Vector3.Zero);
        // The fixed seed keeps the stones where they are on each build. Angle, distance and size
        // are drawn in that order, so an extra draw in the loop would rearrange the stones after
        // it.
        var rnd = new Random(5);
        for (int i = 0; i < 9; i++)
        {
            // Nine steps of 40° with up to 0.3 radians (about 17°) added, so neighbours stay at
            // least some 23° apart. The factor 0.8 on z below flattens the circle to suit the
            // picture's shape.
            float a = i * MathF.Tau / 9 + (float)rnd.NextDouble() * 0.3f;
            float r = 0.2f + 0.12f * (float)rnd.NextDouble();
            Solid(stones.transform, "stone", ArContentModels.Rock(0.025f + 0.02f * (float)rnd.NextDouble(), new Color(0.45f, 0.42f, 0.4f), i), new Vector3(r * MathF.Cos(a), 0.012f, r * MathF.Sin(a) * 0.8f));
        }
        scene.strone = stones;
        var fire = Node(root.transform, "fire", new Vector3(0, 0.02f, 0));
        foreach (var (x, z) in new[] { (-0.22f, -0.12f), (0.2f, -0.16f), (-0.1f, 0.2f), (0.1f, 0.22f) })
            Fire(Node(fire.transform, "flame", new Vector3(x, 0, z)).transform, 0.6f);
        scene.fire = fire;
        return root;
    }

    /// <summary>
    /// The size scales speed, particle size and radius, but not the rate or the lifetime, so a
    /// small flame is as dense in particles as a large one. The node has to be in place before the
    /// call, because the seed comes from its position.
    /// </summary>
    static ParticleSystem Fire(Transform at, float size)
    {
        var ps = at.gameObject.AddComponent<ParticleSystem>();
        ps.rateOverTime = 45;
        ps.startLifetime = new Vector2(0.45f, 0.9f);
        ps.startSpeed = new Vector2(0.08f * size, 0.2f * size);
        ps.startSize = new Vector2(0.05f * size, 0.1f * size);
        ps.startColorA = new Color(1f, 0.5f, 0.1f);
        ps.startColorB = new Color(1f, 0.85f, 0.3f);
        ps.endColor = new Color(0.8f, 0.1f, 0.05f, 0);
        ps.endSize = 0.3f;
        // Negative gravity lets the flame rise faster as it burns.
        ps.gravity = -0.15f;
        ps.shapeRadius = 0.03f * size;
        ps.sortingOrder = 6;
        // Flames at different x get different seeds, 107 at x = 0.1 and -93 at x = -0.1, so they
        // don't flicker in step. Two at the same x would.
        ps.randomSeed = (int)(at.LocalPosition.X * 1000) + 7;
        return ps;
    }

    /// <summary>A small robot with a blaster: it spins in, and strikes its pose when tapped.</summary>
    static GameObject Devourer2Content()
    {
        var (root, asset) = Root(Devourer2Scene, Vector3.Zero, new Vector3(0, -0.25f, 0));
        KeyLight(root.transform);
        var scene = root.AddComponent<Devourer2>();
        scene.imageARAsset = asset;
        scene.audioClip1 = Sound("devourer_pose");
        // What spins and moves hangs under this figure; the shadow and the light stay on the root.
        var figure = Node(root.transform, "root", Vector3.Zero);
        scene.root = figure.transform;
        var metal = new Color(0.7f, 0.74f, 0.82f);
        var accent = new Color(0.95f, 0.45f, 0.15f);
        // Boxes are centred on their origin, so half the height is added to stand the parts on
        // each other: legs 0 to 0.12, body 0.12 to 0.26, and the head from 0.245, sunk a little
        // into the body.
        Solid(figure.transform, "legL", MeshShapes.Box(new Vector3(0.04f, 0.12f, 0.05f), metal), new Vector3(-0.035f, 0.06f, 0));
        Solid(figure.transform, "legR", MeshShapes.Box(new Vector3(0.04f, 0.12f, 0.05f), metal), new Vector3(0.035f, 0.06f, 0));
        Solid(figure.transform, "body", MeshShapes.Box(new Vector3(0.14f, 0.14f, 0.09f), accent), new Vector3(0, 0.19f, 0));
        Solid(figure.transform, "head", MeshShapes.Sphere(0.055f, metal, 10, 16), new Vector3(0, 0.3f, 0));
        Solid(figure.transform, "visor", MeshShapes.Box(new Vector3(0.08f, 0.02f, 0.01f), new Color(0.3f, 0.9f, 1f)), new Vector3(0, 0.305f, -0.05f)).lit = false;
        // An empty node at the shoulder's height, with the arm hanging 0.12 below it, so that
        // turning the node swings the arm from the shoulder and carries the blaster along.
        var shoulder = Node(figure.transform, "armR", new Vector3(0.09f, 0.24f, 0));
        Solid(shoulder.transform, "arm", MeshShapes.Box(new Vector3(0.035f, 0.12f, 0.035f), metal), new Vector3(0, -0.06f, 0));
        var gun = Node(shoulder.transform, "blaster", new Vector3(0, -0.12f, -0.02f));
        Solid(gun.transform, "barrel", MeshShapes.Box(new Vector3(0.03f, 0.03f, 0.09f), new Color(0.2f, 0.2f, 0.25f)), new Vector3(0, 0, -0.03f));
        // Effects are born here: the barrel ends at -0.075 and this point lies 0.005 in front of
        // it.
        var tip = Node(gun.transform, "tip", new Vector3(0, 0, -0.08f));
        Solid(figure.transform, "armL", MeshShapes.Box(new Vector3(0.035f, 0.12f, 0.035f), metal), new Vector3(-0.09f, 0.18f, 0));
        // The pose: the arm swings up to point forward, holds, fires, and comes back.
        var pose = new AnimationClip(Devourer2.PoseState, 1.6f)
            .Add(new AnimationTrack("armR", AnimatedProperty.LocalEuler, [(0, Vector3.Zero), (0.35f, new Vector3(-90, 0, 0)), (1.2f, new Vector3(-90, 0, 0)), (1.6f, Vector3.Zero)]))
            .Add(new AnimationTrack("head", AnimatedProperty.LocalEuler, [(0, Vector3.Zero), (0.35f, new Vector3(0, 15, 0)), (1.2f, new Vector3(0, 15, 0)), (1.6f, Vector3.Zero)]))
            .AddEvent(0.5f, "AddEffect", "GunShot").AddEvent(0.55f, "AddEffect", "Spark").AddEvent(0.9f, "AddEffect", "GunShot").AddEvent(0.95f, "AddEffect", "Spark");
        // The first and last keys are equal, so the loop has no jump, and 0.19 is the height at
        // which the body was built. The track names in both clips are the names of nodes under the
        // figure, so renaming a node would break its movement.
        var idle = new AnimationClip("idle", 2, loop: true)
            .Add(new AnimationTrack("body", AnimatedProperty.LocalPosition, [(0, new Vector3(0, 0.19f, 0)), (1, new Vector3(0, 0.197f, 0)), (2, new Vector3(0, 0.19f, 0))]));
        var animator = figure.AddComponent<Animator>();
        // After the pose the controller goes back to idle. Idle moves just the body, so the pose
        // clip has to bring arm and head back to zero itself by its end at 1.6.
        animator.runtimeAnimatorController = new AnimatorController().AddState("idle", idle).AddState(Devourer2.PoseState, pose, next: "idle");
        scene._animator = animator;
        // On the same object as the animator, because the clips' AddEffect events are called
        // there. The four events fall between 0.5 and 0.95, while the arm is held from 0.35 to
        // 1.2.
        var events = figure.AddComponent<DevourerAnimatorEvent>();
        events.tranParent = tip.transform;
        // An inner radius of 0 makes the ring a full disc.
        var shadow = Solid(root.transform, "shadow", MeshShapes.Ring(0, 0.13f, new Color(0, 0, 0, 0.5f), 32), new Vector3(0, 0.002f, 0));
        shadow.lit = false;
        shadow.transparent = true;
        scene.shadow = shadow.gameObject;
        // Reaches from 0 to 0.36 in height, just over the head's top at 0.355, and is wide enough
        // for both arms. It sits on the figure and so moves with it.
        var hit = figure.AddComponent<BoxCollider>();
        hit.center = new Vector3(0, 0.18f, 0);
        hit.size = new Vector3(0.26f, 0.36f, 0.16f);
        scene._collider = hit;
        return root;
    }

    static GameObject SparkEffect()
    {
        var go = new GameObject("Spark");
        var ps = Burst(go, 24, 0.005f);
        ps.startLifetime = new Vector2(0.2f, 0.45f);
        ps.startSpeed = new Vector2(0.2f, 0.6f);
        ps.startSize = new Vector2(0.008f, 0.018f);
        ps.startColorA = new Color(1f, 0.95f, 0.6f);
        ps.startColorB = new Color(1f, 0.6f, 0.2f);
        ps.gravity = 0.6f;
        ps.drag = 2;
        // The longest spark lives 0.45 and the particles are born at once, so they have faded by
        // the time the object goes.
        EngineObject.Destroy(go, 1f);
        return go;
    }

    /// <summary>Particles born all at once from a small sphere, once.</summary>
    static ParticleSystem Burst(GameObject go, int count, float radius)
    {
        var ps = go.AddComponent<ParticleSystem>();
        // With looping off and a rate of 0, the burst at time 0 is the sole source of particles.
        // Lifetime, speed, size and colours are left to the caller.
        ps.looping = false;
        ps.duration = 0.2f;
        ps.rateOverTime = 0;
        ps.bursts = [(0, count)];
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = radius;
        ps.sortingOrder = 7;
        return ps;
    }

    static GameObject GunShotEffect()
    {
        var go = new GameObject("GunShot");
        go.AddComponent<DevourerPlayGunSound>().ac = Sound("devourer_shot");
        // The beam: a bright line ahead of the barrel for a moment.
        var beam = Node(go.transform, "beam", Vector3.Zero).AddComponent<LineRenderer>();
        // Local points, so the beam starts at the effect's own place and runs 0.6 along its -z,
        // the direction in which the barrel was built.
        beam.useWorldSpace = false;
        beam.width = 4;
        beam.color = new Color(0.5f, 0.95f, 1f, 0.9f);
        beam.positions = [Vector3.Zero, new Vector3(0, 0, -0.6f)];
        // The beam goes first, after 0.12, while the root stays for the flash and the sound.
        EngineObject.Destroy(beam.gameObject, 0.12f);
        var flash = Burst(Node(go.transform, "flash", Vector3.Zero), 8, 0.004f);
        flash.startLifetime = new Vector2(0.08f, 0.16f);
        flash.startSpeed = new Vector2(0.02f, 0.08f);
        flash.startSize = new Vector2(0.03f, 0.06f);
        flash.startColorA = new Color(0.6f, 0.95f, 1f);
        flash.startColorB = Color.white;
        EngineObject.Destroy(go, 1f);
        return go;
    }

    /// <summary>The wormhole: the tunnel and the burst at the viewer, the planetary system and its stars on the picture.</summary>
    static GameObject WormholeContent()
    {
        // Two groups share the root: the tunnel and burst under "root", which is meant for the
        // viewer's place, and the planetary system with its stars, which stays on the picture.
        var (root, _) = Root(Wormhole, Vector3.Zero, new Vector3(0, -0.2f, 0));
        var scene = root.AddComponent<HoleManager>();
        var viewer = Node(root.transform, "root", Vector3.Zero);
        scene.root = viewer.transform;
        var tunnel = Node(viewer.transform, "tunnel", new Vector3(0, 0, 0.4f)).AddComponent<TunnelEffect>();
        // Starts invisible; HoleManager holds the tunnel and has to raise the opacity for it to
        // show.
        tunnel.opacity = 0;
        scene._Tunnel = tunnel;
        var boom = Node(viewer.transform, "goBoom", new Vector3(0, 0, 0.6f));
        // Sorted far above the picture's contents, which stay in single figures, with the
        // particles at 961 one step over the flare.
        GlowQuad(boom.transform, "flare", Vector3.Zero, 1.2f, new Color(1f, 0.9f, 0.7f, 0.95f)).sortingOrder = 960;
        var burst = boom.AddComponent<ParticleSystem>();
        // Unlike the gun's bursts this emits steadily, so it keeps running for as long as the node
        // is active.
        burst.rateOverTime = 60;
        burst.shape = ParticleShape.Sphere;
        burst.shapeRadius = 0.05f;
        burst.startLifetime = new Vector2(0.4f, 0.9f);
        burst.startSpeed = new Vector2(0.6f, 1.6f);
        burst.startSize = new Vector2(0.05f, 0.12f);
        burst.startColorA = new Color(1f, 0.8f, 0.5f);
        burst.startColorB = new Color(0.6f, 0.8f, 1f);
        burst.sortingOrder = 961;
        scene.goBoom = boom;
        var audio = root.AddComponent<AudioSource>();
        audio.clip = Sound("wormhole_boom");
        scene.asBoom = audio;

        var system = Node(root.transform, "goSystem", new Vector3(0, 0.12f, 0));
        // Placed under the system and not the root, so this light goes on and off together with
        // the planets.
        KeyLight(system.transform);
        Ball(system.transform, "sun", Vector3.Zero, 0.05f, new Color(1f, 0.85f, 0.4f), lit: false);
        GlowQuad(system.transform, "glow", Vector3.Zero, 0.3f, new Color(1f, 0.75f, 0.3f, 0.7f));
        foreach (var (r, size, colour, speed) in new[] { (0.1f, 0.012f, new Color(0.8f, 0.7f, 0.6f), 70f), (0.17f, 0.02f, new Color(0.4f, 0.65f, 1f), 40f), (0.26f, 0.03f, new Color(0.9f, 0.75f, 0.5f), 22f) })
        {
            Outline(system.transform, "orbit", Enumerable.Range(0, 64).Select(i => new Vector3(r * MathF.Cos(i * MathF.Tau / 64), 0, r * MathF.Sin(i * MathF.Tau / 64))).ToArray(), new Color(0.55f, 0.65f, 1f, 0.5f), 1.5f);
            // The pivot turns round the sun and carries its planet, which sits at x = r, along the
            // outlined orbit. The starting angles of 210°, 120° and 66° come from the speeds and
            // keep the planets from beginning in one line.
            var pivot = Node(system.transform, "pivot", Vector3.Zero, new Vector3(0, speed * 3, 0));
            pivot.AddComponent<SolarSystemRotate>().RotateSpeed = speed;
            Ball(pivot.transform, "planet", new Vector3(r, 0, 0), size, colour, lit: true);
        }
        scene.goSystem = system;
        // At the system's height but outside it, so the stars can be shown or hidden on their own.
        var bg = Node(root.transform, "goSystemBg", new Vector3(0, 0.12f, 0));
        var stars = bg.AddComponent<PointCloudRenderer>();
        var rnd = new Random(9);
        var points = new Vector3[220];
        var colours = new Color[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            // An even z with the matching circle radius spreads the directions evenly over a
            // sphere. The absolute value then folds the lower half up, so the stars form a dome: z
            // = -0.5 gives a circle of 0.866 and a height of 0.4, both then scaled by a distance
            // from 0.35 to 0.5.
            float z = 2 * (float)rnd.NextDouble() - 1, a = MathF.Tau * (float)rnd.NextDouble(), rr = MathF.Sqrt(1 - z * z);
            points[i] = new Vector3(rr * MathF.Cos(a), MathF.Abs(z) * 0.8f, rr * MathF.Sin(a)) * (0.35f + 0.15f * (float)rnd.NextDouble());
            colours[i] = Color.Lerp(new Color(0.7f, 0.8f, 1f), new Color(1f, 0.9f, 0.7f), (float)rnd.NextDouble());
        }
        stars.SetPoints(points, colours);
        stars.size = 2.5f;
        scene.goSystemBg = bg;
        return root;
    }

    static GameObject SnakeContent()
    {
        var (root, _) = Root(Snake, Vector3.Zero, new Vector3(0, -0.2f, 0));
        KeyLight(root.transform);
        var snake = root.AddComponent<SnakeAnimator>();
        // Enlarges the coil's outer path radius from 0.16 to 0.224 picture widths; the blend-shape
        // movements grow with it.
        var body = Node(root.transform, "snake", Vector3.Zero, new Vector3(0, 0, 0), new Vector3(1.4f));
        // The snake moves by blend shapes, 0 for the eyes and 1 for the greeting, so it needs a
        // skinned renderer, which SnakeAnimator receives.
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = ArContentModels.Snake();
        snake._skinnedMeshRenderer = skin;
        return root;
    }
}

/// <summary>Where the solar-system stand puts its bodies, above the content's root.</summary>
public sealed class SolarStandHeight : Behaviour
{
    /// <summary>
    /// The default equals the height that Body falls back to without this component; the stand sets
    /// 0.22.
    /// </summary>
    public float height = 0.2f;
}
