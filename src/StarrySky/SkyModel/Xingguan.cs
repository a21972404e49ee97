using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyModel;

/// <summary>
/// One of the Chinese asterisms of the asterism sky: its name label, its lines between its
/// Chinese stars on the sky sphere (always shown in the sky view), the markers of its stars
/// while it is selected, and its picture when there is one. What it shares with the
/// constellations is in <see cref="SkyFigure"/>.
/// </summary>
public class Xingguan : SkyFigure
{
    public const string Template = "Xingguan";
    public const string PivotName = "focus";
    public const string LineTemplate = "Xingguan/XingguanLine";
    public const string MeshTemplate = "Xingguan/XingguanMesh";
    /// <summary>
    /// A prefix, not a whole name: CreateSubsetStar appends the star's spectral index to it.
    /// </summary>
    public const string MarkerTemplate = "SubstituteStar";
    public const string PictureFolder = "ItemIcon/Xingguan/";
    public const string LineFolder = "Xingguan_Line/";

    /// <summary>The segments as pairs of catalogue ids.</summary>
    public List<(string, string)> subsetLineName = new();
    public GameObject[] subsetLineGo;
    /// <summary>The star markers, while selected.</summary>
    public GameObject[] subsetStar;
    public int XingguanIndex;
    public float angleZ;
    public float scaleX, scaleY;
    /// <summary>The lunar mansion (or enclosure) the asterism belongs to; empty for the two without one.</summary>
    public string mansion;

    // Each line file is read once per run; the sky build asks for them all at once.
    static readonly Dictionary<int, Task<List<string[]>>> lineFiles = new();

    internal static void ResetForTests() => lineFiles.Clear();

    public Xingguan() : base(Template, PivotName) { }

    /// <summary>The rows of an asterism's line file, read on first request and kept.</summary>
    public static Task<List<string[]>> LineFile(int index)
    {
        // Only the lookup and the start of the read happen under the lock; callers await the task
        // outside it, and two that ask for the same index share one read.
        lock (lineFiles)
        {
            // A failed or cancelled read is not kept: the next request starts a new one. A running
            // or finished task is handed out as it is.
            if (!lineFiles.TryGetValue(index, out var task) || task.IsFaulted || task.IsCanceled)
                lineFiles[index] = task = ReadFile.OpenFileList(LineFolder + index.ToString(CultureInfo.InvariantCulture) + ".csv", false);
            return task;
        }
    }

    /// <summary>Starts reading the line files of these asterisms together, so the build then waits for none.</summary>
    public static Task PreloadLineFiles(IEnumerable<int> indexes) => Task.WhenAll(indexes.Select(LineFile).ToArray());

    /// <summary>Makes the asterism once its line file has been read.</summary>
    public async Task Set(string[] row, Snapshot pose)
    {
        EntityKey = row.Length > 0 ? row[0] : "";
        XingguanIndex = int.TryParse(EntityKey, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;
        name_cn = name_en = row.Length > 1 ? row[1] : "";
        mansion = row.Length > 2 ? row[2] : "";
        ModelSize = Number(row, 5);
        angleZ = Number(row, 6);
        scaleX = Number(row, 7);
        scaleY = Number(row, 8);
        var lines = await LineFile(XingguanIndex);
        subsetLineName = CheckSubsetLine(lines, XingguanIndex);
        subsetLineGo = CreateSubsetLine(subsetLineName);
        UpdateSubsetLine(subsetLineGo, subsetLineName);
        subsetStarName = CreateSubsetStarName(subsetLineName);
        GetBasicStarType = BasicStarType.Xingguan;
        ClickSoundCount = subsetLineName.Count + 1;
        Init(EntityKey, Number(row, 3), Number(row, 4), GetFsd(), pose, true);
        Instantiate();
    }

    /// <summary>The segments whose both ends name a catalogue star; the others are dropped with a line in the log.</summary>
    public static List<(string, string)> CheckSubsetLine(List<string[]> line, int index)
    {
        var pairs = new List<(string, string)>();
        // Without rows the asterism has no segments, and so no lines, no markers and no star to
        // align its picture with.
        if (line == null) return pairs;
        var store = GameData.Get();
        var asterism = index.ToString(CultureInfo.InvariantCulture);
        foreach (var row in line)
        {
            if (row.Length < 2) continue;
            var ids = new string[2];
            for (int k = 0; k < 2; k++)
            {
                var field = row[k];
                // Only the part before the first slash is looked up: "A/B" asks for "A", and a
                // field without a slash is used whole.
                int slash = field.IndexOf('/');
                ids[k] = store.GetHygIdFormXingxiuAndXingguan(slash >= 0 ? field[..slash] : field, asterism);
            }
            if (!string.IsNullOrEmpty(ids[0]) && !string.IsNullOrEmpty(ids[1]))
            {
                pairs.Add((ids[0], ids[1]));
                continue;
            }
            // Each end that failed gets its own log line, so a row can write two; the field is
            // logged whole, including what follows the slash.
            for (int k = 0; k < 2; k++)
                if (string.IsNullOrEmpty(ids[k])) Log.Info("无数据的连线星星：" + row[k] + "  星官：" + asterism);
        }
        return pairs;
    }

    public static GameObject[] CreateSubsetLine(List<(string, string)> lines)
    {
        // This parent lies outside the asterism's own root, so destroying root does not remove the
        // lines; Recycle does that.
        var parent = SceneData.Get().LineAndStarParent;
        // The array keeps the length of the list even where a template fails, because
        // UpdateSubsetLine matches by index and refuses arrays of unequal length.
        var made = new GameObject[lines.Count];
        for (int i = 0; i < made.Length; i++)
        {
            var go = Templates.Instantiate(LineTemplate, parent);
            if (go == null) continue;
            go.SetActive(true);
            made[i] = go;
        }
        return made;
    }

    /// <summary>The registry's star, made now from its catalogue row when it is not there yet.</summary>
    protected override FixedStar Star(string id) => StarMadeIfMissing(id);

    public void UpdateSubsetLine(GameObject[] goLine, List<(string, string)> nameLine)
    {
        if (goLine == null || nameLine == null || nameLine.Count == 0 || goLine.Length != nameLine.Count) return;
        for (int i = 0; i < nameLine.Count; i++)
        {
            var (a, b) = nameLine[i];
            var sa = Star(a);
            var sb = Star(b);
            if (sa == null || sb == null)
            {
                Log.Warning("线条的名字不是成对的，无法生成线条.星官：" + XingguanIndex);
                // Only this segment is skipped; its line object stays where it was.
                continue;
            }
            var line = goLine[i];
            if (!line.IsAlive()) continue;
            // Both ends on the sky sphere itself.
            var p = sa.SkyPoint;
            var q = sb.SkyPoint;
            // The line starts at p, faces q and is stretched along z by their distance: ends 3
            // units apart give a scale of (1, 1, 3).
            line.transform.Position = p;
            line.transform.LookAt(q);
            line.transform.LocalScale = new Vector3(1, 1, Vector3.Distance(p, q));
        }
    }

    public static string[] CreateSubsetStarName(List<(string, string)> lines)
    {
        // The set only tells whether an id was seen, the list keeps the order: (a, b), (b, c)
        // gives a, b, c. The order matters because the first id is the star that the picture is
        // aligned with.
        var ids = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (a, b) in lines)
        {
            if (seen.Add(a)) ids.Add(a);
            if (seen.Add(b)) ids.Add(b);
        }
        return ids.ToArray();
    }

    public GameObject[] CreateSubsetStar(string[] stars)
    {
        var parent = SceneData.Get().LineAndStarParent;
        // Slots stay null where the star or its marker template is missing, so that marker i still
        // belongs to stars[i].
        var made = new GameObject[stars.Length];
        for (int i = 0; i < stars.Length; i++)
        {
            var star = Star(stars[i]);
            if (star == null) continue;
            var go = Templates.Instantiate(MarkerTemplate + GameData.GetSpectIndex(star.spect), parent);
            if (go == null) continue;
            go.name = GetLocalName() + "_" + stars[i];
            go.transform.Position = star.SkyPoint;
            go.SetActive(true);
            made[i] = go;
        }
        return made;
    }

    public void UpdateSubsetStar(string[] nameStars, GameObject[] goStars)
    {
        if (nameStars == null || goStars == null) return;
        for (int i = 0; i < nameStars.Length && i < goStars.Length; i++)
        {
            var star = Star(nameStars[i]);
            if (star != null && goStars[i].IsAlive()) goStars[i].transform.Position = star.SkyPoint;
        }
    }

    /// <summary>All markers at once while selected; none otherwise.</summary>
    public void VisibleStars(bool b)
    {
        if (b)
        {
            // Markers that already exist are moved rather than made again, so repeated calls with
            // true do not pile up copies.
            if (subsetStar != null) UpdateSubsetStar(subsetStarName, subsetStar);
            else subsetStar = CreateSubsetStar(subsetStarName ?? []);
            return;
        }
        if (subsetStar == null) return;
        foreach (var m in subsetStar) if (m.IsAlive()) EngineObject.Destroy(m);
        subsetStar = null;
    }

    public override void VisibleLineThin(bool b)
    {
        if (subsetLineGo == null) return;
        foreach (var l in subsetLineGo) if (l.IsAlive()) l.SetActive(b);
    }

    /// <summary>Turns the picture about the line of sight so that it keeps lining up with the first star.</summary>
    public void UpdateModelMeshEulerAngles() => TurnModel();

    /// <summary>
    /// A ModelSize of 2 gives (2, 1, 6).
    /// </summary>
    public override Vector3 GetObserveDistance() => new(ModelSize, 0.5f * ModelSize, 3 * ModelSize);

    protected override void PlaceFigure()
    {
        UpdateSubsetLine(subsetLineGo, subsetLineName);
        if (subsetStar != null) UpdateSubsetStar(subsetStarName, subsetStar);
    }

    /// <summary>Whether the asterism has a picture among the packed files.</summary>
    public static bool HasPicture(int index)
    {
        var name = PictureFolder + index.ToString(CultureInfo.InvariantCulture);
        foreach (var suffix in new[] { ".png", ".jpg", ".jpeg" })
        {
            var path = ReadFile.PackedPath(name + suffix);
            if (path != null && File.Exists(path)) return true;
        }
        return false;
    }

    protected override float TriggerRadius => ModelSize;

    /// <summary>A flat panel of the asterism's picture, when there is one.</summary>
    protected override GameObject MakeModel()
    {
        if (!HasPicture(XingguanIndex)) return null;
        var model = Templates.Instantiate(MeshTemplate, meshParent);
        var panel = model?.transform.Children.FirstOrDefault();
        if (panel != null)
        {
            panel.LocalEulerAngles = new Vector3(0, 180, angleZ);
            panel.LocalScale = new Vector3(scaleX, scaleY, 1);
            var quad = panel.gameObject.GetComponent<QuadRenderer>();
            if (quad != null) quad.texture = Resources.LoadTexture(PictureFolder + XingguanIndex.ToString(CultureInfo.InvariantCulture));
        }
        return model;
    }

    // Its lines show all the time in the sky view; its markers while it is selected.
    protected override void ShowWhileSelected(bool show) => VisibleStars(show);

    public override void StartToSky()
    {
        base.StartToSky();
        // The lines return as the way back begins, whereas the star labels go only when it is
        // complete.
        VisibleLineThin(true);
    }

    protected override void LabelFigureStars() => CreateStarsNameUI(subsetStar, subsetStarName);

    /// <summary>White labels with the Chinese star names above the markers, for the detail view.</summary>
    public void CreateStarsNameUI(GameObject[] stars, string[] starsName)
    {
        if (stars == null || starsName == null) return;
        LabelMarkers(stars, starsName, 40, Color.white);
    }

    // The lines are made before the scene part: they go even when it never was.
    protected override void RemoveFigure()
    {
        VisibleStars(false);
        if (subsetLineGo != null) foreach (var l in subsetLineGo) if (l.IsAlive()) EngineObject.Destroy(l);
        subsetLineGo = null;
    }
}
