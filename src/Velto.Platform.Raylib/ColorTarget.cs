using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Velto.Platform.Raylib;

/// <summary>
/// A render target with a colour texture and no depth buffer. Nothing the game draws tests depth, and raylib's own
/// render texture adds a window-sized depth buffer beside the colour: 3.5 MB at 1280 × 720, 8 MB at 1920 × 1080.
/// </summary>
internal static class ColorTarget
{
    /// <summary>The target, or one with id 0 when the driver refuses it.</summary>
    public static RenderTexture2D Load(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        uint tex;
        unsafe { tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1); }
        Rlgl.EnableFramebuffer(fbo);
        if (tex != 0) Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = tex != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            if (tex != 0) Rlgl.UnloadTexture(tex);
            Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new RlTexture { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>Unloads a target of <see cref="Load"/> (its texture and framebuffer); nothing for id 0.</summary>
    public static void Unload(ref RenderTexture2D target)
    {
        if (target.Id == 0) return;
        RL.UnloadRenderTexture(target);
        target = default;
    }
}
