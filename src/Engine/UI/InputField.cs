namespace Engine;

/// <summary>A one-line text box: pressing it takes the keyboard; Enter (which also submits the text) or a press elsewhere ends the edit.</summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string value = "";
    bool wasFocused;

    public Text textComponent { get; set; }
    public Graphic placeholder { get; set; }
    public int characterLimit { get; set; }
    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();
    /// <summary>Enter was pressed: raised before the end of the edit.</summary>
    public UIEvent<string> onSubmit { get; } = new();

    public bool isFocused => EventSystem.selected == gameObject;

    public string text
    {
        get => value;
        set => Set(value ?? "", true);
    }

    public void SetTextWithoutNotify(string s) => Set(s ?? "", false);

    void Set(string s, bool notify)
    {
        // Zero or less means no limit. The count is in UTF-16 units: with a limit of 3, "ab" plus
        // a two-unit emoji is cut to "ab".
        if (characterLimit > 0 && s.Length > characterLimit)
        {
            // Never half of a surrogate pair at the cut.
            int cut = char.IsHighSurrogate(s[characterLimit - 1]) ? characterLimit - 1 : characterLimit;
            s = s[..cut];
        }
        if (s == value) { Show(); return; }
        value = s;
        Show();
        if (notify) onValueChanged.Invoke(value);
    }

    void Show()
    {
        // The caret is only shown, never stored in value; it is on for half a second, then off for
        // half.
        if (textComponent.IsAlive()) textComponent.text = value + (isFocused && (int)(Time.time * 2) % 2 == 0 ? "|" : "");
        // The hint stays until something is typed, also while the field has the keyboard.
        if (placeholder.IsAlive()) placeholder.gameObject.SetActive(value.Length == 0);
    }

    public void ActivateInputField() => EventSystem.selected = gameObject;

    public void DeactivateInputField()
    {
        if (isFocused) EventSystem.selected = null;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) ActivateInputField();
    }

    protected override void Update()
    {
        if (isFocused)
        {
            var s = value;
            foreach (var ch in Input.inputString)
                if (!char.IsControl(ch)) s += ch;
            if (Input.GetKeyDown(KeyCode.Backspace) && s.Length > 0)
                s = char.IsLowSurrogate(s[^1]) && s.Length > 1 ? s[..^2] : s[..^1];
            if (s != value) Set(s, true);
            if (Input.GetKeyDown(KeyCode.Enter))
            {
                EventSystem.selected = null;
                onSubmit.Invoke(value);
            }
        }
        if (wasFocused && !isFocused) onEndEdit.Invoke(value);
        wasFocused = isFocused;
        Show();
    }
}
