using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyModel;

/// <summary>
/// One of the 88 Western constellations: its name label, its figure (markers on the figure
/// stars and thin and thick lines between them, standing behind the sky sphere by each star's
/// distance) and its picture, turned to line up with the first figure star. The thin lines
/// show while it is in the centre of the view, the markers and thick lines while it is selected.
/// </summary>
public class Constellation : SkyFigure
{
    public const string Template = "Constellation";
    public const string PivotName = "modelMeshRotatePivot";
    public const string ModelSuffix = "TheModelMesh";

    public float focusOffsetZ = -8;
    public Constellation[] RejectionMesh = [];
    public int ConsIndex;
    /// <summary>Figure lines as catalogue ids in consecutive pairs.</summary>
    public string[] sunsetLineTwinName = [];
    GameObject[] _substituteStar, _subsetLineThin, _subsetLineThick;
    /// <summary>
    /// Kept after Set because SetRejection reads its field 4 later.
    /// </summary>
    string[] row;

    static readonly Random random = new();

    public Constellation() : base(Template, PivotName) { }

    /// <summary>Makes the constellation and its missing figure stars; completes at once.</summary>
    public Task Set(string[] row, Snapshot pose)
    {
        this.row = row;
        EntityKey = row.Length > 0 ? row[0] : "";
        ConsIndex = int.TryParse(EntityKey, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;
        foreach (var id in GameData.Get().GetConsSubsetStar(ConsIndex)) StarMadeIfMissing(id, pose);
        name_cn = row.Length > 6 ? row[6] : "";
        name_en = row.Length > 7 ? row[7] : "";
        ModelSize = Number(row, 5);
        sunsetLineTwinName = GameData.Get().GetConsSubsetLine(ConsIndex);
        subsetStarName = GameData.Get().GetConsSubsetStar(ConsIndex);
        GetBasicStarType = BasicStarType.Constellation;
        ClickSoundCount = subsetStarName.Length;
        RejectionMesh = [];
        Init(EntityKey, Number(row, 2), Number(row, 3), GetFsd(), pose, true);
        Instantiate();
        return Task.CompletedTask;
    }

    /// <summary>The neighbours whose shown picture keeps this one's hidden in the view centre.</summary>
    public void SetRejection()
    {
        var list = row != null && row.Length > 4 ? row[4] : "defualt";
        if (list == "defualt" || list.Length == 0) { RejectionMesh = []; return; }
        RejectionMesh = list.Split('#')
            .Select(k => Registry?.FindConstellation(k) as Constellation)
            .Where(c => c != null).ToArray();
    }

    /// <summary>True when no constellation of the rejection list shows its picture.</summary>
    public bool GetRejectionMesh() => RejectionMesh.All(c => !c.modelMesh.IsAlive() || !c.modelMesh.activeSelf);

    protected override bool ModelMayShow => GetRejectionMesh();

    public override Vector3 GetObserveDistance() => new(10 * ModelSize, 7 * ModelSize, 15 * ModelSize);

    /// <summary>|offset| + min(distance / 1.5, 200): how far beyond the sky sphere a figure star stands.</summary>
    public static float ClipDistance(float dist, float offset) => MathF.Abs(offset) + MathF.Min(dist / 1.5f, 200);

    /// <summary>A figure star's point: on the sky sphere, moved outward by its clipped distance.</summary>
    public static Vector3 GetStartDepth(BasicStar focus, float offset)
    {
        // With offset -8, a star at distance 150 moves out by 8 + 100 = 108, and from distance 300
        // on the shift stays at 8 + 200 = 208.
        var outward = Euler.Rotate(Euler.ToQuaternion(focus.GetOrientation()), Euler.Forward);
        return focus.GetFocusPoint() + outward * ClipDistance(focus.GetDistance(), offset);
    }

    // The figure stars are made with the constellation; it looks them up, never makes them later.
    protected override FixedStar Star(string id) => RegisteredStar(id);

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
            // The array is kept even if some slots failed, so those are not tried again until
            // Recycle clears it.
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
                // Next(3) gives 0, 1 or 2, so templates with these three endings are needed;
                // without one the slot stays null.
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
        // Two ids make one line, and an odd last id is ignored: 5 ids give 2 lines.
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

    protected override void PlaceFigure()
    {
        depths.Clear();
        PlaceStars();
        PlaceLines(subsetLineThin);
        PlaceLines(subsetLineThick);
        depths.Clear();
    }

    // The view-centre test sees the figure's extent: about the circle of the constellation's area.
    protected override float TriggerRadius => 10 * ModelSize;

    // The pivot sits where the first figure star's direction meets the axis of the root, so
    // the way from it to that star lies across the line of sight and its angle is the figure's turn.
    protected override void PlacePivot()
    {
        var first = FirstStar();
        float along = first == null ? 1 : Math.Clamp(Vector3.Dot(Vector3.Normalize(first.SkyPoint), Vector3.Normalize(SkyPoint)), 0.2f, 1f);
        meshParent.LocalPosition = new Vector3(0, 0, -SkyRadius * along);
    }

    protected override GameObject MakeModel() => Templates.Instantiate(ConsIndex.ToString(CultureInfo.InvariantCulture) + ModelSuffix, meshParent);

    /// <summary>Turns the picture about the line of sight so that it keeps lining up with the first figure star.</summary>
    public void UpdateMesh() => TurnModel();

    public void VisibleStars(bool b) => Reveal(b, _substituteStar, b ? substituteStar : null, () => isSelected);
    public void VisibleLineThick(bool b) => Reveal(b, _subsetLineThick, b ? subsetLineThick : null, () => isSelected);
    public override void VisibleLineThin(bool b) => Reveal(b, _subsetLineThin, b ? subsetLineThin : null, () => isViewCenter && !inDetail);

    protected override void ShowWhileCentred(bool show) => VisibleLineThin(show);

    protected override void ShowWhileSelected(bool show)
    {
        VisibleStars(show);
        VisibleLineThick(show);
    }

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
        // The condition is tested again before each element, so a deselection during the reveal
        // stops it. The steps share one second: 4 elements appear 0.25 s apart, after the first
        // half second.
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

    protected override void LabelFigureStars() => CreateStarsNameUI();

    /// <summary>Grey labels on the figure stars for the detail view, following their markers.</summary>
    public void CreateStarsNameUI() => LabelMarkers(substituteStar, subsetStarName, -40, new Color(0.5f, 0.5f, 0.5f, 1));

    protected override void RemoveFigure()
    {
        if (!instantiated) return;
        foreach (var set in new[] { _substituteStar, _subsetLineThin, _subsetLineThick })
            if (set != null)
                foreach (var e in set)
                    if (e.IsAlive()) EngineObject.Destroy(e);
        _substituteStar = _subsetLineThin = _subsetLineThick = null;
    }
}
