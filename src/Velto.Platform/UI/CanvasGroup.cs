namespace Velto.Platform;

/// <summary>Fades and locks a UI subtree: alpha multiplies every graphic below, and clicks can be blocked.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
