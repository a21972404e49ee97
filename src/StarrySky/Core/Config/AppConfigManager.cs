using System.Text;
using Engine;

namespace StarrySky.Core;

/// <summary>
/// The remote configuration and its three versioned sub-configurations. The configuration
/// comes from the primary host, else the backup host, else the disk copy; a sub-configuration
/// is downloaded once per version and then read from the cache.
/// </summary>
public sealed class AppConfigManager
{
    public const string ConfigPath = "/downloads/yuvo/config/config_3.4.2.json";
    public const string VersionedFolder = "/downloads/yuvo/config/";
    /// <summary>Where the shipped default configuration and its sub-configurations live in the packed folder.</summary>
    public const string PackedFolder = "Config";
    /// <summary>
    /// The cache folder of the sub-configurations. Their names come from the configuration, so they
    /// live apart from every other entry: no version can name the favourites or the configuration.
    /// </summary>
    public const string VersionFolder = "ConfigVersions";

    static AppConfigManager instance = new();

    public static AppConfigManager Get() => instance;

    /// <summary>A fresh instance; tests start from nothing.</summary>
    internal static void ResetForTests() => instance = new AppConfigManager();

    /// <summary>The AR target pictures the configured rows may download in one run, together.</summary>
    public const int MaxTargetPictures = 64;
    public const long MaxTargetPictureBytes = 256L << 20;

    /// <summary>What the AR target pictures named by the configuration and the registered stars take in this run.</summary>
    public DownloadBudget TargetPictures { get; } = new("AR target pictures", MaxTargetPictures, MaxTargetPictureBytes);

    public JdConfig Config { get; private set; }
    public JdConfigPlatform ConfigPlatform { get; private set; }
    public JdConfigAppArTarget ConfigAppArTarget { get; private set; }
    public JdConfigCompanyArTarget ConfigCompanyArTarget { get; private set; }

    /// <summary>"config_3.4.2.json": the cache key of the configuration, the last part of its path.</summary>
    public static string ConfigKey => ConfigPath[(ConfigPath.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Fills the four records as far as it can; never fails for lack of network or disk copy.
    /// With a <paramref name="budget"/> the network is waited for that long at most, over all the
    /// requests together; then the disk copy and the cached sub-configurations serve.
    /// </summary>
    public async Task Init(TimeSpan? budget = null)
    {
        var key = ConfigKey;
        var network = new NetworkBudget(budget);
        await InstallPackedDefault(key);

        if (Config == null && network.Left(out var left))
        {
            Config = await InitConfig(key, Address("config_primary_host"), left);
            if (Config != null) Log.Info("使用首选地址的配置文件！");
        }
        if (Config == null && network.Left(out left))
        {
            Config = await InitConfig(key, Address("config_backup_host"), left);
            if (Config != null) Log.Info("使用备用地址的配置文件！");
        }
        network.SayIfSpent();
        if (Config == null)
        {
            Config = await ReadLocal(key);
            if (Config != null) Log.Info("使用本地的配置文件！");
        }
        if (Config == null)
        {
            Log.Error("不能下载配置文件，本地也没有备份！");
            return;
        }

        ConfigPlatform = await LoadVersioned<JdConfigPlatform>(Config.platforms_version, r => r.platforms != null, network) ?? ConfigPlatform;
        ConfigAppArTarget = await LoadVersioned<JdConfigAppArTarget>(Config.ar_target_app_version, r => r.app_ar_target != null, network) ?? ConfigAppArTarget;
        ConfigCompanyArTarget = await LoadVersioned<JdConfigCompanyArTarget>(Config.ar_target_company_version, r => r.company_ar_target != null, network) ?? ConfigCompanyArTarget;
    }

    /// <summary>
    /// One attempt at one endpoint. Only a reply that is a configuration (it names its
    /// "assets_version") replaces the disk copy under <paramref name="key"/>.
    /// </summary>
    public async Task<JdConfig> InitConfig(string key, string address, TimeSpan? timeout = null)
    {
        if (string.IsNullOrEmpty(address)) return null;
        var text = await Download.GetText(key, address, timeout: timeout);
        if (text.Length == 0) return null;
        var config = Validate(text, out var why);
        if (config == null)
        {
            Log.Warning($"{key}: the reply of {address} is no configuration ({why}); the disk copy is kept");
            return null;
        }
        DownloadLibrary.SaveInDisk(key, text, "");
        return config;
    }

    /// <summary>The configuration in <paramref name="text"/>, or null when it is none.</summary>
    public static JdConfig Validate(string text, out string why)
    {
        var config = JsonMapper.FromJson<JdConfig>(text, out why);
        if (config != null && string.IsNullOrWhiteSpace(config.assets_version))
        {
            why = "no \"assets_version\"";
            return null;
        }
        return config;
    }

    static string Address(string hostSetting)
    {
        var host = AppSettings.Current.GetString(hostSetting).Trim().TrimEnd('/');
        if (host.Length > 0) return host + ConfigPath;
        Log.Info($"No configuration host is set under \"{hostSetting}\"");
        return null;
    }

    /// <summary>The disk copy; when it is unusable, the configuration shipped with the program.</summary>
    async Task<JdConfig> ReadLocal(string key)
    {
        var text = DownloadLibrary.ReadStringFromDisk(key, "");
        if (!string.IsNullOrEmpty(text))
        {
            var config = Validate(text, out var why);
            if (config != null) return config;
            Log.Warning($"The disk copy {key} is not usable ({why}); using the shipped one");
        }
        var packed = await ReadPacked(key);
        return packed == null ? null : Validate(packed, out _);
    }

    /// <summary>
    /// An offline first start still has a configuration: the shipped one becomes the disk copy
    /// when there is none, and its sub-configurations fill the cache entries that are missing.
    /// Their versions are named so that no served version can collide with them: a cached
    /// version is never fetched again.
    /// </summary>
    async Task InstallPackedDefault(string key)
    {
        var packed = await ReadPacked(key);
        var config = packed == null ? null : Validate(packed, out _);
        if (config == null) return;
        var disk = DownloadLibrary.ReadBytesFromDisk(key, "");
        if (disk == null || disk.Length == 0)
        {
            if (DownloadLibrary.SaveInDisk(key, packed, "")) Log.Info($"Installed the shipped {key} as the disk copy");
        }
        await InstallPacked<JdConfigPlatform>(config.platforms_version, r => r.platforms != null);
        await InstallPacked<JdConfigAppArTarget>(config.ar_target_app_version, r => r.app_ar_target != null);
        await InstallPacked<JdConfigCompanyArTarget>(config.ar_target_company_version, r => r.company_ar_target != null);
    }

    static async Task InstallPacked<T>(string version, Func<T, bool> complete) where T : class
    {
        var entry = DownloadLibrary.SafeFileName(version);
        if (entry == null || DownloadLibrary.ExistsDisk(entry, VersionFolder) || FromOldPlace(entry, complete) != null) return;
        var text = await ReadPacked(version + ".json");
        if (text != null && Map(text, complete, out _) != null) DownloadLibrary.SaveInDisk(entry, text, VersionFolder);
    }

    static async Task<string> ReadPacked(string name)
    {
        var bytes = await ReadFile.ReadBytes(PackedFolder + "/" + name);
        if (bytes == null) return null;
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>
    /// A sub-configuration by its version: from the cache entry named by the version, else
    /// downloaded and, when it maps, kept there. Null when it cannot be had.
    /// </summary>
    async Task<T> LoadVersioned<T>(string version, Func<T, bool> complete, NetworkBudget network) where T : class
    {
        if (string.IsNullOrEmpty(version)) return null;
        var key = DownloadLibrary.SafeFileName(version);
        if (key == null)
        {
            Log.Warning($"Sub-configuration version \"{version}\" is refused as a cache name");
            return null;
        }
        if (DownloadLibrary.ExistsDisk(key, VersionFolder))
        {
            var cached = Map(DownloadLibrary.ReadStringFromDisk(key, VersionFolder), complete, out var why);
            if (cached != null) return cached;
            // Only this loader writes into its folder, so the entry is ours to drop.
            Log.Warning($"The cached {key} does not map ({why}); fetching it again");
            DownloadLibrary.DestroyKey(key, VersionFolder);
        }
        if (FromOldPlace(key, complete) is { } moved) return moved;
        // The shipped copy serves also when it could not be installed (a data folder that cannot be written).
        if (await ReadPacked(key + ".json") is { } packed && Map(packed, complete, out _) is { } shipped) return shipped;
        if (!network.Left(out var left)) return null;
        var url = (Config.url_assets ?? "").TrimEnd('/') + VersionedFolder + Uri.EscapeDataString(version) + ".json";
        var text = await Download.GetText(key, url, timeout: left);
        network.SayIfSpent();
        if (text.Length == 0) return null;
        var record = Map(text, complete, out var error);
        if (record == null)
        {
            Log.Warning($"{key}: the reply of {url} does not map ({error}); not kept");
            return null;
        }
        DownloadLibrary.SaveInDisk(key, text, VersionFolder);
        return record;
    }

    /// <summary>
    /// Earlier versions of the program kept sub-configurations in the cache root, beside the
    /// user's files. A copy there that maps is copied into the folder of its own; the root is only
    /// read, never written or cleaned, since any file there may be the user's.
    /// </summary>
    static T FromOldPlace<T>(string key, Func<T, bool> complete) where T : class
    {
        if (!DownloadLibrary.ExistsDisk(key, "")) return null;
        var text = DownloadLibrary.ReadStringFromDisk(key, "");
        var record = Map(text, complete, out _);
        if (record != null) DownloadLibrary.SaveInDisk(key, text, VersionFolder);
        return record;
    }

    static T Map<T>(string text, Func<T, bool> complete, out string why) where T : class
    {
        var record = JsonMapper.FromJson<T>(text, out why);
        if (record == null || complete(record)) return record;
        why = "its list is missing";
        return null;
    }

    /// <summary>
    /// The time the network may still take, counted from its making; says once when it is spent.
    /// Wall time, as the requests' own time-outs are: a request that hangs holds no frames back
    /// in the window, but headless the frames wait for it.
    /// </summary>
    sealed class NetworkBudget(TimeSpan? budget)
    {
        readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
        bool said;

        /// <summary>False once the budget is spent; else what is left of it (null: no budget).</summary>
        public bool Left(out TimeSpan? left)
        {
            left = null;
            if (budget == null) return true;
            if (SayIfSpent()) return false;
            left = TimeSpan.FromSeconds(Rest());
            return true;
        }

        /// <summary>True once the budget is spent, which is logged the first time.</summary>
        public bool SayIfSpent()
        {
            if (budget is not { } b || Rest() >= 0.1) return false;
            if (!said) Log.Warning($"The configuration step took more than {b.TotalSeconds:0.#} s; going on without the network");
            said = true;
            return true;
        }

        // In tenths of a second: the time-out is named in the log line of a request that runs out.
        double Rest() => Math.Floor(((TimeSpan)budget - clock.Elapsed).TotalSeconds * 10) / 10;
    }
}
