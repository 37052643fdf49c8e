/*
 * Covers a wheel that stands in a scene without the window and pays straight into the player's
 * wallet. One test plays it: SlotPlayer and WheelStarter are added first, then a few frames let
 * them start before the balance is read. The other runs no wheel and inspects the dependencies of
 * the game assembly with NetArchTest.
 */
using NetArchTest.Rules;
using Velto.Platform;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.VeltoFW;

namespace Velto.Game.Tests.Wheel;

public sealed class WheelStarterTests : IDisposable
{
    private readonly WheelRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_wheel_standing_in_a_scene_pays_every_result_and_can_be_spun_again()
    {
        using var entered = rig.Host.Enter();
        var wallet = new GameObject("Player").AddComponent<SlotPlayer>();
        var wheel = rig.Bare(6);
        wheel.gameObject.AddComponent<WheelStarter>();
        rig.Host.Step(3);
        long start = wallet.Coins;
        Assert.False(wheel.blocked);

        rig.SpinTo(wheel, 2);
        Assert.False(wheel.blocked);
        rig.SpinTo(wheel, 5);

        Assert.Equal(start + 300 + 600, wallet.Coins);
        Assert.Empty(Velto.Game.Ledger.GameLedger.Current.Owed);
        // The starter replaces the wheel's other listeners.
        Assert.Empty(rig.Results);
    }

    [Fact]
    public void No_scene_of_the_game_can_carry_a_wheel_that_pays_without_limit()
    {
        // The pattern has no end anchor, so namespaces nested below Scenes are searched as well.
        var result = Types.InAssembly(typeof(GameScenes).Assembly).That().ResideInNamespaceMatching(@"^Velto\.Game\.Scenes")
            .Should().NotHaveDependencyOnAny(typeof(WheelStarter).FullName!).GetResult();

        Assert.True(result.IsSuccessful, string.Join(", ", result.FailingTypes?.Select(t => t.FullName) ?? Array.Empty<string>()));
    }
}
