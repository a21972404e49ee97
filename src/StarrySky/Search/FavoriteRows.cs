/*
 * Turns a stored favourite into a search row by choosing a table from its type and looking up its
 * key there. Row does the choosing, Find guards the catalogue lookups, and Registered handles
 * registry stars, whose texts come from SearchRegistry.Current instead of a catalogue row. A null
 * result means the favourite cannot be listed, so callers must test for it.
 */
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyView;
using static StarrySky.SkyModel.CatalogueRows;

namespace StarrySky.Search;

/// <summary>The row of one favourite, from the table of its kind; none when the kind is unknown or the table lacks the key.</summary>
public static class FavoriteRows
{
    static GameData G => GameData.Get();

    /// <summary>
    /// A null table or key gives the same null as an absent key, so each catalogue case in Row
    /// needs one test.
    /// </summary>
    static string[] Find(OrderedDictionary<string, string[]> table, string key) =>
        table != null && key != null && table.TryGetValue(key, out var row) ? row : null;

    public static SearchRow? Row(JdFavoriteStar favorite)
    {
        if (favorite == null) return null;
        var key = favorite.key;
        switch (favorite.type)
        {
            case BasicStarType.Constellation:
                return Find(G.DataConstellation, key) is { } cons ? SearchRows.Constellation(key, cons) : null;
            case BasicStarType.SolarSystem:
                return Find(G.DataSolarSystem, key) is { } body ? SearchRows.SolarSystem(body) : null;
            case BasicStarType.FixedStar:
                return Find(G.DataFixedStar, key) is { } star
                    ? SearchRows.NamedStar(key, star, G.GetStandardName(star) + SearchRows.SpecialSuffix(key))
                    : null;
            case BasicStarType.SolarTerm:
                return Find(G.DataSolarTerm, key) is { } term ? SearchRows.SolarTerm(term) : null;
            case BasicStarType.Xingguan:
                return Find(G.DataXingguan, key) is { } asterism ? SearchRows.Xingguan(asterism) : null;
            case BasicStarType.PlatformStar:
                return Registered(key);
            case BasicStarType.Asteroid:
                return Find(G.DataAsteroid, key) is { } asteroid ? SearchRows.Asteroid(asteroid) : null;
            default:
                return null;
        }
    }

    /// <summary>A registered star, while its record is loaded in this run.</summary>
    static SearchRow? Registered(string key)
    {
        var records = G.DataPlatformStar;
        if (records == null || key == null || !records.TryGetValue(key, out var envelope)) return null;
        var registry = SearchRegistry.Current;
        // The row carries the key read from the envelope, not the dictionary key used for the
        // lookup.
        var rowKey = registry.GetKey(envelope);
        if (string.IsNullOrEmpty(rowKey))
        {
            Log.Warning($"Favourite {key}: its record has no key; not listed");
            return null;
        }
        // The spectral type comes from the sky object, not the record; when the sky has none, an
        // empty string goes to GetSpectIndex and the row is kept.
        var spect = StarrySkyManager.Get().EntityPlatformStar.TryGetValue(key, out var star) ? star.spect : "";
        return new SearchRow(rowKey, registry.GetStarName(envelope), SearchRows.RegistryInfo(registry.GetConstellation(envelope)),
            SearchRows.IconFolder + "FixedStar_" + GameData.GetSpectIndex(spect), BasicStarType.PlatformStar);
    }
}
