namespace Engine;

/// <summary>
/// Makes its toggles exclusive: turning one on turns the others off. Without
/// <see cref="allowSwitchOff"/> the one that is on cannot be turned off by a click, so one stays on.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> toggles = new();

    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle ActiveToggle()
    {
        foreach (var t in toggles) if (t.IsAlive() && t.isOn) return t;
        return null;
    }

    public bool AnyTogglesOn() => ActiveToggle() != null;

    internal bool MayTurnOff(Toggle t)
    {
        if (allowSwitchOff) return true;
        foreach (var other in toggles) if (other != t && other.IsAlive() && other.isOn) return true;
        return false;
    }

    internal void TurnedOn(Toggle t)
    {
        foreach (var other in toggles.ToArray())
            if (other != t && other.IsAlive() && other.isOn) other.isOn = false;
    }
}
