/*
 * Converts the favourites between their JSON text and the array that FavoriteManager holds.
 * FavoriteManager.Init passes the file's text to Parse, and each added or removed star sends the
 * whole array through ToJson. Text that is not a JSON object makes Parse throw, on which Init
 * moves the file aside; a bad entry is only skipped, so the next write leaves it out.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StarrySky.Core;

/// <summary>The favourites file's record: {"favoriteStar":[{"key":..,"type":..},..]}.</summary>
public sealed class JdFavoriteList
{
    public JdFavoriteStar[] favoriteStar = [];

    /// <summary>Maps keys by name; other keys are ignored and a missing array reads as empty.</summary>
    public static JdFavoriteList Parse(string json)
    {
        var list = new JdFavoriteList();
        var root = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("the favourites file is not a JSON object");
        if (root["favoriteStar"] is JsonArray a)
        {
            var items = new List<JdFavoriteStar>();
            foreach (var n in a)
            {
                if (n is not JsonObject o) continue;
                var key = o["key"] is JsonValue kv && kv.TryGetValue(out string k) ? k : null;
                // A type that is missing or not an int becomes -1, so the enum test below can
                // reject it like an undefined number.
                var type = o["type"] is JsonValue tv && tv.TryGetValue(out int t) ? t : -1;
                if (key == null || !Enum.IsDefined(typeof(BasicStarType), type)) continue;
                items.Add(new JdFavoriteStar(key, (BasicStarType)type));
            }
            list.favoriteStar = items.ToArray();
        }
        return list;
    }

    /// <summary>The compact JSON text, with no whitespace between tokens.</summary>
    public string ToJson()
    {
        using var ms = new MemoryStream();
        // The writer buffers, so its block must close and flush before the stream's bytes are
        // read.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("favoriteStar");
            foreach (var f in favoriteStar)
            {
                w.WriteStartObject();
                w.WriteString("key", f.key);
                w.WriteNumber("type", (int)f.type);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
