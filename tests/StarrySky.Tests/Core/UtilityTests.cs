/*
 * Checks the Utility helpers: angle texts, suffix removal, child lookup by name and the Unix
 * timestamp. The first two are plain input and output pairs, while lookup and timestamp need a
 * TestApp for its objects and its clock.
 */
using Engine;
using StarrySky.Core;

public class UtilityTests
{
    /// <summary>
    /// 5.153 h leaves 0.153 × 60 = 9.18 minutes, and 0.18 × 60 = 10.8 seconds. Minutes are padded
    /// to two digits and seconds are not. The minus sign survives a whole part of 0, as in -0.5.
    /// </summary>
    [Theory]
    [InlineData(5.153f, true, "5h 09m 10.8s")]
    [InlineData(23.085f, false, "23° 05′ 6′′")]
    [InlineData(-23.439f, false, "-23° 26′ 20.4′′")]
    [InlineData(12.25f, true, "12h 15m 0s")]
    [InlineData(0f, false, "0° 00′ 0′′")]
    [InlineData(-0.5f, false, "-0° 30′ 0′′")]
    // Seconds that round up to 60 carry into the minutes, and 60 minutes into the whole part
    // (24 hours of right ascension are 0): 5.6 in single precision is 5.5999999, Orion's
    // right ascension in the catalogue.
    [InlineData(5.6f, true, "5h 36m 0s")]
    [InlineData(23.999999f, true, "0h 00m 0s")]
    [InlineData(-23.5f + 1e-6f, false, "-23° 30′ 0′′")]
    [InlineData(-0.9999999f, false, "-1° 00′ 0′′")]
    public void Angle_texts(float angle, bool raDec, string expected) =>
        Assert.Equal(expected, Utility.ConvertDDToDMS(angle, raDec));

    /// <summary>
    /// With two suffixes both go, not just the last.
    /// </summary>
    [Theory]
    [InlineData("icon.png", "icon")]
    [InlineData("clip.mp4.webm", "clip")]
    [InlineData("GuiPanel.prefab", "GuiPanel")]
    [InlineData("plain", "plain")]
    public void Suffixes_are_removed(string s, string expected) => Assert.Equal(expected, Utility.RemoveSuffix(s));

    [Fact]
    public void Child_lookup_sees_active_objects_only_depth_first()
    {
        var app = new TestApp();
        var root = new GameObject("root");
        var a = new GameObject("a", parent: root.transform);
        var deep = new GameObject("x", parent: a.transform);
        var shallow = new GameObject("x", parent: root.transform);
        Assert.Same(deep.transform, Utility.GetChild(root.transform, "x"));
        // An inactive parent hides its whole subtree, so the search moves on to the sibling.
        a.SetActive(false);
        Assert.Same(shallow.transform, Utility.GetChild(root.transform, "x"));
        shallow.SetActive(false);
        Assert.Null(Utility.GetChild(root.transform, "x"));
        // The search includes the starting object; the typed form also needs the component, which
        // root lacks.
        Assert.Same(root.transform, Utility.GetChild(root.transform, "root"));
        Assert.Null(Utility.GetChild<Text>(root.transform, "root"));
    }

    [Fact]
    public void Timestamp_counts_seconds_since_1970()
    {
        var app = new TestApp(new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // 10,957 days of 86,400 seconds: 30 years with 7 leap days.
        Assert.Equal(946684800L, Utility.GetTimestamp());
    }
}
