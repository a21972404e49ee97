using System.Reflection;

namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/>'s states on the object and those below it: each
/// frame after the scripts' updates the current clip moves on by the frame's time, its tracks
/// are applied and the events it passed are called, in time order, on every behaviour of the
/// animator's object that has a method of that name (taking nothing or one text). It also keeps
/// named flags, which models read to choose what they do; listeners hear each change.
/// </summary>
public sealed class Animator : Behaviour
{
    static readonly Dictionary<(Type, string), MethodInfo> methods = new();

    AnimatorController controller;
    AnimatorState state;
    float time;
    bool entered;
    readonly Dictionary<AnimationTrack, Component> targets = new();
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);

    public event Action<string, bool> BoolChanged;

    public void SetBool(string name, bool value)
    {
        bool changed = GetBool(name) != value;
        bools[name] = value;
        if (!changed) return;
        BoolChanged?.Invoke(name, value);
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;

    public AnimatorController runtimeAnimatorController
    {
        get => controller;
        set { controller = value; state = null; entered = false; }
    }

    public float speed { get; set; } = 1f;
    /// <summary>The state playing now, or null before the first update.</summary>
    public string CurrentState => state?.name;
    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => time;

    public override int UpdateOrder => 100;

    public bool HasState(string name) => controller?.Find(name) != null;

    /// <summary>Goes to the state from the start of its clip; an unknown state is logged and changes nothing.</summary>
    public void Play(string stateName)
    {
        var s = controller?.Find(stateName);
        if (s == null) { Log.Warning($"Animator on {gameObject?.name}: no state {stateName}"); return; }
        Enter(s);
    }

    void Enter(AnimatorState s)
    {
        state = s;
        time = 0;
        entered = true;
        // Events at the very start fire with the first step.
        lastEventTime = -1;
    }

    float lastEventTime;

    protected override void Update()
    {
        if (controller == null) return;
        if (state == null)
        {
            var first = controller.Find(controller.defaultState);
            if (first == null) return;
            Enter(first);
        }
        Advance(Time.deltaTime * speed * state.speed);
    }

    /// <summary>Moves the animation on by <paramref name="dt"/> seconds of clip time.</summary>
    public void Advance(float dt)
    {
        if (state?.clip == null) return;
        var clip = state.clip;
        if (entered)
        {
            // The first step shows the start of the clip before time moves.
            entered = false;
            Apply(clip, 0);
            FireEvents(clip, lastEventTime, 0);
            // An event may have started another state: that one goes on next frame.
            if (entered) return;
            lastEventTime = 0;
        }
        if (dt <= 0) return;
        float to = time + dt;
        if (to < clip.length)
        {
            time = to;
            Apply(clip, time);
            FireEvents(clip, lastEventTime, time);
            if (!entered) lastEventTime = time;
            return;
        }
        // The end of the clip: its last events, then loop, go on, or hold.
        time = clip.length;
        Apply(clip, clip.length);
        FireEvents(clip, lastEventTime, clip.length);
        if (entered || !this.IsAlive()) return;
        lastEventTime = clip.length;
        float over = to - clip.length;
        if (clip.loop)
        {
            Enter(state);
            Advance(over % clip.length);
        }
        else if (controller.Find(state.next) is { } next)
        {
            Enter(next);
            Advance(over);
        }
    }

    void Apply(AnimationClip clip, float t)
    {
        foreach (var track in clip.tracks)
        {
            var target = Target(track);
            if (target == null) continue;
            var v = track.Evaluate(t);
            switch (track.property)
            {
                case AnimatedProperty.LocalPosition: ((Transform)target).LocalPosition = v; break;
                case AnimatedProperty.LocalEuler: ((Transform)target).LocalEulerAngles = v; break;
                case AnimatedProperty.LocalScale: ((Transform)target).LocalScale = v; break;
                case AnimatedProperty.BlendShape: ((SkinnedMeshRenderer)target).SetBlendShapeWeight(track.blendShape, v.X); break;
                case AnimatedProperty.Active: target.gameObject.SetActive(v.X >= 0.5f); break;
            }
        }
    }

    Component Target(AnimationTrack track)
    {
        if (targets.TryGetValue(track, out var c) && c.IsAlive()) return c;
        var t = track.path.Length == 0 ? transform : transform.Find(track.path);
        c = t == null ? null : track.property == AnimatedProperty.BlendShape ? t.gameObject.GetComponent<SkinnedMeshRenderer>() : t;
        if (c != null) targets[track] = c;
        return c;
    }

    void FireEvents(AnimationClip clip, float after, float upTo)
    {
        foreach (var e in clip.events.ToArray())
        {
            if (e.time <= after || e.time > upTo) continue;
            if (!this.IsAlive() || state?.clip != clip) return;
            Call(e);
        }
    }

    void Call(AnimationEvent e)
    {
        bool found = false;
        foreach (var b in gameObject.GetComponents<Behaviour>())
        {
            var m = Method(b.GetType(), e.functionName);
            if (m == null) continue;
            found = true;
            try { m.Invoke(b, m.GetParameters().Length == 0 ? [] : [e.stringParameter ?? ""]); }
            catch (TargetInvocationException x) { Log.Exception(x.InnerException ?? x, $"animation event {e.functionName} on {gameObject.name}"); }
        }
        if (!found) Log.Warning($"Animation event {e.functionName} on {gameObject.name} has no receiver");
    }

    static MethodInfo Method(Type type, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((type, name), out var m)) return m;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            m = type.GetMethod(name, flags, [typeof(string)]) ?? type.GetMethod(name, flags, Type.EmptyTypes);
            methods[(type, name)] = m;
            return m;
        }
    }
}
