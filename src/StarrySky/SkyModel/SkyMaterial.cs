using Engine;

namespace StarrySky.SkyModel;

/// <summary>
/// A shared look for several renderers of the backdrop: a colour and an emission colour,
/// set by property name as the scene scripts and the eclipse display do. The renderers
/// show the colour tinted by the emission colour, with the colour's alpha; a material
/// whose emission was never set shows its plain colour.
/// </summary>
public sealed class SkyMaterial
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";

    readonly List<Renderer> renderers = new();
    Color mainColor, emission = Color.white;

    public string name { get; }

    public SkyMaterial(string name, Color color)
    {
        this.name = name;
        mainColor = color;
    }

    public Color color
    {
        get => mainColor;
        set
        {
            mainColor = value;
            Apply();
        }
    }

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: color = value; break;
            case EmissionColorProperty:
                emission = value;
                Apply();
                break;
            default: Log.Warning($"The material {name} has no colour {property}"); break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        ColorProperty => mainColor,
        EmissionColorProperty => emission,
        _ => Color.white,
    };

    /// <summary>What the renderers are given.</summary>
    public Color Shown => new(mainColor.r * emission.r, mainColor.g * emission.g, mainColor.b * emission.b, mainColor.a);

    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>The renderer takes this material's look from now on.</summary>
    public void Add(Renderer r)
    {
        if (r == null) return;
        renderers.Add(r);
        r.color = Shown;
    }

    void Apply()
    {
        var shown = Shown;
        renderers.RemoveAll(r => !r.IsAlive());
        foreach (var r in renderers) r.color = shown;
    }
}
