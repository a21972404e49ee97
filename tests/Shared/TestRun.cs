using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using Engine;
using Xunit.Sdk;

/// <summary>
/// Every test of the assembly runs through <see cref="TestRun"/>: put on the assembly once
/// (<c>[assembly: TestRun]</c>), it needs nothing from the tests themselves.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class TestRunAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => TestRun.Begin(methodUnderTest);
    public override void After(MethodInfo methodUnderTest) => TestRun.End();
}

/// <summary>
/// One test's surroundings. The temporary folder, the user's pictures and videos folders and the
/// data home point into a folder of the test's own, removed when it ends, pass or fail; the
/// whole run lives in one folder, removed when the process ends. When a test ends, the program's
/// state is put back (<see cref="ProgramState.Reset"/>), and an unhandled exception logged during
/// it fails it unless it said it expects one.
/// </summary>
static class TestRun
{
    /// <summary>The environment's folders the program and the tools it starts write into.</summary>
    static readonly (string variable, string folder)[] redirected =
        [("TMPDIR", "tmp"), ("XDG_PICTURES_DIR", "Pictures"), ("XDG_VIDEOS_DIR", "Videos"), ("XDG_DATA_HOME", "share")];

    const string RunPrefix = "starry-tests-";
    static readonly string runFolder = StartRun();
    static readonly ConcurrentQueue<string> unhandled = new();
    static readonly List<string> expected = new();
    static int count;

    /// <summary>The running test's own folder (its temporary folder is "tmp" inside it); null between tests.</summary>
    public static string Folder { get; private set; }

    /// <summary>Lets the running test log unhandled exceptions whose line contains <paramref name="part"/>.</summary>
    public static void ExpectUnhandled(string part) => expected.Add(part);

    public static void Begin(MethodInfo test)
    {
        unhandled.Clear();
        expected.Clear();
        Folder = Path.Combine(runFolder, $"{++count:0000}-{test.DeclaringType?.Name}");
        PointFoldersInto(Folder);
        Log.Written -= OnLog;
        Log.Written += OnLog;
    }

    public static void End()
    {
        var surprises = unhandled.Where(line => !expected.Any(line.Contains)).ToList();
        PointFoldersInto(Path.Combine(runFolder, "between-tests"));
        try
        {
            ProgramState.Reset();
        }
        finally
        {
            TryDelete(Folder);
            Folder = null;
        }
        if (surprises.Count > 0)
            throw new XunitException($"The test logged {surprises.Count} unhandled exception(s) it did not expect (TestRun.ExpectUnhandled names those it provokes):\n" + string.Join("\n", surprises));
    }

    public static void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error && message.StartsWith("Unhandled exception", StringComparison.Ordinal)) unhandled.Enqueue(message);
    }

    static void PointFoldersInto(string root)
    {
        foreach (var (variable, folder) in redirected)
        {
            var path = Path.Combine(root, folder);
            Directory.CreateDirectory(path);
            // The temporary folder's name ends with a separator, as the system's does.
            Environment.SetEnvironmentVariable(variable, variable == "TMPDIR" ? path + Path.DirectorySeparatorChar : path);
        }
    }

    static string StartRun()
    {
        var systemTemp = Path.GetTempPath();
        RemoveFoldersOfEndedRuns(systemTemp);
        var folder = Directory.CreateTempSubdirectory($"{RunPrefix}{Environment.ProcessId}-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(folder);
        PointFoldersInto(Path.Combine(folder, "between-tests"));
        return folder;
    }

    /// <summary>A run that was killed could not remove its folder; the next one does.</summary>
    static void RemoveFoldersOfEndedRuns(string systemTemp)
    {
        foreach (var dir in Directory.EnumerateDirectories(systemTemp, RunPrefix + "*"))
        {
            var pid = Path.GetFileName(dir)[RunPrefix.Length..].Split('-')[0];
            if (int.TryParse(pid, out int id) && !Running(id)) TryDelete(dir);
        }
    }

    static bool Running(int pid)
    {
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    static void TryDelete(string dir)
    {
        try { if (dir != null && Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException e) { Console.Error.WriteLine($"Cannot remove the test folder {dir}: {e.Message}"); }
        catch (UnauthorizedAccessException e) { Console.Error.WriteLine($"Cannot remove the test folder {dir}: {e.Message}"); }
    }
}
