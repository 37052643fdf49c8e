using Velto.Platform;
using Velto.Game.Bonuses;

namespace Velto.Game.Scenes;

/// <summary>The lobby's bonus button: its caption is the daily spin's time left, or "SPIN!" once a spin is available; written when the second changes.</summary>
public sealed class LobbyBonusButton : Behaviour
{
    public Text? caption;

    private string shown = "";
    private long shownSecond = long.MinValue;

    protected override void Start() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var spin = DailySpinController.Instance;
        if (!caption.Exists() || !spin.Exists()) return;
        long second = World.Current.Clock.GetUtcNow().ToUnixTimeSeconds();
        if (!force && second == shownSecond && shown.Length > 0) return;
        shownSecond = second;
        string text = spin!.CountdownText;
        if (text == shown) return;
        shown = text;
        caption!.text = text;
    }
}
