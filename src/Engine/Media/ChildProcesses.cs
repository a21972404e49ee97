using System.Diagnostics;

namespace Engine;

/// <summary>
/// Starts outside programs without a shell (arguments as a list) and keeps track of them, so
/// none outlives the program: whatever still runs when the process exits is killed.
/// </summary>
public static class ChildProcesses
{
    static readonly HashSet<Process> running = new();
    static readonly object gate = new();

    static ChildProcesses()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => KillAll();
    }

    /// <summary>Starts the program with its standard streams redirected as asked; null (logged) when it cannot start.</summary>
    public static Process Start(string program, IEnumerable<string> arguments, bool stdin = false, bool stdout = false, bool stderr = true)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = stdin,
            RedirectStandardOutput = stdout,
            RedirectStandardError = stderr,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        try
        {
            var p = Process.Start(psi);
            if (p == null) return null;
            lock (gate) running.Add(p);
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) => { lock (gate) running.Remove(p); };
            return p;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Cannot start {program}: {e.Message}");
            return null;
        }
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
    public static int Count { get { lock (gate) return running.Count(p => { try { return !p.HasExited; } catch { return false; } }); } }

    public static string[] Names { get { lock (gate) return running.Where(p => { try { return !p.HasExited; } catch { return false; } }).Select(p => { try { return p.StartInfo.FileName + " " + string.Join(" ", p.StartInfo.ArgumentList); } catch { return "?"; } }).ToArray(); } }

    static void KillAll()
    {
        Process[] all;
        lock (gate) all = running.ToArray();
        foreach (var p in all) Kill(p);
    }

    /// <summary>No program a test started outlives it.</summary>
    public static void ResetForTests()
    {
        KillAll();
        lock (gate) running.Clear();
    }
}
