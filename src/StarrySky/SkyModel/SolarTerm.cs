/*
 * Places one solar term on the sky from its row in the game data and keeps its label in step with
 * the solar-term switch. SetData reads the names, initialises the base star, builds the scene
 * object and subscribes to the switch; Recycle ends that subscription. Call Recycle before another
 * SetData, because each SetData adds a handler and Recycle removes one.
 */
using System.Globalization;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyModel;

/// <summary>One of the 24 solar terms: a marker with a label at a fixed point of the ecliptic, selected through its label.</summary>
public class SolarTerm : BasicStar
{
    public const string Template = "SolarTerm";
    public static readonly Color LabelColor = new(0.96f, 0.345f, 0f, 0.7f);

    public string name_en;
    public string name_cn;
    bool listening;

    public void SetData(string key, Snapshot pose)
    {
        var table = GameData.Get().DataSolarTerm;
        string[] row = null;
        // A missing table and an unknown key both leave row null, so both names become empty
        // strings.
        if (table == null || !table.TryGetValue(key, out row)) Log.Warning($"No solar term {key}");
        name_cn = row != null && row.Length > 1 ? row[1] : "";
        name_en = row != null && row.Length > 2 ? row[2] : "";
        GetBasicStarType = BasicStarType.SolarTerm;
        // GetFsd reads name_cn through GetLocalName, so the names must be set before this call.
        Init(key, Number(row, 5), Number(row, 6), GetFsd(), pose, true);
        Instantiate();
        var shown = EventManager.GetEvent<EventVisibleSolarTerm>();
        shown.onReceived += Visible;
        listening = true;
        // The subscription reports later changes; the switch's present value has to be applied
        // here.
        Visible(shown.value);
    }

    public override FocusStarData GetFsd() =>
        new(GetLocalName(), Constants.UI.FONT_SIZE_SOLAR_TERM, 0, LabelColor, false, root, -SkyRadius);

    public override string GetLocalName() => name_cn ?? "";
    public override string GetNonlocalName() => name_en ?? "";

    /// <summary>Shows or hides the label (the solar-term switch).</summary>
    public void Visible(bool b) => ui?.SetVisible(b);

    public override void Instantiate()
    {
        if (instantiated) return;
        var go = Templates.Instantiate(Template, SceneData.Get().NodeSolarTerm?.transform);
        if (go == null) return;
        go.name = EntityKey;
        root = go.transform;
        root.EulerAngles = eulerAngle;
        base.Instantiate();
    }

    public override void Uninstantiate()
    {
        // Read before the base call, which may change the flag.
        bool was = instantiated;
        base.Uninstantiate();
        if (!was) return;
        if (root.IsAlive()) EngineObject.Destroy(root.gameObject);
        root = null;
    }

    protected override bool HidesInDetailView => true;

    public override void Recycle()
    {
        base.Recycle();
        if (listening) EventManager.GetEvent<EventVisibleSolarTerm>().onReceived -= Visible;
        listening = false;
    }
}
