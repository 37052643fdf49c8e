/*
 * Takes a cell's particle effect through a whole life: shown twice in a row, sampled while it
 * loops, removed, then shown again. The burst hangs beside the cell under the reel, so the reel's
 * child count tells a reused burst from a second one. The sparkles fetched after the first showing
 * are held to the end, where the same renderers must light up again.
 */
using Velto.Platform;
using Velto.Game.Effects;

namespace Velto.Game.Tests.effects;

public class SparkleBurstTests : IDisposable
{
    private readonly EffectsRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Particles_shown_twice_make_one_looping_burst_around_the_cell()
    {
        var reel = new GameObject("reel");
        var cell = rig.Cell(reel.transform, sortingOrder: 4);
        cell.transform.localPosition = new Vector3(1f, 2f, 0f);
        var template = EffectTemplates.ParticlesStars(6);
        cell.ShowParticles(true, template);
        cell.ShowParticles(true, template);
        rig.Host.Step();
        // The two children are the cell and one burst; a second showing that built its own burst
        // would make three.
        Assert.Equal(2, reel.transform.childCount);
        var burst = cell.particles!.GetComponent<SparkleBurst>()!;
        Assert.Equal(6, burst.Count);
        var sparkles = burst.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        Assert.Equal(6, sparkles.Length);
        Assert.All(sparkles, s => Assert.Equal(4 + burst.orderOffset, s.sortingOrder));

        // Over several seconds the sparkles keep coming back, and stay around the cell's 3 × 3 area.
        var lateShown = 0;
        float farthest = 0f;
        rig.Run(4f, () =>
        {
            foreach (var s in sparkles)
            {
                // A fully transparent sparkle is resting between appearances, so neither its
                // position nor its presence counts.
                if (s.color.a <= 0f) continue;
                if (Time.time > 3f) lateShown++;
                var d = new Vector2(s.transform.localPosition.X, s.transform.localPosition.Y).Length();
                farthest = MathF.Max(farthest, d);
            }
        });
        Assert.True(lateShown > 0);
        // The upper limit of 1.5 is half the side of the 3 × 3 cell, and the lower one of 0.5
        // fails a burst whose sparkles stay bunched at the centre.
        Assert.InRange(farthest, 0.5f, 1.5f);

        // Removed, the burst sleeps beside the cell; the next win wakes the same sparkles for a new burst.
        var kept = cell.particles;
        cell.ShowParticles(false, null);
        rig.Host.Step();
        Assert.Null(cell.particles);
        Assert.False(kept!.activeSelf);
        Assert.Equal(2, reel.transform.childCount);
        cell.ShowParticles(true, template);
        Assert.Same(kept, cell.particles);
        rig.Run(1f, () => { });
        Assert.Equal(6, burst.Count);
        Assert.Equal(6, kept.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Length);
        Assert.Contains(sparkles, s => s.color.a > 0f);
    }
}
