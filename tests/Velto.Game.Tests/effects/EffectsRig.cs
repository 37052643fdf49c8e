using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Reels;
using Velto.Game.Spin;

namespace Velto.Game.Tests.effects;

/// <summary>A headless world with a fresh tween clock and sorting counter, and helpers for a machine with cells.</summary>
internal sealed class EffectsRig : IDisposable
{
    public readonly HeadlessHost Host;

    public EffectsRig(float frameTime = 0.05f, int seed = 12345)
    {
        Host = new HeadlessHost(seed: seed, frameTime: frameTime);
    }

    public void Dispose()
    {
        Host.Dispose();
    }

    /// <summary>A machine object with the given machine-wide animations.</summary>
    public static SlotController Machine(WinSymbolTemplate[]? templates = null)
    {
        var slot = new GameObject("machine").AddComponent<SlotController>();
        slot.winSymbolBehaviors = templates ?? Array.Empty<WinSymbolTemplate>();
        return slot;
    }

    /// <summary>A 3 × 3 cell under <paramref name="parent"/> showing a 2 × 2 symbol (no picture when <paramref name="picture"/> is false).</summary>
    public SlotSymbol Cell(Transform? parent, bool picture = true, int sortingOrder = 5)
    {
        var go = EngineObject.Instantiate(SlotSymbol.CreatePrefab(new Vector2(3f, 3f), sortingOrder: sortingOrder), parent);
        var cell = go.GetComponent<SlotSymbol>()!;
        var sprite = picture ? Sprite.Create(new Texture2D(200, 200, "sym"), 100f, "sym") : null;
        cell.SetIcon(new SlotIcon(sprite, null, true), 0);
        Host.Step();
        return cell;
    }

    /// <summary>Steps frames while <paramref name="sample"/> is called after each one.</summary>
    public void Run(float seconds, Action sample)
    {
        int frames = (int)MathF.Round(seconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            sample();
        }
    }
}
