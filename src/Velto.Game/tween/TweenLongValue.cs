using Velto.Platform;

namespace Velto.Game.Tween;

/// <summary>A displayed 64-bit whole number that counts towards each new value over a clamped time.</summary>
public sealed class TweenLongValue
{
    private readonly TweenWholeValue core;

    /// <summary>Starts at <paramref name="initValue"/> without delivering it.</summary>
    public TweenLongValue(GameObject? g, long initValue, float minTweenTime, float maxTweenTime, bool onlyPositive, Action<long>? onUpdate)
        => core = new TweenWholeValue(g, initValue, minTweenTime, maxTweenTime, onlyPositive, onUpdate);

    /// <summary>The value shown now.</summary>
    public long Value => core.Value;

    /// <summary>Id of the running tween; 0 before the first.</summary>
    public int TweenId => core.TweenId;

    /// <summary>Counts from the value shown now to <paramref name="newValue"/> at about <paramref name="valuePerSecond"/>.</summary>
    public void Tween(long newValue, long valuePerSecond) => core.Tween(newValue, valuePerSecond);
}
