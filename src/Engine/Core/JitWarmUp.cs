using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Compiles the program's own methods on a background thread ahead of their first call, so the
/// main thread does not stop to compile them when a screen first shows: the work that code
/// compiled ahead of time would save, done while start-up waits. Nothing is run: a method is
/// only made ready, and static constructors wait for their first use as before. Methods of
/// generic types and generic methods are left to their first use, which picks their types.
/// </summary>
public static class JitWarmUp
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling every method of <paramref name="assemblies"/>, in their order; returns at once.</summary>
    public static Thread Start(IReadOnlyList<Assembly> assemblies)
    {
        var thread = new Thread(() => Compile(assemblies)) { IsBackground = true, Name = "JIT warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    /// <summary>The program's own assemblies, those beside it, each after the ones it references.</summary>
    public static IReadOnlyList<Assembly> ProgramAssemblies()
    {
        var folder = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        var own = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && a.Location.Length > 0 && Path.GetDirectoryName(a.Location) == folder)
            .ToList();
        var ordered = new List<Assembly>();
        void Visit(Assembly a)
        {
            if (ordered.Contains(a)) return;
            foreach (var name in a.GetReferencedAssemblies())
                if (own.FirstOrDefault(o => AssemblyName.ReferenceMatchesDefinition(name, o.GetName())) is { } dependency && dependency != a)
                    Visit(dependency);
            ordered.Add(a);
        }
        foreach (var a in own) Visit(a);
        return ordered;
    }

    static void Compile(IReadOnlyList<Assembly> assemblies)
    {
        var clock = Stopwatch.StartNew();
        int compiled = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.IsStatic && method.IsConstructor) continue;
                    // Calls into native code have no body to compile.
                    if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0 || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        compiled++;
                    }
                    // A method the runtime will not compile ahead is compiled when first called, as always.
                    catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidProgramException) { }
                }
            }
        }
        Log.Info($"Compiled {compiled} methods ahead of their first call in {clock.ElapsedMilliseconds} ms");
    }
}
