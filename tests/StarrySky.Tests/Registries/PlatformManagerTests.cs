/*
 * Checks what PlatformManager answers about a stored envelope without making a star from it:
 * registry key, id, texts, constellation index, company code and company target rows. The
 * envelope's platform name selects the registry, and the record inside supplies the values. Tests
 * that look up constellations open a StoreEnv and call Load first, because the index comes from
 * loaded tables. The company row tests depend on AppConfigManager instead, which holds the rows
 * that the manager hands out.
 */
using System.Text.Json.Nodes;
using StarrySky.Core;
using StarrySky.Registries;

/// <summary>The dispatcher's answers about a record, by registry key, over the small fixture catalogue.</summary>
public class PlatformManagerTests
{
    static PlatformManager M => PlatformManager.Get();

    /// <summary>
    /// The first row names And but expects 2, the constellation of catalogue star 11, while A2 has
    /// no hyg_id and gets 2 from Ori. An envelope with null data still names a registry, so its
    /// texts are null and its index is that registry's fallback: 0 for the first, 1 for the other
    /// two. Text that is no envelope gets the first registry's answers.
    /// </summary>
    public static TheoryData<string, string, string, string, string, int> PerRecord => new()
    {
        // envelope, key, id, name, words, constellation
        { Records.Envelope("platform", "A1", Records.Tanluo("A1", name: "甲星", hyg: "11", con: "And", words: "w1")), "TP_A1", "A1", "甲星", "w1", 2 },
        { Records.Envelope("qumei", "Q1", Records.Qumei("Q1", name: "乙星", constellation: "大犬座")), "QM_Q1", "Q1", "乙星", "话", 3 },
        { Records.Envelope("doshan", "D1", Records.Doshan("D1", name: "丙星", constellation: "仙女座")), "DS_D1", "D1", "丙星", "心，愿", 1 },
        // Any other key, a capital letter included, is served as the first registry.
        { Records.Envelope("Qumei", "A2", Records.Tanluo("A2", name: "丁星", con: "Ori", words: "w2")), "TP_A2", "A2", "丁星", "w2", 2 },
        { Records.Envelope("platform", "N", null), null, null, null, null, 0 },
        { Records.Envelope("qumei", "N", null), null, null, null, null, 1 },
        { Records.Envelope("doshan", "N", null), null, null, null, null, 1 },
        { "not an envelope", null, null, null, null, 0 },
    };

    [Theory]
    [MemberData(nameof(PerRecord))]
    public void Each_registry_answers_the_key_id_name_words_and_constellation_of_its_record(string json, string key, string id, string name, string words, int constellation)
    {
        using var store = new StoreEnv();
        store.Load();
        var client = M.GetDownload(PlatformManager.RegistryKey(json));
        Assert.Equal((key, id, name, words, constellation),
            (M.GetKey(json), client.GetUniqueid(json), M.GetStarName(json), M.GetStarWishes(json), M.GetConstellation(json)));
    }

    [Theory]
    // hyg_id empty: the record's abbreviation, -1 when it names none.
    [InlineData("", "Zzz", -1)]
    [InlineData("", "CMa", 3)]
    // hyg_id not in the star table: 0; in it: the star's own constellation.
    [InlineData("999", "Ori", 0)]
    [InlineData("14", "Ori", -1)]
    [InlineData("10", "Ori", 1)]
    public void A_first_registry_constellation_comes_from_the_catalogue_row_when_the_star_is_there(string hyg, string con, int expected)
    {
        using var store = new StoreEnv();
        store.Load();
        // Star 14 expects -1 although the record says Ori: once hyg_id is filled in, the record's
        // abbreviation is not used as a fallback.
        Assert.Equal(expected, M.GetConstellation(Records.Envelope("platform", "A", Records.Tanluo("A", hyg: hyg, con: con))));
    }

    /// <summary>
    /// The fallback 1 is also the index of 仙女座, so 猎户座 giving 2 is the case that shows a row was
    /// really matched.
    /// </summary>
    [Theory]
    // The row with a non-numeric index is passed over; a name shared by two rows takes the first.
    [InlineData("大犬座甲", 1)]
    [InlineData("仙女座", 1)]
    [InlineData("猎户座", 2)]
    [InlineData("", 1)]
    public void A_named_constellation_is_the_first_numbered_row_of_that_name_else_1(string name, int expected)
    {
        using var store = new StoreEnv();
        store.Load();
        Assert.Equal(expected, M.GetConstellation(Records.Envelope("qumei", "Q", Records.Qumei("Q", constellation: name))));
        Assert.Equal(expected, M.GetConstellation(Records.Envelope("doshan", "D", Records.Doshan("D", constellation: name))));
    }

    /// <summary>
    /// A company in the record wins; without one, XY20241 yields XY, while an id of digits alone or
    /// letters alone yields empty text. The body has the first registry's shape throughout, so QM
    /// and DS can come only from the platform name. "Qumei" gives empty text even with a company
    /// set, although other questions treat that name as the first registry.
    /// </summary>
    [Theory]
    [InlineData("platform", "", "XY20241", "XY")]
    [InlineData("platform", "", "20241", "")]
    [InlineData("platform", "", "XYZ", "")]
    [InlineData("platform", "ACME", "XY1", "ACME")]
    [InlineData("qumei", "ACME", "XY1", "QM")]
    [InlineData("doshan", "", "XY1", "DS")]
    [InlineData("Qumei", "ACME", "XY1", "")]
    public void The_company_of_a_record(string platform, string company, string id, string expected) =>
        Assert.Equal(expected, M.GetGetCompany(Records.Envelope(platform, id, Records.Tanluo(id, company: company))));

    [Fact]
    public void Company_rows_are_chosen_by_registry_and_handed_out_as_copies()
    {
        using var store = new StoreEnv();
        var target = new JsonObject { ["ar_target"] = "https://t.example/a.jpg", ["ar_asset"] = "Model", ["assets_size"] = 0.2, ["asset_type"] = 0, ["hold_user"] = "default_user" };
        // A JsonNode can have one parent only, so the shared target must be cloned for each
        // company row.
        JsonObject Company(string code) => new() { ["company"] = code, ["ar_target_data"] = new JsonArray(target.DeepClone()) };
        var companies = new JsonObject { ["company_ar_target"] = new JsonArray(Company(""), Company("QM"), Company("DS"), Company("XY"), Company("QM")) };
        // The main configuration names the company file by version, so both must be written before
        // Init reads them.
        store.Env.WritePacked("Config/" + AppConfigManager.ConfigKey, "{\"assets_version\":\"t\",\"ar_target_company_version\":\"companies_t\"}");
        store.Env.WritePacked("Config/companies_t.json", companies.ToJsonString());
        store.Env.Await(AppConfigManager.Get().Init());

        // Null here despite a row whose company is empty: a first-registry request without a code
        // matches nothing. "Qumei" with XY is refused too, though that row exists.
        Assert.Null(M.GetArTargetData("platform", ""));
        Assert.Null(M.GetArTargetData("platform", "ZZ"));
        Assert.Null(M.GetArTargetData("Qumei", "XY"));
        Assert.Equal("QM", M.GetArTargetData("qumei", "anything").company);
        Assert.Equal("DS", M.GetArTargetData("doshan", "").company);
        var xy = M.GetArTargetData("platform", "XY");
        Assert.Equal(("XY", "Model", 0.2f, "default_user"), (xy.company, xy.ar_target_data[0].ar_asset, xy.ar_target_data[0].assets_size, xy.ar_target_data[0].hold_user));

        // Changes the row, an element inside it and the list itself, so a copy that shared any of
        // the three levels would show up in the second answer or in the configuration's row 3,
        // which is XY.
        xy.company = "changed";
        xy.ar_target_data[0].ar_asset = "changed";
        xy.ar_target_data.Add(new JdArTarget());
        var again = M.GetArTargetData("platform", "XY");
        Assert.Equal(("XY", "Model", 1), (again.company, again.ar_target_data[0].ar_asset, again.ar_target_data.Count));
        Assert.Equal("Model", AppConfigManager.Get().ConfigCompanyArTarget.company_ar_target[3].ar_target_data[0].ar_asset);
    }

    [Fact]
    public void Without_company_rows_there_are_none_to_hand_out()
    {
        // Holds only while AppConfigManager has no company rows loaded, so rows left behind by
        // another test would break it.
        using var store = new StoreEnv();
        Assert.Null(M.GetArTargetData("qumei", ""));
    }
}
