using System.Numerics;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.Registries;

/// <summary>A third-registry star, placed from the sexagesimal texts of its record.</summary>
public sealed class DoshanFixedStar : PlatformStar
{
    public JdDoshanStar doshanRecord;

    public override string GetLocalName() => doshanRecord?.name ?? "";

    /// <summary>The record's place in hours and degrees; false, with one warning, when it or the magnitude is refused.</summary>
    public static bool Place(JdDoshanStar r, string what, out float ra, out float dec) =>
        ReadPlace(what, r.ra, r.dec, "m", "s", r.mag, out ra, out dec);

    public override bool Set(string key, JdPlatform jtp, object record, Snapshot pose)
    {
        if (record is not JdDoshanStar r) return false;
        if (!Place(r, key, out float ra, out float dec)) return false;
        jdPlatform = jtp;
        dataStar = r;
        doshanRecord = r;
        GetBasicStarType = BasicStarType.PlatformStar;
        Magnitude = r.mag;
        skySkin = SkySkin(r.skinInSky, Magnitude);
        detailSkin = r.skin is >= 0 and <= 11 ? r.skin + 10 : GetDetailSkinFromMag(r.mag);
        ConsIndex = GameData.Get().GetConsIndexFromName(r.constellation);
        ConstellationText = r.constellation;
        Init(key, ra, dec, CatalogueLook(r.name), pose, true);
        return true;
    }

    /// <summary>
    /// Bounds are exclusive and must stay ascending because the first match wins: 9.0 passes over
    /// 8.4 and 8.73 and gets 12 from 9.06.
    /// </summary>
    static readonly (float below, int skin)[] skinsByMagnitude =
    [
        (8.4f, 19), (8.73f, 11), (9.06f, 12), (9.55f, 13), (10.4f, 14), (15f, 15), (15.67f, 16), (16.14f, 17),
    ];

    /// <summary>The detail skin of a magnitude: the brightest class is 19, the others count up from 11; 18 beyond.</summary>
    public static int GetDetailSkinFromMag(float mag)
    {
        foreach (var (below, skin) in skinsByMagnitude)
            if (mag < below) return skin;
        return 18;
    }
}
