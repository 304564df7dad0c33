/*
 * Draws a world's cameras in depth order, each through RenderCamera: clear, set matrices and
 * lights, sort the visible renderers, draw solid batches, then particles, then blended surfaces.
 * Collect fills _listed and _blended for one camera, and RenderCamera empties both before the
 * next. SetSceneUniforms has to run before any DrawBatch, because it picks the shader program that
 * DrawBatch uses. Meshes and textures come from GpuResources, whose ids form the batch keys.
 * Render ends with the fades and the upkeep of the caches; RenderOffScreen draws one camera into a
 * bound target and does neither. OpenGL state is shared with Raylib's own drawing, so each pass
 * flushes Raylib's queue before changing it and puts back what later steps rely on.
 */
using Cubeshot.Engine;
using NMatrix = System.Numerics.Matrix4x4;
using Rl = Raylib_cs;

namespace Cubeshot.Desktop;

/// <summary>
/// Draws one world's cameras through Raylib. Renderers that show the same mesh with the same-looking
/// material are drawn as one instanced batch; blended surfaces are drawn afterwards, back to front.
/// </summary>
/// <remarks>
/// Handedness: the engine's camera matrices are left-handed (+Z forward) and go to OpenGL unchanged, which
/// keeps +X on the right of the screen; the price is that front faces (clockwise seen from outside, the
/// engine's winding) reach OpenGL as clockwise triangles, so the 3D pass culls OpenGL's "front" faces.
/// </remarks>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    [Flags]
    private enum DrawFlags : byte { None = 0, Unlit = 1, NoDepthWrite = 2, Textured = 4 }

    /// <summary>
    /// What must be equal for two renderers to share one instanced draw. MeshId comes from the
    /// uploaded content, so separate but equal meshes match, and Color is the rounded byte colour,
    /// so tiny differences in the float colour do not split a batch.
    /// </summary>
    private readonly record struct BatchKey(int MeshId, int Part, uint TextureId, uint Color, DrawFlags Flags);

    /// <summary>
    /// The instances of one key. Mesh, Texture, Color and Flags stay fixed while the key is in
    /// _batches; Count and Listed belong to the current camera and are zeroed once it is drawn.
    /// Transforms keeps its size between frames, which avoids new arrays.
    /// </summary>
    private sealed class Batch
    {
        public Rl.Mesh Mesh;
        public Rl.Texture2D Texture;
        public Rl.Color Color;
        public DrawFlags Flags;
        public NMatrix[] Transforms = new NMatrix[16];
        public int Count;
        public bool Listed;
        public int LastUsedFrame;
    }

    private struct BlendedItem
    {
        /// <summary>
        /// Squared distance from the eye, which sorts the same as the true distance without a
        /// square root.
        /// </summary>
        public float Distance;
        public Rl.Mesh Mesh;
        public Rl.Texture2D Texture;
        public Rl.Color Color;
        public DrawFlags Flags;
        public NMatrix Transform;
    }

    /// <summary>One build of the surface program and where its settings go.</summary>
    private sealed class SurfaceProgram
    {
        public readonly Rl.Shader Shader;
        public readonly int Unlit, Ambient, DirCount, DirDirection, DirColor, PointCount, PointPosRange, PointColor,
            FogMode, FogColor, FogParams;

        public SurfaceProgram(bool pointLights)
        {
            Shader = Rl.Raylib.LoadShaderFromMemory(Shaders.Build(Shaders.Vertex, pointLights), Shaders.Build(Shaders.Fragment, pointLights));
            // Raylib 5.5 sends instance matrices to the attribute location stored in the model-matrix slot.
            Shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = Rl.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            // Raylib gives -1 for a uniform the program lacks, as with the three point light ones
            // in the plain build; SetSceneUniforms sends those only when it has picked the other
            // build.
            Unlit = Rl.Raylib.GetShaderLocation(Shader, "unlit");
            Ambient = Rl.Raylib.GetShaderLocation(Shader, "ambient");
            DirCount = Rl.Raylib.GetShaderLocation(Shader, "dirCount");
            DirDirection = Rl.Raylib.GetShaderLocation(Shader, "dirDirection");
            DirColor = Rl.Raylib.GetShaderLocation(Shader, "dirColor");
            PointCount = Rl.Raylib.GetShaderLocation(Shader, "pointCount");
            PointPosRange = Rl.Raylib.GetShaderLocation(Shader, "pointPosRange");
            PointColor = Rl.Raylib.GetShaderLocation(Shader, "pointColor");
            FogMode = Rl.Raylib.GetShaderLocation(Shader, "fogMode");
            FogColor = Rl.Raylib.GetShaderLocation(Shader, "fogColor");
            FogParams = Rl.Raylib.GetShaderLocation(Shader, "fogParams");
        }
    }

    private readonly GpuResources _gpu = new();
    private readonly SurfaceProgram _plain;
    private readonly SurfaceProgram _withPoints;
    /// <summary>
    /// The build chosen for the current camera by SetSceneUniforms.
    /// </summary>
    private SurfaceProgram _program;
    /// <summary>
    /// One material serves all mesh draws: DrawBatch overwrites its colour and texture,
    /// SetSceneUniforms its shader.
    /// </summary>
    private Rl.Material _material;
    /// <summary>
    /// Raylib's one-pixel white texture, used where a material has none: multiplying by white
    /// leaves the colour as it is. It belongs to Raylib and is not unloaded here.
    /// </summary>
    private readonly Rl.Texture2D _white;
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _listed = new();
    private readonly Stack<Batch> _freeBatches = new();
    private readonly List<BatchKey> _staleKeys = new();
    /// <summary>
    /// Goes up with each Render and each RenderOffScreen, so batch ages count those calls.
    /// </summary>
    private int _frame;
    private BlendedItem[] _blended = new BlendedItem[64];
    private int _blendedCount;
    private Camera[] _cameras = new Camera[8];
    private readonly System.Numerics.Vector3[] _dirDirection = new System.Numerics.Vector3[Shaders.MaxDirectional];
    private readonly System.Numerics.Vector3[] _dirColor = new System.Numerics.Vector3[Shaders.MaxDirectional];
    private readonly System.Numerics.Vector4[] _pointPosRange = new System.Numerics.Vector4[Shaders.MaxPoint];
    private readonly System.Numerics.Vector3[] _pointColor = new System.Numerics.Vector3[Shaders.MaxPoint];
    /// <summary>
    /// Lets a blended surface go through the same instanced draw as a batch, with a count of 1 and
    /// no new array.
    /// </summary>
    private readonly NMatrix[] _one = new NMatrix[1];
    /// <summary>
    /// The unlit value last sent to the current program; -1 means not known, which forces the next
    /// DrawBatch to send it.
    /// </summary>
    private int _lastUnlit = -1;

    /// <summary>Draw calls issued by the last <see cref="Render"/> (for the benchmark).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh parts drawn by the last <see cref="Render"/>, after skipping what no camera sees.</summary>
    public int Instances { get; private set; }

    /// <summary>
    /// Compiles shaders, so the window and its OpenGL context must already exist.
    /// </summary>
    public WorldRenderer()
    {
        _plain = new SurfaceProgram(pointLights: false);
        _withPoints = new SurfaceProgram(pointLights: true);
        _program = _plain;
        _material = Rl.Raylib.LoadMaterialDefault();
        _material.Shader = _plain.Shader;
        _white = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Uploaded copies, shared with the UI painter for textures.</summary>
    public GpuResources Gpu => _gpu;

    /// <summary>Draws every enabled camera of <paramref name="world"/> in depth order, then the screen fades.</summary>
    public void Render(World world, int screenWidth, int screenHeight) => Render(world.Rendering, screenWidth, screenHeight);

    /// <summary>Draws every enabled camera of <paramref name="registry"/> in depth order, then the screen fades.</summary>
    public void Render(RenderRegistry registry, int screenWidth, int screenHeight)
    {
        DrawCalls = 0;
        Instances = 0;
        _frame++;
        var cams = registry.Cameras.Items;
        if (_cameras.Length < cams.Length) _cameras = new Camera[cams.Length * 2];
        // Sorts a copy, which leaves the registry's own order alone. The buffer only grows: a
        // ninth camera makes it 18 long.
        cams.CopyTo(_cameras);
        var sorted = _cameras.AsSpan(0, cams.Length);
        Camera.SortByDepth(sorted);

        foreach (var cam in sorted)
        {
            // A camera with a target of its own draws only into the pictures asked of it.
            if (cam.targetTexture != null) continue;
            Rect px = cam.pixelRect;
            int x = (int)MathF.Round(px.x), y = (int)MathF.Round(px.y);
            // At least one pixel each way, so a very small camera rectangle still gives a valid
            // viewport.
            int w = Math.Max(1, (int)MathF.Round(px.width)), h = Math.Max(1, (int)MathF.Round(px.height));
            RenderCamera(registry, cam, x, y, w, h, cam.projectionMatrix);
        }
        // Drops the references, so the buffer does not keep destroyed cameras alive.
        Array.Clear(_cameras, 0, cams.Length);

        // Back to the whole window with no scissor, depth test or 3D culling; otherwise the fades
        // would be cut to the last camera's rectangle or hidden by its depth.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rl.Rlgl.DisableScissorTest();
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.SetCullFace(CullBack);
        Begin2D(screenWidth, screenHeight);
        foreach (var fade in registry.Fades.Items)
        {
            Color c = fade.DrawColor;
            // These rectangles wait in Raylib's queue until the next flush, such as the one that
            // opens Begin2D.
            if (c.a > 0f) Rl.Raylib.DrawRectangle(0, 0, screenWidth, screenHeight, ToRl(c));
        }
        _gpu.EndFrame();
        PruneBatches();
    }

    /// <summary>
    /// Forgets batches unused for a while: an animated colour makes a new batch key every frame, and those
    /// must not pile up. Their storage is reused for the next new keys.
    /// </summary>
    private void PruneBatches()
    {
        // With _frame at 300, a batch last used at 179 is dropped (121 is over 120) and one used
        // at 180 stays.
        const int KeepFrames = 120;
        if (_frame % 60 != 0) return;
        foreach (var pair in _batches)
            if (_frame - pair.Value.LastUsedFrame > KeepFrames) _staleKeys.Add(pair.Key);
        // Keys are gathered first and removed here, so the dictionary does not change while it is
        // being walked.
        foreach (var key in _staleKeys)
        {
            _batches.Remove(key, out var batch);
            // The batch goes back with Count 0 and Listed false, as RenderCamera left it; Collect
            // overwrites the rest when it takes it out again.
            _freeBatches.Push(batch!);
        }
        _staleKeys.Clear();
    }

    /// <summary>Sets a top-left-origin pixel projection for 2D drawing over the whole window.</summary>
    public static void Begin2D(int width, int height)
    {
        // Sends what is queued first, since it was meant for the old matrices.
        Rl.Rlgl.DrawRenderBatchActive();
        // Column-vector orthographic projection: x 0..width to -1..1, y 0..height to 1..-1.
        var ortho = new NMatrix(
            2f / width, 0, 0, -1f,
            0, -2f / height, 0, 1f,
            0, 0, -1f, 0,
            0, 0, 0, 1f);
        // At 800 x 600, pixel (400, 150) lands at (0, 0.5): the middle across, and halfway between
        // centre and top.
        Rl.Rlgl.SetMatrixProjection(ortho);
        Rl.Rlgl.SetMatrixModelView(NMatrix.Identity);
    }

    public void Dispose()
    {
        _gpu.Dispose();
        Rl.Raylib.UnloadShader(_plain.Shader);
        Rl.Raylib.UnloadShader(_withPoints.Shader);
    }

    /// <summary>
    /// Draws one camera over the whole of the bound off-screen target of <paramref name="width"/> x
    /// <paramref name="height"/> pixels (its own clear, its own aspect), with no screen fades.
    /// </summary>
    public void RenderOffScreen(RenderRegistry registry, Camera cam, int width, int height)
    {
        _frame++;
        // Takes the projection for the target's shape, since the camera's own one follows its
        // on-screen rectangle.
        RenderCamera(registry, cam, 0, 0, width, height, cam.ProjectionFor((float)width / height));
        // Flushes while the caller's target is still bound; later, queued shapes would land in
        // another picture.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableScissorTest();
        Rl.Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// The projection is passed in so that screen and off-screen drawing share this path. Leaves
    /// the depth mask on and back-face culling set, with the scissor and depth test still on for
    /// the caller to turn off.
    /// </summary>
    private void RenderCamera(RenderRegistry registry, Camera cam, int x, int y, int w, int h, in Matrix4x4 projection)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.Viewport(x, y, w, h);
        // glClear ignores the viewport but obeys the scissor, so this keeps the clear inside the
        // camera's own rectangle.
        Rl.Rlgl.EnableScissorTest();
        Rl.Rlgl.Scissor(x, y, w, h);
        switch (cam.clearFlags)
        {
            // Both kinds clear to the plain background colour; no sky is drawn.
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                var bg = ToRl(cam.backgroundColor);
                Rl.Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
                Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit);
                break;
            case CameraClearFlags.Depth:
                // Keeps the colours of the cameras drawn before, so this one appears on top of
                // them whatever their depth. Other flag values clear nothing.
                Gl.Clear(Gl.DepthBufferBit);
                break;
        }

        // Raylib's instanced draw reads view and projection from this state and fills mvp and
        // matView in the shader from them.
        Rl.Rlgl.SetMatrixProjection(ToRl(projection));
        Rl.Rlgl.SetMatrixModelView(ToRl(cam.worldToCameraMatrix));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetCullFace(CullFront);
        SetSceneUniforms(registry);

        Vector3 eye = cam.transform.position;
        Collect(registry, cam, eye, Frustum.From(projection * cam.worldToCameraMatrix));
        foreach (var batch in _listed)
        {
            DrawBatch(batch.Mesh, batch.Texture, batch.Color, batch.Flags, batch.Transforms, batch.Count);
            // Emptied here because the same batch may be listed again by the next camera in this
            // frame; its key and array stay.
            batch.Count = 0;
            batch.Listed = false;
        }
        _listed.Clear();

        // After the solid batches, so their depth hides particles behind them.
        DrawParticles(registry, cam);

        if (_blendedCount > 0)
        {
            // Far to near, so that nearer surfaces blend over what lies behind. Distance is taken
            // from the object's position, so parts of one renderer tie and their order is not
            // fixed.
            Array.Sort(_blended, 0, _blendedCount, FarFirst.Instance);
            Rl.Rlgl.DisableDepthMask();
            for (int i = 0; i < _blendedCount; i++)
            {
                ref var item = ref _blended[i];
                _one[0] = item.Transform;
                // The added flag keeps depth writing off even if the material asks for it.
                // Surfaces are drawn one by one because grouping them would break the order.
                DrawBatch(item.Mesh, item.Texture, item.Color, item.Flags | DrawFlags.NoDepthWrite, _one, 1);
            }
            // Has to be on again before the next camera, as glClear leaves the depth buffer
            // untouched while the mask is off.
            Rl.Rlgl.EnableDepthMask();
            Array.Clear(_blended, 0, _blendedCount);
            _blendedCount = 0;
        }
        Rl.Rlgl.SetCullFace(CullBack);
    }

    /// <summary>
    /// Sorts what this camera may see into the two lists: blended parts go to _blended as single
    /// items, all others to the batch of their key. Nothing is drawn here.
    /// </summary>
    private void Collect(RenderRegistry registry, Camera cam, Vector3 eye, Frustum frustum)
    {
        foreach (var renderer in registry.Renderers.Items)
        {
            if (!cam.Shows(renderer.gameObject.layer)) continue;
            Mesh? mesh = renderer.DrawnMesh;
            if (mesh is null) continue;
            // Comes before the view test, so a mesh is uploaded even while its object is out of
            // view.
            var gpu = _gpu.GetMesh(mesh);
            if (gpu is null) continue;
            Matrix4x4 model = renderer.transform.localToWorldMatrix;
            // Tests a sphere around the bounds, which holds however the object is turned. A unit
            // box (half-diagonal 0.866) scaled by (1, 3, 1) gets a radius of about 2.6.
            if (!frustum.MayShow(model.MultiplyPoint3x4(mesh.bounds.center), mesh.bounds.extents.magnitude * MaxScale(model))) continue;
            NMatrix m = ToRl(model);
            for (int part = 0; part < gpu.Parts.Length; part++)
            {
                if (gpu.Parts[part].VertexCount == 0) continue;
                Material? mat = renderer.MaterialForDraw(part);
                // A part without a material is drawn white, lit and solid.
                Color color = mat?.DrawColor ?? Color.white;
                // Only blended materials vanish at zero alpha; a solid one is still drawn.
                if (color.a <= 0f && mat is not null && mat.IsBlended) continue;
                var flags = DrawFlags.None;
                Rl.Texture2D tex = _white;
                if (mat is not null)
                {
                    if (mat.shader.isUnlit) flags |= DrawFlags.Unlit;
                    if (!mat.WritesDepth) flags |= DrawFlags.NoDepthWrite;
                    if (mat.mainTexture is Engine.Texture2D t2) { tex = _gpu.GetTexture(t2); flags |= DrawFlags.Textured; }
                }
                var rlColor = ToRl(color);
                if (mat is not null && mat.IsBlended)
                {
                    if (_blendedCount == _blended.Length) Array.Resize(ref _blended, _blendedCount * 2);
                    _blended[_blendedCount++] = new BlendedItem
                    {
                        Distance = (model.GetPosition() - eye).sqrMagnitude,
                        Mesh = gpu.Parts[part], Texture = tex, Color = rlColor, Flags = flags, Transform = m,
                    };
                    continue;
                }
                // Colour is compared as packed bytes, after rounding, just as it will be drawn.
                var key = new BatchKey(gpu.Id, part, tex.Id, Pack(rlColor), flags);
                if (!_batches.TryGetValue(key, out var batch))
                {
                    batch = _freeBatches.Count > 0 ? _freeBatches.Pop() : new Batch();
                    batch.Mesh = gpu.Parts[part];
                    batch.Texture = tex;
                    batch.Color = rlColor;
                    batch.Flags = flags;
                    _batches[key] = batch;
                }
                // The first instance for this camera puts the batch on the draw list; Listed keeps
                // it from being added, and so drawn, twice.
                if (!batch.Listed) { batch.Listed = true; batch.LastUsedFrame = _frame; _listed.Add(batch); }
                // Doubles when full, so the seventeenth instance takes the array from 16 to 32.
                if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Count * 2);
                batch.Transforms[batch.Count++] = m;
            }
        }
    }

    private void DrawBatch(Rl.Mesh mesh, Rl.Texture2D texture, Rl.Color color, DrawFlags flags, NMatrix[] transforms, int count)
    {
        int unlit = (flags & DrawFlags.Unlit) != 0 ? 1 : 0;
        // Batches often repeat the same value, so the uniform is sent only on a change.
        if (unlit != _lastUnlit)
        {
            Rl.Raylib.SetShaderValue(_program.Shader, _program.Unlit, unlit, Rl.ShaderUniformDataType.Int);
            _lastUnlit = unlit;
        }
        // Raylib passes these on as colDiffuse and texture0, so the material colour is multiplied
        // in per pixel.
        _material.Maps[(int)Rl.MaterialMapIndex.Diffuse].Color = color;
        _material.Maps[(int)Rl.MaterialMapIndex.Diffuse].Texture = texture;
        bool noDepth = (flags & DrawFlags.NoDepthWrite) != 0;
        if (noDepth) Rl.Rlgl.DisableDepthMask();
        // The array is usually longer than needed; only the first count matrices are read.
        fixed (NMatrix* p = transforms) Rl.Raylib.DrawMeshInstanced(mesh, _material, p, count);
        if (noDepth) Rl.Rlgl.EnableDepthMask();
        DrawCalls++;
        Instances += count;
    }

    /// <summary>
    /// Loads lights and fog for one camera and picks the program. Lights are taken in registry
    /// order up to the shader's array sizes (2 directional, 8 point), and later ones are ignored.
    /// </summary>
    private void SetSceneUniforms(RenderRegistry registry)
    {
        var s = registry.Settings;
        int dirs = 0, points = 0;
        foreach (var light in registry.Lights.Items)
        {
            Color c = light.color * light.intensity;
            var rgb = new System.Numerics.Vector3(c.r, c.g, c.b);
            if (light.type == LightType.Directional)
            {
                // Goes on to the next light instead of stopping, because a point light may still
                // follow.
                if (dirs == Shaders.MaxDirectional) continue;
                Vector3 f = light.transform.forward;
                _dirDirection[dirs] = new(f.x, f.y, f.z);
                _dirColor[dirs++] = rgb;
            }
            else
            {
                // A light without range would make the shader divide by zero, and one without
                // intensity would bring in the costlier build for nothing.
                if (points == Shaders.MaxPoint || light.range <= 0f || light.intensity <= 0f) continue;
                Vector3 p = light.transform.position;
                _pointPosRange[points] = new(p.x, p.y, p.z, light.range);
                _pointColor[points++] = rgb;
            }
        }

        var prog = _program = points > 0 ? _withPoints : _plain;
        _material.Shader = prog.Shader;
        var amb = new System.Numerics.Vector3(s.Ambient.r, s.Ambient.g, s.Ambient.b);
        Rl.Raylib.SetShaderValue(prog.Shader, prog.Ambient, amb, Rl.ShaderUniformDataType.Vec3);
        // Sent even when zero, since a program keeps its uniforms and would go on using the last
        // camera's lights.
        Rl.Raylib.SetShaderValue(prog.Shader, prog.DirCount, dirs, Rl.ShaderUniformDataType.Int);
        if (dirs > 0)
        {
            Rl.Raylib.SetShaderValueV(prog.Shader, prog.DirDirection, _dirDirection, Rl.ShaderUniformDataType.Vec3, dirs);
            Rl.Raylib.SetShaderValueV(prog.Shader, prog.DirColor, _dirColor, Rl.ShaderUniformDataType.Vec3, dirs);
        }
        if (points > 0)
        {
            Rl.Raylib.SetShaderValue(prog.Shader, prog.PointCount, points, Rl.ShaderUniformDataType.Int);
            Rl.Raylib.SetShaderValueV(prog.Shader, prog.PointPosRange, _pointPosRange, Rl.ShaderUniformDataType.Vec4, points);
            Rl.Raylib.SetShaderValueV(prog.Shader, prog.PointColor, _pointColor, Rl.ShaderUniformDataType.Vec3, points);
        }

        // The shader tests for 1 (linear), 2 (exponential) and 3 (exponential squared), so the
        // enum's numbers must match; 0 means no fog. In mode 1 with start 10 and end 50, a point
        // 30 away keeps half its colour.
        int fogMode = s.Fog ? (int)s.FogMode : 0;
        Rl.Raylib.SetShaderValue(prog.Shader, prog.FogMode, fogMode, Rl.ShaderUniformDataType.Int);
        Rl.Raylib.SetShaderValue(prog.Shader, prog.FogColor, new System.Numerics.Vector3(s.FogColor.r, s.FogColor.g, s.FogColor.b), Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(prog.Shader, prog.FogParams, new System.Numerics.Vector3(s.FogStart, s.FogEnd, s.FogDensity), Rl.ShaderUniformDataType.Vec3);
        // The program may have changed, and each holds its own unlit value, so the remembered one
        // no longer counts.
        _lastUnlit = -1;
    }

    private static void DrawParticles(RenderRegistry registry, Camera cam)
    {
        bool any = false;
        foreach (var ps in registry.Particles.Items)
        {
            if (ps.particleCount == 0 || !cam.Shows(ps.gameObject.layer)) continue;
            // State changes wait for the first visible system, so a camera without particles pays
            // nothing.
            if (!any)
            {
                Rl.Rlgl.DrawRenderBatchActive();
                // Particles are drawn unlit through Raylib's own shapes, whose winding is the other way round.
                Rl.Rlgl.DisableBackfaceCulling();
                Rl.Rlgl.DisableDepthMask();
                any = true;
            }
            // Added light gives the same sum in any order, so these particles need no sorting;
            // cube bursts use the normal blending.
            bool additive = ps.effect != ParticleEffect.CubeBurst;
            if (additive) Rl.Raylib.BeginBlendMode(Rl.BlendMode.Additive);
            foreach (ref readonly var p in ps.particles)
            {
                Vector3 scale = Vector3.one * p.size;
                Quaternion rot = p.rotation;
                // Below a speed of 0.01 there is no clear direction to turn to, so the particle's
                // own rotation and size are kept.
                if (ps.effect == ParticleEffect.Sparks && p.velocity.sqrMagnitude > 1e-4f)
                {
                    // A spark is a streak along its flight.
                    rot = Quaternion.LookRotation(p.velocity);
                    // Long along Z, the axis LookRotation points down the flight: size 0.1 gives
                    // 0.04 x 0.04 x 0.3.
                    scale = new Vector3(p.size * 0.4f, p.size * 0.4f, p.size * 3f);
                }
                Rl.Rlgl.PushMatrix();
                Rl.Rlgl.MultMatrixf(ToRl(Matrix4x4.TRS(p.position, rot, scale)));
                Rl.Raylib.DrawCube(System.Numerics.Vector3.Zero, 1f, 1f, 1f, ToRl(p.color));
                Rl.Rlgl.PopMatrix();
            }
            if (additive) Rl.Raylib.EndBlendMode();
        }
        if (!any) return;
        // The cubes are only queued until now, so they must be sent before depth writing and
        // culling come back on.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The largest stretch the matrix applies along any of its axes.</summary>
    private static float MaxScale(in Matrix4x4 m)
    {
        // The squared length of each of the matrix's three axis columns: a scale of (1, 3, 1)
        // gives 1, 9 and 1, and the one square root returns 3.
        float x = m.m00 * m.m00 + m.m10 * m.m10 + m.m20 * m.m20;
        float y = m.m01 * m.m01 + m.m11 * m.m11 + m.m21 * m.m21;
        float z = m.m02 * m.m02 + m.m12 * m.m12 + m.m22 * m.m22;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>Engine matrix (column vectors, m03 = x translation) to Raylib's (its m12 is M14 here).</summary>
    internal static NMatrix ToRl(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    internal static Rl.Color ToRl(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Clamps, then rounds to the nearest step: -0.2 gives 0, 0.5 gives 128, 1.7 gives 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));

    /// <summary>
    /// One byte per channel, so different colours never share a key: opaque red is 0xFF0000FF.
    /// </summary>
    private static uint Pack(Rl.Color c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));

    private sealed class FarFirst : IComparer<BlendedItem>
    {
        public static readonly FarFirst Instance = new();
        /// <summary>
        /// The operands are swapped to sort downwards: of 4 and 25, 25 comes first.
        /// </summary>
        public int Compare(BlendedItem a, BlendedItem b) => b.Distance.CompareTo(a.Distance);
    }
}
