/*
 * Init creates the notice unless this run already did or the stored preference is 1. Both buttons
 * and the back key end in Close, which stores that preference only when the toggle is on;
 * destruction lets drags turn the sky again.
 */
using Engine;

namespace StarrySky.Core;

/// <summary>The one-time notice that many faint stars slow the sky down.</summary>
public sealed class EntityGuiAlertPerformance : Behaviour
{
    public const string PrefKey = "EntityGuiAlertPerformance";
    static bool initialized;

    public Button _buttonClose, _buttonClose2;
    public Toggle _toggle;

    internal static void ResetForTests() => initialized = false;

    public static void Init()
    {
        if (initialized || PlayerPrefs.GetInt(PrefKey, 0) == 1) return;
        initialized = true;
        Templates.Instantiate("EntityGuiAlertPerformance");
    }

    protected override void Start()
    {
        _buttonClose?.onClick.AddListener(Close);
        _buttonClose2?.onClick.AddListener(Close);
        ScreenBackManager.Get().Register(Close);
        // Without the alive check, a notice closed within 0.1 s would switch drags off after
        // OnDestroy had restored them, leaving them off.
        FramePump.Delay(0.1f, () => { if (this.IsAlive()) LetDragsTurn(false); });
    }

    public void Close()
    {
        ScreenBackManager.Get().Recycle(Close);
        if (_toggle.IsAlive() && _toggle.isOn) PlayerPrefs.SetInt(PrefKey, 1);
        Destroy(gameObject);
    }

    protected override void OnDestroy() => LetDragsTurn(true);

    // While the notice is up, drags do not turn the sky.
    static void LetDragsTurn(bool on)
    {
        if (SceneData.SkyCamera != null) SceneData.SkyCamera.DragsTurn = on;
    }
}
