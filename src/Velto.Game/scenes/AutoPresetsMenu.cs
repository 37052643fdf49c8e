using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Sound;
using Velto.Game.Spin;
using Velto.Game.Util;

namespace Velto.Game.Scenes;

/// <summary>
/// The AUTO button's list: a small column of pills over the button, 10, 25, 50, 100 and "NON-STOP". Choosing one
/// starts an auto run of that many paid spins; a click beside the list, Escape, or AUTO again closes it. While auto
/// mode is on, AUTO (like SPIN, which then reads STOP) ends the run instead.
/// </summary>
public sealed class AutoPresetsMenu : Behaviour
{
    /// <summary>The machine's controls.</summary>
    public SlotControls? controls;

    /// <summary>The list itself (shown and hidden).</summary>
    public GameObject? list;

    /// <summary>The see-through cover behind the list that closes it on a click beside it.</summary>
    public GameObject? blocker;

    /// <summary>The list is open.</summary>
    public bool IsOpen => list.Exists() && list!.activeSelf;

    /// <summary>The AUTO button: ends a running auto run, otherwise opens or closes the list.</summary>
    public void AutoButton_Click()
    {
        if (!controls.Exists()) return;
        if (controls!.Auto)
        {
            controls.ResetAutoSpinsMode();
            Close();
            return;
        }
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>Opens the list.</summary>
    public void Open()
    {
        if (blocker.Exists()) blocker!.SetActive(true);
        if (list.Exists()) list!.SetActive(true);
    }

    /// <summary>Closes the list.</summary>
    public void Close()
    {
        if (list.Exists()) list!.SetActive(false);
        if (blocker.Exists()) blocker!.SetActive(false);
    }

    /// <summary>Starts the run of an entry of the list and closes it.</summary>
    public void Choose(int spins)
    {
        Close();
        if (controls.Exists()) controls!.StartAutoRun(spins);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        // The list belongs to a machine at rest: a spin under way (started by a key) or Escape closes it.
        bool running = controls.Exists() && controls!.slot.Exists() && controls.slot!.SlotsRunned;
        if (running || Input.GetKeyDown(KeyCode.Escape)) Close();
    }

    // ---- Building ----

    /// <summary>Width and height of an entry of the list.</summary>
    public static readonly Vector2 EntrySize = new(166f, 44f);

    /// <summary>
    /// Builds the list over <paramref name="autoButton"/>, beside it under the same parent (the list moves with the
    /// panel); null without the button.
    /// </summary>
    public static AutoPresetsMenu? Add(Button? autoButton, SlotControls controls)
    {
        if (!autoButton.Exists() || autoButton!.transform.parent is not { } parent) return null;
        var root = MachinePanelBuilder.Ui("Auto Presets", parent);
        root.sizeDelta = Vector2.Zero;
        var menu = root.gameObject.AddComponent<AutoPresetsMenu>();
        menu.controls = controls;

        // A see-through cover over the whole screen, under the list: a click beside the list closes it.
        var cover = MachinePanelBuilder.Ui("Auto Presets Cover", root);
        cover.sizeDelta = new Vector2(8000f, 8000f);
        var coverImage = cover.gameObject.AddComponent<Image>();
        coverImage.color = new Color(0f, 0f, 0f, 0.01f);
        var coverButton = cover.gameObject.AddComponent<Button>();
        coverButton.targetGraphic = coverImage;
        coverButton.onClick.AddListener(menu.Close);
        menu.blocker = cover.gameObject;

        var buttonRt = autoButton.GetComponent<RectTransform>()!;
        var list = MachinePanelBuilder.Ui("Auto Presets List", root);
        int entries = SlotControls.AutoPresets.Length + 1;
        const float gap = 6f;
        var size = new Vector2(EntrySize.X + 20f, entries * (EntrySize.Y + gap) + 44f);
        list.sizeDelta = size;
        // Standing on the AUTO button's top edge.
        var p = buttonRt.anchoredPosition;
        list.anchoredPosition = new Vector2(p.X, p.Y + buttonRt.sizeDelta.Y * 0.5f + size.Y * 0.5f + 6f);
        var back = list.gameObject.AddComponent<Image>();
        back.sprite = UiArt.Panel();
        back.type = ImageType.Sliced;
        back.color = new Color(0.5f, 0.4f, 0.78f, 0.97f);
        menu.list = list.gameObject;

        var title = MachinePanelBuilder.Caption(list, "Auto Presets Title", "AUTO SPINS", 17, new Vector2(0f, size.Y * 0.5f - 20f),
            new Vector2(size.X - 16f, 24f), Color.Hex("FFD54A"));
        title.outlineColor = new Color(0.15f, 0.05f, 0.3f, 1f);

        for (int i = 0; i < entries; i++)
        {
            bool last = i == entries - 1;
            int spins = last ? SlotControls.UntilStopped : SlotControls.AutoPresets[i];
            string caption = last ? SlotControls.UntilStoppedLabel : NumberText.Grouped(spins);
            float y = size.Y * 0.5f - 40f - EntrySize.Y * 0.5f - i * (EntrySize.Y + gap);
            var entry = MachinePanelBuilder.PillButton(list, "Auto " + caption, caption, last ? ButtonColor.Orange : ButtonColor.Blue,
                new Vector2(0f, y), EntrySize, 20);
            entry.onClick.AddListener(() => menu.Choose(spins));
            entry.gameObject.AddComponent<ButtonClickSound>();
        }
        menu.Close();
        return menu;
    }

    /// <summary>The entry of the list that starts <paramref name="spins"/> (tests press it).</summary>
    public Button? Entry(int spins)
    {
        if (!list.Exists()) return null;
        string name = "Auto " + (spins == SlotControls.UntilStopped ? SlotControls.UntilStoppedLabel : NumberText.Grouped(spins));
        return list!.transform.Find(name)?.GetComponent<Button>();
    }
}
