using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.SkyView;

/// <summary>Opens the detail panel when a detail view starts and leads the way out of it.</summary>
public sealed class GuiDetailManager
{
    static readonly GuiDetailManager instance = new();
    public static GuiDetailManager Get() => instance;

    public void Init()
    {
        var start = EventManager.GetEvent<EventStartToDetail>();
        start.onReceived -= SetDetail;
        start.onReceived += SetDetail;
    }

    public void SetDetail(string key, BasicStarType type) => GuiDetailMain.Add(key, type, ExitDetail);

    /// <summary>The panel has closed: the view zooms back and the camera flies home.</summary>
    public void ExitDetail()
    {
        var view = SkyViewManager.Get();
        // Still flying in: the way back waits for the arrival and brings its own zoom.
        if (view.Arrived) CameraFovManager.Get().SetFov(view.lastFov, 0.5f);
        view.LeaveDetail();
    }
}
