using StarrySky.Search;

/// <summary>What the category lists hold and how their rows read, over the small fixture tables.</summary>
public class SearchListsTests
{
    [Fact]
    public void The_designation_lists_filter_by_Bayer_letter_and_Flamsteed_number()
    {
        using var store = new StoreEnv();
        store.Load();
        // 12: "Xyz" gives no letter but Flamsteed 7; 13: Flamsteed 0 only; 18: a letter in an unknown constellation.
        Assert.Equal(["10", "11", "12", "14", "18"], SearchLists.BayerFlamStars().Keys);
        Assert.Equal(["10", "11", "18"], SearchLists.BayerStars().Keys);
        Assert.Equal(["10", "12", "13", "14"], SearchLists.FlamStars().Keys);
        // Andromeda: the designated stars first, then the others, each in table order.
        Assert.Equal(["10", "13", "15"], SearchLists.ConstellationStars("1").Keys);
        Assert.Empty(SearchLists.ConstellationStars("x"));
    }

    public static TheoryData<string, string, string> StarLines => new()
    {
        // id, catalogue numbers, the Flamsteed list's name
        { "10", "HIP30 HD300 HR3", "仙女座 5" },
        { "13", "HIP20 HD200", "HD 200" },          // Flamsteed 0: the standard name
        { "14", "", "HygdataId_ 14" },             // no numbers; Flamsteed 3 of an unknown constellation
        { "19", " HD2000000000", "HD 2000000000" }, // no HIP: the text starts with a space
        { "12", "HIP5", "猎户座 7" },
    };

    [Theory]
    [MemberData(nameof(StarLines))]
    public void Star_rows_show_their_catalogue_numbers_and_Flamsteed_names(string id, string numbers, string flamsteed)
    {
        using var store = new StoreEnv();
        var star = store.Load().DataFixedStar[id];
        Assert.Equal(numbers, SearchRows.CatalogueNumbers(star));
        Assert.Equal(flamsteed, SearchRows.FlamsteedName(star));
    }

    [Fact]
    public void Short_rows_read_as_empty_fields()
    {
        using var store = new StoreEnv();
        store.Load();
        string[] stub = ["7", "70"];
        Assert.Equal("HIP70", SearchRows.CatalogueNumbers(stub));
        Assert.Equal("ItemIcon/FixedStar_0", SearchRows.SpectralIcon(stub));
        Assert.Equal("", SearchRows.CatalogueNumbers(null));
        var body = SearchRows.SolarSystem(["SolarSystem_2"]);
        Assert.Equal(("SolarSystem_2", "", "", "ItemIcon/SolarSystem/SolarSystem_2"), (body.Key, body.Name, body.Info, body.Icon));
        Assert.Equal("所属星宿：", SearchRows.Xingguan(["5"]).Info);
    }

    [Fact]
    public void Asteroid_icons_take_the_number_modulo_eleven_and_registered_stars_without_constellation_read_star()
    {
        using var store = new StoreEnv();
        store.Load();
        foreach (var (number, icon) in new[] { ("1", "1"), ("10", "10"), ("11", "0"), ("433", "4"), ("x", "0") })
            Assert.Equal("ItemIcon/Asteroid/" + icon, SearchRows.AsteroidIcon(number));
        Assert.Equal("猎户座恒星", SearchRows.RegistryInfo(2));
        Assert.Equal("恒星", SearchRows.RegistryInfo(0));
        Assert.Equal("恒星", SearchRows.RegistryInfo(-1));
    }
}
