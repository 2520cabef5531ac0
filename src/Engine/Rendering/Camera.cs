using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering;

/// <summary>
/// A perspective view from its object's transform (looking along the object's forward, +Z), rendered
/// each frame to its target texture or to the screen, lower <see cref="Depth"/> first. Behaviours on
/// the same object hear OnBeforeCull, OnBeforeRender and OnAfterRender around its rendering.
/// Screen points are pixels with the origin at the bottom left, y up.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float nearClipPlane = 0.3f;
    private float farClipPlane = 1000f;

    /// <summary>The vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f)) throw new ArgumentOutOfRangeException(nameof(value), $"Camera.FieldOfView of {this} must lie between 0 and 180 degrees, not {value}");
            fieldOfView = value;
        }
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set
        {
            nearClipPlane = ValueCheck.AboveZero(value, "Camera.NearClipPlane", this);
        }
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set
        {
            farClipPlane = ValueCheck.AboveZero(value, "Camera.FarClipPlane", this);
        }
    }

    /// <summary>Cameras render in rising depth order; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The layers this camera draws (a bit mask of layer numbers).</summary>
    public int CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Where the picture goes; null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The sky this camera draws in place of the scene's (null: the scene's).</summary>
    public Material? Skybox { get; set; }

    /// <summary>Extra depth pictures wanted by effects. Nothing in the engine reads them, so none are made.</summary>
    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>Whether this camera multisamples when the global multisample count asks for it.</summary>
    public bool AllowMsaa { get; set; } = true;

    /// <summary>Renders through an off-screen target even when drawing to the screen.</summary>
    public bool ForceIntoRenderTexture { get; set; }

    /// <summary>The first active camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = GraphicsSystem.Current.Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].SceneObject.CompareTag(MainCameraTag)) return cameras[i];
            return null;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => GraphicsSystem.Current.Cameras.Items;

    public int PixelWidth => TargetTexture?.Width ?? SceneObject.Host.Input.ScreenWidth;

    public int PixelHeight => TargetTexture?.Height ?? SceneObject.Host.Input.ScreenHeight;

    public float Aspect => PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f;

    /// <summary>
    /// World to view space in the OpenGL convention: the camera looks down -Z of view space, so the
    /// world's left-handed +Z is mirrored here once and for all.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>The OpenGL-style perspective projection (clip depth -1 to 1), for row vectors.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(fieldOfView, Aspect, nearClipPlane, farClipPlane);

    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom left, y up).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) =>
        ViewportPointToRay(new Vector2(screenPoint.X / Math.Max(1, PixelWidth), screenPoint.Y / Math.Max(1, PixelHeight)));

    /// <summary>As <see cref="ScreenPointToRay(Vector2)"/>; the point's z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>The ray through a viewport point: (0, 0) is the bottom left of the picture, (1, 1) the top right.</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var local = new Vector3((viewportPoint.X * 2f - 1f) * tanV * Aspect, (viewportPoint.Y * 2f - 1f) * tanV, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        return new Ray(Transform.Position + direction * nearClipPlane, direction);
    }

    /// <summary>A world point in screen pixels (origin bottom left, y up); z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), WorldToCameraMatrix * ProjectionMatrix);
        float depth = clip.W;
        if (MathF.Abs(clip.W) < 1e-12f) clip.W = 1e-12f;
        return new Vector3((clip.X / clip.W + 1f) * 0.5f * PixelWidth, (clip.Y / clip.W + 1f) * 0.5f * PixelHeight, depth);
    }

    /// <summary>Whether a sphere lies at least partly inside the view volume.</summary>
    public bool IsVisible(Vector3 center, float radius)
    {
        var local = Vector3.Transform(center - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z < nearClipPlane - radius || local.Z > farClipPlane + radius) return false;
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float tanH = tanV * Aspect;
        // Distance to each side plane through the eye, inside positive.
        float invH = 1f / MathF.Sqrt(1f + tanH * tanH), invV = 1f / MathF.Sqrt(1f + tanV * tanV);
        if ((local.Z * tanH - local.X) * invH < -radius) return false;
        if ((local.Z * tanH + local.X) * invH < -radius) return false;
        if ((local.Z * tanV - local.Y) * invV < -radius) return false;
        if ((local.Z * tanV + local.Y) * invV < -radius) return false;
        return true;
    }

    protected override void OnActivate() => GraphicsSystem.For(SceneObject.Host).Cameras.Add(this);

    protected override void OnDeactivate() => GraphicsSystem.For(SceneObject.Host).Cameras.Remove(this);
}
