using System.Globalization;
using Velto.Platform;

namespace Velto;

/// <summary>
/// The start screen's state and feedback: PLAY counts spins, COLLECT BONUS adds coins and fills the bonus ring
/// (a full ring pays a jackpot). Space presses PLAY; the back key quits.
/// </summary>
public sealed class StartScreen : Behaviour
{
    /// <summary>Coins shown when the screen opens.</summary>
    public const int StartCoins = 1000;
    /// <summary>Coins per bonus collected.</summary>
    public const int BonusCoins = 250;
    /// <summary>Bonuses that fill the ring.</summary>
    public const int BonusSteps = 4;
    /// <summary>Extra coins paid when the ring fills.</summary>
    public const int FullRingCoins = 1000;

    public Text? coinsText;
    public Text? feedbackText;
    public Text? bonusText;
    public Image? bonusRing;
    public PopScale? coinsPop;
    public PopScale? feedbackPop;
    public PressableSprite? playButton;
    public Button? bonusButton;

    private int _bonusStep;

    /// <summary>Coins shown in the coin panel.</summary>
    public int Coins { get; private set; } = StartCoins;
    /// <summary>Times PLAY was pressed.</summary>
    public int Spins { get; private set; }
    /// <summary>Times the bonus was collected.</summary>
    public int BonusesCollected { get; private set; }

    protected override void Start()
    {
        playButton?.onClick.AddListener(Play);
        bonusButton?.onClick.AddListener(CollectBonus);
        Show();
    }

    protected override void OnDestroy()
    {
        playButton?.onClick.RemoveListener(Play);
        bonusButton?.onClick.RemoveListener(CollectBonus);
    }

    protected override void Update()
    {
        if (Input.BackPressed) Application.Quit();
        else if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return)) Play();
    }

    /// <summary>Answers a press of PLAY.</summary>
    public void Play()
    {
        Spins++;
        Say(Spins == 1 ? "Spin #1 \u2014 good luck!" : $"Spin #{Spins} \u2014 the reels are warming up!");
    }

    /// <summary>Adds a bonus, paying extra when the ring fills.</summary>
    public void CollectBonus()
    {
        BonusesCollected++;
        _bonusStep++;
        int won = BonusCoins;
        if (_bonusStep >= BonusSteps)
        {
            won += FullRingCoins;
            _bonusStep = 0;
            Say($"Bonus ring full! +{won.ToString("N0", CultureInfo.InvariantCulture)} coins");
        }
        else Say($"Bonus collected: +{won} coins");
        Coins += won;
        coinsPop?.Pop();
        Show();
    }

    private void Say(string message)
    {
        if (feedbackText is not null) feedbackText.text = message;
        feedbackPop?.Pop();
    }

    private void Show()
    {
        if (coinsText is not null) coinsText.text = Coins.ToString("N0", CultureInfo.InvariantCulture);
        if (bonusRing is not null) bonusRing.fillAmount = _bonusStep / (float)BonusSteps;
        if (bonusText is not null) bonusText.text = $"{_bonusStep}/{BonusSteps}";
    }
}
