using Engine;

namespace StarrySky.Core;

/// <summary>A part of AR content that wants the camera that now draws its content.</summary>
public interface IExpandCamera
{
    void SetCamera(Camera _camera);
}
