using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Rendering;

namespace Huntfall.App.Showcase;

/// <summary>
/// A full-screen pass on the camera: the camera renders into a multisampled pooled target, which a
/// grading material (vignette and a warm tint) then draws to the screen. P switches it off and on;
/// while it is off the level shaders take their cheaper path, as the game's own effect does.
/// </summary>
public sealed class ShowcasePass : Behaviour
{
    public const string ShaderName = "Showcase/Grade";
    public const string VignetteKeyword = "VIGNETTE";

    private const string Fragment = """
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        uniform vec4 _Tint;
        uniform float _Strength;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(_MainTex, fragTexCoord).rgb * _Tint.rgb;
        #ifdef VIGNETTE
            vec2 d = fragTexCoord - 0.5;
            c *= 1.0 - _Strength * dot(d, d) * 2.0;
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    public bool m_On = true;
    private Material? material;
    private Camera? camera;
    private RenderTexture? main;

    protected override void OnCreate()
    {
        var shader = Shader.TryFind(ShaderName, out var known) ? known : Shader.Register(new Shader(ShaderName, [new ShaderPass(Fragment) { DepthTest = false, DepthWrite = false }], [VignetteKeyword]));
        material = new Material(shader);
        material.SetColor("_Tint", new Color(1.04f, 1f, 0.94f, 1f));
        material.SetFloat("_Strength", 0.55f);
        material.EnableKeyword(VignetteKeyword);
        camera = GetComponent<Camera>();
    }

    protected override void OnFrame()
    {
        if (Controls.GetKeyDown(Key.P)) m_On = !m_On;
        if (m_On) Shader.DisableKeyword(Shader.LowGraphicsKeyword);
        else Shader.EnableKeyword(Shader.LowGraphicsKeyword);
    }

    protected override void OnBeforeRender()
    {
        if (!m_On || camera is null) return;
        main = RenderTexture.GetTemporary(Controls.ScreenWidth, Controls.ScreenHeight, 24, 2);
        camera.TargetTexture = main;
    }

    protected override void OnAfterRender()
    {
        if (main is null || camera is null || material is null) return;
        camera.TargetTexture = null;
        Graphics.Blit(main, null, material, 0);
        RenderTexture.ReleaseTemporary(main);
        main = null;
    }
}
