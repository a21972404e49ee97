using System.Text;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log: three levels, to the console and to a log file in the data folder.</summary>
public static class Log
{
    static StreamWriter file;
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
            file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // The log of a run that crashed or hung is what the user needs when retrying.
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                file = null;
                Console.Error.WriteLine($"[warn] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    /// <summary>No file, no listeners, the console from information up.</summary>
    public static void ResetForTests()
    {
        CloseFile();
        Written = null;
        ConsoleLevel = LogLevel.Info;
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
            if (level >= ConsoleLevel)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            file?.WriteLine(line);
        }
        Written?.Invoke(level, message);
    }
}
