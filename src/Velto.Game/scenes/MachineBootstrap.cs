using Velto.Platform;

namespace Velto;

/// <summary>
/// Temporary stand-in for the machine's own start-up and reel turning, until <see cref="SlotController"/> carries
/// them: holds the cell template, tile count, reel timing and stop generator, and at start builds every reel's
/// cylinder, the full pay table and the random source exactly as the machine does; then draws fresh stops every
/// frame. Delete it (and its use in <see cref="MachineSceneBuilder"/>) once the controller starts itself.
/// </summary>
internal sealed class MachineBootstrap : Behaviour
{
    /// <summary>The machine it starts.</summary>
    public SlotController? slot;

    /// <summary>The win search, told to re-read the machine once the full pay table exists.</summary>
    public WinController? winController;

    /// <summary>Cell templates per reel (left to right); a missing entry uses <see cref="tilePrefab"/>.</summary>
    public Prefab?[] reelTilePrefabs = Array.Empty<Prefab?>();

    /// <summary>Cell template of the cylinders.</summary>
    public Prefab? tilePrefab;

    /// <summary>Cells per reel cylinder.</summary>
    public int slotTilesCount = 30;

    /// <summary>Generator of the reel stops.</summary>
    public RNGType RandomGenerator = RNGType.Builtin;

    public EaseAnim inRotType, outRotType, mainRotateType;
    public float inRotTime = 0.3f, inRotAngle = 7f;
    public float outRotTime = 0.3f, outRotAngle = 7f;
    public float mainRotateTime = 4f;

    /// <summary>Spread of the main turn duration, percent.</summary>
    public int mainRotateTimeRandomize = 10;

    /// <summary>The stop source, built at start.</summary>
    public RNG? rng;

    /// <summary>The start-up has run.</summary>
    public bool IsStarted { get; private set; }

    protected override void Start() => StartUp();

    protected override void Update() => rng?.Update();

    /// <summary>The machine's start-up: cylinders from the strips, the full pay table, the random source.</summary>
    public void StartUp()
    {
        if (IsStarted || !slot.Exists()) return;
        IsStarted = true;
        var s = slot!;
        var reels = s.slotGroupsBeh ?? Array.Empty<SlotGroupBehavior>();
        var strips = new ReelData[reels.Length];
        for (int i = 0; i < reels.Length; i++)
        {
            var reel = reels[i];
            if (!reel.Exists())
            {
                strips[i] = new ReelData(null);
                continue;
            }
            strips[i] = new ReelData(reel.symbOrder);
            var prefab = i < reelTilePrefabs.Length && reelTilePrefabs[i] != null ? reelTilePrefabs[i] : tilePrefab;
            reel.CreateSlotCylinder(s.slotIcons, slotTilesCount, prefab);
        }
        s.reelStrips = strips;
        s.CreateFullPaytable();
        rng = new RNG(RandomGenerator, strips);
        if (winController.Exists()) winController!.InitCalc();
    }

    /// <summary>
    /// Turns every reel to its stop in <paramref name="stops"/> (reel order) with the machine's timing;
    /// <paramref name="rotCallBack"/> runs once all have settled (at once without reels).
    /// </summary>
    public void RotateSlots(int[] stops, Action? rotCallBack)
    {
        var reels = slot.Exists() ? slot!.slotGroupsBeh : null;
        var pt = new ParallelTween();
        if (reels != null)
        {
            for (int i = 0; i < reels.Length && i < stops.Length; i++)
            {
                var reel = reels[i];
                int stop = stops[i];
                if (!reel.Exists()) continue;
                pt.Add(next => reel.NextRotateCylinderEase(mainRotateType, inRotType, outRotType,
                    mainRotateTime, mainRotateTimeRandomize / 100f, inRotTime, outRotTime, inRotAngle, outRotAngle, stop, next));
            }
        }
        pt.Start(rotCallBack);
    }
}
