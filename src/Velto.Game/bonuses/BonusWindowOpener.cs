using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.Bonuses;

/// <summary>
/// Opens the coin shop, the daily reward window or the daily spin's wheel as soon as the scene is up and no other window is on screen, then
/// removes itself (a developer's way to look at the window straight from the command line).
/// </summary>
public sealed class BonusWindowOpener : Behaviour
{
    public enum Page { Shop, Daily, Wheel }

    public Page page;

    /// <summary>The page named <paramref name="name"/> ("shop", "daily", "wheel"; any case), or null.</summary>
    public static Page? Parse(string? name) => name?.ToLowerInvariant() switch
    {
        "shop" => Page.Shop,
        "daily" => Page.Daily,
        "wheel" => Page.Wheel,
        _ => null,
    };

    /// <summary>Adds an opener of <paramref name="page"/> to the current scene.</summary>
    public static BonusWindowOpener Spawn(Page page)
    {
        var opener = new GameObject("BonusWindowOpener").AddComponent<BonusWindowOpener>();
        opener.page = page;
        return opener;
    }

    protected override void Update()
    {
        var gui = GuiController.Instance;
        var daily = DailyRewardController.Instance;
        if (!gui.Exists() || !daily.Exists() || !daily!.IsStarted || Time.time < 1f) return;
        if (!gui!.HasNoPopUp || !gui.HasNoWindowShowing) return;
        bool opened = page switch
        {
            Page.Shop => World.Current.Instances.Get<ICoinShop>() is { } shop && Open(shop),
            Page.Wheel => OpenWheel(),
            _ => DailyRewardWindowBuilder.Show() != null,
        };
        if (opened) Destroy(gameObject);
    }

    private static bool OpenWheel()
    {
        var spin = DailySpinController.Instance;
        if (!spin.Exists()) return false;
        spin!.OpenSpinGame();
        return true;
    }

    private static bool Open(ICoinShop shop)
    {
        shop.OpenShop();
        return true;
    }
}
