using System.Text.Json.Serialization;

namespace Velto.Game.Ledger;

/// <summary>Source-generated JSON of what the ledger stores: compact, snake_case, enums by name.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower, UseStringEnumConverter = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never, WriteIndented = false)]
[JsonSerializable(typeof(LedgerState))]
[JsonSerializable(typeof(HistoryState))]
[JsonSerializable(typeof(MetersState))]
internal sealed partial class LedgerJson : JsonSerializerContext;

/// <summary>The ledger's own record: the ids, the game not yet paid, what is owed and the balance it last wrote.</summary>
internal sealed class LedgerState
{
    public int Version { get; set; } = GameLedger.Version;
    public long NextId { get; set; } = 1;
    public long Balance { get; set; } = -1;
    public SpinRecord? Open { get; set; }

    /// <summary>Coins staked by paid games whose level progress is not yet counted.</summary>
    public long PendingProgress { get; set; }
    public List<OwedRecord> Owed { get; set; } = new();

    /// <summary>The machines with a history or meters, so that a reset finds them.</summary>
    public List<string> Machines { get; set; } = new();
}

/// <summary>The last games of one machine, oldest first.</summary>
internal sealed class HistoryState
{
    public int Version { get; set; } = GameLedger.Version;
    public List<SpinRecord> Games { get; set; } = new();
}

internal sealed class MetersState
{
    public int Version { get; set; } = GameLedger.Version;
    public Meters Meters { get; set; } = new();
}
