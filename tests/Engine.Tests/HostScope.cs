using Engine;

/// <summary>A fresh headless host for one test.</summary>
sealed class HostScope : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public void Dispose() { }
}
