namespace StarrySky.Core;

/// <summary>The remote configuration file; the field names are its JSON keys.</summary>
public sealed class JdConfig
{
    /// <summary>Version of the remote asset set; a configuration without it counts as missing.</summary>
    public string assets_version;
    public string remote_load_path;
    /// <summary>Scheme and host the versioned files come from, without a trailing "/".</summary>
    public string url_assets;
    public string platforms_version;
    public string ar_target_app_version;
    public string ar_target_company_version;
    /// <summary>Name of the asteroid orbit file, without ".txt".</summary>
    public string asteroid_version;
}
