using System.Globalization;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using static StarrySky.SkyModel.CatalogueRows;

namespace StarrySky.Search;

/// <summary>
/// The lines and icons of result rows, shared by the category lists, the free-text search and the
/// favourites. Column numbers are those of the catalogue tables; a short row reads as empty fields.
/// </summary>
public static class SearchRows
{
    public const string IconFolder = "ItemIcon/";
    public const string SolarTermIcon = IconFolder + "SolarTerm";
    /// <summary>Opens the special name that follows a star's name: two spaces and a full-width parenthesis.</summary>
    public const string SpecialOpen = "  （";
    public const string SpecialClose = "）";
    public const string StarSuffix = "恒星";

    static GameData G => GameData.Get();

    public static string SpectralIcon(string[] star) => IconFolder + "FixedStar_" + GameData.GetSpectIndex(Field(star, 10));

    public static string ConstellationIcon(string key) => IconFolder + "Constellation/" + key;
    public static string SolarSystemIcon(string key) => IconFolder + "SolarSystem/" + key;
    public static string XingguanIcon(string key) => IconFolder + "Xingguan/" + key;

    /// <summary>One of the eleven asteroid pictures, by the minor-planet number modulo 11.</summary>
    public static string AsteroidIcon(string number)
    {
        int n = TryInt(number, out int v) ? v % 11 : 0;
        return IconFolder + "Asteroid/" + (n < 0 ? n + 11 : n).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"HIP" + HIP, then " HD" + HD, then " HR" + HR, each only when its column is not empty.</summary>
    public static string CatalogueNumbers(string[] star)
    {
        var text = "";
        if (Field(star, 1).Length > 0) text += "HIP" + star[1];
        if (Field(star, 2).Length > 0) text += " HD" + star[2];
        if (Field(star, 3).Length > 0) text += " HR" + star[3];
        return text;
    }

    /// <summary>The Chinese name of the constellation with this index; "" when the table has none.</summary>
    public static string ConstellationName(int index)
    {
        var table = G.DataConstellation;
        return table != null && table.TryGetValue(index.ToString(CultureInfo.InvariantCulture), out var row) ? Field(row, 6) : "";
    }

    /// <summary>The Chinese name of the star's constellation, from its abbreviation; "" when it names none.</summary>
    public static string StarConstellationName(string[] star) => ConstellationName(G.GetConsIndexFromAbbreviation(Field(star, 13)));

    /// <summary>"  （name）" when the star has a special name, else "".</summary>
    public static string SpecialSuffix(string starKey) =>
        starKey != null && G.Data_Name_SPEC != null && G.Data_Name_SPEC.TryGetValue(starKey, out var name) ? SpecialOpen + name + SpecialClose : "";

    /// <summary>The lists' Flamsteed name: constellation and number when both are above 0, else the standard name.</summary>
    public static string FlamsteedName(string[] star)
    {
        int n = TryInt(Field(star, 12), out int f) ? f : 0;
        int c = G.GetConsIndexFromAbbreviation(Field(star, 13));
        if (n > 0 && c > 0) return ConstellationName(c) + " " + n.ToString(CultureInfo.InvariantCulture);
        return G.GetStandardName(star);
    }

    /// <summary>A catalogue star as the category lists show it: the given name, its catalogue numbers, its spectral icon.</summary>
    public static SearchRow ListStar(string key, string[] star, string name) =>
        new(key, name, CatalogueNumbers(star), SpectralIcon(star), BasicStarType.FixedStar);

    /// <summary>A catalogue star as the number lists and the search show it: the given name and its constellation's "…恒星".</summary>
    public static SearchRow NamedStar(string key, string[] star, string name) =>
        new(key, name, G.GetFixedStarSupplemental(star), SpectralIcon(star), BasicStarType.FixedStar);

    public static SearchRow Constellation(string key, string[] row) =>
        new(key, Field(row, 6), Field(row, 7), ConstellationIcon(key), BasicStarType.Constellation);

    public static SearchRow SolarSystem(string[] row) =>
        new(Field(row, 0), Field(row, 1), Field(row, 2), SolarSystemIcon(Field(row, 0)), BasicStarType.SolarSystem);

    public static SearchRow SolarTerm(string[] row) =>
        new(Field(row, 0), Field(row, 1), Field(row, 2), SolarTermIcon, BasicStarType.SolarTerm);

    public static SearchRow Asteroid(string[] row) =>
        new(Field(row, 0), Field(row, 1), Field(row, 2), AsteroidIcon(Field(row, 0)), BasicStarType.Asteroid);

    public static SearchRow Xingguan(string[] row) =>
        new(Field(row, 0), Field(row, 1), "所属星宿：" + Field(row, 2), XingguanIcon(Field(row, 0)), BasicStarType.Xingguan);

    /// <summary>"…恒星" for a registered star's constellation; only "恒星" when the index names no constellation.</summary>
    public static string RegistryInfo(int constellation) => ConstellationName(constellation) + StarSuffix;

    /// <summary>The star picture by the registered sky object's detail skin; skin 0 when it is not in the sky, or above 10.</summary>
    public static string RegistryIcon(string key)
    {
        int skin = key != null && StarrySkyManager.Get().EntityPlatformStar.TryGetValue(key, out var star) ? star.detailSkin : 0;
        if (skin > 10 || skin < 0) skin = 0;
        return IconFolder + "FixedStar_" + skin.ToString(CultureInfo.InvariantCulture);
    }
}
