using System.Numerics;
using Engine;

namespace StarrySky.SkyView;

/// <summary>A steady spin about the object's own vertical axis, for models: the detail models and the AR content's.</summary>
public class SolarSystemRotate : Behaviour
{
    public Transform MyTransform;
    /// <summary>Degrees per second.</summary>
    public float RotateSpeed;

    protected override void Start() => MyTransform = transform;

    protected override void Update() => MyTransform?.Rotate(new Vector3(0, RotateSpeed * Time.deltaTime, 0));
}
