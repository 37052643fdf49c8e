using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.Spin;

/// <summary>
/// A jackpot win placed under the machine's jackpot display: while it lives, the display's pictures show, and a
/// frozen copy of the amount and the title fade out and back in once a second. Destroying it restores the display.
/// </summary>
public class JackPotWin : Behaviour
{
    /// <summary>Period of one fade out and in, in seconds.</summary>
    public const float FlashPeriod = 1f;

    /// <summary>Sound of a coin burst.</summary>
    public AudioClip? coinsClip;

    public TextMesh? jackPotTitle;
    public TextMesh? jackPotAmount;

    /// <summary>The flashing copy of the amount, made at start.</summary>
    public TextMesh? jackPotAmountTemp;

    /// <summary>The display above the win object.</summary>
    public JackPotController? jpController;

    /// <summary>The texts that flash: the copy of the amount, then the title.</summary>
    public readonly List<TextMesh> rend = new();

    /// <summary>Their colours at start, in the same order.</summary>
    public readonly List<Color> colors = new();

    /// <summary>The renderer of the display's own amount text, hidden while the win is on.</summary>
    public Renderer? mR;

    private Action<float>? flashUpdate;

    protected override void Start()
    {
        jpController = GetComponentInParent<JackPotController>();
        if (!jpController.Exists()) return;

        var pictures = jpController!.WinRenderers;
        for (int i = 0; i < pictures.Length; i++)
            if (pictures[i].Exists()) pictures[i].enabled = true;

        jackPotAmount = jpController.JackPotAmount;
        if (jackPotAmount.Exists())
        {
            jackPotAmountTemp = CopyText(jackPotAmount!);
            mR = jackPotAmount;
            mR!.enabled = false;
        }
        jackPotTitle = jpController.JackPotTitle;

        rend.Clear();
        colors.Clear();
        if (jackPotAmountTemp.Exists()) rend.Add(jackPotAmountTemp!);
        if (jackPotTitle.Exists()) rend.Add(jackPotTitle!);
        for (int i = 0; i < rend.Count; i++) colors.Add(rend[i].color);

        Flashing(true);
    }

    protected override void OnDestroy()
    {
        if (!jpController.Exists()) return;
        var pictures = jpController!.WinRenderers;
        for (int i = 0; i < pictures.Length; i++)
            if (pictures[i].Exists()) pictures[i].enabled = false;
        if (mR.Exists()) mR!.enabled = true;
        if (jackPotAmountTemp.Exists()) Destroy(jackPotAmountTemp!.gameObject);
        Flashing(false);
    }

    /// <summary>On: the texts fade out and back in once a second, forever. Off: they get their colours back.</summary>
    public void Flashing(bool flashing)
    {
        if (flashing)
        {
            flashUpdate ??= FlashUpdate;
            SimpleTween.Value(gameObject, 0f, 2f * SimpleTween.PI, FlashPeriod).SetCycled().SetOnUpdate(flashUpdate);
            return;
        }
        SimpleTween.Cancel(gameObject, false);
        for (int i = 0; i < rend.Count && i < colors.Count; i++)
            if (rend[i].Exists()) rend[i].color = colors[i];
    }

    private void FlashUpdate(float v)
    {
        float k = (MathF.Cos(v) + 1f) * 0.5f;
        for (int i = 0; i < rend.Count && i < colors.Count; i++)
        {
            if (!rend[i].Exists()) continue;
            var c = colors[i];
            rend[i].color = new Color(c.r, c.g, c.b, c.a * k);
        }
    }

    // A parentless copy of the display's amount at the same place, keeping the text shown at this moment.
    private static TextMesh CopyText(TextMesh source)
    {
        var st = source.transform;
        var go = new GameObject(source.gameObject.name);
        go.transform.position = st.position;
        go.transform.rotation = st.rotation;
        go.transform.localScale = st.lossyScale;
        var copy = go.AddComponent<TextMesh>();
        copy.text = source.text;
        copy.color = source.color;
        copy.characterSize = source.characterSize;
        copy.anchor = source.anchor;
        copy.fontStyle = source.fontStyle;
        copy.outlineColor = source.outlineColor;
        copy.sortingLayerID = source.sortingLayerID;
        copy.sortingOrder = source.sortingOrder;
        return copy;
    }
}
