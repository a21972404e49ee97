using System.Globalization;
using System.Numerics;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.Registries;

/// <summary>A second-registry star, placed from the sexagesimal texts of its record.</summary>
public sealed class QumeiFixedStar : PlatformStar
{
    /// <summary>Detail skins of this registry: without and with a positive colour index.</summary>
    public const int DetailSkin = 31, DetailSkinColoured = 32;

    public bool groupStar;
    public JdQumeiStar qumeiRecord;

    public override string GetLocalName() => qumeiRecord?.register_name ?? "";

    /// <summary>The record's place in hours and degrees; false, with one warning, when it or the magnitude is refused.</summary>
    public static bool Place(JdQumeiStar r, string what, out float ra, out float dec) =>
        ReadPlace(what, r.ra, r.dec, "'", "''", r.apparent, out ra, out dec);

    public override bool Set(string key, JdPlatform jtp, object record, Snapshot pose)
    {
        if (record is not JdQumeiStar r) return false;
        if (!Place(r, key, out float ra, out float dec)) return false;
        jdPlatform = jtp;
        dataStar = r;
        qumeiRecord = r;
        groupStar = r.group;
        GetBasicStarType = BasicStarType.PlatformStar;
        Magnitude = r.apparent;
        detailSkin = DetailSkin;
        ConsIndex = GameData.Get().GetConsIndexFromName(r.constellation_chs);
        ConstellationText = r.constellation_chs;
        if (float.TryParse(r.bv, NumberStyles.Float, CultureInfo.InvariantCulture, out var bv) && bv > 0) detailSkin = DetailSkinColoured;
        skySkin = groupStar ? 0 : SkinOf(Magnitude);
        Init(key, ra, dec, CatalogueLook(r.register_name), pose, true);
        return true;
    }
}
