using Engine;
using StarrySky.SkyModel;

/// <summary>The naming operations over the fixture tables.</summary>
public class GameDataNamingTests
{
    public static TheoryData<string, string> StandardNames => new()
    {
        { "10", "仙女座 α¹" },          // Bayer with a component index
        { "11", "猎户座 β" },
        { "12", "猎户座 7" },            // no Greek abbreviation in "Xyz": the Flamsteed number
        { "13", "HD 200" },             // Flamsteed 0 gives no name
        { "14", "HygdataId_ 14" },      // Flamsteed of an unknown constellation, no numbers
        { "15", "HR 9" },               // HR before HD and HIP
        { "18", "HIP 40" },             // Bayer of an unknown constellation falls to the numbers
    };

    [Theory]
    [MemberData(nameof(StandardNames))]
    public void A_star_is_named_by_letter_then_number_then_catalogue(string id, string name)
    {
        using var store = new StoreEnv();
        var data = store.Load();
        Assert.Equal(name, data.GetStandardName(data.DataFixedStar[id]));
    }

    [Fact]
    public void Greek_letters_superscripts_spectral_index_and_subtitle()
    {
        using var store = new StoreEnv();
        var data = store.Load();
        Assert.Equal("α-1", data.BayerName("Alp-1"));
        // The first abbreviation of the table that occurs is replaced wherever it occurs; no other.
        Assert.Equal("αBetα", data.BayerName("AlpBetAlp"));
        Assert.Equal("", data.BayerName("Xyz"));
        Assert.Equal("", data.BayerName(""));
        Assert.Equal("α¹β⁹-0", GameData.Change("α-1β-9-0"));

        foreach (var (spect, index) in new[] { ("K5III", 5), ("O9V", 0), ("B8IV", 1), ("M1Iab", 6), ("", 0), ("kM0", 0), ("WC8", 0), ("G2V", 4) })
            Assert.True(GameData.GetSpectIndex(spect) == index, spect);

        Assert.Equal("仙女座恒星", data.GetFixedStarSupplemental(data.DataFixedStar["10"]));
        Assert.Equal("恒星", data.GetFixedStarSupplemental(data.DataFixedStar["14"]));
    }

    [Fact]
    public void Constellation_look_ups_take_the_first_row_in_file_order()
    {
        using var store = new StoreEnv();
        var data = store.Load();
        // Row "x" has the abbreviation CMa but no integer index: it names CMa, row 3 gives its index.
        Assert.Equal(3, data.GetConsIndexFromAbbreviation("CMa"));
        Assert.Equal("大犬座甲", data.GetConstellationNameFromAbbreviation("CMa"));
        Assert.Equal(-1, data.GetConsIndexFromName("大犬座甲"));
        Assert.Equal(3, data.GetConsIndexFromName("大犬座"));
        Assert.Equal(1, data.GetConsIndexFromName("仙女座"));
        Assert.Equal(-1, data.GetConsIndexFromAbbreviation("Cyg"));   // its row was skipped
        Assert.Equal("", data.GetConstellationNameFromAbbreviation("Zzz"));

        Assert.Equal(["10", "13"], data.GetConsSubsetStar("1"));
        Assert.Equal(["10", "13", "13", "10"], data.GetConsSubsetLine(1));
        Assert.Equal(["11", "12", "", ""], data.GetConsSubsetLine("2"));
        Assert.Empty(data.GetConsSubsetStar("3"));
    }

    [Fact]
    public void A_star_is_found_by_its_numbers_in_file_order()
    {
        using var store = new StoreEnv();
        var data = store.Load();
        Assert.Equal("10", data.GetFixedStarData(30, -1, -1)[0]);
        Assert.Equal("11", data.GetFixedStarData(-1, 100, -1)[0]);
        Assert.Equal("15", data.GetFixedStarData(-1, -1, 9)[0]);
        // Star 15 has HD 2 and comes before star 18 with HIP 40: the first row that matches any.
        Assert.Equal("15", data.GetFixedStarData(40, 2, -1)[0]);
        Assert.Null(data.GetFixedStarData(7, 7, 7));

        Assert.Equal("1", data.GetXingxiuData(0, 0, 0, "10")[0]);
        Assert.Null(data.GetXingxiuData(30, 300, 3, "99"));
    }

    [Fact]
    public void A_Chinese_star_name_resolves_inside_its_asterism_else_when_it_is_the_only_one()
    {
        using var store = new StoreEnv();
        var data = store.Load();
        Assert.Equal("10", data.GetHygIdFormXingxiuAndXingguan("角宿一", "1"));
        Assert.Equal("12", data.GetHygIdFormXingxiuAndXingguan("天田一", "9"));
        Assert.Equal("13", data.GetHygIdFormXingxiuAndXingguan("平道一", "3"));
        Assert.Equal("15", data.GetHygIdFormXingxiuAndXingguan("平道一", "4"));
        Assert.Equal("", data.GetHygIdFormXingxiuAndXingguan("周鼎一", "5"));
        Assert.Null(data.GetHygIdFormXingxiuAndXingguan("无名", "1"));
        Assert.DoesNotContain(store.Env.Lines(LogLevel.Info), l => l.StartsWith("找到了多个同名字的星官星星："));

        // Two rows of the name, neither in the asked asterism: no answer and one log line.
        Assert.Null(data.GetHygIdFormXingxiuAndXingguan("平道一", "9"));
        Assert.Single(store.Env.Lines(LogLevel.Info), l => l == "找到了多个同名字的星官星星：平道一");
    }
}
