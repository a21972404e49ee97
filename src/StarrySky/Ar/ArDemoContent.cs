using System.Numerics;
using Engine;
using StarrySky.SkyView;
using static StarrySky.Core.ModelParts;

namespace StarrySky.Ar;

/// <summary>
/// The models of the demo AR rows, for the pictures that tools/ar/make_ar_demo.py draws. Each
/// lies in its root's x-z plane, which is the printed picture's plane, +y rising from it; a
/// printed width of 1 is the picture's width (640 pixels there).
/// </summary>
public static class ArDemoContent
{
    public const string Folder = "TanluoPlatform/Mesh/";
    const float PictureWidth = 640, PictureHeight = 480;

    public static void Register()
    {
        Templates.Register(Folder + "DemoSolarSystem", _ => SolarSystem());
        Templates.Register(Folder + "DemoBigDipper", _ => BigDipper());
        Templates.Register(Folder + "DemoWishStar", _ => WishStar());
    }

    static (GameObject root, ImageARAsset asset) Root(string name, Vector3 offsetFound)
    {
        var root = new GameObject(name);
        var asset = root.AddComponent<ImageARAsset>();
        asset.offsetFound = offsetFound;
        return (root, asset);
    }

    static LineRenderer Circle(Transform parent, float radius, Color colour) =>
        Line(parent, "orbit", Enumerable.Range(0, 72).Select(i => new Vector3(radius * MathF.Cos(i * MathF.PI / 36), 0, radius * MathF.Sin(i * MathF.PI / 36))).ToArray(),
            colour, 1.5f, loop: true);

    static WorldLabel Caption(Transform parent, string name, Vector3 at, string text, float size, Color colour)
    {
        var go = new GameObject(name, parent: parent);
        go.transform.LocalPosition = at;
        var label = go.AddComponent<WorldLabel>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        return label;
    }

    /// <summary>The Sun with five planets going round it, lit by the Sun's own light.</summary>
    static GameObject SolarSystem()
    {
        var (root, _) = Root("DemoSolarSystem", new Vector3(0, 0.04f, 0));
        var t = root.transform;
        var sun = Ball(t, "Sun", Vector3.Zero, 0.075f, new Color(1f, 0.82f, 0.35f), lit: false);
        // A light above the Sun: the planets are lit from the viewer's side both on the card and when seen from a little above.
        var lamp = new GameObject("light", parent: t);
        lamp.transform.LocalPosition = new Vector3(0, 0.4f, 0);
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.intensity = 1.4f;
        var planets = new (float r, float size, Color colour, float speed, float start)[]
        {
            (0.13f, 0.014f, new Color(0.75f, 0.68f, 0.6f), 60, 20),
            (0.20f, 0.022f, new Color(0.92f, 0.8f, 0.55f), 40, 140),
            (0.28f, 0.024f, new Color(0.35f, 0.6f, 0.95f), 30, 250),
            (0.36f, 0.018f, new Color(0.9f, 0.45f, 0.3f), 22, 320),
            (0.47f, 0.045f, new Color(0.87f, 0.74f, 0.56f), 12, 35),
        };
        foreach (var p in planets)
        {
            Circle(t, p.r, new Color(0.55f, 0.65f, 0.95f, 0.6f));
            var pivot = new GameObject("pivot", parent: t);
            pivot.transform.LocalEulerAngles = new Vector3(0, p.start, 0);
            pivot.AddComponent<SolarSystemRotate>().RotateSpeed = p.speed;
            Ball(pivot.transform, "planet", new Vector3(p.r, 0, 0), p.size, p.colour, lit: true);
        }
        Caption(t, "caption", new Vector3(0, 0.02f, -0.40f), "太阳系", 46, Color.white);
        return root;
    }

    // The Big Dipper, J2000 right ascension (hours) and declination (degrees), Hipparcos (ESA 1997).
    // Distances in parsecs from the Hipparcos parallaxes: the farther a star, the higher it stands.
    static readonly (float ra, float dec, float parsecs)[] dipper =
    [
        (11.0621f, 61.7510f, 37.7f), (11.0307f, 56.3824f, 24.4f), (11.8972f, 53.6948f, 25.5f), (12.2571f, 57.0326f, 24.7f),
        (12.9005f, 55.9598f, 25.3f), (13.3988f, 54.9254f, 26.3f), (13.7923f, 49.3133f, 31.9f),
    ];
    static readonly (float ra, float dec) polaris = (2.5303f, 89.2641f);

    /// <summary>
    /// The seven stars over where the picture draws them, each on a thin post as high as it is
    /// far (from 24 to 38 parsecs), joined, with the figure's name.
    /// </summary>
    static GameObject BigDipper()
    {
        var (root, _) = Root("DemoBigDipper", new Vector3(0, 0.02f, 0));
        var t = root.transform;
        var points = DipperOnPicture();
        for (int i = 0; i < points.Length; i++)
        {
            points[i].Y = 0.05f + (dipper[i].parsecs - 24f) / 14f * 0.3f;
            var star = Ball(t, "star", points[i], 0.02f, new Color(1f, 0.96f, 0.82f), lit: false);
            star.gameObject.AddComponent<ArTwinkle>().phase = i * 0.9f;
            var post = new GameObject("post", parent: t).AddComponent<LineRenderer>();
            post.useWorldSpace = false;
            post.width = 1;
            post.color = new Color(0.6f, 0.7f, 0.9f, 0.5f);
            post.positions = [points[i] with { Y = 0 }, points[i]];
        }
        var lines = new GameObject("figure", parent: t).AddComponent<LineRenderer>();
        lines.useWorldSpace = false;
        lines.width = 2.5f;
        lines.color = new Color(0.55f, 0.75f, 1f, 0.9f);
        lines.positions = [points[3], points[0], points[1], points[2], points[3], points[4], points[5], points[6]];
        Caption(t, "caption", new Vector3(points[4].X, 0.42f, points[4].Z - 0.16f), "北斗七星", 46, Color.white);
        return root;
    }

    /// <summary>The owner's star: a bright star above the Pole Star's place with the owner's name.</summary>
    static GameObject WishStar()
    {
        var (root, asset) = Root("DemoWishStar", new Vector3(0, 0.05f, 0));
        var t = root.transform;
        var pole = OnPicture(Project(polaris.ra, polaris.dec));
        var star = Ball(t, "star", pole, 0.03f, new Color(1f, 0.88f, 0.55f), lit: false);
        star.gameObject.AddComponent<ArTwinkle>();
        var name = Caption(t, "ownerName", pole + new Vector3(0, 0.02f, -0.07f), "", 48, Color.white);
        var words = Caption(t, "ownerWords", pole + new Vector3(0, 0.02f, -0.13f), "", 34, new Color(0.85f, 0.9f, 1f));
        var owner = root.AddComponent<ArOwnerCaption>();
        owner.asset = asset;
        owner.nameLabel = name;
        owner.wordsLabel = words;
        return root;
    }

    static Vector3[] DipperOnPicture()
    {
        var projected = dipper.Select(s => Project(s.ra, s.dec)).ToArray();
        return projected.Select(OnPicture).ToArray();
    }

    // The drawing tool's layout: a gnomonic projection about (12.4 h, 58°), east to the left,
    // scaled so the figure and the Pole Star fill the picture less a 60-pixel margin.
    static Vector2 Project(float ra, float dec)
    {
        double a = ra * 15 * Math.PI / 180, d = dec * Math.PI / 180;
        double a0 = 12.4 * 15 * Math.PI / 180, d0 = 58.0 * Math.PI / 180;
        double cosc = Math.Sin(d0) * Math.Sin(d) + Math.Cos(d0) * Math.Cos(d) * Math.Cos(a - a0);
        double x = Math.Cos(d) * Math.Sin(a - a0) / cosc;
        double y = (Math.Cos(d0) * Math.Sin(d) - Math.Sin(d0) * Math.Cos(d) * Math.Cos(a - a0)) / cosc;
        return new Vector2((float)-x, (float)y);
    }

    static Vector3 OnPicture(Vector2 p)
    {
        var all = dipper.Select(s => Project(s.ra, s.dec)).Append(Project(polaris.ra, polaris.dec)).ToArray();
        float minX = all.Min(q => q.X), maxX = all.Max(q => q.X), minY = all.Min(q => q.Y), maxY = all.Max(q => q.Y);
        float scale = MathF.Min((PictureWidth - 120) / (maxX - minX), (PictureHeight - 120) / (maxY - minY));
        float mx = (maxX + minX) / 2, my = (maxY + minY) / 2;
        float px = PictureWidth / 2 - (p.X - mx) * scale, py = PictureHeight / 2 - (p.Y - my) * scale;
        // Pixels from the top left to the picture's plane: x right, z up the picture.
        return new Vector3((px - PictureWidth / 2) / PictureWidth, 0, (PictureHeight / 2 - py) / PictureWidth);
    }
}

/// <summary>A star's gentle pulse in size.</summary>
public sealed class ArTwinkle : Behaviour
{
    public float phase;

    protected override void Update()
    {
        float s = 1 + 0.15f * MathF.Sin((float)Time.timeAsDouble * 2.4f + phase);
        transform.LocalScale = new Vector3(s, s, s);
    }
}

/// <summary>Writes the owner's registered name and words under the owner's star.</summary>
public sealed class ArOwnerCaption : Behaviour
{
    public ImageARAsset asset;
    public WorldLabel nameLabel, wordsLabel;

    protected override void Start()
    {
        var info = asset.IsAlive() ? asset.userInfo : null;
        if (nameLabel.IsAlive()) nameLabel.text = ArOwners.Name(info);
        if (wordsLabel.IsAlive()) wordsLabel.text = ArOwners.Words(info);
    }
}
