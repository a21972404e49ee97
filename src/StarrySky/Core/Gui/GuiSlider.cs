using System.Globalization;
using System.Numerics;
using Engine;

namespace StarrySky.Core;

/// <summary>
/// The endless vertical wheel of the time-setting panel: 45 ticks that scroll under a fixed
/// bright band. It reports each vertical drag step in screen pixels, upwards positive.
/// </summary>
public sealed class GuiSlider
{
    /// <summary>Half the pointer's band in UI units; a wrap moves it by one band step.</summary>
    public const float Band = 50;
    public const float WrapStep = 50;
    /// <summary>The distance between two ticks in UI units.</summary>
    public const float TickSpacing = 25;

    public EventTrigger eventTrigger;
    public GameObject goSlider;
    public bool setting;
    public Action actionEnter, actionOut;
    public Action<float> actionSlider;
    public Image[] images;
    public RectTransform offsetPoint;
    public readonly int itemCount = 45;
    public float point_y;

    bool subscribed;

    public void Init(Action enter, Action @out, Action<float> slider, string template)
    {
        goSlider = Templates.Instantiate(template);
        if (!goSlider.IsAlive()) return;
        goSlider.AddComponent<GuiMainVisible>();
        eventTrigger = goSlider.GetComponentInChildren<EventTrigger>();
        offsetPoint = Utility.GetChild(goSlider.transform, "Pointer") as RectTransform;
        actionEnter = enter;
        actionOut = @out;
        actionSlider = slider;
        if (eventTrigger.IsAlive())
        {
            // Press and release, not hover: a mouse resting on the wheel must not ban vertical drags elsewhere.
            eventTrigger.PointerDown += _ => ClickEnter();
            eventTrigger.PointerUp += _ => ClickOut();
        }
        images = new Image[itemCount];
        for (int i = 0; i < itemCount; i++)
            images[i] = Utility.GetChild<Image>(goSlider.transform, i.ToString(CultureInfo.InvariantCulture));
        SetPoint(0);
        EventManager.GetEvent<EventFrameUpdate>().onReceived += Update;
        subscribed = true;
    }

    public void ClickEnter()
    {
        setting = true;
        actionEnter?.Invoke();
    }

    public void ClickOut()
    {
        setting = false;
        actionOut?.Invoke();
    }

    void Update()
    {
        if (!setting || Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Moved) return;
        float dx = touch.deltaPosition.X, dy = touch.deltaPosition.Y;
        if (MathF.Abs(dy) <= MathF.Abs(dx)) return;
        actionSlider?.Invoke(dy);
        SetPoint(dy);
    }

    /// <summary>Moves the pointer by <paramref name="f"/> UI units, wrapped into its band, and shades the ticks around the centre.</summary>
    public void SetPoint(float f)
    {
        float y = point_y + f;
        while (y < -Band) y += WrapStep;
        while (y > Band) y -= WrapStep;
        point_y = y;
        if (offsetPoint.IsAlive()) offsetPoint.anchoredPosition = new Vector2(0, y);
        if (images == null) return;
        for (int i = 0; i < images.Length; i++)
        {
            if (!images[i].IsAlive()) continue;
            float b = Math.Clamp((24 - MathF.Abs(y / TickSpacing + 20 - i)) / 24, 0, 1);
            images[i].color = new Color(1, 1, 1, b * b * b);
        }
    }

    public void Recycle()
    {
        if (goSlider.IsAlive()) EngineObject.Destroy(goSlider);
        goSlider = null;
        setting = false;
        actionOut?.Invoke();
        if (subscribed) EventManager.GetEvent<EventFrameUpdate>().onReceived -= Update;
        subscribed = false;
    }
}
