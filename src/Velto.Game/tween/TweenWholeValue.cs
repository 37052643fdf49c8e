using Velto.Platform;

namespace Velto.Game.Tween;

/// <summary>
/// The counting shared by <see cref="TweenIntValue"/> and <see cref="TweenLongValue"/>: a 64-bit whole number
/// that counts towards each new value over a clamped time, delivering every value it shows.
/// </summary>
internal sealed class TweenWholeValue
{
    private readonly Action<float> onTweenUpdate;
    private readonly float maxTweenTime;
    private readonly float minTweenTime;
    private readonly Action<long>? onUpdate;
    private readonly GameObject? g;
    private readonly bool onlyPositive;
    private long value;
    private int tweenId;
    private long fromValue;
    private long toValue;

    /// <summary>Starts at <paramref name="initValue"/> without delivering it.</summary>
    public TweenWholeValue(GameObject? g, long initValue, float minTweenTime, float maxTweenTime, bool onlyPositive, Action<long>? onUpdate)
    {
        value = initValue;
        toValue = initValue;
        this.maxTweenTime = float.IsNaN(maxTweenTime) ? 0f : Math.Max(0f, maxTweenTime);
        this.minTweenTime = float.IsNaN(minTweenTime) ? 0f : Mathf.Clamp(minTweenTime, 0f, this.maxTweenTime);
        this.onUpdate = onUpdate;
        this.g = g;
        this.onlyPositive = onlyPositive;
        onTweenUpdate = OnTweenUpdate;
    }

    /// <summary>The value shown now.</summary>
    public long Value => value;

    /// <summary>Id of the running tween; 0 before the first.</summary>
    public int TweenId => tweenId;

    /// <summary>The value the count is heading for (the value shown once it has ended).</summary>
    public long Target => toValue;

    /// <summary>A count is under way: the value shown has not reached <see cref="Target"/> yet.</summary>
    public bool IsCounting => value != toValue;

    /// <summary>Stops any count and shows <paramref name="newValue"/> at once.</summary>
    public void Jump(long newValue)
    {
        SimpleTween.Cancel(tweenId, false);
        value = toValue = newValue;
        onUpdate?.Invoke(newValue);
    }

    /// <summary>Counts from the value shown now to <paramref name="newValue"/> at about <paramref name="valuePerSecond"/>.</summary>
    public void Tween(long newValue, long valuePerSecond)
    {
        // Settles the display at the value reached so far.
        SimpleTween.Cancel(tweenId, false);
        double diff = (double)newValue - value;
        if (diff <= 0 && onlyPositive)
        {
            Jump(newValue);
            return;
        }
        float rate = Math.Max(1L, valuePerSecond);
        float time = Mathf.Clamp(MathF.Abs((float)diff / rate), minTweenTime, maxTweenTime);
        fromValue = value;
        toValue = newValue;
        tweenId = SimpleTween.Value(g, 0f, 1f, time).SetOnUpdate(onTweenUpdate).ID;
    }

    private void OnTweenUpdate(float t)
    {
        t = Mathf.Clamp01(t);
        value = t >= 1f ? toValue : fromValue + (long)Math.Round(t * ((double)toValue - fromValue), MidpointRounding.ToEven);
        onUpdate?.Invoke(value);
    }
}
