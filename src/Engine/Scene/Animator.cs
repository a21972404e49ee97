namespace Engine;

/// <summary>
/// The flags an animation controller reads. Models read them each frame to choose what they do;
/// listeners hear each change, as animation events would.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);

    public event Action<string, bool> BoolChanged;

    public void SetBool(string name, bool value)
    {
        bool changed = GetBool(name) != value;
        bools[name] = value;
        if (!changed) return;
        BoolChanged?.Invoke(name, value);
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;
}
