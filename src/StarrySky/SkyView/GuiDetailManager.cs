/*
 * Turns the start of a detail view into a filled panel and moves the camera to suit the chosen
 * tab. Once Init has subscribed it, SetDetail picks the row builder for the object's kind, and the
 * resulting DetailData array goes to GuiDetailMain together with ExitDetail, which the panel runs
 * after closing. Each builder reads string tables from GameData through Row and Field, which turn
 * missing data into null and empty text, and returns null when the object's own row is missing.
 * Most descriptions carry CameraFullView or CameraHalfView as their view action. Both views and
 * the exit tween the shared viewY, which SetRect applies to the camera.
 */
using System.Globalization;
using Engine;
using Engine.Tweening;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyModel.Ephemeris;

namespace StarrySky.SkyView;

/// <summary>
/// Decides what the detail view of an object shows: one tab description per block of its data,
/// in a fixed order per kind. Opens the detail panel with them when a detail view starts, and
/// owns the camera's full view (name tabs), half view (data tabs, the picture moved up over
/// the panel) and the way out.
/// </summary>
public sealed class GuiDetailManager
{
    static GuiDetailManager instance = new();
    public static GuiDetailManager Get() => instance;

    internal static void ResetForTests()
    {
        // The event subscription belongs to an instance, so the new one hears no detail events
        // until its own Init runs.
        instance = new GuiDetailManager();
        PlatformStarRows = null;
    }

    /// <summary>A registered star's tabs, given its key and the full and half views; set by the registries.</summary>
    public static Func<string, Action, Action, DetailData[]> PlatformStarRows;

    /// <summary>Light-years per parsec.</summary>
    public const float pcLightYeardd = 3.26164f;
    public const float FullFov = 90, HalfFov = 60, HalfViewY = 0.35f, ViewTime = 0.5f;
    /// <summary>Kilometres per astronomical unit, as the Moon's distance is shown.</summary>
    public const double MoonKmPerAu = 149597870;

    /// <summary>The main camera's viewport offset, a fraction of the screen height.</summary>
    public float viewY;
    int viewTweens;

    public void Init()
    {
        var start = EventManager.GetEvent<EventStartToDetail>();
        // Removing a handler that is not there does nothing, so this makes Init repeatable: a
        // second call still leaves one subscription, and one event opens the panel once.
        start.onReceived -= SetDetail;
        start.onReceived += SetDetail;
    }

    /// <summary>
    /// The tabs are built before the panel opens. An object without rows gives an empty array, not
    /// null, so the panel is still requested, just without tabs.
    /// </summary>
    public void SetDetail(string key, BasicStarType type) => GuiDetailMain.Add(key, type, ExitDetail, GetDetailData(key, type));

    public void CameraFullView()
    {
        CameraFovManager.Get().SetFov(FullFov, ViewTime);
        TweenView(0);
    }

    /// <summary>
    /// Narrows the field of view from 90 to 60 and lifts the picture by 0.35 of the screen height,
    /// for example 700 pixels on a screen 2000 high.
    /// </summary>
    public void CameraHalfView()
    {
        CameraFovManager.Get().SetFov(HalfFov, ViewTime);
        TweenView(HalfViewY);
    }

    /// <summary>The panel has closed: the view zooms back, the picture comes down and the camera flies home.</summary>
    public void ExitDetail()
    {
        var view = SkyViewManager.Get();
        // Still flying in: the way back waits for the arrival and brings its own zoom.
        if (view.Arrived) CameraFovManager.Get().SetFov(view.lastFov, ViewTime);
        // Runs even before the arrival, because a data tab may already have started lifting the
        // picture; being the newest tween, this one has the last word.
        TweenView(0);
        view.LeaveDetail();
    }

    /// <summary>Stores the offset and moves the main camera's picture up by that share of the screen.</summary>
    public void SetRect(float y)
    {
        // Stored even when there is no live camera, since the next tween reads its starting value
        // from here.
        viewY = y;
        var camera = SceneData.Get().CameraMain;
        if (camera.IsAlive()) camera.rect = new Rect(0, y, 1, 1);
    }

    // Each tween has its own name, so none cancels another: they all run, the newest writes last.
    void TweenView(float to) => Tweens.Float(this, "viewY" + viewTweens++, () => viewY, SetRect, to, ViewTime);

    public DetailData[] GetDetailData(string key, BasicStarType type)
    {
        // A null result means nothing is known of the object. For a platform star that covers both
        // an unset PlatformStarRows and one that returns null; otherwise its tabs are copied into
        // a list like the other kinds.
        var rows = type switch
        {
            BasicStarType.Constellation => GetConstellationData(key),
            BasicStarType.SolarSystem => GetSolarSystemData(key),
            BasicStarType.FixedStar => GetFixedStarData(key),
            BasicStarType.SolarTerm => GetSolarTermData(key),
            BasicStarType.Xingguan => GetXingguanData(key),
            BasicStarType.PlatformStar => PlatformStarRows?.Invoke(key, CameraFullView, CameraHalfView) is { } found ? [.. found] : null,
            BasicStarType.Asteroid => GetAsteroidData(key),
            _ => null,
        };
        // Unknown kinds and missing rows end here alike, so callers can loop over the result
        // without a null check.
        if (rows == null)
        {
            Log.Warning($"No detail rows for {type} {key}");
            return [];
        }
        return rows.ToArray();
    }

    DetailData Name(string title, string name, string subtitle) => new(["ItemDetailStarName", title, name ?? "", subtitle ?? ""], CameraFullView);

    DetailData Text(string title, string text) => new(["ItemDetailText", title, text ?? ""], CameraHalfView);

    /// <summary>
    /// After the two leading strings come labels and values in turn, so the arguments must be even
    /// in number; one missing value would shift every later pair.
    /// </summary>
    DetailData Attribute(params string[] pairs) => new(["ItemDetailAttribute", "属性", .. pairs], CameraHalfView);

    /// <summary>
    /// Passes null where the other helpers pass a view change, so this tab asks for no camera view
    /// of its own.
    /// </summary>
    static DetailData Web(string title, string address) => new(["ItemDetailBaike", title, address ?? ""], null);

    /// <summary>
    /// Positions matter: key, kind, right ascension and declination stand at 2 to 5, then from 6 on
    /// each label is followed by an empty slot for its value. The body flag changes only the label
    /// at 20, so the layout is the same for all kinds.
    /// </summary>
    DetailData Observation(string key, BasicStarType type, string ra, string dec, bool body = false) => new(
    [
        "ItemDetailVisible", "观测", key ?? "", type.ToString(), ra ?? "", dec ?? "",
        "可见性", "", "升起", "", "落下", "", "最高点", "", "坐标", "", "赤经", "", "赤纬", "", body ? "高度角" : "高度", "", "方位角", "",
    ], CameraHalfView);

    /// <summary>
    /// The key is tested first because a dictionary lookup throws on null. A null result can go
    /// straight into Field, which lets lookups be chained.
    /// </summary>
    static string[] Row(OrderedDictionary<string, string[]> table, string key) =>
        table != null && key != null && table.TryGetValue(key, out var row) ? row : null;

    /// <summary>
    /// A missing row, a row too short and a null cell all read as empty text, so callers need only
    /// compare with "".
    /// </summary>
    static string Field(string[] row, int i) => row != null && i < row.Length ? row[i] ?? "" : "";

    List<DetailData> GetConstellationData(string key)
    {
        var g = GameData.Get();
        var row = Row(g.DataConstellation, key);
        if (row == null) return null;
        var content = Row(g.DataConstellationContent, key);
        var list = new List<DetailData>
        {
            Name("星座", Field(row, 6), Field(row, 7)),
            Observation(Field(row, 0), BasicStarType.Constellation, Field(row, 2), Field(row, 3)),
        };
        // Both an empty cell and the literal word "empty" mean no astrology tab. The two texts
        // after it are added regardless, blank if the content row is missing.
        var astrology = Field(content, 3);
        if (astrology != "" && astrology != "empty") list.Add(Text("占星", astrology));
        list.Add(Text("关于", Field(content, 1)));
        list.Add(Text("神话", Field(content, 2)));
        list.Add(Web("百科", WebAddress.Encyclopedia(Field(row, 6))));
        return list;
    }

    List<DetailData> GetSolarSystemData(string key)
    {
        var row = Row(GameData.Get().DataSolarSystem, key);
        if (row == null) return null;
        // The English name, not the key, identifies the body for both the distance and the
        // observation tab.
        var english = Field(row, 2);
        // Field 4 holds further attribute pairs joined by '&': "a&1&b&2" adds a with 1 and b with
        // 2 after the distance.
        return
        [
            Name("星体", Field(row, 1), english),
            Attribute(["距离", BodyDistance(english), .. Field(row, 4).Split('&')]),
            Observation(english, BasicStarType.SolarSystem, "", "", body: true),
            Text("关于", Field(row, 3)),
            Web("百科", WebAddress.Encyclopedia(Field(row, 1))),
        ];
    }

    /// <summary>The body's distance now from an observer at sea level: kilometres for the Moon, else astronomical units.</summary>
    public static string BodyDistance(string english)
    {
        if (!SolarSystemEphemeris.TryParseBody(english, out var body)) return "未知";
        var g = GameData.Get();
        // SpecifyKind only labels the stored time as UTC; it shifts nothing, so g.dateTime has to
        // hold UTC already.
        double d = SolarSystemEphemeris.Equator(body, DateTime.SpecifyKind(g.dateTime, DateTimeKind.Utc), new Observer(g.latitude, g.longitude, 0)).Distance;
        // Rounds down to whole kilometres: 0.00257 units times 149597870 is 384466.5, shown as
        // 384466公里.
        if (body == Body.Moon) return ((long)Math.Floor(d * MoonKmPerAu)).ToString(CultureInfo.InvariantCulture) + "公里";
        return d.ToString("0.0000", CultureInfo.InvariantCulture) + "天文单位";
    }

    List<DetailData> GetFixedStarData(string key)
    {
        var g = GameData.Get();
        var row = Row(g.DataFixedStar, key);
        if (row == null) return null;
        // Leads from the catalogue key through a second key to the star's row in the Chinese
        // table; null when either step finds nothing.
        var entry = g.HygKeyXingxiuKey != null && g.HygKeyXingxiuKey.TryGetValue(key, out var xxKey) ? Row(g.DataXingxiuFixedStar, xxKey) : null;
        // Every mode other than SkyMain counts as the Chinese sky.
        bool chineseSky = StarrySkyManager.Get().CurrentSkyMode != SkyMode.SkyMain;

        string name = g.GetStandardName(row), subtitle = g.GetFixedStarSupplemental(row);
        if (chineseSky && entry != null)
        {
            name = Field(entry, 6);
            subtitle = "所属星官 " + Field(Row(g.DataXingguan, Field(entry, 7)), 1);
        }
        // Comes after the choice of name, so the special name is appended to the standard and the
        // Chinese name alike.
        if (g.Data_Name_SPEC != null && g.Data_Name_SPEC.TryGetValue(key, out var special)) name += "  （" + special + "）";

        var list = new List<DetailData>
        {
            Name("星体", name, subtitle),
            Attribute(StarAttributes(row)),
            Observation(Field(row, 0), BasicStarType.FixedStar, Field(row, 5), Field(row, 6)),
        };
        if (chineseSky)
        {
            // In the Chinese sky a star without an entry gets neither text; the catalogue's own
            // texts are not used instead.
            if (entry != null)
            {
                if (Row(g.DataXxStarDescription, Field(entry, 0)) is { } about) list.Add(Text("关于", Field(about, 1)));
                if (Row(g.DataXxStarMyth, Field(entry, 0)) is { } myth) list.Add(Text("神话", Field(myth, 1)));
            }
        }
        else
        {
            if (Row(g.DataHygStarDescription, key) is { } about) list.Add(Text("关于", Field(about, 1)));
            if (Row(g.DataHygStarMyth, key) is { } myth) list.Add(Text("神话", Field(myth, 1)));
        }
        // The address is built from the entry's name, so a star without an entry has no such tab
        // in either sky.
        if (entry != null) list.Add(Web("百科", WebAddress.Encyclopedia(Field(entry, 6))));
        return list;
    }

    /// <summary>The attribute pairs of a catalogue star's row, in the tab's order.</summary>
    public static string[] StarAttributes(string[] row)
    {
        // A number is shown with two decimals, 25.337 as 太阳的25.34倍, while text that is not a
        // number is shown as it stands.
        var luminosity = Field(row, 15);
        string lum = float.TryParse(luminosity, NumberStyles.Float, CultureInfo.InvariantCulture, out float l)
            ? "太阳的" + l.ToString("0.00", CultureInfo.InvariantCulture) + "倍"
            // A star of unknown distance has no luminosity: "太阳的倍" would read as nonsense.
            : luminosity == "" ? "未知" : "太阳的" + luminosity + "倍";
        // The field is in parsecs: 10 becomes 32.62光年. Values from 100000 up count as unknown, as
        // does text that does not parse.
        string distance = float.TryParse(Field(row, 7), NumberStyles.Float, CultureInfo.InvariantCulture, out float d) && d < 100000
            ? (d * pcLightYeardd).ToString("0.00", CultureInfo.InvariantCulture) + "光年"
            : "未知";
        // A missing number drops its prefix too: 11, nothing and 33 give "HIP11 HR33".
        var names = "";
        if (Field(row, 1) != "") names += "HIP" + Field(row, 1);
        if (Field(row, 2) != "") names += " HD" + Field(row, 2);
        if (Field(row, 3) != "") names += " HR" + Field(row, 3);
        var variable = Field(row, 16);
        return
        [
            "光谱型", Field(row, 10),
            "颜色指数", Field(row, 14),
            "目视星等", Field(row, 8),
            "绝对星等", Field(row, 9),
            "光度", lum,
            "距离", distance,
            "其他星表名称", names,
            "变星类型", variable == "" ? "无" : variable,
        ];
    }

    List<DetailData> GetSolarTermData(string key)
    {
        var row = Row(GameData.Get().DataSolarTerm, key);
        if (row == null) return null;
        return
        [
            Name("节气", Field(row, 1), Field(row, 2)),
            Text("属性", Field(row, 3)),
            Text("习俗", Field(row, 4)),
            Web("百科", WebAddress.Encyclopedia(Field(row, 1))),
        ];
    }

    List<DetailData> GetXingguanData(string key)
    {
        var g = GameData.Get();
        var row = Row(g.DataXingguan, key);
        if (row == null) return null;
        var mansion = Field(row, 2);
        var list = new List<DetailData>
        {
            Name("星官", Field(row, 1), mansion == "" ? "" : "所属星宿：" + mansion),
            Observation(Field(row, 0), BasicStarType.Xingguan, Field(row, 3), Field(row, 4)),
        };
        // Unlike a constellation's, these two tabs appear only if their rows exist.
        if (Row(g.DataXingguanDescription, key) is { } about) list.Add(Text("关于", Field(about, 1)));
        if (Row(g.DataXingguanMyth, key) is { } myth) list.Add(Text("神话", Field(myth, 1)));
        list.Add(Web("百科", WebAddress.Encyclopedia(Field(row, 1) + "星官")));
        return list;
    }

    List<DetailData> GetAsteroidData(string key)
    {
        var row = Row(GameData.Get().DataAsteroid, key);
        if (row == null) return null;
        // The coordinates are left blank, so the observation tab has only the key and kind to go
        // by.
        return
        [
            Name("星体", Field(row, 1), Field(row, 2)),
            Attribute("半长轴", Field(row, 11), "偏心率", Field(row, 9), "倾角", Field(row, 8),
                "升交点经度", Field(row, 6), "近地点幅角", Field(row, 7), "平近点角", Field(row, 5)),
            Observation(Field(row, 0), BasicStarType.Asteroid, "", ""),
            Web("详情", WebAddress.Asteroid(Field(row, 0))),
        ];
    }
}
