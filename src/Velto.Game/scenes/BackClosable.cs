using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>Marks a drop-down or panel that the back key hides while it is shown.</summary>
public sealed class BackClosable : Behaviour
{
}
