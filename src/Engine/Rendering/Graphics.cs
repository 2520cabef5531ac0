using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering;

/// <summary>Full-screen passes.</summary>
public static class Graphics
{
    /// <summary>
    /// Draws one pass of the material over the whole destination (null: the screen), with
    /// "_MainTex" set to the source: a quad from (0, 0) to (1, 1) under an orthographic projection
    /// of the unit square, texture coordinates equal to positions. Without a material the source is copied.
    /// </summary>
    public static void Blit(Texture? source, RenderTexture? destination, Material? material = null, int pass = 0)
    {
        var graphics = GraphicsSystem.Current;
        material ??= graphics.CopyMaterial;
        if (pass < 0 || pass >= material.Shader.PassCount)
            throw new ArgumentOutOfRangeException(nameof(pass), $"{material.Shader} has {material.Shader.PassCount} passes; pass {pass} does not exist");
        if (destination is { IsCreated: false })
            throw new InvalidOperationException($"{destination} is not created; take targets from RenderTexture.GetTemporary or the pool");
        material.SetTexture(Material.MainTextureProperty, source);
        graphics.Device.Blit(source, destination, material, pass);
    }

    /// <summary>
    /// Readies the pass for its first <see cref="Blit"/> from the source into the destination ahead (a
    /// scene build's step): its program compiled and drawn once there, touching no pixel.
    /// </summary>
    public static void PrepareBlit(Texture? source, RenderTexture? destination, Material material, int pass = 0)
    {
        var graphics = GraphicsSystem.Current;
        if (pass < 0 || pass >= material.Shader.PassCount)
            throw new ArgumentOutOfRangeException(nameof(pass), $"{material.Shader} has {material.Shader.PassCount} passes; pass {pass} does not exist");
        material.SetTexture(Material.MainTextureProperty, source);
        graphics.Device.PreparePass(material, pass, graphics.GlobalKeywords, destination);
    }

    /// <summary>
    /// What a target holds (null: what the screen shows so far this frame; read it from a camera's
    /// after-render hook or the immediate-mode callbacks, before the frame is presented), as a new
    /// image with rows from the bottom. Null where the device keeps no pixels, as the headless one.
    /// </summary>
    public static Texture2D? ReadPixels(RenderTexture? source = null)
    {
        var graphics = GraphicsSystem.Current;
        if (source is { IsCreated: false })
            throw new InvalidOperationException($"{source} is not created, so it holds no pixels; take targets from RenderTexture.GetTemporary or the pool");
        int width = source?.Width ?? EngineHost.Require().Input.ScreenWidth;
        int height = source?.Height ?? EngineHost.Require().Input.ScreenHeight;
        if (width <= 0 || height <= 0) return null;
        var rgba = new byte[width * height * 4];
        if (!graphics.Device.ReadPixels(source, rgba))
        {
            Log.Warning($"the {graphics.Device.Name} graphics device keeps no pixels to read back");
            return null;
        }
        var image = new Texture2D(width, height) { Name = source is null ? "Screen pixels" : $"Pixels of {source}" };
        image.SetPixelData(rgba);
        image.Apply();
        return image;
    }
}
