using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>A value between 0 and 1 shown by a display variant, announcing changes.</summary>
public class PSlider : Behaviour
{
    /// <summary>The shown value, 0–1.</summary>
    protected float fillAmount;

    /// <summary>Raised with the new value when <see cref="SetFillAmount"/> changes it.</summary>
    public Action<float>? OnValueChanged;

    /// <summary>The shown value.</summary>
    public float FillAmount => fillAmount;

    /// <summary>Stores the clamped value and raises <see cref="OnValueChanged"/> when it changed.</summary>
    public virtual void SetFillAmount(float amount)
    {
        float v = Clamp(amount);
        bool changed = v != fillAmount;
        fillAmount = v;
        if (changed) OnValueChanged?.Invoke(v);
    }

    /// <summary>Adds to the value (clamped), with the change event.</summary>
    public void AddAmount(float addAmount) => SetFillAmount(Clamp(fillAmount + addAmount));

    /// <summary>Stores the clamped value without the change event.</summary>
    public void SetValueWithoutNotify(float amount) => fillAmount = Clamp(amount);

    /// <summary>Keeps the settings in range after they were edited.</summary>
    public virtual void OnValidate() => fillAmount = Clamp(fillAmount);

    // NaN counts as 0, so a bad value never sticks.
    private protected static float Clamp(float v) => float.IsNaN(v) ? 0f : Mathf.Clamp01(v);
}
