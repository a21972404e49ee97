using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Labels;
using StarrySky.SkyView;

namespace StarrySky.SkyModel;

/// <summary>
/// One of the Chinese asterisms of the asterism sky: its name label, its lines between its
/// Chinese stars on the sky sphere (always shown in the sky view), the markers of its stars
/// while it is selected, and its picture when there is one. The twin of <see cref="Constellation"/>.
/// </summary>
public class Xingguan : BasicStar, ITrigger
{
    public const string Template = "Xingguan";
    public const string PivotName = "focus";
    public const string LineTemplate = "Xingguan/XingguanLine";
    public const string MeshTemplate = "Xingguan/XingguanMesh";
    public const string MarkerTemplate = "SubstituteStar";
    public const string PictureFolder = "ItemIcon/Xingguan/";
    public const string LineFolder = "Xingguan_Line/";

    /// <summary>Scale of the observe distances.</summary>
    public float ModelSize;
    public Transform meshParent;
    public bool isViewCenter;
    public GameObject modelMesh;
    /// <summary>The guide point "flag" at (-50, 0, 0) under the pivot.</summary>
    public Transform helpPoint;
    /// <summary>The segments as pairs of catalogue ids.</summary>
    public List<(string, string)> subsetLineName = new();
    public GameObject[] subsetLineGo;
    /// <summary>The distinct catalogue ids of the segments, in order of first appearance.</summary>
    public string[] subsetStarName;
    /// <summary>The star markers, while selected.</summary>
    public GameObject[] subsetStar;
    public int XingguanIndex;
    public float angleZ;
    public float scaleX, scaleY;
    public string name_en;
    public string name_cn;
    /// <summary>The lunar mansion (or enclosure) the asterism belongs to; empty for the two without one.</summary>
    public string mansion;
    public TracePointAlphaUIButton[] traceUIs;

    // Each line file is read once per run; the sky build asks for them all at once.
    static readonly Dictionary<int, Task<List<string[]>>> lineFiles = new();

    internal static void ResetForTests() => lineFiles.Clear();

    /// <summary>The rows of an asterism's line file, read on first request and kept.</summary>
    public static Task<List<string[]>> LineFile(int index)
    {
        lock (lineFiles)
        {
            if (!lineFiles.TryGetValue(index, out var task) || task.IsFaulted || task.IsCanceled)
                lineFiles[index] = task = ReadFile.OpenFileList(LineFolder + index.ToString(CultureInfo.InvariantCulture) + ".csv", false);
            return task;
        }
    }

    /// <summary>Starts reading the line files of these asterisms together, so the build then waits for none.</summary>
    public static Task PreloadLineFiles(IEnumerable<int> indexes) => Task.WhenAll(indexes.Select(LineFile).ToArray());

    static float Number(string[] row, int i) =>
        i < row.Length && float.TryParse(row[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0;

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
                int slash = field.IndexOf('/');
                ids[k] = store.GetHygIdFormXingxiuAndXingguan(slash >= 0 ? field[..slash] : field, asterism);
            }
            if (!string.IsNullOrEmpty(ids[0]) && !string.IsNullOrEmpty(ids[1]))
            {
                pairs.Add((ids[0], ids[1]));
                continue;
            }
            for (int k = 0; k < 2; k++)
                if (string.IsNullOrEmpty(ids[k])) Log.Info("无数据的连线星星：" + row[k] + "  星官：" + asterism);
        }
        return pairs;
    }

    public static GameObject[] CreateSubsetLine(List<(string, string)> lines)
    {
        var parent = SceneData.Get().LineAndStarParent;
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
    static FixedStar Star(string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        var registry = StarrySkyManager.Get();
        if (registry.EntityFixedStar.TryGetValue(id, out var s)) return s;
        var rows = GameData.Get().DataFixedStar;
        return rows != null && rows.TryGetValue(id, out var row) ? registry.AddFixedStar(row) : null;
    }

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
                continue;
            }
            var line = goLine[i];
            if (!line.IsAlive()) continue;
            // Both ends on the sky sphere itself.
            var p = sa.SkyPoint;
            var q = sb.SkyPoint;
            line.transform.Position = p;
            line.transform.LookAt(q);
            line.transform.LocalScale = new Vector3(1, 1, Vector3.Distance(p, q));
        }
    }

    public static string[] CreateSubsetStarName(List<(string, string)> lines)
    {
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
            if (subsetStar != null) UpdateSubsetStar(subsetStarName, subsetStar);
            else subsetStar = CreateSubsetStar(subsetStarName ?? []);
            return;
        }
        if (subsetStar == null) return;
        foreach (var m in subsetStar) if (m.IsAlive()) EngineObject.Destroy(m);
        subsetStar = null;
    }

    public void VisibleLineThin(bool b)
    {
        if (subsetLineGo == null) return;
        foreach (var l in subsetLineGo) if (l.IsAlive()) l.SetActive(b);
    }

    public void VisibleModelMesh(bool v)
    {
        if (!instantiated || !modelMesh.IsAlive()) return;
        if (v)
        {
            UpdateModelMeshEulerAngles();
            modelMesh.SetActive(!inDetail || isSelected);
        }
        else modelMesh.SetActive(inDetail && isSelected);
    }

    /// <summary>Turns the picture about the line of sight so that it keeps lining up with the first star.</summary>
    public void UpdateModelMeshEulerAngles()
    {
        if (!modelMesh.IsAlive() || !meshParent.IsAlive() || !helpPoint.IsAlive() || subsetStarName == null || subsetStarName.Length == 0) return;
        var first = Star(subsetStarName[0]);
        if (first == null) return;
        var p = meshParent.Position;
        var h = helpPoint.Position;
        var f = first.GetFocusPoint();
        float d = Euler.Angle(h - p, f - p);
        float yF = meshParent.parent.InverseTransformPoint(f).Y;
        float yH = helpPoint.LocalPosition.Y;
        modelMesh.transform.LocalEulerAngles = new Vector3(0, 0, yH < yF ? -d : d);
    }

    public override string GetLocalName() => name_cn ?? "";
    public override string GetNonlocalName() => name_en ?? "";

    public override FocusStarData GetFsd() =>
        new(GetLocalName(), Constants.UI.FONT_SIZE_CONSTELLATION, 0, Color.white, false, root, -SkyRadius);

    public override Vector3 GetObserveDistance() => new(ModelSize, 0.5f * ModelSize, 3 * ModelSize);

    public override void UpdateAzimuth(float longitude, float latitude, DateTime dateTime)
    {
        base.UpdateAzimuth(longitude, latitude, dateTime);
        if (!instantiated) return;
        UpdateSubsetLine(subsetLineGo, subsetLineName);
        if (subsetStar != null) UpdateSubsetStar(subsetStarName, subsetStar);
        UpdateModelMeshEulerAngles();
    }

    /// <summary>Made at creation; made again by the pass should it not be, and never released by it.</summary>
    public override void IsInCameraView(bool visible)
    {
        if (visible && !instantiated && !inDetail) Instantiate();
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

    public override void Instantiate()
    {
        if (instantiated) return;
        var go = Templates.Instantiate(Template, SceneData.Get().NodeConstellation?.transform);
        if (go == null) return;
        root = go.transform;
        root.EulerAngles = eulerAngle;
        go.name = EntityKey;
        // The view-centre trigger looks for the constellations' tag; asterisms answer to it too.
        go.tag = Constellation.ColliderTag;
        boxCollider = go.GetComponent<Collider>();
        if (boxCollider is SphereCollider sphere) sphere.radius = MathF.Max(2, ModelSize);

        meshParent = root.Find(PivotName) ?? new GameObject(PivotName, parent: root).transform;
        meshParent.LocalEulerAngles = Vector3.Zero;
        var flag = new GameObject("flag", parent: meshParent);
        helpPoint = flag.transform;
        helpPoint.LocalPosition = new Vector3(-50, 0, 0);
        helpPoint.LocalEulerAngles = Vector3.Zero;
        helpPoint.LocalScale = Vector3.One;

        if (HasPicture(XingguanIndex))
        {
            modelMesh = Templates.Instantiate(MeshTemplate, meshParent);
            var panel = modelMesh?.transform.Children.FirstOrDefault();
            if (panel != null)
            {
                panel.LocalEulerAngles = new Vector3(0, 180, angleZ);
                panel.LocalScale = new Vector3(scaleX, scaleY, 1);
                var quad = panel.gameObject.GetComponent<QuadRenderer>();
                if (quad != null) quad.texture = Resources.LoadTexture(PictureFolder + XingguanIndex.ToString(CultureInfo.InvariantCulture));
            }
        }
        base.Instantiate();
        var store = GameData.Get();
        UpdateAzimuth(store.longitude, store.latitude, store.dateTime);
        VisibleModelMesh(false);
    }

    public void EnterViewCenter()
    {
        if (inDetail) return;
        isViewCenter = true;
        VisibleModelMesh(true);
    }

    public void ExitViewCenter()
    {
        isViewCenter = false;
        VisibleModelMesh(isSelected);
    }

    public override void OnSelected()
    {
        base.OnSelected();
        VisibleModelMesh(true);
        VisibleStars(true);
    }

    public override void OnUnselect()
    {
        base.OnUnselect();
        VisibleModelMesh(isViewCenter);
        VisibleStars(false);
    }

    public override void StartToDetail(string key, BasicStarType type)
    {
        base.StartToDetail(key, type);
        if (boxCollider.IsAlive()) boxCollider.enabled = false;
    }

    public override void CompleteToDetail()
    {
        base.CompleteToDetail();
        VisibleModelMesh(isSelected);
        if (isSelected) CreateStarsNameUI(subsetStar, subsetStarName);
        else VisibleLineThin(false);
    }

    public override void StartToSky()
    {
        base.StartToSky();
        VisibleLineThin(true);
    }

    public override void CompleteToSky()
    {
        base.CompleteToSky();
        if (boxCollider.IsAlive()) boxCollider.enabled = true;
        VisibleModelMesh(isViewCenter || isSelected);
        if (isSelected) RecycleSubsetUI();
    }

    /// <summary>White labels with the Chinese star names above the markers, for the detail view.</summary>
    public void CreateStarsNameUI(GameObject[] stars, string[] starsName)
    {
        if (stars == null || starsName == null) return;
        traceUIs = new TracePointAlphaUIButton[stars.Length];
        for (int i = 0; i < stars.Length && i < starsName.Length; i++)
        {
            var star = Star(starsName[i]);
            if (star == null || !stars[i].IsAlive()) continue;
            var label = new TracePointAlphaUIButton();
            label.Init(null, new FocusStarData(star.GetLocalName(), 40, 40, Color.white, false, stars[i].transform, 0),
                SceneData.Get().DetailRect, LabelTemplate, true);
            traceUIs[i] = label;
        }
    }

    public void RecycleSubsetUI()
    {
        if (traceUIs == null) return;
        foreach (var t in traceUIs) t?.Recycle();
        traceUIs = null;
    }

    public override void Uninstantiate()
    {
        bool was = instantiated;
        if (was && root.IsAlive()) EngineObject.Destroy(root.gameObject);
        base.Uninstantiate();
        if (!was) return;
        root = null;
        boxCollider = null;
        meshParent = null;
        helpPoint = null;
        modelMesh = null;
    }

    public override void Recycle()
    {
        // The lines are made before the scene part: they go even when it never was.
        VisibleStars(false);
        if (subsetLineGo != null) foreach (var l in subsetLineGo) if (l.IsAlive()) EngineObject.Destroy(l);
        subsetLineGo = null;
        RecycleSubsetUI();
        base.Recycle();
    }
}
