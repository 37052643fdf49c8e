using System.Collections;
using Velto.Platform;

namespace Velto.Game.VeltoFW;

/// <summary>
/// The game's fortune wheel shown over any scene for a developer's look or a screenshot (<c>--open-window wheel</c>):
/// it opens at once, spins by itself <see cref="FirstSpinAfter"/> s later and again <see cref="SpinAgainAfter"/> s
/// after every result. Its results are reported to no one, so it pays nothing.
/// </summary>
public sealed class WheelPreview : Behaviour
{
    /// <summary>The name that asks for it among the windows a developer can open.</summary>
    public const string WindowName = "wheel";

    public const float FirstSpinAfter = 1.5f, SpinAgainAfter = 3f;

    private FortuneWheelInstantiator? instantiator;

    /// <summary>Whether <paramref name="name"/> names the wheel (any case).</summary>
    public static bool Names(string? name) => string.Equals(name, WindowName, StringComparison.OrdinalIgnoreCase);

    public static WheelPreview Spawn()
    {
        var go = new GameObject("WheelPreview");
        DontDestroyOnLoad(go);
        return go.AddComponent<WheelPreview>();
    }

    protected override void Start()
    {
        instantiator = gameObject.AddComponent<FortuneWheelInstantiator>();
        instantiator.fortuneWheelPrefab = WheelTemplate.Standard;
        instantiator.Create();
        StartCoroutine(SpinNow());
    }

    private IEnumerator SpinNow()
    {
        yield return new WaitForSeconds(FirstSpinAfter);
        while (instantiator.Exists() && instantiator!.MiniGame is { } wheel && wheel.Exists())
        {
            bool done = false;
            wheel.StartSpin(() => done = true);
            while (!done) yield return null;
            yield return new WaitForSeconds(SpinAgainAfter);
        }
    }
}
