using Velto.Game.Reels;
namespace Velto.Game.Win;

/// <summary>
/// An odometer over the reels' triples: one digit per reel counting that reel's triples (one per strip entry), the
/// last reel fastest. A reel may hold at most 255 entries here.
/// </summary>
public sealed class ComboCounterT
{
    /// <summary>Number of triples of each reel.</summary>
    public List<byte> counterSizes = new();

    /// <summary>The current triple index of each reel; all 0 at construction.</summary>
    public List<int> combo = new();

    /// <summary>A counter over the triples of <paramref name="sgb"/> (a missing reel counts one triple).</summary>
    public ComboCounterT(SlotGroupBehavior?[]? sgb)
    {
        if (sgb == null) return;
        foreach (var reel in sgb)
        {
            int n = reel != null && !reel.IsDestroyed ? reel.triples?.Count ?? 0 : 0;
            counterSizes.Add((byte)Math.Clamp(n, 0, byte.MaxValue));
            combo.Add(0);
        }
    }

    /// <summary>
    /// One step: the last reel whose index is below its count − 1 goes up by one and every later reel goes back to
    /// 0; false (nothing changed) when every reel is at its last index.
    /// </summary>
    public bool Next()
    {
        int i = combo.Count - 1;
        while (i >= 0 && combo[i] >= counterSizes[i] - 1) i--;
        if (i < 0) return false;
        combo[i]++;
        for (int j = i + 1; j < combo.Count; j++) combo[j] = 0;
        return true;
    }

    /// <summary>The same step as <see cref="Next"/>.</summary>
    public bool NextCombo() => Next();
}
