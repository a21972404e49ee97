using System.Globalization;
using Engine;

namespace StarrySky.Ar;

/// <summary>The list of the ten bodies, one toggle each named by its index; one choice closes it.</summary>
public sealed class GuiImageARSolarSystemUI : Behaviour
{
    public const string Template = "TanluoPlatform/UI/GuiImageARSolarSystemUI";

    public Button buttonBack;
    public Action<int> set;
    public Toggle[] toggles = [];

    /// <summary>Marks the stored body; its toggle is switched on before the list listens, so nothing fires.</summary>
    public void Add(int index, Action<int> action)
    {
        set = action;
        var name = index.ToString(CultureInfo.InvariantCulture);
        foreach (var t in toggles)
            if (t.IsAlive() && t.gameObject.name == name) t.isOn = true;
    }

    protected override void Start()
    {
        buttonBack?.onClick.AddListener(() => { if (this.IsAlive()) Destroy(gameObject); });
        foreach (var t in toggles)
        {
            if (!t.IsAlive()) continue;
            var toggle = t;
            toggle.onValueChanged.AddListener(on =>
            {
                if (!on || !int.TryParse(toggle.gameObject.name, NumberStyles.None, CultureInfo.InvariantCulture, out int i)) return;
                set?.Invoke(i);
                buttonBack?.Press();
            });
        }
    }
}
