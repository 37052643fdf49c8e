/*
 * Drives a slot reel through a headless rig and checks its layout, spins, probes and authoring
 * helpers. A typical test builds a reel from a strip of symbol numbers, starts a turn, steps
 * frames until the callback arrives, then compares the window read by the probes with the strip
 * entries expected at that stop. The rig counts the cells travelled, so tests can check distance
 * as well as the final picture. TapeFault is polled during turns because symbols are fed to cells
 * while the cylinder moves, and a wrong feed could be gone by the time it stops.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Reels;
using Velto.Game.Tween;

namespace Velto.Game.Tests.reels;

public class SlotGroupBehaviorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so no reel, log
    /// or travel count carries over from one case to the next.
    /// </summary>
    private readonly ReelTestRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Strip entries climb from the bottom row while the window is read from the top, so entry 2
    /// comes first in the expected array. The cylinder has 30 cells, so entries 30 and 31 of this
    /// strip have no cell until the reel turns.
    /// </summary>
    [Fact]
    public void A_built_reel_shows_the_strip_from_entry_0_upwards()
    {
        var reel = rig.Build(ReelTestRig.DistinctStrip(32));
        var strip = reel.symbOrder;

        Assert.Equal(new[] { strip[2], strip[1], strip[0] }, rig.ReadWindow());
        Assert.Equal(0, reel.CurrOrderPosition);
        Assert.Equal("Reel(Reel1)", reel.TilesGroup!.name);
        Assert.Equal(30, reel.TilesGroup.transform.childCount);
        for (int i = 0; i < 30; i++)
        {
            Assert.Equal("SlotSymbol: " + i.ToString("00"), reel.SlotSymbols[i]!.name);
            Assert.Equal(strip[i], reel.SlotSymbols[i]!.IconID);
        }
        // TopSector is the index of the cell in the top row: with three rows and entry 0 at the
        // bottom, that is cell 2.
        Assert.Equal(2, reel.TopSector);
    }

    /// <summary>
    /// The travel is the forward distance to the stop, or a full 32 cells when the reel already
    /// shows it, plus 32 for each unit of the multiplier. Stop 31 with multiplier 2 gives 31 + 64 =
    /// 95, and stop 45 wraps to 45 - 32 = 13.
    /// </summary>
    [Theory]
    // stop, spinSpeedMultiplier, simulate (simPos 5), expected stop, expected cells travelled
    [InlineData(10, 1, false, 10, 42)]
    [InlineData(0, 1, false, 0, 64)]   // the stop it already shows: a whole loop plus the extra loop
    [InlineData(0, 0, false, 0, 32)]
    [InlineData(10, 0, false, 10, 10)]
    [InlineData(31, 2, false, 31, 95)]
    [InlineData(20, 0, true, 5, 5)]    // simulate ignores the requested stop
    [InlineData(45, 0, false, 13, 13)] // a stop past the end wraps onto the strip
    public void A_spin_travels_forward_to_its_stop_and_shows_it(int stop, int multiplier, bool simulate, int expectedStop, int expectedCells)
    {
        var reel = rig.Build(ReelTestRig.DistinctStrip(32), configure: r =>
        {
            r.spinSpeedMultiplier = multiplier;
            r.simulate = simulate;
            r.simPos = 5;
        });

        Assert.True(rig.Spin(stop));

        Assert.Equal(expectedStop, reel.CurrOrderPosition);
        // The window alone can't tell a short turn from one with extra loops, since both end on
        // the same symbols; the distance separates them.
        Assert.Equal(expectedCells, rig.Travelled, 3);
        Assert.Equal(rig.ExpectedWindow(expectedStop), rig.ReadWindow());
    }

    /// <summary>
    /// Each spin starts from the cell offset the previous one left, so an error in feeding the
    /// strip would add up over the sequence. The stops include a repeat (10, 10), the last entry
    /// (31) and moves to a lower index, which must still go forward through the strip's end.
    /// </summary>
    [Fact]
    public void The_tape_holds_during_and_after_consecutive_spins()
    {
        var reel = rig.Build(ReelTestRig.DistinctStrip(32));
        string? fault = null;
        // Keeps the first fault only, so a failure reports where the tape broke and not what
        // followed from it.
        void Check() => fault ??= rig.TapeFault();

        int[] stops = { 10, 10, 31, 0, 17, 29, 3, 26 };
        for (int s = 0; s < stops.Length; s++)
        {
            // The multiplier runs through 0, 1 and 2 while the main time alternates between 0.8
            // and 1.1, so slow and fast turns follow each other on one reel.
            reel.spinSpeedMultiplier = s % 3;
            Assert.True(rig.Spin(stops[s], mainTime: 0.8f + 0.3f * (s % 2), eachFrame: Check));
            Assert.Null(fault);
            Assert.Equal(stops[s], reel.CurrOrderPosition);
            Assert.Equal(rig.ExpectedWindow(stops[s]), rig.ReadWindow());
        }
    }

    /// <summary>
    /// A 7-entry strip repeats around the 30 cells, while a 40-entry strip never fits on them at
    /// once and has to be fed in as cells come round. The stops cover both ends and the middle: 6,
    /// 3, 0, 3 for length 7 and 39, 3, 0, 20 for length 40.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(40)]
    public void The_tape_holds_on_strips_longer_and_shorter_than_the_cylinder(int length)
    {
        var reel = rig.Build(ReelTestRig.DistinctStrip(length));
        string? fault = null;
        foreach (int stop in new[] { length - 1, 3, 0, length / 2 })
        {
            Assert.True(rig.Spin(stop, eachFrame: () => fault ??= rig.TapeFault()));
            Assert.Null(fault);
            Assert.Equal(rig.ExpectedWindow(stop), rig.ReadWindow());
        }
    }

    /// <summary>
    /// A stop of -1 means the result is not known yet. The reel must keep turning without calling
    /// back until SetNextOrder supplies a stop, and must then land on it exactly.
    /// </summary>
    [Fact]
    public void An_unknown_stop_keeps_looping_until_it_is_supplied()
    {
        var reel = rig.Build(ReelTestRig.DistinctStrip(32));
        bool done = false;
        string? fault = null;
        reel.NextRotateCylinderEase(EaseAnim.EaseLinear, EaseAnim.EaseLinear, EaseAnim.EaseLinear, 0.5f, 0f,
            0.2f, 0.2f, 7f, 7f, -1, () => done = true);
        for (int i = 0; i < 200; i++) { rig.Step(); fault ??= rig.TapeFault(); }
        Assert.False(done);
        Assert.Equal(-1, reel.NextOrderPosition);
        // More than four loops of the strip (128 cells) shows that the reel is really turning and
        // not just holding its callback back.
        Assert.True(rig.Travelled > 32 * 4, $"travelled {rig.Travelled}");

        reel.SetNextOrder(7);
        reel.SetNextOrder(3); // ignored: the stop is known now
        Assert.True(rig.RunUntil(() => done, () => fault ??= rig.TapeFault()));

        Assert.Null(fault);
        Assert.Equal(7, reel.CurrOrderPosition);
        Assert.Equal(rig.ExpectedWindow(7), rig.ReadWindow());
        // Whole loops while waiting, then the main turn of 7 + 32 cells.
        Assert.Equal(0, (rig.Travelled - 39) % 32, 3);
    }

    /// <summary>
    /// A turn has three parts: a wind-up backwards, the main turn, and a settle back from the
    /// overshoot. Oversized angles and times are passed in to show the limits used, and the net
    /// travel must still be the requested four cells.
    /// </summary>
    [Fact]
    public void Turn_angles_and_times_are_clamped_and_the_net_travel_is_exact()
    {
        var reel = rig.Build(ReelTestRig.DistinctStrip(32), configure: r => r.spinSpeedMultiplier = 0);
        float peak = float.MinValue, peakTime = 0f, deepest = float.MaxValue;
        float start = Time.time;
        bool done = false;
        reel.NextRotateCylinderEase(EaseAnim.EaseLinear, EaseAnim.EaseLinear, EaseAnim.EaseLinear, 1f, 0f,
            3f, 3f, 25f, 30f, 4, () => done = true);
        Assert.True(rig.RunUntil(() => done, () =>
        {
            // Travel counts cells forward, so the sign is flipped to make the backward wind-up
            // positive, and 12 degrees per cell turns cells into an angle.
            float turned = (float)-rig.Travelled * reel.AnglePerTileDeg;
            // Only a strictly larger angle moves the peak, so peakTime is the first frame at the
            // top of the wind-up, which marks its end.
            if (turned > peak) { peak = turned; peakTime = Time.time - start; }
            deepest = MathF.Min(deepest, turned);
        }));

        Assert.Equal(10f, peak, 2);                       // inRotAngle 25 is used as 10
        Assert.InRange(peakTime, 0.98f, 1.05f);           // inRotTime 3 is used as 1
        // Four cells are 48 degrees, and the 10 degree overshoot brings the lowest point to -58
        // before the reel settles back to -48.
        Assert.Equal(-(4 * 12f + 10f), deepest, 2);       // outRotAngle 30 overshoots by 10
        Assert.Equal(4, rig.Travelled, 3);
        Assert.InRange(Time.time - start, 2.95f, 3.1f);   // 1 s wind-up, 1 s main, 1 s settle
    }

    [Fact]
    public void Editing_clamps_the_settings_and_the_start_delay_spreads_within_20_percent()
    {
        var reel = rig.Build(ReelTestRig.DistinctStrip(32), configure: r =>
        {
            r.spinStartRandomize = 50;
            r.spinStartDelay = 1f;
        });
        // The 50 set in configure has been cut to 20 by the time Build returns.
        Assert.Equal(20, reel.spinStartRandomize);

        // Measures the time from the call to the first movement over 16 spins. Stepping the stop
        // by 5 modulo 32 gives a different stop on each of them.
        var delays = new List<float>();
        for (int s = 0; s < 16; s++)
        {
            float start = Time.time;
            float? moved = null;
            bool done = false;
            reel.NextRotateCylinderEase(EaseAnim.EaseLinear, EaseAnim.EaseLinear, EaseAnim.EaseLinear, 0.2f, 0f,
                0.05f, 0.05f, 7f, 7f, (s * 5) % 32, () => done = true);
            double before = rig.Travelled;
            // The conditional yields null until the travel differs from its starting value, so ??=
            // stores the time of the first moving frame and ignores later ones.
            Assert.True(rig.RunUntil(() => done, () => moved ??= rig.Travelled != before ? Time.time - start : null));
            delays.Add(moved!.Value);
        }
        // One second spread by 20 percent gives 0.8 to 1.2; the two extra frames allow for
        // movement being seen only after a step.
        foreach (var d in delays) Assert.InRange(d, 0.8f, 1.2f + 2 * ReelTestRig.FrameTime);
        // A constant delay of 1 second would pass the range check, so at least one value must fall
        // clearly below it and one clearly above.
        Assert.True(delays.Min() < 0.95f && delays.Max() > 1.05f, string.Join(", ", delays));

        reel.spinStartDelay = -1f;
        reel.spinSpeedMultiplier = -2;
        reel.addRotateTime = -3f;
        reel.spinStartRandomize = -5;
        // These fields were written directly, so the negative values stay until Validate raises
        // them to zero.
        reel.Validate();
        Assert.Equal((0f, 0, 0f, 0), (reel.spinStartDelay, reel.spinSpeedMultiplier, reel.addRotateTime, reel.spinStartRandomize));
    }

    /// <summary>
    /// Cells are 12 degrees apart and centred on the axis: an odd window has a cell at 0 degrees,
    /// while an even one straddles it, so four rows sit at -18, -6, 6 and 18.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { -1f, 0f, 1f })]
    [InlineData(4, new[] { -1.5f, -0.5f, 0.5f, 1.5f })]
    [InlineData(2, new[] { -0.5f, 0.5f })]
    public void Cells_sit_around_the_axis_by_window_size(int rows, float[] cellAngles)
    {
        var reel = rig.Build(ReelTestRig.DistinctStrip(32), rows);
        float radius = reel.Radius;
        // Half the cell pitch, 3.48 / 2, over the tangent of half the 12 degree step gives about
        // 16.6, the radius at which neighbouring cells keep that pitch.
        Assert.Equal((3.13f + 0.35f) * 0.5f / MathF.Tan(6f * MathF.PI / 180f), radius, 3);
        // The group is pushed back by one radius and the cells face forward by about the same
        // amount, so the front row stays near z = 0 whatever the radius.
        Assert.Equal(radius, reel.TilesGroup!.transform.localPosition.Z, 4);
        for (int i = 0; i < cellAngles.Length; i++)
        {
            float a = cellAngles[i] * 12f;
            var t = reel.SlotSymbols[i]!.transform;
            Assert.Equal(radius * MathF.Sin(a * MathF.PI / 180f), t.localPosition.Y, 3);
            Assert.Equal(-radius * MathF.Cos(a * MathF.PI / 180f), t.localPosition.Z, 3);
            // Euler angles are compared in the range 0 to 360, so a cell at -12 degrees is
            // expected as 348.
            Assert.Equal((a + 360f) % 360f, t.localEulerAngles.X, 2);
        }
        Assert.Equal(rig.ExpectedWindow(0), rig.ReadWindow());
        Assert.Equal(rows - 1, reel.TopSector);
    }

    /// <summary>
    /// With baseLink the cylinder is turned so that cell 0 has the height of the last probe, which
    /// is the bottom row. That needs a point on the circle at that height, so a probe further away
    /// than the radius can't be matched.
    /// </summary>
    [Fact]
    public void Base_link_puts_cell_0_at_the_bottom_probe_or_logs_when_it_is_out_of_reach()
    {
        var reel = rig.Build(ReelTestRig.DistinctStrip(32), configure: r => r.baseLink = true);
        var cell0 = reel.SlotSymbols[0]!.transform;
        float probeY = reel.rayCasters[2]!.transform.localPosition.Y;
        Assert.Equal(probeY, cell0.localPosition.Y, 3);

        reel.rayCasters[2]!.transform.localPosition = new Vector3(0f, -100f, 0f);
        reel.CreateSlotCylinder(rig.Icons, 30, SlotSymbol.CreatePrefab(new Vector2(3.13f, 3.13f)));
        Assert.Contains("Base Rc position out of reel radius", rig.Logs);
        // The fallback is the ordinary three-row layout, with cell 0 one step of 12 degrees below
        // the axis.
        float defaultY = reel.Radius * MathF.Sin(-12f * MathF.PI / 180f);
        Assert.Equal(defaultY, reel.SlotSymbols[0]!.transform.localPosition.Y, 3);
        Assert.Equal(30, reel.TilesGroup!.transform.childCount); // the old cylinder went with the rebuild
    }

    /// <summary>
    /// A random start must fill the window for its own stop, and the feeding of later symbols must
    /// count from that stop and not from entry 0.
    /// </summary>
    [Fact]
    public void A_random_start_shows_its_stop_and_later_spins_keep_the_tape()
    {
        var stops = new HashSet<int>();
        for (int b = 0; b < 80; b++)
        {
            var reel = rig.Build(ReelTestRig.DistinctStrip(32), configure: r => r.randomStartPosition = true);
            stops.Add(reel.CurrOrderPosition);
            Assert.Equal(rig.ExpectedWindow(reel.CurrOrderPosition), rig.ReadWindow());
            EngineObject.DestroyImmediate(reel.gameObject);
        }
        // Eighty builds should give well over 20 of the 32 stops, and a stop of 28 or more shows
        // that the range reaches the strip's end.
        Assert.True(stops.Count > 20 && stops.Max() >= 28, string.Join(",", stops));

        // A start near the end of the strip: the tape is fed past the cylinder's last cell.
        SlotGroupBehavior last;
        do
        {
            last = rig.Build(ReelTestRig.DistinctStrip(32), configure: r => r.randomStartPosition = true);
            if (last.CurrOrderPosition >= 27) break;
            EngineObject.DestroyImmediate(last.gameObject);
        } while (true);
        // This reel begins at its stop without having moved, so the count is set to the stop to
        // make travelled cells and strip entries agree, as they do for a reel that starts at 0.
        rig.Travelled = last.CurrOrderPosition;
        Assert.Null(rig.TapeFault());
        string? fault = null;
        foreach (int stop in new[] { 30, 12, 5 })
        {
            Assert.True(rig.Spin(stop, eachFrame: () => fault ??= rig.TapeFault()));
            Assert.Equal(rig.ExpectedWindow(stop), rig.ReadWindow());
        }
        Assert.Null(fault);
    }

    /// <summary>
    /// All three ways of ending a turn must drop the callback and leave CurrOrderPosition at the
    /// last completed stop, since the new stop was never reached.
    /// </summary>
    [Theory]
    [InlineData("cancel")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void Cancelling_stops_at_once_without_a_callback_and_keeps_the_rest_position(string how)
    {
        var reel = rig.Build(ReelTestRig.DistinctStrip(32));
        Assert.True(rig.Spin(10));
        int calls = 0;
        reel.NextRotateCylinderEase(EaseAnim.EaseLinear, EaseAnim.EaseLinear, EaseAnim.EaseLinear, 2f, 0f,
            0.3f, 0.3f, 7f, 7f, 20, () => calls++);
        for (int i = 0; i < 60; i++) rig.Step();
        // The first spin travelled 10 + 32 = 42 cells, so passing 42.5 proves the second is in its
        // forward turn and not still winding up.
        Assert.True(rig.Travelled > 42.5);

        // Held from before the switch, because the destroy case takes the reel away and the
        // rotation is still read afterwards.
        var cells = reel.TilesGroup!;
        switch (how)
        {
            case "cancel": reel.CancelRotation(); break;
            case "disable": reel.gameObject.SetActive(false); break;
            default: EngineObject.Destroy(reel.gameObject); break;
        }
        rig.Host.Step();
        var rotation = cells.transform.localRotation;
        // Five seconds is longer than the whole turn would have taken, so a tween left running
        // would move the cells or call back.
        rig.Host.StepSeconds(5f);

        Assert.Equal(0, calls);
        Assert.Equal(10, reel.CurrOrderPosition);
        Assert.Equal(rotation, cells.transform.localRotation);
    }

    /// <summary>
    /// With nothing to turn, the callback must still come, and within the call itself: no frame is
    /// stepped before the count is checked. A caller waiting for its reels would otherwise never go
    /// on.
    /// </summary>
    [Fact]
    public void A_reel_without_a_strip_or_cylinder_calls_back_at_once()
    {
        var go = new GameObject("empty");
        var reel = go.AddComponent<SlotGroupBehavior>();
        int calls = 0;
        reel.NextRotateCylinderEase(EaseAnim.EaseLinear, EaseAnim.EaseLinear, EaseAnim.EaseLinear, 1f, 0f,
            0.3f, 0.3f, 7f, 7f, 3, () => calls++);
        Assert.Equal(1, calls);
        Assert.False(reel.HasSymbolInAnyRayCaster(0, out var none));
        Assert.Empty(none);
    }

    /// <summary>
    /// The window reads 5, 1, 5 from the top, so symbol 5 returns cell 2 before cell 0. Symbol 3 is
    /// on the strip at entry 4 but outside the window, so it gives false and an empty list, not
    /// null.
    /// </summary>
    [Fact]
    public void Probes_find_a_symbol_on_two_rows_top_one_first()
    {
        var strip = new List<int> { 5, 1, 5, 2, 3, 4, 0, 1 };
        var reel = rig.Build(strip, icons: ReelTestRig.MakeIcons(6));

        Assert.True(reel.HasSymbolInAnyRayCaster(5, out var cells));
        Assert.Equal(new[] { reel.SlotSymbols[2], reel.SlotSymbols[0] }, cells);
        Assert.True(reel.HasSymbolInAnyRayCaster(1, out var one));
        Assert.Same(reel.SlotSymbols[1], Assert.Single(one));
        Assert.False(reel.HasSymbolInAnyRayCaster(3, out var missing));
        Assert.Empty(missing);

        Assert.Equal(2, reel.GetRaycasterIndex(reel.rayCasters[2]));
        Assert.Equal(-1, reel.GetRaycasterIndex(null));
        Assert.Equal(-1, reel.GetRaycasterIndex(new GameObject("stray").AddComponent<RayCaster>()));
    }

    [Fact]
    public void A_probe_reads_the_front_cell_and_nothing_where_no_cell_is()
    {
        var reel = rig.Build(ReelTestRig.DistinctStrip(32));
        // A collider that is not a cell in front of the middle row does not hide the cell.
        var cover = GameObject.Create("cover", null);
        cover.transform.position = new Vector3(0f, 0f, -5f);
        cover.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1f);
        Assert.Same(reel.SlotSymbols[1], reel.rayCasters[1]!.GetSymbol());

        var outside = GameObject.Create("outside", null).AddComponent<RayCaster>();
        outside.transform.position = new Vector3(50f, 0f, 0f);
        Assert.Null(outside.GetSymbol());
    }

    /// <summary>
    /// The result has one share per icon: symbol 0 fills 4 of 8 entries for 0.5, symbols 1 and 2
    /// fill 2 each for 0.25, and symbol 3 is absent for 0.
    /// </summary>
    [Fact]
    public void Hit_probabilities_are_shares_of_the_strip()
    {
        var reel = rig.Build(new List<int> { 0, 0, 1, 2, 0, 1, 0, 2 }, icons: ReelTestRig.MakeIcons(4));
        Assert.Equal(new[] { 0.5f, 0.25f, 0.25f, 0f }, reel.SymbProbabilities);
        Assert.Null(reel.GetReelSymbHitPropabilities(null));
        Assert.Null(reel.GetReelSymbHitPropabilities(Array.Empty<SlotIcon>()));
    }

    [Fact]
    public void The_order_round_trips_through_its_json_form()
    {
        var reel = rig.Build(new List<int> { 3, 0, 5 });
        Assert.Equal("{\"list\":[3,0,5]}", reel.OrderToJsonString());

        reel.orderJsonString = reel.OrderToJsonString();
        // A different order is put in place first, so the restored list can only come from the
        // JSON; the same order is what the log must report as the old one.
        reel.symbOrder = new List<int> { 1, 1 };
        reel.SetOrderFromJson();
        Assert.Equal(new[] { 3, 0, 5 }, reel.symbOrder);
        Assert.Contains("old reel symborder json: {\"list\":[1,1]}", rig.Logs);
    }

    /// <summary>
    /// The text is checked as a whole before the order is replaced: one bad element, such as the -2
    /// after a valid 1, rejects the list.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"list\":[]}")]
    [InlineData("{\"list\":null}")]
    [InlineData("{\"other\":[1,2]}")]
    [InlineData("[1,2]")]
    [InlineData("{\"list\":[1,\"x\"]}")]
    [InlineData("{\"list\":[1,-2]}")]
    [InlineData("{\"list\":[1,9]}")] // no symbol 9 on this machine
    [InlineData("not json")]
    public void Json_that_gives_no_usable_order_leaves_it_unchanged(string json)
    {
        var reel = rig.Build(new List<int> { 3, 0, 5 });
        var before = reel.symbOrder;
        reel.orderJsonString = json;
        reel.SetOrderFromJson();
        // Same shows that the list was not swapped, and the next check that it was not edited in
        // place.
        Assert.Same(before, reel.symbOrder);
        Assert.Equal(new[] { 3, 0, 5 }, reel.symbOrder);
        if (json.Length == 0) Assert.Contains("orderJsonString : empty", rig.Logs);
    }

    [Fact]
    public void Authoring_helpers_describe_the_strip_and_probes()
    {
        var reel = rig.Build(new List<int> { 3, 0, 5, 1 });
        reel.CreateTriples();
        // There is one triple per strip entry, and the strip is treated as a ring, so the one
        // starting at entry 3 continues with entries 0 and 1.
        Assert.Equal(new[] { "3, 0, 5", "0, 5, 1", "5, 1, 3", "1, 3, 0" }, reel.triples.Select(t => t.ToString()));
        var source = new List<int> { 1, 2, 3 };
        var triple = new Triple(source);
        source[0] = 9;
        // The triple keeps its own copy of the numbers, so changing the source list leaves it as
        // it was.
        Assert.Equal(1, triple.ordering[0]);
        Assert.Contains(reel.GetRandomTriple().ToString(), reel.triples.Select(t => t.ToString()));

        Assert.Equal("0) 3; 1) 0; 2) 5; 3) 1", reel.OrderTostring());
        Assert.Contains("0) 3; 1) 0; 2) 5; 3) 1", rig.Logs);

        Assert.Equal("0)RC0; 1)RC1; 2)RC2; ", reel.CheckRaycasters());
        reel.rayCasters[1] = null;
        Assert.Equal("0)RC0; 1)raycaster - null; 2)RC2; ", reel.CheckRaycasters());
        reel.rayCasters = Array.Empty<RayCaster?>();
        Assert.Equal("need to setup raycasters", reel.CheckRaycasters());

        // An inactive probe must still be found, and the probes come back in child order, which
        // here is the reverse of their numbering.
        reel.transform.Find("RC1")!.gameObject.SetActive(false);
        reel.SetDefaultChildRaycasters();
        Assert.Equal(new[] { "RC2", "RC1", "RC0" }, reel.rayCasters.Select(r => r!.name)); // hierarchy order
    }

    [Fact]
    public void A_debug_reel_marks_its_top_cell_and_traces_the_turn()
    {
        var reel = rig.Build(ReelTestRig.DistinctStrip(32), configure: r => r.debugreel = true);
        Assert.Equal("Top - SlotSymbol: 02", reel.SlotSymbols[2]!.name);

        Assert.True(rig.Spin(10));
        // The turn covers 10 + 32 = 42 cells, so the top row moves from cell 2 to (2 + 42) % 30 =
        // 14. The traced angle is 42 * 12 = 504 degrees.
        Assert.Equal(14, reel.TopSector);
        Assert.Equal("Top - SlotSymbol: 14", reel.SlotSymbols[14]!.name);
        // The old top cell must get its plain name back, or the marks would pile up over several
        // spins.
        Assert.Equal("SlotSymbol: 02", reel.SlotSymbols[2]!.name);
        Assert.Equal(1, reel.SlotSymbols.Count(s => s!.name.Contains("Top")));
        Assert.Contains("Reel1, angleX : 504", rig.Logs);
        Assert.Contains("found: True", rig.Logs);
    }
}
