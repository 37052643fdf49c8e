namespace Velto.Game.Reels;

/// <summary>Three consecutive strip entries: the content of a three-row window, bottom row first.</summary>
public sealed class Triple
{
    /// <summary>Symbol ids of strip entries i, i + 1, i + 2.</summary>
    public List<int> ordering;

    /// <summary>Copies <paramref name="ordering"/>; a missing list gives an empty triple.</summary>
    public Triple(List<int>? ordering) => this.ordering = ordering != null ? new List<int>(ordering) : new List<int>();

    /// <summary>The ids joined by ", ".</summary>
    public override string ToString() => string.Join(", ", ordering);
}
