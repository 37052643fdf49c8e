using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Spin;

namespace Velto.Desktop;

/// <summary>
/// A long unattended game in one process: from the lobby into each machine in turn, auto spin there for
/// <see cref="secondsPerMachine"/>, back to the lobby for a moment and on to the next machine, round after round,
/// always through the game's own scene loader. Messages are answered as a player would (Yes where there is one,
/// else the close button) and the auto run is started again whenever it has stopped. A machine is left only
/// between spins: its auto run is switched off first and the spin under way allowed to end.
/// With a memory line given, the tour prints it halfway through each machine visit, marked "tour SCENE visit N", so
/// that a long run can compare a machine with itself rounds later. A player the tour plays for never stands idle out
/// of coins: when the balance cannot pay the machine's smallest stake and no top-up is due, the tour gives
/// <see cref="TourCoins"/> (through the ledger, as owed and collected), so that every visit spins.
/// </summary>
public sealed class SceneTour : Behaviour
{
    /// <summary>Seconds the lobby is shown between two machines.</summary>
    public const float LobbySeconds = 5f;

    /// <summary>Seconds a window other than a message may stay open before the tour closes it.</summary>
    public const float WindowSeconds = 4f;

    /// <summary>Coins the tour gives a player who cannot pay the smallest stake.</summary>
    public const int TourCoins = 20_000;

    /// <summary>Seconds of auto spin on each machine.</summary>
    public float secondsPerMachine = 120f;

    private int _machine;
    private float _arrived;
    private bool _leaving;
    private float _windowSince = -1f;
    private bool _marked;
    private readonly Dictionary<string, int> _visits = new(StringComparer.Ordinal);

    /// <summary>Prints the memory line with the given mark; null for no marks.</summary>
    public Action<string>? memoryMark;

    /// <summary>Adds the tour, which lives across scene changes, to the running world.</summary>
    public static SceneTour Spawn(float secondsPerMachine, Action<string>? memoryMark = null)
    {
        var go = new GameObject("Scene Tour");
        EngineObject.DontDestroyOnLoad(go);
        var tour = go.AddComponent<SceneTour>();
        tour.secondsPerMachine = secondsPerMachine;
        tour.memoryMark = memoryMark;
        return tour;
    }

    protected override void Start() => _arrived = Time.realtimeSinceStartup;

    protected override void Update()
    {
        if (SceneLoader.Busy) return;
        AnswerWindows();
        int here = SceneLoader.GetCurrentSceneBuildIndex();
        int machines = SceneManager.sceneCountInBuildSettings - GameScenes.FirstMachineIndex;
        if (machines <= 0) return;
        float now = Time.realtimeSinceStartup;
        if (here < GameScenes.FirstMachineIndex)
        {
            // The start screen and the lobby lead on to the next machine.
            if (now - _arrived < LobbySeconds) return;
            Go(GameScenes.FirstMachineIndex + _machine % machines, now);
            return;
        }
        var slot = SlotController.CurrentSlot;
        if (!_marked && memoryMark is not null && now - _arrived >= secondsPerMachine / 2)
        {
            _marked = true;
            string scene = SceneLoader.GetCurrentSceneName();
            int visit = _visits.GetValueOrDefault(scene) + 1;
            _visits[scene] = visit;
            memoryMark(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"tour {scene} visit {visit}"));
        }
        if (!_leaving && now - _arrived >= secondsPerMachine)
        {
            _leaving = true;
            if (slot.Exists() && slot!.controls.Exists() && slot.controls!.Auto) slot.controls.ResetAutoSpinsMode();
        }
        if (_leaving)
        {
            if (slot.Exists() && slot!.SlotsRunned) return;
            _leaving = false;
            _machine++;
            Go(GameScenes.LobbySceneIndex, now);
            return;
        }
        if (slot.Exists() && slot!.controls.Exists() && slot.controls!.OutOfCoins && !slot.controls.HasFreeSpin && !CoinsTopUp.IsReady)
            GiveCoins();
        MachineSceneFactory.StartAutoSpins();
    }

    private static void GiveCoins()
    {
        var wallet = SlotPlayer.Instance;
        if (!wallet.Exists()) return;
        wallet!.PayOwedNow(OwedKind.TopUp, TourCoins, "tour");
        CoinsTopUp.Window?.CloseWindow();
    }

    private void Go(int scene, float now)
    {
        _arrived = now;
        _marked = false;
        _windowSince = -1f;
        SceneLoader.Open(scene);
    }

    private void AnswerWindows()
    {
        var gui = GuiController.Instance;
        if (!gui.Exists() || gui!.HasNoPopUp)
        {
            _windowSince = -1f;
            return;
        }
        float now = Time.realtimeSinceStartup;
        if (_windowSince < 0f) _windowSince = now;
        var open = gui.GetAllPopUps();
        for (int i = open.Count - 1; i >= 0; i--)
        {
            var w = open[i];
            if (!w.Exists() || w.IsClosing) continue;
            if (w is WarningMessController m)
            {
                if (Shown(m.yesButton)) m.Yes_Click();
                else if (Shown(m.cancelButton)) m.Cancel_Click();
                else if (Shown(m.noButton)) m.No_Click();
                else if (now - _windowSince >= WindowSeconds) m.CloseWindow();
            }
            else if (now - _windowSince >= WindowSeconds)
            {
                w.CloseWindow();
            }
        }
    }

    private static bool Shown(Button? b) => b.Exists() && b!.gameObject.activeInHierarchy && b.interactable;
}
