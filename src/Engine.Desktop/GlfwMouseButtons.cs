using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Every press and release of the mouse buttons as the window system reports them. Raylib keeps
/// only whether a button is down when it polls, so a click whose press and release arrive in one
/// poll (a tap on a touchpad, a scripted click) would vanish. GLFW, which raylib links inside
/// itself without exporting its names, reports each event to a handler: this puts its own handler
/// first and passes every event on to raylib's. GLFW's function is found by name in the
/// library's symbol table; where that fails, nothing is hooked and a line says so.
/// </summary>
static unsafe class GlfwMouseButtons
{
    public readonly record struct Event(int Button, bool Down, Vector2 Position);

    const int GlfwPress = 1;
    static readonly List<Event> heard = new();
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> raylibHandler;

    /// <summary>True once the handler is in place.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Puts the handler in place for the open window; once.</summary>
    public static void Hook()
    {
        if (Hooked) return;
        string problem = TryHook();
        if (problem != null) Log.Warning($"Mouse presses are read only once a frame ({problem}): a click shorter than a frame may be lost");
    }

    // The hook stays on the process's one window; only what it heard belongs to a run.
    static void ResetForTests() => heard.Clear();

    /// <summary>The events heard since the last call, oldest first; positions as raylib reports them (top-left origin).</summary>
    public static void TakeEvents(List<Event> into)
    {
        into.AddRange(heard);
        heard.Clear();
    }

    static string TryHook()
    {
        string path = LoadedLibraryPath("libraylib.so");
        if (path == null) return "raylib's library is not among the loaded files";
        var symbols = ElfSymbols.Read(path, "InitWindow", "PollInputEvents", "glfwSetMouseButtonCallback");
        if (symbols == null) return "its symbol table does not read";
        if (symbols.Count < 3) return "its symbol table lacks " + string.Join(", ", new[] { "InitWindow", "PollInputEvents", "glfwSetMouseButtonCallback" }.Where(n => !symbols.ContainsKey(n)));
        var library = NativeLibrary.Load(path);
        // Where the library was loaded: two exported functions must agree, or the file is not the one loaded.
        long bias = (long)NativeLibrary.GetExport(library, "InitWindow") - (long)symbols["InitWindow"];
        if ((long)NativeLibrary.GetExport(library, "PollInputEvents") - (long)symbols["PollInputEvents"] != bias)
            return "its symbol table does not match the loaded code";
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return "no window";
        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(bias + (long)symbols["glfwSetMouseButtonCallback"]);
        raylibHandler = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        Hooked = true;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (raylibHandler != null) raylibHandler(window, button, action, mods);
        heard.Add(new Event(button, action == GlfwPress, Raylib.GetMousePosition()));
    }

    static string LoadedLibraryPath(string fileName)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash >= 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal)) return line[slash..];
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
