using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Cubefront.Platform.RaylibBackend;

// The floor: the least a frame with one off-screen pass can do, measured on the machine the game runs on.
internal static partial class GpuRenderer
{
    private static RenderTexture2D probeRT;

    private static void RenderFloorProbe(int sw, int sh)
    {
        ScreenTargets.Ensure(ref probeRT, sw, sh, depthTexture: false);
        Raylib.BeginTextureMode(probeRT);
        Raylib.ClearBackground(RaylibBackend.ToRl(FloorProbe.Colour));
        Raylib.EndTextureMode();
        PassTiming.Mark(PassTiming.Pass.Scene);
        var src = new Rectangle(0, 0, sw, -sh);
        Raylib.DrawTexturePro(probeRT.Texture, src, new Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, RlColor.White);
        counters.DrawCalls++;
        PassTiming.Mark(PassTiming.Pass.Blit);
    }
}
