using Velto.Platform;
using Velto.Game.Lamps;
using Velto.Game.Spin;

namespace Velto.Game.Scenes;

/// <summary>
/// The machine's mood in lamps: it follows the machine's spins and celebrations and gives every lamp row of the
/// cabinet the pattern of the moment. The reel frame's rows twinkle at rest, chase while the reels turn, flash
/// together for a big win or a jackpot and glow steadily while free games run; the jackpot plaques' rows twinkle,
/// glow for free games and chase for a celebration. A jackpot's own win object drives the plaques' rows too; the
/// celebration it raises keeps both in step.
/// </summary>
public sealed class MachineLamps : Behaviour
{
    /// <summary>The machine whose events are followed.</summary>
    public SlotController? slot;

    /// <summary>The rows round the reel frame.</summary>
    public LampsController[] frameRows = Array.Empty<LampsController>();

    /// <summary>The rows round the jackpot plaques.</summary>
    public LampsController[] plaqueRows = Array.Empty<LampsController>();

    public LampsFlash frameIdle = LampsFlash.Random;
    public LampsFlash frameSpinning = LampsFlash.Sequence;
    public LampsFlash frameCelebration = LampsFlash.All;
    public LampsFlash frameFreeSpins = LampsFlash.NoneEnabled;
    public LampsFlash plaqueIdle = LampsFlash.Random;
    public LampsFlash plaqueCelebration = LampsFlash.Sequence;
    public LampsFlash plaqueFreeSpins = LampsFlash.NoneEnabled;

    private Action? onStart, onEnd;
    private Action<CelebrationKind>? onCelebrate;
    private SlotController? followed;

    /// <summary>The reels are turning.</summary>
    public bool Spinning { get; private set; }

    /// <summary>A big win or a jackpot is being celebrated.</summary>
    public bool Celebrating { get; private set; }

    /// <summary>Free games are being played.</summary>
    public bool FreeSpins { get; private set; }

    protected override void Start()
    {
        onStart ??= SpinStarted;
        onEnd ??= SpinEnded;
        onCelebrate ??= Celebrated;
        if (slot.Exists())
        {
            followed = slot;
            slot!.StartSpinEvent += onStart;
            slot.EndSpinEvent += onEnd;
            slot.CelebrationEvent += onCelebrate;
        }
        Apply();
    }

    protected override void OnDestroy()
    {
        if (followed is null) return;
        followed.StartSpinEvent -= onStart;
        followed.EndSpinEvent -= onEnd;
        followed.CelebrationEvent -= onCelebrate;
        followed = null;
    }

    private void SpinStarted()
    {
        Spinning = true;
        // A new spin is the end of whatever the last one celebrated.
        Celebrating = false;
        Apply();
    }

    private void SpinEnded()
    {
        Spinning = false;
        Apply();
    }

    private void Celebrated(CelebrationKind kind)
    {
        switch (kind)
        {
            case CelebrationKind.BigWin:
            case CelebrationKind.HugeWin:
            case CelebrationKind.MegaWin:
            case CelebrationKind.Jackpot:
                Celebrating = true;
                break;
            case CelebrationKind.FreeSpinsStarted:
                FreeSpins = true;
                break;
            case CelebrationKind.FreeSpinsEnded:
                FreeSpins = false;
                Celebrating = false;
                break;
            case CelebrationKind.Ended:
                Celebrating = false;
                break;
        }
        Apply();
    }

    /// <summary>The frame rows' pattern for the machine's state now.</summary>
    public LampsFlash FramePattern =>
        Spinning ? frameSpinning : Celebrating ? frameCelebration : FreeSpins ? frameFreeSpins : frameIdle;

    /// <summary>The plaque rows' pattern for the machine's state now (a spin leaves them as they are at rest).</summary>
    public LampsFlash PlaquePattern => Celebrating && !Spinning ? plaqueCelebration : FreeSpins ? plaqueFreeSpins : plaqueIdle;

    private void Apply()
    {
        Set(frameRows, FramePattern);
        Set(plaqueRows, PlaquePattern);
    }

    private static void Set(LampsController[] rows, LampsFlash pattern)
    {
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].Exists()) rows[i].lampFlash = pattern;
    }
}
