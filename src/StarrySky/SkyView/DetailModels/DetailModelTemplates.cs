/*
 * Registers a builder under each model's template name and holds the code that builds the models
 * from simple solids, lines, points and glows. Register has to run before a name is asked for; the
 * builder then runs once per instance, creates a root under the given parent and hangs the parts
 * on it. Stars, bodies and rocks get a spinning node, while a solar term gets a scaled scene whose
 * moving parts share one Animator. Meshes are shared through a cache, with colour and texture
 * given per part. Scattered pieces come from seeded random numbers, so a scene looks the same each
 * time it is built.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using static StarrySky.Core.ModelParts;

namespace StarrySky.SkyView;

/// <summary>
/// The models of the detail view, lit by its point light: a glowing ball of the star's colour
/// for catalogue stars ("StarDetailMesh0" to "6", spectral classes O to M), the ten bodies
/// ("SolarSystem/meshDetail0" to "9": the Sun glowing, Saturn with its rings), rocks for the
/// asteroids ("Asteroid/0" to "10") and a small scene of the season for each solar term
/// ("SolarTerms/1" to "24"). Each fits inside the camera's nearest orbit: radius 1 for stars and
/// asteroids, 1.5 for the rest. The surface pictures come from tools/models/make_model_pictures.py.
/// </summary>
public static class DetailModelTemplates
{
    public const string Pictures = "Models/";
    /// <summary>The radius each kind of model stays within: its camera's nearest orbit distance.</summary>
    public const float StarReach = 1f, AsteroidReach = 1f, BodyReach = 1.5f, TermReach = 1.5f;
    /// <summary>
    /// AsteroidSkins matches the number of rockTints, so each rock has a tint of its own. Term keys
    /// count from 1, so SolarTerms is itself a valid key.
    /// </summary>
    public const int AsteroidSkins = 11, SolarTerms = 24;
    /// <summary>How the stars, bodies and rocks turn, in degrees a second about their own axis.</summary>
    public const float SpinSpeed = -10;

    /// <summary>
    /// Stores builders only; no model is made here. The number at the end of each name is what
    /// callers use to choose a model, so the names and ranges must stay in step with them.
    /// </summary>
    public static void Register()
    {
        for (int i = 0; i < StarMeshPool.SpectralCount; i++)
        {
            // The lambda runs long after the loop has ended and a for loop has a single variable,
            // so without this copy each star builder would see the final value of i, one past the
            // last class. The loops over bodies, rocks and terms copy theirs for the same reason.
            int s = i;
            Templates.Register("StarDetailMesh" + s, parent => Star(parent, s));
        }
        // Registered stars' own skins: the first and third registries' 7 to 21, the second's 31 and 32.
        foreach (int skin in RegisteredSkins)
        {
            int s = skin;
            // The skin number names the model and the third argument colours it: StarDetailMesh10
            // is drawn in class (10 - 3) % 7 = 0, StarDetailMesh31 in class 2.
            Templates.Register("StarDetailMesh" + s, parent => Star(parent, s, RegisteredSkinColour(s)));
        }
        for (int i = 0; i < 10; i++)
        {
            int n = i;
            // Number 0 has its own builder because the Sun is unlit and glows; 1 to 9 take their
            // size and lean from the bodies table.
            Templates.Register("SolarSystem/meshDetail" + n, parent => n == 0 ? Sun(parent) : Body(parent, n));
        }
        for (int i = 0; i < AsteroidSkins; i++)
        {
            int n = i;
            Templates.Register("Asteroid/" + n, parent => AsteroidRock(parent, n));
        }
        for (int i = 1; i <= SolarTerms; i++)
        {
            int k = i;
            Templates.Register("SolarTerms/" + k.ToString(CultureInfo.InvariantCulture), parent => SolarTermScene(parent, k));
        }
    }

    // ---------------------------------------------------------------- building blocks

    static Texture2D Picture(string name) => Resources.LoadTexture(Pictures + name);

    /// <summary>A soft light facing the camera, drawn additively over what lies behind it.</summary>
    static QuadRenderer Glow(Transform parent, string name, float size, Color color, Vector3 position = default) =>
        ModelParts.Glow(parent, name, position, size, color, Resources.LoadTexture(SceneScriptsTemplate.Pictures + "SunGlow"), 1);

    // The solids are made once and shared by every model; their colours come from the renderers.
    static readonly Dictionary<string, Mesh> meshes = new();

    /// <summary>
    /// Returns the mesh stored under the key and calls build only at the first request. The key
    /// must therefore name everything that changes the shape: two shapes under one key would both
    /// get whichever was built first. The mesh belongs to all its users, so changing it in place
    /// would change every model that shows it.
    /// </summary>
    static Mesh Shared(string key, Func<Mesh> build)
    {
        if (!meshes.TryGetValue(key, out var m)) meshes[key] = m = build();
        return m;
    }

    /// <summary>
    /// All three measures go into the key. The two lantern posts, equal in size, share one mesh,
    /// while the trunks of Tree and BareTree, 0.42 and 0.4 high, get one each. The solid rises from
    /// its origin, so callers place it by its foot.
    /// </summary>
    static Mesh Cylinder(float radius, float height, int segments = 32) =>
        Shared($"cylinder {radius} {height} {segments}", () => MeshShapes.Cylinder(radius, radius, height, Color.white, segments));

    /// <summary>
    /// A cylinder whose second radius is 0, cached under its own prefix so that it cannot be taken
    /// for a cylinder of the same measures.
    /// </summary>
    static Mesh Cone(float radius, float height, int segments = 24) =>
        Shared($"cone {radius} {height} {segments}", () => MeshShapes.Cylinder(radius, 0, height, Color.white, segments));

    /// <summary>
    /// Moves each channel the given share of the way to 1: 0.5 with toWhite 0.2 becomes 0.5 + 0.5 *
    /// 0.2 = 0.6. Alpha is set to 1 whatever the input had.
    /// </summary>
    static Color Bright(Color c, float toWhite) => new(Math.Min(1, c.r + (1 - c.r) * toWhite), Math.Min(1, c.g + (1 - c.g) * toWhite), Math.Min(1, c.b + (1 - c.b) * toWhite), 1);

    // ---------------------------------------------------------------- stars and bodies

    /// <summary>The detail skins registered stars carry besides the spectral ones.</summary>
    public static readonly int[] RegisteredSkins = [.. Enumerable.Range(7, 15), 31, 32];

    /// <summary>
    /// The spectral colour a registered skin is drawn in: 7 to 21 go round the classes (10 is O);
    /// the second registry's 31 is white, 32 (a star with a colour index above 0) orange.
    /// </summary>
    public static int RegisteredSkinColour(int skin) => skin switch
    {
        31 => 2,
        32 => 5,
        _ => (skin - 3) % StarMeshPool.SpectralCount,
    };

    /// <summary>
    /// Builds an unlit, spinning ball with two glows. With spect left at -1 the skin number is
    /// itself the spectral class, as for skins 0 to 6; registered skins pass their class
    /// separately, since their numbers lie outside that range.
    /// </summary>
    static GameObject Star(Transform parent, int skin, int spect = -1)
    {
        if (spect < 0) spect = skin;
        var root = new GameObject("StarDetailMesh" + skin, parent: parent);
        var c = StarPoint.SpectralColor(spect);
        var body = Ball(root.transform, "body", Vector3.Zero, 0.32f, Bright(c, 0.2f), lit: false, texture: Picture("StarSurface"));
        body.gameObject.AddComponent<SolarSystemRotate>().RotateSpeed = SpinSpeed;
        // The glows hang on the root beside the ball, so its spin does not turn them. Being
        // additive they sum where they overlap: strong close to the ball, fainter where only the
        // wider, weaker halo reaches.
        Glow(root.transform, "glow", 1.55f, new Color(c.r, c.g, c.b, 1f));
        Glow(root.transform, "halo", 2.8f, new Color(c.r, c.g, c.b, 0.55f));
        return root;
    }

    /// <summary>
    /// Built like a star, but with fixed warm glow colours and the surface picture of body 0. It
    /// has no tilt node, unlike the bodies made by Body.
    /// </summary>
    static GameObject Sun(Transform parent)
    {
        var root = new GameObject("meshDetail0", parent: parent);
        var body = Ball(root.transform, "body", Vector3.Zero, BodyRadius, Color.white, lit: false, texture: Picture("Planet0"));
        body.gameObject.AddComponent<SolarSystemRotate>().RotateSpeed = SpinSpeed;
        Glow(root.transform, "glow", 1.9f, new Color(1f, 0.82f, 0.5f, 1f));
        Glow(root.transform, "halo", 3.3f, new Color(1f, 0.65f, 0.35f, 0.4f));
        return root;
    }

    /// <summary>
    /// A body's radius at the camera's first distance (3) fills about 19 degrees: whole in the full
    /// view, and whole above the panel in the half view, which narrows the view to 60 degrees.
    /// </summary>
    public const float BodyRadius = 0.5f;

    /// <summary>Radius and the lean of the pole toward the viewer, by body number 1 to 9.</summary>
    static readonly (float radius, float tilt)[] bodies =
    [
        (0, 0), (0.46f, 0), (0.5f, 0), (0.5f, 7), (0.47f, 25), (0.52f, 3), (0.3f, 27), (0.48f, 60), (0.48f, 28), (0.42f, 20),
    ];

    /// <summary>
    /// Measured against body 6, whose radius is 0.3: the ring starts 0.09 clear of the surface and
    /// ends at 2.4 radii, well within BodyReach. A larger radius in the bodies table has to stay
    /// below the inner edge.
    /// </summary>
    public const float SaturnRingInner = 0.39f, SaturnRingOuter = 0.72f;

    /// <summary>
    /// Nests root, tilt and ball, with the lean on the outer node and the spin on the inner one, so
    /// the ball turns about its leaning axis. n must be 1 to 9; entry 0 of bodies is a zero filler
    /// that keeps the index equal to the body number.
    /// </summary>
    static GameObject Body(Transform parent, int n)
    {
        var root = new GameObject("meshDetail" + n, parent: parent);
        var tilt = Node(root.transform, "tilt");
        tilt.AddComponent<TiltToViewer>().tilt = bodies[n].tilt;
        var body = Ball(tilt.transform, "body", Vector3.Zero, bodies[n].radius, Color.white, texture: Picture("Planet" + n));
        body.gameObject.AddComponent<SolarSystemRotate>().RotateSpeed = SpinSpeed;
        // The rings hang on the tilt node, not on the ball: they lean with the planet but do not
        // take part in its spin. The fixed key is enough because their measures are constants.
        if (n == 6) Solid(tilt.transform, "rings", Shared("ring", () => MeshShapes.Ring(SaturnRingInner, SaturnRingOuter, Color.white, 96)), Vector3.Zero, Color.white, texture: Picture("SaturnRing"));
        return root;
    }

    static readonly Color[] rockTints =
    [
        new(0.85f, 0.8f, 0.74f), new(0.7f, 0.66f, 0.62f), new(0.8f, 0.68f, 0.55f), new(0.62f, 0.6f, 0.6f),
        new(0.78f, 0.62f, 0.5f), new(0.9f, 0.86f, 0.8f), new(0.66f, 0.58f, 0.5f), new(0.74f, 0.72f, 0.68f),
        new(0.82f, 0.7f, 0.6f), new(0.6f, 0.55f, 0.5f), new(0.88f, 0.78f, 0.66f),
    ];

    /// <summary>
    /// The skin number decides everything, so a given asteroid skin looks the same each time. It
    /// goes to MeshShapes.Rock and into the mesh key, picks the tint, and sets the starting
    /// attitude: rock 0 begins at (25, 0, 15) degrees, rock 3 at (64, 120, 36).
    /// </summary>
    static GameObject AsteroidRock(Transform parent, int n)
    {
        var root = new GameObject(n.ToString(CultureInfo.InvariantCulture), parent: parent);
        var tumble = Node(root.transform, "tumble");
        tumble.transform.LocalRotation = Euler.ToQuaternion(25 + 13 * n, 40 * n, 15 + 7 * n);
        tumble.AddComponent<SolarSystemRotate>().RotateSpeed = SpinSpeed;
        Solid(tumble.transform, "rock", Shared("rock " + n, () => MeshShapes.Rock(n, 0.3f, Color.white)), Vector3.Zero, rockTints[n % rockTints.Length], texture: Picture("Rock"));
        return root;
    }

    // ---------------------------------------------------------------- solar terms

    enum Season { Spring, Summer, Autumn, Winter }

    /// <summary>Keys 1 to 24 run from the spring equinox; the seasons start at 立春 (22), 立夏 (4), 立秋 (10) and 立冬 (16).</summary>
    static Season SeasonOf(int key) => key switch
    {
        >= 4 and <= 9 => Season.Summer,
        >= 10 and <= 15 => Season.Autumn,
        >= 16 and <= 21 => Season.Winter,
        _ => Season.Spring,
    };

    static readonly Color Bark = new(0.42f, 0.3f, 0.2f);
    static readonly Color SpringLeaf = new(0.55f, 0.82f, 0.38f), SummerLeaf = new(0.22f, 0.55f, 0.22f);
    static readonly Color Gold = new(0.92f, 0.74f, 0.3f), Maple = new(0.85f, 0.28f, 0.15f);
    static readonly Color Snow = new(0.95f, 0.97f, 1f);
    /// <summary>
    /// Measures in scene units, before the scene node is scaled. GroundTop is the height of the
    /// ground's surface, at which standing pieces are placed. On screen the scene is 0.55 as large,
    /// so the ground's radius of 1.05 comes to about 0.58, far inside TermReach.
    /// </summary>
    public const float GroundRadius = 1.05f, GroundTop = -0.37f, SceneLift = 0f, SceneScale = 0.55f;

    /// <summary>
    /// Lays the ground for the key's season, adds the pieces of that term and then the components
    /// that tie movement to sound. The key also seeds the flower beds, so terms with the same
    /// flower count still differ in layout.
    /// </summary>
    static GameObject SolarTermScene(Transform parent, int key)
    {
        var root = new GameObject("SolarTerms/" + key.ToString(CultureInfo.InvariantCulture), parent: parent);
        // Made before the pieces because they are handed this same Animator, as are the sound
        // components at the end; that is what lets one component start or pace the others.
        var animator = root.AddComponent<Animator>();
        // Small enough to stay whole above the panel when a text tab narrows the view.
        var scene = Node(root.transform, "scene", new Vector3(0, SceneLift, 0));
        // The scale sits on this inner node, so all pieces can be placed in scene units while the
        // root keeps its own scale for whoever instantiates it.
        scene.transform.LocalScale = new Vector3(SceneScale);
        scene.AddComponent<TiltToViewer>().level = true;
        var s = scene.transform;
        Ground(s, SeasonOf(key));
        var season = SeasonOf(key);
        var leaf = season switch { Season.Spring => SpringLeaf, Season.Summer => SummerLeaf, Season.Autumn => Gold, _ => Snow };

        switch (key)
        {
            case 1: // 春分: eggs stood on end, flowers and a young tree
                Egg(s, new Vector3(-0.25f, GroundTop, -0.35f));
                Egg(s, new Vector3(0.05f, GroundTop, -0.5f));
                Flowers(s, new Color(1f, 0.6f, 0.75f), 14, key);
                Tree(s, animator, new Vector3(0.45f, GroundTop, 0.3f), leaf, 0.9f);
                SunDisc(s, 0.55f);
                break;
            case 2: // 清明: willow, a kite and a drizzle
                Willow(s, animator, new Vector3(-0.4f, GroundTop, 0.25f), SpringLeaf);
                Kite(s, animator, new Vector3(0.45f, 0.55f, 0.1f));
                Rain(s, animator, 18, 0.6f);
                Flowers(s, new Color(1f, 0.92f, 0.4f), 10, key);
                break;
            case 3: // 谷雨: rain on the sprouting grain
                Sprouts(s, SpringLeaf, 5, 5);
                Cloud(s, new Vector3(0, 0.8f, 0.35f), new Color(0.75f, 0.78f, 0.85f));
                Rain(s, animator, 30, 0.7f);
                break;
            case 4: // 立夏: trees in full leaf, red flowers
                Tree(s, animator, new Vector3(-0.4f, GroundTop, 0.2f), SummerLeaf, 1f);
                Tree(s, animator, new Vector3(0.45f, GroundTop, 0.4f), SummerLeaf, 0.75f);
                Flowers(s, new Color(0.95f, 0.25f, 0.25f), 12, key);
                SunDisc(s, 0.75f);
                break;
            case 5: // 小满: the grain fills, still green
                Grain(s, animator, new Color(0.5f, 0.72f, 0.3f), 0.35f);
                SunDisc(s, 0.75f);
                break;
            case 6: // 芒种: ripe ears of grain
                Grain(s, animator, Gold, 0.4f);
                SunDisc(s, 0.8f);
                break;
            case 7: // 夏至: the high Sun over a lotus pond
                Pond(s, new Vector3(-0.15f, GroundTop, -0.1f));
                Tree(s, animator, new Vector3(0.55f, GroundTop, 0.35f), SummerLeaf, 0.95f);
                SunDisc(s, 0.95f, 0.2f);
                break;
            case 8: // 小暑: lotus in flower
                Pond(s, new Vector3(0, GroundTop, 0));
                Flowers(s, new Color(1f, 0.55f, 0.7f), 8, key);
                SunDisc(s, 0.85f);
                break;
            case 9: // 大暑: a hot night of fireflies
                Tree(s, animator, new Vector3(-0.35f, GroundTop, 0.3f), new Color(0.12f, 0.35f, 0.15f), 1f);
                Fireflies(s, animator, 14);
                MoonDisc(s);
                break;
            case 10: // 立秋: the first leaves turn and fall
                Tree(s, animator, new Vector3(0, GroundTop, 0.2f), new Color(0.75f, 0.7f, 0.25f), 1.05f);
                FallingLeaves(s, animator, Gold);
                break;
            case 11: // 处暑: swallows gather over the ripening fields
                Grain(s, animator, Gold, 0.28f);
                // Sets always on the flock's motion, which the other pieces of the scene leave
                // false, so the birds' circling does not depend on the Animator's state.
                Swallows(s, animator, 3, always: true);
                Cloud(s, new Vector3(-0.4f, 0.85f, 0.4f), Color.white);
                break;
            case 12: // 白露: dew on the grass under the Moon
                Sprouts(s, new Color(0.45f, 0.65f, 0.35f), 6, 6);
                Dew(s, 16);
                MoonDisc(s);
                break;
            case 13: // 秋分: harvest, pumpkins
                // Three rows instead of five put the stalks at z = -0.6, 0 and 0.6, which opens a
                // gap at the front for the pumpkins at z = -0.55 to -0.3.
                Grain(s, animator, Gold, 0.3f, rows: 3);
                Pumpkins(s);
                SunDisc(s, 0.55f);
                break;
            case 14: // 寒露: chrysanthemums and a maple
                Flowers(s, new Color(1f, 0.82f, 0.2f), 16, key, size: 0.06f);
                Tree(s, animator, new Vector3(0.4f, GroundTop, 0.35f), Maple, 0.95f);
                break;
            case 15: // 霜降: frost, persimmons
                Tree(s, animator, new Vector3(-0.2f, GroundTop, 0.25f), Maple, 1f, fruit: new Color(1f, 0.5f, 0.1f));
                Frost(s, 40);
                break;
            case 16: // 立冬: bare branches, dumplings
                BareTree(s, animator, new Vector3(0.4f, GroundTop, 0.35f));
                Dumplings(s, new Vector3(-0.2f, GroundTop, -0.3f));
                Cloud(s, new Vector3(-0.3f, 0.85f, 0.4f), new Color(0.7f, 0.72f, 0.78f));
                break;
            case 17: // 小雪: the first snow
                Pine(s, animator, new Vector3(-0.35f, GroundTop, 0.3f));
                Snowfall(s, animator, 20);
                break;
            case 18: // 大雪: heavy snow and a snowman
                Pine(s, animator, new Vector3(0.45f, GroundTop, 0.4f));
                Snowman(s, new Vector3(-0.2f, GroundTop, -0.1f));
                Snowfall(s, animator, 40);
                break;
            case 19: // 冬至: the longest night, dumplings
                Dumplings(s, new Vector3(0, GroundTop, -0.2f));
                BareTree(s, animator, new Vector3(-0.45f, GroundTop, 0.35f));
                MoonDisc(s);
                break;
            case 20: // 小寒: plum blossom in the snow
                BareTree(s, animator, new Vector3(0, GroundTop, 0.2f), blossom: new Color(0.95f, 0.2f, 0.35f));
                Snowfall(s, animator, 14);
                break;
            case 21: // 大寒: red lanterns before the new year
                Lanterns(s, animator);
                Pine(s, animator, new Vector3(-0.5f, GroundTop, 0.35f));
                Snowfall(s, animator, 16);
                break;
            case 22: // 立春: willow buds, the first flowers
                Willow(s, animator, new Vector3(0.35f, GroundTop, 0.3f), new Color(0.7f, 0.88f, 0.45f));
                Flowers(s, new Color(1f, 0.9f, 0.3f), 10, key);
                SunDisc(s, 0.5f);
                break;
            case 23: // 雨水: rain and thaw
                Willow(s, animator, new Vector3(-0.4f, GroundTop, 0.3f), SpringLeaf);
                Sprouts(s, SpringLeaf, 4, 4);
                Cloud(s, new Vector3(0.2f, 0.85f, 0.35f), new Color(0.78f, 0.8f, 0.86f));
                Rain(s, animator, 24, 0.7f);
                break;
            case 24: // 惊蛰: thunder wakes the insects
                Sprouts(s, SpringLeaf, 4, 5);
                Flowers(s, new Color(0.85f, 0.55f, 1f), 8, key);
                Cloud(s, new Vector3(0.3f, 0.85f, 0.4f), new Color(0.6f, 0.62f, 0.7f));
                // Shares x and z with the cloud and starts 0.07 below its centre, inside the
                // middle puff of radius 0.16, so the bolt seems to come out of it. Move the two
                // together.
                Lightning(s, animator, new Vector3(0.3f, 0.78f, 0.4f));
                Beetle(s, animator);
                break;
        }

        // 惊蛰 is woken by its beetle and 处暑 calls with its swallows; the others keep a beat with their sound.
        if (key != 24 && key != 11)
        {
            var beat = root.AddComponent<AnimationSoundAlign>();
            beat.animator = animator;
        }
        // The outcome by key: 11 gets Chushu14swallow alone, 24 gets TermSound alone, and the
        // other terms get both AnimationSoundAlign and TermSound on the same Animator.
        if (key == 11) root.AddComponent<Chushu14swallow>();
        else root.AddComponent<TermSound>().animator = animator;
        return root;
    }

    /// <summary>
    /// Two stacked discs placed by their feet: the coloured one runs from -0.45 up to GroundTop at
    /// -0.37, the soil from -0.57 to -0.45. The soil is 2% narrower, so the upper disc stands out
    /// slightly over it.
    /// </summary>
    static void Ground(Transform s, Season season)
    {
        var colour = season switch
        {
            Season.Spring => new Color(0.42f, 0.68f, 0.32f),
            Season.Summer => new Color(0.3f, 0.56f, 0.24f),
            Season.Autumn => new Color(0.72f, 0.58f, 0.3f),
            _ => new Color(0.88f, 0.91f, 0.96f),
        };
        Solid(s, "ground", Cylinder(GroundRadius, 0.08f, 48), new Vector3(0, GroundTop - 0.08f, 0), colour);
        Solid(s, "soil", Cylinder(GroundRadius * 0.98f, 0.12f, 48), new Vector3(0, GroundTop - 0.2f, 0), new Color(0.35f, 0.25f, 0.17f));
    }

    /// <summary>
    /// Scales the whole tree on its outer node, so the measures below hold for scale 1. The crown's
    /// node sits at the trunk's top, 0.42, so that the leaves and fruit sway about that point while
    /// the trunk stands still.
    /// </summary>
    static void Tree(Transform s, Animator animator, Vector3 at, Color leaf, float scale, Color? fruit = null)
    {
        var tree = Node(s, "tree", at);
        tree.transform.LocalScale = new Vector3(scale);
        Solid(tree.transform, "trunk", Cylinder(0.04f, 0.42f, 12), Vector3.Zero, Bark);
        var crown = Node(tree.transform, "crown", new Vector3(0, 0.42f, 0));
        Sway(crown, animator, 3, 2.2f);
        Ball(crown.transform, "leaves0", new Vector3(0, 0.12f, 0), 0.2f, leaf);
        Ball(crown.transform, "leaves1", new Vector3(-0.12f, 0.02f, 0.04f), 0.15f, leaf);
        Ball(crown.transform, "leaves2", new Vector3(0.13f, 0.04f, -0.03f), 0.15f, leaf);
        // Matches only when a colour was given. The seven fruits step 0.9 radians round the crown
        // and end at 5.4, short of a full turn of 6.28, so the last does not fall on the first.
        // The extra -0.05 in z brings them toward the front, which is negative z.
        if (fruit is { } f)
            for (int i = 0; i < 7; i++)
            {
                float a = i * 0.9f;
                Ball(crown.transform, "fruit" + i, new Vector3(0.2f * MathF.Cos(a), 0.05f + 0.08f * MathF.Sin(2 * a), -0.2f * MathF.Sin(a) - 0.05f), 0.035f, f);
            }
    }

    /// <summary>
    /// The hanging twigs belong to the crown, so they swing with it when it sways about the trunk's
    /// top.
    /// </summary>
    static void Willow(Transform s, Animator animator, Vector3 at, Color leaf)
    {
        var tree = Node(s, "willow", at);
        Solid(tree.transform, "trunk", Cylinder(0.045f, 0.55f, 12), Vector3.Zero, Bark);
        var crown = Node(tree.transform, "crown", new Vector3(0, 0.55f, 0));
        Sway(crown, animator, 5, 1.6f);
        Ball(crown.transform, "top", Vector3.Zero, 0.16f, leaf, scale: new Vector3(1.3f, 0.6f, 1.3f));
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.Tau * i / 12;
            var start = new Vector3(0.17f * MathF.Cos(a), 0, 0.17f * MathF.Sin(a));
            // Each twig runs outward to 1.25 times its starting radius and falls by 0.32, 0.38 or
            // 0.44 in turn. The crown is 0.55 above the ground, so the longest still ends 0.11
            // above it.
            Line(crown.transform, "twig" + i, [start, start * 1.25f + new Vector3(0, -0.32f - 0.06f * (i % 3), 0)], leaf, 2.5f);
        }
    }

    /// <summary>
    /// Draws five branches from the top of the trunk to fixed tips. With a blossom colour each also
    /// gets a flower at its tip and a smaller bud at 60% of its length: tip (-0.22, 0.25, 0) has
    /// its bud at (-0.132, 0.15, 0). Without one the branches stay bare.
    /// </summary>
    static void BareTree(Transform s, Animator animator, Vector3 at, Color? blossom = null)
    {
        var tree = Node(s, "bareTree", at);
        Solid(tree.transform, "trunk", Cylinder(0.04f, 0.4f, 12), Vector3.Zero, Bark);
        var crown = Node(tree.transform, "crown", new Vector3(0, 0.4f, 0));
        Sway(crown, animator, 2, 2f);
        var tips = new[] { new Vector3(-0.22f, 0.25f, 0), new Vector3(0.2f, 0.3f, 0.05f), new Vector3(0.02f, 0.36f, -0.1f), new Vector3(-0.1f, 0.2f, 0.18f), new Vector3(0.16f, 0.16f, -0.15f) };
        int i = 0;
        foreach (var tip in tips)
        {
            Line(crown.transform, "branch" + i, [Vector3.Zero, tip], Bark, 3f);
            if (blossom is { } b)
            {
                Ball(crown.transform, "blossom" + i, tip, 0.03f, b);
                Ball(crown.transform, "bud" + i, tip * 0.6f, 0.022f, b);
            }
            i++;
        }
    }

    /// <summary>
    /// Three overlapping cones on a trunk 0.2 high; the crown starts at 0.15 so that the lowest
    /// cone covers the trunk's top. The snow cap shows because at its foot, 0.44, it is 0.09 wide
    /// in radius while the green cone there has narrowed to 0.06, and its tip at 0.58 stands just
    /// over the green one's 0.56.
    /// </summary>
    static void Pine(Transform s, Animator animator, Vector3 at)
    {
        var tree = Node(s, "pine", at);
        Solid(tree.transform, "trunk", Cylinder(0.035f, 0.2f, 12), Vector3.Zero, Bark);
        var crown = Node(tree.transform, "crown", new Vector3(0, 0.15f, 0));
        Sway(crown, animator, 1.5f, 2f);
        var green = new Color(0.16f, 0.4f, 0.26f);
        Solid(crown.transform, "lower", Cone(0.24f, 0.4f), Vector3.Zero, green);
        Solid(crown.transform, "upper", Cone(0.17f, 0.34f), new Vector3(0, 0.22f, 0), green);
        Solid(crown.transform, "snow", Cone(0.09f, 0.14f), new Vector3(0, 0.44f, 0), Snow);
    }

    /// <summary>
    /// Scatters stems with a ball on each. The generator starts from the seed, so the same term
    /// always gets the same bed. Each flower draws angle, radius and height in that order; another
    /// draw in between would shift all the flowers after it.
    /// </summary>
    static void Flowers(Transform s, Color colour, int count, int seed, float size = 0.04f)
    {
        var rnd = new Random(seed * 31 + 7);
        var bed = Node(s, "flowers");
        for (int i = 0; i < count; i++)
        {
            // The radius runs from 0.25 to 0.9, which leaves the middle free and stays on the
            // ground disc of 1.05. The square root moves flowers toward the wider outer part,
            // where an even draw would crowd them inward.
            float a = rnd.NextSingle() * MathF.Tau, r = 0.25f + 0.65f * MathF.Sqrt(rnd.NextSingle());
            var at = new Vector3(r * MathF.Cos(a), GroundTop, r * MathF.Sin(a));
            float h = 0.06f + 0.06f * rnd.NextSingle();
            Line(bed.transform, "stem" + i, [at, at + new Vector3(0, h, 0)], new Color(0.3f, 0.55f, 0.25f), 2f);
            Ball(bed.transform, "flower" + i, at + new Vector3(0, h, 0), size, colour);
        }
    }

    /// <summary>
    /// Sets small cones on a regular grid, x from -0.6 to 0.6 over the columns and z from -0.55 to
    /// 0.55 over the rows. Math.Max keeps the divisor at 1 for a single row or column, which then
    /// lies at the low edge of its range.
    /// </summary>
    static void Sprouts(Transform s, Color colour, int rows, int cols)
    {
        var field = Node(s, "sprouts");
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
            {
                var at = new Vector3(-0.6f + 1.2f * j / Math.Max(1, cols - 1), GroundTop, -0.55f + 1.1f * i / Math.Max(1, rows - 1));
                if (at.Length() > 0.95f) continue;
                Solid(field.transform, $"sprout{i}_{j}", Cone(0.03f, 0.12f, 8), at, colour);
            }
    }

    /// <summary>Rows of stalks with their ears, swaying together in the wind.</summary>
    static void Grain(Transform s, Animator animator, Color colour, float height, int rows = 5)
    {
        var field = Node(s, "grain");
        Sway(field, animator, 1.2f, 1.5f);
        var stalk = new Color(colour.r * 0.8f, colour.g * 0.85f, colour.b * 0.6f);
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < 9; j++)
            {
                // Nine stalks a row, 0.2 apart from -0.8 to 0.8, with the rows spread over z from
                // -0.6 to 0.6; the divisor stays at least 1 for a single row.
                var at = new Vector3(-0.8f + 1.6f * j / 8, GroundTop, -0.6f + 1.2f * i / Math.Max(1, rows - 1));
                // Rounds off the corners of the grid. The length includes the height of -0.37, so
                // the limit of 0.98 means about 0.91 measured along the ground: a stalk at x =
                // 0.8, z = 0.6 is dropped, while one at x = 0.8, z = 0.3 stays.
                if (at.Length() > 0.98f) continue;
                // Varies the height without random numbers: the remainder runs from 0 to 4, which
                // gives 0.85 to 1.09 of the asked height. With 0.4, stalk i = 1, j = 1 has
                // remainder 0 and is 0.34 high; i = 0, j = 3 has remainder 4 and is about 0.44.
                float h = height * (0.85f + 0.3f * ((i * 7 + j * 3) % 5) / 5f);
                Line(field.transform, $"stalk{i}_{j}", [at, at + new Vector3(0, h, 0)], stalk, 2f);
                Ball(field.transform, $"ear{i}_{j}", at + new Vector3(0, h, 0), 0.025f, colour, scale: new Vector3(0.8f, 1.8f, 0.8f));
            }
    }

    /// <summary>
    /// Height stands for the season: 0.5 at key 22, 0.55 at the equinoxes, 0.95 at key 7. A larger
    /// back sets the disc further behind the scene. The ball is unlit, so its colour does not
    /// depend on where the light stands.
    /// </summary>
    static void SunDisc(Transform s, float height, float back = 0.55f)
    {
        var sun = Node(s, "sun", new Vector3(-0.55f, height, back));
        Ball(sun.transform, "disc", Vector3.Zero, 0.12f, new Color(1f, 0.86f, 0.4f), lit: false);
        Glow(sun.transform, "glow", 0.7f, new Color(1f, 0.8f, 0.4f, 0.9f));
    }

    /// <summary>
    /// Hangs on the right at a fixed place, opposite the side SunDisc uses, and is unlit for the
    /// same reason.
    /// </summary>
    static void MoonDisc(Transform s)
    {
        var moon = Node(s, "moon", new Vector3(0.55f, 0.8f, 0.55f));
        Ball(moon.transform, "disc", Vector3.Zero, 0.1f, new Color(0.95f, 0.95f, 0.85f), lit: false);
        Glow(moon.transform, "glow", 0.5f, new Color(0.8f, 0.85f, 1f, 0.6f));
    }

    /// <summary>
    /// The point given is the centre of the largest puff; the other three overlap it to the left,
    /// right and top, so the cloud reaches about 0.3 to either side.
    /// </summary>
    static void Cloud(Transform s, Vector3 at, Color colour)
    {
        var cloud = Node(s, "cloud", at);
        Ball(cloud.transform, "puff0", Vector3.Zero, 0.16f, colour);
        Ball(cloud.transform, "puff1", new Vector3(-0.18f, -0.04f, 0), 0.12f, colour);
        Ball(cloud.transform, "puff2", new Vector3(0.18f, -0.03f, 0.02f), 0.13f, colour);
        Ball(cloud.transform, "puff3", new Vector3(0.05f, 0.08f, 0.05f), 0.11f, colour);
    }

    /// <summary>A node whose children fall from <paramref name="top"/> to the ground and start again, while the flag is on.</summary>
    static Transform Falling(Transform s, Animator animator, string name, float speed, float top)
    {
        var node = Node(s, name);
        // Pieces must be made as children of the returned transform to fall. Callers use the same
        // top here and in Somewhere, such as 0.8 for rain, so that each piece starts within the
        // span it falls through.
        var fall = Motion(node, animator, TermMotion.Kind.Fall, speed);
        fall.top = top;
        fall.bottom = GroundTop;
        return node.transform;
    }

    /// <summary>A point somewhere in the box of the given half width over the ground, up to <paramref name="top"/>.</summary>
    static Vector3 Somewhere(Random rnd, float halfWidth, float top, float depth = -1, float back = 0) =>
        new((rnd.NextSingle() * 2 - 1) * halfWidth, GroundTop + rnd.NextSingle() * (top - GroundTop),
            (rnd.NextSingle() * 2 - 1) * (depth < 0 ? halfWidth : depth) + back);

    /// <summary>
    /// The count also seeds the generator, so changing the number of drops rearranges the whole
    /// shower. Each drop is a short line drawn from its own origin and placed as a node, which lets
    /// the fall move it as one piece.
    /// </summary>
    static void Rain(Transform s, Animator animator, int count, float spread)
    {
        var rain = Falling(s, animator, "rain", 1.4f, 0.8f);
        var rnd = new Random(count * 13);
        for (int i = 0; i < count; i++)
            Line(rain, "drop" + i, [Vector3.Zero, new Vector3(0, 0.08f, 0)], new Color(0.7f, 0.82f, 1f, 0.8f), 1.5f, Somewhere(rnd, spread, 0.8f));
    }

    /// <summary>
    /// Falls at 0.25 against the rain's 1.4. Flakes are points 4 to 7 in size, and each draws its
    /// place first and its size second from a generator seeded by the count.
    /// </summary>
    static void Snowfall(Transform s, Animator animator, int count)
    {
        var snow = Falling(s, animator, "snow", 0.25f, 0.85f);
        var rnd = new Random(count * 17);
        for (int i = 0; i < count; i++)
        {
            var flake = Node(snow, "flake" + i, Somewhere(rnd, 0.7f, 0.85f)).AddComponent<PointRenderer>();
            flake.size = 4 + 3 * rnd.NextSingle();
            flake.color = Snow;
        }
    }

    /// <summary>
    /// Depth 0.35 with back 0.2 keeps the leaves between z = -0.15 and 0.55, centred on the tree
    /// that stands at z = 0.2. Even numbers take the given colour and odd ones Maple, and the
    /// flattened balls read as leaves.
    /// </summary>
    static void FallingLeaves(Transform s, Animator animator, Color colour)
    {
        var leaves = Falling(s, animator, "leaves", 0.18f, 0.55f);
        var rnd = new Random(5);
        for (int i = 0; i < 10; i++)
            Ball(leaves, "leaf" + i, Somewhere(rnd, 0.45f, 0.55f, 0.35f, 0.2f), 0.03f, i % 2 == 0 ? colour : Maple, scale: new Vector3(1.4f, 0.4f, 1f));
    }

    /// <summary>
    /// One blinking motion on the parent node serves the whole swarm. The flies keep to heights
    /// from 0.1 to 0.7 above the ground.
    /// </summary>
    static void Fireflies(Transform s, Animator animator, int count)
    {
        var flies = Node(s, "fireflies");
        Motion(flies, animator, TermMotion.Kind.Blink, 4);
        var rnd = new Random(9);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3((rnd.NextSingle() * 2 - 1) * 0.8f, GroundTop + 0.1f + 0.6f * rnd.NextSingle(), (rnd.NextSingle() * 2 - 1) * 0.7f);
            var fly = Node(flies.transform, "firefly" + i, at).AddComponent<PointRenderer>();
            fly.size = 6;
            fly.color = new Color(0.85f, 1f, 0.45f, 0.8f);
        }
    }

    /// <summary>
    /// The motion on the flock's node carries all the birds round; they themselves sit at fixed
    /// places on a circle of radius 0.6. Three birds are 120 degrees apart, each 0.08 higher than
    /// the one before.
    /// </summary>
    static void Swallows(Transform s, Animator animator, int count, bool always)
    {
        var flock = Node(s, "swallows", new Vector3(0, 0.55f, 0));
        Motion(flock, animator, TermMotion.Kind.Circle, 40, always: always);
        var dark = new Color(0.1f, 0.12f, 0.22f);
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            var bird = Node(flock.transform, "swallow" + i, new Vector3(0.6f * MathF.Cos(a), 0.08f * i, 0.6f * MathF.Sin(a)));
            // Flying round the circle: the bird's forward axis along its path.
            bird.transform.LocalRotation = Euler.LookRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)));
            Ball(bird.transform, "body", Vector3.Zero, 0.05f, dark, scale: new Vector3(0.8f, 0.7f, 1.8f));
            Ball(bird.transform, "breast", new Vector3(0, -0.01f, 0.04f), 0.03f, new Color(0.9f, 0.55f, 0.45f));
            foreach (var side in new[] { -1f, 1f })
            {
                var wing = Node(bird.transform, side < 0 ? "wingLeft" : "wingRight");
                // Each wing has its own node at the body so that it can turn there, and the sign
                // of side mirrors the beat: -30 on the left, 30 on the right. No Animator is
                // given, which goes together with always being set.
                Motion(wing, null, TermMotion.Kind.Flap, 14, 30 * side, always: true);
                Line(wing.transform, "feathers", [Vector3.Zero, new Vector3(0.16f * side, 0.02f, -0.05f)], dark, 4f);
            }
            // One line draws the forked tail: out to one tip, back through the body's centre, and
            // out to the other.
            Line(bird.transform, "tail", [new Vector3(0, 0, -0.08f), new Vector3(0.03f, 0, -0.16f), Vector3.Zero, new Vector3(-0.03f, 0, -0.16f)], dark, 2f);
        }
    }

    static void Kite(Transform s, Animator animator, Vector3 at)
    {
        var kite = Node(s, "kite", at);
        Motion(kite, animator, TermMotion.Kind.Bob, 2.5f, 0.05f);
        var red = new Color(0.95f, 0.3f, 0.25f);
        // The first corner is repeated at the end to close the diamond.
        Line(kite.transform, "frame", [new Vector3(0, 0.14f, 0), new Vector3(0.1f, 0, 0), new Vector3(0, -0.14f, 0), new Vector3(-0.1f, 0, 0), new Vector3(0, 0.14f, 0)], red, 5f);
        Ball(kite.transform, "sail", Vector3.Zero, 0.07f, red, lit: false, scale: new Vector3(1, 1.4f, 0.15f));
        // Points are relative to the kite, so the last height takes away the kite's own: GroundTop
        // - 0.55 = -0.92 ends on the ground. As a child of the kite the string bobs along with it.
        Line(kite.transform, "string", [new Vector3(0, -0.14f, 0), new Vector3(-0.25f, -0.5f, -0.2f), new Vector3(-0.5f, GroundTop - at.Y, -0.35f)], new Color(1, 1, 1, 0.7f), 1f);
    }

    /// <summary>
    /// Lays five pads in a widening spiral, 1.3 radians apart and 0.15 to 0.39 from the centre. The
    /// outermost, 0.08 in radius, reaches 0.47 and so stays on the water's 0.5. Pads lie at 0.015,
    /// just over the water's top at 0.012, and pads 0, 2 and 4 carry a flower.
    /// </summary>
    static void Pond(Transform s, Vector3 at)
    {
        var pond = Node(s, "pond", at);
        Solid(pond.transform, "water", Cylinder(0.5f, 0.012f, 40), Vector3.Zero, new Color(0.3f, 0.55f, 0.8f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.3f, r = 0.15f + 0.06f * i;
            var p = new Vector3(r * MathF.Cos(a), 0.015f, r * MathF.Sin(a));
            Solid(pond.transform, "pad" + i, Cylinder(0.08f, 0.008f, 16), p, new Color(0.25f, 0.6f, 0.3f));
            if (i % 2 == 0) Ball(pond.transform, "lotus" + i, p + new Vector3(0, 0.05f, 0), 0.04f, new Color(1f, 0.6f, 0.75f), scale: new Vector3(1, 0.8f, 1));
        }
    }

    /// <summary>
    /// Takes the point the egg stands on. Half its height is 0.065 * 1.38, almost 0.09, so raising
    /// the centre by 0.09 rests its lower end on the ground.
    /// </summary>
    static void Egg(Transform s, Vector3 at) =>
        Ball(s, "egg", at + new Vector3(0, 0.09f, 0), 0.065f, new Color(0.98f, 0.93f, 0.82f), scale: new Vector3(1, 1.38f, 1));

    static void Dew(Transform s, int count)
    {
        var rnd = new Random(12);
        var dew = Node(s, "dew");
        for (int i = 0; i < count; i++)
        {
            // Sprouts are 0.12 high, so drops at 0.13 lie level with their tips. They are
            // scattered on their own and not tied to single sprouts.
            var at = new Vector3((rnd.NextSingle() * 2 - 1) * 0.7f, GroundTop + 0.13f, (rnd.NextSingle() * 2 - 1) * 0.6f);
            Ball(dew.transform, "drop" + i, at, 0.018f, new Color(0.8f, 0.92f, 1f, 0.9f), lit: false);
        }
    }

    static void Pumpkins(Transform s)
    {
        var orange = new Color(0.95f, 0.55f, 0.15f);
        foreach (var (x, z, r) in new[] { (-0.35f, -0.45f, 0.1f), (0.1f, -0.55f, 0.08f), (0.4f, -0.3f, 0.09f) })
        {
            // The centre is at 0.75 r while half the height is 0.85 r, so each pumpkin sinks a
            // little into the ground. Its top is at 1.6 r, and the stem from 1.4 r to 1.8 r starts
            // inside it: for r = 0.1, from 0.14 to 0.18 with the top at 0.16.
            Ball(s, "pumpkin", new Vector3(x, GroundTop + r * 0.75f, z), r, orange, scale: new Vector3(1.2f, 0.85f, 1.2f));
            Line(s, "stem", [new Vector3(x, GroundTop + r * 1.4f, z), new Vector3(x, GroundTop + r * 1.8f, z)], new Color(0.3f, 0.45f, 0.2f), 3f);
        }
    }

    static void Frost(Transform s, int count)
    {
        var rnd = new Random(15);
        var frost = Node(s, "frost");
        for (int i = 0; i < count; i++)
        {
            // The square root spreads the crystals evenly over the disc; without it they would
            // gather at the centre. The factor 0.95 keeps them off the rim, and the small lift in
            // the next step keeps them out of the surface.
            float a = rnd.NextSingle() * MathF.Tau, r = GroundRadius * 0.95f * MathF.Sqrt(rnd.NextSingle());
            var p = Node(frost.transform, "crystal" + i, new Vector3(r * MathF.Cos(a), GroundTop + 0.005f, r * MathF.Sin(a))).AddComponent<PointRenderer>();
            p.size = 3;
            p.color = new Color(0.95f, 0.98f, 1f, 0.9f);
        }
    }

    /// <summary>
    /// Six dumplings stand 60 degrees apart at 0.12 from the centre. Being 0.065 long to each side
    /// they end at 0.185 at most, inside the plate's 0.22, and their undersides dip just below its
    /// top at 0.02, so none floats.
    /// </summary>
    static void Dumplings(Transform s, Vector3 at)
    {
        var plate = Node(s, "dumplings", at);
        Solid(plate.transform, "plate", Cylinder(0.22f, 0.02f, 32), Vector3.Zero, new Color(0.92f, 0.95f, 1f));
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6;
            Ball(plate.transform, "dumpling" + i, new Vector3(0.12f * MathF.Cos(a), 0.05f, 0.12f * MathF.Sin(a)), 0.05f, new Color(0.98f, 0.96f, 0.9f), scale: new Vector3(1.3f, 0.7f, 0.9f));
        }
    }

    /// <summary>
    /// Heights overlap so that no gap shows: the base reaches 0.29, the head starts at 0.26, and
    /// the hat at 0.44 sits below the head's top of 0.46. Nose and eyes are at negative z, the
    /// front of the scene.
    /// </summary>
    static void Snowman(Transform s, Vector3 at)
    {
        var man = Node(s, "snowman", at);
        Ball(man.transform, "base", new Vector3(0, 0.14f, 0), 0.15f, Snow);
        Ball(man.transform, "head", new Vector3(0, 0.36f, 0), 0.1f, Snow);
        Ball(man.transform, "nose", new Vector3(0, 0.37f, -0.1f), 0.02f, new Color(1f, 0.5f, 0.1f), scale: new Vector3(1, 1, 2.2f));
        Ball(man.transform, "eyeLeft", new Vector3(-0.035f, 0.4f, -0.085f), 0.013f, new Color(0.05f, 0.05f, 0.05f));
        Ball(man.transform, "eyeRight", new Vector3(0.035f, 0.4f, -0.085f), 0.013f, new Color(0.05f, 0.05f, 0.05f));
        Solid(man.transform, "hat", Cylinder(0.07f, 0.09f, 16), new Vector3(0, 0.44f, 0), new Color(0.8f, 0.15f, 0.15f));
    }

    static void Lanterns(Transform s, Animator animator)
    {
        var red = new Color(0.9f, 0.12f, 0.1f);
        var beam = Node(s, "beam", new Vector3(0.15f, 0.62f, 0.15f));
        Line(beam.transform, "pole", [new Vector3(-0.45f, 0, 0), new Vector3(0.45f, 0, 0)], Bark, 4f);
        // Posts are children of the scene, the pole of the beam's node, so the numbers differ: the
        // pole's ends at -0.45 and 0.45 round the beam's x of 0.15 are the posts' -0.3 and 0.6.
        // Their length, 0.62 + 0.37 = 0.99, reaches from the ground to the pole.
        Solid(s, "postLeft", Cylinder(0.025f, 0.62f - GroundTop, 10), new Vector3(-0.3f, GroundTop, 0.15f), Bark);
        Solid(s, "postRight", Cylinder(0.025f, 0.62f - GroundTop, 10), new Vector3(0.6f, GroundTop, 0.15f), Bark);
        for (int i = 0; i < 3; i++)
        {
            var lantern = Node(beam.transform, "lantern" + i, new Vector3(-0.3f + 0.3f * i, 0, 0));
            // The node lies on the pole, so cord, body, light and tassel swing together from where
            // they hang. Speeds of 2.5, 2.8 and 3.1 keep the three from moving in step.
            Sway(lantern, animator, 8, 2.5f + 0.3f * i);
            Line(lantern.transform, "cord", [Vector3.Zero, new Vector3(0, -0.12f, 0)], new Color(0.9f, 0.75f, 0.3f), 2f);
            Ball(lantern.transform, "body", new Vector3(0, -0.22f, 0), 0.09f, red, lit: false, scale: new Vector3(1, 0.85f, 1));
            Glow(lantern.transform, "light", 0.35f, new Color(1f, 0.45f, 0.2f, 0.55f), new Vector3(0, -0.22f, 0));
            Line(lantern.transform, "tassel", [new Vector3(0, -0.3f, 0), new Vector3(0, -0.38f, 0)], new Color(0.95f, 0.8f, 0.3f), 3f);
        }
    }

    /// <summary>
    /// Draws one jagged line downward from the given point, 0.5 long in height, and lets the whole
    /// node blink, faster than the fireflies: 9 against 4.
    /// </summary>
    static void Lightning(Transform s, Animator animator, Vector3 at)
    {
        var bolt = Node(s, "lightning", at);
        Motion(bolt, animator, TermMotion.Kind.Blink, 9);
        Line(bolt.transform, "bolt", [Vector3.Zero, new Vector3(-0.08f, -0.2f, 0), new Vector3(0.02f, -0.24f, 0), new Vector3(-0.1f, -0.5f, 0)], new Color(1f, 0.95f, 0.5f, 0.9f), 4f);
    }

    /// <summary>A beetle that crawls out to the middle and, once it stops, wakes the scene.</summary>
    static void Beetle(Transform s, Animator animator)
    {
        var beetle = Node(s, "beetle", new Vector3(0.75f, GroundTop, -0.55f));
        // Turns the beetle about the way it will go: from (0.75, -0.55) to the stopping point at
        // (0.05, -0.15) is a step of (-0.7, 0.4) in x and z. If either end moves, this direction
        // has to follow.
        beetle.transform.LocalRotation = Euler.LookRotation(new Vector3(-0.75f, 0, 0.45f));
        var walk = beetle.AddComponent<WalkStop24Term>();
        walk.animator = animator;
        // At the same height as the start, so the walk stays level on the ground.
        walk.point = new Vector3(0.05f, GroundTop, -0.15f);
        var shell = new Color(0.15f, 0.45f, 0.3f);
        Ball(beetle.transform, "shell", new Vector3(0, 0.05f, 0), 0.07f, shell, scale: new Vector3(1, 0.7f, 1.4f));
        Ball(beetle.transform, "head", new Vector3(0, 0.04f, 0.1f), 0.035f, new Color(0.1f, 0.12f, 0.1f));
        // Three pairs of legs, with side mirroring x. Their roots are 0.05 apart along the body
        // and their feet 0.07, so the outer pairs spread, and each foot ends at height 0, on the
        // ground.
        for (int i = 0; i < 3; i++)
            foreach (var side in new[] { -1f, 1f })
                Line(beetle.transform, $"leg{i}{side}", [new Vector3(0.04f * side, 0.03f, -0.05f + 0.05f * i), new Vector3(0.11f * side, 0, -0.07f + 0.07f * i)], new Color(0.1f, 0.1f, 0.1f), 2f);
        var wings = Node(beetle.transform, "wings", new Vector3(0, 0.08f, 0));
        Motion(wings, animator, TermMotion.Kind.Flap, 20, 20);
        Line(wings.transform, "wing", [new Vector3(-0.12f, 0, -0.04f), Vector3.Zero, new Vector3(0.12f, 0, -0.04f)], new Color(0.8f, 0.9f, 1f, 0.6f), 3f);
    }

    /// <summary>
    /// Takes degrees before speed, the reverse of Motion, which gets them as amount and speed: the
    /// tree's 3 and 2.2 mean 3 degrees at speed 2.2.
    /// </summary>
    static void Sway(GameObject go, Animator animator, float degrees, float speed) => Motion(go, animator, TermMotion.Kind.Sway, speed, degrees);

    /// <summary>
    /// The one place where TermMotion is attached, so each moving piece has all these fields set.
    /// Amount stays 1 for kinds called without it, such as Blink and Fall. The component is
    /// returned because Falling still has to give it top and bottom.
    /// </summary>
    static TermMotion Motion(GameObject go, Animator animator, TermMotion.Kind kind, float speed, float amount = 1, bool always = false)
    {
        var m = go.AddComponent<TermMotion>();
        m.kind = kind;
        m.animator = animator;
        m.speed = speed;
        m.amount = amount;
        m.always = always;
        return m;
    }
}
