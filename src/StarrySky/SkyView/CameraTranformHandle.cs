using System.Numerics;
using Engine;
using Engine.Tweening;

namespace StarrySky.SkyView;

/// <summary>
/// The orbit pose model: pitch, yaw and distance around a focus point. Every change
/// writes the camera's local rotation and position.
/// </summary>
public sealed class CameraTranformHandle
{
    /// <summary>Pitch at or beyond this many degrees counts as looking straight up or down.</summary>
    public const float PitchExtremity = 85f;

    public float mainDis;
    public float minDis, maxDis;
    public float minAngleX, maxAngleX;
    public float distance;
    public float eulerAngleX;
    public float eulerAngleY;
    public Vector3 focusPoint;
    public Transform target;
    public float direction = -1;
    public float speed = 1;

    /// <summary>Folds a pitch into -90 to 90 (past the pole it comes back, it never turns over), then clamps it.</summary>
    public static float NormalizePitch(float pitch, float min, float max)
    {
        float p = Euler.Wrap180(pitch);
        if (p > 90) p = 180 - p;
        else if (p < -90) p = -180 - p;
        return Math.Clamp(p, min, max);
    }

    public static float NormalizeYaw(float yaw) => Euler.Wrap360(yaw);

    public void Load(Transform target, float pitch, float yaw, float distance, float minDistance, float maxDistance, float minPitch, float maxPitch, Vector3 focus)
    {
        this.target = target;
        this.distance = distance;
        mainDis = distance;
        minDis = minDistance;
        maxDis = maxDistance;
        minAngleX = minPitch;
        maxAngleX = maxPitch;
        eulerAngleX = NormalizePitch(pitch, minPitch, maxPitch);
        eulerAngleY = NormalizeYaw(yaw);
        focusPoint = focus;
        Update();
    }

    /// <summary>Sets pitch and yaw at once.</summary>
    public void SetEuler(float x, float y)
    {
        eulerAngleX = x;
        eulerAngleY = y;
        Update();
    }

    /// <summary>Turns to pitch and yaw over <paramref name="time"/> seconds, the yaw the short way round.</summary>
    public Tween SetEuler(float x, float y, float time, Action complete)
    {
        float fromX = eulerAngleX, fromY = eulerAngleY;
        float toX = ClampX(x);
        float dy = Euler.Wrap180(y - fromY);
        return Tweens.Custom(this, "euler", time, t =>
        {
            eulerAngleX = fromX + (toX - fromX) * t;
            eulerAngleY = fromY + dy * t;
            Update();
        }).OnComplete(complete);
    }

    /// <summary>A drag of (dx, dy) pixels.</summary>
    public void Rotate(Vector2 delta)
    {
        float k = Core.Constants.Starry.TouchScrollToCameraSensitivity * speed * direction;
        eulerAngleX -= k * delta.Y;
        eulerAngleY += k * delta.X;
        Update();
    }

    /// <summary>A pinch step: positive moves away from the focus.</summary>
    public void SetDistance(float offset)
    {
        distance = Math.Clamp(distance + mainDis * offset * 0.02f, minDis, maxDis);
        Update();
    }

    public void SetFocus(Vector3 focus)
    {
        focusPoint = focus;
        Update();
    }

    public void Update()
    {
        eulerAngleX = ClampX(eulerAngleX);
        eulerAngleY = NormalizeYaw(eulerAngleY);
        if (!target.IsAlive()) return;
        var rotation = Euler.ToQuaternion(eulerAngleX, eulerAngleY, 0);
        target.LocalRotation = rotation;
        target.LocalPosition = focusPoint + Euler.Rotate(rotation, new Vector3(0, 0, -distance));
    }

    public float GetDistance() => distance;
    public Vector2 GetEuler() => new(eulerAngleX, eulerAngleY);
    public void SetSpeed(float s) => speed = s;
    public void SetDirection(float d) => direction = d;
    public float ClampX(float pitch) => NormalizePitch(pitch, minAngleX, maxAngleX);
    public bool PitchAngleExtremity() => MathF.Abs(eulerAngleX) >= PitchExtremity;
}
