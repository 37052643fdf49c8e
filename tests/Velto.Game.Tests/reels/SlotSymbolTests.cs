/*
 * Checks a single reel cell: which picture it shows, how it hides, and how win animations and
 * particles are attached to it, removed and reused. Most tests make a loose cell with MakeCell,
 * change it, and step the host so that per-frame work and pending removals take effect before the
 * result is read. Effects end in one of two ways: ordinary ones are destroyed, while those whose
 * component reports CanBeKept are put to sleep and shared by the cells of one machine. The last
 * test puts the cells on a spinning reel to check the blur in real motion.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Reels;
using Velto.Game.Spin;

namespace Velto.Game.Tests.reels;

public class SlotSymbolTests : IDisposable
{
    private readonly ReelTestRig rig = new();
    private readonly SlotIcon[] icons = ReelTestRig.MakeIcons(3);

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The icon at index 1 is set here and expected by the tests below. One frame is stepped so
    /// that the cell has run once before a test moves it.
    /// </summary>
    private SlotSymbol MakeCell(Transform? parent = null, bool perspective = false)
    {
        var go = EngineObject.Instantiate(SlotSymbol.CreatePrefab(new Vector2(1f, 1f), perspective), parent);
        var cell = go.GetComponent<SlotSymbol>()!;
        cell.SetIcon(icons[1], 1);
        rig.Host.Step();
        return cell;
    }

    // Moves the cell by `perFrame` world units every frame for a few frames.
    private void Move(SlotSymbol cell, float perFrame, int frames = 5)
    {
        for (int i = 0; i < frames; i++)
        {
            // The move comes before the step, so the cell sees exactly one offset per frame and
            // its speed is the offset times 60.
            cell.transform.position += new Vector3(0f, perFrame, 0f);
            rig.Host.Step();
        }
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.15f, false)] // 9 units/s
    [InlineData(0.18f, true)]  // 10.8 units/s
    [InlineData(1f, true)]
    public void The_blurred_picture_shows_while_the_cell_moves_faster_than_10_units_per_second(float perFrame, bool blurred)
    {
        var cell = MakeCell();
        Move(cell, perFrame);
        Assert.Equal(perFrame * 60f, cell.speed, 2);
        Assert.Same(blurred ? icons[1].iconBlur : icons[1].iconSprite, cell.sR!.sprite);

        // Two frames without movement are enough for the speed to drop and the sharp picture to
        // return.
        Move(cell, 0f, 2);
        Assert.Same(icons[1].iconSprite, cell.sR!.sprite);
    }

    [Fact]
    public void A_symbol_without_a_blurred_picture_stays_sharp_and_a_new_symbol_blurs_at_once_when_moving()
    {
        var cell = MakeCell();
        var plain = ReelTestRig.MakeIcons(1, blur: false)[0];
        cell.SetIcon(plain, 0);
        Move(cell, 1f);
        Assert.Same(plain.iconSprite, cell.sR!.sprite);

        // The last move left the speed at 60 units per second, and no frame is stepped here, so
        // SetIcon itself must choose the blurred picture. GetSprite still returns the sharp one.
        cell.SetIcon(icons[2], 2);
        Assert.Same(icons[2].iconBlur, cell.sR.sprite);
        Assert.Equal(2, cell.IconID);
        Assert.Same(icons[2], cell.Icon);
        Assert.Same(icons[2].iconSprite, cell.GetSprite());

        cell.SetIcon(null, 7);
        Assert.Same(icons[2].iconBlur, cell.sR.sprite); // nothing to show: the picture stays
        Assert.Null(cell.GetSprite());
    }

    /// <summary>
    /// Particles hang beside the cell under the same parent, so position and scale are copied from
    /// the cell and not inherited. A second show while one is present must not create another.
    /// </summary>
    [Fact]
    public void Particles_are_shown_once_beside_the_cell_and_removed()
    {
        var parent = new GameObject("reel");
        var cell = MakeCell(parent.transform);
        cell.transform.localPosition = new Vector3(1f, 2f, 3f);
        cell.transform.localScale = new Vector3(2f, 2f, 1f);
        var effect = new Prefab("stars", _ => { });

        cell.ShowParticles(true, effect);
        var first = cell.particles;
        cell.ShowParticles(true, effect);
        Assert.Same(first, cell.particles);
        // The two children are the cell and one particle object.
        Assert.Equal(2, parent.transform.childCount);
        Assert.Same(parent.transform, first!.transform.parent);
        Assert.Equal(cell.transform.position, first.transform.position);
        Assert.Equal(cell.transform.localScale, first.transform.localScale);

        cell.ShowParticles(false, null);
        // This effect has no component that lets it be kept, so it is destroyed, and the step lets
        // that take effect before Exists is read.
        rig.Host.Step();
        Assert.False(first.Exists());
        Assert.Null(cell.particles);
        cell.ShowParticles(false, effect); // nothing shown: nothing happens
        cell.ShowParticles(true, null);    // no template: nothing shown
        Assert.Null(cell.particles);
    }

    /// <summary>
    /// "blink" is found only on the symbol and "scale" only on the machine, so the object's name
    /// tells which list supplied it. The requested tags are just the beginnings of the template
    /// tags "blink_own" and "scale_machine".
    /// </summary>
    [Fact]
    public void A_win_animation_comes_from_the_symbol_then_from_the_machine()
    {
        var machine = new GameObject("machine");
        var slot = machine.AddComponent<SlotController>();
        slot.winSymbolBehaviors = new[] { new WinSymbolTemplate("scale_machine", new Prefab("machine anim", _ => { })) };
        icons[1].privateWinBehaviors = new List<WinSymbolTemplate> { new("blink_own", new Prefab("own anim", _ => { })) };
        var cell = MakeCell(machine.transform);
        Assert.Same(slot, cell.Slot);

        cell.ShowWinPrefab("blink");
        var own = cell.wsb!;
        Assert.Equal("own anim", own.name);
        Assert.Same(cell.transform, own.transform.parent);
        Assert.Equal(Vector3.Zero, own.transform.localPosition);
        Assert.Equal(Vector3.One, own.transform.localScale);

        // A hidden cell must become visible again when a win animation is shown on it.
        cell.HideSymbol();
        Assert.False(cell.sR!.enabled);
        cell.ShowWinPrefab("scale");
        Assert.True(cell.sR.enabled);
        Assert.Equal("machine anim", cell.wsb!.name);
        rig.Host.Step();
        Assert.False(own.Exists());

        // Kept in a local because disabling the cell clears wsb, and the object's removal still
        // has to be checked.
        var machineAnim = cell.wsb;
        cell.gameObject.SetActive(false); // disabling the cell removes the animation
        rig.Host.Step();
        Assert.Null(cell.wsb);
        Assert.False(machineAnim.Exists());
    }

    /// <summary>
    /// Marks an effect as reusable: the prefabs that add this component are put to sleep after use
    /// instead of being destroyed.
    /// </summary>
    private sealed class Replayable : Behaviour, IKeptWinEffect
    {
        public bool CanBeKept => true;
    }

    /// <summary>
    /// Kept effects belong to the machine and not to the cell that first showed them, so a later
    /// win can take them over on another reel. The two reels share the machine object as parent,
    /// which is how their cells reach the same store.
    /// </summary>
    [Fact]
    public void Kept_animations_and_particles_are_shared_by_the_cells_of_a_machine_and_by_tags_in_turn()
    {
        var machine = new GameObject("machine");
        var slot = machine.AddComponent<SlotController>();
        var pulse = new Prefab("pulse", go => go.AddComponent<Replayable>());
        var blink = new Prefab("blink", go => go.AddComponent<Replayable>());
        var stars = new Prefab("stars", go => go.AddComponent<Replayable>());
        slot.winSymbolBehaviors = new[] { new WinSymbolTemplate("scale", pulse), new WinSymbolTemplate("blink", blink) };
        var reelA = new GameObject("reel A");
        reelA.transform.SetParent(machine.transform);
        var reelB = new GameObject("reel B");
        reelB.transform.SetParent(machine.transform);
        var a = MakeCell(reelA.transform);
        var b = MakeCell(reelB.transform);
        // Moved away from cell A, so the position check below fails if the particles are woken
        // where they last were.
        b.transform.localPosition = new Vector3(5f, 1f, 0f);

        // A first win on cell A makes its objects; the next, on cell B, wakes the same ones beside B.
        a.ShowWinPrefab("scale");
        a.ShowParticles(true, stars);
        var anim = a.wsb!;
        var particles = a.particles!;
        a.DestroyWinObject();
        a.ShowParticles(false, null);
        Assert.False(anim.activeSelf);
        // One entry for the pulse animation and one for the stars, both asleep.
        Assert.Equal(2, ((IMachine)slot).KeptEffects.Count);

        b.ShowWinPrefab("scale");
        b.ShowParticles(true, stars);
        Assert.Same(anim, b.wsb);
        Assert.Same(b.transform, anim.transform.parent);
        Assert.True(anim.activeSelf);
        Assert.Same(particles, b.particles);
        Assert.Same(reelB.transform, particles.transform.parent);
        Assert.Equal(b.transform.position, particles.transform.position);

        // Two tags taking turns on one cell keep one object each instead of making a new one every turn.
        b.ShowWinPrefab("blink");
        var blinking = b.wsb!;
        b.ShowWinPrefab("scale");
        Assert.Same(anim, b.wsb);
        b.ShowWinPrefab("blink");
        Assert.Same(blinking, b.wsb);
        // The step carries out any pending destruction, so an animation wrongly destroyed when the
        // tags changed would be gone by now.
        rig.Host.Step();
        Assert.True(anim.Exists());

        // Objects that slept under a cell that is gone are not handed out.
        b.DestroyWinObject();
        // The sleeping animations are children of cell B and go with it. The store must notice
        // that and make a new object, or cell A would be given a dead one.
        EngineObject.Destroy(b.gameObject);
        rig.Host.Step();
        a.ShowWinPrefab("blink");
        Assert.NotSame(blinking, a.wsb);
        Assert.True(a.wsb.Exists());
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    /// <summary>
    /// An unknown tag must not leave a hidden cell invisible: the symbol is shown again although
    /// there is no animation to go with it.
    /// </summary>
    [Fact]
    public void A_tag_without_any_animation_leaves_the_cell_plain_and_visible()
    {
        var cell = MakeCell();
        cell.HideSymbol();
        cell.ShowWinPrefab("nothing");
        Assert.Null(cell.wsb);
        Assert.True(cell.sR!.enabled);
        Assert.Equal(0, cell.transform.childCount);
    }

    /// <summary>
    /// Covers the three kinds of cell: one drawn by a sprite renderer, one by a mesh renderer, and
    /// one with neither, which falls back to order 10 and layer 0.
    /// </summary>
    [Fact]
    public void Sorting_comes_from_the_renderer_in_use_else_the_defaults()
    {
        var cell = MakeCell();
        cell.sR!.sortingOrder = 4;
        cell.sR.sortingLayerID = SortingLayer.NameToID("Reels");
        Assert.Equal((4, SortingLayer.NameToID("Reels")), (cell.GetSortingOrder(), cell.GetSortingLayerID()));

        var meshCell = EngineObject.Instantiate(SlotSymbol.CreatePrefab(new Vector2(1f, 1f), true, sortingOrder: 6)).GetComponent<SlotSymbol>()!;
        meshCell.SetIcon(icons[0], 0);
        rig.Host.Step();
        Assert.Equal(6, meshCell.GetSortingOrder());
        meshCell.HideSymbol();
        Assert.False(meshCell.GetComponent<MeshRenderer>()!.enabled);
        meshCell.ShowSymbol();
        Assert.True(meshCell.GetComponent<MeshRenderer>()!.enabled);

        var bare = new GameObject("bare").AddComponent<SlotSymbol>();
        Assert.Equal((10, 0), (bare.GetSortingOrder(), bare.GetSortingLayerID()));
        bare.HideSymbol(); // nothing to switch: no fault
    }

    [Fact]
    public void Cells_of_a_turning_reel_blur_while_fast_and_are_sharp_at_rest()
    {
        var reel = rig.Build(ReelTestRig.DistinctStrip(32), icons: ReelTestRig.MakeIcons(32));
        var middle = reel.rayCasters[1]!;
        bool sawBlur = false;
        Assert.True(rig.Spin(10, eachFrame: () =>
        {
            var s = middle.GetSymbol();
            // The probe may find no cell in a frame, so null is skipped. One fast frame with the
            // blurred picture is enough, and |= keeps that result for the rest of the spin.
            if (s != null && s.speed > 10f) sawBlur |= s.sR!.sprite == s.Icon!.iconBlur;
        }));
        // The speed is measured between frames, so the reel needs frames at rest before the cells
        // turn sharp again.
        rig.Host.Step(2);
        Assert.True(sawBlur);
        foreach (var cell in reel.SlotSymbols) Assert.Same(cell!.Icon!.iconSprite, cell.sR!.sprite);
    }
}
