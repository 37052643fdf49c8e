using Velto.Platform;

namespace Velto.Game.Lamps;

/// <summary>
/// Blends the renderers of its object (or of the object and its active descendants) between two colours with a
/// <see cref="ColorFlasher"/> of its own: <see cref="toColor"/> at the start and end of each cycle,
/// <see cref="fromColor"/> at its middle.
/// </summary>
public sealed class FlashColorComponent : Behaviour
{
    /// <summary>The colour at the middle of each cycle.</summary>
    public Color fromColor = Color.white;

    /// <summary>The colour at the start and end of each cycle.</summary>
    public Color toColor = Color.red;

    /// <summary>Flash the renderers of the object and its descendants, not only the object's own.</summary>
    public bool flashChildren;

    /// <summary>Cycle length in seconds.</summary>
    public float period = 1f;

    /// <summary>Start flashing as soon as the component starts.</summary>
    public bool flashAtStart;

    /// <summary>The flasher, made at start.</summary>
    public ColorFlasher? cF;

    protected override void Start()
    {
        cF = flashChildren
            ? new ColorFlasher(gameObject, GetComponentsInChildren<TextMesh>(), GetComponentsInChildren<Text>(),
                GetComponentsInChildren<SpriteRenderer>(), GetComponentsInChildren<Image>(), period)
            : new ColorFlasher(gameObject, Own<TextMesh>(), Own<Text>(), Own<SpriteRenderer>(), Own<Image>(), period);
        if (flashAtStart) StartFlashing();
    }

    protected override void OnDestroy() => cF?.Cancel();

    /// <summary>Starts the blend; nothing before the component has started.</summary>
    public void StartFlashing() => cF?.Flashing(fromColor, toColor);

    /// <summary>Stops the blend and restores the colours; nothing before the component has started.</summary>
    public void Cancel() => cF?.Cancel();

    private T[]? Own<T>() where T : Component => GetComponent<T>() is { } c ? new[] { c } : null;
}
