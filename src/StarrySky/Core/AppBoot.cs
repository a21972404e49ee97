/*
 * Prepares the process in one pass, from the data folder to the registered templates. Prepare
 * resolves the folder first because the log, the preferences and the settings are all opened in
 * it, and later steps read those settings. It then fills the static slots of the engine and the
 * app, such as the platform devices, the ffmpeg path and the error log. Template registration
 * comes last and is also open to other callers.
 */
using Engine;
using StarrySky.Menus;

namespace StarrySky.Core;

/// <summary>Everything before the program's entry: folders, log, preferences, settings, clock, stand-ins and templates.</summary>
public static class AppBoot
{
    public const string LogFileName = "starry-sky.log";

    /// <summary>Sets the process up for a run with these options. Call after the engine host exists.</summary>
    public static void Prepare(LaunchOptions options, IDeviceClock clock = null)
    {
        var dataDir = options.ResolveDataDir();
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        Log.OpenFile(Path.Combine(dataDir, LogFileName));
        PlayerPrefs.Load(dataDir);
        // Load also makes the result AppSettings.Current, which ArCameraPicture reads later. The
        // log is opened beforehand, so warnings about a bad settings file come after that.
        var settings = AppSettings.Load(dataDir);
        // A clock passed in wins over options.Utc; with neither, the current clock stays.
        if (clock != null) DeviceClock.Current = clock;
        else if (options.Utc is { } utc) DeviceClock.Current = new SystemDeviceClock(utc);

        var permissions = new SettablePermissions();
        // An unknown name is logged but still added: "denied_permissions" of ["CAMERA", "FOO"]
        // warns about FOO and puts both in Denied. A missing key gives an empty list and adds
        // nothing.
        foreach (var key in new[] { "denied_permissions", "ask_permissions" })
            foreach (var p in settings.GetStrings(key))
            {
                if (!PermissionNames.IsKnown(p)) Log.Warning($"Setting {key}: unknown permission \"{p}\" (known: CAMERA, LOCATION, MICROPHONE, STORAGE or their Android names)");
                (key == "denied_permissions" ? permissions.Denied : permissions.Ask).Add(p);
            }
        Engine.Platform.Permissions = permissions;
        Engine.Platform.ArTracker = new SimulatedArTracker();
        // Must come before the next assignment, since the reset sets CommandLinePath to null.
        ArCameraPicture.ResetForTests();
        ArCameraPicture.CommandLinePath = options.CameraImage;
        Engine.Platform.Gyroscope = new SimulatedGyroscope();
        Engine.Platform.Microphone = new SilentMicrophone();
        Ffmpeg.ConfiguredPath = FfmpegSetting(settings);
        FfmpegVideoDecoder.AllowAddress = url => Download.IsAllowed(url, out _, out _);
        // Removing the handler first keeps it subscribed once when Prepare runs again; removing an
        // absent handler does nothing.
        VideoPlayer.CannotPlay -= TellCannotPlay;
        VideoPlayer.CannotPlay += TellCannotPlay;
        UtilityAndroidSdk.ResetForTests();

        // A place on the command line counts as a location fix, kept like one.
        if (options.Place is { } place)
        {
            PlayerPrefs.SetFloat("LONGITUDE_DEFAULT", place.lon);
            PlayerPrefs.SetFloat("LATITUDE_DEFAULT", place.lat);
        }
        StarrySky.SkyModel.Ephemeris.EphemerisLog.Error = Log.Error;
        RegisterTemplates();
        Log.Info($"Starry Sky {Application.version}, data folder {dataDir}");
    }

    public const string CannotPlayVideo = "无法播放视频";

    static void TellCannotPlay(string why) => GuiDialogText.Add(CannotPlayVideo, "GuiDialogAlertText", 2);

    /// <summary>The "ffmpeg_path" setting: empty looks on the PATH; a path that is not a program there is logged.</summary>
    static string FfmpegSetting(AppSettings settings)
    {
        var path = settings.GetString("ffmpeg_path");
        if (string.IsNullOrEmpty(path)) return "";
        // A relative path such as "bin/ffmpeg" is turned down even when the file exists.
        if (Path.IsPathFullyQualified(path) && File.Exists(path)) return path;
        Log.Warning($"Setting ffmpeg_path \"{path}\" is not a program's full path; looking for ffmpeg on the PATH");
        return "";
    }

    public static void RegisterTemplates()
    {
        CoreTemplates.Register();
        StarrySky.SkyModel.SkyTemplates.Register();
        StarrySky.SkyView.SelectionTemplates.Register();
        StarrySky.SkyView.GuiDetailMain.RegisterTemplate();
        StarrySky.SkyView.CaptureTemplates.Register();
        StarrySky.Registries.CameraViewStandIn.RegisterTemplate();
        // The lambda puts off building the scene; only the builder is registered here.
        Scene.Register(StartupSteps.SkyScene, _ => SkySceneTemplate.Build());
        GuiText.RegisterTemplates();
        GuiWebview.RegisterTemplates();
        SearchTemplates.Register();
        MenuBarTemplates.Register();
        MenuPanelTemplates.Register();
        AstronomyTemplates.Register();
        MoonPhaseTemplates.Register();
        StarrySky.Horoscope.HoroscopeTemplates.Register();
    }
}
