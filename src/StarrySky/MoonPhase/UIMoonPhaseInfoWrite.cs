using Engine;

namespace StarrySky.MoonPhase;

/// <summary>The page's ten readouts, filled from one answer of the moon-phase service.</summary>
public sealed class UIMoonPhaseInfoWrite : Behaviour
{
    public Text TextMoonRiseSet, TextMoonAzimuth, TextMoonAltitude, TextMoonDistance, TextMoonTime,
        TextMoonParallacticAngle, TextMoonFraction, TextMoonPhase, TextMoonAngle, TextMoonSet;

    protected override void Start()
    {
        if (transform is not RectTransform rt) return;
        rt.anchoredPosition = System.Numerics.Vector2.Zero;
        rt.sizeDelta = System.Numerics.Vector2.Zero;
        rt.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Readout 0 (the rise) to 9 (the set), in the order of the fields.</summary>
    public void SetUIInfo(string[] readouts)
    {
        if (readouts == null) return;
        Text[] fields = [TextMoonRiseSet, TextMoonAzimuth, TextMoonAltitude, TextMoonDistance, TextMoonTime,
            TextMoonParallacticAngle, TextMoonFraction, TextMoonPhase, TextMoonAngle, TextMoonSet];
        for (int i = 0; i < fields.Length && i < readouts.Length; i++)
            if (fields[i].IsAlive()) fields[i].text = readouts[i] ?? "";
    }
}
