namespace StarrySky.SkyView;

/// <summary>The sky registry: builds the sky, switches sky modes and focuses objects.</summary>
public sealed class StarrySkyManager
{
    static readonly StarrySkyManager instance = new();
    public static StarrySkyManager Get() => instance;

    public void Init() { }

    public Task InitScene() => Task.CompletedTask;
}
