namespace Engine;

/// <summary>Starts async routines that nobody awaits; their errors are logged as unhandled.</summary>
public static class Routines
{
    public static void Run(Func<Task> routine, string context = null)
    {
        Task t;
        try { t = routine(); }
        catch (Exception e) { Log.Exception(e, context); return; }
        Observe(t, context);
    }

    public static async void Observe(Task task, string context = null)
    {
        try { await task; }
        catch (Exception e) { Log.Exception(e, context); }
    }
}
