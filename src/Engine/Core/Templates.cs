namespace Engine;

/// <summary>Named factories for panels, labels, meshes and models; each subsystem registers its own in one place.</summary>
public static class Templates
{
    static readonly Dictionary<string, Func<Transform, GameObject>> factories = new();

    public static void Register(string name, Func<Transform, GameObject> build) => factories[name] = build;

    /// <summary>None registered: each program registers its own at start.</summary>
    public static void ResetForTests() => factories.Clear();

    public static bool Exists(string name) => name != null && factories.ContainsKey(name);

    /// <summary>Builds the template under <paramref name="parent"/> (or at the top of the active scene); null when unknown.</summary>
    public static GameObject Instantiate(string name, Transform parent = null)
    {
        if (!Exists(name))
        {
            Log.Warning($"No template named {name}");
            return null;
        }
        var go = factories[name](parent);
        if (go.IsAlive() && string.IsNullOrEmpty(go.name)) go.name = name;
        return go;
    }
}
