using StarrySky.Core;

namespace StarrySky.Registries;

/// <summary>
/// The envelope of one registered star: the form in which it is passed around as JSON text,
/// kept in the catalogue store and cached on the device.
/// </summary>
public sealed class JdThirdPartyStar<T>
{
    /// <summary>The registry's id of the star.</summary>
    public string code;
    /// <summary>The registry's record.</summary>
    public T data;
    /// <summary>The registry row the record came from.</summary>
    public JdPlatform platform;
}
