namespace Velto.Platform;

/// <summary>What a build-list entry is to the game: it decides where the entry sits and what it keeps on disk.</summary>
public enum SceneRole
{
    /// <summary>A scene that is none of the others (a test bench, a mini-game); such scenes come after the machines.</summary>
    Extra = 0,

    /// <summary>The scene the game starts in.</summary>
    Start = 1,

    /// <summary>The lobby the machines are opened from.</summary>
    Lobby = 2,

    /// <summary>A slot machine, with values of its own in the settings store.</summary>
    Machine = 3,
}
