using Engine;

namespace StarrySky.Core;

/// <summary>
/// Loads assets by key from the packed folder: the key is the file's path there, suffix
/// included. Pictures, sounds, bytes and texts are known; other kinds (video clips) are
/// added with <see cref="Register{T}"/>. A load that gives nothing gives null.
/// </summary>
public static class LoadData
{
    static Dictionary<Type, Func<string, Task<object>>> loaders = BuiltIn();

    internal static void ResetForTests() => loaders = BuiltIn();

    static Dictionary<Type, Func<string, Task<object>>> BuiltIn() => new()
    {
        [typeof(Texture2D)] = async key => await ReadFile.ReadBytes(key) is { } b ? Texture2D.FromEncoded(b, key) : null,
        [typeof(byte[])] = async key => await ReadFile.ReadBytes(key),
        [typeof(string)] = async key => await ReadFile.ReadBytes(key) is { } b ? System.Text.Encoding.UTF8.GetString(b) : null,
        [typeof(AudioClip)] = key => Task.FromResult<object>(ReadFile.PackedPath(key) is { } p && File.Exists(p) ? new AudioClip(key, p) : null),
    };

    /// <summary>Adds or replaces the loader of one asset type.</summary>
    public static void Register<T>(Func<string, Task<T>> load) where T : class =>
        loaders[typeof(T)] = async key => await load(key);

    /// <summary>The asset of type T under <paramref name="key"/>, or null.</summary>
    public static async Task<T> Load<T>(string key) where T : class
    {
        if (string.IsNullOrEmpty(key) || !loaders.TryGetValue(typeof(T), out var load)) return null;
        return await load(key) as T;
    }

    /// <summary>A new instance of the template <paramref name="key"/>, or null when there is none.</summary>
    public static Task<GameObject> LoadGo(string key) =>
        Task.FromResult(Templates.Exists(key) ? Templates.Instantiate(key) : null);
}
