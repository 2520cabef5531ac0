/*
 * Turns the engine's cameras, full-screen passes and particles into OpenGL draws, between
 * BeginFrame and EndFrame. RenderCamera binds a target, clears it, then draws opaque meshes, sky,
 * transparent meshes and particles; Blit draws one quad through a material's pass. Both take
 * programs from a cache filled on demand, and the Prepare methods fill the same caches ahead of
 * time, some with an invisible draw. Fields record the bound framebuffer, the used texture slots
 * and the pending screen clear, so code that changes this GL state must keep them in step.
 */
using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Raylib_cs;
using EngineBlendMode = Huntfall.Engine.Rendering.BlendMode;
using EngineShader = Huntfall.Engine.Rendering.Shader;
using EngineTexture2D = Huntfall.Engine.Rendering.Texture2D;
using Rl = Raylib_cs.Raylib;
using Color = Huntfall.Engine.Core.Color;
using Material = Huntfall.Engine.Rendering.Material;

namespace Huntfall.Engine.Raylib;

/// <summary>
/// Draws the engine's rendering model with raylib's rlgl on OpenGL 3.3. The engine's world is
/// left-handed; the camera's view matrix mirrors Z into OpenGL's right-handed view space, so front
/// faces (clockwise seen from the front in the world) reach the screen clockwise and the device
/// culls OpenGL's "front" (counter-clockwise) faces. System.Numerics matrices are row-vector and are
/// transposed for rlgl.
/// </summary>
internal sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int Quads = 0x0007;
    /// <summary>
    /// At 60 frames a second this is a sweep about every ten seconds.
    /// </summary>
    private const int SweepEveryFrames = 600;

    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    /// <summary>
    /// Variant is a bit mask of keywords and draw options. Programs that failed to compile stay in
    /// here too, so a broken shader is logged once rather than compiled again for each draw.
    /// </summary>
    private readonly Dictionary<(EngineShader Shader, int Pass, int Variant), GpuProgram> programs = [];
    /// <summary>
    /// Remembers the joined names so that binding a texture does not build a new string each time.
    /// </summary>
    private readonly Dictionary<string, string> texelSizeNames = new(StringComparer.Ordinal);
    private readonly Rendering.Mesh quad;
    private readonly EngineShader particleShader;
    private readonly GpuLightSet lights = new();
    private readonly GpuInstanceBuffer instances = new();
    /// <summary>
    /// True from BeginFrame until something clears or covers the screen. It concerns the screen
    /// alone, not render textures.
    /// </summary>
    private bool screenClearPending;
    private int lightCountCompilesLeft;
    /// <summary>
    /// Size of the last render texture bound, kept so that ClearScreenIfPending can restore its
    /// viewport. Binding the screen leaves it unchanged.
    /// </summary>
    private int boundWidth;
    private int boundHeight;
    private uint whiteTexture;
    /// <summary>
    /// Goes up by one for each camera drawn. A program whose stamp differs still holds another
    /// camera's uniforms.
    /// </summary>
    private int cameraStamp;
    private int frameCount;
    /// <summary>
    /// Count of texture units in use, which is also the next free slot.
    /// </summary>
    private int boundSlots;
    /// <summary>
    /// 0 stands for the screen; otherwise this is the framebuffer that draws go to, the
    /// multisampled one where a target has it.
    /// </summary>
    private uint boundFramebuffer;
    private Matrix4x4 savedProjection;
    private Matrix4x4 savedModelView;
    private int screenWidth = 1;
    private int screenHeight = 1;

    public RaylibGraphicsDevice()
    {
        // One opaque white texel, bound where a material has no texture: sampling it gives 1 in
        // each channel, so a colour multiplied by it is unchanged.
        byte* white = stackalloc byte[] { 255, 255, 255, 255 };
        whiteTexture = Rlgl.LoadTexture(white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        // The unit square the full-screen passes draw, at depth 0.1, texture coordinates equal to positions.
        quad = new Rendering.Mesh("Full-screen quad")
        {
            Vertices = [new(0, 0, 0.1f), new(1, 0, 0.1f), new(1, 1, 0.1f), new(0, 1, 0.1f)],
        };
        quad.Triangles = [0, 1, 2, 0, 2, 3];
        quad.Uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        particleShader = EngineShader.Find(EngineShader.Particles)!;
    }

    public string Name => "raylib (OpenGL 3.3)";

    public string Renderer => GlFunctions.RendererName() ?? "unknown";

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        // The size in real pixels is asked from raylib. The floor of 1 keeps 1f / screenWidth in
        // Blit finite if the window reports 0.
        this.screenWidth = Math.Max(1, Rl.GetRenderWidth());
        this.screenHeight = Math.Max(1, Rl.GetRenderHeight());
        Rl.BeginDrawing();
        // DrawParticles replaces both matrices, so the ones raylib set up for the frame are kept
        // here and put back in EndFrame.
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelView = Rlgl.GetMatrixModelview();
        // The screen is cleared when something first needs it cleared; a camera that clears it itself
        // or a full-screen pass that covers it spares the pass over every pixel.
        screenClearPending = true;
        instances.BeginFrame();
        // The frame's allowance of new light-count variants, spent in LightCountProgram.
        lightCountCompilesLeft = 1;
        // The counter is raised before the test, so the first sweep comes at frame 600 and not on
        // the first frame.
        if (++frameCount % SweepEveryFrames == 0)
        {
            meshes.Sweep();
            textures.Sweep();
        }
    }

    public void EndFrame()
    {
        // rlgl collects vertices and draws them later. Flushing first makes them draw with the
        // state they were meant for, not with the state set below.
        Rlgl.DrawRenderBatchActive();
        // A frame in which no camera or pass touched the screen still gets its black clear here.
        ClearScreenIfPending();
        Bind(null);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        // From here on the state is raylib's own: back faces culled, no depth test, alpha
        // blending.
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    public void RenderCamera(CameraRenderData frame)
    {
        Rlgl.DrawRenderBatchActive();
        Bind(frame.Target);
        cameraStamp++;
        var camera = frame.Camera;
        // With row vectors the first transform stands on the left: world to view, then view to
        // clip space.
        var viewProjection = frame.View * frame.Projection;
        var sky = camera.Skybox ?? frame.Settings.Skybox;
        GpuProgram? skyProgram = null;
        if (camera.ClearFlags == CameraClearFlags.Skybox && sky is not null)
        {
            // The sky's program is fetched before the clear because its validity decides the
            // clear: a sky that cannot be drawn must be replaced by the background colour.
            var p = Program(sky.Shader, 0, sky.Shader.VariantMask(sky, frame.GlobalKeywords));
            if (p.Valid) skyProgram = p;
        }
        bool onScreen = frame.Target is null;
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox when skyProgram is not null:
                // The sky covers every pixel the geometry leaves, so only depth needs clearing.
                if (!GlFunctions.ClearDepth()) Clear(camera.BackgroundColor);
                break;
            // Reached when there is no sky material or its program is invalid.
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                Clear(camera.BackgroundColor);
                break;
            case CameraClearFlags.DepthOnly:
                // On a screen not yet cleared this frame the colour is still undefined, so colour
                // and depth are both cleared. Later cameras keep the picture beneath them and lose
                // its depth alone.
                if (onScreen && screenClearPending) Clear(Color.Black);
                else if (!GlFunctions.ClearDepth()) Clear(camera.BackgroundColor);
                break;
        }
        if (onScreen) screenClearPending = false;
        lights.Prepare(frame.LocalLights);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.DisableColorBlend();
        // Opaque meshes go first, with depth writes on, so that the sky and the transparent meshes
        // are tested against them.
        DrawList(frame.Opaque, frame, viewProjection, frame.Instancing);
        // After the opaque geometry and at the far plane, so the sky is shaded only where it shows.
        if (skyProgram is not null) DrawSky(skyProgram, sky!, frame, viewProjection);
        if (frame.Transparent.Count > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            // Transparent surfaces are tested against the opaque depth but do not write their own,
            // or one would hide another drawn after it.
            Rlgl.DisableDepthMask();
            // Far to near matters more than batching here: no instancing.
            DrawList(frame.Transparent, frame, viewProjection, instancing: false);
            // The depth mask also governs clears: left off, the next camera's depth clear would do
            // nothing.
            Rlgl.EnableDepthMask();
        }
        UnbindTextures();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        // Depth testing is still on here, so particles disappear behind opaque geometry.
        DrawParticles(frame);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        if (frame.Target?.DeviceHandle is GpuTarget gpu) gpu.ResolveIfNeeded();
    }

    private void ClearScreenIfPending()
    {
        // Callers may ask at any point in the frame; the flag makes the clear happen at most once.
        if (!screenClearPending) return;
        screenClearPending = false;
        if (boundFramebuffer == 0)
        {
            Clear(Color.Black);
            return;
        }
        // The screen is still uncleared while a render texture is bound, so this visits the
        // screen, clears it and returns to the texture with its own viewport.
        uint target = boundFramebuffer;
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Clear(Color.Black);
        Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(0, 0, boundWidth, boundHeight);
    }

    private void Clear(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        Rlgl.ClearColor(r, g, b, a);
        // Clears colour and depth together, in whichever framebuffer is bound, and relies on the
        // depth mask being on.
        Rlgl.ClearScreenBuffers();
    }

    private void DrawList(IReadOnlyList<MeshRenderer> list, CameraRenderData frame, Matrix4x4 viewProjection, bool instancing)
    {
        // These three remember what the previous draw left on the GPU, so neighbours with equal
        // programs and materials skip the repeated setup.
        GpuProgram? lastProgram = null;
        Material? lastMaterial = null;
        int lastMaterialVersion = -1;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var material = r.Material!;
            var gpuMesh = meshes.Get(r.Mesh!);
            // No GPU mesh means nothing to draw, and the renderer is skipped.
            if (gpuMesh is not { } m) continue;
            int run = instancing && ShaderSources.CanInstance(material.Shader) ? RunLength(list, i, frame) : 1;
            // The instanced bit is set just for runs of two or more; a lone renderer takes the
            // plain path with its own matrix uniforms.
            int variant = material.Shader.VariantMask(material, frame.GlobalKeywords) | (run > 1 ? ShaderSources.InstancedVariant : 0);
            var program = LightCountProgram(material.Shader, variant, frame.LightsOf(r).Length);
            if (!program.Valid) continue;
            if (program != lastProgram)
            {
                Rlgl.EnableShader(program.Id);
                // Uniform values belong to the program and survive switching away and back, so one
                // upload per camera is enough however often the list alternates programs.
                if (program.CameraStamp != cameraStamp)
                {
                    SetCameraUniforms(program, frame, viewProjection);
                    program.CameraStamp = cameraStamp;
                }
                lastProgram = program;
                // The material's values were set on the previous program, so they must be set
                // again on this one.
                lastMaterial = null;
            }
            // The version catches a material whose properties changed since they were last set,
            // though it is the same object.
            if (material != lastMaterial || material.Version != lastMaterialVersion)
            {
                SetMaterial(program, material, fallbackMain: null);
                lastMaterial = material;
                lastMaterialVersion = material.Version;
            }
            SetObjectLights(program, frame.LightsOf(r));
            frame.DrawCalls++;
            if (run > 1)
            {
                var matrices = instances.Reserve(run);
                // These go into the buffer in the layout System.Numerics stores, without the
                // transpose that rlgl's uniform matrices get below.
                for (int k = 0; k < run; k++) matrices[k] = list[i + k].Transform.LocalToWorld;
                instances.Draw(m.Vao, m.IndexCount, run);
                // The loop adds one more: at i = 4 with a run of 3, items 4, 5 and 6 are drawn, i
                // becomes 6 and the next turn starts at 7.
                i += run - 1;
                continue;
            }
            var model = r.Transform.LocalToWorld;
            // Object to world, then world to clip space, transposed once at the end for rlgl.
            program.SetMatrix(program.Mvp, Matrix4x4.Transpose(model * viewProjection));
            program.SetMatrix(program.Model, Matrix4x4.Transpose(model));
            // The inverse model matrix, read by OpenGL's column convention, is the inverse transpose that normals need.
            Matrix4x4.Invert(model, out var inverse);
            program.SetMatrix(program.Normal, inverse);
            DrawVertexArray(m.Vao, m.IndexCount);
        }
    }

    /// <summary>How many renderers from <paramref name="start"/> share its mesh, material and lights, and so draw as one.</summary>
    private static int RunLength(IReadOnlyList<MeshRenderer> list, int start, CameraRenderData frame)
    {
        var first = list[start];
        var lightsOfFirst = frame.LightsOf(first);
        int end = start + 1;
        // Just neighbours are joined, so the list's order decides the batches: with materials A A
        // B A the runs are 2, 1 and 1. The light lists must match in order as well as content,
        // since one upload serves the whole run.
        while (end < list.Count)
        {
            var r = list[end];
            if (r.Mesh != first.Mesh || r.Material != first.Material || !frame.LightsOf(r).SequenceEqual(lightsOfFirst)) break;
            end++;
        }
        return end - start;
    }

    private void SetObjectLights(GpuProgram program, ReadOnlySpan<int> chosen)
    {
        // The numbers are indices into one camera's lights, so an equal list from another camera
        // may mean other lights; the stamp must match as well.
        if (program.LightStamp == cameraStamp && chosen.SequenceEqual(program.Lights.AsSpan(0, program.LightCount))) return;
        lights.Upload(program, chosen);
        // Throws if chosen is longer than MaxLightsPerObject, the fixed length of program.Lights.
        chosen.CopyTo(program.Lights);
        program.LightCount = chosen.Length;
        program.LightStamp = cameraStamp;
    }

    private static void DrawVertexArray(uint vao, int indexCount)
    {
        // Without a vertex array to bind, nothing is drawn.
        if (!Rlgl.EnableVertexArray(vao)) return;
        Rlgl.DrawVertexArrayElements(0, indexCount, null);
        Rlgl.DisableVertexArray();
    }

    private void SetCameraUniforms(GpuProgram program, CameraRenderData frame, Matrix4x4 viewProjection)
    {
        var s = frame.Settings;
        program.Set("ambientColor", Rgb(s.AmbientLight));
        var sun = frame.DirectionalLight;
        // Without a sun the colour below is zero, and straight down merely keeps the direction a
        // valid unit vector.
        program.Set("sunDirection", sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Transform.Forward));
        program.Set("sunColor", sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity);
        program.SetMatrix("viewProjection", Matrix4x4.Transpose(viewProjection));
        program.Set("cameraPosition", frame.Position);
        program.Set("fogColor", new Vector4(Rgb(s.FogColor), 1f));
        // The first component selects the fog: 0 none, 1 linear, 2 for the other modes. Linear fog
        // from 20 to 80 gives (1, 20, 80, density).
        float mode = !s.Fog ? 0f : s.FogMode == FogMode.Linear ? 1f : 2f;
        program.Set("fogParams", new Vector4(mode, s.FogStartDistance, s.FogEndDistance, s.FogDensity));
        program.Set("_Time", frame.Time);
    }

    /// <summary>Sets a material's inputs on the bound program; textures take slots from 0 ("_MainTex" first).</summary>
    private void SetMaterial(GpuProgram program, Material material, uint? fallbackMain)
    {
        var shader = material.Shader;
        var floats = material.FloatMap;
        var vectors = material.VectorMap;
        // Materials share programs, and a uniform keeps its last value. Setting the shader's
        // default for each property this material lacks stops the previous material's value from
        // showing through.
        foreach (var (name, value) in shader.DefaultFloats)
            if (!floats.ContainsKey(name)) program.Set(name, value);
        foreach (var (name, value) in shader.DefaultVectors)
            if (!vectors.ContainsKey(name)) program.Set(name, value);
        foreach (var (name, value) in floats) program.Set(name, value);
        foreach (var (name, value) in vectors) program.Set(name, value);

        // Frees the previous material's units and starts again at slot 0, which the main texture
        // then takes.
        UnbindTextures();
        var main = material.GetTexture(Material.MainTextureProperty);
        BindTexture(program, Material.MainTextureProperty, main, fallbackMain ?? whiteTexture);
        foreach (var (name, texture) in material.TextureMap)
        {
            // The main texture is already bound, and one the program does not read would waste a
            // slot.
            if (name == Material.MainTextureProperty || program.Location(name) < 0) continue;
            BindTexture(program, name, texture, whiteTexture);
        }
        // Code that binds a texture without choosing a unit then works on unit 0.
        Rlgl.ActiveTextureSlot(0);
    }

    private void BindTexture(GpuProgram program, string name, Texture? texture, uint fallback)
    {
        int slot = boundSlots++;
        // A first use uploads the texture, which binds and then unbinds it on the active unit: make
        // that unit this slot, or the upload would unbind the texture of the slot before.
        Rlgl.ActiveTextureSlot(slot);
        uint id = texture is null ? fallback : TextureId(texture);
        Rlgl.EnableTexture(id);
        // A sampler uniform holds the number of the texture unit, not the texture's id.
        program.Set(name, slot);
        if (texture is not null)
        {
            if (!texelSizeNames.TryGetValue(name, out var texelName)) texelSizeNames[name] = texelName = name + "_TexelSize";
            // A 256 by 128 texture gives (0.00390625, 0.0078125, 256, 128): the size of one texel,
            // then the size in texels.
            program.Set(texelName, new Vector4(1f / texture.Width, 1f / texture.Height, texture.Width, texture.Height));
        }
    }

    private void UnbindTextures()
    {
        // Counting down leaves no unit bound and brings the slot count back to 0, ready for the
        // next material.
        for (int i = boundSlots - 1; i >= 0; i--)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        boundSlots = 0;
        Rlgl.ActiveTextureSlot(0);
    }

    private uint TextureId(Texture texture)
    {
        switch (texture)
        {
            case EngineTexture2D t2:
                return textures.Get(t2);
            case RenderTexture rt when rt.DeviceHandle is GpuTarget gpu:
                // Draws went to the multisampled buffers, so the colour texture is out of date
                // until they are resolved. Resolving binds other framebuffers, hence the return to
                // the current one before the caller draws.
                if (gpu.NeedsResolve && gpu.MultisampleFramebuffer != 0)
                {
                    gpu.ResolveIfNeeded();
                    Rlgl.EnableFramebuffer(boundFramebuffer);
                    if (boundFramebuffer == 0) Rlgl.DisableFramebuffer();
                }
                return gpu.ColorTexture;
            // A render texture without GPU resources, or another kind of texture, reads as white.
            default:
                return whiteTexture;
        }
    }

    private void DrawSky(GpuProgram program, Material sky, CameraRenderData frame, Matrix4x4 viewProjection)
    {
        // Depth test on, writes off: the quad lies at the far plane, so only pixels nothing covers pass.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        // The quad's corners (0,0), (1,0), (1,1) run counter-clockwise, the very winding this
        // device culls, so culling must be off for it.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(program.Id);
        SetMaterial(program, sky, null);
        // The inverse takes clip space back to world space, from which a view direction for each
        // pixel can be found.
        Matrix4x4.Invert(viewProjection, out var inverse);
        program.SetMatrix("invViewProjection", Matrix4x4.Transpose(inverse));
        program.Set("cameraPosition", frame.Position);
        program.Set("_Time", frame.Time);
        // Maps the unit square to the whole target: 0 goes to -1 and 1 to 1 on both axes. Raymath
        // builds it in raylib's layout, so it is not transposed.
        program.SetMatrix(program.Mvp, Raymath.MatrixOrtho(0, 1, 0, 1, -1, 1));
        var q = meshes.Get(quad)!.Value;
        DrawVertexArray(q.Vao, q.IndexCount);
        UnbindTextures();
        Rlgl.DisableShader();
        // Puts back the depth writes and culling that DrawList counts on for the transparent
        // meshes.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    private void DrawParticles(CameraRenderData frame)
    {
        if (frame.Particles.Count == 0) return;
        var program = Program(particleShader, 0, 0);
        if (!program.Valid) return;
        // Vertices already collected must be drawn before the matrices change, since the batch
        // reads them when it is flushed.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.View));
        // Particles go through rlgl's batch, which uses the shader set here instead of one enabled
        // directly.
        Rlgl.SetShader(program.Id, program.Locs);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var rotation = frame.Camera.Transform.Rotation;
        // The camera's right and up axes in world space; quads spanned by them face the camera
        // from wherever it stands.
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        for (int e = 0; e < frame.Particles.Count; e++)
        {
            var effect = frame.Particles[e];
            Rlgl.SetBlendMode(effect.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            Rlgl.Begin(Quads);
            foreach (ref readonly var p in effect.Particles)
            {
                var c = p.ColorBetween(effect.StartColor, effect.EndColor);
                // Half the size to each side of the centre: a particle of size 2 reaches 1 unit
                // left and right.
                var r = right * (p.Size * 0.5f);
                var u = up * (p.Size * 0.5f);
                var (cr, cg, cb, ca) = c.ToBytes();
                Rlgl.Color4ub(cr, cg, cb, ca);
                Corner(p.Position - r - u, 0, 0);
                Corner(p.Position + r - u, 1, 0);
                Corner(p.Position + r + u, 1, 1);
                Corner(p.Position - r + u, 0, 1);
            }
            Rlgl.End();
            // Flushed for each effect, so that its quads are drawn with its own blend mode and in
            // list order.
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // rlgl attaches the current texture coordinate to the next vertex, so it must be set
        // first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Blit(Texture? source, RenderTexture? destination, Material material, int pass)
    {
        Rlgl.DrawRenderBatchActive();
        var shader = material.Shader;
        var p = shader.Passes[pass];
        var program = Program(shader, pass, shader.VariantMask(material, GraphicsSystem.Current.GlobalKeywords));
        // A pass whose program failed draws nothing and leaves the destination as it was.
        if (!program.Valid) return;
        // Resolve multisampled sources before the destination is bound.
        foreach (var (_, t) in material.TextureMap)
            if (t is RenderTexture { DeviceHandle: GpuTarget g }) g.ResolveIfNeeded();
        Bind(destination);
        // An opaque pass over the whole screen covers the clear; anything else is drawn over black.
        if (destination is null && (p.Blend != EngineBlendMode.Opaque || p.DepthTest)) ClearScreenIfPending();
        // The pass has now covered the screen or had it cleared first, so a later clear would wipe
        // its result.
        if (destination is null) screenClearPending = false;
        ApplyPassState(p);
        Rlgl.EnableShader(program.Id);
        SetMaterial(program, material, null);
        // A 1280 by 720 screen gives (1280, 720, 1.00078, 1.00139). These are the screen's
        // dimensions even when the destination has another size.
        program.Set("_ScreenParams", new Vector4(screenWidth, screenHeight, 1f + 1f / screenWidth, 1f + 1f / screenHeight));
        program.SetMatrix(program.Mvp, Raymath.MatrixOrtho(0, 1, 0, 1, -1, 1));
        var q = meshes.Get(quad)!.Value;
        DrawVertexArray(q.Vao, q.IndexCount);
        UnbindTextures();
        Rlgl.DisableShader();
        // Leaves depth writes on for the next clear, and raylib's usual blending for what is drawn
        // after the pass.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        // Bind has marked the target already, but binding the material's textures can resolve a
        // target and drop the mark; this one covers the draw just made.
        if (destination?.DeviceHandle is GpuTarget gpu) gpu.NeedsResolve = gpu.MultisampleFramebuffer != 0;
    }

    /// <summary>A full-screen pass's depth test, depth writes and blending; no face culling.</summary>
    private static void ApplyPassState(ShaderPass p)
    {
        // OpenGL writes no depth while the depth test is off, so DepthWrite has an effect just
        // together with DepthTest.
        if (p.DepthTest) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        if (p.DepthWrite) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        ApplyBlend(p.Blend);
    }

    private static void ApplyBlend(EngineBlendMode blend)
    {
        switch (blend)
        {
            case EngineBlendMode.Opaque:
                Rlgl.DisableColorBlend();
                break;
            case EngineBlendMode.Alpha:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
                break;
            case EngineBlendMode.Additive:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
                break;
        }
    }

    private void Bind(RenderTexture? target)
    {
        if (target is null)
        {
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, screenWidth, screenHeight);
            boundFramebuffer = 0;
            return;
        }
        // The handle comes from CreateRenderTarget and is gone after ReleaseRenderTarget.
        if (target.DeviceHandle is not GpuTarget gpu)
            throw new InvalidOperationException($"{target} has no GPU resources; take targets from the pool");
        boundFramebuffer = gpu.DrawFramebuffer;
        (boundWidth, boundHeight) = (gpu.Width, gpu.Height);
        Rlgl.EnableFramebuffer(boundFramebuffer);
        Rlgl.Viewport(0, 0, gpu.Width, gpu.Height);
        // Binding counts as drawing: a multisampled target is marked for resolving even if nothing
        // is drawn after this.
        gpu.NeedsResolve = gpu.MultisampleFramebuffer != 0;
    }

    /// <summary>
    /// The variant whose light loop has the object's count of lights. Compiling one takes a software
    /// rasteriser tens of milliseconds, so a frame compiles at most one new such variant; until an
    /// object's is ready it draws with the loop that stops at the count, which gives the same picture.
    /// </summary>
    private GpuProgram LightCountProgram(EngineShader shader, int variant, int lights)
    {
        // If a frame first meets objects with 2 and then 3 lights, the variant for 2 compiles now
        // while the other objects draw with the general loop, and the variant for 3 gets its turn
        // in a later frame.
        int counted = variant | ShaderSources.LightCountVariant(shader, lights);
        // The masks are equal when the shader has no separate variant for this count; then there
        // is just one program to use.
        if (counted == variant || programs.ContainsKey((shader, 0, counted))) return Program(shader, 0, counted);
        if (lightCountCompilesLeft <= 0) return Program(shader, 0, variant);
        lightCountCompilesLeft--;
        var program = Program(shader, 0, counted);
        return program.Valid ? program : Program(shader, 0, variant);
    }

    public void Prepare(Huntfall.Engine.Rendering.Mesh mesh, Material material, IReadOnlySet<string> globalKeywords, bool instanced)
    {
        // The results are dropped on purpose: the calls fill the caches, so the first real draw
        // finds its mesh, program and textures ready. The variant must be worked out as in
        // DrawList, or another program would be warmed.
        meshes.Get(mesh);
        int variant = material.Shader.VariantMask(material, globalKeywords);
        if (instanced && ShaderSources.CanInstance(material.Shader)) variant |= ShaderSources.InstancedVariant;
        Program(material.Shader, 0, variant);
        UploadTextures(material);
    }

    public void PrepareDraw(Huntfall.Engine.Rendering.Mesh mesh, Material material, IReadOnlySet<string> globalKeywords, bool instanced, int lightCount, RenderTexture? target)
    {
        var gpuMesh = meshes.Get(mesh);
        var shader = material.Shader;
        int variant = shader.VariantMask(material, globalKeywords);
        instanced &= ShaderSources.CanInstance(shader);
        if (instanced) variant |= ShaderSources.InstancedVariant;
        // Asks Program directly, so preparing does not spend the frame's allowance of light-count
        // compiles.
        var program = Program(shader, 0, variant | ShaderSources.LightCountVariant(shader, lightCount));
        if (program.Valid && gpuMesh is { } m)
        {
            // Materials from render queue 3000 up are prepared with blending on and depth writes
            // off, the state the transparent list draws in.
            BeginFirstDraw(target, transparent: material.RenderQueue >= 3000);
            Rlgl.EnableShader(program.Id);
            SetMaterial(program, material, fallbackMain: null);
            if (instanced)
            {
                // Instanced draws take their position from this matrix and the instance's own, so
                // both are zeroed.
                program.SetMatrix("viewProjection", default);
                instances.Reserve(1)[0] = default;
                instances.Draw(m.Vao, m.IndexCount, 1);
            }
            else
            {
                program.SetMatrix(program.Mvp, default);
                DrawVertexArray(m.Vao, m.IndexCount);
            }
            EndFirstDraw();
        }
        // Done even when the program or mesh is missing, since the textures may serve other
        // materials.
        UploadTextures(material);
    }

    private void UploadTextures(Material material)
    {
        // Render textures are passed over: their pixels come from draws, not from an upload.
        foreach (var texture in material.Textures.Values)
            if (texture is EngineTexture2D t) textures.Get(t);
        // Uploads bind what they load; the next draw binds its own.
        UnbindTextures();
    }

    public void PrepareSky(Material sky, IReadOnlySet<string> globalKeywords, RenderTexture? target)
    {
        var program = Program(sky.Shader, 0, sky.Shader.VariantMask(sky, globalKeywords));
        if (!program.Valid) return;
        BeginFirstDraw(target, transparent: false);
        // BeginFirstDraw sets the state of meshes; these two calls change it to the state DrawSky
        // uses.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawFirstQuad(program, sky);
    }

    public void PrepareTarget(RenderTexture target)
    {
        // A target with a single sample has no resolve step to prepare.
        if (target.DeviceHandle is not GpuTarget gpu || gpu.MultisampleFramebuffer == 0) return;
        // Without this mark ResolveIfNeeded would return at once, because nothing has been drawn
        // yet.
        gpu.NeedsResolve = true;
        gpu.ResolveIfNeeded();
        Rlgl.DisableFramebuffer();
    }

    public void PreparePass(Material material, int pass, IReadOnlySet<string> globalKeywords, RenderTexture? destination)
    {
        var p = material.Shader.Passes[pass];
        var program = Program(material.Shader, pass, material.Shader.VariantMask(material, globalKeywords));
        if (!program.Valid) return;
        BeginFirstDraw(destination, transparent: false);
        // Comes after BeginFirstDraw, whose depth, culling and blending it replaces with the
        // pass's own.
        ApplyPassState(p);
        DrawFirstQuad(program, material);
    }

    /// <summary>The full-screen quad drawn with the zero matrix in the state set up for a first draw, which then ends.</summary>
    private void DrawFirstQuad(GpuProgram program, Material material)
    {
        Rlgl.EnableShader(program.Id);
        SetMaterial(program, material, null);
        // The default matrix is all zeros, not the identity, which is what gives the quad no area.
        program.SetMatrix(program.Mvp, default);
        var q = meshes.Get(quad)!.Value;
        DrawVertexArray(q.Vao, q.IndexCount);
        EndFirstDraw();
    }

    /// <summary>
    /// The state a camera's draws have, into the target, for a draw whose every vertex the zero matrix
    /// the caller sets puts at the same point: its triangles have no area, so no pixel changes, but the
    /// driver readies the program for this kind of target.
    /// </summary>
    private void BeginFirstDraw(RenderTexture? target, bool transparent)
    {
        Rlgl.DrawRenderBatchActive();
        Bind(target);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        if (transparent)
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.DisableColorBlend();
            Rlgl.EnableDepthMask();
        }
    }

    private void EndFirstDraw()
    {
        // Undoes the setup and returns to the screen, so a prepare call leaves the state that
        // RenderCamera leaves after its last draw.
        UnbindTextures();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Bind(null);
    }

    private GpuProgram Program(EngineShader shader, int pass, int variant)
    {
        var key = (shader, pass, variant);
        // A miss compiles on the spot and holds up the caller, which is the cost the Prepare
        // methods move out of the frame.
        if (programs.TryGetValue(key, out var program)) return program;
        var (vertex, fragment) = ShaderSources.For(shader, pass, variant);
        program = new GpuProgram($"{shader.Name} pass {pass} variant {variant}", vertex, fragment);
        programs[key] = program;
        return program;
    }

    public bool ReadPixels(RenderTexture? source, Span<byte> rgba)
    {
        Rlgl.DrawRenderBatchActive();
        // Reading the screen before anything cleared it would return undefined pixels.
        if (source is null) ClearScreenIfPending();
        uint framebuffer = 0;
        int width = screenWidth, height = screenHeight;
        if (source is not null)
        {
            if (source.DeviceHandle is not GpuTarget gpu) return false;
            // OpenGL cannot read pixels straight from a multisampled framebuffer, so the resolved
            // one is read instead.
            gpu.ResolveIfNeeded();
            (framebuffer, width, height) = (gpu.ResolveFramebuffer, gpu.Width, gpu.Height);
        }
        // Four bytes a pixel, and the length must match exactly: 1280 by 720 needs 3,686,400
        // bytes.
        if (rgba.Length != width * height * 4)
        {
            Log.Warning($"a read-back of {width}x{height} pixels needs {width * height * 4} bytes, not {rgba.Length}");
            return false;
        }
        bool read = GlFunctions.ReadPixels(framebuffer, width, height, rgba);
        // Reading moved the read binding; drawing goes on where it was.
        Rlgl.EnableFramebuffer(boundFramebuffer);
        if (boundFramebuffer == 0) Rlgl.DisableFramebuffer();
        return read;
    }

    public void CreateRenderTarget(RenderTexture target)
    {
        var gpu = GpuTarget.Create(target);
        target.DeviceHandle = gpu;
        // May be lower than the count asked for, down to 1 where multisampling is not available.
        target.ActualSamples = gpu.Samples;
        if (target.Samples > 1) Log.Info($"{target}: {gpu.Samples} samples per pixel");
    }

    public void ReleaseRenderTarget(RenderTexture target)
    {
        if (target.DeviceHandle is GpuTarget gpu) gpu.Release();
        // With the handle cleared, a second release does nothing and Bind refuses the target.
        target.DeviceHandle = null;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);


    public void Dispose()
    {
        // Deleting GL objects needs the window's context, so this must run before the window
        // closes.
        foreach (var p in programs.Values) p.Unload();
        SampleResolve.Release();
        instances.Unload();
        programs.Clear();
        meshes.Clear();
        textures.Clear();
        if (whiteTexture != 0) Rlgl.UnloadTexture(whiteTexture);
        // Zeroed so that a second call does not delete the texture again.
        whiteTexture = 0;
    }
}
