using Velto.Platform;

namespace Velto.Game.Services;

/// <summary>
/// Shows its loading panel for one second each time it is enabled again, skipping the first enabling of a run. It
/// leaves the game's time scale alone: a paused game stays paused under it.
/// </summary>
public sealed class interShow : Behaviour
{
    public GameObject? loadingPanel;

    private sealed class Run { public bool dontShowAds = true; }

    /// <summary>True until the first <see cref="interShow"/> of the run has been disabled.</summary>
    public static bool dontShowAds
    {
        get => World.Current.Instances.State<Run>().dontShowAds;
        set => World.Current.Instances.State<Run>().dontShowAds = value;
    }

    protected override void OnEnable()
    {
        if (dontShowAds || !loadingPanel.Exists()) return;
        loadingPanel!.SetActive(true);
        StartCoroutine(HideLater());
    }

    protected override void OnDisable() => dontShowAds = false;

    private System.Collections.IEnumerator HideLater()
    {
        // Real seconds: the panel's second does not stretch when the game is slowed or paused.
        yield return new WaitForSecondsRealtime(1f);
        if (loadingPanel.Exists()) loadingPanel!.SetActive(false);
    }
}

/// <summary>Marks the scene object the advertising set-up hangs from; it has no behaviour of its own.</summary>
#pragma warning disable CS8981 // the scene files know it by this name
public sealed class adsinitialisation : Behaviour
#pragma warning restore CS8981
{
}
