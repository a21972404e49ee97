namespace Engine;

/// <summary>Draws the scene graph's cameras and the UI after each frame. The headless host has none.</summary>
public interface IRenderer
{
    void Render(EngineHost host);
}
