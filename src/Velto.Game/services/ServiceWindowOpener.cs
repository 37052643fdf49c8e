using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.Services;

/// <summary>
/// Opens a look at one of the outside services' windows once the scene is up and no window is showing: a house
/// interstitial, a rewarded advert (which pays nothing: it is not the network's), the banner strip, the rating
/// dialog or the feedback form. For looking at them; the game opens them by its own rules.
/// </summary>
public sealed class ServiceWindowOpener : Behaviour
{
    public enum Look { Advert, Rewarded, Banner, Rating, Feedback, Menu }

    public Look look;

    public static Look? Parse(string? name) => name?.ToLowerInvariant() switch
    {
        "advert" => Look.Advert,
        "rewarded" => Look.Rewarded,
        "banner" => Look.Banner,
        "rating" => Look.Rating,
        "feedback" => Look.Feedback,
        "menu" => Look.Menu,
        _ => null,
    };

    public static ServiceWindowOpener Spawn(Look look)
    {
        var opener = new GameObject("ServiceWindowOpener").AddComponent<ServiceWindowOpener>();
        opener.look = look;
        return opener;
    }

    protected override void Update()
    {
        var gui = GuiController.Instance;
        if (!gui.Exists() || Time.time < 1f) return;
        if (!gui!.HasNoPopUp || !gui.HasNoWindowShowing) return;
        string machine = ServiceSettings.Current.Machines.Count > 0 ? ServiceSettings.Current.Machines[0] : "Fruits";
        switch (look)
        {
            case Look.Advert:
            case Look.Rewarded:
                var format = look == Look.Advert ? AdFormat.Interstitial : AdFormat.Rewarded;
                gui.ShowPopUp(AdvertArt.Window(format, "look", machine, OverridenMax.Instance?.InterPicture, "",
                    ServiceSettings.Current.RewardedSeconds, _ => { }));
                break;
            case Look.Banner:
                AdvertArt.Banner(transform, machine, OverridenMax.Instance?.BannerPicture, () => { });
                enabled = false;
                return;
            case Look.Menu:
                foreach (var b in EngineObject.FindObjectsOfType<Button>())
                    if (b.gameObject.name == "Menu Button") b.onClick.Invoke();
                break;
            case Look.Rating:
                gui.ShowPopUp(ServiceWindows.Rating());
                break;
            default:
                ServiceWindows.ShowFeedback();
                break;
        }
        Destroy(gameObject);
    }
}
