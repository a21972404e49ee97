using Engine;
using StarrySky.Core;
using StarrySky.Search;

/// <summary>The free-text panel over the packed catalogue: what a typed text lists, and how the panel behaves.</summary>
public class FreeTextSearchTests
{
    static readonly string[] HipFive = ["HIP 5", "HIP 50", "HIP 51", "HIP 52", "HIP 53", "HIP 54"];

    /// <summary>typed text, the name lines it lists (in order)</summary>
    public static TheoryData<string, string[]> Queries => new()
    {
        { "hip 5", HipFive },                                  // spaces out, upper case, ascending
        { "hip 5 ", HipFive },                                 // a trailing space finds no names but the same numbers
        { "HIP5\U0001F600", HipFive },                         // an emoji is taken out of the number
        { "HIP12", ["HIP 12", .. Enumerable.Range(120, 10).Select(n => "HIP " + n)] },
        { "HIP1", ["HIP 1", "HIP 10"] },
        { "HD", [] },                                          // nothing left to read a number from
        { "HIPX", [] },
        { "HIP0", [] },                                        // no star is 0, and nothing divides by 0
        { "HIP99999999999", [] },                              // beyond 32 bits
        { "天狼", ["天狼", "天狼", "天狼增一", "天狼增二", "天狼增三", "天狼增四", "天狼增五", "天狼增六",
                   "大犬座 α  （天狼）", "大犬座 μ  （天狼增三）", "大犬座 γ  （天狼增四）"] },
        { "天狼 ", [] },                                        // names are matched as typed
        { "天狼\U0001F600", [] },
    };

    [Fact]
    public void Typed_texts_list_catalogue_numbers_then_names_in_order_each_search_replacing_the_last()
    {
        var p = new SearchPage().Open();
        EntityGuiSearchInputField panel = null;
        foreach (var row in Queries)
        {
            var (typed, names) = ((string)row[0], (string[])row[1]);
            panel = p.Search(typed, panel);
            Assert.True(names.SequenceEqual(SearchPage.Names(panel)), $"\"{typed}\": {string.Join(" | ", SearchPage.Names(panel))}");
        }
        Assert.Empty(p.App.Errors);
    }

    [Fact]
    public void A_thousand_rows_come_a_screenful_at_once_then_in_order_over_frames()
    {
        var p = new SearchPage().Open();
        p.Tap("buttonInputField");
        var panel = p.Panel<EntityGuiSearchInputField>();
        p.Host.TestInput.Type("1");
        p.Host.Step();
        p.Host.TestInput.PressKey(KeyCode.Enter);
        p.Host.Step();
        Assert.Equal(EntityGuiSearchInputField.FirstRows, SearchPage.Rows(panel).Count);
        p.Host.Step();
        Assert.Equal(EntityGuiSearchInputField.FirstRows + EntityGuiSearchInputField.RowsPerFrame, SearchPage.Rows(panel).Count);
        p.Made(panel);
        var names = SearchPage.Names(panel);
        Assert.Equal(1103, names.Count);
        // The order of the search: asterisms by index first, the special names last.
        Assert.Equal("毕宿", names[0]);
        Assert.EndsWith("）", names[^1]);

        // A new search drops the rows of the last one that were not made yet.
        panel.inputField.text = "2";
        panel.Search();
        p.Host.Step();
        Assert.True(panel.Waiting > 0);
        panel.inputField.text = "hip 5";
        panel.Search();
        p.Made(panel);
        Assert.Equal(HipFive, SearchPage.Names(panel));
    }

    [Fact]
    public void Result_rows_carry_the_key_kind_info_and_icon_of_what_they_found()
    {
        var p = new SearchPage().Open();
        var panel = p.Search("天狼");
        var rows = SearchPage.Rows(panel);
        var seen = rows.Select(r => (r.Key, r.Type, r.textInfo.text, r.imageIcon.sprite?.name)).ToList();
        Assert.Equal(("229", BasicStarType.Xingguan, "所属星宿：井宿", "ItemIcon/Xingguan/229"), seen[0]);
        Assert.Equal(("32349", BasicStarType.FixedStar, "所属星官：天狼 所属星宿：井宿", "ItemIcon/FixedStar_2"), seen[1]);
        Assert.Equal(("32349", BasicStarType.FixedStar, "大犬座恒星", "ItemIcon/FixedStar_2"), seen[8]);
        Assert.All(rows, r => Assert.False(r.button2.gameObject.activeSelf));

        rows = SearchPage.Rows(p.Search("猎户", panel));
        Assert.Equal(("60", BasicStarType.Constellation), (rows[0].Key, rows[0].Type));
        // Bayer rows of the search keep the index as the designation has it, with the special name.
        Assert.Contains("猎户座 π-3  （参旗六）", rows.Select(r => r.textName.text));
        var hip = SearchPage.Rows(p.Search("hip 5", panel))[0];
        Assert.Equal(("5", "HIP 5", "ItemIcon/FixedStar_4"), (hip.Key, hip.textName.text, hip.imageIcon.sprite?.name));
        Assert.EndsWith("座恒星", hip.textInfo.text);
    }

    [Fact]
    public void The_panel_opens_at_once_with_the_keyboard_and_its_field_takes_64_characters_without_control_characters()
    {
        var p = new SearchPage().Open();
        p.Tap("buttonInputField");
        var panel = p.Panel<EntityGuiSearchInputField>();
        Assert.True(SearchPage.Shown(panel));
        Assert.True(panel.inputField.isFocused);
        Assert.False(panel.buttonClean.gameObject.activeSelf);
        // Not the page's list: the manager does not keep it.
        Assert.Null(p.Manager.List);

        p.Host.TestInput.Type("HIP\t5\u0007");
        p.Host.Step();
        Assert.Equal("HIP5", panel.inputField.text);
        Assert.True(panel.buttonClean.gameObject.activeSelf);
        p.Host.TestInput.Type(new string('星', 70));
        p.Host.Step();
        Assert.Equal(64, panel.inputField.text.Length);

        p.Search("hip 5", panel);
        panel.buttonClean.Press();
        Assert.Equal("", panel.inputField.text);
        Assert.False(panel.buttonClean.gameObject.activeSelf);
        // An empty field searches nothing: the last rows stay.
        Assert.Equal(HipFive, SearchPage.Names(panel));
    }

    [Fact]
    public void A_tap_on_a_result_while_the_field_has_the_keyboard_focuses_it_and_closes_the_panel_then_the_page()
    {
        var p = new SearchPage().Open();
        var panel = p.Search("天狼");
        int searches = panel.SearchNumber;
        p.Tap(panel.inputField.gameObject);
        Assert.True(panel.inputField.isFocused);
        var sirius = SearchPage.Rows(panel)[1];
        p.Tap(sirius.button1.gameObject);
        // The press took the keyboard away; the same text is not searched again, so the row took the tap.
        Assert.Equal(searches, panel.SearchNumber);
        Assert.False(panel.IsAlive());
        Assert.True(p.Host.RunUntil(() => p.Focused.Count > 0, 300));
        Assert.Equal(("32349", BasicStarType.FixedStar), p.Focused.Single());
        p.Settle();
        Assert.False(p.Manager.Grid.gameObject.activeSelf);
        Assert.Empty(p.BackStack);
    }

    [Fact]
    public void Back_closes_the_panel_at_once_and_leaves_the_grid()
    {
        var p = new SearchPage().Open();
        var panel = p.Search("hip 5");
        Assert.Equal(2, p.BackStack.Count);
        p.App.Back();
        Assert.False(panel.IsAlive());
        Assert.True(SearchPage.Shown(p.Manager.Grid));
        Assert.Single(p.BackStack);
        // Every open makes a new panel.
        p.Tap("buttonInputField");
        var second = p.Panel<EntityGuiSearchInputField>();
        Assert.NotSame(panel, second);

        // Closed while its field has the keyboard: the keyboard goes with it, so Backspace is the back key again.
        Assert.True(second.inputField.isFocused);
        p.App.Back();
        p.Settle(2);
        Assert.Null(EventSystem.selected);
        p.Host.TestInput.PressKey(KeyCode.Backspace);
        p.Host.Step();
        Assert.Empty(p.BackStack);
    }

    [Fact]
    public void Catalogue_numbers_are_taken_by_their_leading_digits_below_eleven_times_the_typed_number()
    {
        foreach (var (k, n, taken) in new[]
        {
            (5, 5, true), (50, 5, true), (54, 5, true), (55, 5, false), (500, 5, false), (15, 5, false),
            (10, 1, true), (11, 1, false), (129, 12, true), (130, 12, false), (76, 7, true), (77, 7, false),
            (0, 0, true), (1, 0, false), (10, 0, false), (5, -5, false), (-5, -5, true),
            (2147483647, 214748364, true),
        })
            Assert.True(CatalogueSearch.Takes(k, n) == taken, $"{k} for {n}");
        Assert.Equal("HIP5", CatalogueSearch.RegistryId("HIP5"));
        Assert.Equal("", CatalogueSearch.RegistryId("天狼"));
        Assert.Equal("AB12", CatalogueSearch.RegistryId("A-B_1.2Ⅻ"));
        Assert.Equal("天狼", CatalogueSearch.FilterEmoji("天\U0001F600狼\u2705\uE000"));
    }
}
