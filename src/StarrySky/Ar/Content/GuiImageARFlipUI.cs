using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>
/// The flip control's panel: its button turns the model between its two orientations and
/// remembers the choice under the content object's name (so every content made from the same
/// template shares it). Before the main camera the model stands unflipped and the panel hides.
/// </summary>
public sealed class GuiImageARFlipUI : Behaviour, IExpandStatus
{
    public const string Template = "TanluoPlatform/UI/GuiImageARFlipUI";

    public Canvas _canvas;
    public Button _button0;
    public Transform target;
    public Vector3 defaultV3;
    public Vector3 flipV3;
    public string key;
    public bool flip;
    public int delay;
    /// <summary>The part of the panel shown once the delay is over.</summary>
    public GameObject offset;
    int status = (int)ArContentStatus.NotShown;

    public static void Add(Action<GameObject> AddGo, Action<IExpandStatus> AddStatus, Transform t, Vector3 flipV3, string key, int delay)
    {
        if (!t.IsAlive()) return;
        var panel = Templates.Instantiate(Template);
        var ui = panel?.GetComponent<GuiImageARFlipUI>();
        if (ui == null) return;
        ui.target = t;
        ui.flipV3 = flipV3;
        ui.key = key;
        ui.delay = delay;
        AddGo(panel);
        AddStatus(ui);
    }

    protected override void Start()
    {
        defaultV3 = Vector3.Zero;
        flip = PlayerPrefs.GetInt(key, 0) == 1;
        // Told its status before it starts: before the main camera the model stays unflipped.
        SetDefualt(status == (int)ArContentStatus.OnMainCamera);
        _button0?.onClick.AddListener(FlipMesh);
        EventManager.GetEvent<EventStartFinishTakePhoto>().onReceived += AssistTakePhoto;
        ArDelays.ShowAfter(this, offset, delay);
    }

    public void FlipMesh()
    {
        flip = !flip;
        PlayerPrefs.SetInt(key, flip ? 1 : 0);
        if (target.IsAlive()) target.LocalEulerAngles = flip ? flipV3 : defaultV3;
    }

    public void SetDefualt(bool b)
    {
        if (target.IsAlive()) target.LocalEulerAngles = b ? Vector3.Zero : flip ? flipV3 : defaultV3;
    }

    public void SetStatus(int i)
    {
        status = i;
        switch ((ArContentStatus)i)
        {
            case ArContentStatus.OnArCamera: SetDefualt(false); gameObject.SetActive(true); break;
            case ArContentStatus.OnMainCamera: SetDefualt(true); gameObject.SetActive(false); break;
            case ArContentStatus.HiddenAfterLoss: gameObject.SetActive(false); break;
        }
    }

    public void AssistTakePhoto(bool b)
    {
        if (_canvas.IsAlive()) _canvas.enabled = !b;
    }

    protected override void OnDestroy() => EventManager.GetEvent<EventStartFinishTakePhoto>().onReceived -= AssistTakePhoto;
}
