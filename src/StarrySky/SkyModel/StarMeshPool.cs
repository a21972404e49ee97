using Engine;

namespace StarrySky.SkyModel;

/// <summary>
/// The pools of star meshes, by magnitude skin (and for the brightest skin by spectral index),
/// and of catalogue-star objects, filled once at start-up so that showing and hiding tens of
/// thousands of stars reuses scene objects.
/// </summary>
public static class StarMeshPool
{
    public const string ParentName = "NodeFixedStarMeshPool";
    public const int SkinCount = 5;
    public const int SpectralCount = 7;
    public const int StarObjects = 5200;

    /// <summary>Meshes made in advance for skins 0 to 3; skin 4 is made on demand.</summary>
    public static readonly int[] starMax = [600, 200, 100, 30];

    public static Transform Parent { get; private set; }
    public static GameObject[] FixedStarSkySkinTemplate { get; private set; }
    public static GameObject[] FixedStarSkySkinTemplate4 { get; private set; }
    public static List<Transform>[] fixedStarSkySkin { get; private set; }
    public static List<Transform>[] fixedStarSkySkin4 { get; private set; }
    public static List<FixedStar> listBsFixedStar { get; private set; }

    static StarMeshPool() => Empty();

    internal static void ResetForTests() => Empty();

    static void Empty()
    {
        Parent = null;
        FixedStarSkySkinTemplate = new GameObject[4];
        FixedStarSkySkinTemplate4 = new GameObject[SpectralCount];
        fixedStarSkySkin = NewLists(4);
        fixedStarSkySkin4 = NewLists(SpectralCount);
        listBsFixedStar = new();
    }

    /// <summary>The template of a skin: "FixedStarSkySkin0" to "3", and "FixedStarSkySkin4_0" to "4_6" by spectral index.</summary>
    public static string TemplateName(int skin, int spect) =>
        skin >= 4 ? $"FixedStarSkySkin4_{Math.Clamp(spect, 0, SpectralCount - 1)}" : $"FixedStarSkySkin{Math.Clamp(skin, 0, 3)}";

    static List<Transform>[] NewLists(int n) => Enumerable.Range(0, n).Select(_ => new List<Transform>()).ToArray();

    /// <summary>Once, before the sky scene loads: the persistent pool node, the template copies, the meshes and the star objects.</summary>
    public static void Init()
    {
        var parent = new GameObject(ParentName);
        GameObject.DontDestroyOnLoad(parent);
        Parent = parent.transform;
        StarField.Attach(Parent);

        FixedStarSkySkinTemplate = new GameObject[4];
        FixedStarSkySkinTemplate4 = new GameObject[SpectralCount];
        for (int skin = 0; skin < 4; skin++) FixedStarSkySkinTemplate[skin] = Copy(TemplateName(skin, 0));
        for (int s = 0; s < SpectralCount; s++) FixedStarSkySkinTemplate4[s] = Copy(TemplateName(4, s));

        fixedStarSkySkin = NewLists(4);
        fixedStarSkySkin4 = NewLists(SpectralCount);
        for (int skin = 0; skin < 4; skin++)
            for (int i = 0; i < starMax[skin]; i++)
            {
                var mesh = Clone(skin, 0);
                if (mesh != null) fixedStarSkySkin[skin].Add(mesh);
            }

        listBsFixedStar = new List<FixedStar>(StarObjects);
        for (int i = 0; i < StarObjects; i++) listBsFixedStar.Add(new FixedStar());
    }

    static GameObject Copy(string template)
    {
        var go = Templates.Instantiate(template, Parent);
        go?.SetActive(false);
        return go;
    }

    // The engine has no copy of a live object: a clone is the copy's template made again.
    static Transform Clone(int skin, int spect)
    {
        var copy = skin >= 4 ? FixedStarSkySkinTemplate4[Math.Clamp(spect, 0, SpectralCount - 1)] : FixedStarSkySkinTemplate[Math.Clamp(skin, 0, 3)];
        if (copy == null || Parent == null) return null;
        var go = Templates.Instantiate(TemplateName(skin, spect), Parent);
        if (go == null) return null;
        go.SetActive(false);
        return go.transform;
    }

    /// <summary>A star object made in advance while any remain, else a new one.</summary>
    public static FixedStar Get()
    {
        int n = listBsFixedStar.Count;
        if (n == 0) return new FixedStar();
        var star = listBsFixedStar[n - 1];
        listBsFixedStar.RemoveAt(n - 1);
        return star;
    }

    /// <summary>A free mesh of the skin (and, for skin 4, the spectral index), handed out inactive.</summary>
    public static Transform Get(int index, int spect)
    {
        var list = ListOf(index, spect);
        while (list != null && list.Count > 0)
        {
            var mesh = list[^1];
            list.RemoveAt(list.Count - 1);
            // A mesh of an earlier run's pool has gone with its scene.
            if (mesh.IsAlive()) return mesh;
        }
        return Clone(index, spect);
    }

    /// <summary>Takes a mesh back: deactivated, into the list it came from.</summary>
    public static void Recycle(int type, int spect, Transform go)
    {
        if (!go.IsAlive()) return;
        go.gameObject.SetActive(false);
        ListOf(type, spect)?.Add(go);
    }

    static List<Transform> ListOf(int skin, int spect)
    {
        if (skin >= 4) return fixedStarSkySkin4[Math.Clamp(spect, 0, SpectralCount - 1)];
        if (skin < 0) return null;
        return fixedStarSkySkin[skin];
    }
}
