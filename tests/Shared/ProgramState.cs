using System.Reflection;
using Engine;

/// <summary>
/// Puts back everything a test can change in the program's static state, as a new process
/// would find it. Every type of the program that keeps state in statics has a static
/// <c>ResetForTests()</c>; this finds and calls them all (the engine host's first, which ends the
/// last test's objects), so a new one needs no list to be added to.
/// <see cref="StaticStateAudit"/> fails naming any static field that this does not put back.
/// </summary>
static class ProgramState
{
    public const string ResetMethod = "ResetForTests";
    static readonly string[] programAssemblies = ["Engine", "Engine.Desktop", "StarrySky"];

    /// <summary>The program's assemblies this test project loads.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } = programAssemblies.Select(TryLoad).Where(a => a != null).ToArray();

    static readonly MethodInfo[] resets = Assemblies
        .SelectMany(a => a.GetTypes())
        .Where(t => !t.ContainsGenericParameters)
        .Select(t => t.GetMethod(ResetMethod, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes))
        .Where(m => m != null)
        .OrderBy(m => m.DeclaringType == typeof(EngineHost) ? 0 : 1)
        .ThenBy(m => m.DeclaringType.FullName, StringComparer.Ordinal)
        .ToArray();

    static readonly FieldInfo logListeners = typeof(Log).GetField(nameof(Log.Written), BindingFlags.Static | BindingFlags.NonPublic);

    /// <param name="keepLogListeners">
    /// A new program within one test (<c>new TestApp()</c>) keeps what the test listens to in the log.
    /// </param>
    public static void Reset(bool keepLogListeners = false)
    {
        var listeners = keepLogListeners ? logListeners.GetValue(null) : null;
        foreach (var reset in resets)
        {
            try { reset.Invoke(null, null); }
            catch (TargetInvocationException e) { throw new InvalidOperationException($"{reset.DeclaringType.FullName}.{ResetMethod} failed", e.InnerException); }
        }
        // The log's listeners went with the rest; the test's own watcher stays.
        if (listeners != null) logListeners.SetValue(null, listeners);
        Log.Written -= TestRun.OnLog;
        Log.Written += TestRun.OnLog;
    }

    static Assembly TryLoad(string name)
    {
        try { return Assembly.Load(new AssemblyName(name)); }
        catch (FileNotFoundException) { return null; }
    }
}
