namespace Velto.Game.Definition;

/// <summary>
/// A slot machine as data, read from one JSON file by <see cref="MachineLoader"/>. Field names follow the machine's
/// own settings; a definition is checked as a whole when it is loaded and is not changed afterwards.
/// </summary>
public sealed class MachineDefinition
{
    /// <summary>Name of the file it was read from.</summary>
    public string fileName = "";

    /// <summary>Machine name shown to the player.</summary>
    public string name = "";

    /// <summary>Name of the machine's scene.</summary>
    public string scene = "";

    /// <summary>Player level that unlocks the machine in the lobby (0: open from the start).</summary>
    public int lockLevel;

    /// <summary>Won free spins are multiplied by the line bet (off unless a file turns it on).</summary>
    public bool useLineBetFreeSpinMultiplier;

    /// <summary>Look, sound and feel of the machine's scene, by <see cref="MachineTheme"/> name.</summary>
    public string theme = MachineTheme.Default;

    /// <summary>How the pay lines are drawn (glow unless the file names another style).</summary>
    public LineStyle lineStyle = LineStyle.Glow;

    /// <summary>Generator of the reel stops.</summary>
    public RNGType RandomGenerator = RNGType.Builtin;

    /// <summary>Cells per reel cylinder.</summary>
    public int slotTilesCount = 30;

    /// <summary>Symbols in id order.</summary>
    public List<SymbolDefinition> symbols = new();

    /// <summary>Reels, left to right.</summary>
    public List<ReelDefinition> reels = new();

    /// <summary>Generate every combination of one row per reel instead of <see cref="lines"/>.</summary>
    public bool createAllPossibleLines;

    /// <summary>
    /// A ways machine: every combination of one row per reel is played on every spin, so the player sets only the
    /// bet per way and a win is shown by the cells it pays on, not by lines.
    /// </summary>
    public bool PlaysAllWays => createAllPossibleLines;

    /// <summary>Placed lines in number order (line 1 first): per reel, the row index probed, 0 = top row.</summary>
    public List<int[]> lines = new();

    /// <summary>Configured pay-table rows.</summary>
    public List<PayLine> payTable = new();

    public List<ScatterPay> scatterPayTable = new();

    public int wild_id = -1;
    public bool useWild;
    public bool useWildInFirstPosition;

    public int scatter_id = -1;
    public bool useScatter;

    /// <summary>Jackpot symbol id; −1: the most frequent visible symbol.</summary>
    public int jp_symbol_id = -1;
    public bool useMiniJacPot, useMaxiJacPot, useMegaJacPot;
    public int miniJackPotCount = 7, maxiJackPotCount = 9, megaJackPotCount = 10;
    public int miniStart = 10, maxiStart = 20, megaStart = 1000;
    public JackPotIncType jackPotIncType = JackPotIncType.Const;
    public int jackPotIncValue = 1;

    /// <summary>The bonus games its pay rows start and what they pay.</summary>
    public BonusGames bonus = new();

    /// <summary>Easing curves of the main, wind-up and settle turns, as easing-curve values (0 = linear).</summary>
    public int mainRotateType, inRotType, outRotType;

    /// <summary>Main turn duration before randomisation, seconds.</summary>
    public float mainRotateTime = 4f;

    /// <summary>Spread of the main turn duration, percent (0 to 20).</summary>
    public int mainRotateTimeRandomize = 10;

    public float inRotTime = 0.3f, inRotAngle = 7f;
    public float outRotTime = 0.3f, outRotAngle = 7f;

    /// <summary>Number of reels.</summary>
    public int ReelsCount => reels.Count;

    /// <summary>Window cells over all reels.</summary>
    public int WindowCells
    {
        get
        {
            int n = 0;
            foreach (var r in reels) n += r.rows;
            return n;
        }
    }

    /// <summary>Fresh copies of the configured rows (each with its own cells and its own event carrying the listener names).</summary>
    public List<PayLine> CreatePayTable()
    {
        var rows = new List<PayLine>(payTable.Count);
        foreach (var p in payTable)
        {
            rows.Add(new PayLine
            {
                line = (int[]?)p.line?.Clone(),
                pay = p.pay,
                freeSpins = p.freeSpins,
                showEvent = p.showEvent,
                LineEvent = p.LineEvent.CloneNames(),
                payMult = p.payMult,
                freeSpinsMult = p.freeSpinsMult,
            });
        }
        return rows;
    }

    /// <summary>Fresh copies of the scatter rows.</summary>
    public List<ScatterPay> CreateScatterPayTable()
    {
        var rows = new List<ScatterPay>(scatterPayTable.Count);
        foreach (var s in scatterPayTable)
        {
            rows.Add(new ScatterPay
            {
                scattersCount = s.scattersCount,
                pay = s.pay,
                freeSpins = s.freeSpins,
                payMult = s.payMult,
                freeSpinsMult = s.freeSpinsMult,
                WinEvent = s.WinEvent.CloneNames(),
            });
        }
        return rows;
    }

    /// <summary>Fresh copies of the strips, one list per reel.</summary>
    public ReelData[] CreateReelStrips()
    {
        var strips = new ReelData[reels.Count];
        for (int i = 0; i < strips.Length; i++) strips[i] = new ReelData(new List<int>(reels[i].symbOrder));
        return strips;
    }
}
