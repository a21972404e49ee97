/*
 * Runs one of two benchmarks, picked by the first argument. The headless one times blend-shape
 * updates on a mesh it builds itself. The window one makes a clip, lets Scene.Build fill the scene
 * and return the video player, and measures from the FrameShown handler, which also starts and
 * stops that player. The handler shares its lists, the frame number of the last switch and the
 * player with Window, which prints the figures once DesktopHost.Run returns. Exit code 2 means bad
 * usage or no ffmpeg; otherwise the window mode passes on the host's code.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;

// Speed of the AR content's engine pieces:
//   dotnet run -c Release --project bench/ArContent -- blendshape
//     a blend-shape update of a 5,000-vertex mesh (headless), best of five runs of 2,000 updates;
//   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/ArContent -- window [--screenshot FILE] [--frames N]
//     a window with a blend-shape mouth, a tube, fire particles, the ring tunnel and a 1280 x 720
//     video (made with ffmpeg's test source) started and stopped every two seconds: the time to
//     write a frame into its texture, and the longest frame around each start and stop.
if (args.Length > 0 && args[0] == "blendshape") return BlendShapes();
// The mode word is cut off, so DesktopOptions sees its own arguments and nothing else.
if (args.Length > 0 && args[0] == "window") return Window(args[1..]);
Console.Error.WriteLine("usage: blendshape | window [--screenshot FILE] [--frames N]");
return 2;

static int BlendShapes()
{
    using var host = new HostForBench();
    foreach (bool withNormals in new[] { true, false })
    {
        var mesh = MeshShapes.Grid(1, 1, 70, Color.white);
        // The seed restarts for each pass and the normals draw nothing from it, so both passes
        // move the vertices by the same offsets and differ in the normals alone.
        var rnd = new Random(1);
        for (int s = 0; s < 2; s++)
            mesh.AddBlendShapeFrame("shape" + s, mesh.vertices.Select(_ => new Vector3((float)rnd.NextDouble(), (float)rnd.NextDouble(), 0)).ToArray(),
                withNormals ? mesh.vertices.Select(_ => new Vector3(0, 0.1f, 0)).ToArray() : null);
        var r = new GameObject("m").AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = mesh;
        double best = double.MaxValue;
        for (int run = 0; run < 5; run++)
        {
            var sw = Stopwatch.StartNew();
            const int n = 2000;
            for (int i = 0; i < n; i++)
            {
                // The two weights change on every turn and add up to 100 (i = 130 gives 30 and
                // 70), so no update repeats the weights of the one before. The read of
                // DeformedVertices stays inside the timed loop so that its work counts too.
                r.SetBlendShapeWeight(0, i % 100);
                r.SetBlendShapeWeight(1, 100 - i % 100);
                _ = r.DeformedVertices;
            }
            // The fastest run is kept, as the one least disturbed by other work on the machine.
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds / n);
        }
        Console.WriteLine($"blend-shape update of {mesh.vertexCount} vertices, two shapes over every vertex, "
            + (withNormals ? "their normal offsets mixed in" : "normals worked out again from the triangles") + $": {best * 1000:0.0} µs per update (best of 5)");
    }
    return 0;
}

static int Window(string[] args)
{
    var options = DesktopOptions.FromArgs(args, out var error);
    if (options == null) { Console.Error.WriteLine(error); return 2; }
    if (options.FrameLimit == 0) options.Frames = 900;
    // The process id keeps two runs at the same time from sharing one clip.
    var clip = Path.Combine(Path.GetTempPath(), $"arcontent-bench-{Environment.ProcessId}.mp4");
    if (!Ffmpeg.Available) { Console.Error.WriteLine("ffmpeg is not installed"); return 2; }
    var make = ChildProcesses.Start(Ffmpeg.FfmpegPath, ["-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", "testsrc2=size=1280x720:rate=30:duration=6", "-pix_fmt", "yuv420p", clip]);
    // The clip must be complete before Scene.Build gives its path to the player.
    make.WaitForExit();

    VideoPlayer player = null;
    var uploads = new List<double>();
    var aroundSwitch = new List<double>();
    // Starts far enough back that no frame counts as near a switch before the first one happens.
    int switchedAt = -10;
    int frameCount = 0;
    DesktopHost.FrameShown += (frame, dt) =>
    {
        frameCount = frame;
        var st = DesktopHost.Renderer.Stats;
        // Frames that rewrote no texture are left out: they would divide by zero and say nothing
        // about the upload.
        if (st.TextureRewrites > 0) uploads.Add(st.TextureRewriteMilliseconds / st.TextureRewrites);
        // This test runs before the switch below, so a switch at frame 120 is measured by frames
        // 121, 122 and 123. The first five frames are never counted, as start-up would distort
        // them.
        if (frame - switchedAt is >= 0 and <= 3 && frame > 5) { aroundSwitch.Add(dt * 1000); Console.WriteLine($"  frame {frame}: {dt * 1000:0.0} ms"); }
        if (frame % 120 == 0 && player != null)
        {
            switchedAt = frame;
            var sw = Stopwatch.StartNew();
            // Read before the call, which changes the state that the message reports.
            bool stopping = player.isPlaying;
            if (stopping) player.Stop(); else player.Play();
            Console.WriteLine($"frame {frame}: {(stopping ? "stop" : "play")} called, {sw.Elapsed.TotalMilliseconds:0.0} ms");
        }
    };
    // The player is set while the scene is built; until then the handler's null check skips the
    // switching.
    int code = DesktopHost.Run(options, () => player = Scene.Build(clip));
    try { File.Delete(clip); } catch (IOException) { }
    if (uploads.Count > 0)
    {
        uploads.Sort();
        // The p95 index is cut down to a whole number, so it stays inside the list: 200 samples
        // give index 190, one sample gives 0.
        Console.WriteLine($"video frame into its texture (1280 x 720): {uploads.Count} frames, median {uploads[uploads.Count / 2]:0.00} ms, p95 {uploads[(int)(uploads.Count * 0.95)]:0.00} ms, max {uploads[^1]:0.00} ms");
    }
    else Console.WriteLine("no video frame was written");
    if (aroundSwitch.Count > 0) Console.WriteLine($"frames around a start or stop of the player: {aroundSwitch.Count}, longest {aroundSwitch.Max():0.0} ms");
    return code;
}

/// <summary>A headless host for timings outside the window.</summary>
sealed class HostForBench : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public void Dispose() => Host.Shutdown();
}

static class Scene
{
    /// <summary>
    /// The player is returned already playing, so the first switch is a stop.
    /// </summary>
    public static VideoPlayer Build(string clip)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60;
        cam.backgroundColor = new Color(0.02f, 0.02f, 0.05f);
        var light = new GameObject("light").AddComponent<Light>();
        light.transform.Rotation = Euler.LookRotation(new Vector3(-0.4f, -0.6f, 1));

        var tunnel = new GameObject("tunnel").AddComponent<TunnelEffect>();
        tunnel.transform.Position = new Vector3(0, 0, 1);
        // The layer speed swings between 1 and 10 and the falloff between 0 and 1, at different
        // rates, so the pair takes long to repeat.
        tunnel.gameObject.AddComponent<Wave>().Apply = t => { tunnel.layerSpeed = 1 + 4.5f * (1 + MathF.Sin(t * 0.7f)); tunnel.falloff = 0.5f + 0.5f * MathF.Cos(t * 0.4f); };

        var mouth = new GameObject("mouth");
        mouth.transform.Position = new Vector3(-0.9f, -0.7f, 4);
        mouth.transform.LocalEulerAngles = new Vector3(-70, 0, 0);
        var grid = MeshShapes.Grid(1.2f, 1.2f, 24, new Color(0.7f, 0.2f, 0.25f));
        // The push is 0.5 at the middle and fades with the square of the distance: 0.375 at 0.25
        // and nothing from 0.5 outwards, which leaves the rim still.
        grid.AddBlendShapeFrame("open", grid.vertices.Select(v => new Vector3(0, -0.5f * MathF.Max(0, 1 - 4 * v.LengthSquared()), 0)).ToArray());
        var skin = mouth.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = grid;
        mouth.AddComponent<Wave>().Apply = t => skin.SetBlendShapeWeight(0, 50 + 50 * MathF.Sin(t * 2));

        var tube = new GameObject("tube");
        tube.transform.Position = new Vector3(0.9f, -0.9f, 4);
        var path = Enumerable.Range(0, 30).Select(i => new Vector3(0.3f * MathF.Sin(i * 0.4f), i * 0.05f, 0.3f * MathF.Cos(i * 0.4f))).ToArray();
        // The radius shrinks from 0.08 to 0.022 at point 29; dividing by 40 rather than 30 keeps
        // the end open.
        tube.AddComponent<MeshRenderer>().mesh = MeshShapes.Tube(path, path.Select((_, i) => 0.08f * (1 - i / 40f)).ToArray(), new Color(0.3f, 0.7f, 0.3f));
        tube.AddComponent<Wave>().Apply = t => tube.transform.LocalEulerAngles = new Vector3(0, t * 40, 0);

        var fire = new GameObject("fire");
        fire.transform.Position = new Vector3(0, -1.2f, 4);
        var ps = fire.AddComponent<ParticleSystem>();
        ps.rateOverTime = 80;
        ps.startLifetime = new Vector2(0.6f, 1.1f);
        ps.startSpeed = new Vector2(0.4f, 0.9f);
        ps.startSize = new Vector2(0.12f, 0.25f);
        ps.startColorA = new Color(1, 0.55f, 0.1f);
        ps.startColorB = new Color(1, 0.85f, 0.3f);
        ps.endColor = new Color(0.8f, 0.1f, 0.05f, 0);
        ps.endSize = 0.3f;
        ps.gravity = -0.5f;

        var screen = new GameObject("video");
        screen.transform.Position = new Vector3(0, 0.6f, 4);
        var quad = screen.AddComponent<QuadRenderer>();
        quad.size = new Vector2(1.6f, 0.9f);
        quad.texture = new Texture2D(1280, 720, "video");
        quad.texture.Clear();
        var player = screen.AddComponent<VideoPlayer>();
        player.source = VideoSource.Url;
        player.url = clip;
        // The quad and the player share this texture, so each frame written into it shows on the
        // quad. Its size matches the clip's 1280 x 720.
        player.targetTexture = quad.texture;
        player.isLooping = true;
        player.Play();
        return player;
    }
}

sealed class Wave : Behaviour
{
    public Action<float> Apply;
    protected override void Update() => Apply?.Invoke((float)Time.timeAsDouble);
}
