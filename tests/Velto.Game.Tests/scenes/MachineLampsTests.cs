/*
 * Watches the bulb rows on real machine scenes while spins, celebrations and jackpots run. Open
 * builds a machine from its file and lets it settle, and Patterns reduces a set of rows to the
 * distinct patterns they show. Tests then drive the machine through its controls or by raising
 * celebrations on the slot, step the host, and compare the frame rows and the plaque rows
 * separately. The seed and frame time are fixed, so a run repeats.
 */
using Velto.Platform;
using Velto.Game.Content.Sounds;
using Velto.Game.Definition;
using Velto.Game.Effects;
using Velto.Game.Lamps;
using Velto.Game.Scenes;
using Velto.Game.Spin;

namespace Velto.Game.Tests.scenes;

/// <summary>
/// The cabinet's bulbs on the real machines: rows round the frame and round every plaque, twinkling at rest,
/// chasing while the reels turn, and following the machine's celebrations; a jackpot win chases the plaques, bursts
/// the fountains with the coin sound, and the everyday look comes back when it is cleared.
/// </summary>
public sealed class MachineLampsTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 21, frameTime: 1f / 60f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Building must come before stepping: validity is checked at once, so a bad file fails with
    /// its own error, and the three steps let the new scene start before a test reads its lamps.
    /// </summary>
    private PlayableMachine Open(string file)
    {
        var machine = MachineSceneFactory.BuildFile(file);
        Assert.True(machine.IsValid, machine.Scene.Error);
        host.Step(3);
        return machine;
    }

    /// <summary>
    /// A result with a single entry means that all the rows agree, which is why the tests compare
    /// with one-element arrays. Rows out of step would give a longer array and fail.
    /// </summary>
    private static LampsFlash[] Patterns(LampsController[] rows) => rows.Select(r => r.lampFlash).Distinct().ToArray();

    [Theory]
    [InlineData("fruits.json")]
    [InlineData("gems.json")]
    [InlineData("classic.json")]
    [InlineData("lucky.json")]
    public void The_frame_bulbs_twinkle_at_rest_chase_while_the_reels_turn_and_twinkle_again_once_they_rest(string file)
    {
        var m = Open(file);
        var lamps = m.Lamps!;
        Assert.Equal(4, lamps.frameRows.Length);
        Assert.All(lamps.frameRows, r => Assert.True(r.Count >= 1));
        // Plaque rows exist only on machines with jackpots, and the jackpot display must hold the
        // very same rows, since it drives them during a win.
        if (m.Jackpots != null)
        {
            Assert.Equal(3, lamps.plaqueRows.Length);
            Assert.Equal(lamps.plaqueRows, m.Scene.Controls!.jackPotController!.lamps);
        }
        else Assert.Empty(lamps.plaqueRows);
        Assert.Equal(new[] { LampsFlash.Random }, Patterns(lamps.frameRows));
        host.StepSeconds(2f);
        Assert.Contains(lamps.frameRows, r => r.enabledCount > 0);

        var slot = m.Scene.Slot!;
        LampsFlash[]? atRest = null;
        // The pattern is captured inside the event itself, so the test sees what the frame shows
        // at the moment the spin ends, not what it has become some steps later.
        slot.EndSpinEvent += () => atRest = Patterns(lamps.frameRows);
        m.Scene.Controls!.Spin_Click();
        Assert.True(slot.SlotsRunned);
        Assert.Equal(new[] { LampsFlash.Sequence }, Patterns(lamps.frameRows));
        // A spin moves only the frame bulbs; the plaques keep twinkling.
        Assert.All(lamps.plaqueRows, r => Assert.Equal(LampsFlash.Random, r.lampFlash));
        host.StepSeconds(0.3f);
        // The requested pattern changes at once with the click, whereas lampFlashOld is checked
        // only after some steps have run, to show that the rows have taken the new pattern up.
        Assert.All(lamps.frameRows, r => Assert.Equal(LampsFlash.Sequence, r.lampFlashOld));
        Assert.All(lamps.frameRows, r => Assert.True(r.IsLit(0) || r.enabledCount > 0));

        Assert.True(host.RunUntil(() => atRest != null, 1200));
        Assert.Equal(new[] { LampsFlash.Random }, atRest);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    /// <summary>
    /// Celebrations raised in order, then the pattern expected on the frame and on the plaques.
    /// What Ended returns to depends on free games: after a big win alone it is Random, but after
    /// FreeSpinsStarted and MegaWin it is NoneEnabled, because the free games still run.
    /// FreeSpinsEnded leads back to Random even when a big win was never ended.
    /// </summary>
    public static TheoryData<CelebrationKind[], LampsFlash, LampsFlash> Moods => new()
    {
        { new[] { CelebrationKind.BigWin }, LampsFlash.All, LampsFlash.Sequence },
        { new[] { CelebrationKind.HugeWin }, LampsFlash.All, LampsFlash.Sequence },
        { new[] { CelebrationKind.MegaWin }, LampsFlash.All, LampsFlash.Sequence },
        { new[] { CelebrationKind.Jackpot }, LampsFlash.All, LampsFlash.Sequence },
        { new[] { CelebrationKind.BigWin, CelebrationKind.Ended }, LampsFlash.Random, LampsFlash.Random },
        { new[] { CelebrationKind.FreeSpinsStarted }, LampsFlash.NoneEnabled, LampsFlash.NoneEnabled },
        { new[] { CelebrationKind.FreeSpinsStarted, CelebrationKind.MegaWin }, LampsFlash.All, LampsFlash.Sequence },
        { new[] { CelebrationKind.FreeSpinsStarted, CelebrationKind.MegaWin, CelebrationKind.Ended }, LampsFlash.NoneEnabled, LampsFlash.NoneEnabled },
        { new[] { CelebrationKind.FreeSpinsStarted, CelebrationKind.FreeSpinsEnded }, LampsFlash.Random, LampsFlash.Random },
        { new[] { CelebrationKind.FreeSpinsStarted, CelebrationKind.BigWin, CelebrationKind.FreeSpinsEnded }, LampsFlash.Random, LampsFlash.Random },
    };

    [Theory]
    [MemberData(nameof(Moods))]
    public void The_bulbs_follow_the_machines_celebrations(CelebrationKind[] kinds, LampsFlash frame, LampsFlash plaques)
    {
        var m = Open("fruits.json");
        // The kinds are raised one after another with no step between, so the result depends on
        // their order alone and not on time passing.
        foreach (var k in kinds) m.Scene.Slot!.Celebrate(k);
        host.StepSeconds(0.2f);

        Assert.Equal(new[] { frame }, Patterns(m.Lamps!.frameRows));
        Assert.Equal(new[] { plaques }, Patterns(m.Lamps.plaqueRows));
        Assert.All(m.Lamps.frameRows, r => Assert.Equal(frame, r.lampFlashOld));
    }

    /// <summary>
    /// During free games the frame switches to chasing for the spin and returns to NoneEnabled, not
    /// to the everyday Random, when it ends. The plaques keep the free-game look throughout.
    /// </summary>
    [Fact]
    public void Free_games_chase_while_the_reels_turn_and_glow_between_spins()
    {
        var m = Open("fruits.json");
        var slot = m.Scene.Slot!;
        slot.Celebrate(CelebrationKind.FreeSpinsStarted);
        LampsFlash[]? atRest = null;
        slot.EndSpinEvent += () => atRest = Patterns(m.Lamps!.frameRows);
        m.Scene.Controls!.Spin_Click();
        Assert.Equal(new[] { LampsFlash.Sequence }, Patterns(m.Lamps!.frameRows));
        Assert.Equal(new[] { LampsFlash.NoneEnabled }, Patterns(m.Lamps.plaqueRows));
        Assert.True(host.RunUntil(() => atRest != null, 1200));
        Assert.Equal(new[] { LampsFlash.NoneEnabled }, atRest);
    }

    [Fact]
    public void A_jackpot_chases_the_plaques_and_bursts_coins_with_their_sound_until_it_is_cleared()
    {
        var m = Open("fruits.json");
        var c = m.Scene.Controls!;
        var display = c.jackPotController!;
        var coin = SoundBank.Get("coin")!;
        var kinds = new List<CelebrationKind>();
        // Subscribed before the win is shown, so the list proves that showing raises Jackpot once
        // and clearing raises Ended once.
        m.Scene.Slot!.CelebrationEvent += kinds.Add;

        c.JPWinShow(c.MegaJackPot, JackPotType.Mega);
        host.StepSeconds(1f);
        Assert.Equal(new[] { CelebrationKind.Jackpot }, kinds);
        Assert.Equal(new[] { LampsFlash.Sequence }, Patterns(display.lamps));
        Assert.All(display.lamps, r => Assert.Equal(LampsFlash.Sequence, r.lampFlashOld));
        Assert.Equal(new[] { LampsFlash.All }, Patterns(m.Lamps!.frameRows));
        var fountains = display.coinsFountains.OfType<CoinProcAnim>().ToArray();
        Assert.Equal(2, fountains.Length);
        Assert.All(fountains, f => Assert.True(f.LiveCoins > 0));
        // One start of the coin sound for each of the two fountains. The same count after clearing
        // shows that the end of the win starts no further sound.
        Assert.Equal(2, host.Audio.Events.Count(e => e.Kind == AudioEventKind.Start && e.Clip == coin.name));

        c.JPWinCancel();
        // Long enough for coins already in the air to run out; the fountains must then hold no
        // live coin.
        host.StepSeconds(3.5f);
        Assert.Equal(new[] { CelebrationKind.Jackpot, CelebrationKind.Ended }, kinds);
        Assert.Equal(new[] { LampsFlash.Random }, Patterns(display.lamps));
        Assert.Equal(new[] { LampsFlash.Random }, Patterns(m.Lamps.frameRows));
        Assert.All(fountains, f => Assert.Equal(0, f.LiveCoins));
        Assert.Equal(2, host.Audio.Events.Count(e => e.Kind == AudioEventKind.Start && e.Clip == coin.name));
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void A_machine_at_rest_with_its_bulbs_twinkling_allocates_nothing()
    {
        var m = Open("gems.json");
        // Six seconds of running come first, so that one-time allocations at start-up are over
        // before the count is taken.
        host.StepSeconds(6f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepSeconds(5f);
        // The difference is computed before the asserts, whose delegates could allocate. The
        // counter covers the current thread only, so the check speaks for work the host does on
        // the test's own thread. The lit-bulb assert makes sure the twinkling was really running.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains(m.Lamps!.frameRows, r => r.enabledCount > 0);
        Assert.Equal(0, bytes);
    }
}
