using System.Globalization;
using StarrySky.Core;
using StarrySky.SkyView;

namespace StarrySky.Registries;

/// <summary>
/// The detail tabs of a registered star: its registry tab, the attributes of its catalogue row
/// when it has one, the observation tab, and for the second registry its two web pages.
/// </summary>
public static class PlatformStarDetailRows
{
    static readonly string[] observationTitles = ["可见性", "升起", "落下", "最高点", "坐标", "赤经", "赤纬", "高度", "方位角"];

    /// <summary>The tabs of the registered star under the key; none when the sky does not hold it.</summary>
    public static DetailData[] GetPlatformStarData(string key, Action fullView, Action halfView)
    {
        if (key == null || !StarrySkyManager.Get().EntityPlatformStar.TryGetValue(key, out var found) || found is not PlatformStar star)
            return [];
        var tabs = new List<DetailData>
        {
            new() { data = ["ItemDetailPlatformStar", "星体"], obj = star, goDetail = SkyViewManager.Get().detailGo, ActionShow = fullView },
        };
        if (star.data != null) tabs.Add(new DetailData { data = ["ItemDetailAttribute", "属性", .. StarAttributes(star.data)], ActionShow = halfView });
        tabs.Add(new DetailData { data = ObservationRow(star), ActionShow = halfView });
        if (star.jdPlatform?.platform == PlatformManager.Qumei && star.dataStar is JdQumeiStar q)
        {
            tabs.Add(new DetailData { data = ["ItemDetailBaike", "NASA", q.nasa ?? ""] });
            tabs.Add(new DetailData { data = ["ItemDetailBaike", "ESO", q.eso ?? ""] });
        }
        return tabs.ToArray();
    }

    /// <summary>
    /// The observation tab's row. A star without a catalogue row (second and third registries)
    /// gives its storage key in place of the catalogue id; that tab reads the star itself.
    /// </summary>
    static string[] ObservationRow(PlatformStar star)
    {
        var row = new List<string>(24)
        {
            "ItemDetailVisible", "观测",
            star.data != null ? Field(star.data, 0) : star.EntityKey,
            nameof(BasicStarType.PlatformStar),
            star.RA.ToString("0.000000", CultureInfo.InvariantCulture),
            star.Dec.ToString("0.000000", CultureInfo.InvariantCulture),
        };
        foreach (var title in observationTitles)
        {
            row.Add(title);
            row.Add("");
        }
        return row.ToArray();
    }

    /// <summary>Title and value pairs of a star's catalogue row, as a catalogue star shows them.</summary>
    public static string[] StarAttributes(string[] row) => GuiDetailManager.StarAttributes(row);

    static string Field(string[] row, int i) => row != null && i < row.Length ? row[i] ?? "" : "";
}
