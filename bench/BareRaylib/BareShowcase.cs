/*
 * Builds a fixed room with props in code and draws it with raylib's own meshes and materials. The
 * constructor loads the shaders, sets the uniforms that stay the same, then fills the prop list
 * through BuildRoom and BuildProps, which hand each object to Add. Frame moves the sparks, draws
 * the sky, the props and the sparks, and ends with the image effect if one was asked for.
 * Positions are written in the game's coordinates and pass through At or Place, which mirror x.
 * The camera does not move after construction, so its matrices are worked out once.
 */
using System.Numerics;
using Raylib_cs;

namespace Huntfall.BareRaylib;

/// <summary>
/// The showcase's picture in plain raylib: the same primitives, sizes, positions, lights, fog, sky,
/// sparks and (optionally) the game's image effect, with or without its bloom. raylib's world is right-handed where the
/// game's is left-handed, so x is mirrored (<see cref="At"/>) to give the same picture.
/// </summary>
internal sealed unsafe class BareShowcase : IBareScene
{
    private const float FogStart = 6f;
    private const float FogEnd = 34f;
    private readonly List<Prop> props = [];
    /// <summary>
    /// Meshes to unload, each listed once even when several props draw it.
    /// </summary>
    private readonly List<Mesh> meshes = [];
    private readonly List<Texture2D> textures = [];
    private readonly Shader lit;
    private readonly Shader sky;
    private readonly Shader sprite;
    private readonly BareEffect? effect;
    /// <summary>
    /// These two locations are kept because their values change for each prop in each frame.
    /// </summary>
    private readonly int glossiness;
    private readonly int emission;
    private readonly Sparks sparks = new(At(3.2f, 0.6f, -2f));
    private readonly MultisampleTarget? target;
    private Camera3D camera;

    /// <summary>
    /// Transform is already in raylib's matrix order. Glossiness and emission are stored beside the
    /// material because Frame sends them as uniforms before each draw.
    /// </summary>
    private readonly record struct Prop(Mesh Mesh, Material Material, Matrix4x4 Transform, float Glossiness, float Emission);

    public BareShowcase(int width, int height, bool pass, bool bloom)
    {
        lit = Raylib.LoadShaderFromMemory(ShaderText.LitVertex, ShaderText.LitFragment);
        sky = Raylib.LoadShaderFromMemory(ShaderText.PlainVertex, ShaderText.SkyFragment);
        sprite = Raylib.LoadShaderFromMemory(ShaderText.PlainVertex, ShaderText.ParticleFragment);
        glossiness = Location(lit, "_Glossiness");
        emission = Location(lit, "_Emission");
        // The engine's names for the texture and the colour, where raylib's meshes put theirs.
        unsafe
        {
            // DrawMesh finds the texture and colour uniforms through this table. Locs is a
            // pointer, so the change also reaches the copies of the shader that Add puts into
            // materials.
            lit.Locs[(int)ShaderLocationIndex.MapAlbedo] = Location(lit, "_MainTex");
            lit.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Location(lit, "_Color");
        }
        // Called only for the check: a missing name throws here, whereas the setters below would
        // skip it silently.
        Location(lit, "fogParams");
        Location(sky, "_Exponent");
        // The game's effect asks its pooled target for two samples; the driver may give more.
        if (pass)
        {
            // Made as a pair, so Frame finds both or neither; without the pass, the bloom argument
            // has no effect.
            target = new MultisampleTarget(width, height, 2);
            effect = new BareEffect(width, height, bloom);
        }

        var eye = new Vector3(0, 2.2f, -11f);
        float pitch = 8f * MathF.PI / 180f;
        // The target lies one unit ahead of the eye, tilted 8 degrees down: an offset of about (0,
        // -0.139, 0.990).
        camera = new Camera3D(eye, eye + new Vector3(0, -MathF.Sin(pitch), MathF.Cos(pitch)), Vector3.UnitY, 60f, CameraProjection.Perspective);
        // SetLights reads the camera field for the sky's matrices, so the camera must be assigned
        // first.
        SetLights(eye, width / (float)height);
        SetVec4(sky, "_TopColor", new(0.05f, 0.07f, 0.16f, 1));
        SetVec4(sky, "_HorizonColor", new(0.32f, 0.26f, 0.3f, 1));
        SetVec4(sky, "_BottomColor", new(0.08f, 0.07f, 0.07f, 1));
        Raylib.SetShaderValue(sky, Raylib.GetShaderLocation(sky, "_Exponent"), 0.6f, ShaderUniformDataType.Float);
        BuildRoom();
        BuildProps();
    }

    /// <summary>
    /// Reports what the target holds, which may differ from the two samples requested; 1 means
    /// drawing straight to the screen.
    /// </summary>
    public int Samples => target?.Samples ?? 1;

    /// <summary>
    /// Counts draws rather than shapes: the four merged walls are one object, and the sky and
    /// sparks are left out.
    /// </summary>
    public int Objects => props.Count;

    /// <summary>The game's Euler angles (degrees, left-handed) as a direction in raylib's mirrored world.</summary>
    private static Vector3 Forward(float pitchDegrees, float yawDegrees)
    {
        // For pitch 50 and yaw -30 the result is about (0.321, -0.766, 0.557): downwards, with x
        // negated for the mirrored world. It has unit length by construction.
        float x = pitchDegrees * MathF.PI / 180f, y = yawDegrees * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(y) * MathF.Cos(x), -MathF.Sin(x), MathF.Cos(y) * MathF.Cos(x));
    }

    private static Vector3 At(float x, float y, float z) => new(-x, y, z);

    /// <summary>
    /// Rotates first and moves second, so an object turns about its own origin instead of swinging
    /// round the world's. Place(5, 0.5, 14) puts it at (-5, 0.5, 14).
    /// </summary>
    private static Matrix4x4 Place(float x, float y, float z, float yawDegrees = 0f) =>
        Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(At(x, y, z));

    private void SetLights(Vector3 eye, float aspect)
    {
        SetVec3(lit, "ambientColor", new(0.16f, 0.16f, 0.2f));
        SetVec3(lit, "sunDirection", Vector3.Normalize(Forward(50f, -30f)));
        SetVec3(lit, "sunColor", new Vector3(0.75f, 0.8f, 1f) * 0.55f);
        // With one light, the plain vector and float setters below are enough, as they fill the
        // first element of each array.
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "pointCount"), 1, ShaderUniformDataType.Int);
        SetVec3(lit, "pointPositions", At(-1.5f, 2.6f, -4f));
        SetVec3(lit, "pointColors", new Vector3(1f, 0.72f, 0.4f) * 1.8f);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "pointRanges"), 9f, ShaderUniformDataType.Float);
        SetVec3(lit, "cameraPosition", eye);
        SetVec4(lit, "fogColor", new(0.16f, 0.15f, 0.18f, 1f));
        // Linear fog: mode 1, start, end.
        SetVec4(lit, "fogParams", new(1f, FogStart, FogEnd, 0f));
        // raylib's 3D mode projects with near 0.01 and far 1000; the sky needs the same matrices.
        var view = Raymath.MatrixLookAt(camera.Position, camera.Target, camera.Up);
        var projection = Raymath.MatrixPerspective(camera.FovY * MathF.PI / 180f, aspect, 0.01, 1000.0);
        // Raymath already produces raylib's matrix order, so no transpose is needed here, unlike
        // the System.Numerics transforms in Add.
        Raylib.SetShaderValueMatrix(sky, Raylib.GetShaderLocation(sky, "invViewProjection"), Raymath.MatrixInvert(Raymath.MatrixMultiply(view, projection)));
        SetVec3(sky, "cameraPosition", eye);
    }

    private void BuildRoom()
    {
        var stone = Noise(64, 7);
        var floor = Raylib.GenMeshPlane(16f, 40f, 8, 8);
        // The game's plane tiles its texture once per world unit.
        for (int i = 0; i < floor.VertexCount; i++)
        {
            floor.TexCoords[i * 2] *= 16f;
            floor.TexCoords[i * 2 + 1] *= 40f;
        }
        // GenMeshPlane has already uploaded the mesh, so the scaled coordinates must be sent
        // again. Buffer 1 holds the texture coordinates, two floats per vertex: 648 bytes for the
        // 81 vertices of an 8 by 8 grid.
        Raylib.UpdateMeshBuffer(floor, 1, floor.TexCoords, floor.VertexCount * 2 * sizeof(float), 0);
        Add(floor, stone, new(0.62f, 0.58f, 0.52f), Place(0, 0, 6f), 0.05f);
        // The floor spans x -8 to 8 and z -14 to 26, and the walls are centred on its edges. The
        // end walls are 16.5 wide to reach the outer faces of the side walls, which are 0.5 thick.
        var walls = MeshMerge.Combine(
        [
            (Raylib.GenMeshCube(0.5f, 4f, 40f), Place(-8f, 2f, 6f)),
            (Raylib.GenMeshCube(0.5f, 4f, 40f), Place(8f, 2f, 6f)),
            (Raylib.GenMeshCube(16.5f, 4f, 0.5f), Place(0f, 2f, 26f)),
            (Raylib.GenMeshCube(16.5f, 4f, 0.5f), Place(0f, 2f, -14f)),
        ]);
        // The placements went into the merge, so the prop itself gets the identity; another Place
        // here would move the walls twice.
        Add(walls, stone, new(0.55f, 0.5f, 0.48f), Matrix4x4.Identity, 0.05f);
    }

    private void BuildProps()
    {
        var white = Noise(1, 0);
        var crateTexture = Noise(32, 11);
        var crate = Raylib.GenMeshCube(1f, 1f, 1f);
        var crateColor = new Vector3(0.55f, 0.36f, 0.2f);
        Add(crate, crateTexture, crateColor, Place(-4.5f, 0.5f, 1f), 0.1f);
        // The later crates reuse the first one's mesh, so they are added as not owned; otherwise
        // Dispose would unload it more than once.
        Add(crate, crateTexture, crateColor, Place(-5.2f, 0.5f, 2.3f, 25f), 0.1f, owned: false);
        Add(crate, crateTexture, crateColor, Place(-4.8f, 1.5f, 1.6f, 10f), 0.1f, owned: false);
        Add(crate, crateTexture, crateColor, Place(5f, 0.5f, 14f), 0.1f, owned: false);

        Add(Raylib.GenMeshSphere(0.7f, 16, 24), white, new(0.2f, 0.45f, 0.8f), Place(3.5f, 0.7f, 3f), 0.8f);
        // raylib's cylinder stands on its base rather than round its middle.
        var pillar = Raylib.GenMeshCylinder(0.4f, 4f, 24);
        Add(pillar, white, new(0.7f, 0.7f, 0.66f), Place(-5.5f, 0f, 8f), 0.2f);
        Add(pillar, white, new(0.7f, 0.7f, 0.66f), Place(5.5f, 0f, 8f), 0.2f, owned: false);
        // A cylinder from -0.5 to 0.5 with a dome of radius 0.4 at each end, the lower one turned
        // upside down. The whole is 1.8 high, so placing its middle at 0.9 stands it on the floor.
        var capsule = MeshMerge.Combine(
        [
            (Raylib.GenMeshHemiSphere(0.4f, 8, 24), Matrix4x4.CreateTranslation(0, 0.5f, 0)),
            (Raylib.GenMeshCylinder(0.4f, 1f, 24), Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            (Raylib.GenMeshHemiSphere(0.4f, 8, 24), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, -0.5f, 0)),
        ]);
        Add(capsule, white, new(0.75f, 0.2f, 0.18f), Place(-2.2f, 0.9f, -1f), 0.4f);
        // Three boxes 2.4, 1.7 and 1.0 wide, each 0.35 high, with tops at 0.35, 0.7 and 1.05.
        var steps = MeshMerge.Combine(
            [.. Enumerable.Range(0, 3).Select(i => (Raylib.GenMeshCube(2.4f - i * 0.7f, 0.35f, 1.4f), Place(2.8f, 0.175f + i * 0.35f, 9f)))],
            p =>
            {
                // 1.05 is the height of the top step, so h runs from 0 at the floor to 1 there and
                // the colour from (0.35, 0.6, 0.3) to (0.85, 0.3, 0.3).
                float h = p.Y / 1.05f;
                return new Color(0.35f + 0.5f * h, 0.6f - 0.3f * h, 0.3f, 1f);
            });
        Add(steps, white, Vector3.One, Matrix4x4.Identity, 0.2f);
        // Sits at the point light's position with strong emission, so the light has a visible
        // source; moving one means moving the other.
        Add(Raylib.GenMeshSphere(0.15f, 16, 24), white, new(1f, 0.85f, 0.6f), Place(-1.5f, 2.6f, -4f), 0.2f, emission: 3f);
    }

    /// <summary>
    /// Adds a prop with its own material, so props sharing a mesh or texture can differ in colour.
    /// The owned flag decides only whether the mesh is listed for unloading.
    /// </summary>
    private void Add(Mesh mesh, Texture2D texture, Vector3 color, Matrix4x4 transform, float glossiness, float emission = 0f, bool owned = true)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = lit;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(color.X, color.Y, color.Z, 1f);
        // raylib reads matrices in the other order from System.Numerics.
        props.Add(new Prop(mesh, material, Matrix4x4.Transpose(transform), glossiness, emission));
        if (owned) meshes.Add(mesh);
    }

    /// <summary>A seeded grey noise texture with a coarse checker, filtered bilinearly and repeating, like the game's.</summary>
    private Texture2D Noise(int size, int seed)
    {
        var random = new Random(seed);
        var image = Raylib.GenImageColor(size, size, Color.White);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The check for sizes under 4 comes first because size / 4 would be zero there. At
                // size 64 the cells are 16 wide: pixel (16, 0) is darkened to 0.93, while (16, 16)
                // is not.
                float checker = size < 4 || ((x / (size / 4)) + (y / (size / 4))) % 2 == 0 ? 1f : 0.93f;
                // Values lie between about 0.65 and 1. A size of 1 gives pure white, which
                // BuildProps uses for untextured props.
                float v = size == 1 ? 1f : (0.7f + 0.3f * random.NextSingle()) * checker;
                Raylib.ImageDrawPixel(ref image, x, y, new Color(v, v, v, 1f));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures.Add(texture);
        return texture;
    }

    public void Frame(float dt)
    {
        sparks.Update(dt);
        Raylib.BeginDrawing();
        if (target is not null) target.Begin();
        Raylib.ClearBackground(Color.Black);
        // Drawn before BeginMode3D turns on the depth test, so the sky leaves no depth and cannot
        // hide the props.
        DrawSky();
        Raylib.BeginMode3D(camera);
        // Opaque meshes without blending, as the engine draws them; raylib would leave it on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var p in props)
        {
            // DrawMesh draws at once instead of batching, so each prop gets the values set just
            // before it.
            Raylib.SetShaderValue(lit, glossiness, p.Glossiness, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(lit, emission, p.Emission, ShaderUniformDataType.Float);
            Raylib.DrawMesh(p.Mesh, p.Material, p.Transform);
        }
        Rlgl.EnableColorBlend();
        Raylib.BeginShaderMode(sprite);
        // Builds axes facing the camera for the sparks. The camera is tilted, so its up vector is
        // not square to the view and the second cross product makes one that is: right is (-1, 0,
        // 0) and up about (0, 0.990, 0.139).
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        sparks.Draw(right, Vector3.Cross(right, forward));
        Raylib.EndShaderMode();
        Raylib.EndMode3D();
        if (target is not null && effect is not null)
        {
            // The effect reads the resolved picture, so drawing into the target has to end first.
            target.End();
            effect.Draw(target.Resolved.Texture, dt);
        }
        Raylib.EndDrawing();
    }

    private void DrawSky()
    {
        // The sky covers the screen: drawn without blending, as the engine draws it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(sky);
        ScreenQuad.Draw();
        // Leaving shader mode flushes the batched quad, which therefore has to happen before
        // blending comes back on.
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>A uniform of the engine's shader text; a name it lacks would leave the baseline drawing something else.</summary>
    private static int Location(Shader shader, string name)
    {
        int at = Raylib.GetShaderLocation(shader, name);
        return at >= 0 ? at : throw new InvalidOperationException($"the engine's shader has no uniform \"{name}\"; the baseline must set what the engine sets");
    }

    /// <summary>
    /// Looks the name up on each call, which is fine for setup; a name the shader lacks is ignored,
    /// unlike in Location.
    /// </summary>
    private static void SetVec3(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

    private static void SetVec4(Shader shader, string name, Vector4 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec4);

    /// <summary>
    /// Needs the window still open. Shared meshes are unloaded once, because only owned ones were
    /// listed.
    /// </summary>
    public void Dispose()
    {
        effect?.Dispose();
        target?.Dispose();
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        foreach (var t in textures) Raylib.UnloadTexture(t);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(sky);
        Raylib.UnloadShader(sprite);
    }
}
