using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>The sky view's camera for the scene state: the gyroscope reader and the orbit camera of the moment.</summary>
public sealed class SkyCamera : ISkyCamera
{
    public void StartGyroscope(Transform focus, Transform compass, Transform camera) => GyroManager.Get().Start(focus, compass, camera);
    public void StopGyroscope() => GyroManager.Get().Stop();
    public bool DragsTurn { set => CameraOrientationManager.Get().active = value; }
    public bool VerticalLocked { set => CameraOrientationManager.Get().banVertical = value; }
}
