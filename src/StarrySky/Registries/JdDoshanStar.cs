namespace StarrySky.Registries;

/// <summary>A star record of the third registry (key "doshan"), parsed from its "##"-separated text.</summary>
public sealed class JdDoshanStar
{
    /// <summary>The star's id at this registry; the storage key is "DS_" followed by it.</summary>
    public string hip;
    /// <summary>The registered name.</summary>
    public string name;
    public string anniversary;
    /// <summary>The constellation's Chinese name.</summary>
    public string constellation;
    public float mag;
    /// <summary>The detail skin 0 to 11; any other value = by magnitude.</summary>
    public int skin;
    /// <summary>Right ascension marked "h", "m" and "s".</summary>
    public string ra;
    /// <summary>Declination marked "°", "m" and "s".</summary>
    public string dec;
    /// <summary>The owner's words.</summary>
    public string words;
    /// <summary>The sky mesh 0 to 4; any other value = by magnitude.</summary>
    public int skinInSky;
    /// <summary>The id of one related star; empty = none.</summary>
    public string relation;
    public string company;
}
