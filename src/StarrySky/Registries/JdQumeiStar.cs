namespace StarrySky.Registries;

/// <summary>A star record of the second registry (key "qumei").</summary>
public sealed class JdQumeiStar
{
    /// <summary>Right ascension as hours, minutes and seconds, e.g. 5h35m17.3s.</summary>
    public string ra;
    /// <summary>Declination as degrees, minutes and seconds, e.g. -5°23'28''.</summary>
    public string dec;
    /// <summary>Apparent magnitude.</summary>
    public float apparent;
    public string constellation;
    /// <summary>The constellation's Chinese name.</summary>
    public string constellation_chs;
    /// <summary>The B-V colour index as a decimal text.</summary>
    public string bv;
    public string nasa;
    public string eso;
    public string google;
    /// <summary>The registry's id; the storage key is "QM_" followed by it.</summary>
    public string uniqueid;
    public string register_time;
    /// <summary>The registered name.</summary>
    public string register_name;
    /// <summary>The owner's words.</summary>
    public string register_text;
    /// <summary>Part of a group registration: drawn with the faintest mesh.</summary>
    public bool group;
    public string company;
}
