using Engine;
using StarrySky.SkyModel;

/// <summary>The load over the small fixture tables: indexes, file order, first-wins, and rows that are skipped.</summary>
public class GameDataLoadTests
{
    [Fact]
    public void Catalogue_number_indexes_keep_the_first_star_and_iterate_in_ascending_number_order()
    {
        using var store = new StoreEnv();
        var data = store.Load();
        // The star file lists HIP 30, 30, 5, 20, -, 1, 40: two stars share 30, the first keeps it.
        Assert.Equal([1, 5, 20, 30, 40], data.SearchDataHIP.Keys);
        Assert.Equal("10", data.SearchDataHIP[30]);
        Assert.Equal("18", data.SearchDataHIP[40]);
        // Sparse numbers and negative ones keep the same rules.
        Assert.Equal([2, 100, 200, 300, 2000000000], data.SearchDataHD.Keys);
        Assert.Equal(["15", "11", "13", "10", "19"], data.SearchDataHD.Values);
        Assert.Equal([-4, 3, 9], data.SearchDataHR.Keys);
    }

    [Fact]
    public void Designation_indexes_use_the_Chinese_constellation_name_and_keep_the_index_form()
    {
        using var store = new StoreEnv();
        var data = store.Load();
        // "Xyz" holds no Greek abbreviation; "Gam" of star 18 names an unknown constellation.
        Assert.Equal(["仙女座α-1", "猎户座β"], data.SearchDataBayer.Keys);
        Assert.Equal(["10", "11"], data.SearchDataBayer.Values);
        // Flamsteed 0 is still indexed; star 14's number names an unknown constellation.
        Assert.Equal(["仙女座5", "猎户座7", "仙女座0"], data.SearchDataFlam.Keys);
        Assert.Equal(["10", "12", "13"], data.SearchDataFlam.Values);
        Assert.Contains(store.Warnings, w => w.Contains("star 18") && w.Contains("Zzz"));
        Assert.Contains(store.Warnings, w => w.Contains("star 14") && w.Contains("Zzz"));
    }

    [Fact]
    public void Name_indexes_take_the_first_row_of_a_name_in_file_order()
    {
        using var store = new StoreEnv();
        var data = store.Load();
        Assert.Equal(new Dictionary<string, string> { ["仙女座"] = "1", ["猎户座"] = "2", ["大犬座甲"] = "x", ["大犬座"] = "3" },
            data.SearchDataConstellation.ToDictionary());
        Assert.Equal(["太阳", "月球"], data.SearchDataSolarSystem.Keys);
        Assert.Equal("SolarSystem_0", data.SearchDataSolarSystem["太阳"]);
        Assert.Equal(["春分", "清明"], data.SearchDataSolarTerm.Keys);
        Assert.Equal("2", data.SearchDataSolarTerm["清明"]);
        Assert.Equal(["角宿1", "天田2", "进贤4"], data.SearchDataXingguan.Keys);
        // A repeated name in a table whose names must be unique is reported, once per repeat.
        Assert.Contains(store.Warnings, w => w.StartsWith("ConstellationDatabase.csv") && w.Contains("仙女座"));
        Assert.Contains(store.Warnings, w => w.StartsWith("Data_SolarSystem.csv") && w.Contains("太阳"));
        Assert.Contains(store.Warnings, w => w.StartsWith("Data_SolarTerm.csv") && w.Contains("清明"));

        // Special names: the first of a name and the first of a star win; an empty name is left out.
        Assert.Equal(new Dictionary<string, string> { ["10"] = "壁宿二", ["15"] = "壁宿二", ["11"] = "参宿四" }, data.Data_Name_SPEC.ToDictionary());
        Assert.Equal(new Dictionary<string, string> { ["壁宿二"] = "10", ["参宿四"] = "11" }, data.SearchDataOther.ToDictionary());

        // The first Chinese name of a catalogue star keeps it; a name without a star is not mapped.
        Assert.Equal(new Dictionary<string, string> { ["10"] = "1", ["11"] = "2", ["12"] = "3", ["13"] = "5", ["15"] = "6" },
            data.HygKeyXingxiuKey.ToDictionary());
    }

    [Fact]
    public void The_solar_term_file_has_no_header_and_the_other_tables_drop_theirs()
    {
        using var store = new StoreEnv();
        var data = store.Load();
        Assert.Equal(["1", "2", "3"], data.DataSolarTerm.Keys);
        Assert.Equal(["10", "11", "12", "13", "14", "15", "18", "19", "20"], data.DataFixedStar.Keys);
        Assert.Equal(["1"], data.DataXingguanDescription.Keys);
        Assert.Empty(data.DataHygStarMyth);
        Assert.Empty(data.DataXxStarMyth);
        // A repeated key keeps its first row.
        Assert.Equal("30", data.DataFixedStar["10"][1]);
    }

    public static TheoryData<string, string> SkippedRows => new()
    {
        { "Data_hygdata_v37.csv", "16" },   // three fields
        { "Data_hygdata_v37.csv", "17" },   // right ascension "abc"
        { "ConstellationDatabase.csv", "5" },
        { "Data_Constellation_Line_hygdata.csv", "3" },
        { "Data_Constellation_Content.csv", "3" },
        { "Data_SolarSystem.csv", "SolarSystem_2" },
        { "Data_Xingguan.csv", "3" },
        { "Data_XxStar.csv", "8" },
        { "Data_GreekLetter.csv", "" },     // an empty abbreviation would be found in every text
    };

    [Theory]
    [MemberData(nameof(SkippedRows))]
    public void A_row_that_cannot_be_used_is_logged_and_left_out_and_the_load_goes_on(string file, string key)
    {
        using var store = new StoreEnv();
        var data = store.Load();
        var table = file switch
        {
            "Data_hygdata_v37.csv" => data.DataFixedStar,
            "ConstellationDatabase.csv" => data.DataConstellation,
            "Data_Constellation_Line_hygdata.csv" => data.DataConstellationLine,
            "Data_Constellation_Content.csv" => data.DataConstellationContent,
            "Data_SolarSystem.csv" => data.DataSolarSystem,
            "Data_Xingguan.csv" => data.DataXingguan,
            "Data_XxStar.csv" => data.DataXingxiuFixedStar,
            _ => data.DataGreekLetter,
        };
        Assert.False(table.ContainsKey(key));
        Assert.Contains(store.Warnings, w => w.StartsWith(file + ": row \"" + key + "\" skipped"));
        // The load still reached its end: the place was published.
        Assert.Equal(GameData.DefaultLongitude, data.longitude);
        Assert.Empty(store.Env.Lines(LogLevel.Error));
    }

    [Fact]
    public void Missing_packed_files_give_empty_tables_with_a_log_line_and_the_load_completes()
    {
        using var store = new StoreEnv();
        store.RemovePacked("Data_hygdata_v37.csv");
        store.RemovePacked("ConstellationDatabase.csv");
        store.RemovePacked("Data_GreekLetter.csv");
        int azimuths = 0;
        StarrySky.Core.EventManager.GetEvent<StarrySky.Core.EventUpdateAzimuth>().onReceived += (_, _, _) => azimuths++;
        var data = store.Load();
        Assert.Empty(data.DataFixedStar);
        Assert.Empty(data.DataConstellation);
        Assert.Empty(data.SearchDataHIP);
        Assert.Empty(data.SearchDataBayer);
        Assert.Empty(data.SearchDataConstellation);
        Assert.Equal(-1, data.GetConsIndexFromAbbreviation("And"));
        Assert.Equal("", data.BayerName("Alp"));
        Assert.Equal("HIP 7", data.GetStandardName(["7", "7", "", "", "", "0", "0", "1", "1", "", "", "Alp", "3", "And"]));
        Assert.Contains("Data_hygdata_v37.csv: packed file missing, its table is empty", store.Warnings);
        Assert.Contains("ConstellationDatabase.csv: packed file missing, its table is empty", store.Warnings);
        // A header-only file is no missing file.
        Assert.DoesNotContain(store.Warnings, w => w.StartsWith("Data_HygStarMyth.csv"));
        Assert.Equal(2, azimuths);
    }

    [Fact]
    public void Before_the_load_every_table_is_null_and_the_place_time_and_limit_are_zero()
    {
        using var store = new StoreEnv();
        var data = GameData.Get();
        Assert.Null(data.DataFixedStar);
        Assert.Null(data.SearchDataHIP);
        Assert.Null(data.MPCAsteroid);
        Assert.Equal(0, data.longitude);
        Assert.Equal(default, data.dateTime);
        Assert.Equal(0, data.lowBrightnessStarCriticalValue);
        store.Load();
        Assert.Equal(6, data.lowBrightnessStarCriticalValue);
        Assert.Empty(data.DataPlatformStar);
        Assert.Empty(data.SearchDataPlatformRename);
        Assert.Empty(data.SearchDataTanluoUniqueid);
        Assert.Empty(data.SearchDataQumeiUniqueid);
        Assert.Empty(data.SearchDataDoshanUniqueid);
    }
}
