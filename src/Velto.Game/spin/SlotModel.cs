using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Lines;
using Velto.Game.Player;
using Velto.Game.Reels;

namespace Velto.Game.Spin;

/// <summary>
/// The model of a machine read back out of its started scene: what the reels, lines, controls and wallet it runs
/// with decide. A machine file gives the same model without a scene (<see cref="MachineModel.FromDefinition"/>).
/// </summary>
public static class SlotModel
{
    /// <summary>
    /// Reads a started machine: its strips and probes, the lines of <paramref name="lines"/> (rows found by probe),
    /// its full pay table and its scatter and jackpot settings. Null without reels.
    /// </summary>
    public static MachineModel? FromSlot(SlotController? slot, LinesController? lines = null, SlotControls? controls = null)
    {
        if (!slot.Exists()) return null;
        var s = slot!;
        var reels = s.slotGroupsBeh ?? Array.Empty<SlotGroupBehavior>();
        if (reels.Length == 0) return null;
        var strips = new int[reels.Length][];
        var rows = new int[reels.Length];
        int symbols = s.slotIcons?.Length ?? 0;
        for (int r = 0; r < reels.Length; r++)
        {
            var reel = reels[r];
            strips[r] = reel.Exists() && reel.symbOrder != null ? reel.symbOrder.ToArray() : Array.Empty<int>();
            rows[r] = reel.Exists() ? reel.RayCasters?.Length ?? 0 : 0;
            foreach (int id in strips[r]) symbols = Math.Max(symbols, id + 1);
        }

        lines ??= s.controls.Exists() && s.controls!.linesController.Exists() ? s.controls.linesController
            : s.winController.Exists() ? s.winController!.linesController : null;
        var lineRows = new List<int[]>();
        if (lines.Exists())
        {
            foreach (var line in lines!.Lines)
            {
                if (!line.Exists()) continue;
                var l = new int[reels.Length];
                for (int r = 0; r < reels.Length; r++)
                {
                    var rc = line.rayCasters != null && r < line.rayCasters.Length ? line.rayCasters[r] : null;
                    l[r] = rc.Exists() && reels[r].Exists() ? reels[r].GetRaycasterIndex(rc) : MachineModel.NoRow;
                }
                lineRows.Add(l);
            }
        }

        var full = s.payTableFull ?? new List<PayLine>();
        foreach (var row in full)
            if (row?.line != null)
                foreach (int c in row.line) symbols = Math.Max(symbols, c + 1);

        controls ??= s.controls.Exists() ? s.controls : null;
        var counts = new[]
        {
            s.useMiniJacPot ? Math.Max(1, s.miniJackPotCount) : 0,
            s.useMaxiJacPot ? Math.Max(1, s.maxiJackPotCount) : 0,
            s.useMegaJacPot ? Math.Max(1, s.megaJackPotCount) : 0,
        };
        var starts = controls != null
            ? new[] { controls.MiniJackPotStart, controls.MaxiJackPotStart, controls.MegaJackPotStart }
            : new[] { MachineModel.DefaultJackpotStarts[0], MachineModel.DefaultJackpotStarts[1], MachineModel.DefaultJackpotStarts[2] };
        var growth = new[] { s.JackPotIncrement(starts[0]), s.JackPotIncrement(starts[1]), s.JackPotIncrement(starts[2]) };
        // The live wallet's rule as it pays; without a wallet (the designer's tool) the game's own.
        var wallet = SlotPlayer.Instance.Exists() ? SlotPlayer.Instance : null;
        var level = wallet?.PaidLevelRule ?? LevelRule.Standard;
        return new MachineModel(strips, rows, symbols, lineRows.ToArray(), full.Where(p => p?.line != null).ToList(),
            s.useScatter ? s.scatterPayTable : null, s.useScatter ? s.scatter_id : -1, s.useWild ? s.wild_id : -1,
            s.jp_symbol_id, counts, starts, growth, controls?.maxLineBet ?? 1, s.useLineBetFreeSpinMultiplier, level, s.bonusGames.Copy());
    }
}
