using Velto.Platform;

namespace Velto;

/// <summary>A displayed whole number that counts towards each new value over a clamped time.</summary>
public sealed class TweenIntValue
{
    private readonly Action<float> onTweenUpdate;
    private readonly float maxTweenTime;
    private readonly float minTweenTime;
    private readonly Action<int>? onUpdate;
    private readonly GameObject? g;
    private readonly bool onlyPositive;
    private int value;
    private int tweenId;
    private int fromValue;
    private int toValue;

    /// <summary>Starts at <paramref name="initValue"/> without delivering it.</summary>
    public TweenIntValue(GameObject? g, int initValue, float minTweenTime, float maxTweenTime, bool onlyPositive, Action<int>? onUpdate)
    {
        value = initValue;
        this.maxTweenTime = float.IsNaN(maxTweenTime) ? 0f : Math.Max(0f, maxTweenTime);
        this.minTweenTime = float.IsNaN(minTweenTime) ? 0f : Mathf.Clamp(minTweenTime, 0f, this.maxTweenTime);
        this.onUpdate = onUpdate;
        this.g = g;
        this.onlyPositive = onlyPositive;
        onTweenUpdate = OnTweenUpdate;
    }

    /// <summary>The value shown now.</summary>
    public int Value => value;

    /// <summary>Id of the running tween; 0 before the first.</summary>
    public int TweenId => tweenId;

    /// <summary>Counts from the value shown now to <paramref name="newValue"/> at about <paramref name="valuePerSecond"/>.</summary>
    public void Tween(int newValue, int valuePerSecond)
    {
        // Settles the display at the value reached so far.
        SimpleTween.Cancel(tweenId, false);
        long diff = (long)newValue - value;
        if (diff <= 0 && onlyPositive)
        {
            value = newValue;
            onUpdate?.Invoke(newValue);
            return;
        }
        float rate = Math.Max(1, valuePerSecond);
        float time = Mathf.Clamp(MathF.Abs((float)diff / rate), minTweenTime, maxTweenTime);
        fromValue = value;
        toValue = newValue;
        tweenId = SimpleTween.Value(g, 0f, 1f, time).SetOnUpdate(onTweenUpdate).ID;
    }

    private void OnTweenUpdate(float t)
    {
        t = Mathf.Clamp01(t);
        value = t >= 1f ? toValue : fromValue + (int)Math.Round(t * ((double)toValue - fromValue), MidpointRounding.ToEven);
        onUpdate?.Invoke(value);
    }
}
