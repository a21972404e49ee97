namespace StarrySky.SkyModel;

/// <summary>An object that reacts to lying in the centre of the view: constellations and asterisms.</summary>
public interface ITrigger
{
    void EnterViewCenter();
    void ExitViewCenter();
}
