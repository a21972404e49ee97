using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using StarrySky.Core;
using StarrySky.SkyModel;
using static StarrySky.SkyModel.CatalogueRows;

namespace StarrySky.Search;

/// <summary>
/// The free-text search over the catalogue store, without its rows on the screen: catalogue
/// numbers from the cleaned, upper-cased query, names from the text exactly as typed. Every index
/// is scanned once per search; nothing is kept between searches.
/// </summary>
public static class CatalogueSearch
{
    /// <summary>A surrogate code unit, a private-use character, an unassigned code point, U+2702 to U+27B0.</summary>
    public static readonly string[] EmojiPatterns = [@"\p{Cs}", @"\p{Co}", @"\p{Cn}", @"[\u2702-\u27B0]"];

    static GameData G => GameData.Get();

    public static string FilterEmoji(string str, IEnumerable<string> patterns = null)
    {
        foreach (var p in patterns ?? EmojiPatterns) str = Regex.Replace(str, p, "");
        return str;
    }

    /// <summary>The query the catalogue numbers are read from: no spaces, no emoji, upper case.</summary>
    public static string Majuscule(string typed, Func<string, string> filterEmoji = null) =>
        (filterEmoji ?? (s => FilterEmoji(s)))(typed.Replace(" ", "")).ToUpperInvariant();

    /// <summary>The registry id: only the ASCII letters and digits of the query.</summary>
    public static string RegistryId(string majuscule)
    {
        var id = new StringBuilder();
        foreach (var c in majuscule)
            if (char.IsLetterOrDigit(c) && c < 128) id.Append(c);
        return id.ToString();
    }

    /// <summary>
    /// A catalogue number k is taken for the typed number n when it is n, or when its digits begin
    /// with n's and k / n (single precision) is below 11: n and n followed by a digit below n.
    /// </summary>
    public static bool Takes(int k, int n) => k == n || (BeginsWith(k, n) && (float)k / n < 11f);

    /// <summary>Whether the decimal text of k begins with that of n.</summary>
    static bool BeginsWith(long k, long n)
    {
        if ((k < 0) != (n < 0)) return false;
        if (k < 0) { k = -k; n = -n; }
        if (n == 0) return k == 0;
        while (k > n) k /= 10;
        return k == n;
    }

    /// <summary>The stars of the numbers taken for the query's number after <paramref name="prefix"/>; empty when none parses.</summary>
    public static OrderedDictionary<string, string[]> Numbers(string majuscule, string prefix, OrderedDictionary<int, string> index)
    {
        var set = new OrderedDictionary<string, string[]>(StringComparer.Ordinal);
        if (index == null || G.DataFixedStar == null || !majuscule.Contains(prefix, StringComparison.Ordinal)) return set;
        var rest = majuscule.Replace(prefix, "", StringComparison.Ordinal);
        if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return set;
        foreach (var (k, id) in index)
            if (Takes(k, n) && G.DataFixedStar.TryGetValue(id, out var star)) set.TryAdd(id, star);
        return set;
    }

    /// <summary>Rows of <paramref name="table"/> whose name in <paramref name="index"/> (name to key) contains the typed text.</summary>
    static OrderedDictionary<string, string[]> Named(string typed, OrderedDictionary<string, string> index, OrderedDictionary<string, string[]> table)
    {
        var set = new OrderedDictionary<string, string[]>(StringComparer.Ordinal);
        if (index == null || table == null) return set;
        foreach (var (name, key) in index)
            if (name.Contains(typed, StringComparison.Ordinal) && table.TryGetValue(key, out var row)) set.TryAdd(key, row);
        return set;
    }

    /// <summary>
    /// Every catalogue row the text finds, in the order the list shows them: HIP, HD, HR,
    /// constellations, bodies, solar terms, asteroids, asterisms, Chinese star names, Bayer and
    /// Flamsteed designations, special names. Empty for an empty text.
    /// </summary>
    public static List<SearchRow> Rows(string typed, string majuscule)
    {
        var rows = new List<SearchRow>();
        if (string.IsNullOrEmpty(typed) || G.DataFixedStar == null) return rows;
        foreach (var (id, star) in Numbers(majuscule, "HIP", G.SearchDataHIP)) rows.Add(SearchRows.NamedStar(id, star, "HIP " + Field(star, 1)));
        foreach (var (id, star) in Numbers(majuscule, "HD", G.SearchDataHD)) rows.Add(SearchRows.NamedStar(id, star, "HD " + Field(star, 2)));
        foreach (var (id, star) in Numbers(majuscule, "HR", G.SearchDataHR)) rows.Add(SearchRows.NamedStar(id, star, "HR " + Field(star, 3)));

        foreach (var (key, row) in Named(typed, G.SearchDataConstellation, G.DataConstellation)) rows.Add(SearchRows.Constellation(key, row));
        foreach (var row in Named(typed, G.SearchDataSolarSystem, G.DataSolarSystem).Values) rows.Add(SearchRows.SolarSystem(row));
        foreach (var row in Named(typed, G.SearchDataSolarTerm, G.DataSolarTerm).Values) rows.Add(SearchRows.SolarTerm(row));
        foreach (var row in Named(typed, G.SearchDataAsteroid, G.DataAsteroid).Values) rows.Add(SearchRows.Asteroid(row));
        foreach (var row in Named(typed, G.SearchDataXingguan, G.DataXingguan).Values) rows.Add(SearchRows.Xingguan(row));
        XingxiuStars(typed, rows);
        foreach (var (id, star) in Named(typed, G.SearchDataBayer, G.DataFixedStar)) rows.Add(SearchRows.NamedStar(id, star, BayerLine(id, star)));
        foreach (var (id, star) in Named(typed, G.SearchDataFlam, G.DataFixedStar)) rows.Add(SearchRows.NamedStar(id, star, FlamsteedLine(star)));
        foreach (var (id, star) in Named(typed, G.SearchDataOther, G.DataFixedStar))
            rows.Add(SearchRows.NamedStar(id, star, G.GetStandardName(star) + SearchRows.SpecialOpen + Lookup(G.Data_Name_SPEC, id) + SearchRows.SpecialClose));
        return rows;
    }

    static string Lookup(OrderedDictionary<string, string> map, string key) => map != null && map.TryGetValue(key, out var v) ? v : "";

    /// <summary>Chinese star names that contain the text, each for its catalogue star; names without one are left out.</summary>
    static void XingxiuStars(string typed, List<SearchRow> rows)
    {
        var names = G.DataXingxiuFixedStar;
        if (names == null) return;
        foreach (var row in names.Values)
        {
            if (!Field(row, 6).Contains(typed, StringComparison.Ordinal)) continue;
            var id = Field(row, 5);
            if (id.Length == 0) continue;
            var asterism = G.DataXingguan != null && G.DataXingguan.TryGetValue(Field(row, 7), out var a) ? a : null;
            var star = G.DataFixedStar.TryGetValue(id, out var s) ? s : null;
            rows.Add(new SearchRow(id, Field(row, 6), "所属星官：" + Field(asterism, 1) + " 所属星宿：" + Field(asterism, 2),
                SearchRows.SpectralIcon(star), BasicStarType.FixedStar));
        }
    }

    /// <summary>Constellation and Bayer letter as the index holds it ("-n" kept), then the special name.</summary>
    static string BayerLine(string id, string[] star)
    {
        var letter = G.BayerName(Field(star, 11));
        var line = letter.Length > 0 ? SearchRows.StarConstellationName(star) + " " + letter : "";
        return line + SearchRows.SpecialSuffix(id);
    }

    static string FlamsteedLine(string[] star) =>
        Field(star, 12).Length > 0 ? SearchRows.StarConstellationName(star) + " " + Field(star, 12) : "";

    /// <summary>The envelopes of registered stars known on the device whose name, upper-cased and without spaces, contains the text.</summary>
    public static List<string> LocalRegistered(string typed)
    {
        var list = new List<string>();
        var names = G.SearchDataPlatformRename;
        var records = G.DataPlatformStar;
        if (string.IsNullOrEmpty(typed) || names == null || records == null) return list;
        foreach (var (key, name) in names)
            if ((name ?? "").ToUpperInvariant().Replace(" ", "").Contains(typed, StringComparison.Ordinal) && records.TryGetValue(key, out var envelope))
                list.Add(envelope);
        return list;
    }
}
