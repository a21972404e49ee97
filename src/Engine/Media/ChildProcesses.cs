using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine;

/// <summary>
/// Starts outside programs without a shell (arguments as a list) and keeps track of them, so
/// none outlives the program. Whatever still runs when the process exits is killed; and where
/// util-linux's setpriv is there (every Debian system), each program is started through it with
/// a parent-death signal, so the kernel kills it even when this process is killed outright
/// (kill -9) and runs no exit code. That signal fires when the thread that started the child
/// ends, not the process, so every child is started from one thread that lives as long as the
/// process.
/// </summary>
public static class ChildProcesses
{
    static readonly Dictionary<Process, string> running = new();
    static readonly object gate = new();
    static readonly BlockingCollection<Action> starts = new();
    static readonly string launcher = FindLauncher();
    static int started;

    static ChildProcesses()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => KillAll();
        new Thread(() => { foreach (var start in starts.GetConsumingEnumerable()) start(); })
        {
            IsBackground = true,
            Name = "child processes",
        }.Start();
    }

    /// <summary>True when children die with this process even when it is killed outright.</summary>
    public static bool DieWithTheProgram => launcher != null;

    /// <summary>How many programs were started in this process (tests count restarts).</summary>
    public static int Started => Volatile.Read(ref started);

    /// <summary>Starts the program with its standard streams redirected as asked; null (logged) when it cannot start.</summary>
    public static Process Start(string program, IEnumerable<string> arguments, bool stdin = false, bool stdout = false, bool stderr = true)
    {
        var args = arguments.ToList();
        var psi = new ProcessStartInfo(launcher ?? program)
        {
            UseShellExecute = false,
            RedirectStandardInput = stdin,
            RedirectStandardOutput = stdout,
            RedirectStandardError = stderr,
            CreateNoWindow = true,
        };
        // setpriv sets the signal and then becomes the program itself (exec): same process, same id.
        if (launcher != null) foreach (var a in new[] { "--pdeathsig", "KILL", "--", program }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var done = new TaskCompletionSource<(Process, Exception)>(TaskCreationOptions.RunContinuationsAsynchronously);
        starts.Add(() =>
        {
            try { done.SetResult((Process.Start(psi), null)); }
            catch (Exception e) { done.SetResult((null, e)); }
        });
        var (p, error) = done.Task.GetAwaiter().GetResult();
        if (error != null)
        {
            Log.Error($"Cannot start {program}: {error.Message}");
            return null;
        }
        if (p == null) return null;
        Interlocked.Increment(ref started);
        lock (gate) running[p] = program + " " + string.Join(" ", args);
        p.EnableRaisingEvents = true;
        p.Exited += (_, _) => { lock (gate) running.Remove(p); };
        return p;
    }

    /// <summary>
    /// Ends the process, if it still runs, and with <paramref name="tree"/> its children too (a
    /// walk over every process of the system: slow on a busy machine, so only where children can be).
    /// </summary>
    public static void Kill(Process p, bool tree = true)
    {
        try { if (!p.HasExited) p.Kill(entireProcessTree: tree); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    /// <summary>How many started programs still run.</summary>
    public static int Count => Live().Length;

    /// <summary>The programs that still run, each with its arguments.</summary>
    public static string[] Names => Live().Select(e => e.Value).ToArray();

    static KeyValuePair<Process, string>[] Live()
    {
        lock (gate) return running.Where(e => { try { return !e.Key.HasExited; } catch { return false; } }).ToArray();
    }

    static void KillAll()
    {
        foreach (var (p, _) in Live()) Kill(p);
    }

    static string FindLauncher()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var dir in new[] { "/usr/bin", "/bin" })
        {
            var path = Path.Combine(dir, "setpriv");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>No program a test started outlives it.</summary>
    public static void ResetForTests()
    {
        KillAll();
        lock (gate) running.Clear();
    }
}
