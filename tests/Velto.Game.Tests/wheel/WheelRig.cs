using Velto.Platform;
using Velto.Game.VeltoFW;

namespace Velto.Game.Tests.Wheel;

/// <summary>A headless world with helpers to make bare wheels (a disc of labelled sectors and a pointer) and spin them.</summary>
internal sealed class WheelRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<(int coins, bool big)> Results = new();

    public WheelRig(int seed = 11) => Host = new HeadlessHost(seed: seed);

    public void Dispose() => Host.Dispose();

    /// <summary>A started wheel of <paramref name="n"/> sectors worth 100 × (i + 1), sector 3 a big win; results go to <see cref="Results"/>.</summary>
    public WheelController Bare(int n, RotDir dir = RotDir.Counter, int multiplier = 1)
    {
        var root = GameObject.CreateUI("Wheel");
        var reel = GameObject.CreateUI("Reel", root.transform);
        for (int i = 0; i < n; i++)
        {
            var s = GameObject.CreateUI("Sector " + i, reel.transform);
            var label = s.AddComponent<Text>();
            s.AddComponent<Sector>().Text = label;
        }
        var pointer = GameObject.CreateUI("Pointer", root.transform);
        var flick = pointer.AddComponent<PointerFlick>();
        flick.pointer = pointer.AddComponent<PointerBehavior>();
        var wheel = root.AddComponent<WheelController>();
        wheel.Reel = reel.transform;
        wheel.pointerAnimator = flick;
        wheel.rotDir = dir;
        wheel.spinSpeedMultiplier = multiplier;
        var coins = new int[n];
        var big = new bool[n];
        for (int i = 0; i < n; i++) coins[i] = 100 * (i + 1);
        if (n > 3) big[3] = true;
        wheel.SetPrizes(new WheelPrizes(coins, big));
        wheel.SpinResultEvent += (c, b) => Results.Add((c, b));
        Host.Step();
        return wheel;
    }

    /// <summary>Spins to <paramref name="sector"/> and waits for the result; answers the disc's turn during the spin.</summary>
    public float SpinTo(WheelController wheel, int sector)
    {
        float before = wheel.TurnedDegrees;
        wheel.PresetNext(sector);
        wheel.StartSpin();
        Assert.True(Host.RunUntil(() => !wheel.IsSpinning, 1200), "the wheel never stopped");
        return wheel.TurnedDegrees - before;
    }

    /// <summary>The sector under the pointer as the disc's drawn angle shows it (sector i sits i sectors clockwise of the top).</summary>
    public static int SectorUnderPointer(WheelController wheel)
    {
        int n = wheel.sectorsCount;
        float z = wheel.Reel!.localEulerAngles.Z;
        int k = (int)MathF.Round(z / (360f / n));
        return ((k % n) + n) % n;
    }
}
