namespace Velto.Game.Recall;

/// <summary>The pages of the recall window.</summary>
public enum RecallTab
{
    /// <summary>The last games of the machine, one at a time.</summary>
    History,

    /// <summary>The machine's and the player's meters beside the machine's exact return.</summary>
    Statistics,
}
