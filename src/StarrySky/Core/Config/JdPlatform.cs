namespace StarrySky.Core;

/// <summary>One registry row of the registries' sub-configuration.</summary>
public sealed class JdPlatform
{
    /// <summary>"platform", "qumei" or "doshan".</summary>
    public string platform;
    /// <summary>The registry's request address.</summary>
    public string server_path;
}
