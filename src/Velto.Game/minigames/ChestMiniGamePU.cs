using Velto.Platform;
using Velto.Game.Effects;
using Velto.Game.Gui;
using Velto.Game.Tween;

namespace Velto.Game.MiniGames;

/// <summary>
/// The pick-a-chest window: its chests bounce in 0.35 s apart behind a blocker; once the last has landed the player
/// picks one, which opens and shows the prize, the others show what they held, and the window closes 2 s later.
/// What the chests hold is decided before they show (<see cref="values"/>: the first is the prize, whichever chest
/// is picked); the prize is paid once, by the first pick, through <see cref="Collect"/>.
/// </summary>
public sealed class ChestMiniGamePU : PopUpsController
{
    /// <summary>Seconds between two chests' appearances.</summary>
    public const float AppearStep = 0.35f;

    /// <summary>Seconds the window stays after the pick.</summary>
    public const float CloseDelay = 2f;

    /// <summary>Covers the window while the chests appear and after the pick.</summary>
    public GameObject? touchBlocker;

    /// <summary>The fountain the picked chest throws.</summary>
    public CoinProcAnim? coinsFountain;

    /// <summary>The range chests are filled from when no values were decided (min at least 0, max at least min).</summary>
    public int minCoinsInChest = 1, maxCoinsInChest = 5;

    /// <summary>The chests, collected from the window's children when it opens.</summary>
    public List<ChestBehavior> chests = new();

    /// <summary>Coins of the chests as decided: the first is what the pick reveals, the rest go to the others in order.</summary>
    public long[] values = Array.Empty<long>();

    /// <summary>Pays the prize at the pick; answers the coins paid (0 when it was paid before).</summary>
    public Func<long>? Collect;

    /// <summary>Seconds after which the window picks by itself; 0 waits for the player.</summary>
    public float autoPickTime;

    /// <summary>Caption over the chests.</summary>
    public Text? caption;

    private bool ready;
    private bool picked;
    private ParallelTween? appear;

    /// <summary>Every chest has landed and no pick was made yet.</summary>
    public bool Ready => ready && !picked;

    /// <summary>A chest was picked.</summary>
    public bool Picked => picked;

    /// <summary>The coins the pick paid.</summary>
    public long PaidCoins { get; private set; }

    /// <summary>Keeps the range in order: min at least 0, max at least min.</summary>
    public void Validate()
    {
        if (minCoinsInChest < 0) minCoinsInChest = 0;
        if (maxCoinsInChest < minCoinsInChest) maxCoinsInChest = minCoinsInChest;
    }

    public override void RefreshWindow()
    {
        Validate();
        touchBlocker?.SetActive(true);
        chests = new List<ChestBehavior>(GetComponentsInChildren<ChestBehavior>(true));
        appear = new ParallelTween();
        for (int i = 0; i < chests.Count; i++)
        {
            var chest = chests[i];
            float delay = AppearStep * i;
            appear.Add(done => chest.ScaleOut(done, delay));
            chest.CoinsFountain = coinsFountain;
            chest.button?.onClick.AddListener(() => Pick(chest));
        }
        appear.Start(Appeared);
    }

    private void Appeared()
    {
        if (!this.Exists() || picked) return;
        ready = true;
        touchBlocker?.SetActive(false);
        if (autoPickTime > 0f)
            TweenExt.DelayAction(gameObject, autoPickTime, () =>
            {
                if (this.Exists() && !picked && chests.Count > 0) Pick(chests[chests.Count / 2]);
            });
    }

    /// <summary>
    /// The pick: only the first, once the chests have landed and before the window closes; it pays the prize,
    /// opens the chest, shows the others and closes the window <see cref="CloseDelay"/> s later.
    /// </summary>
    public void Pick(ChestBehavior chest)
    {
        if (!ready || picked || IsClosing || !chests.Contains(chest)) return;
        picked = true;
        touchBlocker?.SetActive(true);
        if (values.Length < chests.Count)
        {
            // Chests nobody decided are filled from the range.
            var filled = new long[chests.Count];
            for (int i = 0; i < filled.Length; i++)
                filled[i] = i < values.Length ? values[i] : Rand.Range(minCoinsInChest, maxCoinsInChest + 1);
            values = filled;
        }
        chest.Coins = values[0];
        int next = 1;
        foreach (var other in chests)
            if (!ReferenceEquals(other, chest)) other.Coins = next < values.Length ? values[next++] : 0;
        PaidCoins = Collect?.Invoke() ?? 0;
        chest.Open(null);
        TweenExt.DelayAction(gameObject, 0.6f, () =>
        {
            foreach (var other in chests)
                if (other.Exists() && !ReferenceEquals(other, chest)) other.Reveal(false);
        });
        CloseWindow(CloseDelay);
    }

    /// <summary>Closes at once: a prize not yet picked is paid first.</summary>
    public void ForceClose()
    {
        if (!picked)
        {
            picked = true;
            PaidCoins = Collect?.Invoke() ?? 0;
        }
        CloseWindow(false);
    }
}
