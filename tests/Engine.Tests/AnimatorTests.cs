/*
 * Exercises Animator on a headless host: clips move transforms and blend shapes, call methods by
 * name on a component of the same object, and pass from state to state. Each test opens a
 * HostScope, builds its objects, steps frames and then reads what was recorded or moved. The frame
 * counts fit steps of about 1/60 s, so another step length would upset the half-way checks.
 */
using System.Numerics;
using Engine;

public class AnimatorTests
{
    /// <summary>
    /// Records each event as frame:name, so a test can check order, number and frame together. The
    /// clip events name AddEffect and Shot as strings, so renaming either method breaks the link
    /// without a compile error.
    /// </summary>
    sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        public Action<string> OnEffect;
        void AddEffect(string name) { Calls.Add($"{Time.frameCount}:{name}"); OnEffect?.Invoke(name); }
        public void Shot() => Calls.Add($"{Time.frameCount}:shot");
    }

    // "pose": 1 s, moves "arm" from 0 to 2 on x, calls AddEffect at 0, 0.5 and 1, Shot at 0.5; then "idle".
    static (Animator animator, Receiver receiver, Transform arm) Fixture(bool loop = false)
    {
        var go = new GameObject("figure");
        var arm = new GameObject("arm", parent: go.transform).transform;
        var pose = new AnimationClip("pose", 1, loop)
            .Add(new AnimationTrack("arm", AnimatedProperty.LocalPosition, [(0, Vector3.Zero), (1, new Vector3(2, 0, 0))]))
            .AddEvent(0, "AddEffect", "start").AddEvent(0.5f, "AddEffect", "spark").AddEvent(0.5f, "Shot").AddEvent(1, "AddEffect", "end");
        var idle = new AnimationClip("idle", 2, loop: true);
        // idle is added first and is therefore the state the animator starts in; pose hands over
        // to it when its second is up, unless the clip loops.
        var controller = new AnimatorController().AddState("idle", idle).AddState("pose", pose, next: "idle");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (animator, go.AddComponent<Receiver>(), arm);
    }

    [Fact]
    public void A_state_plays_its_tracks_and_calls_its_events_once_each_then_goes_on()
    {
        using var s = new HostScope();
        var (animator, receiver, arm) = Fixture();
        s.Host.Step();
        Assert.Equal("idle", animator.CurrentState);
        animator.Play("pose");
        int played = Time.frameCount;
        s.Host.Step();
        // Play acts at the next step, and the event at time 0 falls in that same frame.
        Assert.Equal([$"{played + 1}:start"], receiver.Calls);
        // Half way, with the middle events, and not before.
        s.Host.RunFrames(27);
        // 28 frames after Play is about 0.47 s, just short of the events at 0.5 s; four more make
        // 0.53 s and pass them.
        Assert.Single(receiver.Calls);
        s.Host.RunFrames(4);
        Assert.InRange(arm.LocalPosition.X, 0.95f, 1.1f);
        Assert.Equal(["start", "spark", "shot"], receiver.Calls.Select(c => c.Split(':')[1]));
        // With the start call skipped, one frame number remains: spark and shot share a time, so
        // they fire in the same frame.
        Assert.Single(receiver.Calls.Select(c => c.Split(':')[0]).Skip(1).Distinct());
        s.Host.RunFrames(40);
        Assert.Equal(["start", "spark", "shot", "end"], receiver.Calls.Select(c => c.Split(':')[1]));
        // The frame that passes 1 s still applies the last key, and idle has no track to move the
        // arm afterwards.
        Assert.Equal(2f, arm.LocalPosition.X, 4);
        Assert.Equal("idle", animator.CurrentState);
    }

    [Fact]
    public void A_looping_clip_calls_its_events_again_every_cycle()
    {
        using var s = new HostScope();
        var (animator, receiver, _) = Fixture(loop: true);
        animator.Play("pose");
        s.Host.RunSeconds(2.7);
        // 2.7 s of a 1 s loop passes 0.5, 1.5 and 2.5.
        Assert.Equal(3, receiver.Calls.Count(c => c.EndsWith(":spark")));
        Assert.Equal("pose", animator.CurrentState);
    }

    [Fact]
    public void An_event_that_starts_another_state_ends_the_old_clip_there()
    {
        using var s = new HostScope();
        var (animator, receiver, arm) = Fixture();
        receiver.OnEffect = name => { if (name == "spark") animator.Play("idle"); };
        animator.Play("pose");
        s.Host.RunSeconds(2);
        // shot is due at the same 0.5 s but was added after spark, so the switch made inside
        // spark's handler must drop it too.
        Assert.DoesNotContain(receiver.Calls, c => c.EndsWith(":shot") || c.EndsWith(":end"));
        Assert.Equal("idle", animator.CurrentState);
        Assert.True(arm.LocalPosition.X < 1.1f);
    }

    [Fact]
    public void Unknown_states_are_refused_and_a_destroyed_target_is_passed_over()
    {
        using var s = new HostScope();
        var (animator, receiver, arm) = Fixture();
        s.Host.Step();
        animator.Play("dance");
        Assert.Equal("idle", animator.CurrentState);
        EngineObject.Destroy(arm.gameObject);
        animator.Play("pose");
        s.Host.RunSeconds(1.2);
        Assert.Equal(3, receiver.Calls.Count(c => c.Contains("Effect") || c.Contains(":start") || c.Contains(":spark") || c.Contains(":end")));
    }

    [Fact]
    public void A_blend_shape_track_drives_the_renderer_on_its_path()
    {
        using var s = new HostScope();
        var go = new GameObject("snake");
        var body = new GameObject("body", parent: go.transform);
        var r = body.AddComponent<SkinnedMeshRenderer>();
        var mesh = new Mesh { vertices = [Vector3.Zero], triangles = [] };
        mesh.AddBlendShapeFrame("blink", [Vector3.UnitY]);
        r.sharedMesh = mesh;
        var blink = new AnimationClip("blink", 0.5f).Add(AnimationTrack.Values("body", AnimatedProperty.BlendShape, [(0, 0), (0.25f, 100), (0.5f, 0)]));
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController().AddState("blink", blink);
        s.Host.RunFrames(16);
        // The first state plays without a Play call. 16 frames are about 0.27 s, just past the
        // peak at 0.25 s, so the weight is near 93 on its way down.
        Assert.InRange(r.GetBlendShapeWeight(0), 90, 100);
        s.Host.RunFrames(20);
        Assert.Equal(0, r.GetBlendShapeWeight(0));
    }
}
