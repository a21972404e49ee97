/*
 * Turns the active renderers into GPU work in two stages. Gather runs once per frame: it sorts
 * renderers into per-type lists, fills the point and segment batches and notes which sorting
 * orders occur. Draw then runs once per camera, reads those shared collections without refilling
 * them, and filters by layer and order. EndFrame comes after the last camera and frees cloud and
 * mesh copies whose frame stamp is older than the counter that Gather advances. Draw changes rlgl
 * state directly, so queued geometry is flushed before the state it depends on changes.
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
    /// Holds all points and segments that share one layer and one sorting order, so a camera can
    /// accept or skip them as a whole. Buckets are emptied each frame but kept until Dispose.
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
    /// Holds a cloud's points in the cloud's own local space. Moving or tinting the cloud therefore
    /// needs no new upload, as both are applied when it is drawn.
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
    readonly BatchProgram pointProgram, segmentProgram;
    /// <summary>
    /// Advanced by Gather and compared with each SeenFrame at EndFrame to tell used copies from
    /// unused ones.
    /// </summary>
    int frame;
    readonly List<SphereRenderer> spheres = new();
    readonly List<MeshRenderer> meshes = new();
    sealed class GpuMesh
    {
        public RlMesh Mesh;
        public int Version = -1;
        public int SeenFrame;
    }
    readonly Dictionary<Engine.Mesh, GpuMesh> gpuMeshes = new();
    readonly List<QuadRenderer> quads = new();
    readonly List<WorldLabel> labels = new();
    /// <summary>
    /// Sorted and free of duplicates, so Draw visits each order once, lowest first. An order that
    /// is not added here is not drawn, except for labels, which come after all orders.
    /// </summary>
    readonly SortedSet<int> orders = new();
    readonly RlMesh sphereMesh;
    /// <summary>
    /// Shared by spheres and meshes, so each draw has to set its own texture and colour before
    /// using it.
    /// </summary>
    Material sphereMaterial;
    readonly Shader litShader;
    readonly int lightModeLoc, lightDirLoc, lightPosLoc, lightColourLoc, ambientLoc, viewPosLoc;

    /// <summary>
    /// Counted in Gather before any camera filters by layer, so it tells what was collected and not
    /// what one camera shows.
    /// </summary>
    public int PointCount { get; private set; }
    public int SegmentCount { get; private set; }
    /// <summary>
    /// Reset at the start of each Draw, so after several cameras it holds the count of the last
    /// one.
    /// </summary>
    public int DrawCalls { get; private set; }

    public SceneDrawer(TextureCache textures, TextDrawer text)
    {
        this.textures = textures;
        this.text = text;
        pointProgram = PointInstance.CreateProgram();
        segmentProgram = SegmentInstance.CreateProgram();
        Log.Info(pointProgram.Sprites ? "Points are drawn as GL points" : "Points are drawn as instanced quads");
        sphereMesh = SphereMesh.Create();
        sphereMaterial = Raylib.LoadMaterialDefault();
        // raylib hands back its default shader when compiling fails, so both that id and 0 count
        // as failure. The material then keeps the shader it was loaded with.
        litShader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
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
    }

    /// <summary>
    /// Finds the bucket for a layer and order, or creates it with both batches empty; one of them
    /// may stay unused.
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
    /// Three arrays with one slot per index of the active renderer list. They only grow, and
    /// ReadPoints writes a kind for every index below n, so values from an earlier frame are not
    /// read.
    /// </summary>
    PointInstance[] scratch = [];
    byte[] kinds = [];
    long[] keys = [];

    /// <summary>Collects the frame's renderers; points and segments go into their GPU batches.</summary>
    public void Gather()
    {
        foreach (var b in buckets.Values) { b.Points.Clear(); b.Segments.Clear(); }
        spheres.Clear();
        meshes.Clear();
        quads.Clear();
        labels.Clear();
        cloudList.Clear();
        orders.Clear();
        frame++;
        PointCount = SegmentCount = 0;
        var all = Engine.Renderer.Active;
        int n = all.Count;
        if (scratch.Length < n)
        {
            // Leaves a quarter to spare so that a slowly growing scene does not allocate each
            // frame: 5000 renderers give 6250 slots, 100 give the minimum of 1024. Old contents
            // need no copying, as the pass below refills them.
            int size = Math.Max(1024, n + n / 4);
            scratch = new PointInstance[size];
            kinds = new byte[size];
            keys = new long[size];
        }

        // Pass 1, in parallel: each point renderer's position and colour. Nothing else runs
        // during drawing, so reading the scene from worker threads is safe; nothing is written.
        const int chunk = 8192;
        // Rounds up: 20000 renderers give 3 chunks, the last one covering 16384 to 19999. Up to
        // 8192 renderers give at most one chunk and stay on this thread.
        int chunks = (n + chunk - 1) / chunk;
        if (chunks > 1) Parallel.For(0, chunks, c => ReadPoints(all, c * chunk, Math.Min(n, (c + 1) * chunk)));
        else ReadPoints(all, 0, n);

        // Pass 2: into the batches in list order; the other renderers are few.
        Bucket last = null;
        // Runs on one thread because the batches, lists and order set are shared. Keeping list
        // order also keeps the drawing order within a batch steady.
        for (int i = 0; i < n; i++)
        {
            switch (kinds[i])
            {
                case IsPoint:
                {
                    long key = keys[i];
                    int layer = (int)(key >> 32), order = (int)key;
                    // Neighbouring points usually share a bucket, so the dictionary and the order
                    // set are touched only where the key changes.
                    if (last == null || last.Layer != layer || last.Order != order)
                    {
                        last = BucketFor(layer, order);
                        orders.Add(order);
                    }
                    // Add returns a reference to the new slot, and the whole prepared instance is
                    // copied into it.
                    last.Points.Add() = scratch[i];
                    PointCount++;
                    break;
                }
                case IsOther:
                    GatherOther(all[i]);
                    break;
            }
        }
    }

    /// <summary>
    /// Fills the slots from..to-1 and touches no others, which lets several chunks run at once
    /// without locks. The parent cache is local to the call for the same reason, and so it cannot
    /// go stale between frames.
    /// </summary>
    void ReadPoints(IReadOnlyList<Engine.Renderer> all, int from, int to)
    {
        Transform lastParent = null;
        var parentWorld = Matrix4x4.Identity;
        for (int i = from; i < to; i++)
        {
            var r = all[i];
            // A skipped renderer must still get its kind written, or the second pass would act on
            // what an earlier frame left in the slot.
            if (r == null || !r.isActiveAndEnabled) { kinds[i] = NotDrawn; continue; }
            if (r is not PointRenderer p) { kinds[i] = IsOther; continue; }
            var c = p.color;
            if (c.a <= 0 || p.size <= 0) { kinds[i] = NotDrawn; continue; }
            // Stars come in long runs under one parent: its world matrix is worked out once per run.
            var t = p.transform;
            var parent = t.parent;
            Vector3 world;
            // Without a parent the local position already is the world position.
            if (parent == null) world = t.LocalPosition;
            else
            {
                if (parent != lastParent) { lastParent = parent; parentWorld = WorldMatrix(parent); }
                world = Vector3.Transform(t.LocalPosition, parentWorld);
            }
            ref var inst = ref scratch[i];
            inst.Centre = Space.ToGl(world);
            inst.Colour = Space.Pack(c);
            inst.Diameter = p.size;
            // Packs the layer into the high 32 bits and the order into the low ones. The cast to
            // uint stops a negative order from spreading its sign over the layer: layer 2 with
            // order -1 unpacks as 2 and -1 again.
            keys[i] = ((long)p.gameObject.layer << 32) | (uint)p.sortingOrder;
            kinds[i] = IsPoint;
        }
    }

    /// <summary>
    /// Sorts one renderer that is not a single point into its list, or straight into a batch for
    /// lines. An order is noted only when something was really collected for it.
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
                // Counts segments: 4 points give 3, or 4 when looped. A loop of 2 points stays at
                // 1, since closing it would draw the same segment twice.
                int n = l.loop && pts.Length > 2 ? pts.Length : pts.Length - 1;
                var first = Space.ToGl(l.useWorldSpace ? pts[0] : t.TransformPoint(pts[0]));
                var prev = first;
                for (int k = 1; k <= n; k++)
                {
                    // Only a loop reaches k == pts.Length; the last segment then ends at the first
                    // point, already converted.
                    var next = k < pts.Length ? Space.ToGl(l.useWorldSpace ? pts[k] : t.TransformPoint(pts[k])) : first;
                    ref var s = ref b.Segments.Add();
                    s.From = prev;
                    s.To = next;
                    s.Colour = colour;
                    s.Width = l.width;
                    prev = next;
                    SegmentCount++;
                }
                orders.Add(order);
                break;
            }
            case PointCloudRenderer c:
                // An empty cloud is left before PrepareCloud stamps it, so any GPU copy it had is
                // freed at EndFrame.
                if (c.Count == 0) break;
                cloudList.Add(c);
                PrepareCloud(c);
                PointCount += c.Count;
                orders.Add(order);
                break;
            case SphereRenderer s: spheres.Add(s); orders.Add(order); break;
            case MeshRenderer m:
                if (m.mesh == null || !m.mesh.IsValid()) break;
                meshes.Add(m);
                orders.Add(order);
                break;
            case QuadRenderer q: quads.Add(q); orders.Add(order); break;
            // No order is noted: labels are drawn after all orders, on top of the 3-D picture.
            case WorldLabel w: labels.Add(w); break;
        }
    }

    /// <summary>Local-to-world of a transform (row vectors, the scene's frame), as <see cref="Transform.TransformPoint"/> applies it.</summary>
    static Matrix4x4 WorldMatrix(Transform t)
    {
        // With row vectors the left factor applies first: scale, rotation, translation, then the
        // same for each ancestor. Under an unrotated parent of scale 2 at x = 10, a local x of 1
        // lands at 1 * 2 + 10 = 12.
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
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
        // Stamped in Gather, before the cameras filter, so a cloud whose layer no camera sees
        // keeps its GPU copy.
        entry.SeenFrame = frame;
        if (entry.Version == c.Version) return;
        entry.Version = c.Version;
        var batch = entry.Points;
        batch.Clear();
        var pos = c.Positions;
        var cols = c.Colors;
        var sizes = c.Sizes;
        uint white = Space.Pack(Color.white);
        for (int i = 0; i < pos.Count; i++)
        {
            ref var inst = ref batch.Add();
            inst.Centre = Space.ToGl(pos[i]);
            // Colours and sizes may be null and then fall back to white and to the cloud's single
            // size; when present, they are read at every position's index.
            inst.Colour = cols != null ? Space.Pack(cols[i]) : white;
            inst.Diameter = sizes != null ? sizes[i] : c.size;
        }
    }

    /// <summary>Frees the GPU copies of clouds that were not drawn this frame.</summary>
    void DropUnseenClouds()
    {
        // Keys are collected first and removed afterwards; the list stays null when nothing has to
        // go.
        List<PointCloudRenderer> gone = null;
        foreach (var (c, e) in clouds)
            if (e.SeenFrame != frame) (gone ??= new()).Add(c);
        if (gone == null) return;
        foreach (var c in gone)
        {
            clouds[c].Points.Dispose();
            clouds.Remove(c);
        }
    }

    /// <summary>Draws one camera into its viewport; the caller restores the 2-D state afterwards.</summary>
    public void Draw(Camera cam, int screenW, int screenH)
    {
        DrawCalls = 0;
        var pr = cam.pixelRect;
        int x = (int)MathF.Round(pr.x), y = (int)MathF.Round(pr.y);
        // Both edges are rounded and the size is their difference, so viewports that share an edge
        // neither overlap nor leave a gap: 100.4 to 200.6 becomes 100 to 201, and a neighbour
        // starting at 200.6 starts at 201.
        int w = (int)MathF.Round(pr.xMax) - x, h = (int)MathF.Round(pr.yMax) - y;
        if (w <= 0 || h <= 0) return;

        // Geometry still queued belongs to the earlier state and has to go out before the scissor
        // cuts it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        // Clearing the depth buffer obeys the depth mask, so writing has to be on before the
        // clears below.
        Rlgl.EnableDepthMask();
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(Space.ToRl(cam.backgroundColor.WithAlpha(1)));
                break;
            case CameraClearFlags.Depth:
                // ClearScreenBuffers clears colour and depth together. Masking the colour channels
                // leaves the picture of earlier cameras in place and resets only depth.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        // Drawn while the 2-D frame is still set, whose y runs down while the viewport's runs up:
        // with a height of 1000, y = 100 and h = 300, the top edge is at 600.
        if (cam.backgroundTexture.IsAlive() && textures.TryGet(cam.backgroundTexture, out var bg))
            DrawCover(bg, new Rectangle(x, screenH - y - h, w, h));

        // 3-D: our own projection for the viewport's aspect, in OpenGL's mirrored frame.
        Rlgl.DrawRenderBatchActive();
        // Set only after the flush above, because queued geometry is drawn with the viewport and
        // matrices in force at that moment.
        Rlgl.Viewport(x, y, w, h);
        var t = cam.transform;
        var rot = t.Rotation;
        var eye = t.Position;
        var forward = Euler.Rotate(rot, Euler.Forward);
        var up = Euler.Rotate(rot, Euler.Up);
        var right = Euler.Rotate(rot, Euler.Right);
        // The target is converted as a point, eye plus forward, so that it passes through the same
        // mirroring as the eye. The unconverted right and up are kept for the billboards.
        var view = Raymath.MatrixLookAt(Space.ToGl(eye), Space.ToGl(eye + forward), Space.ToGl(up));
        // Keeps the depth range from collapsing: a near plane of 0 becomes 0.001, and far is at
        // least twice near.
        float near = MathF.Max(1e-3f, cam.nearClipPlane), far = MathF.Max(near * 2, cam.farClipPlane);
        // The field of view is clamped before it is turned into radians, as 0 or 180 degrees has
        // no usable projection. The cast to double avoids integer division, which would make 1920
        // / 1080 equal 1.
        var proj = Raymath.MatrixPerspective(Math.Clamp(cam.fieldOfView, 0.1f, 179f) * MathF.PI / 180f, w / (double)h, near, far);
        // DrawMesh and the queued quads take their matrices from this rlgl state, whereas the
        // instanced batches get the combined mvp as an argument.
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        var mvp = Raymath.MatrixMultiply(view, proj);
        var viewport = new Vector2(w, h);
        // Point sizes are given for a 960-pixel-high screen.
        float pointScale = screenH / 960f;
        Rlgl.EnableDepthTest();

        // The eye is the same for everything this camera draws, so it is set once here; the light
        // values are set again for each object by SetLight.
        Raylib.SetShaderValue(litShader, viewPosLoc, Space.ToGl(eye), ShaderUniformDataType.Vec3);
        // Within one order the solid things come first and write depth, so that the layered ones
        // after them are hidden behind solid surfaces. The depth mask must be on again at the end
        // for the solids of the next order.
        foreach (int order in orders)
        {
            DrawSpheres(cam, order);
            DrawMeshes(cam, order, additive: false);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            foreach (var b in buckets.Values)
            {
                if (b.Order != order || !cam.SeesLayer(b.Layer)) continue;
                if (b.Segments.Count > 0) { b.Segments.Draw(mvp, viewport, Vector4.One); DrawCalls++; }
            }
            // A second loop, so that the segments of all buckets come before any points. Depth is
            // not written here, so what is drawn later lies on top.
            foreach (var b in buckets.Values)
            {
                if (b.Order != order || !cam.SeesLayer(b.Layer)) continue;
                if (b.Points.Count > 0) { b.Points.Draw(mvp, viewport, Vector4.One, pointScale); DrawCalls++; }
            }
            foreach (var c in cloudList)
            {
                if (c.sortingOrder != order || !cam.SeesLayer(c.gameObject.layer) || c.color.a <= 0) continue;
                var tr = c.transform;
                var model = Space.Model(tr.Position, tr.Rotation, tr.LossyScale);
                var tint = new Vector4(c.color.r, c.color.g, c.color.b, c.color.a);
                // Takes points from the cloud's local space through model and then camera. The
                // lookup cannot miss, since Gather prepared an entry for each cloud in the list.
                clouds[c].Points.Draw(Raymath.MatrixMultiply(model, mvp), viewport, tint, pointScale);
                DrawCalls++;
            }
            DrawQuads(cam, order, right, up);
            // Sends the queued quads out before the additive meshes, which are drawn at once and
            // would otherwise come first.
            Rlgl.DrawRenderBatchActive();
            DrawMeshes(cam, order, additive: true);
            // DrawMeshes restores culling and depth writing only when it drew something, so both
            // are set here for the other case.
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();

        // Labels: screen text, back in the whole window's 2-D frame, kept inside the viewport.
        Rlgl.Viewport(0, 0, screenW, screenH);
        // Maps one unit to one pixel with y running down from the top. The scissor is still on, so
        // labels are cut at the viewport's edge, and the flush has to come before it is switched
        // off.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, screenW, screenH, 0, 0, 1));
        Rlgl.SetMatrixModelView(Raymath.MatrixIdentity());
        DrawLabels(cam, screenH);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    void DrawCover(RlTexture tex, Rectangle dest)
    {
        // Fill the viewport keeping the picture's shape; what does not fit is cut off.
        float sx = dest.Width / tex.Width, sy = dest.Height / tex.Height, s = MathF.Max(sx, sy);
        // For a 1000 x 1000 picture in a 1600 x 900 viewport the larger scale is 1.6, so a part of
        // 1000 x 562.5 is shown, starting 218.75 down: equal strips are lost at top and bottom.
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
            // DrawMesh draws at once, so queued geometry is flushed before the first sphere to
            // keep the order. If no sphere matches, nothing is flushed.
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                SetLight(s.lit);
                any = true;
            }
            else SetLight(s.lit);
            var tr = s.transform;
            // The radius is multiplied into the scale, so one shared sphere mesh serves all sizes.
            var model = Space.Model(tr.Position, tr.Rotation, tr.LossyScale * s.radius);
            textures.TryGet(s.texture, out var tex);
            sphereMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            sphereMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Space.ToRl(s.color);
            Raylib.DrawMesh(sphereMesh, sphereMaterial, model);
            DrawCalls++;
        }
    }

    /// <summary>Opaque meshes write depth; additive ones (glows) only test it. Both sides of every triangle are drawn.</summary>
    void DrawMeshes(Camera cam, int order, bool additive)
    {
        bool any = false;
        foreach (var m in meshes)
        {
            if (m.sortingOrder != order || m.additive != additive || !cam.SeesLayer(m.gameObject.layer) || m.color.a <= 0) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                if (additive) { Rlgl.DisableDepthMask(); Rlgl.SetBlendMode(BlendMode.Additive); }
                any = true;
            }
            // Additive meshes are drawn unlit whatever their own setting says.
            SetLight(m.lit && !additive);
            // Uploading here and not in Gather means that a mesh no camera drew this frame misses
            // its stamp and is freed at EndFrame.
            var gpu = Upload(m.mesh);
            var tr = m.transform;
            var model = Space.Model(tr.Position, tr.Rotation, tr.LossyScale);
            textures.TryGet(m.texture, out var tex);
            sphereMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            sphereMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Space.ToRl(m.color);
            Raylib.DrawMesh(gpu, sphereMaterial, model);
            DrawCalls++;
        }
        // With no match the render state was not touched, so there is nothing to restore.
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        if (additive) { Rlgl.SetBlendMode(BlendMode.Alpha); Rlgl.EnableDepthMask(); }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The GPU copy of a mesh, uploaded again when it changed.</summary>
    RlMesh Upload(Engine.Mesh m)
    {
        if (!gpuMeshes.TryGetValue(m, out var gpu))
        {
            gpu = new GpuMesh();
            gpuMeshes[m] = gpu;
        }
        gpu.SeenFrame = frame;
        if (gpu.Version == m.Version) return gpu.Mesh;
        // A version of 0 or more means that an upload has taken place; a new entry at -1 has
        // nothing to unload.
        if (gpu.Version >= 0) Raylib.UnloadMesh(gpu.Mesh);
        gpu.Version = m.Version;
        int n = m.vertices.Length;
        var mesh = new RlMesh
        {
            VertexCount = n,
            TriangleCount = m.triangles.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(m.triangles.Length * sizeof(ushort))),
        };
        // Normals and texture coordinates are read at every vertex index, so both arrays need at
        // least as many entries as there are vertices.
        for (int i = 0; i < n; i++)
        {
            var p = Space.ToGl(m.vertices[i]);
            var q = Space.ToGl(m.normals[i]);
            mesh.Vertices[3 * i] = p.X; mesh.Vertices[3 * i + 1] = p.Y; mesh.Vertices[3 * i + 2] = p.Z;
            mesh.Normals[3 * i] = q.X; mesh.Normals[3 * i + 1] = q.Y; mesh.Normals[3 * i + 2] = q.Z;
            mesh.TexCoords[2 * i] = m.uv[i].X; mesh.TexCoords[2 * i + 1] = m.uv[i].Y;
        }
        for (int i = 0; i < m.triangles.Length; i++) mesh.Indices[i] = (ushort)m.triangles[i];
        Raylib.UploadMesh(ref mesh, false);
        gpu.Mesh = mesh;
        return mesh;
    }

    void DropUnseenMeshes()
    {
        List<Engine.Mesh> gone = null;
        foreach (var (m, g) in gpuMeshes)
            if (g.SeenFrame != frame) (gone ??= new()).Add(m);
        if (gone == null) return;
        foreach (var m in gone)
        {
            if (gpuMeshes[m].Version >= 0) Raylib.UnloadMesh(gpuMeshes[m].Mesh);
            gpuMeshes.Remove(m);
        }
    }

    /// <summary>
    /// Chooses one light for the next draw: the first enabled directional one, or else the first
    /// enabled point light. With lit off or no light found, mode stays 0. All values are written
    /// each time, so nothing carries over from the object before.
    /// </summary>
    void SetLight(bool lit)
    {
        if (litShader.Id == 0) return;
        int mode = 0;
        Vector3 dir = Vector3.UnitY, pos = Vector3.Zero, colour = Vector3.One;
        if (lit)
        {
            Light chosen = null;
            foreach (var l in Light.Active)
                if (l.isActiveAndEnabled && l.type == LightType.Directional) { chosen = l; break; }
            if (chosen == null)
                foreach (var l in Light.Active)
                    if (l.isActiveAndEnabled && l.type == LightType.Point) { chosen = l; break; }
            if (chosen != null)
            {
                mode = chosen.type == LightType.Directional ? 1 : 2;
                // A directional light shines along its forward axis; the shader wants the way toward the light.
                dir = Space.ToGl(-chosen.transform.Forward);
                pos = Space.ToGl(chosen.transform.Position);
                // Intensity is folded into the colour, which may exceed 1: (1, 0.5, 0) at
                // intensity 2 becomes (2, 1, 0).
                colour = new Vector3(chosen.color.r, chosen.color.g, chosen.color.b) * chosen.intensity;
            }
        }
        var ambient = new Vector3(0.06f);
        Raylib.SetShaderValue(litShader, lightModeLoc, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(litShader, lightDirLoc, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, lightPosLoc, pos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, lightColourLoc, colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(litShader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Queues quads in rlgl's batch. The camera axes come in the scene's frame, as the corners are
    /// built there and mirrored only in Vertex.
    /// </summary>
    void DrawQuads(Camera cam, int order, Vector3 camRight, Vector3 camUp)
    {
        bool additive = false;
        foreach (var q in quads)
        {
            if (q.sortingOrder != order || !cam.SeesLayer(q.gameObject.layer) || q.color.a <= 0) continue;
            var t = q.transform;
            Vector3 bl, tl, tr, br;
            float hw = q.size.X / 2, hh = q.size.Y / 2;
            // A billboard takes its position and scale from the transform but its directions from
            // the camera, so its own rotation has no effect. A width of 2 at scale 3 reaches 3
            // units to each side.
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
            // rlgl flushes its batch when the blend mode changes, so quads queued earlier keep
            // their blending. Switching only on a difference lets runs of equal quads share a
            // batch.
            if (q.additive != additive)
            {
                Rlgl.SetBlendMode(q.additive ? BlendMode.Additive : BlendMode.Alpha);
                additive = q.additive;
            }
            textures.TryGet(q.texture, out var tex);
            var col = Space.ToRl(q.color);
            // Makes room for all four corners before the quad begins, so that a full batch is not
            // flushed halfway through it.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            // The corners go round in order from the bottom left. v is 0 at the top edge, so the
            // picture's first row ends up at the top.
            Vertex(bl, 0, 1); Vertex(br, 1, 1); Vertex(tr, 1, 0); Vertex(tl, 0, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
            // Counts each quad, although rlgl may send several to the GPU together.
            DrawCalls++;
        }
        if (additive) Rlgl.SetBlendMode(BlendMode.Alpha);

        static void Vertex(Vector3 p, float u, float v)
        {
            var g = Space.ToGl(p);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(g.X, g.Y, g.Z);
        }
    }

    void DrawLabels(Camera cam, int screenH)
    {
        float scale = Canvas.ScaleFactor;
        foreach (var l in labels)
        {
            if (!cam.SeesLayer(l.gameObject.layer) || string.IsNullOrEmpty(l.text) || l.color.a <= 0) continue;
            var p = cam.WorldToScreenPoint(l.transform.Position);
            // Skips labels behind the camera or nearer than the near plane, whose screen position
            // would mean nothing.
            if (p.Z <= cam.nearClipPlane) continue;
            // Screen points have y running up and text has it running down: at a height of 1080, a
            // y of 200 is drawn at 880.
            text.DrawCentred(l.text, l.fontSize * scale, new Vector2(p.X, screenH - p.Y), Space.ToRl(l.color));
        }
    }

    /// <summary>After all cameras: what was not drawn this frame leaves the GPU.</summary>
    public void EndFrame()
    {
        DropUnseenClouds();
        DropUnseenMeshes();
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
        foreach (var g in gpuMeshes.Values) if (g.Version >= 0) Raylib.UnloadMesh(g.Mesh);
        gpuMeshes.Clear();
        if (litShader.Id != 0) Raylib.UnloadShader(litShader);
        // Only the map array is freed here: the shader was unloaded above and the textures came
        // from the texture cache, so unloading the whole material would release them as well.
        Raylib.MemFree(sphereMaterial.Maps);
    }
}
