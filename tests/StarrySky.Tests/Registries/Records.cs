/*
 * Builds the JSON and "##" texts that the registry tests feed in. A record is built first, with
 * defaults for whatever a test leaves open, and then wrapped by Envelope, which adds the platform
 * name used to choose a registry. Everything is returned as text, so the code under test has to
 * parse it as it would stored data.
 */
using System.Text.Json.Nodes;

/// <summary>Registry records and envelopes as the registries and the cache hold them, for tests.</summary>
static class Records
{
    /// <summary>
    /// The defaults leave decisions to the code under test: with no hyg_id or other numbers the
    /// star uses its own place, and skins of -1 are chosen from magnitude or spectrum. An array
    /// passed as ar becomes a child of this record, and since a JsonNode has one parent, it cannot
    /// be passed again to another.
    /// </summary>
    public static string Tanluo(string id, string name = "小星", string hyg = "", int hip = 0, int hd = 0, int hr = 0,
        float ra = 5.5f, float dec = 7f, float mag = 3.2f, string spectrum = "G2V", string con = "Ori", int skinDetail = -1,
        int skinSky = -1, string company = "", string[] correlation = null, JsonArray ar = null, string words = "愿望")
    {
        var o = new JsonObject
        {
            ["uniqueid"] = id, ["company"] = company, ["hip"] = hip, ["hd"] = hd, ["hr"] = hr, ["ra"] = ra, ["dec"] = dec,
            ["spec"] = spectrum, ["dist"] = 100f, ["mag"] = mag, ["absmag"] = 1.5f, ["con"] = con, ["hyg_id"] = hyg,
            ["user_name"] = name, ["anniversary"] = "2024-05-20", ["words"] = words, ["skin_detail"] = skinDetail,
            ["skin_sky"] = skinSky, ["correlation"] = new JsonArray((correlation ?? []).Select(c => (JsonNode)c).ToArray()),
            ["ar_target_data"] = ar ?? new JsonArray(),
        };
        return o.ToJsonString();
    }

    /// <summary>
    /// The constellation argument fills constellation_chs; the plain constellation field stays
    /// Orion whatever is passed. Both web addresses end in the id, so a test can tell whose page it
    /// got.
    /// </summary>
    public static string Qumei(string id, string name = "趣星", string ra = "5h35m17.3s", string dec = "-5°23'28''", float apparent = 6.5f,
        string constellation = "猎户座", string bv = "", bool group = false)
    {
        var o = new JsonObject
        {
            ["ra"] = ra, ["dec"] = dec, ["apparent"] = apparent, ["constellation"] = "Orion", ["constellation_chs"] = constellation,
            ["bv"] = bv, ["nasa"] = "https://nasa.example/" + id, ["eso"] = "https://eso.example/" + id, ["google"] = "",
            ["uniqueid"] = id, ["register_time"] = "2023-01-01", ["register_name"] = name, ["register_text"] = "话", ["group"] = group,
            ["company"] = "",
        };
        return o.ToJsonString();
    }

    /// <summary>A third-registry record as its "##" text of eleven fields.</summary>
    public static string DoshanText(string id, string name = "多星", float mag = 8f, int skin = -1, string ra = "1h2m3s", string dec = "-4°5m6s",
        string constellation = "猎户座", int skinInSky = -1, string relation = "") =>
        string.Join("##", id, name, "2020-01-01", constellation, mag.ToString(System.Globalization.CultureInfo.InvariantCulture),
            skin.ToString(System.Globalization.CultureInfo.InvariantCulture), ra, dec, "心#comma#愿",
            skinInSky.ToString(System.Globalization.CultureInfo.InvariantCulture), relation);

    /// <summary>
    /// The same record after reading: field names in place of positions, and the comma in the words
    /// already replaced.
    /// </summary>
    public static string Doshan(string id, string name = "多星", float mag = 8f, int skin = -1, string ra = "1h2m3s", string dec = "-4°5m6s",
        string constellation = "猎户座", int skinInSky = -1, string relation = "")
    {
        var o = new JsonObject
        {
            ["hip"] = id, ["name"] = name, ["anniversary"] = "2020-01-01", ["constellation"] = constellation, ["mag"] = mag, ["skin"] = skin,
            ["ra"] = ra, ["dec"] = dec, ["words"] = "心，愿", ["skinInSky"] = skinInSky, ["relation"] = relation, ["company"] = null,
        };
        return o.ToJsonString();
    }

    /// <summary>An envelope around a record text, as the clients write it.</summary>
    public static string Envelope(string platform, string code, string record, string serverPath = "https://registry.example/api") =>
        new JsonObject
        {
            ["code"] = code,
            ["data"] = record == null ? null : JsonNode.Parse(record),
            ["platform"] = new JsonObject { ["platform"] = platform, ["server_path"] = serverPath },
        }.ToJsonString();

    /// <summary>
    /// The id fills the envelope's code and the default record. A record passed in keeps its own
    /// uniqueid, so the caller must repeat the id there unless the two are meant to differ.
    /// </summary>
    public static string TanluoEnvelope(string id, string serverPath = "https://registry.example/api", string platform = "platform", string record = null) =>
        Envelope(platform, id, record ?? Tanluo(id), serverPath);
}
