using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>One machine's button in the lobby, as the lobby builder made it.</summary>
public sealed class LobbyCard
{
    internal LobbyCard(MachineEntry entry) => Entry = entry;

    /// <summary>The machine file behind the button.</summary>
    public MachineEntry Entry { get; }

    /// <summary>The button that opens the machine.</summary>
    public Button? Button { get; internal set; }

    /// <summary>The level lock; null for a file that cannot be used.</summary>
    public LockButton? Lock { get; internal set; }

    /// <summary>Explains why the button cannot be used (locked or broken).</summary>
    public LobbyHint? Hint { get; internal set; }
}
