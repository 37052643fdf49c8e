using Velto.Platform;

namespace Velto.Game.Spin;

public partial class SlotController
{
    /// <summary>Where a jumping winning symbol rises to (top of the screen); none: symbols do not jump.</summary>
    public Transform? topJumpTarget;

    /// <summary>Where a jumping winning symbol falls to (bottom of the screen); none: symbols do not jump.</summary>
    public Transform? bottomJumpTarget;
}
