using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;

namespace Velto.Game.Spin;

/// <summary>The slot machine: symbols, pay table and its authoring operations.</summary>
public partial class SlotController : Behaviour
{
    /// <summary>Symbol kinds; the index is the symbol id.</summary>
    public SlotIcon[] slotIcons = Array.Empty<SlotIcon>();

    /// <summary>Machine-wide winning-symbol animations.</summary>
    public WinSymbolTemplate[] winSymbolBehaviors = Array.Empty<WinSymbolTemplate>();

    /// <summary>Configured rows, in the author's order.</summary>
    public List<PayLine> payTable = new();

    /// <summary>Configured rows each followed by its wild variants; built by <see cref="CreateFullPaytable"/>.</summary>
    public List<PayLine> payTableFull = new();

    /// <summary>Symbol id of the wild symbol.</summary>
    public int wild_id = -1;

    /// <summary>Wild variants are made.</summary>
    public bool useWild;

    /// <summary>The wild may also stand in for the first symbol of a row.</summary>
    public bool useWildInFirstPosition;

    /// <summary>Symbol id of the scatter symbol.</summary>
    public int scatter_id = -1;

    /// <summary>The scatter table is used.</summary>
    public bool useScatter;

    public List<ScatterPay> scatterPayTable = new();

    /// <summary>The bonus games the rows' events start and what they pay (the machine file's <c>bonus</c>).</summary>
    public BonusGames bonusGames = new();

    /// <summary>JSON text to import with <see cref="SetPayTableFromJson"/> (authoring).</summary>
    public string payTableJsonString = "";

    /// <summary>
    /// The reels' strips, left to right, as the pay-table operations read them: their count is the machine's number
    /// of reels, and symbol frequencies come from them. The machine's start-up wraps each reel's own order list once
    /// and uses the same records here and for its random source.
    /// </summary>
    public ReelData[] reelStrips = Array.Empty<ReelData>();

    /// <summary>Number of reels.</summary>
    public int ReelsCount => reelStrips?.Length ?? 0;

    /// <summary>Strip of reel <paramref name="reel"/>, or null.</summary>
    public List<int>? GetReelSymbOrder(int reel)
        => reelStrips != null && reel >= 0 && reel < reelStrips.Length ? reelStrips[reel]?.symbOrder : null;

    /// <summary>First machine-wide animation whose win tag contains <paramref name="tag"/>, or null.</summary>
    public WinSymbolTemplate? GetWinPrefab(string? tag) => WinSymbolTemplate.FindFirst(winSymbolBehaviors, tag);

    /// <summary>
    /// Builds <see cref="payTableFull"/>: every configured row, clamped in place to the reel count, followed by its
    /// wild variants when <see cref="useWild"/> is set. Duplicates across rows are kept.
    /// </summary>
    public void CreateFullPaytable()
        => payTableFull = MachineModel.FullPayTable(payTable, ReelsCount, useWild, wild_id, useWildInFirstPosition, PayLine.Substitutes(slotIcons));

    /// <summary>The configured table as compact JSON: {"list":[row, …]}.</summary>
    public string PaytableToJsonString() => PayTableJson.Write(payTable);

    /// <summary>
    /// Imports <see cref="payTableJsonString"/> as the configured table. Text that is empty, not of the row form or
    /// without rows leaves the table as it was.
    /// </summary>
    public void SetPayTableFromJson()
    {
        Log.Trace("old paytable json: " + PaytableToJsonString());
        if (string.IsNullOrEmpty(payTableJsonString))
        {
            Log.Trace("payTableJsonString : empty");
            return;
        }
        if (PayTableJson.TryRead(payTableJsonString, out var rows, out string error) && rows is { Count: > 0 })
            payTable = rows;
        else
            Log.Error("payTableJsonString : " + error);
    }

    /// <summary>Gives every configured row exactly one cell per reel (authoring).</summary>
    public void RebuildLines()
    {
        if (payTable == null) return;
        int reels = ReelsCount;
        foreach (var row in payTable)
        {
            if (row == null) continue;
            var old = row.line;
            var cells = new int[reels];
            for (int i = 0; i < reels; i++) cells[i] = old != null && i < old.Length ? old[i] : -1;
            row.line = cells;
        }
    }
}
