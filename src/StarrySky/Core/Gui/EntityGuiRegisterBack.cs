using Engine;

namespace StarrySky.Core;

/// <summary>A slide-in panel with a back button whose close action is on the back-key stack while it is shown.</summary>
public class EntityGuiRegisterBack : EntityGui
{
    public Button buttonBack;
    public Text textTitle;

    protected override void Start()
    {
        if (buttonBack.IsAlive()) buttonBack.onClick.AddListener(RegisterClose);
    }

    public override void Visible(bool b, float time, bool active = false)
    {
        base.Visible(b, time, active);
        if (b) ScreenBackManager.Get().Register(RegisterClose);
        else ScreenBackManager.Get().Recycle(RegisterClose);
    }

    /// <summary>The user's close, from the button or the back key.</summary>
    public virtual void RegisterClose()
    {
        Visible(false, 0.25f, false);
        Close(0.25f);
    }

    public override void Close(float time)
    {
        ScreenBackManager.Get().Recycle(RegisterClose);
        base.Close(time);
    }

    public void SetTitle(string ti)
    {
        if (textTitle.IsAlive()) textTitle.text = ti;
    }
}
