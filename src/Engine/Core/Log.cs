using System.Text;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log: three levels, to the console and to a log file in the data folder.</summary>
public static class Log
{
    static StreamWriter file;
    static string filePath;
    static bool fileFailing;
    static long failedAt;
    static readonly object gate = new();

    /// <summary>Every line also goes here; tests read it.</summary>
    public static event Action<LogLevel, string> Written;

    /// <summary>Lines below this level are not written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Starts the log file; the previous run's file is kept as "NAME.1" (two files at most).</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseQuietly();
            filePath = path;
            fileFailing = false;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // The log of a run that crashed or hung is what the user needs when retrying.
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
                file = Open(path, FileMode.Create);
            }
            catch (Exception e)
            {
                file = null;
                filePath = null;
                ToConsole(LogLevel.Warning, $"[warn] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            CloseQuietly();
            filePath = null;
        }
    }

    static StreamWriter Open(string path, FileMode mode) =>
        new(new FileStream(path, mode, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };

    static void CloseQuietly()
    {
        // Closing flushes, which fails on a full disk like any write.
        try { file?.Dispose(); } catch (Exception) { }
        file = null;
    }

    /// <summary>No file, no listeners, the console from information up.</summary>
    public static void ResetForTests()
    {
        CloseFile();
        Written = null;
        ConsoleLevel = LogLevel.Info;
        fileFailing = false;
        failedAt = 0;
        RetryAfter = TimeSpan.FromSeconds(10);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error nobody handled: logged with its stack, the program goes on.</summary>
    public static void Exception(Exception e, string context = null) =>
        Write(LogLevel.Error, $"Unhandled exception{(context == null ? "" : " in " + context)}: {e}");

    static void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {message}";
        // Background threads log too (downloads); the lock keeps lines whole.
        lock (gate)
        {
            if (level >= ConsoleLevel) ToConsole(level, line);
            ToFile(line);
        }
        Written?.Invoke(level, message);
    }

    /// <summary>How long the log waits before it tries a file that failed again.</summary>
    public static TimeSpan RetryAfter { get; set; } = TimeSpan.FromSeconds(10);

    // A full or read-only disk must not end the program: the file is given up with one line on
    // the console and tried again, appending, a while later.
    static void ToFile(string line)
    {
        if (file == null && filePath != null && Environment.TickCount64 - failedAt >= (long)RetryAfter.TotalMilliseconds)
        {
            try
            {
                file = Open(filePath, FileMode.Append);
                var again = $"{DateTime.Now:HH:mm:ss.fff} [info] The log file can be written again; lines in between went to the console only";
                file.WriteLine(again);
                ToConsole(LogLevel.Info, again);
                fileFailing = false;
            }
            catch (Exception e) { GiveUpFile(e); }
        }
        if (file == null) return;
        try { file.WriteLine(line); }
        catch (Exception e) { GiveUpFile(e); }
    }

    static void GiveUpFile(Exception e)
    {
        CloseQuietly();
        failedAt = Environment.TickCount64;
        if (fileFailing) return;
        fileFailing = true;
        ToConsole(LogLevel.Warning, $"{DateTime.Now:HH:mm:ss.fff} [warn] The log file {filePath} cannot be written ({e.Message}); lines go to the console only until it can");
    }

    static void ToConsole(LogLevel level, string line)
    {
        try
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        catch (IOException) { }
    }
}
