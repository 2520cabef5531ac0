/*
 * Draws one captured game level through raylib's low-level calls. The constructor uploads the
 * meshes and textures, compiles a program per shader and keyword set, and merges each material's
 * inputs, so that Frame mostly looks things up. A frame goes through the sky, the opaque items,
 * the transparent items and, when the capture has an effect, the resolved picture and BareEffect.
 * Frame sets depth, culling and blending for a whole group of items; Draw sets only what differs
 * per item and relies on that state. A raylib window must be open from construction until Dispose,
 * as both work on GPU objects.
 */
using System.Numerics;
using Raylib_cs;
using EngineMaterial = Huntfall.Engine.Rendering.Material;
using EngineMesh = Huntfall.Engine.Rendering.Mesh;
using EngineShader = Huntfall.Engine.Rendering.Shader;
using EngineTexture = Huntfall.Engine.Rendering.Texture2D;

namespace Huntfall.BareRaylib;

/// <summary>
/// A level of the game drawn by plain raylib: the objects the game's camera sees (<see cref="LevelCapture"/>)
/// uploaded once as raylib meshes and textures, then every frame the screen cleared, the sky over the
/// whole screen first, each object in the order the scene made it with its material's inputs and its
/// lights set for its draw, the blended ones after, and the image effect's plain two passes. The HUD
/// and the game's logic are the game's alone: this side draws less than the game does.
/// </summary>
internal sealed unsafe class BareLevel : IBareScene
{
    private readonly LevelCapture capture;
    private readonly Dictionary<EngineMesh, Raylib_cs.Mesh> meshes = [];
    private readonly Dictionary<EngineTexture, Texture2D> textures = [];
    /// <summary>
    /// Keyed by the define text as well as the shader, because one shader compiles to a different
    /// program for each set of enabled keywords.
    /// </summary>
    private readonly Dictionary<(EngineShader, string), Shader> programs = [];
    private readonly Texture2D white;
    private readonly Shader? sky;
    private readonly MultisampleTarget? target;
    private readonly BareEffect? effect;
    /// <summary>
    /// Scratch space, refilled for each item, that turns its lights into the separate arrays the
    /// shader takes; the length 8 is also the cap on lights per draw.
    /// </summary>
    private readonly Vector3[] positions = new Vector3[8];
    private readonly Vector3[] colors = new Vector3[8];
    private readonly float[] ranges = new float[8];
    private readonly Vector3[] directions = new Vector3[8];
    private readonly Vector2[] cones = new Vector2[8];

    public BareLevel(LevelCapture capture, int width, int height)
    {
        this.capture = capture;
        var image = Raylib.GenImageColor(1, 1, Color.White);
        white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        foreach (var item in capture.Opaque.Concat(capture.Transparent))
        {
            // Items may share a mesh or texture, so each is looked up first and uploaded once.
            if (!meshes.ContainsKey(item.Mesh)) meshes[item.Mesh] = Upload(item.Mesh);
            if (item.Material.MainTexture is EngineTexture t && !textures.ContainsKey(t)) textures[t] = Upload(t);
            // The results are dropped here: the calls fill the caches, so that compiling, merging
            // and the exception for an unsupported shader happen before the first frame.
            Program(item.Material);
            Inputs(item.Material);
        }
        if (capture.Sky is { } skyMaterial)
        {
            // Kept outside the programs dictionary because it pairs the plain vertex stage with
            // the sky's fragment text; Dispose unloads it separately.
            sky = Raylib.LoadShaderFromMemory(ShaderText.PlainVertex, Defines(skyMaterial) + ShaderText.File("sky.frag.glsl"));
            Inputs(skyMaterial);
        }
        if (capture.Effect is { } material)
        {
            // Target and effect are made together, so Frame finds both or neither. The material's
            // own values are passed without its shader's defaults, and BareEffect lays them over
            // its built-in tuning.
            target = new MultisampleTarget(width, height, capture.EffectSamples);
            effect = new BareEffect(width, height, capture.EffectBloom, material.Floats, material.Vectors);
        }
    }

    public int Samples => target?.Samples ?? 1;

    public int Objects => capture.Opaque.Count + capture.Transparent.Count;

    /// <summary>
    /// Builds the text that opens both shader stages; the version line leads because GLSL requires
    /// it before other code. A keyword counts if the material or the capture enables it: of A and B
    /// with only B on, the result is the version line and "#define B". Following the shader's own
    /// keyword order gives equal sets equal text, which Program needs for its key.
    /// </summary>
    private string Defines(EngineMaterial material)
    {
        var header = "#version 330\n";
        foreach (var k in material.Shader.Keywords)
            if (material.IsKeywordEnabled(k) || capture.GlobalKeywords.Contains(k)) header += "#define " + k + "\n";
        return header;
    }

    /// <summary>
    /// Finds or compiles the program for a material. The defines are rebuilt on each call, so a
    /// keyword switched later leads to another program rather than a stale one.
    /// </summary>
    private Shader Program(EngineMaterial material)
    {
        string defines = Defines(material);
        if (programs.TryGetValue((material.Shader, defines), out var program)) return program;
        string fragment = material.Shader.Name == EngineShader.Unlit ? "unlit.frag.glsl" : "lit.frag.glsl";
        // Any other shader name stops here, before the lit fragment chosen for it above could be
        // compiled.
        if (material.Shader.Name is not (EngineShader.Lit or EngineShader.Unlit))
            throw new InvalidOperationException($"the baseline draws the level shaders only, not {material.Shader.Name}");
        program = Raylib.LoadShaderFromMemory(defines + ShaderText.File("common.glsl") + ShaderText.File("lit.vert.glsl"),
            defines + ShaderText.File("common.glsl") + ShaderText.File(fragment));
        programs[(material.Shader, defines)] = program;
        return program;
    }

    /// <summary>
    /// Copies an engine mesh into raylib's unmanaged arrays and sends it to the GPU. Indices are
    /// narrowed to 16 bits, so a mesh must stay within 65,536 vertices.
    /// </summary>
    private static Raylib_cs.Mesh Upload(EngineMesh source)
    {
        var m = new Raylib_cs.Mesh(source.VertexCount, source.Triangles.Length / 3);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        var v = source.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            (m.Vertices[i * 3], m.Vertices[i * 3 + 1], m.Vertices[i * 3 + 2]) = (v[i].X, v[i].Y, v[i].Z);
            // A mesh without normals, texture coordinates or colours gets up, zero and white
            // instead; an array that is present must cover every vertex.
            var n = source.Normals?[i] ?? Vector3.UnitY;
            (m.Normals[i * 3], m.Normals[i * 3 + 1], m.Normals[i * 3 + 2]) = (n.X, n.Y, n.Z);
            var t = source.Uvs?[i] ?? Vector2.Zero;
            (m.TexCoords[i * 2], m.TexCoords[i * 2 + 1]) = (t.X, t.Y);
            var c = source.Colors?[i] ?? Huntfall.Engine.Core.Color.White;
            (m.Colors[i * 4], m.Colors[i * 4 + 1], m.Colors[i * 4 + 2], m.Colors[i * 4 + 3]) = c.ToBytes();
        }
        var tris = source.Triangles;
        for (int i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];
        // UploadMesh writes the buffer ids into m, so m can be returned and stored only after this
        // call. False asks for static buffers.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Texture2D Upload(EngineTexture source)
    {
        Texture2D texture;
        // Pinned so the array cannot move while the driver reads it. The upload takes four bytes
        // per pixel, so a 64 by 64 texture needs 16,384 bytes.
        fixed (byte* p = source.Pixels)
        {
            uint id = Rlgl.LoadTexture(p, source.Width, source.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            // Rlgl returns a bare id, so the struct that raylib's texture calls expect is filled
            // in by hand.
            texture = new Texture2D { Id = id, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        // Filter modes other than Point become bilinear, and wrap modes other than Clamp become
        // repeat.
        Raylib.SetTextureFilter(texture, source.FilterMode == Huntfall.Engine.Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, source.WrapMode == Huntfall.Engine.Rendering.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return texture;
    }

    /// <summary>
    /// Only the effect uses dt; camera, lights and shader time are read from the capture, which
    /// this method does not advance.
    /// </summary>
    public void Frame(float dt)
    {
        Raylib.BeginDrawing();
        target?.Begin();
        Raylib.ClearBackground(Color.Black);
        DrawSky();
        // Flushes anything still batched, which would otherwise be drawn under the depth and
        // culling state meant for the meshes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The game's world is left-handed: its front faces wind the other way round.
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        // System.Numerics multiplies row vectors, so the view stands first and is applied first.
        var viewProjection = capture.View * capture.Projection;
        foreach (var item in capture.Opaque) Draw(item, viewProjection);
        if (capture.Transparent.Count > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            // Blended items are still tested against the opaque depth but write none, so one
            // cannot hide another drawn after it.
            Rlgl.DisableDepthMask();
            foreach (var item in capture.Transparent) Draw(item, viewProjection);
            // Depth writes must be on again before the next frame, because clearing the depth
            // buffer obeys this mask.
            Rlgl.EnableDepthMask();
        }
        // From here raylib's usual state returns: blending on, back faces culled, no depth test.
        // The effect's quads and the next frame's sky are drawn under it.
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        if (target is not null && effect is not null)
        {
            target.End();
            effect.Draw(target.Resolved.Texture, dt);
        }
        Raylib.EndDrawing();
    }

    /// <summary>One object: its program, the camera's and its material's inputs, its lights and matrices, then its draw.</summary>
    private void Draw(LevelCapture.Item item, Matrix4x4 viewProjection)
    {
        var program = Program(item.Material);
        // The matrix calls and SetArray write to whichever program is in use, so this must come
        // before them.
        Rlgl.EnableShader(program.Id);
        var s = capture.Settings;
        SetVec3(program, "ambientColor", new Vector3(s.AmbientLight.R, s.AmbientLight.G, s.AmbientLight.B));
        SetVec3(program, "sunDirection", capture.SunDirection);
        SetVec3(program, "sunColor", capture.SunColor);
        SetVec3(program, "cameraPosition", capture.Position);
        SetVec4(program, "fogColor", new Vector4(s.FogColor.R, s.FogColor.G, s.FogColor.B, 1f));
        // Mode 0 means no fog, 1 linear fog and 2 any other fog mode.
        float mode = !s.Fog ? 0f : s.FogMode == Huntfall.Engine.Rendering.FogMode.Linear ? 1f : 2f;
        SetVec4(program, "fogParams", new Vector4(mode, s.FogStartDistance, s.FogEndDistance, s.FogDensity));
        SetFloat(program, "_Time", capture.Time);
        var m = item.Material;
        var (floats, vectors) = Inputs(m);
        foreach (var (name, value) in floats) SetFloat(program, name, value);
        foreach (var (name, value) in vectors) SetVec4(program, name, value);
        // Without an engine texture the 1 by 1 white one is bound, which also makes the texel size
        // (1, 1, 1, 1).
        var texture = m.MainTexture is EngineTexture t ? textures[t] : white;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        int slot = 0;
        Raylib.SetShaderValue(program, Loc(program, "_MainTex"), slot, ShaderUniformDataType.Int);
        SetVec4(program, "_MainTex_TexelSize", new Vector4(1f / texture.Width, 1f / texture.Height, texture.Width, texture.Height));

        // With ten lights only the first eight are sent, so the order of the item's array decides
        // which ones count.
        int count = Math.Min(item.Lights.Length, 8);
        for (int i = 0; i < count; i++)
        {
            var l = item.Lights[i];
            (positions[i], colors[i], ranges[i], directions[i], cones[i]) = (l.Position, l.Color, l.Range, l.Direction, l.Cone);
        }
        // Sent even when zero: uniforms keep their values between draws, and the previous item's
        // count would otherwise still apply.
        Raylib.SetShaderValue(program, Loc(program, "pointCount"), count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            SetArray(program, "pointPositions", positions, count, ShaderUniformDataType.Vec3);
            SetArray(program, "pointColors", colors, count, ShaderUniformDataType.Vec3);
            SetArray(program, "pointRanges", ranges, count, ShaderUniformDataType.Float);
            SetArray(program, "pointDirections", directions, count, ShaderUniformDataType.Vec3);
            SetArray(program, "pointCones", cones, count, ShaderUniformDataType.Vec2);
        }

        var model = item.Model;
        Rlgl.SetUniformMatrix(Loc(program, "mvp"), Matrix4x4.Transpose(model * viewProjection));
        Rlgl.SetUniformMatrix(Loc(program, "matModel"), Matrix4x4.Transpose(model));
        Matrix4x4.Invert(model, out var inverse);
        // Normals need the inverse transpose of the model matrix. The other matrices are
        // transposed for raylib's column-vector order; here the two transposes cancel, so the
        // plain inverse is passed.
        Rlgl.SetUniformMatrix(Loc(program, "matNormal"), inverse);
        Rlgl.SetUniformMatrix(Loc(program, "viewProjection"), Matrix4x4.Transpose(viewProjection));
        var mesh = meshes[item.Mesh];
        // The null pointer means the indices are read from the start of the buffer bound with the
        // vertex array, three per triangle.
        if (Rlgl.EnableVertexArray(mesh.VaoId))
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            Rlgl.DisableVertexArray();
        }
        Rlgl.DisableTexture();
    }

    /// <summary>The sky over the whole screen before anything else, as a plain program draws its background.</summary>
    private void DrawSky()
    {
        // Without a sky material the black clear stays as the background.
        if (sky is not { } program || capture.Sky is not { } material) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(program);
        var (floats, vectors) = Inputs(material);
        foreach (var (name, value) in floats) SetFloat(program, name, value);
        foreach (var (name, value) in vectors) SetVec4(program, name, value);
        // The inverse lets the shader turn screen positions back into world directions; it is
        // transposed for raylib like the matrices in Draw.
        Matrix4x4.Invert(capture.View * capture.Projection, out var inverse);
        Raylib.SetShaderValueMatrix(program, Loc(program, "invViewProjection"), Matrix4x4.Transpose(inverse));
        SetVec3(program, "cameraPosition", capture.Position);
        SetFloat(program, "_Time", capture.Time);
        ScreenQuad.Draw();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Filled on the first request, so float and vector values changed on a material afterwards do
    /// not reach the draws.
    /// </summary>
    private readonly Dictionary<EngineMaterial, ((string, float)[], (string, Vector4)[])> inputs = [];

    /// <summary>A material's values with its shader's defaults under them, listed once.</summary>
    private ((string, float)[] Floats, (string, Vector4)[] Vectors) Inputs(EngineMaterial m)
    {
        if (inputs.TryGetValue(m, out var known)) return known;
        var floats = new Dictionary<string, float>(m.Shader.DefaultFloats);
        foreach (var (name, value) in m.Floats) floats[name] = value;
        var vectors = new Dictionary<string, Vector4>(m.Shader.DefaultVectors);
        foreach (var (name, value) in m.Vectors) vectors[name] = value;
        return inputs[m] = ([.. floats.Select(p => (p.Key, p.Value))], [.. vectors.Select(p => (p.Key, p.Value))]);
    }

    private static readonly Dictionary<(uint, string), int> Locations = [];

    /// <summary>A uniform's location, looked up once per program as any program would.</summary>
    private static int Loc(Shader s, string name)
    {
        // A name the program lacks gives -1, which is cached too. Setting a uniform at -1 does
        // nothing, so callers can send inputs that a shader variant does not use.
        if (!Locations.TryGetValue((s.Id, name), out int at)) Locations[(s.Id, name)] = at = Raylib.GetShaderLocation(s, name);
        return at;
    }

    private static void SetFloat(Shader s, string name, float v) =>
        Raylib.SetShaderValue(s, Loc(s, name), v, ShaderUniformDataType.Float);

    private static void SetVec3(Shader s, string name, Vector3 v) =>
        Raylib.SetShaderValue(s, Loc(s, name), v, ShaderUniformDataType.Vec3);

    private static void SetVec4(Shader s, string name, Vector4 v) =>
        Raylib.SetShaderValue(s, Loc(s, name), v, ShaderUniformDataType.Vec4);

    /// <summary>
    /// Sends the first count elements in one call; type must match the layout of T, such as Vec2
    /// for Vector2.
    /// </summary>
    private static void SetArray<T>(Shader s, string name, T[] values, int count, ShaderUniformDataType type) where T : unmanaged
    {
        fixed (T* p = values) Rlgl.SetUniform(Loc(s, name), p, (int)type, count);
    }

    /// <summary>
    /// The dictionaries hold each shared resource once, so nothing is unloaded twice; the sky
    /// program and the white texture live outside them.
    /// </summary>
    public void Dispose()
    {
        effect?.Dispose();
        target?.Dispose();
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        foreach (var p in programs.Values) Raylib.UnloadShader(p);
        if (sky is { } s) Raylib.UnloadShader(s);
        Raylib.UnloadTexture(white);
    }
}
