using System.Numerics;
using Engine;

namespace StarrySky.Core;

/// <summary>
/// The faint-star slider: a vertical scale of 21 ticks holding a value from 0 (top) to
/// 1 (bottom) that vertical drags on it change.
/// </summary>
public sealed class GuiSliderCriticalValue
{
    public const int TickCount = 21;
    /// <summary>The pointer's travel in UI units over the whole range.</summary>
    public const float offsetValue = 1200;

    public EventTrigger eventTrigger;
    public GameObject goSlider;
    public bool setting;
    public Action actionEnter, actionOut;
    public Action<float> actionSlider;
    public float value;
    public float speed;
    public Image[] images;
    public RectTransform offsetPoint;

    bool subscribed;

    public void Init(Action enter, Action @out, Action<float> slider, string template, float startValue, float speed)
    {
        goSlider = Templates.Instantiate(template);
        if (!goSlider.IsAlive()) return;
        eventTrigger = goSlider.GetComponentInChildren<EventTrigger>();
        actionEnter = enter;
        actionOut = @out;
        actionSlider = slider;
        this.speed = speed;
        if (eventTrigger.IsAlive())
        {
            // A finger coming onto the scale and leaving it: down and up on a touch screen.
            eventTrigger.PointerDown += _ => ClickEnter();
            eventTrigger.PointerUp += _ => ClickOut();
        }
        images = new Image[TickCount];
        for (int i = 0; i < TickCount; i++)
            images[i] = Utility.GetChild<Image>(goSlider.transform, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        offsetPoint = Utility.GetChild(goSlider.transform, "Point") as RectTransform;
        value = startValue;
        SetPoint(value);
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
        float dy = touch.deltaPosition.Y;
        if (MathF.Abs(dy) <= 0.01f) return;
        // Dragging upwards lowers the value.
        value = Math.Clamp(value - dy * speed, 0f, 1f);
        SetPoint(value);
        actionSlider?.Invoke(value);
    }

    public void SetPoint(float f)
    {
        if (offsetPoint.IsAlive()) offsetPoint.anchoredPosition = new Vector2(0, offsetValue / 2 - offsetValue * f);
        if (images == null) return;
        for (int i = 0; i < images.Length; i++)
        {
            if (!images[i].IsAlive()) continue;
            float a = MathF.Max(0, (3.5f - MathF.Abs(13 * f + 3.5f - i)) / 3.5f);
            images[i].color = new Color(1, 1, 1, a * a);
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
