namespace Velto.Game.Content.Art;

/// <summary>Deterministic hash noise for textures (peel dimples, sparkles); never touches the game's random source.</summary>
internal static class ArtNoise
{
    /// <summary>A value in 0–1 fixed by the cell and the seed.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Coverage of small round dots scattered one per grid cell of size <paramref name="cell"/>.</summary>
    public static float Dots(Vector2 p, float cell, float radius, int seed)
    {
        int cx = (int)MathF.Floor(p.X / cell), cy = (int)MathF.Floor(p.Y / cell);
        float best = 0f;
        for (int oy = -1; oy <= 1; oy++)
        {
            for (int ox = -1; ox <= 1; ox++)
            {
                int gx = cx + ox, gy = cy + oy;
                var c = new Vector2((gx + 0.2f + 0.6f * Hash(gx, gy, seed)) * cell, (gy + 0.2f + 0.6f * Hash(gx, gy, seed + 7)) * cell);
                float r = radius * (0.6f + 0.4f * Hash(gx, gy, seed + 13));
                float d = Vector2.Distance(p, c);
                float cov = Math.Clamp((r - d) / MathF.Max(r * 0.5f, 1e-3f), 0f, 1f);
                if (cov > best) best = cov;
            }
        }
        return best;
    }

    /// <summary>Smooth value noise in 0–1 with features about <paramref name="cell"/> units wide.</summary>
    public static float Value(Vector2 p, float cell, int seed)
    {
        float fx = p.X / cell, fy = p.Y / cell;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed), c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }
}
