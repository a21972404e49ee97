using System.Numerics;

namespace Engine;

/// <summary>
/// Plays a script into a running program, in a window or headless. The host calls
/// <see cref="BeforeFrame"/> before each frame; the runner is also the frame's input source,
/// laying its fingers, keys, wheel and text over those of the real devices. A command that
/// cannot be carried out stops the run with exit code 2 and a message naming its line.
/// </summary>
public sealed class ScriptRunner : IInputSource
{
    public const int FailureExitCode = 2;

    readonly IReadOnlyList<ScriptCommand> commands;
    readonly string name;
    readonly IInputSource devices;
    readonly Action<string> shoot;
    readonly List<string> logLines = new();
    readonly object logGate = new();
    int next, logSearchFrom;
    IEnumerator<bool> running;
    ScriptCommand current;

    // What the script holds for the coming frame.
    Vector2? finger;
    Vector2? pointer;
    Vector2 deviceMouseWhenSet, lastDeviceMouse;
    float wheel;
    KeyCode key;
    string typed = "";

    /// <param name="shoot">Writes a picture of the next drawn frame to the path; null where nothing is drawn.</param>
    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, string name, IInputSource devices, Action<string> shoot)
    {
        this.commands = commands;
        this.name = name;
        this.devices = devices;
        this.shoot = shoot;
        Log.Written += OnLog;
    }

    /// <summary>Every command has run, or one failed.</summary>
    public bool Finished { get; private set; }
    /// <summary>0, or <see cref="FailureExitCode"/> when a command failed.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Runs commands up to the first that needs a frame to pass.</summary>
    public void BeforeFrame()
    {
        while (!Finished)
        {
            if (running == null)
            {
                if (next >= commands.Count)
                {
                    Finish();
                    Log.Info($"Script {name} finished");
                    return;
                }
                current = commands[next++];
                running = Run(current).GetEnumerator();
            }
            try
            {
                if (running.MoveNext()) return;
            }
            catch (ScriptFailure f)
            {
                Fail(f.Message);
                return;
            }
            running = null;
        }
    }

    void Finish()
    {
        Finished = true;
        running = null;
        Log.Written -= OnLog;
    }

    void Fail(string message)
    {
        var text = $"Script {name} line {current.Line}: {message}";
        Log.Error(text);
        ExitCode = FailureExitCode;
        Finish();
        Application.Quit();
    }

    void OnLog(LogLevel level, string message)
    {
        lock (logGate) logLines.Add(message);
    }

    sealed class ScriptFailure(string message) : Exception(message);

    /// <summary>The command's frames: each yield lets one frame pass.</summary>
    IEnumerable<bool> Run(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case ScriptVerb.Wait:
                for (int i = 0; i < c.Frames; i++) yield return true;
                break;
            case ScriptVerb.WaitLog:
                for (int i = 0; !LogHas(c.Text); i++)
                {
                    if (i >= c.Frames) throw new ScriptFailure($"no log line with \"{c.Text}\" within {c.Frames} frames");
                    yield return true;
                }
                break;
            case ScriptVerb.Tap:
            case ScriptVerb.TapAt:
                Touch(c.Verb == ScriptVerb.Tap ? CentreOf(c.Text) : FromWindow(c.Numbers[0], c.Numbers[1]));
                yield return true;
                finger = null;
                yield return true;
                break;
            case ScriptVerb.Drag:
            {
                var from = FromWindow(c.Numbers[0], c.Numbers[1]);
                var to = FromWindow(c.Numbers[2], c.Numbers[3]);
                Touch(from);
                yield return true;
                for (int i = 1; i <= c.Frames; i++)
                {
                    Touch(Vector2.Lerp(from, to, i / (float)c.Frames));
                    yield return true;
                }
                finger = null;
                yield return true;
                break;
            }
            case ScriptVerb.Wheel:
                // Where the pointer last was, else the middle of the screen.
                Point(pointer ?? new Vector2(Screen.width / 2f, Screen.height / 2f));
                wheel = c.Numbers[0];
                yield return true;
                break;
            case ScriptVerb.Key:
                key = c.Key;
                yield return true;
                break;
            case ScriptVerb.Type:
                typed = c.Text;
                yield return true;
                break;
            case ScriptVerb.Shot:
                if (shoot == null) Log.Warning($"Script {name} line {c.Line}: no window draws here, so no picture for {c.Text}");
                else shoot(c.Text);
                yield return true;
                break;
            case ScriptVerb.Texts:
                try { AtomicFile.WriteAllText(c.Text, VisibleTexts.Format(VisibleTexts.Collect())); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    throw new ScriptFailure($"cannot write {c.Text}: {e.Message}");
                }
                break;
            case ScriptVerb.Quit:
                Log.Info($"Script {name} quits the program");
                Finish();
                Application.Quit();
                break;
        }
    }

    bool LogHas(string text)
    {
        lock (logGate)
        {
            for (int i = logSearchFrom; i < logLines.Count; i++)
                if (logLines[i].Contains(text, StringComparison.Ordinal))
                {
                    // A later wait-log looks only after this line.
                    logSearchFrom = i + 1;
                    return true;
                }
        }
        return false;
    }

    static Vector2 FromWindow(float x, float y) => new(x, Screen.height - y);

    void Touch(Vector2 p)
    {
        finger = p;
        Point(p);
    }

    void Point(Vector2 p)
    {
        pointer = p;
        deviceMouseWhenSet = lastDeviceMouse;
    }

    /// <summary>
    /// The screen point of the one active object of that name: the centre of a UI element, or where
    /// the camera sees a scene object. A name with "/" is the end of the object's path
    /// ("Content/5"), for names that repeat.
    /// </summary>
    static Vector2 CentreOf(string objectName)
    {
        var host = EngineHost.Current ?? throw new ScriptFailure("no program is running");
        var found = new List<(GameObject go, string path)>();
        foreach (var scene in host.AllScenes())
            foreach (var root in scene.RootObjects)
                Find(root, root.name, objectName, found);
        if (found.Count == 0) throw new ScriptFailure($"no active object named \"{objectName}\"");
        if (found.Count > 1)
            throw new ScriptFailure($"{found.Count} active objects named \"{objectName}\": {string.Join(", ", found.Select(f => f.path))}");

        var (go, path) = found[0];
        Vector2 p;
        if (go.transform is RectTransform rt)
        {
            // Canvases fit the screen before their layout is read.
            Canvas.InDrawOrder();
            p = Canvas.CanvasToScreen(rt.CanvasRect.center);
        }
        else
        {
            var camera = Camera.main ?? throw new ScriptFailure($"{path} is in the scene, but no main camera sees it");
            // What a tap hits of it: its collider, which may stand away from its turning point.
            var collider = go.GetComponent<Collider>();
            var s = camera.WorldToScreenPoint(collider != null ? collider.bounds.center : go.transform.Position);
            if (s.Z <= 0) throw new ScriptFailure($"{path} is behind the camera");
            p = new Vector2(s.X, s.Y);
        }
        if (p.X < 0 || p.Y < 0 || p.X > Screen.width || p.Y > Screen.height)
            throw new ScriptFailure($"{path} is off the screen, at ({p.X:0}, {Screen.height - p.Y:0})");
        return p;
    }

    static void Find(GameObject go, string path, string objectName, List<(GameObject, string)> found)
    {
        if (!go.activeInHierarchy) return;
        bool named = objectName.Contains('/') ? path == objectName || path.EndsWith("/" + objectName, StringComparison.Ordinal) : go.name == objectName;
        if (named) found.Add((go, path));
        foreach (var child in go.transform.Children)
            Find(child.gameObject, path + "/" + child.gameObject.name, objectName, found);
    }

    readonly InputState alone = new();

    InputState NoDevices()
    {
        alone.Clear();
        return alone;
    }

    /// <summary>The devices' input with the script's laid over it; the script's key, wheel and text last one frame.</summary>
    public InputState Poll()
    {
        var s = devices?.Poll() ?? NoDevices();
        lastDeviceMouse = s.MousePosition;
        if (finger is { } f)
        {
            // The script's finger stands in for the devices': its presses are read from what it holds.
            s.Fingers.Clear();
            s.FingerChanges.Clear();
            s.Fingers[0] = f;
        }
        // The scripted pointer holds until the real mouse moves.
        if (pointer is { } p)
        {
            if (finger != null || s.MousePosition == deviceMouseWhenSet) s.MousePosition = p;
            else pointer = null;
        }
        s.MouseWheel += wheel;
        if (key != KeyCode.None)
        {
            s.KeysPressed.Add(key);
            s.KeysHeld.Add(key);
        }
        s.TypedText += typed;
        wheel = 0;
        key = KeyCode.None;
        typed = "";
        return s;
    }
}
