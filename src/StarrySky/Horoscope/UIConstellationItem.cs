using Engine;

namespace StarrySky.Horoscope;

/// <summary>One card of the sign picker: the sign's picture, name and dates.</summary>
public sealed class UIConstellationItem : Behaviour
{
    public ConstellationType m_ConstellationType { get; private set; }
    public Image ImageConstellation;
    public Text TextConstellationName, TextConstellationDate;

    /// <summary>Shows sign <paramref name="i"/> (1 to 12).</summary>
    public void SetConstellation(int i)
    {
        m_ConstellationType = (ConstellationType)i;
        var cons = (ConstellationType)i;
        if (ImageConstellation.IsAlive()) ImageConstellation.sprite = HoroscopeTemplates.SignPicture(cons);
        if (TextConstellationName.IsAlive()) TextConstellationName.text = GameData.Name(cons) ?? "";
        if (TextConstellationDate.IsAlive()) TextConstellationDate.text = GameData.Date(cons) ?? "";
    }
}
