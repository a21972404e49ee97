/*
 * Checks which detail tabs a registered star gets and the text in them. A star is first made from
 * its envelope, which enters it in the sky's registry; the rows are then asked for by its
 * EntityKey, so a RegisteredSky must be open throughout. The first value of a tab's data names its
 * item type, and labels and values follow.
 */
using StarrySky.Registries;
using StarrySky.SkyView;

/// <summary>The detail tabs of a registered star.</summary>
public class PlatformStarDetailRowsTests
{
    /// <summary>
    /// Delegates compare by method and target, so two separate lambdas reveal which action a tab
    /// was given, though neither does anything.
    /// </summary>
    static readonly Action Full = () => { }, Half = () => { };

    static DetailData[] Tabs(string json)
    {
        var star = PlatformManager.Get().InitalizationStar(json);
        return PlatformStarDetailRows.GetPlatformStarData(star.EntityKey, Full, Half);
    }

    [Fact]
    public void A_first_registry_star_on_a_catalogue_star_shows_its_tab_the_star_attributes_and_the_observation_tab()
    {
        using var w = RegisteredSky.Open();
        var tabs = Tabs(Records.TanluoEnvelope("DT1", record: Records.Tanluo("DT1", hyg: "27989")));

        Assert.Equal(["ItemDetailPlatformStar", "ItemDetailAttribute", "ItemDetailVisible"], tabs.Select(t => t.data[0]));
        Assert.Equal((Full, Half, Half), (tabs[0].ActionShow, tabs[1].ActionShow, tabs[2].ActionShow));
        Assert.Same(w.Registry.EntityPlatformStar["TP_DT1"], tabs[0].obj);
        Assert.Equal(["ItemDetailAttribute", "属性", "光谱型", "M1-M2Ia-Iab", "颜色指数", "1.500", "目视星等", "0.45", "绝对星等", "-5.47",
            "光度", "太阳的13413.00倍", "距离", "497.96光年", "其他星表名称", "HIP27989 HD39801 HR2061", "变星类型", "SRC"], tabs[1].data);
        var observation = tabs[2].data;
        // Six leading values (item type, title, catalogue number, kind, right ascension,
        // declination) leave 18 for the labels and their values, which start out empty.
        Assert.Equal(24, observation.Length);
        Assert.Equal(["ItemDetailVisible", "观测", "27989", "PlatformStar", "5.919527", "7.407100", "可见性", ""], observation[..8]);
        Assert.Equal(["方位角", ""], observation[^2..]);
    }

    [Fact]
    public void A_record_without_catalogue_star_shows_the_attributes_it_has_and_a_second_registry_star_its_two_web_pages()
    {
        using var w = RegisteredSky.Open();
        // No catalogue number matches, so the values come from the record: dist 100 is shown as
        // 326.16 light years, a factor of about 3.2616, and the observation tab carries number 0.
        var own = Tabs(Records.TanluoEnvelope("DT2", record: Records.Tanluo("DT2", ra: 3.5f, dec: -2.25f, spectrum: "A0V")));
        Assert.Equal(["光谱型", "A0V", "颜色指数", "", "目视星等", "3.2", "绝对星等", "1.5", "光度", "未知", "距离", "326.16光年",
            "其他星表名称", "", "变星类型", "无"], own[1].data[2..]);
        Assert.Equal(["0", "PlatformStar", "3.500000", "-2.250000"], own[2].data[2..6]);

        // The record's google address is empty and no tab appears for it. The observation tab
        // identifies this star by its key, not by a number.
        var qumei = Tabs(Records.Envelope("qumei", "DQ", Records.Qumei("DQ")));
        Assert.Equal(["ItemDetailPlatformStar", "ItemDetailVisible", "ItemDetailBaike", "ItemDetailBaike"], qumei.Select(t => t.data[0]));
        Assert.Equal("QM_DQ", qumei[1].data[2]);
        Assert.Equal(["ItemDetailBaike", "NASA", "https://nasa.example/DQ"], qumei[2].data);
        Assert.Equal(["ItemDetailBaike", "ESO", "https://eso.example/DQ"], qumei[3].data);
        Assert.Null(qumei[2].ActionShow);

        Assert.Equal(2, Tabs(Records.Envelope("doshan", "DD", Records.Doshan("DD"))).Length);
        Assert.Empty(PlatformStarDetailRows.GetPlatformStarData("TP_NONE", Full, Half));
    }
}
