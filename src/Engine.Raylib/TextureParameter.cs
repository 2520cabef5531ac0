namespace Huntfall.Engine.Raylib;

/// <summary>OpenGL texture parameter names and values that rlgl takes as plain integers.</summary>
internal static class TextureParameter
{
    public const int MagFilter = 0x2800;
    public const int MinFilter = 0x2801;
    public const int WrapS = 0x2802;
    public const int WrapT = 0x2803;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const int Repeat = 0x2901;
    public const int ClampToEdge = 0x812F;
}
