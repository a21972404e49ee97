namespace Engine;

/// <summary>
/// A count of the changes to anything drawn: transforms, drawn properties, what is enabled,
/// pictures and point clouds. A window that sees the same count as at its last drawn frame,
/// and no input, has nothing new to show and need not draw.
/// </summary>
public static class DrawnState
{
    public static long Version { get; private set; }

    /// <summary>Something drawn changed.</summary>
    public static void Changed() => Version++;

    /// <summary>Sets a drawn property; counts a change only when the value differs.</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
