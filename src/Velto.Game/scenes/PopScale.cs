using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>Briefly enlarges its object and lets it settle back, to draw the eye to a changed value.</summary>
public sealed class PopScale : Behaviour
{
    public float amount = 0.25f;
    public float duration = 0.3f;

    private float _left;

    /// <summary>Starts (or restarts) the pop.</summary>
    public void Pop() => _left = duration;

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left = MathF.Max(0f, _left - Time.unscaledDeltaTime);
        float t = duration > 0f ? _left / duration : 0f;
        float s = 1f + amount * t * t;
        transform.localScale = new Vector3(s, s, 1f);
    }
}
