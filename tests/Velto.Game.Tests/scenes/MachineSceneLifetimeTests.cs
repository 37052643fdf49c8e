using System.Runtime.CompilerServices;
using Velto.Game.Tests.player;
using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Spin;

namespace Velto.Game.Tests.scenes;

/// <summary>
/// A machine scene that has been left is let go of whole, whatever it showed while it was on: nothing the game keeps
/// across scenes (the free-coins offer it made, a window it opened) may hold its objects, which reach every picture,
/// sound and renderer the scene had.
/// </summary>
public sealed class MachineSceneLifetimeTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);

    // As long in the lobby as a player passing through: what the scene started and left running (a count on the
    // balance, say) has time to end there.
    private const float LobbySeconds = 5f;

    private readonly MemorySettingsStore _store = new();
    private readonly HeadlessHost _host;

    public MachineSceneLifetimeTests()
    {
        // A player without coins is offered free ones as soon as a machine comes up.
        _store.SetInt("velto_slot_coins", 0);
        _host = new HeadlessHost(GameScenes.BuildList, settings: _store, clock: new TestClock(Start));
        firstLoading.loaded = true;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>What becomes of the offer: taken, closed, or left open for the lobby (where it stays) and closed there.</summary>
    public enum Answer { Collect, Close, CloseInLobby }

    private void Open(int scene)
    {
        _host.LoadScene(scene);
        _host.Step(5);
        Assert.Equal(scene, SceneManager.GetActiveScene().buildIndex);
    }

    private static void Collect()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    private void OfferGone()
    {
        Assert.True(_host.RunUntil(() => !ModalWindows.AnyShowing(), 60 * 3), "the offer stayed on screen");
        Assert.Null(CoinsTopUp.Window);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CloseTheOffer()
    {
        Assert.NotNull(CoinsTopUp.Window);
        CoinsTopUp.Window!.CloseWindow();
        OfferGone();
    }

    // Taken in a frame of its own, so no local of the test's keeps the scene alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<WeakReference> MeetTheOffer(int machine, Answer answer)
    {
        Open(machine);
        Assert.True(_host.RunUntil(() => CoinsTopUp.Window is { IsVisible: true }, 60 * 3), "no offer of free coins");
        var window = CoinsTopUp.Window!;
        var slot = SlotController.CurrentSlot!;
        switch (answer)
        {
            case Answer.Collect:
                _host.ClickUi(window.yesButton!.GetComponent<RectTransform>()!);
                break;
            case Answer.Close:
                window.CloseWindow();
                break;
        }
        if (answer != Answer.CloseInLobby) OfferGone();
        var held = new List<WeakReference> { new(slot), new(window) };
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects()) held.Add(new WeakReference(root));
        return held;
    }

    public static TheoryData<int, Answer> Visits()
    {
        var data = new TheoryData<int, Answer>();
        foreach (var answer in Enum.GetValues<Answer>()) data.Add(GameScenes.FirstMachineIndex, answer);
        // Every other machine, its offer taken as a player mostly does.
        for (int m = GameScenes.FirstMachineIndex + 1; m < GameScenes.BuildList.Count; m++) data.Add(m, Answer.Collect);
        return data;
    }

    [Theory]
    [MemberData(nameof(Visits))]
    public void A_machine_left_for_the_lobby_after_an_offer_of_free_coins_is_let_go_of_whole(int machine, Answer answer)
    {
        Open(GameScenes.LobbySceneIndex);
        var held = MeetTheOffer(machine, answer);

        Open(GameScenes.LobbySceneIndex);
        if (answer == Answer.CloseInLobby) CloseTheOffer();
        _host.StepSeconds(LobbySeconds);
        Collect();

        Assert.Equal(0, _host.World.ExceptionCount);
        int alive = held.Count(w => w.IsAlive);
        Assert.True(alive == 0, $"{alive} of the machine's controller, offer window and {held.Count - 2} root objects outlived the scene");
    }
}
