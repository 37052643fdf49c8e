using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Velto.Platform;

namespace Velto.Game.Ledger;

/// <summary>
/// The player's book of every coin the game owes: the game in play (its bet taken, its win not yet paid), the amounts
/// owed beyond spins (level rewards, top-ups, prizes, …), the last games of each machine and the meters.
/// <para>
/// It lives in the settings store beside the balance, so one write of the store carries both: the store writes its
/// whole file to a temporary file, flushes it to the disk and renames it over the old one, so a write lands whole or
/// not at all. Callers change the balance and the ledger in the same frame and then <see cref="Commit"/>; the store's
/// own timed write runs between frames, never between the two. Every operation here changes the store only; nothing
/// is on the disk before <see cref="Commit"/>.
/// </para>
/// <para>
/// What is stored: <see cref="LedgerKey"/> (ids, the open game, owed amounts, the balance last written),
/// <see cref="MetersKey"/> (the player's total meters), <see cref="LifetimeMetersKey"/> (total meters a reset keeps),
/// and per machine its prefix + <see cref="HistorySuffix"/> (the last <see cref="HistoryLength"/> games) and prefix +
/// <see cref="MetersSuffix"/>. Each value is checksummed JSON (<see cref="SealedText"/>); one that is damaged, from a
/// newer version or unreadable is moved to <see cref="SetAsideKey"/> with one warning and the book starts again
/// without it; the balance is never touched for it.
/// </para>
/// </summary>
public sealed class GameLedger
{
    public const string LedgerKey = "velto_ledger";
    public const string MetersKey = "velto_meters";
    public const string LifetimeMetersKey = "velto_meters_lifetime";
    public const string SetAsideKey = "velto_ledger_set_aside";
    public const string HistorySuffix = "_velto_history";
    public const string MetersSuffix = "_velto_meters";

    /// <summary>Games kept per machine.</summary>
    public const int HistoryLength = 10;

    /// <summary>The version this build writes; a value written by a newer one is set aside, not misread.</summary>
    public const int Version = 1;

    private readonly ISettingsStore _store;
    private readonly TimeProvider _clock;
    private readonly LedgerState _state;
    private readonly Dictionary<string, HistoryState> _histories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Meters> _meters = new(StringComparer.Ordinal);
    private readonly SealedText.Writer _writer = new();
    // Made once per machine and reused for every write: keys and the meters' envelope.
    private readonly Dictionary<string, (string History, string Meters)> _keys = new(StringComparer.Ordinal);
    private readonly MetersState _metersState = new();
    private Meters _total;
    private Meters _lifetime;

    public GameLedger(ISettingsStore store, TimeProvider clock)
    {
        _store = store;
        _clock = clock;
        _state = Read(LedgerKey, LedgerJson.Default.LedgerState) ?? new LedgerState();
        _total = ReadMeters(MetersKey);
        _lifetime = ReadMeters(LifetimeMetersKey);
        if (_state.Open is { } open && !IsWhole(open))
        {
            SetAside(LedgerKey, "its open game is incomplete");
            _state.Open = null;
        }
    }

    /// <summary>The book of the current world's game, opened on its settings store the first time it is asked for.</summary>
    public static GameLedger Current
    {
        get
        {
            var world = World.Current;
            var ledger = world.Instances.Get<GameLedger>();
            if (ledger is not null) return ledger;
            ledger = new GameLedger(world.Settings, world.Clock);
            world.Instances.Set(ledger);
            return ledger;
        }
    }

    /// <summary>The game whose bet was taken and whose win is not yet paid, or null.</summary>
    public SpinRecord? OpenGame => _state.Open;

    /// <summary>Amounts owed and not yet collected, oldest first.</summary>
    public IReadOnlyList<OwedRecord> Owed => _state.Owed;

    /// <summary>The balance the ledger last wrote beside its own record; −1 before it wrote one.</summary>
    public long RecordedBalance => _state.Balance;

    /// <summary>The player's total meters (a player reset clears them).</summary>
    public Meters Total => _total;

    /// <summary>The total meters since the game was first played; nothing clears them.</summary>
    public Meters Lifetime => _lifetime;

    /// <summary>The coins owed of <paramref name="kind"/>.</summary>
    public long OwedCoins(OwedKind kind)
    {
        long sum = 0;
        foreach (var o in _state.Owed)
            if (o.Kind == kind) sum = sum > long.MaxValue - o.Coins ? long.MaxValue : sum + o.Coins;
        return sum;
    }

    /// <summary>The meters of <paramref name="machine"/> (a prefix); empty ones for a machine never played.</summary>
    public Meters MetersOf(string machine)
    {
        if (_meters.TryGetValue(machine, out var m)) return m;
        m = ReadMeters(machine + MetersSuffix);
        _meters[machine] = m;
        return m;
    }

    /// <summary>The last games of <paramref name="machine"/>, oldest first, at most <see cref="HistoryLength"/>.</summary>
    public IReadOnlyList<SpinRecord> History(string machine) => HistoryOf(machine).Games;

    /// <summary>
    /// Coins staked by settled games whose level progress the wallet has not yet counted: it is counted after the win
    /// presentation, and a game ended before that counts it on the next start.
    /// </summary>
    public long PendingProgress => _state.PendingProgress;

    /// <summary>Adds <paramref name="coins"/> staked to the progress still to count.</summary>
    public void AddPendingProgress(long coins)
    {
        if (coins <= 0) return;
        _state.PendingProgress = Add(_state.PendingProgress, coins);
        WriteState();
    }

    /// <summary>Takes up to <paramref name="coins"/> of the progress still to count; answers what was taken.</summary>
    public long TakePendingProgress(long coins)
    {
        long taken = Math.Clamp(coins, 0, _state.PendingProgress);
        if (taken == 0) return 0;
        _state.PendingProgress -= taken;
        WriteState();
        return taken;
    }

    /// <summary>The largest id given so far (0 before any).</summary>
    public long LastId => _state.NextId - 1;

    // ---- Games ----

    /// <summary>
    /// Opens <paramref name="game"/> (its bet already taken from the balance, now <paramref name="balance"/>): gives it
    /// its id and time, counts its bet in the meters and keeps it as the open game. A game still open is an error of
    /// the caller: it must be settled first.
    /// </summary>
    public SpinRecord BeginGame(SpinRecord game, long balance)
    {
        if (_state.Open is not null) throw new InvalidOperationException($"game {_state.Open.Id} is still open");
        game.Id = TakeId();
        game.Time = _clock.GetUtcNow();
        game.Paid = false;
        _state.Open = game;
        _state.Balance = balance;
        KnowMachine(game.Machine);
        var meters = MetersOf(game.Machine);
        meters.CountBet(game);
        _total.CountBet(game);
        _lifetime.CountBet(game);
        WriteState();
        WriteMeters(game.Machine);
        return game;
    }

    /// <summary>
    /// Settles the open game with its outcome in <paramref name="decided"/> (same id; its win already added to the
    /// balance, whose new value is its <see cref="SpinRecord.BalanceAfter"/>): marks it paid, moves it to its
    /// machine's history and counts its win. False, and nothing changed, when that game is not the open one (it was
    /// settled before: a game is paid once).
    /// </summary>
    public bool SettleGame(SpinRecord decided)
    {
        if (_state.Open is not { } open || open.Id != decided.Id) return false;
        decided.Paid = true;
        _state.Open = null;
        _state.Balance = decided.BalanceAfter;
        var history = HistoryOf(decided.Machine);
        history.Games.Add(decided.Copy());
        while (history.Games.Count > HistoryLength) history.Games.RemoveAt(0);
        MetersOf(decided.Machine).CountWin(decided);
        _total.CountWin(decided);
        _lifetime.CountWin(decided);
        WriteState();
        Write(KeysOf(decided.Machine).History, history, LedgerJson.Default.HistoryState);
        WriteMeters(decided.Machine);
        return true;
    }

    /// <summary>Moves the open game aside (it cannot be completed) with one warning; the balance is left as it is.</summary>
    public void SetAsideOpenGame(string reason)
    {
        if (_state.Open is not { } open) return;
        _store.SetString(SetAsideKey, _writer.Seal(_state, LedgerJson.Default.LedgerState));
        Log.Warning($"ledger: game {open.Id} of '{open.Machine}' cannot be completed ({reason}); set aside under '{SetAsideKey}'");
        _state.Open = null;
        WriteState();
    }

    // ---- Owed amounts ----

    /// <summary>Records <paramref name="coins"/> owed for <paramref name="kind"/>; nothing for 0 or less.</summary>
    public OwedRecord? Owe(OwedKind kind, long coins, string note) => Owe(kind, coins, note, null);

    /// <summary>
    /// Records <paramref name="coins"/> owed for <paramref name="kind"/> with what its game shows
    /// (<see cref="OwedRecord.Reveal"/>); nothing for 0 or less.
    /// </summary>
    public OwedRecord? Owe(OwedKind kind, long coins, string note, long[]? reveal)
    {
        if (coins <= 0) return null;
        var owed = new OwedRecord
        {
            Id = TakeId(), Kind = kind, Coins = coins, Note = note, Time = _clock.GetUtcNow(),
            Reveal = reveal is null ? Array.Empty<long>() : (long[])reveal.Clone(),
        };
        _state.Owed.Add(owed);
        WriteState();
        return owed;
    }

    /// <summary>
    /// Takes <paramref name="coins"/> of the owed amount <paramref name="id"/> off the book (all of it when it owes
    /// no more than that; the rest stays owed under the same id) to be paid into the balance in the same frame.
    /// Answers the coins taken: 0 when nothing of it is owed (paid before, or never recorded), so paying twice pays
    /// once.
    /// </summary>
    public long Collect(long id, long coins)
    {
        int i = _state.Owed.FindIndex(o => o.Id == id);
        if (i < 0 || coins <= 0) return 0;
        var owed = _state.Owed[i];
        long taken = Math.Min(coins, owed.Coins);
        if (taken == owed.Coins) _state.Owed.RemoveAt(i);
        else owed.Coins -= taken;
        _total.RewardsPaid = Add(_total.RewardsPaid, taken);
        _lifetime.RewardsPaid = Add(_lifetime.RewardsPaid, taken);
        WriteState();
        WriteMeters(MetersKey, _total);
        WriteMeters(LifetimeMetersKey, _lifetime);
        return taken;
    }

    /// <summary>The amount still owed under <paramref name="id"/>, or null when it is paid or was never recorded.</summary>
    public OwedRecord? OwedById(long id)
    {
        foreach (var o in _state.Owed) if (o.Id == id) return o;
        return null;
    }

    /// <summary>Drops every amount of <paramref name="kind"/> still owed, unpaid (a player who starts afresh).</summary>
    public void ForgetOwed(OwedKind kind)
    {
        if (_state.Owed.RemoveAll(o => o.Kind == kind) > 0) WriteState();
    }

    /// <summary>Notes the balance after a change made outside the ledger (a reset, a bonus), so the next start's check agrees.</summary>
    public void NoteBalance(long balance)
    {
        if (_state.Balance == balance) return;
        _state.Balance = balance;
        WriteState();
    }

    /// <summary>
    /// Forgets the player's history and meters (every machine's and the total), keeping the ids, the open game, the
    /// owed amounts and the lifetime meters.
    /// </summary>
    public void ClearPlayer()
    {
        foreach (string machine in _state.Machines)
        {
            _store.DeleteKey(machine + HistorySuffix);
            _store.DeleteKey(machine + MetersSuffix);
        }
        _histories.Clear();
        _meters.Clear();
        _state.Machines.Clear();
        if (_state.Open is { } open) KnowMachine(open.Machine);
        _total = new Meters();
        _store.DeleteKey(MetersKey);
        WriteState();
    }

    /// <summary>Writes the store now: everything changed since the last write lands in one file write.</summary>
    public void Commit() => _store.Save();

    // ---- Storage ----

    private long TakeId()
    {
        if (_state.NextId < 1) _state.NextId = 1;
        return _state.NextId++;
    }

    private void KnowMachine(string machine)
    {
        if (!_state.Machines.Contains(machine)) _state.Machines.Add(machine);
    }

    private HistoryState HistoryOf(string machine)
    {
        if (_histories.TryGetValue(machine, out var h)) return h;
        h = Read(machine + HistorySuffix, LedgerJson.Default.HistoryState) ?? new HistoryState();
        h.Games.RemoveAll(g => g is null || !IsWhole(g));
        // Ids stay unique even when the book itself was set aside: the next is past every game kept.
        foreach (var g in h.Games)
            if (g.Id >= _state.NextId) _state.NextId = g.Id + 1;
        _histories[machine] = h;
        return h;
    }

    private Meters ReadMeters(string key) => Read(key, LedgerJson.Default.MetersState)?.Meters ?? new Meters();

    private void WriteState() => Write(LedgerKey, _state, LedgerJson.Default.LedgerState);

    private void WriteMeters(string machine)
    {
        WriteMeters(KeysOf(machine).Meters, MetersOf(machine));
        WriteMeters(MetersKey, _total);
        WriteMeters(LifetimeMetersKey, _lifetime);
    }

    private void WriteMeters(string key, Meters meters)
    {
        _metersState.Meters = meters;
        Write(key, _metersState, LedgerJson.Default.MetersState);
    }

    private (string History, string Meters) KeysOf(string machine)
    {
        if (!_keys.TryGetValue(machine, out var keys)) _keys[machine] = keys = (machine + HistorySuffix, machine + MetersSuffix);
        return keys;
    }

    // The store copies the sealed characters into a buffer it keeps for the key: a write makes no string.
    private void Write<T>(string key, T value, JsonTypeInfo<T> info) => _store.SetString(key, _writer.SealChars(value, info));

    // A value that is absent gives null quietly; one that is damaged, newer or unreadable is set aside and gives null.
    private T? Read<T>(string key, JsonTypeInfo<T> info) where T : class
    {
        if (!_store.HasKey(key)) return null;
        string stored = _store.GetString(key, "");
        string? text = SealedText.Open(stored);
        if (text is null)
        {
            SetAside(key, "its checksum does not match");
            return null;
        }
        T? value;
        try
        {
            value = JsonSerializer.Deserialize(text, info);
        }
        catch (JsonException e)
        {
            SetAside(key, "it does not parse: " + e.Message);
            return null;
        }
        int version = value switch
        {
            LedgerState s => s.Version,
            HistoryState h => h.Version,
            MetersState m => m.Version,
            _ => Version,
        };
        if (value is null)
        {
            SetAside(key, "it is empty");
            return null;
        }
        if (version > Version)
        {
            SetAside(key, $"it was written by a newer version ({version})");
            return null;
        }
        return value;
    }

    private void SetAside(string key, string reason)
    {
        string stored = _store.GetString(key, "");
        _store.SetString(SetAsideKey, key + "=" + stored);
        _store.DeleteKey(key);
        Log.Warning($"ledger: '{key}' is set aside ({reason}); kept under '{SetAsideKey}', the balance is untouched");
    }

    private static bool IsWhole(SpinRecord g) => g.Stops is not null && g.Held is not null && g.Machine is not null && g.JackpotsBefore is not null;

    private static long Add(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;
}
