/*
 * Creates a panel whose two buttons resize a target model. Add instantiates the panel, hands it
 * the model and registers it with the content through the two callbacks; Start then wires the
 * buttons. The chosen size is kept in a field, so status changes can put the model at 1 and later
 * bring the choice back. Taking a photo switches only the canvas off, not the object.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>
/// The scale control's panel: plus and minus scale the model by 0.1 between 0.2 and 5. The scale
/// lasts as long as the content and is not stored; before the main camera the model is at 1.
/// </summary>
public sealed class GuiImageARScaleUI : Behaviour, IExpandStatus
{
    public const string Template = "TanluoPlatform/UI/GuiImageARScaleUI";
    public const float Step = 0.1f, Min = 0.2f, Max = 5f;

    public GameObject offset;
    public Canvas _canvas;
    public Button _button0, _button1;
    public Vector3 current = Vector3.One;
    public Transform target;
    public int delay;

    public static void Add(Action<GameObject> AddGo, Action<IExpandStatus> AddStatus, Transform t, int delay)
    {
        if (!t.IsAlive()) return;
        var panel = Templates.Instantiate(Template);
        var ui = panel?.GetComponent<GuiImageARScaleUI>();
        if (ui == null) return;
        ui.target = t;
        ui.delay = delay;
        AddGo(panel);
        AddStatus(ui);
    }

    protected override void Start()
    {
        _canvas = GetComponent<Canvas>();
        _button0 = Utility.GetChild<Button>(transform, "_button0");
        _button0?.onClick.AddListener(() => ScaleMesh(Step));
        _button1 = Utility.GetChild<Button>(transform, "_button1");
        _button1?.onClick.AddListener(() => ScaleMesh(-Step));
        EventManager.GetEvent<EventStartFinishTakePhoto>().onReceived += AssistTakePhoto;
        ArDelays.ShowAfter(this, offset, delay);
    }

    /// <summary>
    /// Starts from the model's present X scale and sets all three axes to the result. From 1, plus
    /// gives 1.1; from 0.25, minus gives 0.15, which is clamped to 0.2.
    /// </summary>
    public void ScaleMesh(float f)
    {
        if (!target.IsAlive()) return;
        float s = Math.Clamp(target.LocalScale.X + f, Min, Max);
        current = new Vector3(s);
        target.LocalScale = current;
    }

    /// <summary>
    /// Setting the model to 1 leaves the remembered scale alone, so a model at 1.5 goes to 1 and
    /// returns to 1.5 with false.
    /// </summary>
    public void SetOne(bool b)
    {
        if (target.IsAlive()) target.LocalScale = b ? Vector3.One : current;
    }

    public void Visible(bool b) => gameObject.SetActive(b);

    public void SetStatus(int i)
    {
        switch ((ArContentStatus)i)
        {
            case ArContentStatus.OnArCamera: SetOne(false); Visible(true); break;
            case ArContentStatus.OnMainCamera: SetOne(true); Visible(false); break;
            case ArContentStatus.HiddenAfterLoss: Visible(false); break;
        }
    }

    public void AssistTakePhoto(bool b)
    {
        if (_canvas.IsAlive()) _canvas.enabled = !b;
    }

    protected override void OnDestroy() => EventManager.GetEvent<EventStartFinishTakePhoto>().onReceived -= AssistTakePhoto;
}
