/*
 * Counts the slice entries a TextureCache holds after textures are collected or changed, without
 * drawing anything. Each test asks for slices, forces a garbage collection, then runs enough
 * frames for the cache to sweep, and only then reads SliceCount. The order matters: a sweep before
 * the collection would still find the dropped textures alive.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Velto.Platform;
using Velto.Platform.Raylib;

namespace Velto.Desktop.Tests;

/// <summary>What the GPU texture cache remembers about textures stays bounded by the textures alive.</summary>
public sealed class TextureCacheTests
{
    private static readonly UvRect Whole = new(0f, 1f, 0f, 1f);
    private static readonly Vector4 Border = new(0.25f, 0.25f, 0.25f, 0.25f);

    /// <summary>
    /// Kept out of line so that the caller's frame holds no leftover reference to the last texture,
    /// which would survive the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AskSlicesOfPassingTextures(TextureCache cache, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var t = new Texture2D(16, 16, "passing");
            t.Apply();
            cache.SliceKinds(t, Whole, Border);
        }
    }

    private static void SweepAfterCollection(TextureCache cache)
    {
        // The second collection reclaims what finalizers let go after the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // A sweep runs every few seconds of frames.
        for (int f = 0; f < 600; f++) cache.EndFrame();
    }

    [Fact]
    public void Slices_of_textures_made_and_dropped_over_a_long_game_are_forgotten()
    {
        using var cache = new TextureCache();
        var kept = new Texture2D(16, 16, "kept");
        cache.SliceKinds(kept, Whole, Border);
        for (int round = 0; round < 5; round++)
        {
            AskSlicesOfPassingTextures(cache, 200);
            SweepAfterCollection(cache);
            Assert.Equal(1, cache.SliceCount);
        }
        // Without this the runtime may collect the texture after its last use, and the count could
        // fall to 0.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void A_texture_drawn_anew_keeps_only_its_current_slices()
    {
        using var cache = new TextureCache();
        var t = new Texture2D(16, 16, "counter");
        for (int version = 0; version < 50; version++)
        {
            // Fifty versions are asked for with the same rectangle and border, so a count of 1
            // means 49 were forgotten.
            t.Apply();
            cache.SliceKinds(t, Whole, Border);
        }
        SweepAfterCollection(cache);
        Assert.Equal(1, cache.SliceCount);
        GC.KeepAlive(t);
    }
}
