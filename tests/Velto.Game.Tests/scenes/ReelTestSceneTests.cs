/*
 * Loads the reel test scene in a headless host, spins it with taps and clicks, and checks the
 * stops, the pictures, the result text and the reels' motion against values worked out here. The
 * constructor finds the ReelTestController and takes the MachineScene from it, and the tests then
 * read both. SettledCount tells a test that a spin is over, and only then are the cells compared
 * with the strips or DirectResult called. The last test builds the scene from a broken file
 * instead and looks for the error text.
 */
using System.Globalization;
using System.Text;
using Velto.Platform;
using Velto.Game.Scenes;

namespace Velto.Game.Tests.scenes;

public sealed class ReelTestSceneTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly ReelTestController test;
    private readonly MachineScene machine;

    public ReelTestSceneTests()
    {
        // The reel test is no longer in the game's build list (the machine scene took its place).
        host = new HeadlessHost(new[] { new SceneDefinition("0_Start", () => { }), new SceneDefinition(ReelTestScene.SceneName, ReelTestScene.Build) });
        // Index 1 is the reel test in this two-entry list; the start scene at 0 builds nothing.
        host.LoadScene(1);
        host.Step(2);
        test = EngineObject.FindObjectOfType<ReelTestController>()!;
        machine = test.machine!;
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// Spins once and waits until the reels rest. The count is read before the tap, so a spin that
    /// settled earlier can't end the wait; false means that 1200 frames weren't enough.
    /// </summary>
    private bool SpinAndSettle()
    {
        int settled = test.SettledCount;
        host.Input.Tap(KeyCode.Space);
        host.Step();
        return host.RunUntil(() => test.SettledCount > settled, 1200);
    }

    /// <summary>The result text built straight from a fresh search of the window.</summary>
    private string DirectResult()
    {
        var win = machine.Win!;
        // The search reads the machine as it stands now, so call this only after a spin has
        // settled. It fills the lines' wins, which the loop below turns into text.
        win.SearchWinSymbols();
        win.HasAnyWinn(out _, out _, out var jackPot);
        var lines = new List<string>();
        foreach (var line in machine.Lines!.Lines)
        {
            if (line.win == null) continue;
            string pay = line.win.Pay.ToString(CultureInfo.InvariantCulture);
            if (line.win.FreeSpins > 0) pay += " + " + line.win.FreeSpins + " free spins";
            if (line.win.PayMult > 1) pay += " x" + line.win.PayMult;
            lines.Add(line.number + " pays " + pay);
        }
        int scatters = 0;
        foreach (var reel in machine.Reels)
            foreach (var rc in reel.RayCasters)
                if (rc!.GetSymbol()!.IconID == machine.Slot!.scatter_id) scatters++;
        var sb = new StringBuilder();
        sb.Append("Lines: ").Append(lines.Count == 0 ? "none" : string.Join(", ", lines)).Append('\n');
        sb.Append("Scatters: ").Append(scatters);
        // The scatter count is printed even without a win, so two scatters that pay nothing read
        // "Scatters: 2, no pay".
        if (win.scatterWin != null)
        {
            sb.Append(", pays ").Append(win.scatterWin.Pay);
            if (win.scatterWin.FreeSpins > 0) sb.Append(" + ").Append(win.scatterWin.FreeSpins).Append(" free spins");
        }
        else sb.Append(", no pay");
        sb.Append('\n').Append("Jackpot: ").Append(jackPot);
        // Coins and free spins have separate multipliers. Only a total of exactly 1 takes the
        // singular "coin"; 0 reads "0 coins".
        int coins = win.GetWinCoins() * win.GetPayMultiplier();
        int spins = win.GetWinSpins() * win.GetFreeSpinsMultiplier();
        sb.Append('\n').Append("Total: ").Append(coins).Append(coins == 1 ? " coin" : " coins");
        if (spins > 0) sb.Append(" + ").Append(spins).Append(" free spins");
        return sb.ToString();
    }

    [Fact]
    public void Space_spins_every_reel_to_the_stops_drawn_that_frame_and_a_second_press_is_ignored()
    {
        host.Input.Tap(KeyCode.Space);
        host.Step();
        Assert.True(test.IsSpinning);
        var stops = test.LastStops;
        // The machine draws its stops before the test reads them in the same frame.
        Assert.Equal(machine.Rng!.randSymb, stops);

        // Both ways of starting a spin, the key and a press on the screen, are tried while the
        // reels turn; neither may raise the count or draw new stops.
        host.StepSeconds(0.5f);
        host.Input.Tap(KeyCode.Space);
        host.Step();
        host.Input.PointerDown(new Vector2(640f, 360f));
        host.Step();
        host.Input.PointerUp();
        Assert.Equal(1, test.SpinCount);
        Assert.Equal(stops, test.LastStops);

        // Moving fast in the middle of the main turn, cells show their blurred pictures.
        host.StepSeconds(1f);
        bool blurred = false;
        // One blurred cell is enough, and cells without an icon are passed over.
        foreach (var cell in machine.Reels[2].SlotSymbols)
            blurred |= cell!.Icon != null && cell.sR!.sprite == cell.Icon.iconBlur;
        Assert.True(blurred);

        Assert.True(host.RunUntil(() => test.SettledCount == 1, 1200));
        for (int r = 0; r < machine.Reels.Length; r++)
        {
            var reel = machine.Reels[r];
            Assert.Equal(stops[r], reel.CurrOrderPosition);
            var strip = reel.symbOrder;
            int rows = reel.RayCasters.Length;
            for (int k = 0; k < rows; k++)
            {
                var cell = reel.RayCasters[k]!.GetSymbol()!;
                // The last ray caster sees the stop itself and the first sees the symbol furthest
                // along the strip, wrapping at its end. With 20 symbols, 3 rows and stop 18, k = 0
                // gives 20 % 20 = 0, k = 1 gives 19 and k = 2 gives 18.
                Assert.Equal(strip[(stops[r] + rows - 1 - k) % strip.Count], cell.IconID);
                Assert.Same(machine.Slot!.slotIcons[cell.IconID].iconSprite, cell.sR!.sprite);
            }
        }
        Assert.Equal(test.resultText!.text, test.LastResult);
        Assert.Equal(DirectResult(), test.resultText.text);
        Assert.Equal("Stops: " + string.Join("  ", stops), test.stopsText!.text);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void A_click_spins_too()
    {
        host.Click(new Vector2(200f, 500f));
        Assert.Equal(1, test.SpinCount);
        Assert.Equal("Spinning...", test.resultText!.text);
    }

    [Fact]
    public void Results_match_a_direct_search_and_winning_spins_present_their_wins()
    {
        int wins = 0;
        // Spins until two wins have been seen; fewer than two in 30 spins fails the count after
        // the loop.
        for (int spin = 0; spin < 30 && wins < 2; spin++)
        {
            Assert.True(SpinAndSettle());
            Assert.Equal(DirectResult(), test.resultText!.text);
            var winning = machine.Lines!.Lines.FirstOrDefault(l => l.IsWinningLine);
            if (winning == null) continue;
            wins++;
            // The presentation shows the first winning line with its symbols highlighted.
            host.Step(3);
            Assert.True(winning.LineDrawing!.IsLineVisible);
            Assert.All(winning.win!.Symbols, s => Assert.NotNull(s.wsb));
            Assert.Contains(winning.number + " pays " + winning.win.Pay, test.resultText.text);
        }
        Assert.Equal(2, wins);
        // The next spin clears the presentation.
        host.Input.Tap(KeyCode.Space);
        host.Step();
        // One frame after the press the old wins and highlights must be gone, long before the new
        // spin settles.
        Assert.All(machine.Lines!.Lines, l => Assert.False(l.IsWinningLine));
        Assert.DoesNotContain(machine.Reels.SelectMany(r => r.SlotSymbols), c => c!.wsb != null);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    /// <summary>
    /// Degrees turned about X, for a rotation about that axis alone, where X is the sine and W the
    /// cosine of half the angle: X = W = 0.707 gives 90. The result wraps, so a running total needs
    /// the unwrapping done in the timing test.
    /// </summary>
    private static float AngleX(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;

    [Fact]
    public void Reels_wind_up_turn_and_settle_with_the_machine_timing()
    {
        var def = machine.Definition!;
        var first = machine.Reels[0].TilesGroup!.transform;
        float last = AngleX(first.localRotation);
        float turned = 0f, maxUp = 0f, maxDown = 0f;
        int frames = 0, lastSettle = -1;
        host.Input.Tap(KeyCode.Space);
        while (frames < 600)
        {
            host.Step();
            frames++;
            float a = AngleX(first.localRotation);
            float d = a - last;
            // Takes the short way round when the angle wraps. From -170 to 175 the raw difference
            // is 345, which becomes -15. This holds while the reel turns less than half a turn a
            // frame.
            d -= 360f * MathF.Round(d / 360f);
            last = a;
            turned += d;
            // Wind-up counts as positive and the main turn as negative, so the two extremes
            // separate the lift from the overshoot.
            maxUp = MathF.Max(maxUp, turned);
            maxDown = MathF.Min(maxDown, turned);
            if (test.SettledCount == 1 && lastSettle < 0) lastSettle = frames;
            if (lastSettle > 0) break;
        }
        var reel = machine.Reels[0];
        int stop = test.LastStops[0];
        // Stop 0 counts as a whole strip, not as no turn. With 20 symbols of 18 degrees and a
        // speed multiplier of 1, stop 5 gives 90 + 360 = 450 and stop 0 gives 360 + 360 = 720.
        float angleX = reel.AnglePerTileDeg * (stop == 0 ? reel.symbOrder.Count : stop) + reel.AnglePerTileDeg * reel.symbOrder.Count * def.reels[0].spinSpeedMultiplier;
        // Wind-up lifts the front by inRotAngle, the main turn overshoots by outRotAngle, the settle springs back.
        Assert.InRange(maxUp, def.inRotAngle - 0.5f, def.inRotAngle + 0.01f);
        Assert.InRange(-maxDown, angleX + def.outRotAngle - 0.5f, angleX + def.outRotAngle + 0.01f);
        Assert.InRange(-turned, angleX - 0.01f, angleX + 0.01f);

        // The last reel starts latest and turns longest: start delay, wind-up, main turn with its spread and extra time, settle.
        var lastReel = def.reels[^1];
        // Only the start delay and the main turn vary, by a tenth either way; the other times are
        // fixed. The extra 0.05 s below allows for time measured in whole frames.
        float shortest = lastReel.spinStartDelay * 0.9f + def.inRotTime + def.mainRotateTime * 0.9f + lastReel.addRotateTime + def.outRotTime;
        float longest = lastReel.spinStartDelay * 1.1f + def.inRotTime + def.mainRotateTime * 1.1f + lastReel.addRotateTime + def.outRotTime;
        float seconds = lastSettle * host.FrameTime;
        Assert.InRange(seconds, shortest - 0.05f, longest + 0.05f);
    }

    [Fact]
    public void A_malformed_machine_file_shows_the_error_instead_of_the_test()
    {
        string path = Path.Combine(Path.GetTempPath(), "velto-reeltest-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, "{ \"name\": \"Broken\" }");
        try
        {
            // The JSON itself parses but has no scene, so the build returns null and puts the
            // message on screen, with the file's name and not its full path.
            Assert.Null(ReelTestScene.Build(path));
            host.Step(5);
            var texts = EngineObject.FindObjectsOfType<Text>();
            Assert.Contains(texts, t => t.text == Path.GetFileName(path) + ": scene is missing");
            Assert.Equal(0, host.World.ExceptionCount);
        }
        finally { File.Delete(path); }
    }
}
