using System.Numerics;

namespace Engine;

public enum AnimatedProperty { LocalPosition, LocalEuler, LocalScale, BlendShape, Active }

/// <summary>
/// One property of one object over time: keys (time, value) joined by straight lines, held
/// before the first and after the last. Blend-shape and active tracks use the value's x.
/// </summary>
public sealed class AnimationTrack
{
    /// <summary>Below the animator's object, names joined by '/'; empty for the object itself.</summary>
    public string path { get; }
    public AnimatedProperty property { get; }
    /// <summary>The shape's index for a blend-shape track.</summary>
    public int blendShape { get; }
    public (float time, Vector3 value)[] keys { get; }

    public AnimationTrack(string path, AnimatedProperty property, (float time, Vector3 value)[] keys, int blendShape = 0)
    {
        if (keys == null || keys.Length == 0) throw new ArgumentException("a track needs a key");
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].time < keys[i - 1].time) throw new ArgumentException("keys in time order");
        this.path = path ?? "";
        this.property = property;
        this.keys = keys;
        this.blendShape = blendShape;
    }

    /// <summary>A track of plain numbers (blend-shape weights, active flags).</summary>
    public static AnimationTrack Values(string path, AnimatedProperty property, (float time, float value)[] keys, int blendShape = 0) =>
        new(path, property, keys.Select(k => (k.time, new Vector3(k.value, 0, 0))).ToArray(), blendShape);

    public Vector3 Evaluate(float time)
    {
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            float k = t1 > t0 ? (time - t0) / (t1 - t0) : 1;
            return Vector3.Lerp(v0, v1, k);
        }
        return keys[^1].value;
    }
}

/// <summary>A call an animation makes at a moment of its clip: a method of that name on the animator's object, with an optional text.</summary>
public sealed record AnimationEvent(float time, string functionName, string stringParameter = null);

/// <summary>Tracks and events over a length of time; looping clips start again at their end.</summary>
public sealed class AnimationClip
{
    public string name { get; }
    public float length { get; }
    public bool loop { get; set; }
    public List<AnimationTrack> tracks { get; } = new();
    public List<AnimationEvent> events { get; } = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name ?? "";
        this.length = MathF.Max(1e-3f, length);
        this.loop = loop;
    }

    public AnimationClip Add(AnimationTrack track) { tracks.Add(track); return this; }

    public AnimationClip AddEvent(float time, string functionName, string parameter = null)
    {
        events.Add(new AnimationEvent(Math.Clamp(time, 0, length), functionName, parameter));
        events.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }
}

/// <summary>A named state playing one clip; a clip that does not loop goes on to <see cref="next"/> at its end (or holds its last frame).</summary>
public sealed class AnimatorState
{
    public string name { get; init; }
    public AnimationClip clip { get; init; }
    public string next { get; init; }
    public float speed { get; init; } = 1f;
}

/// <summary>The states an animator can be in and the one it starts in.</summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorState> states = new();

    public string defaultState { get; set; }
    public IReadOnlyCollection<AnimatorState> States => states.Values;

    public AnimatorController AddState(string name, AnimationClip clip, string next = null, float speed = 1f)
    {
        states[name] = new AnimatorState { name = name, clip = clip, next = next, speed = speed };
        defaultState ??= name;
        return this;
    }

    public AnimatorState Find(string name) => name != null && states.TryGetValue(name, out var s) ? s : null;
}
