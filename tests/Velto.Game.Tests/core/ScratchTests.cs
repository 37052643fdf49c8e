/*
 * Works out the return figures of four shipped machines and writes them as text to one report
 * file, asserting nothing. For each machine a MathRig supplies exact figures for single stakes,
 * and a scan over the stakes finds the lowest and highest return. Only fruits.json is also played
 * by SampleRun, so its exact jackpot figures can be read beside sampled ones. File.WriteAllText
 * creates no folders, so the report's folder has to exist beforehand.
 */
namespace Velto.Game.Tests.core;
public class ScratchTests
{
    [Fact]
    public void Scratch()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var f in new[] { "fruits.json", "classic.json", "gems.json", "lucky.json" })
        {
            using var rig = new MathRig(MathRig.Shipped(f));
            var m = rig.Model; int L = m.Lines.Length;
            var a = rig.Math.Stake(1, 1); var full = rig.Math.Stake(L, m.MaxLineBet); var h = rig.Math.Stake(L, 1);
            double lo = 9, hi = 0; string los = "", his = "";
            // Tries each pair of line count and line bet, so the cost is L times MaxLineBet calls
            // of Stake. The bounds start at 9 (900%) and 0 for the first stake to replace.
            for (int n = 1; n <= L; n++) for (int b = 1; b <= m.MaxLineBet; b++) { var s = rig.Math.Stake(n, b); if (s.Total < lo) { lo = s.Total; los = $"{n}x{b}"; } if (s.Total > hi) { hi = s.Total; his = $"{n}x{b}"; } }
            sb.AppendLine($"{f}: 1x1 {a.Total:P3} (machine {a.MachineTotal:P3}); full {L}x{m.MaxLineBet} {full.Total:P3} (machine {full.MachineTotal:P3}); headline {h.Total:P3} (machine {h.MachineTotal:P3}) lines {h.LineReturn:P3} scat {h.ScatterReturn:P3} jp {h.JackpotReturn:P3} fs {h.FreeSpinsPerSpin:F4}; range {lo:P3} ({los}) .. {hi:P3} ({his}); level {h.LevelReturn:P2}; hit {rig.Slot.Figures!.HitFrequency:P1}");
            if (f == "fruits.json")
            {
                var b1 = SampleRun.Play(m, 1, 1, 1_000_000, seed: 23);
                for (int t = 0; t < 3; t++)
                {
                    // A tier with no hits has no mean, and the divisions by w below would give
                    // NaN.
                    long w = b1.JackpotHits[t]; if (w == 0) continue;
                    // The spread is the mean of the squares less the square of the mean; dividing
                    // its root by the root of w gives the standard error of the mean.
                    double mean = b1.JackpotCoins[t] / w, se = Math.Sqrt(b1.JackpotCoins2[t] / w - mean * mean) / Math.Sqrt(w);
                    sb.AppendLine($"  tier {t}: {w} wins, sampled mean pay {mean:F4} ± {se:F4}, exact {rig.Math.JackpotMean(t, 1):F4}, at average amount {MachineMath.JackpotPay(rig.Math.SteadyPools()[t], 1, m.FullStake)}");
                }
                double sh = b1.JackpotPaid / b1.Staked; double v = 0; for (int t = 0; t < 3; t++) v += b1.JackpotCoins2[t];
                double sse = Math.Sqrt(v / b1.Count) * Math.Sqrt(b1.Count) / b1.Staked;
                var sheet = b1.Build(1, rig.Math);
                sb.AppendLine($"  jackpot share sampled {sh:P4} ± {sse:P4} exact {a.JackpotReturn:P4}; played {sheet.PlayedReturn:P3} machine {sheet.PlayedMachineReturn:P3}");
            }
        }
        File.WriteAllText("/tmp/econ/figs.txt", sb.ToString());
    }
}
