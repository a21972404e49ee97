using System.Numerics;

namespace Engine;

/// <summary>
/// The desktop's attitude sensor: while it is on, the arrow keys or WASD turn a phone held in
/// the hand. Left and right (A, D) turn its heading, up and down (W, S) tilt it between lying
/// flat, screen up (looking down) and held overhead (looking up). It starts upright, facing
/// north, tilted 15 degrees up, where the sky view starts, and keeps its attitude while off.
/// </summary>
public sealed class SimulatedGyroscope : IGyroscope
{
    /// <summary>Degrees per second while a key is held.</summary>
    public const float TurnSpeed = 60f;

    bool on;
    int lastFrame = -1;

    /// <summary>Turn about the vertical, degrees, counter-clockwise seen from above (towards the west from north).</summary>
    public float Heading { get; set; }
    /// <summary>0 flat with the screen up, 90 upright, 180 overhead.</summary>
    public float Tilt { get; set; } = 105f;

    public bool enabled
    {
        get => on;
        set
        {
            // The keys count from the frame the sensor comes on, not from the last time it ran.
            if (value && !on) lastFrame = Time.frameCount;
            on = value;
        }
    }

    public bool compassEnabled { get; set; }

    public Quaternion attitude
    {
        get
        {
            Advance();
            var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Heading * MathF.PI / 180f);
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Tilt * MathF.PI / 180f);
            return heading * tilt;
        }
    }

    // Read once a frame by the gyroscope reader; the keys held since the last read move it.
    void Advance()
    {
        if (!on || Time.frameCount == lastFrame) return;
        lastFrame = Time.frameCount;
        // A text field has the keyboard: the arrows move its caret, not the phone.
        if (EventSystem.selected.IsAlive()) return;
        float step = TurnSpeed * Time.deltaTime;
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A)) Heading += step;
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D)) Heading -= step;
        if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W)) Tilt += step;
        if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S)) Tilt -= step;
        Heading = Euler.Wrap360(Heading);
        Tilt = Math.Clamp(Tilt, 0f, 180f);
    }
}
