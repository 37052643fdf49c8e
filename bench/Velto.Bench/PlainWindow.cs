/*
 * Opens an uncapped raylib window, draws a fixed number of frames and reports the time of each,
 * plus processor time and memory. Run parses the options, makes the textures once the window
 * exists, loops over the frames, and writes the log only after the window is closed. Each frame
 * draws either the simple scene or, when a plan was made, DrawMatched, and then the stress field
 * on top. Movement is computed from the elapsed time, so no sprite state changes between frames.
 * DrawMatched must leave colour blending on, because the stress sprites and the next frame rely on
 * it.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velto.Bench;

/// <summary>
/// The yardsticks of the window benchmark, bare raylib windows drawing as fast as they can and reporting their
/// frames the way the game does. The plain program: one textured full-window quad and a few moving sprites. With
/// <c>--match Q,T,F,S,O</c> instead a frame of the game's counted cost (<see cref="PlainScenePlan"/>): so many quads,
/// texture switches, batch flushes and screens shaded. With <c>--stress N</c> N more sprites on top, of the size and
/// look the game's stress field draws its sprites.
/// </summary>
internal static class PlainWindow
{
    /// <summary>
    /// Sprites in the simple scene; they share one texture, so raylib can draw them in one batch.
    /// </summary>
    private const int Sprites = 8;
    private const int MatchTextures = 4;

    // The game's stress sprite: a 32-pixel picture at 64 pixels a unit, scaled 0.25–0.6, in a view 10 units high.
    private const float StressMinPx = 0.5f * 0.25f * 720f / 10f, StressMaxPx = 0.5f * 0.6f * 720f / 10f;

    /// <summary>Arguments: frame count, the frame-log file, then [--size WxH] [--match Q,T,F,S,O] [--stress N].</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        // A missing or unreadable count gives 600 frames, and zero or less is raised to 1.
        int frames = args.Count > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int f) ? Math.Max(1, f) : 600;
        string? logPath = args.Count > 1 ? args[1] : null;
        var size = new WindowSize(1280, 720);
        RenderFigures? counted = null;
        int stress = 0;
        for (int i = 2; i + 1 < args.Count; i += 2)
        {
            // Options come in pairs. A value that fails its guard falls through to the default
            // case, so a malformed size is reported like an unknown option and ends the run with
            // code 2 before a window opens.
            switch (args[i])
            {
                case "--size" when WindowSize.TryParse(args[i + 1], out var s): size = s; break;
                case "--match" when PlainScenePlan.TryParseArgument(args[i + 1], out var c): counted = c; break;
                case "--stress" when int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int n) && n >= 0: stress = n; break;
                default:
                    Console.Error.WriteLine($"plain-window: bad option '{args[i]} {args[i + 1]}'");
                    return 2;
            }
        }
        // Built after all options are read, so --size counts even when it follows --match.
        var plan = counted is { } game ? PlainScenePlan.Match(game, size.Width, size.Height) : null;
        int width = size.Width, height = size.Height;

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(width, height, "plain");
        RL.SetTargetFPS(0);
        var backdrop = MakeTexture(width, height, (x, y) => new Color((byte)(40 + x * 60 / width), (byte)(20 + y * 40 / height), (byte)120, (byte)255));
        var sprites = new Texture2D[MatchTextures];
        for (int k = 0; k < sprites.Length; k++)
        {
            byte r = (byte)(255 - k * 40), b = (byte)(80 + k * 40);
            sprites[k] = MakeTexture(128, 128, (x, y) =>
            {
                // Distance from the centre in units of 64 pixels: alpha is 255 in the middle and
                // falls to 0 at the circle touching the edges.
                float dx = x / 64f - 1f, dy = y / 64f - 1f;
                byte a = (byte)(Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f) * 255f);
                return new Color(r, (byte)200, b, a);
            });
        }
        var stressTexture = MakeTexture(32, 32, (x, y) =>
        {
            float dx = (x + 0.5f) / 32 * 2f - 1f, dy = (y + 0.5f) / 32 * 2f - 1f;
            // Full alpha up to 0.875 of the way from centre to edge, then a fade over the outer
            // two pixels on each side.
            float a = Math.Clamp((1f - MathF.Max(MathF.Abs(dx), MathF.Abs(dy))) * 8f, 0f, 1f);
            byte shade = (byte)((0.75f + 0.25f * (1f - (dx + dy) * 0.5f)) * 255f);
            return new Color(shade, shade, shade, (byte)(a * 255f));
        });
        var field = StressSprites(stress, width, height);

        var times = new List<float>(frames);
        var clock = Stopwatch.StartNew();
        long last = clock.ElapsedTicks;
        var cpuAtFirst = TimeSpan.Zero;
        for (int i = 0; i < frames && !RL.WindowShouldClose(); i++)
        {
            float t = (float)clock.Elapsed.TotalSeconds;
            RL.BeginDrawing();
            // Like the game, no clear under a backdrop that covers the window without blending.
            if (plan is not { BackdropOpaque: true, BackdropScreens: >= 1f }) RL.ClearBackground(Color.Black);
            if (plan is not null) DrawMatched(plan, backdrop, sprites, t);
            else
            {
                // The target follows the current window size, so the backdrop still fills a
                // resized window.
                RL.DrawTexturePro(backdrop, new Rectangle(0, 0, width, height), new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()), Vector2.Zero, 0f, Color.White);
                for (int s = 0; s < Sprites; s++)
                {
                    float x = 140f + s * 140f, y = 360f + 200f * MathF.Sin(t * 2f + s);
                    RL.DrawTexturePro(sprites[0], new Rectangle(0, 0, 128, 128), new Rectangle(x, y, 128, 128), new Vector2(64, 64), t * 40f * (s + 1), Color.White);
                }
            }
            DrawStress(field, stressTexture, t, width, height);
            RL.EndDrawing();
            // Processor time is counted from here, which keeps window and texture setup out of the
            // figure. This work falls before the clock is read below, so it is part of the first
            // logged frame time.
            if (i == 0)
            {
                Console.WriteLine("first frame drawn");
                using var self = Process.GetCurrentProcess();
                cpuAtFirst = self.TotalProcessorTime;
            }
            long now = clock.ElapsedTicks;
            // ElapsedTicks are stopwatch ticks, so they are divided by Stopwatch.Frequency, not by
            // the TimeSpan tick rate.
            times.Add((float)((now - last) * 1000.0 / Stopwatch.Frequency));
            last = now;
        }
        // Textures belong to the window's graphics context and must be released before CloseWindow
        // ends it.
        RL.UnloadTexture(backdrop);
        foreach (var s in sprites) RL.UnloadTexture(s);
        RL.UnloadTexture(stressTexture);
        RL.CloseWindow();

        if (logPath is not null)
            File.WriteAllLines(logPath, times.Select(ms => ms.ToString("0.###", CultureInfo.InvariantCulture)));
        using (var self = Process.GetCurrentProcess())
        {
            double cpu = (self.TotalProcessorTime - cpuAtFirst).TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"process: cpu {cpu:0.000} s over {times.Count - 1} frames after the first, rss {self.WorkingSet64 / 1048576.0:0.0} MB"));
        }
        return 0;
    }

    private static void DrawMatched(PlainScenePlan plan, Texture2D backdrop, Texture2D[] sprites, float t)
    {
        int w = plan.Width, h = plan.Height;
        // Mirrors the blend state, which raylib starts with blending on.
        bool opaque = false;
        float side = plan.QuadSide;
        // At least 1, because a remainder by zero would give NaN positions when a quad is as large
        // as the window.
        float roomX = Math.Max(1f, w - side), roomY = Math.Max(1f, h - side);
        for (int i = 0; i < plan.Quads; i++)
        {
            if (plan.Opaque(i) != opaque)
            {
                // Quads already batched are drawn with the state in force when the batch is
                // flushed, so they must go out before blending is switched.
                Rlgl.DrawRenderBatchActive();
                opaque = !opaque;
                if (opaque) Rlgl.DisableColorBlend();
                else Rlgl.EnableColorBlend();
            }
            if (i == 0)
            {
                // The width carries the share of screens to shade: 1.5 screens in a 1280-pixel
                // window make a quad 1920 pixels wide.
                RL.DrawTexturePro(backdrop, new Rectangle(0, 0, w, h), new Rectangle(0, 0, w * plan.BackdropScreens, h), Vector2.Zero, 0f, Color.White);
                continue;
            }
            if (plan.FlushBefore(i)) Rlgl.DrawRenderBatchActive();
            int run = plan.RunOf(i);
            // Runs 1 to 4 take sprites 0 to 3 and run 5 starts again at 0, so successive run
            // numbers change the texture, which makes raylib start a new draw call.
            var tex = run == 0 ? backdrop : sprites[(run - 1) % sprites.Length];
            // Spread over the window and drifting, each wholly inside it.
            float x = (i * 97.31f + t * (30f + i % 7 * 11f)) % roomX, y = (i * 57.17f + t * (20f + i % 5 * 13f)) % roomY;
            RL.DrawTexturePro(tex, new Rectangle(0, 0, 128, 128), new Rectangle(x, y, side, side), Vector2.Zero, 0f, Color.White);
        }
        if (!opaque) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Starting state only: position in pixels, velocity in pixels a second, spin in degrees a
    /// second.
    /// </summary>
    private readonly record struct StressSprite(float X, float Y, float Vx, float Vy, float Size, float Spin, Color Tint);

    private static StressSprite[] StressSprites(int n, int width, int height)
    {
        // The fixed seed repeats the same field on each run. Adding or reordering the NextSingle
        // calls below changes every sprite.
        var random = new Random(7);
        float scale = height / 720f;
        var field = new StressSprite[n];
        for (int i = 0; i < n; i++)
        {
            // One to four units a second, which is 72 to 288 pixels a second at a height of 720.
            float angle = random.NextSingle() * 2f * MathF.PI, speed = (1f + random.NextSingle() * 3f) * height / 10f;
            float mix = random.NextSingle();
            var tint = new Color((byte)((1f - mix * 0.6f) * 255f), (byte)((0.85f - mix * 0.05f) * 255f), (byte)((0.3f + mix * 0.7f) * 255f), (byte)230);
            field[i] = new StressSprite(random.NextSingle() * width, random.NextSingle() * height, MathF.Cos(angle) * speed, MathF.Sin(angle) * speed,
                (StressMinPx + random.NextSingle() * (StressMaxPx - StressMinPx)) * scale, random.NextSingle() * 360f - 180f, tint);
        }
        return field;
    }

    private static void DrawStress(StressSprite[] field, Texture2D texture, float t, int width, int height)
    {
        foreach (var s in field)
        {
            // Bouncing between the window's edges, as the game's field does, computed from the time alone.
            float x = Bounce(s.X + s.Vx * t, width), y = Bounce(s.Y + s.Vy * t, height), half = s.Size * 0.5f;
            RL.DrawTexturePro(texture, new Rectangle(0, 0, 32, 32), new Rectangle(x, y, s.Size, s.Size), new Vector2(half, half), s.Spin * t, s.Tint);
        }
    }

    private static float Bounce(float p, float extent)
    {
        // Folds an unbounded position into 0 to extent. With extent 1280, p = 1500 gives 2560 -
        // 1500 = 1060. The remainder keeps the sign of p, so -100 first becomes 2460 and then
        // gives 100.
        float period = 2f * extent, m = p % period;
        if (m < 0) m += period;
        return m <= extent ? m : period - m;
    }

    private static unsafe Texture2D MakeTexture(int w, int h, Func<int, int, Color> pixel)
    {
        var image = RL.GenImageColor(w, h, Color.Blank);
        // GenImageColor stores four bytes a pixel, row by row, matching the layout of Color; the
        // pointer writes are unchecked, so the loops must stay within w and h.
        var px = (Color*)image.Data;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            px[y * w + x] = pixel(x, y);
        var tex = RL.LoadTextureFromImage(image);
        // The pixels have been uploaded, so the image memory is freed here, while the caller must
        // unload the returned texture.
        RL.UnloadImage(image);
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }
}
