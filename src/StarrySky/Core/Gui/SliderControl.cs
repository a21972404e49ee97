using System.Globalization;
using Engine;

namespace StarrySky.Core;

/// <summary>
/// What the time wheel and the faint-star slider share: their template with its pointer-event
/// receiver and tick images, a finger held on it between press and release, and the per-frame
/// reading of the first touch while they exist.
/// </summary>
public abstract class SliderControl
{
    public EventTrigger eventTrigger;
    public GameObject goSlider;
    public bool setting;
    public Action actionEnter, actionOut;
    public Action<float> actionSlider;
    public Image[] images;

    bool subscribed;

    /// <summary>Makes the template and finds its parts; false when there is no such template.</summary>
    protected bool Create(Action enter, Action @out, Action<float> slider, string template, int ticks)
    {
        goSlider = Templates.Instantiate(template);
        if (!goSlider.IsAlive()) return false;
        eventTrigger = goSlider.GetComponentInChildren<EventTrigger>();
        actionEnter = enter;
        actionOut = @out;
        actionSlider = slider;
        if (eventTrigger.IsAlive())
        {
            // Press and release, not hover: a mouse resting on the slider must not ban vertical drags elsewhere.
            eventTrigger.PointerDown += _ => ClickEnter();
            eventTrigger.PointerUp += _ => ClickOut();
        }
        images = new Image[ticks];
        for (int i = 0; i < ticks; i++)
            images[i] = Utility.GetChild<Image>(goSlider.transform, i.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    protected void Listen()
    {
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

    /// <summary>The first touch's movement in this frame, while a finger is on the slider and it moved.</summary>
    protected bool Moved(out System.Numerics.Vector2 delta)
    {
        delta = default;
        if (!setting || Input.touchCount == 0) return false;
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Moved) return false;
        delta = touch.deltaPosition;
        return true;
    }

    protected abstract void Update();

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
