namespace Huntfall.Engine.Core;

/// <summary>A colour as four floats, each normally in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>The colour as four bytes, each channel rounded and clamped to 0..255.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>One channel as a byte: rounded, clamped to 0..255 (NaN gives 0).</summary>
    public static byte ToByte(float channel) => float.IsNaN(channel) ? (byte)0 : (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
}
