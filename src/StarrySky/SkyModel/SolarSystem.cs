using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyModel;

/// <summary>One of the ten solar-system bodies: its sky model appears the first time it is seen and stays.</summary>
public class SolarSystem : BasicStar
{
    public const string KeyPrefix = "SolarSystem_";
    public static readonly Color LabelColor = new(1f, 0.9f, 0.9f, 1f);

    /// <summary>Model index n of the key "SolarSystem_" + n.</summary>
    public int detailSkin;
    public float disDef, disMin, disMax;
    public float textOffset;
    public float labelDistance;
    public string[] data;
    public string name_en;
    public string name_cn;
    /// <summary>The sky model's sphere while instantiated.</summary>
    SphereRenderer disc;

    public void Set(string[] row, Snapshot pose)
    {
        data = row;
        string key = row.Length > 0 ? row[0] : "";
        name_en = row.Length > 2 ? row[2] : "";
        name_cn = row.Length > 1 ? row[1] : "";
        GetBasicStarType = BasicStarType.SolarSystem;
        detailSkin = int.TryParse(key.StartsWith(KeyPrefix, StringComparison.Ordinal) ? key[KeyPrefix.Length..] : key,
            NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        disDef = Number(row, 5);
        disMax = Number(row, 6);
        disMin = Number(row, 7);
        textOffset = Number(row, 8);
        labelDistance = Number(row, 9);
        Init(key, 0, 0, GetFsd(), pose, true);
    }

    public override FocusStarData GetFsd() =>
        new(GetLocalName(), Constants.UI.FONT_SIZE_SOLAR_SYSTEM, textOffset, LabelColor, false, root, labelDistance);

    public override string GetLocalName() => name_cn ?? "";
    public override string GetNonlocalName() => name_en ?? "";

    /// <summary>Toward the Sun from the body, in the sky's frame; zero where the body is lit as the Sun is seen from here (the Moon).</summary>
    public Vector3 sunward;

    public override void UpdateAzimuth(float longitude, float latitude, DateTime dateTime)
    {
        eulerAngle = UtilityAzimuth.GetAzimuthSolarSystem(name_en ?? "", longitude, latitude, dateTime);
        sunward = UtilityAzimuth.SunwardOfSolarSystem(name_en ?? "", longitude, latitude, dateTime);
        TurnRoot();
        LightDisc();
    }

    // A planet's phase is the Sun's light as the planet sees it; the scene's light points from here to the Sun.
    void LightDisc()
    {
        if (disc.IsAlive()) disc.lightDirection = sunward;
    }

    /// <summary>Made the first time it is seen outside the detail view; never released by the pass.</summary>
    public override void IsInCameraView(bool visible)
    {
        if (visible && !instantiated && !inDetail) Instantiate();
    }

    public override void Instantiate()
    {
        if (instantiated) return;
        var go = Templates.Instantiate("SolarSystem/SolarSystem" + detailSkin, SceneData.Get().FixedStarParent);
        if (go == null) return;
        go.name = EntityKey;
        disc = Templates.Instantiate("SolarSystem/meshSky" + detailSkin, go.transform)?.GetComponent<SphereRenderer>();
        LightDisc();
        root = go.transform;
        root.EulerAngles = eulerAngle;
        boxCollider = go.GetComponent<Collider>();
        base.Instantiate();
    }

    public override void Uninstantiate()
    {
        bool was = instantiated;
        base.Uninstantiate();
        if (!was) return;
        if (root.IsAlive()) EngineObject.Destroy(root.gameObject);
        root = null;
        boxCollider = null;
        disc = null;
    }

    /// <summary>
    /// The row holds disMax before disMin (columns 6 and 7), but here disMin goes first.
    /// </summary>
    public override Vector3 GetObserveDistance() => new(disDef, disMin, disMax);

    public override void StartToDetail(string key, BasicStarType type)
    {
        base.StartToDetail(key, type);
        if (!instantiated) return;
        if (boxCollider.IsAlive()) boxCollider.enabled = false;
        // The detail model stands in its place.
        ShowRoot(false);
    }

    public override void CompleteToSky()
    {
        base.CompleteToSky();
        if (!instantiated) return;
        if (boxCollider.IsAlive()) boxCollider.enabled = true;
        ShowRoot(true);
    }
}
