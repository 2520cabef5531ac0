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
}
