using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Content.Sounds;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Scenes;

namespace Velto.Game.Tests.scenes;

/// <summary>The classic, gem and lucky machine files: their data, their return, and their scenes spinning and paying.</summary>
public sealed class NewMachinesTests : IDisposable
{
    private readonly HeadlessHost host;

    public NewMachinesTests()
    {
        host = new HeadlessHost();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    private static string PathOf(string file) => Path.Combine(MachineLoader.DefaultFolder, file);

    /// <summary>
    /// The line count is either the number of lines listed in the file or, for gems, the number of
    /// all row combinations: 3 rows on 5 reels give 3 to the power 5, or 243.
    /// </summary>
    public static TheoryData<string, string, int, int, int, int, string> Machines => new()
    {
        // file, scene, lock level, reels, rows, lines, theme
        { "classic.json", "3_Classic", 0, 3, 3, 5, "classic" },
        { "gems.json", "4_Gems", 2, 5, 3, 243, "gems" },
        { "lucky.json", "5_Lucky", 5, 5, 4, 40, "lucky" },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Each_machine_file_loads_with_its_scene_lock_level_window_and_lines(string file, string scene, int lockLevel, int reels, int rows, int lines, string theme)
    {
        // The loader's message is passed on as the failure text, so a broken file explains itself.
        Assert.True(MachineLoader.TryLoad(PathOf(file), out var m, out string error), error);
        Assert.Equal((scene, lockLevel, theme), (m!.scene, m.lockLevel, m.theme));
        Assert.False(m.useLineBetFreeSpinMultiplier);
        Assert.Equal(reels, m.reels.Count);
        Assert.All(m.reels, r => Assert.Equal(rows, r.rows));
        Assert.Equal(lines, m.createAllPossibleLines ? (int)Math.Pow(rows, reels) : m.lines.Count);
        Assert.True(m.useWild);
        Assert.All(m.symbols, s => Assert.True(SymbolArt.Has(s.art), s.art));
        Assert.True(SoundBank.Has(MachineTheme.Get(m.theme).Music));
        // The file must also turn up in the scan of the default folder, not only when loaded by
        // its path.
        Assert.Contains(MachineLoader.LoadAll(), x => x.scene == scene);
    }

    [Theory]
    [InlineData("classic.json")]
    [InlineData("gems.json")]
    [InlineData("lucky.json")]
    public void Every_stake_returns_less_than_it_takes(string file)
    {
        Assert.True(MachineLoader.TryLoad(PathOf(file), out var m, out string error), error);
        var math = new MachineMath(MachineModel.FromDefinition(m!));
        var rows = m!.reels.ConvertAll(r => r.rows);
        int all = m.createAllPossibleLines ? (int)Math.Pow(rows[0], rows.Count) : m.lines.Count;
        // Line returns are the same per line and scatters pay per coin of the stake, so the line count
        // changes only the free spins won on lines (none here). A bonus game its scatters start pays in place of
        // part of the scatter pay, so it counts with the base game.
        foreach (int lines in new[] { 1, all })
        {
            var rtp = math.Stake(lines, 1);
            Assert.InRange(rtp.BaseReturn + rtp.BonusReturn, 0.93, 0.95);
            Assert.InRange(rtp.FreeSpinsPerSpin, 0, 0.15);
        }
    }

    [Fact]
    public void A_loader_refuses_a_theme_it_does_not_know_and_a_negative_lock_level()
    {
        // The replacements rely on the exact spelling in the file. If it changes, the text stays
        // valid, parses, and the refusal checks fail.
        string text = File.ReadAllText(PathOf("classic.json"));
        Assert.False(MachineLoader.TryParse(text.Replace("\"theme\": \"classic\"", "\"theme\": \"neon\""), "x.json", out _, out string error));
        Assert.Contains("theme", error);
        Assert.False(MachineLoader.TryParse(text.Replace("\"lockLevel\": 0", "\"lockLevel\": -1"), "x.json", out _, out error));
        Assert.Contains("lockLevel", error);
        // A lock level left out is not an error but counts as 0, open from the start.
        Assert.True(MachineLoader.TryParse(text.Replace("\"lockLevel\": 0,", ""), "x.json", out var m, out error), error);
        Assert.Equal(0, m!.lockLevel);
    }

    /// <summary>Stops that put <paramref name="symbol"/> in window row <paramref name="row"/> of the first <paramref name="count"/> reels and other symbols there on the rest.</summary>
    private static int[] StopsFor(MachineDefinition m, int symbol, int row, int count)
    {
        var stops = new int[m.reels.Count];
        for (int r = 0; r < stops.Length; r++)
        {
            var strip = m.reels[r].symbOrder;
            int w = m.reels[r].rows;
            // Marks a reel with no stop found yet. The inner loop ends at the first match, and a
            // reel still at -1 fails the check below with its number.
            stops[r] = -1;
            for (int s = 0; s < strip.Count && stops[r] < 0; s++)
            {
                // The strip runs upwards through the window: with 3 rows, stop s shows entry s + 2
                // in the top row 0, s + 1 in row 1 and s in row 2. The remainder wraps past the
                // strip's end.
                int shown = strip[(s + w - 1 - row) % strip.Count];
                // Wilds are kept off the remaining reels too, because one there could lengthen the
                // run and change the win.
                bool ok = r < count ? shown == symbol : shown != symbol && shown != m.wild_id;
                if (ok) stops[r] = s;
            }
            Assert.True(stops[r] >= 0, $"reel {r} cannot show the pattern");
        }
        return stops;
    }

    [Theory]
    [InlineData("classic.json", 1, 6, 3)]  // middle row: three sevens
    [InlineData("gems.json", 0, 4, 3)]     // line 1 is the top row: three rubies
    [InlineData("lucky.json", 1, 4, 4)]    // line 1 is the second row: four clovers
    public void A_spin_reads_the_window_rows_and_pays_each_line_by_the_table(string file, int row, int symbol, int count)
    {
        Assert.True(MachineLoader.TryLoad(PathOf(file), out var m, out string error), error);
        var scene = MachineSceneBuilder.Build(m);
        // Spinning has to wait until the scene has started, which may take a few frames after the
        // build.
        Assert.True(host.RunUntil(() => scene.IsStarted, 60));
        var stops = StopsFor(m!, symbol, row, count);
        bool done = false;
        // Given stops replace chance, and the callback tells when the reels have come to rest; the
        // window must not be read before that.
        scene.RotateSlots(stops, () => done = true);
        Assert.True(host.RunUntil(() => done, 60 * 20), "the reels did not stop");

        // Probe k of a window of W rows shows strip entry stop + W − 1 − k.
        for (int r = 0; r < scene.Reels.Length; r++)
        {
            var reel = scene.Reels[r];
            int w = reel.RayCasters.Length;
            for (int k = 0; k < w; k++)
                Assert.Equal(reel.symbOrder[(stops[r] + w - 1 - k) % reel.symbOrder.Count], reel.RayCasters[k]!.GetSymbol()!.IconID);
        }

        // Where all lines are played at once their wins are shown together, not one line after another.
        Assert.Equal(m!.createAllPossibleLines ? WinLineFlashing.All : WinLineFlashing.Sequenced, scene.Slot!.winLineFlashing);
        // This fills in the winnings of the lines, so it must run after the reels stop and before
        // WonCoins is read.
        scene.Win!.SearchWinSymbols();
        var full = scene.Slot!.payTableFull;
        foreach (var line in scene.Lines!.Lines)
        {
            if (!line.IsSelected) continue;
            // The win is worked out a second time from the symbols alone, as a check on the game's
            // own search. Ids are compared literally and -1 fits any symbol, so a combination with
            // a wild must stand in the full table as a row of its own.
            var ids = Array.ConvertAll(line.rayCasters, rc => rc!.GetSymbol()!.IconID);
            PayLine? best = null;
            foreach (var p in full)
            {
                bool match = true;
                for (int k = 0; k < ids.Length && match; k++) match = p.line![k] == -1 || p.line[k] == ids[k];
                // A row takes over when it pays more or gives more free spins than the best so
                // far. A line that fits no row must have won 0.
                if (match && (best == null || p.pay > best.pay || p.freeSpins > best.freeSpins)) best = p;
            }
            Assert.Equal(best?.pay ?? 0, line.WonCoins);
        }
        var first = scene.Lines.Lines[0];
        // Finds the file's own row for the forced pattern: the symbol exactly count times from the
        // first reel, then only -1. For gems that is 4, 4, 4, -1, -1; for classic nothing is left
        // after the third reel.
        var expected = m!.payTable.Find(p => p.line![0] == symbol && Array.FindAll(p.line, c => c == symbol).Length == count && p.line[count..].All(c => c == -1));
        Assert.NotNull(expected);
        // The winnings equal the table's pay as it stands, with no bet multiplied in.
        Assert.Equal(expected!.pay, first.WonCoins);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void The_four_row_window_straddles_the_axis_and_its_lines_probe_their_rows()
    {
        Assert.True(MachineLoader.TryLoad(PathOf("lucky.json"), out var m, out string error), error);
        var scene = MachineSceneBuilder.Build(m);
        host.Step(2);
        foreach (var reel in scene.Reels)
        {
            var ys = Array.ConvertAll(reel.RayCasters, rc => rc!.transform.position.Y);
            Assert.Equal(4, ys.Length);
            // Even rows about the window's middle: two above, two below, in order.
            float middle = reel.transform.position.Y + reel.GetComponent<ClipRect2D>()!.offset.Y;
            // Rows mirrored about the middle add up to twice its height, so the sum less that must
            // be near zero.
            Assert.InRange(ys[0] + ys[3] - 2 * middle, -0.02f, 0.02f);
            Assert.InRange(ys[1] + ys[2] - 2 * middle, -0.02f, 0.02f);
            Assert.True(ys[1] > middle && ys[2] < middle);
            // On the cylinder the outer rows lie a little closer together than the middle ones.
            Assert.InRange(ys[0] - ys[1], 0.9f * (ys[1] - ys[2]), ys[1] - ys[2]);
        }
        // A line's entry for a reel is an index into that reel's probes from the top, so 1 means
        // the second row. Sharing the very same probe objects makes line wins follow what the
        // window shows.
        for (int i = 0; i < m!.lines.Count; i++)
        {
            var line = scene.Lines!.Lines[i];
            for (int r = 0; r < 5; r++) Assert.Same(scene.Reels[r].RayCasters[m.lines[i][r]], line.rayCasters[r]);
        }
        // Every badge, left and right, lies outside the frame and inside what the camera keeps in view.
        var view = scene.CameraFit!.content;
        foreach (var line in scene.Lines!.Lines)
            foreach (var badge in new[] { "Badge Left", "Badge Right" })
            {
                var p = line.transform.Find(badge)!.position;
                Assert.True(p.X < scene.ReelsRect.xMin || p.X > scene.ReelsRect.xMax);
                Assert.InRange(p.X, view.xMin, view.xMax);
            }
    }

    [Theory]
    [InlineData("classic")]
    [InlineData("gems")]
    [InlineData("lucky")]
    public void A_theme_draws_its_own_backdrop_frame_and_windows_and_keeps_them(string name)
    {
        var look = MachineTheme.Get(name).Look;
        Assert.NotSame(ThemeLook.Standard, look);
        // Each pair holds the themed sprite first and its standard counterpart second, drawn with
        // equal arguments.
        var pairs = new[]
        {
            (UiArt.Background(look), UiArt.Background()),
            (UiArt.ReelWindowFrame(5, 4, look), UiArt.ReelWindowFrame(5, 4)),
            (UiArt.ReelBackground(3, look), UiArt.ReelBackground(3)),
        };
        foreach (var (themed, standard) in pairs)
        {
            // Equal size and border let a themed sprite take the standard one's place without
            // changing the layout.
            Assert.Equal((standard.texture.width, standard.texture.height), (themed.texture.width, themed.texture.height));
            Assert.Equal(standard.border, themed.border);
            // Same drawing, other colours: many sampled pixels differ.
            var t = themed.texture;
            // Every seventh pixel each way is compared: a texture of 700 by 700 gives 10,000
            // samples, of which more than 1,000 must differ.
            int differ = 0, samples = 0;
            for (int y = 0; y < t.height; y += 7)
                for (int x = 0; x < t.width; x += 7, samples++)
                    if (!standard.texture.GetPixel(x, y).Equals(t.GetPixel(x, y))) differ++;
            Assert.True(differ > samples / 10, $"{differ} of {samples} pixels differ");
        }
        // Asking again with the same arguments must return the same object, so repeated calls do
        // not draw a new texture.
        Assert.Same(UiArt.ReelWindowFrame(5, 4, look), UiArt.ReelWindowFrame(5, 4, MachineTheme.Get(name).Look));
        Assert.Same(UiArt.Background(), UiArt.Background(ThemeLook.Standard));
        // A missing name and an unknown one both fall back to one shared theme; refusing unknown
        // names is the loader's job.
        Assert.Same(MachineTheme.Get(null), MachineTheme.Get("no such theme"));
    }
}
