using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>A slow, gentle swell of its object's scale.</summary>
public sealed class BreatheScale : Behaviour
{
    public float amount = 0.015f;
    public float speed = 2f;

    protected override void Update()
    {
        float s = 1f + amount * MathF.Sin((float)Time.time * speed);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
