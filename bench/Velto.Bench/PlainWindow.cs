/*
 * Opens a raylib window, draws a fixed simple scene for a given number of frames, and reports how
 * long they took. Run makes two textures through MakeTexture, then loops until the count is
 * reached or the window is closed. Frame times are kept in memory and written only after the
 * window has closed, so file output does not disturb them. CPU time is counted from the end of the
 * first frame, which leaves start-up out.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velto.Bench;

/// <summary>
/// The yardstick of the window benchmark: a bare raylib window of the game's size drawing one textured full-screen
/// quad and a few moving sprites as fast as it can, reporting its frames the way the game does.
/// </summary>
internal static class PlainWindow
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Sprites = 8;

    /// <summary>Arguments: frame count, then the frame-log file.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        // A missing or unreadable count gives 600 frames, and anything below 1 is raised to 1.
        int frames = args.Count > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int f) ? Math.Max(1, f) : 600;
        string? logPath = args.Count > 1 ? args[1] : null;

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(Width, Height, "plain");
        // Zero means no frame cap in raylib, so the loop is not slowed down to a target rate.
        RL.SetTargetFPS(0);
        var backdrop = MakeTexture(Width, Height, (x, y) => new Color((byte)(40 + x * 60 / Width), (byte)(20 + y * 40 / Height), (byte)120, (byte)255));
        var sprite = MakeTexture(128, 128, (x, y) =>
        {
            float dx = x / 64f - 1f, dy = y / 64f - 1f;
            // Opacity falls from 255 at the centre to 0 at a radius of 64 pixels; halfway out it
            // is 127. The clamp keeps the corners, which lie farther out, from going negative.
            byte a = (byte)(Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f) * 255f);
            return new Color((byte)255, (byte)200, (byte)80, a);
        });

        var times = new List<float>(frames);
        var clock = Stopwatch.StartNew();
        long last = clock.ElapsedTicks;
        var cpuAtFirst = TimeSpan.Zero;
        for (int i = 0; i < frames && !RL.WindowShouldClose(); i++)
        {
            float t = (float)clock.Elapsed.TotalSeconds;
            RL.BeginDrawing();
            RL.ClearBackground(Color.Black);
            // The target uses the current window size, so the backdrop still fills the window
            // after a resize.
            RL.DrawTexturePro(backdrop, new Rectangle(0, 0, Width, Height), new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()), Vector2.Zero, 0f, Color.White);
            for (int s = 0; s < Sprites; s++)
            {
                float x = 140f + s * 140f, y = 360f + 200f * MathF.Sin(t * 2f + s);
                RL.DrawTexturePro(sprite, new Rectangle(0, 0, 128, 128), new Rectangle(x, y, 128, 128), new Vector2(64, 64), t * 40f * (s + 1), Color.White);
            }
            RL.EndDrawing();
            if (i == 0)
            {
                Console.WriteLine("first frame drawn");
                using var self = Process.GetCurrentProcess();
                // Read after the first frame is presented, as the starting point for the CPU
                // figure below. This block runs before the frame's end is taken, so it counts
                // towards the first frame time.
                cpuAtFirst = self.TotalProcessorTime;
            }
            long now = clock.ElapsedTicks;
            // Measured from the end of one frame to the end of the next, so nothing in between is
            // missed.
            times.Add((float)((now - last) * 1000.0 / Stopwatch.Frequency));
            last = now;
        }
        // Textures belong to the window's graphics context, so they are released before the window
        // closes.
        RL.UnloadTexture(backdrop);
        RL.UnloadTexture(sprite);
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

    /// <summary>
    /// Calls pixel for each position and uploads the result. The window must already be open, since
    /// the upload needs its graphics context; the caller has to unload the texture.
    /// </summary>
    private static unsafe Texture2D MakeTexture(int w, int h, Func<int, int, Color> pixel)
    {
        var image = RL.GenImageColor(w, h, Color.Blank);
        // GenImageColor produces four bytes per pixel, the same layout as Color, so the data can
        // be written as a row-by-row array of Color.
        var px = (Color*)image.Data;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            px[y * w + x] = pixel(x, y);
        var tex = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }
}
