using Engine;

namespace StarrySky.Core;

/// <summary>
/// The sky view's camera as the scene state and the notices here drive it: gyroscope mode on and
/// off, and the locks that keep drags from turning or tilting it. The sky view lives above this
/// folder, so the start-up wiring hands its camera over (<see cref="SceneData.SkyCamera"/>).
/// </summary>
public interface ISkyCamera
{
    void StartGyroscope(Transform focus, Transform compass, Transform camera);
    void StopGyroscope();
    /// <summary>Drags turn the camera; off while a notice is up.</summary>
    bool DragsTurn { set; }
    /// <summary>Vertical drags leave the camera's tilt alone; on while a finger is on a slider.</summary>
    bool VerticalLocked { set; }
}
