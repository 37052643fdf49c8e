using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Scenes;
using Velto.Game.Spin;

namespace Velto.Game.Tests.spin;

/// <summary>
/// The stops a shipped machine draws after it starts, in the real game headless: a game without a seed never
/// replays a start, so a player cannot learn a sequence and press on the right frame; a seeded game replays every
/// start of the run, while no two starts in it (the same machine again, another machine) share a sequence.
/// </summary>
public sealed class ReelSeedingTests : IDisposable
{
    private const int Fruits = FruitsScene.Index;
    private const int Classic = 3; // "3_Classic"

    public ReelSeedingTests() => Reset();

    public void Dispose() => Reset();

    private static void Reset()
    {
    }

    /// <summary>
    /// Opens each scene in turn in one game and gives, per start, the stops of every reel over the first frames
    /// after the machine came up, as one text.
    /// </summary>
    private static string[] Starts(int? seed, params int[] scenes)
    {
        Reset();
        using var host = new HeadlessHost(GameScenes.BuildList, seed: seed);
        var starts = new string[scenes.Length];
        for (int s = 0; s < scenes.Length; s++)
        {
            host.LoadScene(scenes[s]);
            Assert.True(host.RunUntil(() => SlotController.CurrentSlot?.Rng != null
                && SlotController.CurrentSlot.gameObject.scene.buildIndex == scenes[s], 600), $"scene {scenes[s]} did not start a machine");
            var rng = SlotController.CurrentSlot!.Rng!;
            Assert.Equal(RNGType.MersenneTwister, rng.rngType);
            var frames = new List<string>();
            for (int f = 0; f < 30; f++)
            {
                host.Step();
                frames.Add(string.Join(",", rng.GetRandSymbols()));
            }
            starts[s] = string.Join(" | ", frames);
        }
        return starts;
    }

    [Fact]
    public void A_game_without_a_seed_never_replays_a_start()
    {
        var first = Starts(null, Fruits, Fruits);
        var second = Starts(null, Fruits);
        Assert.Equal(3, new[] { first[0], first[1], second[0] }.Distinct().Count());
    }

    [Fact]
    public void A_seed_replays_every_start_of_the_run_and_no_two_starts_share_a_sequence()
    {
        var run = Starts(7, Fruits, Fruits, Classic);
        Assert.Equal(run, Starts(7, Fruits, Fruits, Classic));
        Assert.Equal(run.Length, run.Distinct().Count());
        var other = Starts(8, Fruits, Fruits, Classic);
        for (int i = 0; i < run.Length; i++) Assert.NotEqual(run[i], other[i]);
    }
}
