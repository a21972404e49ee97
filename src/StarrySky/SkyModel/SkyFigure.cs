using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Labels;

namespace StarrySky.SkyModel;

/// <summary>
/// A sky object drawn as a figure between catalogue stars, with a picture turned to line up with
/// its first star: a Western constellation or a Chinese asterism. What the two share lives here:
/// the scene root with its view-centre collider and name label, the picture and its turn, the
/// reactions to the view centre, to the selection and to the detail view, the figure stars' labels
/// in the detail view, and the release. Each kind keeps where its figure comes from and how it shows.
/// </summary>
public abstract class SkyFigure : BasicStar, ITrigger
{
    /// <summary>The view-centre trigger looks for this tag; constellations and asterisms both carry it.</summary>
    public const string ColliderTag = "Constellation";

    /// <summary>Scale of the observe distances.</summary>
    public float ModelSize;
    public Transform meshParent;
    public bool isViewCenter;
    public GameObject modelMesh;
    /// <summary>The guide point "flag" at (-50, 0, 0) under the pivot.</summary>
    public Transform helpPoint;
    /// <summary>Catalogue ids of the figure stars; the first is the one the picture lines up with.</summary>
    public string[] subsetStarName = [];
    public string name_en;
    public string name_cn;
    /// <summary>The figure stars' labels while the detail view shows this figure.</summary>
    public TracePointAlphaUIButton[] traceUIs;

    readonly string rootTemplate, pivotName;

    /// <param name="rootTemplate">The scene root's template, with the pivot child and the collider.</param>
    /// <param name="pivotName">The root's child the picture turns on.</param>
    protected SkyFigure(string rootTemplate, string pivotName)
    {
        this.rootTemplate = rootTemplate;
        this.pivotName = pivotName;
    }

    /// <summary>The sky registry, which puts itself here when it starts: the figures' stars come from it.</summary>
    public static IFigureRegistry Registry { get; set; }

    static void ResetForTests() => Registry = null;

    /// <summary>The registry's catalogue star of an id; none when it is not in the sky.</summary>
    protected static FixedStar RegisteredStar(string id) => id == null ? null : Registry?.FindFixedStar(id);

    /// <summary>The registry's catalogue star of an id, made now from its catalogue row (with <paramref name="pose"/>, else the current one) when it is not there yet.</summary>
    protected static FixedStar StarMadeIfMissing(string id, Snapshot? pose = null)
    {
        if (string.IsNullOrEmpty(id) || Registry is not { } registry) return null;
        var star = registry.FindFixedStar(id);
        if (star != null) return star;
        var rows = GameData.Get().DataFixedStar;
        return rows != null && rows.TryGetValue(id, out var row) ? registry.AddFixedStar(row, pose ?? Snapshot.Current()) : null;
    }

    /// <summary>The star of a figure id, as this kind finds it.</summary>
    protected abstract FixedStar Star(string id);

    /// <summary>The view-centre collider's radius before its floor of 2: about the figure's extent.</summary>
    protected abstract float TriggerRadius { get; }

    /// <summary>Places the picture's pivot under the root, once it is made.</summary>
    protected virtual void PlacePivot() { }

    /// <summary>The picture under <see cref="meshParent"/>, or null when the figure has none.</summary>
    protected abstract GameObject MakeModel();

    /// <summary>Places the figure's lines and markers for the stars' current directions.</summary>
    protected abstract void PlaceFigure();

    /// <summary>Whether the picture may show; a constellation's neighbours can keep it hidden.</summary>
    protected virtual bool ModelMayShow => true;

    /// <summary>What the figure shows, besides its picture, while it is in the centre of the view.</summary>
    protected virtual void ShowWhileCentred(bool show) { }

    /// <summary>What the figure shows, besides its picture, while it is selected.</summary>
    protected abstract void ShowWhileSelected(bool show);

    /// <summary>The thin figure lines on or off.</summary>
    public abstract void VisibleLineThin(bool b);

    /// <summary>Labels the figure stars for the detail view.</summary>
    protected abstract void LabelFigureStars();

    /// <summary>Destroys the figure's lines and markers.</summary>
    protected abstract void RemoveFigure();

    public override string GetLocalName() => name_cn ?? "";
    public override string GetNonlocalName() => name_en ?? "";

    public override FocusStarData GetFsd() =>
        new(GetLocalName(), Constants.UI.FONT_SIZE_CONSTELLATION, 0, Color.white, false, root, -SkyRadius);

    /// <summary>The first figure star, which the picture lines up with; none when it is not in the sky.</summary>
    protected FixedStar FirstStar() => subsetStarName is { Length: > 0 } ids ? Star(ids[0]) : null;

    public override void UpdateAzimuth(float longitude, float latitude, DateTime dateTime)
    {
        base.UpdateAzimuth(longitude, latitude, dateTime);
        if (!instantiated) return;
        PlaceFigure();
        TurnModel();
    }

    /// <summary>Made at creation; made again by the pass should it not be, and never released by it.</summary>
    public override void IsInCameraView(bool visible)
    {
        if (visible && !instantiated && !inDetail) Instantiate();
    }

    public override void Instantiate()
    {
        if (instantiated) return;
        var go = Templates.Instantiate(rootTemplate, SceneData.Get().NodeConstellation?.transform);
        if (go == null) return;
        root = go.transform;
        root.EulerAngles = eulerAngle;
        go.name = EntityKey;
        go.tag = ColliderTag;
        boxCollider = go.GetComponent<Collider>();
        if (boxCollider is SphereCollider sphere) sphere.radius = MathF.Max(2, TriggerRadius);

        meshParent = root.Find(pivotName) ?? new GameObject(pivotName, parent: root).transform;
        meshParent.LocalEulerAngles = Vector3.Zero;
        PlacePivot();

        var flag = new GameObject("flag", parent: meshParent);
        helpPoint = flag.transform;
        helpPoint.LocalPosition = new Vector3(-50, 0, 0);
        helpPoint.LocalEulerAngles = Vector3.Zero;
        helpPoint.LocalScale = Vector3.One;

        modelMesh = MakeModel();
        base.Instantiate();
        var store = GameData.Get();
        UpdateAzimuth(store.longitude, store.latitude, store.dateTime);
        VisibleModelMesh(false);
    }

    /// <summary>Turns the picture about the line of sight so that it keeps lining up with the first figure star.</summary>
    protected void TurnModel()
    {
        if (!meshParent.IsAlive() || !helpPoint.IsAlive() || !modelMesh.IsAlive()) return;
        var first = FirstStar();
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
            TurnModel();
            modelMesh.SetActive(!inDetail || isSelected);
        }
        else modelMesh.SetActive(inDetail && isSelected);
    }

    public void EnterViewCenter()
    {
        if (inDetail) return;
        isViewCenter = true;
        VisibleModelMesh(ModelMayShow);
        ShowWhileCentred(true);
    }

    public void ExitViewCenter()
    {
        isViewCenter = false;
        VisibleModelMesh(ModelMayShow && isSelected);
        ShowWhileCentred(false);
    }

    public override void OnSelected()
    {
        base.OnSelected();
        VisibleModelMesh(ModelMayShow);
        ShowWhileSelected(true);
    }

    public override void OnUnselect()
    {
        base.OnUnselect();
        VisibleModelMesh(isViewCenter && ModelMayShow);
        ShowWhileSelected(false);
    }

    public override void StartToDetail(string key, BasicStarType type)
    {
        base.StartToDetail(key, type);
        if (boxCollider.IsAlive()) boxCollider.enabled = false;
    }

    /// <summary>The selected figure stays with its picture and labels its stars; every other hides its figure.</summary>
    public override void CompleteToDetail()
    {
        base.CompleteToDetail();
        VisibleModelMesh(isSelected);
        if (isSelected) LabelFigureStars();
        else
        {
            VisibleLineThin(false);
            ShowWhileSelected(false);
        }
    }

    public override void CompleteToSky()
    {
        base.CompleteToSky();
        if (boxCollider.IsAlive()) boxCollider.enabled = true;
        VisibleModelMesh((isViewCenter || isSelected) && ModelMayShow);
        if (isViewCenter) ShowWhileCentred(true);
        if (isSelected) RecycleSubsetUI();
    }

    /// <summary>One label per marker, with its star's name, following the marker.</summary>
    protected void LabelMarkers(GameObject[] markers, string[] ids, float offset, Color colour)
    {
        traceUIs = new TracePointAlphaUIButton[markers.Length];
        for (int i = 0; i < markers.Length && i < ids.Length; i++)
        {
            var star = Star(ids[i]);
            if (star == null || !markers[i].IsAlive()) continue;
            var label = new TracePointAlphaUIButton();
            label.Init(null, new FocusStarData(star.GetLocalName(), 40, offset, colour, false, markers[i].transform, 0),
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
        RemoveFigure();
        RecycleSubsetUI();
        base.Recycle();
    }
}
