using System.Collections.Concurrent;
using Engine;
using StarrySky.Core;

/// <summary>
/// One test's world: a headless host, its own data folder and settings (loopback allowed),
/// optionally its own packed folder, and the log lines written meanwhile.
/// </summary>
sealed class TestEnv : IDisposable
{
    readonly string oldDataPath = Application.dataPath;
    readonly string oldPersistent = Application.persistentDataPath;

    public HeadlessHost Host { get; } = new();
    public string Root { get; } = Directory.CreateTempSubdirectory("starry-test-").FullName;
    public string DataFolder => Application.persistentDataPath;
    public string CacheRoot => Path.Combine(DataFolder, DownloadLibrary.FolderName);
    public AppSettings Settings { get; } = new();
    public ConcurrentQueue<(LogLevel level, string text)> Logs { get; } = new();

    /// <summary>With <paramref name="packed"/> the packed folder is an empty folder of the test's own; otherwise the shipped one.</summary>
    public TestEnv(bool packed = false)
    {
        Application.persistentDataPath = Path.Combine(Root, "persistent");
        Directory.CreateDirectory(Application.persistentDataPath);
        if (packed)
        {
            Application.dataPath = Path.Combine(Root, "packed");
            Directory.CreateDirectory(Application.dataPath);
        }
        Settings.Set("allow_loopback", true);
        AppSettings.Use(Settings);
        Log.Written += OnLog;
    }

    void OnLog(LogLevel level, string text) => Logs.Enqueue((level, text));

    public string[] Lines(LogLevel level) => Logs.Where(l => l.level == level).Select(l => l.text).ToArray();
    public bool Logged(LogLevel level, string text) => Logs.Any(l => l.level == level && l.text == text);
    public bool LoggedContaining(LogLevel level, string part) => Logs.Any(l => l.level == level && l.text.Contains(part));

    public void WritePacked(string name, string text)
    {
        var p = Path.Combine(Application.dataPath, name);
        Directory.CreateDirectory(Path.GetDirectoryName(p));
        File.WriteAllText(p, text);
    }

    /// <summary>Runs frames until the task ends, then gives its result.</summary>
    public T Await<T>(Task<T> task)
    {
        Await((Task)task);
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task)
    {
        bool done = Host.RunUntil(() => task.IsCompleted, 10_000);
        Assert.True(done, "the task did not end");
        task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        AppSettings.Use(null);
        Application.dataPath = oldDataPath;
        Application.persistentDataPath = oldPersistent;
        try { Directory.Delete(Root, true); } catch { }
    }
}
