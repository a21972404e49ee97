using Engine;

namespace StarrySky.Core;

/// <summary>
/// What the desktop's AR camera sees: the still picture, or a picture file chosen by the setting
/// "ar_camera_image" or for one run by --camera-image. While an AR view is open the key C steps
/// through the still, that file and the view's target images, so a target can be "shown" to
/// the camera. The picture is the AR camera's background and what the simulated tracker looks at.
/// </summary>
public sealed class ArCameraPicture
{
    public const string Setting = "ar_camera_image";
    /// <summary>The desktop's stand-in for the phone camera's image.</summary>
    public const string CameraStillPicture = "UI/CameraStill";

    static ArCameraPicture instance = new();
    public static ArCameraPicture Get() => instance;

    internal static void ResetForTests()
    {
        instance = new ArCameraPicture();
        CommandLinePath = null;
    }

    /// <summary>The --camera-image file of this run; over the setting.</summary>
    public static string CommandLinePath;

    Texture2D still, chosen;
    bool loaded;
    Camera camera;
    readonly List<Texture2D> viewTargets = new();
    bool viewOpen;

    /// <summary>The picture shown now.</summary>
    public Texture2D Current { get; private set; }

    /// <summary>The picture of the run: the chosen file when it loads, else the still.</summary>
    public Texture2D Start
    {
        get
        {
            Load();
            return chosen ?? still;
        }
    }

    /// <summary>Binds the AR camera and shows the run's picture; once the scene is built.</summary>
    public void Attach(Camera arCamera)
    {
        camera = arCamera;
        Show(Start);
    }

    void Load()
    {
        if (loaded) return;
        loaded = true;
        still = Resources.LoadTexture(CameraStillPicture);
        var path = !string.IsNullOrEmpty(CommandLinePath) ? CommandLinePath : AppSettings.Current.GetString(Setting).Trim();
        if (path.Length > 0) chosen = ReadPicture(path);
    }

    /// <summary>The largest picture file that is read for the camera.</summary>
    public const long MaxFileBytes = 20L << 20;

    /// <summary>
    /// A PNG or JPG file as a picture, at most twice the window's size; null, with a log line, when
    /// it is missing, no regular file, too large or no picture.
    /// </summary>
    static Texture2D ReadPicture(string path)
    {
        var bytes = LocalFile.ReadAllBytes(path, MaxFileBytes, out var problem);
        if (bytes == null)
        {
            Log.Warning($"AR camera picture {path} cannot be read ({problem}); the still picture is used");
            return null;
        }
        var t = Texture2D.FromEncoded(bytes, Path.GetFileName(path), PictureLimit.TwiceTheScreen, out problem);
        if (t == null) Log.Warning($"AR camera picture {path} {problem ?? "is not a PNG or JPG picture"}; the still picture is used");
        return t;
    }

    /// <summary>Shows a picture to the camera and the tracker.</summary>
    public void Show(Texture2D picture)
    {
        Current = picture;
        if (!camera.IsAlive()) camera = SceneData.Get().ARCamera;
        if (camera.IsAlive()) camera.backgroundTexture = picture;
        var twin = SceneData.Get().cameraVR;
        if (twin.IsAlive() && twin.cameraARVR.IsAlive()) twin.cameraARVR.backgroundTexture = picture;
        var tracker = Platform.ArTracker;
        if (tracker == null) return;
        if (camera.IsAlive()) tracker.Camera = camera;
        if (tracker is SimulatedArTracker simulated) simulated.CameraImage = picture;
    }

    /// <summary>An AR view opened with these target images, in row order; C now steps through them.</summary>
    public void OpenView(IEnumerable<Texture2D> targets)
    {
        viewTargets.Clear();
        viewTargets.AddRange(targets.Where(t => t.IsAlive()));
        Show(Current ?? Start);
        if (viewOpen) return;
        viewOpen = true;
        EventManager.GetEvent<EventFrameUpdate>().onReceived += Update;
    }

    /// <summary>The view closed: the run's picture comes back.</summary>
    public void CloseView()
    {
        viewTargets.Clear();
        if (viewOpen) EventManager.GetEvent<EventFrameUpdate>().onReceived -= Update;
        viewOpen = false;
        Show(Start);
    }

    /// <summary>The pictures C steps through: the still, the chosen file, the open view's target images.</summary>
    public List<Texture2D> Cycle()
    {
        Load();
        var list = new List<Texture2D>();
        if (still.IsAlive()) list.Add(still);
        if (chosen.IsAlive()) list.Add(chosen);
        list.AddRange(viewTargets.Where(t => t.IsAlive()));
        return list;
    }

    /// <summary>The next picture of <see cref="Cycle"/>.</summary>
    public void Next()
    {
        var list = Cycle();
        if (list.Count == 0) return;
        int i = list.IndexOf(Current);
        var next = list[(i + 1) % list.Count];
        Show(next);
        Log.Info($"AR camera picture: {(string.IsNullOrEmpty(next.name) ? "(unnamed)" : next.name)}");
    }

    void Update()
    {
        if (Input.GetKeyDown(KeyCode.C) && EventSystem.selected == null) Next();
    }
}
