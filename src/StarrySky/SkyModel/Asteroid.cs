using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyModel;

/// <summary>
/// A listed asteroid, placed by the minor-planet ephemeris once, when it is made. It has no
/// label and no mesh until it is selected, which only focusing from a list does.
/// </summary>
public class Asteroid : BasicStar
{
    /// <summary>Minor-planet number modulo 11: which detail model it shows.</summary>
    public int detailSkin;
    public string name_en;
    public string name_cn;

    public void Set(string[] row, Snapshot pose)
    {
        string key = row.Length > 0 ? row[0] : "";
        // The ephemeris finds the orbit by the key, so the key comes before the first position.
        EntityKey = key;
        name_cn = row.Length > 1 ? row[1] : "";
        name_en = row.Length > 2 ? row[2] : "";
        GetBasicStarType = BasicStarType.Asteroid;
        detailSkin = int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n % 11 : 0;
        // The position comes from the ephemeris, not from a right ascension and declination.
        Init(key, 0, 0, Look(), pose, false);
    }

    FocusStarData Look() =>
        new(GetLocalName(), Constants.UI.FONT_SIZE_FIXED_STAR, -35, Constants.UI.FONT_COLOR_FIXED_STAR, true, root, -SkyRadius);

    public override FocusStarData GetFsd()
    {
        fsd.root = root;
        fsd.name = GetLocalName();
        return fsd;
    }

    public override void UpdateAzimuth(float longitude, float latitude, DateTime dateTime)
    {
        eulerAngle = UtilityAzimuth.GetAzimuthAsteroid(EntityKey ?? "", longitude, latitude, GameData.Get().altitude, dateTime);
        TurnRoot();
    }

    public override string GetLocalName() => name_cn ?? "";
    public override string GetNonlocalName() => name_en ?? "";
    public override Vector3 GetObserveDistance() => new(2, 1, 8);

    public override void Instantiate()
    {
        if (instantiated) return;
        var mesh = StarMeshPool.Get(0, 0);
        if (mesh == null) return;
        mesh.gameObject.name = EntityKey;
        mesh.EulerAngles = eulerAngle;
        var point = mesh.gameObject.GetComponent<StarPoint>();
        if (point != null)
        {
            point.magnitude = float.NaN;
            point.spectral = -1;
        }
        mesh.gameObject.SetActive(true);
        root = mesh;
        boxCollider = mesh.gameObject.GetComponent<Collider>();
        base.Instantiate();
    }

    public override void Uninstantiate()
    {
        if (instantiated)
        {
            if (boxCollider.IsAlive()) boxCollider.enabled = true;
            StarMeshPool.Recycle(0, 0, root);
            root = null;
            boxCollider = null;
        }
        base.Uninstantiate();
    }

    public override void StartToDetail(string key, BasicStarType type)
    {
        base.StartToDetail(key, type);
        if (instantiated && boxCollider.IsAlive()) boxCollider.enabled = false;
    }

    public override void CompleteToDetail()
    {
        base.CompleteToDetail();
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
