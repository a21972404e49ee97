using System.Globalization;
using System.Numerics;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.Registries;

/// <summary>A first-registry star, placed from its catalogue row (or a row made from its record).</summary>
public sealed class TanluoFixedStar : PlatformStar
{
    public JdTanluoStar tanluoRecord;

    public override string GetLocalName() => tanluoRecord?.user_name ?? "";

    /// <summary>Whether the record's own numbers may be used; false, with one warning, when one is refused.</summary>
    public static bool IsUsable(JdTanluoStar r, string what) =>
        CheckNumbers(what, r.ra, r.dec, ("mag", r.mag), ("absmag", r.absmag), ("dist", r.dist));

    public override bool Set(string key, string[] row, JdPlatform jtp, object record, Snapshot pose)
    {
        jdPlatform = jtp;
        dataStar = record;
        tanluoRecord = record as JdTanluoStar;
        data = row;
        GetBasicStarType = BasicStarType.PlatformStar;
        float ra = Column(row, 5), dec = Column(row, 6);
        Distance = Column(row, 7);
        Magnitude = Column(row, 8);
        spect = Field(row, 10);
        ConsIndex = GameData.Get().GetConsIndexFromAbbreviation(Field(row, 13));
        int skinDetail = tanluoRecord?.skin_detail ?? 0;
        detailSkin = skinDetail < 0 ? GameData.GetSpectIndex(spect) : skinDetail;
        skySkin = SkySkin(tanluoRecord?.skin_sky ?? 0, Magnitude);
        Init(key, ra, dec, GetFsd(), pose, true);
        return true;
    }

    // The point takes the colour of the spectral type; a record without one looks like class A.
    protected override int MeshSpectral =>
        !string.IsNullOrEmpty(spect) && "OBAFGKM".Contains(spect[0]) ? GameData.GetSpectIndex(spect) : DefaultMeshSpectral;

    static string Field(string[] row, int i) => row != null && i < row.Length ? row[i] ?? "" : "";

    /// <summary>
    /// Missing, empty or unparsable cells give 0, so a short row still yields a star.
    /// </summary>
    static float Column(string[] row, int i) =>
        float.TryParse(Field(row, i), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0;
}
