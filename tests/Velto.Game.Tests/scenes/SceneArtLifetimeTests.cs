/*
 * Counts the symbol and interface pictures still alive while a headless game moves between the
 * lobby and the machines. One test goes through every machine twice and checks that the count in
 * the lobby doesn't grow. The other prepares a machine ahead of time and checks that its pictures
 * survive a collection and are shown once the scene opens. Each count follows a forced collection,
 * so pictures that nothing holds any more don't distort it.
 */
using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Scenes;

namespace Velto.Game.Tests.scenes;

/// <summary>
/// A long game through the real build list keeps the pictures of the scene it is in and of the one being made ready,
/// not of every machine it has been through.
/// </summary>
public sealed class SceneArtLifetimeTests : IDisposable
{
    private readonly HeadlessHost _host;

    public SceneArtLifetimeTests()
    {
        _host = new HeadlessHost(GameScenes.BuildList);
        firstLoading.loaded = true;
    }

    public void Dispose() => _host.Dispose();

    private static int LiveArt
    {
        get
        {
            Collect();
            return SymbolArt.LiveCount + UiArt.LiveCount;
        }
    }

    private static void Collect()
    {
        // Objects with finalizers are freed only by a collection after their finalizer has run,
        // hence the second pass.
        for (int i = 0; i < 2; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    private void Open(int scene)
    {
        _host.LoadScene(scene);
        _host.Step(5);
        Assert.Equal(scene, SceneManager.GetActiveScene().buildIndex);
    }

    private IEnumerable<int> Machines()
    {
        // Scenes without content to prepare are skipped.
        for (int i = GameScenes.FirstMachineIndex; i < GameScenes.BuildList.Count; i++)
            if (GameScenes.BuildList[i].PrepareContent is not null) yield return i;
    }

    [Fact]
    public void Back_in_the_lobby_after_every_machine_twice_as_much_art_is_held_as_before_the_first()
    {
        Open(GameScenes.LobbySceneIndex);
        int lobbyFirst = LiveArt;
        int afterFirstRound = 0;
        for (int round = 1; round <= 2; round++)
        {
            foreach (int machine in Machines())
            {
                Open(machine);
                Open(GameScenes.LobbySceneIndex);
            }
            if (round == 1) afterFirstRound = LiveArt;
        }
        int afterSecondRound = LiveArt;

        Assert.Equal(0, _host.World.ExceptionCount);
        // The first round may leave no more than the fresh lobby held, and the second no more than
        // the first, so a leak of even one picture a round fails.
        Assert.True(afterFirstRound <= lobbyFirst, $"lobby held {lobbyFirst} pictures at first, {afterFirstRound} after every machine");
        Assert.True(afterSecondRound <= afterFirstRound, $"{afterFirstRound} pictures after the first round, {afterSecondRound} after the second");
    }

    [Fact]
    public void Art_made_ready_for_the_next_scene_outlives_a_collection_and_is_what_its_build_shows()
    {
        Open(GameScenes.LobbySceneIndex);
        int machine = Machines().First();
        var entry = GameScenes.Machines.Entries.First(e => e.BuildIndex == machine);
        string recipe = entry.Definition!.symbols[0].art;
        int before = LiveArt;
        SceneManager.PrepareScene(machine);
        Assert.True(GameScenes.BuildList[machine].WaitPrepared(out var error), error?.Message);
        int prepared = LiveArt;
        Assert.True(prepared > before, $"{before} pictures before the machine was made ready, {prepared} after and a collection");
        // Asked for only after the count, so this call can't add to the prepared figure.
        var ready = SymbolArt.Build(recipe).Normal.texture;

        Open(machine);
        Assert.Equal(0, _host.World.ExceptionCount);
        Assert.Contains(EngineObject.FindObjectsOfType<SpriteRenderer>(), r => ReferenceEquals(r.sprite?.texture, ready));
    }
}
