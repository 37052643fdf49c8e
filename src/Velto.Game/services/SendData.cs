using Velto.Platform;

namespace Velto.Game.Services;

/// <summary>
/// The feedback form: two answers, posted form-encoded with the game's identifier to the form address of the
/// settings. One post at a time and at most one per <see cref="ServiceSettings.FeedbackGap"/>; the player is told
/// "Thank you" or "Could not send".
/// </summary>
public sealed class SendData : Behaviour
{
    public const string FieldPackage = "entry.1183184570", FieldFirst = "entry.2075009041", FieldSecond = "entry.989829495";
    public const string Thanks = "Thank you", Failed = "Could not send", TooSoon = "Please wait a minute before sending again";

    public string PackageName = "", ClickButton1 = "", ClickButton2 = "";
    public string UrlSet = "";

    /// <summary>What the player is told of each press.</summary>
    public Action<string>? Said;

    private sealed class Posts
    {
        public bool inFlight;
        public DateTimeOffset last = DateTimeOffset.MinValue;
    }

    /// <summary>The first (1) or second (2) answer; any other number does nothing. False when nothing was posted.</summary>
    public bool SendDataBtn(int i)
    {
        if (i is not (1 or 2)) return false;
        var posts = World.Current.Instances.State<Posts>();
        var now = World.Current.Clock.GetUtcNow();
        if (posts.inFlight || (posts.last != DateTimeOffset.MinValue && now - posts.last < ServiceSettings.Current.FeedbackGap))
        {
            Said?.Invoke(TooSoon);
            return false;
        }
        string url = UrlSet.Length > 0 ? UrlSet : ServiceSettings.Current.FeedbackUrl;
        var web = World.Current.Services.Web;
        if (web is null || !HttpWebClient.IsWebAddress(url, out _))
        {
            Said?.Invoke(Failed);
            return false;
        }
        posts.inFlight = true;
        posts.last = now;
        Posting(web, url, Application.identifier, i == 1 ? "Clicked 1" : "None", i == 2 ? "Clicked 2" : "None", posts);
        return true;
    }

    private void Posting(IWebClient web, string url, string packageName, string button1, string button2, Posts posts)
    {
        var fields = new Dictionary<string, string>
        {
            [FieldPackage] = packageName,
            [FieldFirst] = button1,
            [FieldSecond] = button2,
        };
        var say = Said;
        web.PostForm(url, fields, r =>
        {
            posts.inFlight = false;
            say?.Invoke(r.Ok ? Thanks : Failed);
        });
    }
}
