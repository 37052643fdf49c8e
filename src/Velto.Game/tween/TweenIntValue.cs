using Velto.Platform;

namespace Velto.Game.Tween;

/// <summary>A displayed whole number that counts towards each new value over a clamped time.</summary>
public sealed class TweenIntValue
{
    private readonly TweenWholeValue core;
    private readonly Action<int>? onUpdate;

    /// <summary>Starts at <paramref name="initValue"/> without delivering it.</summary>
    public TweenIntValue(GameObject? g, int initValue, float minTweenTime, float maxTweenTime, bool onlyPositive, Action<int>? onUpdate)
    {
        this.onUpdate = onUpdate;
        core = new TweenWholeValue(g, initValue, minTweenTime, maxTweenTime, onlyPositive, onUpdate is null ? null : Deliver);
    }

    /// <summary>The value shown now.</summary>
    public int Value => (int)core.Value;

    /// <summary>Id of the running tween; 0 before the first.</summary>
    public int TweenId => core.TweenId;

    /// <summary>The value the count is heading for.</summary>
    public int Target => (int)core.Target;

    /// <summary>A count is under way.</summary>
    public bool IsCounting => core.IsCounting;

    /// <summary>Stops any count and shows <paramref name="newValue"/> at once.</summary>
    public void Jump(int newValue) => core.Jump(newValue);

    /// <summary>Counts from the value shown now to <paramref name="newValue"/> at about <paramref name="valuePerSecond"/>.</summary>
    public void Tween(int newValue, int valuePerSecond) => core.Tween(newValue, valuePerSecond);

    // Every value shown lies between two ints, so the narrowing is exact.
    private void Deliver(long shown) => onUpdate!((int)shown);
}
