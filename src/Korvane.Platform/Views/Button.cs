using Korvane.Platform.Engine;
using Korvane.Platform.Input;

namespace Korvane.Platform.Views;

/// <summary>Raises <see cref="OnClick"/> on a click while interactable (itself and every pointer group
/// above it). Pressed, its picture darkens 12 %; not interactable, its subtree drops to 40 % alpha.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IAlphaSource
{
    public bool Interactable { get; set; } = true;
    public bool IsPressed { get; private set; }
    public event Action? OnClick;

    public float AlphaFactor => Interactable ? 1f : 0.4f;

    public bool IsInteractableInTree => Interactable && ViewSupport.InteractableInTree(Node);

    public void OnPointerDown(PointerEventData e) => IsPressed = IsInteractableInTree;
    public void OnPointerUp(PointerEventData e) => IsPressed = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractableInTree) OnClick?.Invoke();
    }

    /// <summary>Clicks it as the player would (for code paths that press a button).</summary>
    public void Click()
    {
        if (IsInteractableInTree) OnClick?.Invoke();
    }

    public void RemoveAllListeners() => OnClick = null;

    protected override void OnHide() => IsPressed = false;
}
