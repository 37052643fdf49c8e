using System.Globalization;
using Velto.Platform;

namespace Velto.Game.VeltoFW;

/// <summary>One sector of a fortune wheel: its prize, its big-win flag, its label and what plays when it wins.</summary>
public sealed class Sector : Behaviour
{
    // "n0" with a space between thousands: 2 500 000.
    private static readonly NumberFormatInfo Grouping = new() { NumberGroupSeparator = " ", NumberDecimalDigits = 0 };

    /// <summary>The prize in coins (at least 0).</summary>
    public int coins;

    public bool bigWin;

    /// <summary>Templates made at the wheel when the sector wins, each destroyed after <see cref="destroyTime"/> s.</summary>
    public List<Prefab?> hitPrefabs = new();

    public float destroyTime = 3f;

    /// <summary>Listeners run when the sector wins.</summary>
    public readonly UIEvent hitEvent = new();

    public AudioClip? hitSound;

    /// <summary>The sector's label.</summary>
    public Text? Text;

    public int Coins
    {
        get => coins;
        set
        {
            coins = Math.Max(0, value);
            RefreshText();
        }
    }

    public bool BigWin
    {
        get => bigWin;
        set => bigWin = value;
    }

    /// <summary>The label text for a number of coins: grouped thousands with spaces, no decimals.</summary>
    public static string Label(int coins) => coins.ToString("n0", Grouping);

    /// <summary>Shows <see cref="coins"/> on the label.</summary>
    public void RefreshText()
    {
        if (Text.Exists()) Text!.text = Label(coins);
    }

    /// <summary>Plays the sector's win effects at a position (canvas or world, as the wheel lives).</summary>
    public void PlayHit(Vector3 position)
    {
        if (hitPrefabs is not null)
            for (int i = 0; i < hitPrefabs.Count; i++)
            {
                if (hitPrefabs[i] is not { } p) continue;
                var fx = Instantiate(p, transform.parent);
                fx.transform.position = position;
                Destroy(fx, destroyTime);
            }
        hitEvent.Invoke();
    }

    protected override void Start() => RefreshText();
}
