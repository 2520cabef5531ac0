using Raylib_cs;

namespace Huntfall.BareRaylib;

/// <summary>A quad over the whole screen in raylib's 2D batch, texture coordinates rising upwards, for the sky.</summary>
internal static class ScreenQuad
{
    private const int Quads = 0x0007;

    public static void Draw()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, h);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(w, h);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(w, 0);
        Rlgl.End();
    }
}
