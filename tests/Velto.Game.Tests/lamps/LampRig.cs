using Velto.Platform;
using Velto.Game.Lamps;

namespace Velto.Game.Tests.lamps;

/// <summary>A headless world of 0.01 s frames with a row of lamp bases and helpers that time what the lamps do.</summary>
internal sealed class LampRig : IDisposable
{
    public const float Frame = 0.01f;

    public readonly HeadlessHost Host;

    public LampRig(int seed = 7) => Host = new HeadlessHost(seed: seed, frameTime: Frame);

    public void Dispose() => Host.Dispose();

    public static Sprite LitPicture() => Sprite.Create(new Texture2D(8, 8, "lamp_lit"), 100f, "lamp_lit");

    /// <summary>A started row of <paramref name="lamps"/> bases (sorting order 10) in <paramref name="pattern"/>.</summary>
    public LampsController Row(int lamps, LampsFlash pattern = LampsFlash.Random, bool picture = true)
    {
        var go = new GameObject("Row");
        for (int i = 0; i < lamps; i++)
        {
            var b = GameObject.Create("Bulb " + i, go.transform);
            b.transform.localPosition = new Vector3(i, 0f, 0f);
            b.AddComponent<SpriteRenderer>().sortingOrder = 10;
        }
        var row = go.AddComponent<LampsController>();
        row.lampOn = picture ? LitPicture() : null;
        row.lampFlash = pattern;
        Host.Step();
        return row;
    }

    public float Now => (float)Host.World.Time.time;

    /// <summary>Steps for <paramref name="seconds"/>, calling <paramref name="sample"/> after every frame.</summary>
    public void Run(float seconds, Action sample)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            sample();
        }
    }

    /// <summary>For every lamp, the times it went from dark to lit and from lit to dark while running <paramref name="seconds"/>.</summary>
    public (List<float>[] on, List<float>[] off) Record(LampsController row, float seconds)
    {
        int n = row.Count;
        var on = new List<float>[n];
        var off = new List<float>[n];
        var was = new bool[n];
        for (int i = 0; i < n; i++) { on[i] = new(); off[i] = new(); was[i] = row.IsLit(i); }
        Run(seconds, () =>
        {
            for (int i = 0; i < n; i++)
            {
                bool lit = row.IsLit(i);
                if (lit && !was[i]) on[i].Add(Now);
                if (!lit && was[i]) off[i].Add(Now);
                was[i] = lit;
            }
        });
        return (on, off);
    }
}
