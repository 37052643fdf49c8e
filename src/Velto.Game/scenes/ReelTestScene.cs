using System.Globalization;
using Velto.Platform;
using Velto.Game.Definition;

namespace Velto.Game.Scenes;

/// <summary>
/// The reel test scene: the Fruits machine's reels in their frame, spun by Space or a click, with the result of
/// every spin written on screen. Setting the environment variable VELTO_REELTEST_AUTOSPIN to a number of seconds
/// makes it spin by itself after that much rest (for unattended runs and screenshots).
/// </summary>
public static class ReelTestScene
{
    /// <summary>Name of the scene in the build list.</summary>
    public const string SceneName = "ReelTest";

    /// <summary>The machine file it shows, in the machines folder.</summary>
    public const string MachineFile = "fruits.json";

    /// <summary>Environment variable holding the auto-spin rest in seconds.</summary>
    public const string AutoSpinVariable = "VELTO_REELTEST_AUTOSPIN";

    /// <summary>Builds the scene from the machines folder (the build-list entry).</summary>
    public static void Build() => Build(Path.Combine(MachineLoader.DefaultFolder, MachineFile), ReadAutoSpin());

    /// <summary>
    /// Builds the scene for the machine file at <paramref name="path"/>; answers the test's controller, or null when
    /// the file could not be used (the scene then shows the error).
    /// </summary>
    public static ReelTestController? Build(string path, float autoSpinDelay = -1f)
    {
        var options = new MachineSceneOptions { bottomReserve = 150f, topReserve = 84f };
        if (!MachineLoader.TryLoad(path, out var definition, out string error) || definition == null)
        {
            Log.Error(error);
            MachineSceneBuilder.BuildError(error, options);
            return null;
        }
        // Winning symbols are framed (a stand-in for the winning-symbol animations).
        var highlight = WinCellHighlight.CreatePrefab(MachineSceneBuilder.CellSize(definition));
        options.winPrefab = _ => highlight;
        var scene = MachineSceneBuilder.Build(definition, options);
        if (!scene.IsValid || scene.Definition == null) return null;

        var canvas = scene.Canvas!.transform;
        var title = MachineSceneBuilder.AddText(canvas, "Title", scene.Definition.name.ToUpperInvariant() + "  \u2022  REEL TEST", 38,
            new Vector2(0f, 318f), new Vector2(1000f, 56f), Color.Hex("FFD65A"), bold: true);
        title.outlineColor = Color.Hex("5C1F00");

        var panel = MachineSceneBuilder.AddPanel(canvas, "Result Panel", new Vector2(0f, -287f), new Vector2(1200f, 128f));
        var result = MachineSceneBuilder.AddText(panel, "Result", "Press Space or click to spin", 21, new Vector2(-160f, 0f),
            new Vector2(820f, 112f), Color.Hex("FFF4E8"), bold: false);
        result.alignment = TextAnchor.MiddleLeft;
        result.lineSpacing = 1.05f;
        var stops = MachineSceneBuilder.AddText(panel, "Stops", "Stops: -", 20, new Vector2(395f, 22f), new Vector2(360f, 36f),
            Color.Hex("FFD65A"), bold: true);
        stops.alignment = TextAnchor.MiddleRight;
        var hint = MachineSceneBuilder.AddText(panel, "Hint", "SPACE / CLICK  spin", 18, new Vector2(395f, -22f), new Vector2(360f, 30f),
            new Color(1f, 1f, 1f, 0.6f), bold: true);
        hint.alignment = TextAnchor.MiddleRight;

        var controller = new GameObject("Reel Test").AddComponent<ReelTestController>();
        controller.machine = scene;
        controller.resultText = result;
        controller.stopsText = stops;
        controller.autoSpinDelay = autoSpinDelay;
        return controller;
    }

    private static float ReadAutoSpin()
    {
        string? text = Environment.GetEnvironmentVariable(AutoSpinVariable);
        if (string.IsNullOrWhiteSpace(text)) return -1f;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s)
            ? Math.Clamp(s, 0f, 60f)
            : -1f;
    }
}
