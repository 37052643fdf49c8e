/*
 * Plays a mega jackpot win on a headless machine and checks what it does to lamps, fountains,
 * sound, the counted amount and the machine's celebration event. Start wires display, lamp rows,
 * fountains and win prefab inside the configure callback and returns them in a Rig. A test then
 * calls JPWinShow, steps the host and reads what was recorded: burst times in the fountains, coin
 * starts in the audio event log, celebrations in a list. Time moves only when the host is stepped,
 * so the step lengths decide which bursts and sounds have happened by each check.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Lamps;
using Velto.Game.Sound;
using Velto.Game.Spin;

namespace Velto.Game.Tests.spin;

/// <summary>
/// A jackpot win on a display with lamp rows and coin fountains: the rows run in sequence while it lives and go
/// dark after, the fountains burst in turn with the coin sound until it is cleared, the amount counts up, and the
/// machine celebrates meanwhile.
/// </summary>
public sealed class JackPotCelebrationTests : IDisposable
{
    private readonly ControlsWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>A fountain that only notes when it was fired.</summary>
    private sealed class CountingFountain : Behaviour, ICoinFountain
    {
        /// <summary>
        /// Holds absolute world times, so a test must subtract the moment the win was shown before
        /// comparing with the schedule.
        /// </summary>
        public readonly List<double> Bursts = new();
        public void Jump() => Bursts.Add(World.Current.Time.time);
    }

    /// <summary>
    /// The null! fields are filled while the configure callback runs, so they are usable only once
    /// Start has returned.
    /// </summary>
    private sealed class Rig
    {
        public ControlsRig Controls = null!;
        public JackPotController Display = null!;
        public LampsController[] Rows = null!;
        public CountingFountain[] Fountains = null!;
        public AudioClip Coins = null!;
        public readonly List<CelebrationKind> Celebrations = new();
    }

    /// <summary>
    /// The bulbs are created as children before the controller is added, so the row already has its
    /// lamps when LampsController arrives.
    /// </summary>
    private static LampsController LampRow(Transform parent, int lamps)
    {
        var go = GameObject.Create("Row", parent);
        for (int i = 0; i < lamps; i++) GameObject.Create("Bulb", go.transform).AddComponent<SpriteRenderer>();
        var row = go.AddComponent<LampsController>();
        row.lampOn = Sprite.Create(new Texture2D(8, 8, "lit"), 100f, "lit");
        return row;
    }

    private Rig Start(float countUp = 0f, int fountains = 2)
    {
        var rig = new Rig { Coins = AudioClip.Create("coins", new float[8], 1, 8) };
        rig.Controls = w.Start(configure: r =>
        {
            new GameObject("Sound").AddComponent<SoundMaster>();
            // The display sits in the machine, whose celebrations the test hears.
            var go = GameObject.Create("JackPot", r.Slot.transform);
            rig.Display = go.AddComponent<JackPotController>();
            rig.Display.jackPotAmount = r.MegaMesh;
            rig.Rows = new[] { LampRow(go.transform, 6), LampRow(go.transform, 4) };
            rig.Display.lamps = rig.Rows;
            rig.Fountains = Enumerable.Range(0, fountains).Select(_ => GameObject.Create("Fountain", go.transform).AddComponent<CountingFountain>()).ToArray();
            rig.Display.coinsFountains = rig.Fountains;
            r.Controls.jackPotController = rig.Display;
            // The build action captures the rig and countUp, so a win made later by JPWinShow
            // carries this rig's coin clip and the count-up time the test chose.
            r.Controls.megaJackPotWinPrefab = new Prefab("MegaWin", g =>
            {
                var win = g.AddComponent<JackPotWin>();
                win.coinsClip = rig.Coins;
                win.countUpTime = countUp;
            });
            r.Slot.CelebrationEvent += k => rig.Celebrations.Add(k);
        });
        return rig;
    }

    /// <summary>
    /// Matches starts by clip name over the whole audio log, so the result is a running total since
    /// the world began, not a count since the last call.
    /// </summary>
    private int CoinSounds(Rig rig) => w.Host.Audio.Events.Count(e => e.Kind == AudioEventKind.Start && e.Clip == rig.Coins.name);

    [Fact]
    public void While_the_win_lives_the_lamps_chase_and_the_fountains_burst_in_turn_with_the_coin_sound()
    {
        var rig = Start();
        var c = rig.Controls.Controls;
        // The rows flash at random before the win, which makes the later switch to Sequence
        // attributable to JPWinShow.
        Assert.All(rig.Rows, r => Assert.Equal(LampsFlash.Random, r.lampFlash));

        c.JPWinShow(1500, JackPotType.Mega);
        w.Host.Step();
        // Zero point for the burst times, read after the frame that follows JPWinShow.
        double shown = w.Host.World.Time.time;
        Assert.All(rig.Rows, r => Assert.Equal(LampsFlash.Sequence, r.lampFlash));
        Assert.Equal(new[] { CelebrationKind.Jackpot }, rig.Celebrations);

        // A full round takes 0.5 + 0.5 + 2 = 3 s, so 7.1 s covers bursts at 0, 3 and 6 s and at
        // 0.5, 3.5 and 6.5 s, plus the last coin sound at about 6.7 s. The next round would start
        // at 9 s.
        w.Host.StepSeconds(7.1f);
        Assert.All(rig.Rows, r => Assert.Equal(LampsFlash.Sequence, r.lampFlashOld));
        // Fountain 1 at 0 s, fountain 2 half a second later, a rest of two seconds after the second's half second.
        var first = rig.Fountains[0].Bursts.Select(t => t - shown).ToArray();
        var second = rig.Fountains[1].Bursts.Select(t => t - shown).ToArray();
        Assert.Equal(3, first.Length);
        Assert.Equal(3, second.Length);
        for (int k = 0; k < 3; k++)
        {
            // Each wait may end up to a frame late.
            Assert.Equal(k * 3.0, first[k], 0.1);
            Assert.Equal(k * 3.0 + 0.5, second[k], 0.1);
        }
        Assert.Equal(6, CoinSounds(rig));

        c.JPWinCancel();
        w.Host.Step(2);
        Assert.All(rig.Rows, r => Assert.Equal(LampsFlash.NoneDisabled, r.lampFlash));
        Assert.Equal(new[] { CelebrationKind.Jackpot, CelebrationKind.Ended }, rig.Celebrations);
        // Four more seconds pass the 9 s mark where a fourth round would have begun, so unchanged
        // counts show that cancelling stopped the loop.
        w.Host.StepSeconds(4f);
        Assert.Equal(3, rig.Fountains[0].Bursts.Count);
        Assert.Equal(6, CoinSounds(rig));
        Assert.All(rig.Rows, r => Assert.Equal(0, r.enabledCount));
        Assert.All(rig.Rows, r => Assert.All(r.lampsOn, l => Assert.False(l.gameObject.activeSelf)));
    }

    [Fact]
    public void The_coin_sound_follows_each_burst_a_fifth_of_a_second_later()
    {
        var rig = Start(fountains: 1);
        rig.Controls.Controls.JPWinShow(1500, JackPotType.Mega);
        w.Host.Step();
        // About 0.1 s after the burst the sound is still pending. The next 0.16 s brings the total
        // to about 0.26 s, past the 0.2 s delay.
        w.Host.StepSeconds(0.1f);
        Assert.Single(rig.Fountains[0].Bursts);
        Assert.Equal(0, CoinSounds(rig));
        w.Host.StepSeconds(0.16f);
        Assert.Equal(1, CoinSounds(rig));
    }

    [Fact]
    public void A_destroyed_fountain_is_skipped_and_makes_no_sound()
    {
        var rig = Start();
        EngineObject.Destroy(rig.Fountains[0].gameObject);
        w.Host.Step();
        rig.Controls.Controls.JPWinShow(1500, JackPotType.Mega);
        // The remaining fountain bursts at about 0.5 s and 3.5 s, and its second sound comes at
        // about 3.7 s, just inside this span.
        w.Host.StepSeconds(3.8f); // the gone fountain's turn still takes its half second
        Assert.Equal(2, rig.Fountains[1].Bursts.Count);
        Assert.Equal(2, CoinSounds(rig));
        Assert.Equal(0, w.Host.World.ExceptionCount);
    }

    [Fact]
    public void The_amount_counts_up_on_its_copy_and_ends_on_the_text_the_display_showed()
    {
        var rig = Start(countUp: 1.6f);
        var c = rig.Controls.Controls;
        c.SetMegaJackPotCount(12345);
        Assert.Equal("12,345", rig.Controls.MegaMesh.text);

        c.JPWinShow(12345, JackPotType.Mega);
        w.Host.Step();
        var copy = c.megaJackPotWinGO!.GetComponent<JackPotWin>()!.jackPotAmountTemp!;
        var seen = new List<long>();
        for (int f = 0; f < 100; f++)
        {
            w.Host.Step();
            seen.Add(long.Parse(copy.text.Replace(",", "")));
        }

        // Together these checks rule out a jump: the first value is below the target, sorting
        // leaves the list unchanged so the amount never drops, the end text matches the display,
        // and at least one value lies strictly between 0 and 12345.
        Assert.True(seen[0] < 12345);
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal("12,345", copy.text);
        Assert.Contains(seen, v => v > 0 && v < 12345);
    }
}
