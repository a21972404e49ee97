using StarrySky.Core;

namespace StarrySky.Registries;

/// <summary>A star record of the first registry (key "platform").</summary>
public sealed class JdTanluoStar
{
    /// <summary>The registry's id of the star; the storage key is "TP_" followed by it.</summary>
    public string uniqueid;
    /// <summary>The owner company's code; may be empty.</summary>
    public string company;
    /// <summary>Hipparcos, Henry Draper and Harvard Revised numbers; 0 = none.</summary>
    public int hip, hd, hr;
    /// <summary>Right ascension, hours.</summary>
    public float ra;
    /// <summary>Declination, degrees.</summary>
    public float dec;
    /// <summary>Spectral type, under the registry's own short key.</summary>
    [System.Text.Json.Serialization.JsonPropertyName("spec")]
    public string spectrum;
    /// <summary>Distance in parsecs.</summary>
    public float dist;
    public float mag;
    public float absmag;
    /// <summary>The constellation's abbreviation.</summary>
    public string con;
    /// <summary>The star's row key in the star catalogue; empty when it is not there.</summary>
    public string hyg_id;
    /// <summary>The registered name.</summary>
    public string user_name;
    public string anniversary;
    /// <summary>The owner's words.</summary>
    public string words;
    /// <summary>The detail model's skin; negative = by spectral type.</summary>
    public int skin_detail;
    /// <summary>The sky mesh 0 to 4; any other value = by magnitude.</summary>
    public int skin_sky;
    /// <summary>Registry ids of related stars of the same registry.</summary>
    public List<string> correlation;
    public List<JdArTarget> ar_target_data;
}
