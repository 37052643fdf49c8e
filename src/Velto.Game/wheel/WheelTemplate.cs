/*
 * Builds the wheel and its win presentation as two prefabs, each created when first asked for and
 * then shared. The wheel's builder puts the controller on the root first, then adds the pictures
 * from back to front and hands the controller the ones it drives: lamps, disc, button, pointer and
 * arrow. Prizes go in last, because the controller reaches the sectors through the disc. The win
 * prefab is only handed over here; the controller instantiates it onto the disc after a spin.
 */
using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Content.Sounds;
using Velto.Game.Gui;
using Velto.Game.TouchInput;
using Velto.Game.Tween;

namespace Velto.Game.VeltoFW;

/// <summary>
/// The game's fortune wheel, made in code: a gold rim with lamps, a disc of coloured sectors with their values, the
/// SPIN button in the hub, a pointer at the top and a blinking arrow under the wheel. Sized for a 1280 × 720 canvas.
/// </summary>
public static class WheelTemplate
{
    /// <summary>The sectors a template wheel shows until it is given its own.</summary>
    public static readonly WheelPrizes DefaultPrizes = new(
        new[] { 100, 500, 250, 2500, 150, 1000, 300, 5000 },
        new[] { false, false, false, true, false, false, false, true });

    /// <summary>
    /// Height of the wheel's centre. Glow, rim, lamps, disc and button share it, and pointer and
    /// arrow are offset from it, so changing it moves them all together.
    /// </summary>
    private const float WheelY = 22f;
    /// <summary>
    /// Sets the rim, lamp ring, pointer and arrow. The disc's 510 and the face's label distance are
    /// separate numbers, to be changed along with it.
    /// </summary>
    private const float RimRadius = 300f;

    private static readonly Lazy<Prefab> s_standard = new(() => new Prefab("FortuneWheel", Build, ui: true));
    private static readonly Lazy<Prefab> s_win = new(() => new Prefab("WinSector", BuildWin, ui: true));

    /// <summary>The standard wheel.</summary>
    public static Prefab Standard => s_standard.Value;

    /// <summary>The win presentation: a pulsing light over the won sector and its label in gold.</summary>
    public static Prefab WinPresentation => s_win.Value;

    private static void Build(GameObject root)
    {
        var rt = root.rectTransform!;
        rt.sizeDelta = new Vector2(640f, 720f);
        rt.localScale = new Vector3(0.94f, 0.94f, 1f);
        // The controller's Start looks for its audio source on this same object.
        root.AddComponent<AudioSource>();
        var wheel = root.AddComponent<WheelController>();
        wheel.mainRotTime = 4.2f;
        wheel.mainRotEase = EaseAnim.EaseOutCubic;
        // With eight sectors of 45 degrees, a clockwise spin from sector 0 to 3 turns 3 × 360 −
        // 135 = 945 degrees, and from 3 to 0 it turns 1080 + 360 + 135 = 1575, both in the same
        // 4.2 s.
        wheel.spinSpeedMultiplier = 3;
        wheel.rotDir = RotDir.ClockWise;
        wheel.spinSound = SoundBank.Get("reel_spin");
        wheel.winSectorPrefab = WinPresentation;

        var glow = Picture("Glow", rt, GuiArt.Glow, new Vector2(820f, 820f), new Vector2(0f, WheelY));
        glow.color = new Color(1f, 1f, 1f, 0.45f);
        Picture("Rim", rt, WheelArt.Rim, new Vector2(2f * RimRadius, 2f * RimRadius), new Vector2(0f, WheelY));

        var lampsRt = Ui("Lamps", rt);
        lampsRt.anchoredPosition = new Vector2(0f, WheelY);
        var lampPlaces = lampsRt.gameObject.AddComponent<LampsPositions>();
        lampPlaces.dist = RimRadius * 0.925f;
        for (int i = 0; i < 24; i++)
            lampPlaces.lamps.Add(Picture("Lamp " + i, lampsRt, UiArt.Lamp(false), new Vector2(26f, 26f), Vector2.Zero).transform);
        // Every lamp is created at the centre, so the layout has to run after the list is filled.
        lampPlaces.SetPostion();
        var lamps = lampsRt.gameObject.AddComponent<LampsControllerGUI>();
        lamps.lampOn = UiArt.Lamp(true);
        wheel.lampsController = lamps;

        var disc = Picture("Reel", rt, WheelArt.Disc(8), new Vector2(510f, 510f), new Vector2(0f, WheelY));
        var face = disc.gameObject.AddComponent<WheelFace>();
        // Must precede Build, which draws the disc picture for the sector count only when this is
        // set.
        face.disc = disc;
        face.Build(DefaultPrizes.SectorCount);
        wheel.Reel = disc.transform;
        // Parented to the disc, the win light turns with it and can be slipped beneath the labels,
        // which are its siblings.
        wheel.winSectorParent = disc.transform;

        var spin = Picture("SpinButton", rt, UiArt.SpinButton(), new Vector2(150f, 150f), new Vector2(0f, WheelY));
        // Picture switches this off, and the button needs it to receive touches.
        spin.raycastTarget = true;
        var button = spin.gameObject.AddComponent<SceneButton>();
        button.normalSprite = UiArt.SpinButton();
        button.pressedSprite = UiArt.SpinButton(pressed: true);
        // A spin blocks this button and the controller never frees it itself; whoever handles the
        // result calls SetBlocked to allow another.
        button.clickEventAction += _ => wheel.StartSpin();
        wheel.spinButton = button;

        var pointer = Picture("Pointer", rt, WheelArt.Pointer, new Vector2(72f, 99f), new Vector2(0f, WheelY + RimRadius - 6f));
        pointer.rectTransform.pivot = WheelArt.Pointer.pivot;
        var flick = pointer.gameObject.AddComponent<PointerFlick>();
        flick.pointer = pointer.gameObject.AddComponent<PointerBehavior>();
        pointer.gameObject.AddComponent<AudioSource>();
        wheel.pointerAnimator = flick;

        var arrow = Picture("Arrow", rt, WheelArt.Arrow, new Vector2(54f, 48f), new Vector2(0f, WheelY - RimRadius - 34f));
        // Starts transparent; the controller has it blink when a blocked wheel is freed.
        arrow.color = new Color(1f, 1f, 1f, 0f);
        var blink = arrow.gameObject.AddComponent<ArrowBeviour>();
        blink.sR = arrow;
        wheel.arrowBeviour = blink;

        // Needs Reel set. The face already has eight sectors, so its Build returns early and only
        // coins and big-win flags are written.
        wheel.SetPrizes(DefaultPrizes);
    }

    private static void BuildWin(GameObject root)
    {
        var rt = root.rectTransform!;
        rt.Stretch();
        var light = GameObject.CreateUI("Light", rt);
        light.rectTransform!.Stretch();
        var img = light.AddComponent<Image>();
        img.raycastTarget = false;
        root.AddComponent<WinLightSector>().light = img;
        root.AddComponent<WinText>();
    }

    private static RectTransform Ui(string name, RectTransform parent) => GameObject.CreateUI(name, parent).rectTransform!;

    private static Image Picture(string name, RectTransform parent, Sprite sprite, Vector2 size, Vector2 position)
    {
        var rt = Ui(name, parent);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }
}
