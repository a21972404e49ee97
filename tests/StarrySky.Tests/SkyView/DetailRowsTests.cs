/*
 * Checks the rows behind the detail view without building the view: which tabs each kind of object
 * gets, in what order and with what texts. Store() writes small tables and fixes the clock; once a
 * test has called Load(), Rows() sets the sky mode and asks GuiDetailManager for the object's
 * tabs. In each tab's data the component name comes first, then the title, then the values, so the
 * tests read content from index 2 on. The last test covers the web addresses and needs no store.
 */
using System.Globalization;
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;

/// <summary>What the detail view of each kind of object shows, over small tables of its own.</summary>
public class DetailRowsTests
{
    /// <summary>The catalogue store over the fixture tables with these detail tables on top.</summary>
    static StoreEnv Store(Action<StoreEnv> more = null)
    {
        // Nothing is loaded here. The caller disposes the result and calls Load() itself, so
        // tables written through the optional action are still taken in.
        var s = new StoreEnv();
        var e = s.Env;
        e.WritePacked("ConstellationDatabase.csv", "index,abbreviation,ra,dec,rejection,model_size,name_cn,name_en\n1,Ari,2.6333,20.7833,2,1.9,白羊座,Aries\n2,Ori,5.5833,5.95,1,2.8,猎户座,Orion\n3,CMa,6.8333,-22,2,1.4,大犬座,Canis Major\n");
        // Orion: no astrology ("empty") and an empty myth, which keeps its tab.
        e.WritePacked("Data_Constellation_Content.csv", "index,description,myth,astrology\n1,白羊座在秋季的夜空,金羊毛的故事,白羊座的人热情\n2,猎户座在冬季的夜空,,empty\n");
        // In the attributes column & parts the pieces, and && leaves an empty one between them, as
        // in Saturn's row.
        e.WritePacked("Data_SolarSystem.csv", "key,name_cn,name_en,description,attributes,observe_default,observe_max,observe_min,label_offset,label_distance\n"
            + "SolarSystem_3,月球,Moon,月球是地球的卫星,半径&1737 公里,3,8,1.5,-40,-125\n"
            + "SolarSystem_6,土星,Saturn,土星有光环,赤道半径&60268 公里&&扁率,3,8,1.5,-40,-125\n");
        // Sirius with every catalogue number; star 100 with no HIP number, no distance and no luminosity.
        e.WritePacked("Data_hygdata_v37.csv", "id,hip,hd,hr,proper,ra,dec,dist,mag,absmag,spect,bayer,flam,con,ci,lum,var\n"
            + "32349,32349,48915,2491,Sirius,6.752481,-16.716116,2.6371,-1.44,1.45,A0m...,Alp,9,CMa,0.009,22.82,\n"
            + "100,,5000,300,,1.0,10.0,100000,6.5,,K0,,,CMa,1.1,,BY\n");
        e.WritePacked("Data_Name_SPEC.csv", "id,name\n32349,天狼\n");
        e.WritePacked("Data_XxStar.csv", "key,hip,name_en,asterism,mansion,id,name,asterism_index\n1,32349,Wolf,天狼,井宿,32349,天狼,1\n");
        // The second asterism has no mansion here and no line in the description table, so its
        // subtitle is empty and its 关于 tab is missing.
        e.WritePacked("Data_Xingguan.csv", "index,name,mansion,ra,dec,model_size,angle_z,scale_x,scale_y\n1,天狼,井宿,6.75,-16.7,2\n2,神宫,,17.5,-37,2\n");
        e.WritePacked("Data_XingguanDescription.csv", "index,text\n1,天狼星官只有一颗星\n");
        e.WritePacked("Data_XingguanMyth.csv", "index,text\n");
        e.WritePacked("Data_HygStarDescription.csv", "id,text\n32349,天狼星是全天最亮的恒星\n");
        e.WritePacked("Data_XxStarDescription.csv", "key,text\n1,天狼是井宿的一颗星\n");
        // Unlike the other tables, this one has no header: its first line is already data.
        e.WritePacked("Data_SolarTerm.csv", "2,清明,Clear and Bright,太阳到达黄经15°,扫墓踏青,0.92,5.9\n");
        e.WritePacked("Data_Asteroid.csv", "number,name_cn,name_en,epoch,H,mean_anomaly,node,peri,incl,e,period,a\n"
            + "1,谷神星,Ceres,2022-08-09,3.33,334.3272°,80.2664°,73.5316°,10.5868°,0.078636,4.602 年,2.766619 天文单位\n");
        s.UseConfig("asteroid_fx");
        // A fixed moment, because the distances shown for the Moon and Saturn change with time.
        EventManager.GetEvent<EventUpdateDateTime>().Raise(new DateTime(2026, 12, 26, 14, 0, 0, DateTimeKind.Utc));
        more?.Invoke(s);
        return s;
    }

    static DetailData[] Rows(string key, BasicStarType type, SkyMode mode = SkyMode.SkyMain)
    {
        // The reset comes first, so no state from an earlier call stays; the mode is then set on
        // the fresh manager, before the rows are made.
        StarrySkyManager.ResetForTests();
        StarrySkyManager.Get().CurrentSkyMode = mode;
        return GuiDetailManager.Get().GetDetailData(key, type);
    }

    /// <summary>
    /// Gives an empty string when there are no tabs, which is what the registered star below
    /// expects.
    /// </summary>
    static string Titles(DetailData[] rows) => string.Join(" ", rows.Select(r => r.Title));

    /// <summary>
    /// Throws when the tab is missing or there twice, so a lost tab shows up as an error and not as
    /// an empty text.
    /// </summary>
    static string[] Of(DetailData[] rows, string title) => rows.Single(r => r.Title == title).data;

    [Fact]
    public void Each_kind_shows_its_tabs_in_order()
    {
        using var s = Store();
        s.Load();
        // The same key means different objects by type: "2" is a constellation, an asterism and a
        // solar term. Star 100 has neither a name nor a description, and gets neither 关于 nor 百科.
        var cases = new (string key, BasicStarType type, SkyMode mode, string titles)[]
        {
            ("1", BasicStarType.Constellation, SkyMode.SkyMain, "星座 观测 占星 关于 神话 百科"),
            ("2", BasicStarType.Constellation, SkyMode.SkyMain, "星座 观测 关于 神话 百科"),
            ("SolarSystem_3", BasicStarType.SolarSystem, SkyMode.SkyMain, "星体 属性 观测 关于 百科"),
            ("SolarSystem_6", BasicStarType.SolarSystem, SkyMode.SkyMain, "星体 属性 观测 关于 百科"),
            ("32349", BasicStarType.FixedStar, SkyMode.SkyMain, "星体 属性 观测 关于 百科"),
            ("32349", BasicStarType.FixedStar, SkyMode.SkyXingxiu, "星体 属性 观测 关于 百科"),
            ("100", BasicStarType.FixedStar, SkyMode.SkyMain, "星体 属性 观测"),
            ("100", BasicStarType.FixedStar, SkyMode.SkyXingxiu, "星体 属性 观测"),
            ("1", BasicStarType.Xingguan, SkyMode.SkyXingxiu, "星官 观测 关于 百科"),
            ("2", BasicStarType.Xingguan, SkyMode.SkyXingxiu, "星官 观测 百科"),
            ("2", BasicStarType.SolarTerm, SkyMode.SkyMain, "节气 属性 习俗 百科"),
            ("1", BasicStarType.Asteroid, SkyMode.SkyMain, "星体 属性 观测 详情"),
            // Registered stars get their tabs with the registries.
            ("TP_1", BasicStarType.PlatformStar, SkyMode.SkyMain, ""),
        };
        foreach (var (key, type, mode, titles) in cases)
            Assert.True(titles == Titles(Rows(key, type, mode)), $"{type} {key} in {mode}: {Titles(Rows(key, type, mode))}");

        // Name tabs show the full view, data tabs the half view, web tabs keep the camera as it is.
        var orion = Rows("2", BasicStarType.Constellation);
        var manager = GuiDetailManager.Get();
        // Delegates are equal when method and target are both the same, so this also needs the
        // rows to have been made by this same manager.
        Assert.Equal(manager.CameraFullView, orion[0].ActionShow);
        // The range leaves out the name tab at the front and the web tab at the end.
        Assert.All(orion[1..^1], r => Assert.Equal(manager.CameraHalfView, r.ActionShow));
        Assert.Null(orion[^1].ActionShow);
        Assert.Equal("", Of(orion, "神话")[2]);
    }

    [Fact]
    public void Names_subtitles_and_texts_follow_the_sky_mode()
    {
        using var s = Store();
        s.Load();
        var western = Rows("32349", BasicStarType.FixedStar);
        // The special name is added in both skies.
        Assert.EndsWith("  （天狼）", Of(western, "星体")[2]);
        // The subtitle comes from the star's constellation code, CMa, looked up by name in the
        // constellation table.
        Assert.Equal("大犬座恒星", Of(western, "星体")[3]);
        Assert.Equal("天狼星是全天最亮的恒星", Of(western, "关于")[2]);

        var chinese = Rows("32349", BasicStarType.FixedStar, SkyMode.SkyXingxiu);
        // The Chinese sky takes the name from the asterism tables and names the asterism in place
        // of the constellation.
        Assert.Equal(["ItemDetailStarName", "星体", "天狼  （天狼）", "所属星官 天狼"], Of(chinese, "星体"));
        Assert.Equal("天狼是井宿的一颗星", Of(chinese, "关于")[2]);

        // Without a Chinese-sky entry the Chinese sky shows the Western name.
        Assert.Equal(Of(Rows("100", BasicStarType.FixedStar), "星体"), Of(Rows("100", BasicStarType.FixedStar, SkyMode.SkyXingxiu), "星体"));

        Assert.Equal("所属星宿：井宿", Of(Rows("1", BasicStarType.Xingguan), "星官")[3]);
        // Without a mansion the whole subtitle is empty; the label does not stand there alone.
        Assert.Equal("", Of(Rows("2", BasicStarType.Xingguan), "星官")[3]);
        Assert.Equal("白羊座的人热情", Of(Rows("1", BasicStarType.Constellation), "占星")[2]);
        Assert.Equal(["ItemDetailText", "习俗", "扫墓踏青"], Of(Rows("2", BasicStarType.SolarTerm), "习俗"));
    }

    [Fact]
    public void Attributes_read_the_same_in_every_culture()
    {
        using var s = Store();
        s.Load();
        var before = CultureInfo.CurrentCulture;
        // A decimal comma must never reach the rows: "8,60光年".
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        // The culture is put back even when an assertion fails, so it cannot leak into other tests
        // on this thread.
        try
        {
            // The table gives 2.6371 parsecs, and 2.6371 × 3.2616 is 8.60 light years, written
            // with a point in spite of the German culture.
            Assert.Equal(
                ["ItemDetailAttribute", "属性", "光谱型", "A0m...", "颜色指数", "0.009", "目视星等", "-1.44", "绝对星等", "1.45",
                 "光度", "太阳的22.82倍", "距离", "8.60光年", "其他星表名称", "HIP32349 HD48915 HR2491", "变星类型", "无"],
                Of(Rows("32349", BasicStarType.FixedStar), "属性"));
            // No HIP number: the other names start with a space. No distance, no luminosity: unknown.
            var faint = Of(Rows("100", BasicStarType.FixedStar), "属性");
            Assert.Equal(" HD5000 HR300", faint[Array.IndexOf(faint, "其他星表名称") + 1]);
            // This star's table distance is 100000, which must read as unknown and not as some
            // 326,000 light years.
            Assert.Equal("未知", faint[Array.IndexOf(faint, "距离") + 1]);
            Assert.Equal("未知", faint[Array.IndexOf(faint, "光度") + 1]);
            Assert.Equal("BY", faint[^1]);

            var moon = Of(Rows("SolarSystem_3", BasicStarType.SolarSystem), "属性");
            Assert.Equal("距离", moon[2]);
            Assert.Matches(@"^\d{6}公里$", moon[3]);
            // Cuts off the two characters of 公里. The bounds are the Moon's nearest and farthest
            // distances, so any date would pass but a wrong unit would not.
            Assert.InRange(long.Parse(moon[3][..^2], CultureInfo.InvariantCulture), 356000, 407000);
            var saturn = Of(Rows("SolarSystem_6", BasicStarType.SolarSystem), "属性");
            Assert.Matches(@"^\d+\.\d{4}天文单位$", saturn[3]);
            // The pieces of the attribute column, an empty one kept.
            Assert.Equal(["赤道半径", "60268 公里", "", "扁率"], saturn[4..]);

            Assert.Equal(["半长轴", "2.766619 天文单位", "偏心率", "0.078636", "倾角", "10.5868°", "升交点经度", "80.2664°", "近地点幅角", "73.5316°", "平近点角", "334.3272°"],
                Of(Rows("1", BasicStarType.Asteroid), "属性")[2..]);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void The_observation_row_carries_the_key_kind_and_catalogue_place()
    {
        using var s = Store();
        s.Load();
        string[] Observation(string key, BasicStarType type) => Of(Rows(key, type), "观测");
        // The head is key, kind, right ascension and declination. Saturn and the asteroid move, so
        // their place is left empty here, and Saturn goes by its body name, not its table key.
        var cases = new (string key, BasicStarType type, string[] head, string height)[]
        {
            ("1", BasicStarType.Constellation, ["1", "Constellation", "2.6333", "20.7833"], "高度"),
            ("SolarSystem_6", BasicStarType.SolarSystem, ["Saturn", "SolarSystem", "", ""], "高度角"),
            ("32349", BasicStarType.FixedStar, ["32349", "FixedStar", "6.752481", "-16.716116"], "高度"),
            ("1", BasicStarType.Xingguan, ["1", "Xingguan", "6.75", "-16.7"], "高度"),
            ("1", BasicStarType.Asteroid, ["1", "Asteroid", "", ""], "高度"),
        };
        foreach (var (key, type, head, height) in cases)
        {
            var row = Observation(key, type);
            // Two for component and title, four for the head, and nine pairs of title and value: 2
            // + 4 + 18 = 24.
            Assert.Equal(24, row.Length);
            Assert.Equal(["ItemDetailVisible", "观测", .. head], row[..6]);
            Assert.Equal(["可见性", "升起", "落下", "最高点", "坐标", "赤经", "赤纬", height, "方位角"], Enumerable.Range(0, 9).Select(i => row[6 + 2 * i]));
            // Titles stand at 6, 8 to 22 and values at 7, 9 to 23; the values stay empty here
            // because the tab works them out itself.
            Assert.All(Enumerable.Range(0, 9), i => Assert.Equal("", row[7 + 2 * i]));
        }
    }

    [Fact]
    public void A_missing_row_or_an_unknown_kind_gives_no_tabs_and_a_warning()
    {
        using var s = Store();
        s.Load();
        Assert.Empty(Rows("999", BasicStarType.Constellation));
        // 42 is cast from a number to stand for a kind the manager does not know.
        Assert.Empty(Rows("1", (BasicStarType)42));
        // One warning for each of the two calls, so neither case is passed over in silence.
        Assert.Equal(2, s.Warnings.Count(w => w.StartsWith("No detail rows for")));
    }

    [Fact]
    public void Web_addresses_take_only_https_origins_and_encode_what_they_carry()
    {
        // Blanks around the host and a bare closing slash are dropped and a port is kept. A path,
        // a query, a user name, another scheme or no scheme gives null.
        var hosts = new (string host, string origin)[]
        {
            ("https://baike.example", "https://baike.example"),
            ("https://baike.example/", "https://baike.example"),
            (" https://baike.example:8443 ", "https://baike.example:8443"),
            ("", null),
            ("http://baike.example", null),
            ("https://baike.example/wiki", null),
            ("https://baike.example?x=1", null),
            ("https://user@baike.example", null),
            ("javascript:alert(1)", null),
            ("baike.example", null),
        };
        foreach (var (host, origin) in hosts) Assert.True(origin == WebAddress.Origin(host), $"{host}: {WebAddress.Origin(host)}");

        Assert.Equal("https://baike.example/item/%E5%A4%A9%E7%8B%BC", WebAddress.Encyclopedia("https://baike.example", "天狼"));
        // A name with a slash or a query stays inside the path.
        Assert.Equal("https://baike.example/item/a%2Fb%3Fc%3Dd%23e", WebAddress.Encyclopedia("https://baike.example", "a/b?c=d#e"));
        // A refused host gives an empty address and not null, which the web tab shows as having no
        // address.
        Assert.Equal("", WebAddress.Encyclopedia("http://baike.example", "天狼"));
        Assert.Equal("https://mpc.example/info/99942.html", WebAddress.Asteroid("https://mpc.example", "99942"));
        // An asteroid number is not encoded as a name is: one with other characters, or an empty
        // one, gives no address at all.
        Assert.Equal("", WebAddress.Asteroid("https://mpc.example", "1/../x"));
        Assert.Equal("", WebAddress.Asteroid("https://mpc.example", ""));
    }
}
