using Velto.Platform;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.Tween;

namespace Velto.Game.Services;

/// <summary>A social login back end: whether one is configured, and a login that answers once.</summary>
public interface ISocialLogin
{
    bool Configured { get; }

    /// <summary>Logs in; <paramref name="done"/> gets whether it worked and a message.</summary>
    void Login(Action<bool, string> done);
}

/// <summary>The login of this build: there is no social network behind it, so every login answers "not logged in".</summary>
public sealed class NoSocialLogin : ISocialLogin
{
    public bool Configured => false;

    public void Login(Action<bool, string> done) => done(false, FBholder.NotLoggedIn);
}

/// <summary>
/// The social login service. Without a back end every operation answers at once that the player is not logged in;
/// the developer hint goes to the log once per run. The login bonus is paid once, through the ledger, on the first
/// successful login a back end reports.
/// </summary>
public sealed class FBholder : Behaviour
{
    public const string Hint = "ADD ADDFB sripting symbol in project settings and load SDK";
    public const string NotLoggedIn = "no facebook ";
    public const string LastLoginedKey = "_fblastlogined_";

    public bool debug = true;
    public string playerID = "", playerFirstName = "", playerLastName = "";
    public Sprite? playerPhoto;

    /// <summary>The back end; none in this build.</summary>
    public ISocialLogin login = new NoSocialLogin();

    public event Action<bool, string>? LoginEvent;
    public event Action<bool, Sprite?>? LoadPhotoEvent;
    public event Action<bool, string, string>? LoadTextEvent;
    public event Action? LogoutEvent;

    private bool duplicate;
    private bool logined;

    private sealed class HintOnce { public bool said; }

    public static FBholder? Instance => World.Current.Instances.Get<FBholder>();

    public bool IsLogined => logined;

    protected override void Awake()
    {
        if (!World.Current.Instances.Claim(this))
        {
            duplicate = true;
            enabled = false;
            Destroy(gameObject);
            return;
        }
        if (debug) Log.Trace("FB Initialize");
    }

    protected override void OnDestroy()
    {
        if (!duplicate) World.Current.Instances.Release(this);
    }

    private void SayHint()
    {
        var once = World.Current.Instances.State<HintOnce>();
        if (once.said) return;
        once.said = true;
        Log.Trace(Hint);
    }

    public void FBlogin()
    {
        if (debug) Log.Trace("Try facebook login");
        if (!login.Configured) SayHint();
        login.Login((ok, message) =>
        {
            logined = ok;
            if (ok) LastSessionLogined = true;
            LoginEvent?.Invoke(ok, message);
        });
    }

    public void FBlogOut() => FBlogOut(null);

    public void FBlogOut(Action? logOutCallBack)
    {
        if (debug) Log.Trace("IsLogined: " + (logined ? "True" : "False"));
        logined = false;
        LogoutEvent?.Invoke();
        logOutCallBack?.Invoke();
    }

    public void GetPlayerTextInfo(Action? completeCallBack) { SayHint(); completeCallBack?.Invoke(); }
    public void TryGetPlayerTextInfo(Action? completeCallBack) { SayHint(); completeCallBack?.Invoke(); }
    public void GetPlayerPhoto(Action? completeCallBack) { SayHint(); completeCallBack?.Invoke(); }
    public void TryGetPlayerPhoto(Action? completeCallBack) { SayHint(); completeCallBack?.Invoke(); }

    public void LoadAllFBData()
    {
        var seq = new TweenSeq();
        seq.Add(next => GetPlayerTextInfo(next));
        seq.Add(next => GetPlayerPhoto(next));
        seq.Add(next => next());
        seq.Start();
    }

    public void GetAppLink() => SayHint();

    /// <summary>Whether the last session was logged in; reading never writes.</summary>
    public bool LastSessionLogined
    {
        get => Prefs.GetInt(LastLoginedKey, 0) > 0;
        set => Prefs.SetInt(LastLoginedKey, value ? 1 : 0);
    }

    /// <summary>Raised by a back end with the player's photo.</summary>
    public void RaisePhoto(bool ok, Sprite? photo) => LoadPhotoEvent?.Invoke(ok, photo);

    /// <summary>Raised by a back end with the player's names.</summary>
    public void RaiseText(bool ok, string first, string last) => LoadTextEvent?.Invoke(ok, first, last);
}

/// <summary>
/// The profile place's login button and avatar. It is shown only when a login service is configured; a successful
/// login pays the one-time login bonus through the ledger.
/// </summary>
public sealed class FaceBookGUIController : Behaviour
{
    public Text? loginText;
    public string connectString = "LOG IN";
    public Image? fbPhoto;
    public GameObject? avatarGroup;

    /// <summary>The button's own object, shown only with a configured login.</summary>
    public GameObject? buttonObject;

    private FBholder? holder;

    protected override void Start()
    {
        holder = FBholder.Instance;
        if (buttonObject.Exists()) buttonObject!.SetActive(holder.Exists() && holder!.login.Configured);
        if (holder.Exists())
        {
            holder!.LoginEvent += FacebooLoginHandler;
            holder.LogoutEvent += FacebooLogoutHandler;
            holder.LoadPhotoEvent += LoadPhotoEventHandler;
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (!holder.Exists()) return;
        holder!.LoginEvent -= FacebooLoginHandler;
        holder.LogoutEvent -= FacebooLogoutHandler;
        holder.LoadPhotoEvent -= LoadPhotoEventHandler;
    }

    public void FaceBook_Click() => FBholder.Instance?.FBlogin();

    public void FacebooLoginHandler(bool logined, string message)
    {
        Refresh();
        if (logined) PayLoginBonus();
    }

    public void FacebooLogoutHandler() => Refresh();

    public void LoadPhotoEventHandler(bool isLogined, Sprite? photo)
    {
        if (avatarGroup.Exists() && fbPhoto.Exists())
        {
            avatarGroup!.SetActive(false);
            fbPhoto!.sprite = photo;
        }
        else if (avatarGroup.Exists()) avatarGroup!.SetActive(false);
    }

    public void Refresh()
    {
        if (loginText.Exists()) loginText!.text = connectString;
        if (avatarGroup.Exists() && fbPhoto.Exists())
        {
            avatarGroup!.SetActive(false);
            fbPhoto!.sprite = FBholder.Instance?.playerPhoto;
        }
        else if (avatarGroup.Exists()) avatarGroup!.SetActive(false);
    }

    /// <summary>The one-time bonus: marked paid and owed in the same write, then collected.</summary>
    public static int PayLoginBonus()
    {
        var player = SlotPlayer.Instance;
        if (!player.Exists()) return 0;
        if (Prefs.GetInt(player!.saveFbCoinsKey, 0) != 0) return 0;
        Prefs.SetInt(player.saveFbCoinsKey, 1);
        return player.PayOwedNow(OwedKind.Prize, player.defFBCoinsCount, "login bonus");
    }
}
