using Velto.Game.Curve;
using Velto.Platform;
using Velto.Platform.Raylib;

namespace Velto.Desktop.Tests;

/// <summary>
/// A curved title is still or moving for the frame composer as its curve is: the UI list fingerprints the deformer's
/// state with the text, so a curve left alone is composed into the still layer once, and a curve whose handles move
/// is drawn again frame after frame, and the layer loses it where it lay.
/// </summary>
public sealed class CurvedTextComposeTests : IDisposable
{
    private const int Height = 720;
    private readonly HeadlessHost _host = new();
    private readonly UiDrawer _ui = new(new TextureCache(), null!, new TextPainter());
    private readonly LayerPlan _plan = new();
    private readonly EasyTextDeformer _arch;

    public CurvedTextComposeTests()
    {
        var canvas = GameObject.CreateUI("canvas").AddComponent<Canvas>();
        var rt = GameObject.CreateUI("title", canvas.transform).rectTransform!;
        rt.sizeDelta = new Vector2(240f, 48f);
        var text = rt.gameObject.AddComponent<Text>();
        text.text = "LUCKY CLOVER";
        _arch = rt.gameObject.AddComponent<EasyTextDeformer>();
        _arch.curveCreated = true;
        _arch.handlesPositions = new List<Vector3> { new(-110f, -12f, 0f), new(0f, 0f, 0f), new(110f, -12f, 0f) };
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>One frame through the UI list and the plan; whether the title counted as still.</summary>
    private bool Frame()
    {
        _ui.Prepare(_host.World, Height);
        Assert.Equal(1, _ui.Count);
        _plan.Begin(1280, Height, background: 0);
        bool still = _plan.Add(_ui.At(0), _ui.LooksOf(0), _ui.TextRectOf(0).Grow(4f));
        if (_plan.LayerStale || _plan.FindStale().Count > 0) _plan.LayerDrawn();
        return still;
    }

    [Fact]
    public void A_still_curve_is_composed_once_and_a_moving_one_is_drawn_every_frame()
    {
        for (int i = 0; i < LayerPlan.StillFrames; i++) Frame();
        for (int i = 0; i < 10; i++) Assert.True(Frame(), $"still frame {i}");

        for (int i = 0; i < 10; i++)
        {
            _arch.handlesPositions[1] = new Vector3(0f, i + 1f, 0f);
            Assert.False(Frame(), $"moving frame {i}");
        }
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("spacing")]
    [InlineData("rotate")]
    [InlineData("off")]
    public void Any_change_of_the_curve_changes_the_titles_looks(string what)
    {
        _ui.Prepare(_host.World, Height);
        int before = _ui.LooksOf(0);
        switch (what)
        {
            case "handle": _arch.handlesPositions[2] += new Vector3(0f, 0.5f, 0f); break;
            case "spacing": _arch.Spacing = 1f; break;
            case "rotate": _arch.rotateSymbols = true; break;
            case "off": _arch.enabled = false; break;
        }
        _ui.Prepare(_host.World, Height);
        Assert.NotEqual(before, _ui.LooksOf(0));
    }
}
