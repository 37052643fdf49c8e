using System.Collections;
using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.MiniGames;

/// <summary>
/// The chest game shown over any scene for a developer's look or a screenshot (<c>--open-window chest-demo</c>): four
/// chests with sample values, picked by themselves <see cref="AutoPickAfter"/> s after they have landed unless a
/// chest is clicked first. Its pick is paid to no one.
/// </summary>
public sealed class ChestPreview : Behaviour
{
    /// <summary>The name that asks for it among the windows a developer can open.</summary>
    public const string WindowName = "chest-demo";

    public const float AutoPickAfter = 3f;

    private static readonly long[] SampleValues = { 80, 20, 40, 60 };

    /// <summary>Whether <paramref name="name"/> names the chest game (any case).</summary>
    public static bool Names(string? name) => string.Equals(name, WindowName, StringComparison.OrdinalIgnoreCase);

    public static ChestPreview Spawn()
    {
        var go = new GameObject("ChestPreview");
        DontDestroyOnLoad(go);
        return go.AddComponent<ChestPreview>();
    }

    protected override void Start() => StartCoroutine(Open());

    private static IEnumerator Open()
    {
        // The pop-up manager comes up with the first scene.
        while (!GuiController.Instance.Exists()) yield return null;
        var gui = GuiController.Instance!;
        if (gui.ShowPopUp(ChestTemplates.Window(SampleValues.Length), gui.transform, null, null) is not ChestMiniGamePU window)
            yield break;
        window.values = (long[])SampleValues.Clone();
        window.Collect = static () => 0;
        window.autoPickTime = AutoPickAfter;
    }
}
