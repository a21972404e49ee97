using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;

namespace StarrySky.SkyModel;

/// <summary>
/// One of the 88 Western constellations: its name label, its figure (markers on the figure
/// stars and thin and thick lines between them, standing behind the sky sphere by each star's
/// distance) and its picture, turned to line up with the first figure star. The thin lines
/// show while it is in the centre of the view, the markers and thick lines while it is selected.
/// </summary>
public class Constellation : BasicStar, ITrigger
{
    public const string Template = "Constellation";
    public const string PivotName = "modelMeshRotatePivot";
    public const string ModelSuffix = "TheModelMesh";
    public const string ColliderTag = "Constellation";

    public float focusOffsetZ = -8;
    /// <summary>Scale of the observe distances.</summary>
    public float ModelSize;
    public Transform meshParent;
    public bool isViewCenter;
    public GameObject modelMesh;
    public Constellation[] RejectionMesh = [];
    public int ConsIndex;
    /// <summary>The guide point "flag" at (-50, 0, 0) under the pivot.</summary>
    public Transform helpPoint;
    public string[] subsetStarName = [];
    /// <summary>Figure lines as catalogue ids in consecutive pairs.</summary>
    public string[] sunsetLineTwinName = [];
    GameObject[] _substituteStar, _subsetLineThin, _subsetLineThick;
    public string name_en;
    public string name_cn;
    public TracePointAlphaUIButton[] traceUIs;
    string[] row;

    static readonly Random random = new();

    static float Number(string[] row, int i) =>
        i < row.Length && float.TryParse(row[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0;

    /// <summary>Makes the constellation and its missing figure stars; completes at once.</summary>
    public Task Set(string[] row, Vector3 cameraPosition, Vector3 cameraForward, float fovAngle, float longitude, float latitude, DateTime dateTime)
    {
        this.row = row;
        EntityKey = row.Length > 0 ? row[0] : "";
        ConsIndex = int.TryParse(EntityKey, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;
        var registry = StarrySkyManager.Get();
        var stars = GameData.Get().DataFixedStar;
        foreach (var id in GameData.Get().GetConsSubsetStar(ConsIndex))
        {
            if (registry.EntityFixedStar.ContainsKey(id) || stars == null || !stars.TryGetValue(id, out var starRow)) continue;
            registry.AddFixedStar(starRow, cameraPosition, cameraForward, fovAngle, longitude, latitude, dateTime);
        }
        name_cn = row.Length > 6 ? row[6] : "";
        name_en = row.Length > 7 ? row[7] : "";
        ModelSize = Number(row, 5);
        sunsetLineTwinName = GameData.Get().GetConsSubsetLine(ConsIndex);
        subsetStarName = GameData.Get().GetConsSubsetStar(ConsIndex);
        GetBasicStarType = BasicStarType.Constellation;
        ClickSoundCount = subsetStarName.Length;
        RejectionMesh = [];
        Init(EntityKey, Number(row, 2), Number(row, 3), GetFsd(), cameraPosition, cameraForward, fovAngle, longitude, latitude, dateTime, true);
        Instantiate();
        return Task.CompletedTask;
    }

    /// <summary>The neighbours whose shown picture keeps this one's hidden in the view centre.</summary>
    public void SetRejection()
    {
        var list = row != null && row.Length > 4 ? row[4] : "defualt";
        if (list == "defualt" || list.Length == 0) { RejectionMesh = []; return; }
        var table = StarrySkyManager.Get().EntityConstellation;
        RejectionMesh = list.Split('#')
            .Select(k => table.TryGetValue(k, out var c) ? c as Constellation : null)
            .Where(c => c != null).ToArray();
    }

    /// <summary>True when no constellation of the rejection list shows its picture.</summary>
    public bool GetRejectionMesh() => RejectionMesh.All(c => !c.modelMesh.IsAlive() || !c.modelMesh.activeSelf);

    public override string GetLocalName() => name_cn ?? "";
    public override string GetNonlocalName() => name_en ?? "";

    public override FocusStarData GetFsd() =>
        new(GetLocalName(), Constants.UI.FONT_SIZE_CONSTELLATION, 0, Color.white, false, root, -SkyRadius);

    public override Vector3 GetObserveDistance() => new(10 * ModelSize, 7 * ModelSize, 15 * ModelSize);

    /// <summary>|offset| + min(distance / 1.5, 200): how far beyond the sky sphere a figure star stands.</summary>
    public static float ClipDistance(float dist, float offset) => MathF.Abs(offset) + MathF.Min(dist / 1.5f, 200);

    /// <summary>A figure star's point: on the sky sphere, moved outward by its clipped distance.</summary>
    public static Vector3 GetStartDepth(BasicStar focus, float offset)
    {
        var outward = Euler.Rotate(Euler.ToQuaternion(focus.GetOrientation()), Euler.Forward);
        return focus.GetFocusPoint() + outward * ClipDistance(focus.GetDistance(), offset);
    }

    static BasicStar Star(string id) =>
        id != null && StarrySkyManager.Get().EntityFixedStar.TryGetValue(id, out var s) ? s : null;

    // Where each figure star stands in the figure during one placement: markers, thin and thick
    // lines share their stars, and each star's point is worked out once.
    static readonly Dictionary<BasicStar, Vector3> depths = new();

    internal static void ResetForTests() => depths.Clear();

    Vector3 Depth(BasicStar star)
    {
        if (!depths.TryGetValue(star, out var p)) depths[star] = p = GetStartDepth(star, focusOffsetZ);
        return p;
    }

    GameObject[] substituteStar
    {
        get
        {
            if (_substituteStar != null) return _substituteStar;
            _substituteStar = new GameObject[subsetStarName.Length];
            var parent = SceneData.Get().LineAndStarParent;
            for (int i = 0; i < subsetStarName.Length; i++)
            {
                var id = subsetStarName[i];
                if (Star(id) == null)
                {
                    Log.Warning(GetLocalName() + "的元素星名字错误:" + id);
                    continue;
                }
                var go = Templates.Instantiate("ConstellationSubstituteStar" + random.Next(3), parent);
                if (go == null) continue;
                go.name = GetLocalName() + "_" + id;
                _substituteStar[i] = go;
            }
            return _substituteStar;
        }
    }

    GameObject[] subsetLineThin => _subsetLineThin ??= MakeLines("ConstellationLineThin", "_Thin_");
    GameObject[] subsetLineThick => _subsetLineThick ??= MakeLines("ConstellationLineThick", "_Thick_");

    GameObject[] MakeLines(string template, string infix)
    {
        var lines = new GameObject[sunsetLineTwinName.Length / 2];
        var parent = SceneData.Get().LineAndStarParent;
        for (int i = 0; i < lines.Length; i++)
        {
            var go = Templates.Instantiate(template, parent);
            if (go == null) continue;
            go.name = GetLocalName() + infix + sunsetLineTwinName[2 * i] + "_" + sunsetLineTwinName[2 * i + 1];
            lines[i] = go;
        }
        return lines;
    }

    void PlaceStars()
    {
        var markers = substituteStar;
        for (int i = 0; i < markers.Length; i++)
        {
            var star = Star(subsetStarName[i]);
            if (star == null)
            {
                Log.Info(GetLocalName() + "元素星名字错误:" + subsetStarName[i]);
                continue;
            }
            var m = markers[i];
            if (!m.IsAlive()) continue;
            m.transform.Position = Depth(star);
            m.transform.LocalEulerAngles = Vector3.Zero;
            m.transform.LocalScale = Vector3.One;
        }
    }

    void PlaceLines(GameObject[] lines)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            string a = sunsetLineTwinName[2 * i], b = sunsetLineTwinName[2 * i + 1];
            var sa = Star(a);
            var sb = Star(b);
            if (sa == null || sb == null)
            {
                Log.Info(GetLocalName() + "元素星名字错误:" + a + " OR " + b);
                continue;
            }
            var line = lines[i];
            if (!line.IsAlive()) continue;
            var p = Depth(sa);
            var q = Depth(sb);
            line.transform.Position = p;
            line.transform.LookAt(q);
            line.transform.LocalScale = new Vector3(1, 1, Vector3.Distance(p, q));
        }
    }

    public override void UpdateAzimuth(float longitude, float latitude, DateTime dateTime)
    {
        base.UpdateAzimuth(longitude, latitude, dateTime);
        if (!instantiated) return;
        depths.Clear();
        PlaceStars();
        PlaceLines(subsetLineThin);
        PlaceLines(subsetLineThick);
        depths.Clear();
        UpdateMesh();
    }

    /// <summary>Made at creation; made again by the pass should it not be, and never released by it.</summary>
    public override void IsInCameraView(bool visible)
    {
        if (visible && !instantiated && !inDetail) Instantiate();
    }

    public override void Instantiate()
    {
        if (instantiated) return;
        var go = Templates.Instantiate(Template, SceneData.Get().NodeConstellation?.transform);
        if (go == null) return;
        root = go.transform;
        root.EulerAngles = eulerAngle;
        go.name = EntityKey;
        go.tag = ColliderTag;
        boxCollider = go.GetComponent<Collider>();
        // The view-centre test sees the figure's extent: about the circle of the constellation's area.
        if (boxCollider is SphereCollider sphere) sphere.radius = MathF.Max(2, 10 * ModelSize);

        meshParent = root.Find(PivotName) ?? new GameObject(PivotName, parent: root).transform;
        meshParent.LocalEulerAngles = Vector3.Zero;
        // The pivot sits where the first figure star's direction meets the axis of the root, so
        // the way from it to that star lies across the line of sight and its angle is the figure's turn.
        var first = Star(subsetStarName.FirstOrDefault());
        float along = first == null ? 1 : Math.Clamp(Vector3.Dot(Vector3.Normalize(first.SkyPoint), Vector3.Normalize(SkyPoint)), 0.2f, 1f);
        meshParent.LocalPosition = new Vector3(0, 0, -SkyRadius * along);

        var flag = new GameObject("flag", parent: meshParent);
        helpPoint = flag.transform;
        helpPoint.LocalPosition = new Vector3(-50, 0, 0);
        helpPoint.LocalEulerAngles = Vector3.Zero;
        helpPoint.LocalScale = Vector3.One;

        modelMesh = Templates.Instantiate(ConsIndex.ToString(CultureInfo.InvariantCulture) + ModelSuffix, meshParent);
        base.Instantiate();
        var store = GameData.Get();
        UpdateAzimuth(store.longitude, store.latitude, store.dateTime);
        VisibleModelMesh(false);
    }

    /// <summary>Turns the picture about the line of sight so that it keeps lining up with the first figure star.</summary>
    public void UpdateMesh()
    {
        if (!meshParent.IsAlive() || !helpPoint.IsAlive() || !modelMesh.IsAlive()) return;
        var first = Star(subsetStarName.FirstOrDefault());
        if (first == null) return;
        var p = meshParent.Position;
        var h = helpPoint.Position;
        var f = first.GetFocusPoint();
        float d = Euler.Angle(h - p, f - p);
        float yF = meshParent.parent.InverseTransformPoint(f).Y;
        float yH = helpPoint.LocalPosition.Y;
        modelMesh.transform.LocalEulerAngles = new Vector3(0, 0, yH < yF ? -d : d);
    }

    public void VisibleModelMesh(bool v)
    {
        if (!instantiated || !modelMesh.IsAlive()) return;
        if (v)
        {
            UpdateMesh();
            modelMesh.SetActive(!inDetail || isSelected);
        }
        else modelMesh.SetActive(inDetail && isSelected);
    }

    public void VisibleStars(bool b) => Reveal(b, _substituteStar, b ? substituteStar : null, () => isSelected);
    public void VisibleLineThick(bool b) => Reveal(b, _subsetLineThick, b ? subsetLineThick : null, () => isSelected);
    public void VisibleLineThin(bool b) => Reveal(b, _subsetLineThin, b ? subsetLineThin : null, () => isViewCenter && !inDetail);

    /// <summary>Shows the elements one after another from 0.5 s on while the condition holds, or hides them all at once.</summary>
    static void Reveal(bool show, GameObject[] made, GameObject[] elements, Func<bool> holds)
    {
        if (!show)
        {
            if (made == null) return;
            foreach (var e in made) if (e.IsAlive()) e.SetActive(false);
            return;
        }
        if (elements == null || elements.Length == 0) return;
        FramePump.Instance.StartRoutine(async () =>
        {
            await Wait.Seconds(0.5);
            foreach (var e in elements)
            {
                if (!holds()) return;
                if (e.IsAlive()) e.SetActive(true);
                await Wait.Seconds(1.0 / elements.Length);
            }
        });
    }

    public void EnterViewCenter()
    {
        if (inDetail) return;
        isViewCenter = true;
        VisibleModelMesh(GetRejectionMesh());
        VisibleLineThin(true);
    }

    public void ExitViewCenter()
    {
        isViewCenter = false;
        VisibleModelMesh(GetRejectionMesh() && isSelected);
        VisibleLineThin(false);
    }

    public override void OnSelected()
    {
        base.OnSelected();
        VisibleModelMesh(GetRejectionMesh());
        VisibleStars(true);
        VisibleLineThick(true);
    }

    public override void OnUnselect()
    {
        base.OnUnselect();
        VisibleModelMesh(isViewCenter && GetRejectionMesh());
        VisibleStars(false);
        VisibleLineThick(false);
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
        if (isSelected) CreateStarsNameUI();
        else
        {
            VisibleLineThin(false);
            VisibleStars(false);
            VisibleLineThick(false);
        }
    }

    public override void CompleteToSky()
    {
        base.CompleteToSky();
        if (boxCollider.IsAlive()) boxCollider.enabled = true;
        VisibleModelMesh((isViewCenter || isSelected) && GetRejectionMesh());
        if (isViewCenter) VisibleLineThin(true);
        if (isSelected && traceUIs != null)
        {
            foreach (var t in traceUIs) t?.Recycle();
            traceUIs = null;
        }
    }

    /// <summary>Grey labels on the figure stars for the detail view, following their markers.</summary>
    public void CreateStarsNameUI()
    {
        var markers = substituteStar;
        traceUIs = new TracePointAlphaUIButton[subsetStarName.Length];
        for (int i = 0; i < subsetStarName.Length; i++)
        {
            var star = Star(subsetStarName[i]);
            if (star == null || !markers[i].IsAlive()) continue;
            var label = new TracePointAlphaUIButton();
            label.Init(null, new FocusStarData(star.GetLocalName(), 40, -40, new Color(0.5f, 0.5f, 0.5f, 1), false, markers[i].transform, 0),
                SceneData.Get().DetailRect, LabelTemplate, true);
            traceUIs[i] = label;
        }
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
        if (instantiated)
        {
            foreach (var set in new[] { _substituteStar, _subsetLineThin, _subsetLineThick })
                if (set != null)
                    foreach (var e in set)
                        if (e.IsAlive()) EngineObject.Destroy(e);
            _substituteStar = _subsetLineThin = _subsetLineThick = null;
        }
        if (traceUIs != null) foreach (var t in traceUIs) t?.Recycle();
        traceUIs = null;
        base.Recycle();
    }
}
