using System.Text.Json.Nodes;
using Engine;
using StarrySky.Core;
using StarrySky.Menus;
using StarrySky.Search;
using StarrySky.SkyView;

namespace StarrySky.Startup;

/// <summary>Everything before the program's entry: folders, log, preferences, settings, clock, stand-ins and templates.</summary>
public static class AppBoot
{
    public const string LogFileName = "starry-sky.log";

    public const string FolderInUse = "another Starry Sky is running on it";

    /// <summary>
    /// Takes the options' data folder for this run. False, with one line for the user, when the
    /// folder cannot serve at all or another program runs on it; nothing in it is touched then.
    /// </summary>
    public static bool ClaimDataFolder(LaunchOptions options, out string error)
    {
        var dataDir = options.ResolveDataDir();
        var problem = Claim(dataDir, newStart: true, out _);
        error = problem == null ? null : $"the data folder {dataDir} cannot be used: {problem}";
        return problem == null;
    }

    /// <summary>
    /// Null when the folder can serve and is this program's now, else why not. A new start takes
    /// the folder afresh, so it is refused also while this process's own last run holds it.
    /// </summary>
    static string Claim(string dataDir, bool newStart, out string unwritable)
    {
        var problem = DataFolder.Open(dataDir, out unwritable);
        if (problem != null) return problem;
        // A folder that cannot be written is shared harmlessly: nothing is saved there.
        if (unwritable != null) DataFolderLock.Release();
        else if ((newStart || !DataFolderLock.Holds(dataDir)) && !DataFolderLock.Take(dataDir)) return FolderInUse;
        return null;
    }

    /// <summary>
    /// Sets the process up for a run with these options. Call after the engine host exists, and
    /// after <see cref="ClaimDataFolder"/>: a folder that cannot serve throws here. A new run in
    /// the same process ends the last one, which gives up its folder.
    /// </summary>
    public static void Prepare(LaunchOptions options, IDeviceClock clock = null)
    {
        var dataDir = options.ResolveDataDir();
        var problem = Claim(dataDir, newStart: false, out var unwritable);
        if (problem != null) throw new IOException($"the data folder {dataDir} cannot be used: {problem}");
        Application.persistentDataPath = dataDir;
        Application.persistentDataWritable = unwritable == null;
        if (unwritable == null) Log.OpenFile(Path.Combine(dataDir, LogFileName));
        else
        {
            Log.CloseFile();
            Log.Warning($"The data folder {dataDir} cannot be written ({unwritable}); the program runs without saving");
        }
        PlayerPrefs.Load(dataDir);
        var settings = AppSettings.Load(dataDir);
        if (clock != null) DeviceClock.Current = clock;
        else if (options.Utc is { } utc) DeviceClock.Current = new SystemDeviceClock(utc);

        var permissions = new SettablePermissions();
        foreach (var key in new[] { "denied_permissions", "ask_permissions" })
            foreach (var p in settings.GetStrings(key))
            {
                if (!PermissionNames.IsKnown(p)) Log.Warning($"Setting {key}: unknown permission \"{p}\" (known: CAMERA, LOCATION, MICROPHONE, STORAGE or their Android names)");
                (key == "denied_permissions" ? permissions.Denied : permissions.Ask).Add(p);
            }
        Engine.Platform.Permissions = permissions;
        Engine.Platform.ArTracker = new SimulatedArTracker();
        ArCameraPicture.ResetForTests();
        ArCameraPicture.CommandLinePath = options.CameraImage;
        Engine.Platform.Gyroscope = new SimulatedGyroscope();
        Engine.Platform.Microphone = new SilentMicrophone();
        Engine.Platform.GalleryPicker = new GalleryPicker();
        Ffmpeg.ConfiguredPath = FfmpegSetting(settings);
        FfmpegVideoDecoder.AllowAddress = url => Download.IsAllowed(url, out _, out _);
        VideoPlayer.CannotPlay -= TellCannotPlay;
        VideoPlayer.CannotPlay += TellCannotPlay;
        UtilityAndroidSdk.ResetForTests();

        // The desktop's location service answers with the place of the command line, else of the settings.
        var fix = options.Place is { } place ? new LocationFix(place.lon, place.lat, place.alt) : SettingsPlace(settings);
        Engine.Platform.Location = new FixedPlaceLocation(fix);
        StarrySky.SkyModel.Ephemeris.EphemerisLog.Error = Log.Error;
        SceneData.SkyCamera = new SkyCamera();
        RegisterTemplates();
        Log.Info($"Starry Sky {Application.version}, data folder {dataDir}");
    }

    /// <summary>
    /// Removes what runs that were killed left behind (files of ours that no running instance
    /// holds, older than <paramref name="runStartUtc"/>): the videos' sound in the temporary folder
    /// and unfinished photos and screen videos in the gallery's folders. Call after <see cref="Prepare"/>.
    /// </summary>
    public static void RemoveLeftovers(DateTime runStartUtc)
    {
        Leftovers.Remove(Path.GetTempPath(), FfmpegVideoDecoder.SoundFilePattern, runStartUtc);
        Leftovers.Remove(Gallery.VideosFolder(), Gallery.PartPattern, runStartUtc);
        Leftovers.Remove(Gallery.PicturesFolder(), Gallery.PartPattern, runStartUtc);
    }

    /// <summary>The settings' "location", or null (with one log line when it is there but unusable).</summary>
    public static LocationFix? SettingsPlace(AppSettings settings)
    {
        var node = settings.GetNode("location");
        if (node == null) return null;
        if (node is JsonObject o && Number(o, "longitude") is { } lon && Number(o, "latitude") is { } lat)
        {
            double alt = o["altitude"] == null ? StarrySky.SkyModel.GameData.DefaultAltitude : Number(o, "altitude") ?? double.NaN;
            var problem = StarrySky.SkyModel.ObserverPlace.Problem(lon, lat, alt);
            if (problem == null) return new LocationFix((float)lon, (float)lat, (float)alt);
            Log.Warning($"Setting location: {problem}; the stored place is kept");
            return null;
        }
        Log.Warning($"Setting location: {node.ToJsonString()} is not {{\"longitude\": …, \"latitude\": …, \"altitude\": …}}; the stored place is kept");
        return null;
    }

    static double? Number(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out double d) ? d : null;

    static void TellCannotPlay(string why) => GuiDialogText.Add(GuiDialogText.CannotPlayVideo, "GuiDialogAlertText", 2);

    /// <summary>The "ffmpeg_path" setting: empty looks on the PATH; a path that is not a program there is logged.</summary>
    static string FfmpegSetting(AppSettings settings)
    {
        var path = settings.GetString("ffmpeg_path");
        if (string.IsNullOrEmpty(path)) return "";
        if (Path.IsPathFullyQualified(path) && File.Exists(path)) return path;
        Log.Warning($"Setting ffmpeg_path \"{path}\" is not a program's full path; looking for ffmpeg on the PATH");
        return "";
    }

    public static void RegisterTemplates()
    {
        CoreTemplates.Register();
        PrivacyPolicyDialog.Register();
        StarrySky.SkyView.SkyTemplates.Register();
        StarrySky.SkyView.SelectionTemplates.Register();
        StarrySky.SkyView.DetailTemplates.Register();
        StarrySky.SkyView.DetailModelTemplates.Register();
        StarrySky.SkyView.CaptureTemplates.Register();
        StarrySky.Ar.ArTemplates.Register();
        StarrySky.Ar.ArContentTemplates.Register();
        GalleryPicker.RegisterTemplate();
        Core.Scene.Register(StartupSteps.SkyScene, _ => SkySceneTemplate.Build());
        GuiText.RegisterTemplates();
        GuiWebview.RegisterTemplates();
        SearchTemplates.Register();
        MenuBarTemplates.Register();
        MenuPanelTemplates.Register();
        AstronomyTemplates.Register();
        StarrySky.Horoscope.HoroscopeTemplates.Register();
    }
}
