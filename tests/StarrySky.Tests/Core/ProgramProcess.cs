using System.Diagnostics;
using System.Reflection;

/// <summary>The built program started as a process of its own, its output read whole; killed when disposed.</summary>
sealed class ProgramProcess : IDisposable
{
    static string ProgramPath => typeof(ProgramProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "ProgramPath").Value;

    readonly Process process;
    readonly Task<string> stdout, stderr;

    public ProgramProcess(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.GetFullPath(ProgramPath));
        foreach (var a in args) start.ArgumentList.Add(a);
        process = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = process.StandardError.ReadToEndAsync();
    }

    public bool HasExited => process.HasExited;

    /// <summary>Waits for the end (a minute at most) and gives the exit code and both outputs.</summary>
    public (int code, string stdout, string stderr) End()
    {
        Assert.True(process.WaitForExit(60_000), "the program did not end within a minute");
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Ends it as a crash would: no chance to clean up.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit(60_000);
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
