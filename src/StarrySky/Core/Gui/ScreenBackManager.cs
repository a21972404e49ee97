using Engine;

namespace StarrySky.Core;

/// <summary>
/// The back-key stack of close actions. The back key runs the newest one; with
/// an empty stack the first press shows the exit message and a second press
/// within 2 s quits.
/// </summary>
public sealed class ScreenBackManager
{
    public const string ExitMessage = "再按一次返回键退出";
    const float ExitWindow = 2f;

    static ScreenBackManager instance = new();
    public static ScreenBackManager Get() => instance;

    internal static void ResetForTests() => instance = new ScreenBackManager();

    public readonly List<Action> backs = new();
    public bool active = true;
    float lastExsit = float.NegativeInfinity;

    public void Init()
    {
        backs.Clear();
        active = true;
        lastExsit = float.NegativeInfinity;
        var e = EventManager.GetEvent<EventFrameUpdate>();
        e.onReceived -= Update;
        e.onReceived += Update;
    }

    public void Active(bool b) => active = b;

    public void Register(Action action)
    {
        if (action == null || backs.Contains(action)) return;
        backs.Add(action);
    }

    public void Recycle(Action action)
    {
        int i = backs.LastIndexOf(action);
        if (i >= 0) backs.RemoveAt(i);
    }

    static bool BackPressed() =>
        Input.GetKeyDown(KeyCode.Escape) || (Input.GetKeyDown(KeyCode.Backspace) && EventSystem.selected == null);

    void Update()
    {
        if (BackPressed()) Back();
    }

    /// <summary>What one press of the back key does.</summary>
    public void Back()
    {
        if (!active) return;
        if (backs.Count == 0)
        {
            if (Time.time - lastExsit < ExitWindow)
            {
                Application.Quit();
                return;
            }
            lastExsit = Time.time;
            GuiDialogTextureExitApp.Add(ExitMessage, Resources.LoadTexture("UI/AppIcon"), "GuiDialogTextureExitApp", 2);
            return;
        }
        var top = backs[^1];
        // An action whose screen is already gone counts as an empty entry.
        if (top == null || (top.Target is EngineObject owner && !owner.IsAlive()))
        {
            backs.RemoveAt(backs.Count - 1);
            return;
        }
        top();
    }
}
