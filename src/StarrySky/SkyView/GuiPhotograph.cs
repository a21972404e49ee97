namespace StarrySky.SkyView;

/// <summary>
/// One photo of the screen. For now it only brackets the moment with the photo event;
/// the capture, preview and gallery hand-off come with the photo overlay.
/// </summary>
public sealed class GuiPhotograph
{
    public Task Add()
    {
        var e = StarrySky.Core.EventManager.GetEvent<StarrySky.Core.EventStartFinishTakePhoto>();
        e.Raise(true);
        e.Raise(false);
        return Task.CompletedTask;
    }
}
