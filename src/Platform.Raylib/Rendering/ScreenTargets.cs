/*
 * Builds, reuses and frees off-screen framebuffers for callers that own the RenderTexture2D and
 * pass it by reference, with Id 0 meaning that no target is held.
 */
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>Off-screen targets: colour plus a depth texture the screen passes can read.</summary>
internal static unsafe class ScreenTargets
{
    public static RenderTexture2D CreateWithDepthTexture(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        // False asks for a texture instead of a renderbuffer, which a shader could not sample.
        uint depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        // No caller ever receives these ids, so they are freed here before falling back to an
        // ordinary target of the same size.
        if (!ok)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(color);
            Rlgl.UnloadTexture(depth);
            // Without a readable depth buffer the ambient-occlusion pass simply sees the far plane.
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new RlTexture { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new RlTexture { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
    }

    public static void Release(ref RenderTexture2D rt)
    {
        if (rt.Id == 0) return;
        // Frees the colour texture; the framebuffer's release deletes whatever depth is attached.
        Raylib.UnloadRenderTexture(rt);
        // Zeroing the caller's copy makes a second Release return early and the next Ensure build
        // afresh.
        rt = default;
    }

    public static void Ensure(ref RenderTexture2D rt, int width, int height, bool depthTexture)
    {
        // Only id and size are compared: going from 1280x720 to 1280x800 rebuilds and loses the
        // contents, while a change of depthTexture alone keeps the existing target.
        if (rt.Id != 0 && rt.Texture.Width == width && rt.Texture.Height == height) return;
        Release(ref rt);
        rt = depthTexture ? CreateWithDepthTexture(width, height) : Raylib.LoadRenderTexture(width, height);
    }
}
