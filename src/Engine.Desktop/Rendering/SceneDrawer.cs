/*
 * Turns the active renderers into GPU work in two stages. Gather runs once per frame and sorts
 * them into lists and instanced batches shared by all cameras; Draw then replays those for one
 * camera, testing layers there because gathering knows no camera. The calls must come in the order
 * Gather, PrepareLabels, Draw per camera, EndFrame, since Draw looks up cloud entries that Gather
 * made and EndFrame may remove. rlgl holds vertices back and sends them later under whatever state
 * is then set, so the drawing methods flush before they change depth, culling or matrices, and
 * each helper leaves the state the next step expects.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// Draws what each camera sees: clear, background picture, then by sorting
/// order the lit spheres (writing depth), lines, points and quads (depth
/// tested, not written: the sky is layered, not solid), then world labels.
/// Points and line segments are gathered once per frame into one GPU batch
/// per layer and sorting order.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    /// <summary>
    /// Kept from frame to frame and only emptied by Gather, so its arrays and GPU buffers are
    /// reused. A bucket nothing falls into any more stays empty and is skipped by the Count tests
    /// in Draw.
    /// </summary>
    sealed class Bucket
    {
        public int Layer, Order;
        public InstancedBatch<PointInstance> Points;
        public InstancedBatch<SegmentInstance> Segments;
    }

    readonly TextureCache textures;
    readonly TextDrawer text;
    /// <summary>
    /// The GPU copy of one cloud renderer. Version starts at -1 so that a cloud whose own version
    /// is zero or more is filled the first time it is met.
    /// </summary>
    sealed class Cloud
    {
        public InstancedBatch<PointInstance> Points;
        public int Version = -1;
        public int SeenFrame;
    }

    readonly Dictionary<(int layer, int order), Bucket> buckets = new();
    readonly Dictionary<PointCloudRenderer, Cloud> clouds = new();
    readonly List<PointCloudRenderer> cloudList = new();
    /// <summary>
    /// Shared by all the batches made here; a batch does not own its program, so both are disposed
    /// separately, in Dispose.
    /// </summary>
    readonly BatchProgram pointProgram, segmentProgram;
    /// <summary>
    /// Raised by each Gather and stamped on the clouds it meets. It is only compared for equality,
    /// so its size carries no meaning.
    /// </summary>
    int frame;
    readonly List<SphereRenderer> spheres = new();
    readonly List<QuadRenderer> quads = new();
    readonly List<WorldLabel> labels = new();
    readonly List<Engine.Renderer> meshes = new();
    readonly List<ParticleSystem> particles = new();
    readonly MeshDrawer meshDrawer = new();
    readonly RlTexture softDisc;
    // The sorting orders drawn this frame, ascending; a sorted set would allocate a node per order each frame.
    readonly List<int> orders = new();
    /// <summary>
    /// Keeps the order list free of repeats: an order listed twice would have its contents drawn
    /// twice by every camera.
    /// </summary>
    readonly HashSet<int> ordersSeen = new();
    readonly RlMesh sphereMesh;
    /// <summary>
    /// Used for the spheres and handed to the mesh drawer too. The albedo map is overwritten before
    /// each sphere, so no draw may rely on what an earlier one left in it.
    /// </summary>
    Material sphereMaterial;
    readonly Shader litShader;
    readonly int lightModeLoc, lightDirLoc, lightPosLoc, lightColourLoc, ambientLoc, viewPosLoc;

    /// <summary>
    /// Counts what was gathered, clouds included, whether or not a camera sees it; Gather resets
    /// it, Draw does not touch it.
    /// </summary>
    public int PointCount { get; private set; }
    public int SegmentCount { get; private set; }
    /// <summary>
    /// Covers one camera only, since Draw starts it at zero; a caller that wants the frame's total
    /// has to add it up after each Draw.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Needs a current OpenGL context, because shaders, the sphere mesh and a texture are created
    /// here. The texture cache and text drawer stay the caller's and are not disposed with this
    /// object.
    /// </summary>
    public SceneDrawer(TextureCache textures, TextDrawer text)
    {
        this.textures = textures;
        this.text = text;
        pointProgram = PointInstance.CreateProgram();
        segmentProgram = SegmentInstance.CreateProgram();
        Log.Info(pointProgram.Sprites ? "Points are drawn as GL points" : "Points are drawn as instanced quads");
        sphereMesh = SphereMesh.Create();
        sphereMaterial = Raylib.LoadMaterialDefault();
        litShader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        // raylib hands back its default shader when compiling fails, so a failure shows as that id
        // as well as 0. The material then keeps the default shader it was loaded with.
        if (litShader.Id == 0 || litShader.Id == Rlgl.GetShaderIdDefault())
            Log.Error("The sphere shader did not compile; spheres are drawn flat");
        else
            sphereMaterial.Shader = litShader;
        lightModeLoc = Raylib.GetShaderLocation(litShader, "lightMode");
        lightDirLoc = Raylib.GetShaderLocation(litShader, "lightDir");
        lightPosLoc = Raylib.GetShaderLocation(litShader, "lightPos");
        lightColourLoc = Raylib.GetShaderLocation(litShader, "lightColour");
        ambientLoc = Raylib.GetShaderLocation(litShader, "ambient");
        viewPosLoc = Raylib.GetShaderLocation(litShader, "viewPos");
        // White throughout, with only the alpha falling to zero at the rim, so a particle's own
        // colour tints it evenly. It stands in for particle systems that have no usable texture.
        var disc = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        softDisc = Raylib.LoadTextureFromImage(disc);
        Raylib.UnloadImage(disc);
        Raylib.SetTextureFilter(softDisc, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Finds or makes the batches of one layer and order. A new batch takes no GPU memory until it
    /// is first drawn with items in it.
    /// </summary>
    Bucket BucketFor(int layer, int order)
    {
        if (!buckets.TryGetValue((layer, order), out var b))
        {
            b = new Bucket { Layer = layer, Order = order, Points = PointInstance.CreateBatch(pointProgram), Segments = SegmentInstance.CreateBatch(segmentProgram) };
            buckets[(layer, order)] = b;
        }
        return b;
    }

    // What the parallel pass found for each entry of the renderer list.
    const byte NotDrawn = 0, IsPoint = 1, IsOther = 2;
    /// <summary>
    /// These three arrays run parallel to the renderer list: index i describes renderer i. An entry
    /// of scratch or keys is meaningful only where kinds holds IsPoint; elsewhere it may be left
    /// from an earlier frame.
    /// </summary>
    PointInstance[] scratch = [];
    byte[] kinds = [];
    long[] keys = [];

    /// <summary>Collects the frame's renderers; points and segments go into their GPU batches.</summary>
    public void Gather()
    {
        foreach (var b in buckets.Values) { b.Points.Clear(); b.Segments.Clear(); }
        spheres.Clear();
        quads.Clear();
        labels.Clear();
        meshes.Clear();
        particles.Clear();
        meshDrawer.BeginFrame();
        cloudList.Clear();
        orders.Clear();
        ordersSeen.Clear();
        frame++;
        PointCount = SegmentCount = 0;
        var all = Engine.Renderer.Active;
        int n = all.Count;
        // Grows with a quarter to spare, so a slowly growing scene does not reallocate each frame:
        // 10,000 renderers give 12,500 entries, 100 give 1,024. Nothing is copied over, because
        // ReadPoints writes a kind for every index below n.
        if (scratch.Length < n)
        {
            int size = Math.Max(1024, n + n / 4);
            scratch = new PointInstance[size];
            kinds = new byte[size];
            keys = new long[size];
        }

        // Pass 1, in parallel: each point renderer's position and colour. Nothing else runs
        // during drawing, so reading the scene from worker threads is safe; nothing is written.
        int chunks = (n + PointChunk - 1) / PointChunk;
        if (chunks > 1) ReadPointsInParallel(all, chunks);
        else ReadPoints(all, 0, n);

        // Pass 2: into the batches in list order; the other renderers are few.
        Bucket last = null;
        // Stays on one thread because Add raises the count and may replace the batch's array
        // without any locking.
        for (int i = 0; i < n; i++)
        {
            switch (kinds[i])
            {
                case IsPoint:
                {
                    long key = keys[i];
                    // Undoes the packing in ReadPoints. The cast to int keeps the low 32 bits, so
                    // a negative order comes back with its sign.
                    int layer = (int)(key >> 32), order = (int)key;
                    // Neighbours in the list often share layer and order, so the dictionary and
                    // the order set are consulted only when the pair changes.
                    if (last == null || last.Layer != layer || last.Order != order)
                    {
                        last = BucketFor(layer, order);
                        AddOrder(order);
                    }
                    last.Points.Add() = scratch[i];
                    PointCount++;
                    break;
                }
                case IsOther:
                    GatherOther(all[i]);
                    break;
            }
        }
        // Ascending, so higher orders are drawn later and end up over lower ones where depth
        // allows.
        orders.Sort();
    }

    void AddOrder(int order)
    {
        if (ordersSeen.Add(order)) orders.Add(order);
    }

    /// <summary>
    /// Renderers per work item. A list of up to 8,192 is read on the calling thread; 20,000 make
    /// three chunks, the last covering 16,384 to 19,999.
    /// </summary>
    const int PointChunk = 8192;

    // Apart from the gather, so its closure is made only when there are chunks to share out.
    void ReadPointsInParallel(ListView<Engine.Renderer> all, int chunks) =>
        Parallel.For(0, chunks, c => ReadPoints(all, c * PointChunk, Math.Min(all.Count, (c + 1) * PointChunk)));

    /// <summary>
    /// Fills the parallel arrays for indices from up to, but not including, to. Each call writes
    /// only its own range and keeps its parent matrix in locals, so chunks share no mutable state;
    /// a run of siblings split by a chunk border just has its matrix computed twice.
    /// </summary>
    void ReadPoints(ListView<Engine.Renderer> all, int from, int to)
    {
        Transform lastParent = null;
        var parentWorld = Matrix4x4.Identity;
        for (int i = from; i < to; i++)
        {
            var r = all[i];
            if (r == null || !r.isActiveAndEnabled) { kinds[i] = NotDrawn; continue; }
            if (r is not PointRenderer p) { kinds[i] = IsOther; continue; }
            var c = p.color;
            if (c.a <= 0 || p.size <= 0) { kinds[i] = NotDrawn; continue; }
            // Stars come in long runs under one parent: its world matrix is worked out once per run.
            var t = p.transform;
            var parent = t.parent;
            Vector3 world;
            if (parent == null) world = t.LocalPosition;
            else
            {
                // Compares with the previous renderer's parent only, so returning to an earlier
                // parent works its matrix out again.
                if (parent != lastParent) { lastParent = parent; parentWorld = WorldMatrix(parent); }
                world = Vector3.Transform(t.LocalPosition, parentWorld);
            }
            ref var inst = ref scratch[i];
            inst.Centre = Space.ToGl(world);
            inst.Colour = Space.Pack(c);
            inst.Diameter = p.size;
            // Layer in the high half, order in the low half. The uint cast stops a negative
            // order's sign bits from overwriting the layer: layer 3 with order -1 packs to
            // 0x00000003FFFFFFFF.
            keys[i] = ((long)p.gameObject.layer << 32) | (uint)p.sortingOrder;
            kinds[i] = IsPoint;
        }
    }

    /// <summary>
    /// Files one renderer that is not a point. An order is registered only once there is something
    /// to draw in it, so empty lines, clouds and particle systems do not cost the cameras a round;
    /// a type not listed here is ignored.
    /// </summary>
    void GatherOther(Engine.Renderer r)
    {
        int layer = r.gameObject.layer, order = r.sortingOrder;
        switch (r)
        {
            case LineRenderer l:
            {
                var pts = l.positions;
                if (pts == null || pts.Length < 2 || l.color.a <= 0) break;
                var b = BucketFor(layer, order);
                uint colour = Space.Pack(l.color);
                var t = l.transform;
                // The number of segments: four points give three when open and four when looped,
                // the last returning to the first. Two points give one even when looped, as the
                // way back would only retrace it.
                int n = l.loop && pts.Length > 2 ? pts.Length : pts.Length - 1;
                var first = Space.ToGl(l.useWorldSpace ? pts[0] : t.TransformPoint(pts[0]));
                var prev = first;
                for (int k = 1; k <= n; k++)
                {
                    var next = k < pts.Length ? Space.ToGl(l.useWorldSpace ? pts[k] : t.TransformPoint(pts[k])) : first;
                    // The reference points into the batch's array, which the next Add may replace,
                    // so it is filled in at once and not kept.
                    ref var s = ref b.Segments.Add();
                    s.From = prev;
                    s.To = next;
                    s.Colour = colour;
                    s.Width = l.width;
                    // Each end becomes the next start, so a point is transformed once and
                    // neighbouring segments meet exactly.
                    prev = next;
                    SegmentCount++;
                }
                AddOrder(order);
                break;
            }
            case PointCloudRenderer c:
                // An empty cloud is left before PrepareCloud stamps it, so if it had buffers from
                // earlier frames EndFrame frees them.
                if (c.Count == 0) break;
                cloudList.Add(c);
                PrepareCloud(c);
                PointCount += c.Count;
                AddOrder(order);
                break;
            case SphereRenderer s: spheres.Add(s); AddOrder(order); break;
            case QuadRenderer q: quads.Add(q); AddOrder(order); break;
            // Labels register no order because they are drawn after all the orders, as flat screen
            // text.
            case WorldLabel w: labels.Add(w); break;
            case MeshRenderer m:
                if (m.mesh == null || !m.mesh.IsValid()) break;
                meshes.Add(m);
                AddOrder(order);
                break;
            case SkinnedMeshRenderer k:
                if (k.sharedMesh == null || !k.sharedMesh.IsValid()) break;
                meshes.Add(k);
                AddOrder(order);
                break;
            case ParticleSystem ps: if (ps.particleCount > 0) { particles.Add(ps); AddOrder(order); } break;
        }
    }

    /// <summary>Local-to-world of a transform (row vectors, the scene's frame), as <see cref="Transform.TransformPoint"/> applies it.</summary>
    static Matrix4x4 WorldMatrix(Transform t)
    {
        // With row vectors the leftmost factor acts first: scale, then rotation, then position.
        // With scale 2 and position (1, 0, 0), the local point (1, 0, 0) lands at (3, 0, 0).
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        // Climbs to the root, each parent applied after its child. A parent merely moved to (10,
        // 0, 0) takes the point above on to (13, 0, 0).
        return t.parent == null ? m : m * WorldMatrix(t.parent);
    }

    /// <summary>Uploads a cloud's points when they changed since they were last drawn.</summary>
    void PrepareCloud(PointCloudRenderer c)
    {
        if (!clouds.TryGetValue(c, out var entry))
        {
            entry = new Cloud { Points = PointInstance.CreateBatch(pointProgram) };
            clouds[c] = entry;
        }
        // Stamped before the version test: an unchanged cloud returns on the next line, and
        // without the stamp EndFrame would drop its buffers and force a refill.
        entry.SeenFrame = frame;
        if (entry.Version == c.Version) return;
        entry.Version = c.Version;
        var batch = entry.Points;
        // Marks the batch as changed; the points filled in below reach the GPU when the batch is
        // next drawn.
        batch.Clear();
        // Positions stay in the cloud's own space. Its transform enters as a model matrix in Draw,
        // so moving, turning or scaling a cloud needs no refill.
        var pos = c.Positions;
        var cols = c.Colors;
        var sizes = c.Sizes;
        uint white = Space.Pack(Color.white);
        for (int i = 0; i < pos.Count; i++)
        {
            ref var inst = ref batch.Add();
            inst.Centre = Space.ToGl(pos[i]);
            // Colours and sizes are optional, but when present they are indexed like the positions
            // and must be at least as long. The renderer's own colour is not mixed in here; Draw
            // passes it as the tint, for which white is the neutral base.
            inst.Colour = cols != null ? Space.Pack(cols[i]) : white;
            inst.Diameter = sizes != null ? sizes[i] : c.size;
        }
    }

    /// <summary>Frees the GPU copies of clouds that were not drawn this frame.</summary>
    void DropUnseenClouds()
    {
        // Gathered first and removed afterwards, so the dictionary is not changed while it is
        // being walked. The list is made only when something has gone, which spares the usual
        // frame an allocation.
        List<PointCloudRenderer> gone = null;
        foreach (var (c, e) in clouds)
            if (e.SeenFrame != frame) (gone ??= new()).Add(c);
        if (gone == null) return;
        foreach (var c in gone)
        {
            // Must come before the removal: the entry holds the only reference through which the
            // buffers can be freed.
            clouds[c].Points.Dispose();
            clouds.Remove(c);
        }
    }

    /// <summary>Draws one camera into its viewport; the caller restores the 2-D state afterwards.</summary>
    public void Draw(Camera cam, int screenW, int screenH)
    {
        DrawCalls = 0;
        var pr = cam.pixelRect;
        // Rounds both edges and subtracts, instead of rounding the width, so neighbouring
        // viewports share a border. Split at 480.5, the left one ends at 480 and the right one, up
        // to 961, is 481 wide; no column is left out.
        int x = (int)MathF.Round(pr.x), y = (int)MathF.Round(pr.y);
        int w = (int)MathF.Round(pr.xMax) - x, h = (int)MathF.Round(pr.yMax) - y;
        // An empty viewport has nothing to show, and its height would be a zero divisor in the
        // aspect ratio below.
        if (w <= 0 || h <= 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // OpenGL clears ignore the viewport but obey the scissor, so this is what keeps one
        // camera's clear out of another's picture.
        Rlgl.Scissor(x, y, w, h);
        // A clear leaves the depth buffer alone while depth writing is off, so it is switched on
        // first.
        Rlgl.EnableDepthMask();
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(Space.ToRl(cam.backgroundColor.WithAlpha(1)));
                break;
            case CameraClearFlags.Depth:
                // ClearScreenBuffers clears colour and depth together; masking the colour channels
                // leaves the picture already there and resets only the depth.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        if (cam.backgroundTexture.IsAlive() && textures.TryGet(cam.backgroundTexture, out var bg))
            DrawCover(bg, new Rectangle(x, screenH - y - h, w, h));

        // 3-D: our own projection for the viewport's aspect, in OpenGL's mirrored frame.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        var t = cam.transform;
        var rot = t.Rotation;
        var eye = t.Position;
        var forward = Euler.Rotate(rot, Euler.Forward);
        var up = Euler.Rotate(rot, Euler.Up);
        var right = Euler.Rotate(rot, Euler.Right);
        // MatrixLookAt wants a point to look at, not a direction, hence eye plus forward.
        var view = Raymath.MatrixLookAt(Space.ToGl(eye), Space.ToGl(eye + forward), Space.ToGl(up));
        // Keeps near above zero and far at least twice as distant, since the projection divides by
        // their difference; a camera with both at 0 gets 0.001 and 0.002.
        float near = MathF.Max(1e-3f, cam.nearClipPlane), far = MathF.Max(near * 2, cam.farClipPlane);
        var proj = Raymath.MatrixPerspective(Math.Clamp(cam.fieldOfView, 0.1f, 179f) * MathF.PI / 180f, w / (double)h, near, far);
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        // The instanced batches bypass rlgl's matrices and take this product as a uniform; quads,
        // particles and spheres use the two matrices set above.
        var mvp = Raymath.MatrixMultiply(view, proj);
        var viewport = new Vector2(w, h);
        // Point sizes are given for a 960-pixel-high screen.
        float pointScale = screenH / 960f;
        Rlgl.EnableDepthTest();

        Raylib.SetShaderValue(litShader, viewPosLoc, Space.ToGl(eye), ShaderUniformDataType.Vec3);
        // Solid quads first, writing depth: what lies behind them is then not drawn at all.
        DrawQuads(cam, null, right, up);
        // Each round begins and ends with depth writing and culling on. Spheres and solid meshes
        // come first, so that the see-through things drawn after them in the round are hidden
        // where they lie behind.
        foreach (int order in orders)
        {
            DrawSpheres(cam, order);
            DrawMeshes(cam, order, MeshPass.Solid);
            // Sends whatever is pending while depth writing is still on, before it is switched off
            // for the rest of the round.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            foreach (var b in buckets.Values)
            {
                if (b.Order != order || !cam.SeesLayer(b.Layer)) continue;
                if (b.Segments.Count > 0) { b.Segments.Draw(mvp, viewport, Vector4.One); DrawCalls++; }
            }
            foreach (var b in buckets.Values)
            {
                if (b.Order != order || !cam.SeesLayer(b.Layer)) continue;
                // The scale follows the whole screen's height, not the viewport's: at 1440 pixels
                // it is 1.5, and a camera filling half the window keeps the same point sizes.
                if (b.Points.Count > 0) { b.Points.Draw(mvp, viewport, Vector4.One, pointScale); DrawCalls++; }
            }
            foreach (var c in cloudList)
            {
                // Clouds are drawn one by one, not through the buckets, because each needs its own
                // matrix and tint.
                if (c.sortingOrder != order || !cam.SeesLayer(c.gameObject.layer) || c.color.a <= 0) continue;
                var tr = c.transform;
                var model = Space.Model(tr.Position, tr.Rotation, tr.LossyScale);
                var tint = new Vector4(c.color.r, c.color.g, c.color.b, c.color.a);
                clouds[c].Points.Draw(Raymath.MatrixMultiply(model, mvp), viewport, tint, pointScale);
                DrawCalls++;
            }
            DrawQuads(cam, order, right, up);
            DrawMeshes(cam, order, MeshPass.Transparent);
            DrawMeshes(cam, order, MeshPass.Additive);
            DrawParticles(cam, order, right, up);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();

        // Labels: screen text, back in the whole window's 2-D frame, kept inside the viewport.
        Rlgl.Viewport(0, 0, screenW, screenH);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, screenW, screenH, 0, 0, 1));
        Rlgl.SetMatrixModelView(Raymath.MatrixIdentity());
        DrawLabels(cam, screenH);
        // The scissor takes effect when the vertices are sent, so the labels must go out before it
        // is turned off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    void DrawCover(RlTexture tex, Rectangle dest)
    {
        // Fill the viewport keeping the picture's shape; what does not fit is cut off.
        float sx = dest.Width / tex.Width, sy = dest.Height / tex.Height, s = MathF.Max(sx, sy);
        // The larger scale fills both directions; the smaller would leave bars. A 1000×1000
        // picture in a 1600×900 viewport is scaled by 1.6, so a 1000×562.5 strip starting 218.75
        // rows down is shown.
        float sw = dest.Width / s, sh = dest.Height / s;
        var src = new Rectangle((tex.Width - sw) / 2, (tex.Height - sh) / 2, sw, sh);
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0, RlColor.White);
        DrawCalls++;
    }

    void DrawSpheres(Camera cam, int order)
    {
        bool any = false;
        foreach (var s in spheres)
        {
            if (s.sortingOrder != order || !cam.SeesLayer(s.gameObject.layer) || s.color.a <= 0) continue;
            if (!any)
            {
                // DrawMesh draws at once, past rlgl's batch, so anything still waiting is sent
                // first to keep the drawing order. Once is enough, since the loop adds nothing to
                // that batch.
                Rlgl.DrawRenderBatchActive();
                any = true;
            }
            // Set anew for each sphere because the direction to a directional light is asked of
            // the sphere itself and may differ between them.
            SetLight(s.lit, s);
            var tr = s.transform;
            var model = Space.Model(tr.Position, tr.Rotation, tr.LossyScale * s.radius);
            textures.TryGet(s.texture, out var tex);
            sphereMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            sphereMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Space.ToRl(s.color);
            Raylib.DrawMesh(sphereMesh, sphereMaterial, model);
            DrawCalls++;
        }
    }

    /// <summary>
    /// Sets the uniforms that spheres and meshes share, so it has to be called before every such
    /// draw, or the previous object's light would remain. Unlit objects get mode 0 and a white
    /// light; meshes pass no sphere and get the light's plain direction.
    /// </summary>
    void SetLight(bool lit, SphereRenderer sphere = null)
    {
        if (litShader.Id == 0) return;
        var (mode, dir, pos, colour) = lit ? SceneLight(sphere) : (0, Vector3.UnitY, Vector3.Zero, Vector3.One);
        var ambient = Ambient();
        Raylib.SetShaderValue(litShader, lightModeLoc, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(litShader, lightDirLoc, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, lightPosLoc, pos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, lightColourLoc, colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
    }

    static Vector3 Ambient()
    {
        var a = RenderSettings.ambientLight;
        return new Vector3(a.r, a.g, a.b);
    }

    /// <summary>The scene's light (<see cref="Light.Main"/>) in the GPU's frame, as the sphere sees it when one is given; mode 0 when there is none.</summary>
    static (int mode, Vector3 dir, Vector3 pos, Vector3 colour) SceneLight(SphereRenderer sphere)
    {
        var chosen = Light.Main;
        if (chosen == null) return (0, Vector3.UnitY, Vector3.Zero, Vector3.One);
        // A directional light shines along its forward axis; the shader wants the way toward the light.
        var toward = sphere != null && chosen.type == LightType.Directional ? sphere.TowardLight(chosen) : -chosen.transform.Forward;
        // Mode 1 is a directional light, 2 any other type. Intensity is multiplied into the
        // colour, so its components may exceed 1.
        return (chosen.type == LightType.Directional ? 1 : 2, Space.ToGl(toward), Space.ToGl(chosen.transform.Position),
            new Vector3(chosen.color.r, chosen.color.g, chosen.color.b) * chosen.intensity);
    }

    enum MeshPass { Solid, Transparent, Additive }

    /// <summary>
    /// Solid meshes write depth; see-through ones (with their light) and additive ones (glows,
    /// unlit) only test it, after the quads. Both sides of every triangle are drawn.
    /// </summary>
    void DrawMeshes(Camera cam, int order, MeshPass pass)
    {
        bool any = false;
        foreach (var r in meshes)
        {
            if (r.sortingOrder != order || !cam.SeesLayer(r.gameObject.layer) || r.color.a <= 0) continue;
            bool lit;
            MeshPass kind;
            Texture2D tex;
            switch (r)
            {
                case MeshRenderer m:
                    // Additive wins over transparent when both are set, so a mesh falls into
                    // exactly one pass.
                    kind = m.additive ? MeshPass.Additive : m.transparent ? MeshPass.Transparent : MeshPass.Solid;
                    lit = m.lit && !m.additive;
                    tex = m.texture;
                    break;
                case SkinnedMeshRenderer k:
                    kind = k.transparent ? MeshPass.Transparent : MeshPass.Solid;
                    lit = k.lit;
                    tex = k.texture;
                    break;
                default: continue;
            }
            if (kind != pass) continue;
            // State is changed only when the first matching mesh turns up, so a pass without any
            // returns with nothing touched.
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                if (pass == MeshPass.Solid) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
                if (pass == MeshPass.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
                any = true;
            }
            textures.TryGet(tex, out var gpuTex);
            SetLight(lit);
            meshDrawer.Draw(r, sphereMaterial, gpuTex);
            DrawCalls++;
        }
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        if (pass == MeshPass.Additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        // The solid pass restores culling and depth writing as the round began. The other two
        // leave both off, because particles follow in that same state.
        if (pass == MeshPass.Solid) { Rlgl.EnableBackfaceCulling(); Rlgl.EnableDepthMask(); }
        else Rlgl.DisableDepthMask();
    }

    void DrawParticles(Camera cam, int order, Vector3 camRight, Vector3 camUp)
    {
        foreach (var ps in particles)
        {
            if (ps.sortingOrder != order || !cam.SeesLayer(ps.gameObject.layer) || ps.color.a <= 0) continue;
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(ps.additive ? BlendMode.Additive : BlendMode.Alpha);
            var tex = ps.texture.IsAlive() && textures.TryGet(ps.texture, out var t) ? t : softDisc;
            // Particles kept in the object's space grow with it.
            float scale = ps.worldSpace ? 1 : ps.transform.LossyScale.X;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                var c = p.color * ps.color;
                if (c.a <= 0) continue;
                // Sends the batch if four more vertices would not fit, so that a quad is never
                // split between two batches.
                Rlgl.CheckRenderBatchLimit(4);
                var centre = ps.WorldPosition(p);
                // Half the edge length: size 0.5 under scale 2 gives 0.5 to either side of the
                // centre. Offsetting along the camera's right and up axes makes the square face
                // it.
                float half = p.size * scale / 2;
                var rx = camRight * half;
                var uy = camUp * half;
                var col = Space.ToRl(c);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                // The lower corners take v = 1 because picture rows count downward from the top.
                Vertex(centre - rx - uy, 0, 1); Vertex(centre + rx - uy, 1, 1); Vertex(centre + rx + uy, 1, 0); Vertex(centre - rx + uy, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            DrawCalls++;
        }

        static void Vertex(Vector3 p, float u, float v)
        {
            var g = Space.ToGl(p);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(g.X, g.Y, g.Z);
        }
    }

    /// <summary>The quads of one order, or with no order the solid ones, which write depth.</summary>
    void DrawQuads(Camera cam, int? order, Vector3 camRight, Vector3 camUp)
    {
        bool additive = false, any = false;
        foreach (var q in quads)
        {
            // With an order, takes the quads of that order that are not solid; without one, the
            // solid quads of every order. A solid quad is therefore drawn once, and its sorting
            // order does not affect when.
            if ((order is { } o ? q.sortingOrder != o || q.solid : !q.solid) || !cam.SeesLayer(q.gameObject.layer) || q.color.a <= 0) continue;
            // Only the solid pass sets its own state; within an order, Draw has already turned
            // depth writing and culling off.
            if (order == null && !any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                Rlgl.DisableBackfaceCulling();
                any = true;
            }
            var t = q.transform;
            Vector3 bl, tl, tr, br;
            float hw = q.size.X / 2, hh = q.size.Y / 2;
            // A billboard takes position and scale from its transform but its axes from the
            // camera, so its own rotation has no effect.
            if (q.billboard)
            {
                var c = t.Position;
                var s = t.LossyScale;
                var rx = camRight * hw * s.X;
                var uy = camUp * hh * s.Y;
                bl = c - rx - uy; tl = c - rx + uy; tr = c + rx + uy; br = c + rx - uy;
            }
            else
            {
                bl = t.TransformPoint(new Vector3(-hw, -hh, 0));
                tl = t.TransformPoint(new Vector3(-hw, hh, 0));
                tr = t.TransformPoint(new Vector3(hw, hh, 0));
                br = t.TransformPoint(new Vector3(hw, -hh, 0));
            }
            // Switches blending only when it differs from the previous quad's, so a run of the
            // same kind stays together; the mode is put back to alpha after the loop.
            if (q.additive != additive)
            {
                Rlgl.SetBlendMode(q.additive ? BlendMode.Additive : BlendMode.Alpha);
                additive = q.additive;
            }
            textures.TryGet(q.texture, out var tex);
            // Only the part of the picture that is not fully transparent: the rest would change no pixel.
            var (u0, v0, u1, v1) = textures.VisiblePart(q.texture);
            // Maps picture coordinates to the quad, with v counting downward: (0, 0) is the top
            // left, (1, 1) the bottom right. Corner and texture coordinate use the same pair, so
            // trimming shifts nothing: a visible part from u 0.25 to 0.75 on a quad 4 wide covers
            // 1 to 3.
            Vector3 At(float u, float v) => bl + (br - bl) * u + (tl - bl) * (1 - v);
            var col = Space.ToRl(q.color);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Vertex(At(u0, v1), u0, v1); Vertex(At(u1, v1), u1, v1); Vertex(At(u1, v0), u1, v0); Vertex(At(u0, v0), u0, v0);
            Rlgl.End();
            Rlgl.SetTexture(0);
            DrawCalls++;
        }
        if (additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        if (any)
        {
            // Back to the state the orders begin in.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }

        static void Vertex(Vector3 p, float u, float v)
        {
            var g = Space.ToGl(p);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(g.X, g.Y, g.Z);
        }
    }

    /// <summary>Lays out the gathered labels' texts before anything is drawn, as the UI's are (see <see cref="UiDrawer.Prepare"/>).</summary>
    public void PrepareLabels()
    {
        // Text, size and the skip conditions have to match DrawLabels, or a label is laid out for
        // a size that is not drawn. Layers are not tested, as this serves all cameras.
        float scale = Canvas.ScaleFactor;
        foreach (var l in labels)
            if (!string.IsNullOrEmpty(l.text) && l.color.a > 0) text.Prepare(l.text, l.fontSize * scale, 0, false, false);
    }

    void DrawLabels(Camera cam, int screenH)
    {
        float scale = Canvas.ScaleFactor;
        foreach (var l in labels)
        {
            if (!cam.SeesLayer(l.gameObject.layer) || string.IsNullOrEmpty(l.text) || l.color.a <= 0) continue;
            var p = cam.WorldToScreenPoint(l.transform.Position);
            // A point behind the camera still projects to some place on the screen, so labels at
            // or before the near plane are dropped by their depth.
            if (p.Z <= cam.nearClipPlane) continue;
            // Screen points count y from the bottom and text from the top: 200 on a 1080-pixel
            // screen becomes 880.
            text.DrawCentred(l.text, l.fontSize * scale, new Vector2(p.X, screenH - p.Y), Space.ToRl(l.color));
        }
    }

    /// <summary>After all cameras: what was not drawn this frame leaves the GPU.</summary>
    public void EndFrame()
    {
        DropUnseenClouds();
        meshDrawer.EndFrame();
    }

    public void Dispose()
    {
        foreach (var b in buckets.Values) { b.Points.Dispose(); b.Segments.Dispose(); }
        buckets.Clear();
        foreach (var c in clouds.Values) c.Points.Dispose();
        clouds.Clear();
        pointProgram.Dispose();
        segmentProgram.Dispose();
        Raylib.UnloadMesh(sphereMesh);
        meshDrawer.Dispose();
        Raylib.UnloadTexture(softDisc);
        if (litShader.Id != 0) Raylib.UnloadShader(litShader);
        // Frees just the map array. UnloadMaterial would also unload the shader, released above,
        // and the texture last put in the map, which belongs to the texture cache.
        Raylib.MemFree(sphereMaterial.Maps);
    }
}
