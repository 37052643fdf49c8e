/*
 * Checks the coin effects: a free burst started by Jump, a flight to a target started by
 * MoveToTarget, and the ready-made fountain template. Time moves only when a test steps the rig's
 * host, so positions and event times can be compared with computed values. Coins are children of
 * the effect object and are listed in coinsL, and the tests follow them from creation until they
 * are destroyed.
 */
using Velto.Platform;
using Velto.Game.Effects;

namespace Velto.Game.Tests.effects;

public class CoinProcAnimTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the flight test swaps in a rig with much shorter frames. Dispose then
    /// releases whichever rig is current.
    /// </summary>
    private EffectsRig rig = new(frameTime: 0.25f);

    public void Dispose() => rig.Dispose();

    private static Prefab Coin(string name) => new(name, go => go.AddComponent<SpriteRenderer>());

    /// <summary>
    /// The settings are applied inside the prefab's build callback, so the instance already carries
    /// them when Instantiate returns.
    /// </summary>
    private static CoinProcAnim Anim(Action<CoinProcAnim> configure)
        => EngineObject.Instantiate(new Prefab("coins", go => configure(go.AddComponent<CoinProcAnim>()))).GetComponent<CoinProcAnim>()!;

    [Fact]
    public void Coins_take_the_templates_in_turn_and_fly_a_ballistic_arc()
    {
        var anim = Anim(a =>
        {
            a.coinPrefab = new Prefab?[] { Coin("A"), Coin("B") };
            a.coinsCount = 5;
            a.maxDelay = 0f;
            a.coinScale = 0.5f;
        });
        rig.Host.Step();
        anim.Jump();
        // Five coins over two templates wrap around by index: A, B, A, B, A.
        Assert.Equal(new[] { "A", "B", "A", "B", "A" }, anim.coinsL.Select(c => c.name));
        var starts = anim.coinsL.Select(c => c.transform.localPosition).ToArray();
        foreach (var coin in anim.coinsL)
        {
            Assert.Same(anim.transform, coin.transform.parent);
            Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), coin.transform.localScale);
            Assert.InRange(coin.transform.localPosition.X, -1f, 1f);
            // Euler angles may be reported from 0 to 360, so values above 180 are folded to
            // negative: 350 becomes -10 and passes the range of 30 degrees either way.
            Assert.InRange(coin.transform.localEulerAngles.Z is var z && z > 180f ? z - 360f : z, -30.01f, 30.01f);
        }

        // Two frames of 0.25 s. Start positions are random, so they were recorded above and only
        // the displacement is compared: 0.5 sideways and -0.225 in height, the same for all coins.
        rig.Host.Step(2); // 0.5 s of flight
        for (int i = 0; i < 5; i++)
        {
            var p = anim.coinsL[i].transform.localPosition;
            Assert.Equal(starts[i].X + 0.5f, p.X, 4);
            Assert.Equal(starts[i].Y - 0.225f, p.Y, 4);
        }

        rig.Host.StepSeconds(4f);
        Assert.Equal(0, anim.transform.childCount);
        Assert.Equal(0, anim.LiveCoins);
    }

    [Fact]
    public void Without_a_target_or_templates_nothing_is_thrown()
    {
        var anim = Anim(a => a.coinPrefab = new Prefab?[] { Coin("A") });
        var started = 0;
        anim.StartMoveEvent.AddListener(() => started++);
        anim.MoveToTarget();
        // The reverse case of the one above: a target is set, but the only template entry is null,
        // so neither a flight nor a burst can create a coin.
        var noTemplates = Anim(a => { a.coinPrefab = new Prefab?[] { null }; a.target = new GameObject("t").transform; });
        noTemplates.MoveToTarget();
        noTemplates.Jump();
        Assert.Equal(0, anim.transform.childCount + noTemplates.transform.childCount);
        Assert.Equal(0, started);

        bool called = false;
        // The completion callback still runs, and before the call returns, since no frame is
        // stepped. A caller waiting for it would otherwise never continue.
        anim.MoveToTarget(null, null, 1f, 1f, () => called = true);
        Assert.True(called);
    }

    [Fact]
    public void Flight_coins_pop_up_and_set_off_one_after_another_and_reach_the_target()
    {
        rig.Dispose();
        // Delays of 0.03 s between coins are measured here, which frames of 0.25 s could not tell
        // apart.
        rig = new EffectsRig(frameTime: 0.005f);
        const int count = 4;
        var target = new GameObject("balance").transform;
        target.position = new Vector3(5f, 3f, 0f);
        var anim = Anim(a =>
        {
            a.coinPrefab = new Prefab?[] { Coin("A") };
            a.coinsCount = count;
            a.maxDelay = 0f;
            a.target = target;
            a.moveTime = 0.2f;
            a.maxOffset = new Vector2(0.5f, 0.5f);
            a.randomSpeed = 0.001f;
        });
        rig.Host.Step();
        var popUps = new float?[count];
        var starts = new List<float>();
        var arrivals = new List<float>();
        float? end = null;
        anim.StartMoveEachEvent.AddListener(() => starts.Add(Time.time));
        anim.EndMoveEachEvent.AddListener(() => arrivals.Add(Time.time));
        anim.EndMoveEvent.AddListener(() => end = Time.time);
        float t0 = Time.time;
        anim.MoveToTarget();
        // A separate array keeps the references for the checks after the flight, whatever happens
        // to coinsL. All coins exist at once but have zero scale, so a scale above zero marks the
        // pop-up.
        var coins = anim.coinsL.ToArray();
        Assert.All(coins, c => Assert.Equal(Vector3.Zero, c.transform.localScale));

        rig.Run(2f, () =>
        {
            for (int k = 0; k < count; k++)
                if (popUps[k] == null && coins[k].Exists() && coins[k].transform.localScale.X > 0f) popUps[k] = Time.time;
        });

        // Events are only seen on frame boundaries, so each time may be off by 2.5 frames, or
        // 0.0125 s.
        const float frame = 0.005f * 2.5f;
        for (int k = 0; k < count; k++)
        {
            Assert.InRange(popUps[k]!.Value - popUps[0]!.Value, 0.03f * k - frame, 0.03f * k + frame);
            // With four coins, the take-offs fall at 0.22, 0.37, 0.52 and 0.67 s: all pop-ups at
            // 0.03 s each, a pause of 0.1 s, then 0.15 s per coin.
            Assert.InRange(starts[k] - t0, 0.03f * count + 0.1f + 0.15f * k - frame, 0.03f * count + 0.1f + 0.15f * k + frame);
        }
        // EndMoveEvent comes at 0.18 * 4 = 0.72 s, a time that follows from the coin count and not
        // from the last arrival. Code that needs every coin landed must count EndMoveEachEvent
        // instead.
        Assert.InRange(end!.Value - t0, 0.18f * count - frame, 0.18f * count + frame);
        Assert.True(end < arrivals[^1]); // the last coins are still on their way
        Assert.Equal(count, arrivals.Count);
        Assert.All(coins, c => Assert.False(c.Exists()));
    }

    [Fact]
    public void The_fountain_template_bursts_its_coins_by_itself_and_cleans_them_up()
    {
        var fountain = EngineObject.Instantiate(EffectTemplates.CoinFountain(12));
        var anim = fountain.GetComponent<CoinProcAnim>()!;
        // No Jump call is made: stepping one frame is enough for the template to create its 12
        // coins.
        rig.Host.Step();
        Assert.Equal(12, fountain.transform.childCount);
        Assert.Equal(12, anim.coinsL.Count);
        Assert.All(anim.coinsL, c => Assert.InRange(c.GetComponentInChildren<SpriteRenderer>()!.sortingOrder,
            EffectTemplates.CoinSortingOrder, EffectTemplates.CoinSortingOrder + 1));
        float highest = 0f;
        rig.Run(1.5f, () =>
        {
            // Landed or expired coins may be destroyed while still listed, so each is checked
            // before its transform is read.
            foreach (var c in anim.coinsL) if (c.Exists()) highest = MathF.Max(highest, c.transform.localPosition.Y);
        });
        Assert.True(highest > 2f); // thrown upwards

        // Covers the longest case, a coin held back by the full maxDelay that then lives for its
        // whole lifeTime.
        rig.Host.StepSeconds(anim.lifeTime + anim.maxDelay);
        Assert.Equal(0, fountain.transform.childCount);

        anim.Jump();
        rig.Host.Step();
        // Deactivating the object stops the flights midway, so coins cannot reach their normal
        // end. They must still be removed and LiveCoins must return to 0, which is checked after
        // one more frame.
        fountain.SetActive(false); // coins whose flight stops go with it
        rig.Host.Step();
        Assert.Equal(0, fountain.transform.childCount);
        Assert.Equal(0, anim.LiveCoins);
    }
}
