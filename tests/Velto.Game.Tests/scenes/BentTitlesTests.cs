using Velto.Platform;
using Velto.Game.Curve;
using Velto.Game.Scenes;
using Velto.Game.Spin;

namespace Velto.Game.Tests.scenes;

/// <summary>
/// The lobby cards' machine names arch over their cards and the jackpot plaques name their tiers on a gentle arc:
/// as drawn, the middle letters stand higher than the end ones, and the word stays centred where it was laid out.
/// </summary>
public sealed class BentTitlesTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>Lays the text out as the backend does and bends it; the glyphs' centres, left to right.</summary>
    private static Vector2[] Bent(GlyphRun run, IGlyphModifier? modifier)
    {
        Assert.NotNull(modifier);
        modifier!.Modify(run);
        var centres = new Vector2[run.QuadCount];
        for (int i = 0; i < centres.Length; i++) centres[i] = run.Quads[i].Center;
        return centres;
    }

    private static void Arched(Vector2[] flat, Vector2[] bent, float minRise)
    {
        int mid = bent.Length / 2;
        Assert.True(bent[mid].Y - bent[0].Y > minRise && bent[mid].Y - bent[^1].Y > minRise,
            $"middle {bent[mid]}, ends {bent[0]} and {bent[^1]}");
        float flatCentre = (flat[0].X + flat[^1].X) * 0.5f, bentCentre = (bent[0].X + bent[^1].X) * 0.5f;
        Assert.Equal(flatCentre, bentCentre, 0.5f);
    }

    [Fact]
    public void Every_lobby_card_name_arches_over_its_card()
    {
        _host = new HeadlessHost(GameScenes.BuildList);
        _host.LoadScene(GameScenes.LobbySceneIndex);
        _host.Step(3);
        var lobby = EngineObject.FindObjectOfType<LobbyScreen>()!;
        Assert.NotEmpty(lobby.cards);
        foreach (var card in lobby.cards)
        {
            var name = card.Button!.GetComponentsInChildren<Text>().Single(t => t.gameObject.name == "Name");
            Assert.IsType<EasyTextDeformer>(name.glyphModifier);
            var run = new GlyphRun();
            Assert.True(run.LayOut(name));
            var flat = run.Quads.ToArray().Select(q => q.Center).ToArray();
            Arched(flat, Bent(run, name.glyphModifier), minRise: 0.25f);
        }
        Assert.Equal(0, _host.World.ExceptionCount);
    }

    [Fact]
    public void Each_jackpot_plaque_names_its_tier_on_a_gentle_arc()
    {
        _host = new HeadlessHost(seed: 5);
        var scene = MachineSceneFactory.BuildFile("fruits.json").Scene;
        Assert.True(scene.IsValid, scene.Error);
        _host.Step(2);
        var captions = EngineObject.FindObjectsOfType<TextMesh>().Where(t => t.gameObject.name.EndsWith(" Caption", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "MAXI", "MEGA", "MINI" }, captions.Select(c => c.text).Order());
        foreach (var caption in captions)
        {
            var run = new GlyphRun();
            Assert.True(run.LayOut(caption));
            var flat = run.Quads.ToArray().Select(q => q.Center).ToArray();
            var bent = Bent(run, caption.glyphModifier);
            Arched(flat, bent, minRise: caption.characterSize * 0.02f);
            // Gentle: the middle stands less than a third of a letter above the ends.
            Assert.True(bent[bent.Length / 2].Y - bent[0].Y < caption.characterSize * 0.33f);
        }
        Assert.Equal(0, _host.World.ExceptionCount);
    }
}
