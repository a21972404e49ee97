namespace StarrySky.Registries;

/// <summary>A registry's reply.</summary>
public sealed class JdCode<T>
{
    /// <summary>The star record (first and second registries).</summary>
    public T data;
    /// <summary>1 = success (first and second registries).</summary>
    public int code;
    public string msg;
    /// <summary>The third registry's "##"-separated record.</summary>
    public string content;
}
