namespace Engine;

/// <summary>An on/off switch; its check graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool on;
    ToggleGroup toggleGroup;

    public Graphic graphic { get; set; }

    /// <summary>The exclusive group this toggle belongs to, if any.</summary>
    public ToggleGroup group
    {
        get => toggleGroup;
        set
        {
            if (toggleGroup == value) return;
            toggleGroup?.Unregister(this);
            toggleGroup = value;
            toggleGroup?.Register(this);
            if (on) toggleGroup?.TurnedOn(this);
        }
    }
    public UIEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    /// <summary>Sets the state without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (on == value) { ShowGraphic(); return; }
        if (!value && toggleGroup != null && !toggleGroup.MayTurnOff(this)) return;
        on = value;
        ShowGraphic();
        // The others go off first, so listeners see the old choice leave before the new one comes.
        if (on) toggleGroup?.TurnedOn(this);
        if (notify) onValueChanged.Invoke(on);
    }

    void ShowGraphic()
    {
        if (graphic.IsAlive()) graphic.gameObject.SetActive(on);
    }

    protected override void Start() => ShowGraphic();

    protected override void OnDestroy() => toggleGroup?.Unregister(this);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !isOn;
    }
}
