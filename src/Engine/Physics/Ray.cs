/*
 * Holds a ray, whose direction the constructor brings to unit length so that distances along it
 * are world distances, and the result of a cast.
 */
using System.Numerics;

namespace Engine;

public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;
    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; this.direction = Vector3.Normalize(direction); }
    public Vector3 GetPoint(float d) => origin + direction * d;
}

public struct RaycastHit
{
    public Collider collider;
    public float distance;
    public Vector3 point;
    public Transform transform => collider?.transform;
}
