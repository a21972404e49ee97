namespace StarrySky.SkyModel;

/// <summary>A sky object that a tap or a label selects.</summary>
public interface IClickSelecte
{
    void OnUnselect();
    void OnSelected();
}
