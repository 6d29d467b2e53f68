namespace Korvane.Platform.Input;

/// <summary>A component that makes its node hittable by the pointer.</summary>
public interface IPointerTarget
{
    bool RaycastTarget { get; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(float amount); }

/// <summary>Receives typed text and editing keys while it has the keyboard focus.</summary>
public interface IFocusable
{
    void OnFocus();
    void OnBlur();
    void OnKey(Key key);
    void OnText(char c);
}

/// <summary>Told when a trigger body and a trigger area start or stop overlapping; both sides are told.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Engine.Node other);
    void OnTriggerExit(Engine.Node other);
}

/// <summary>A node that can block or disable the pointer for its subtree.</summary>
public interface IPointerFilter
{
    bool BlocksPointer { get; }
    bool Interactable { get; }
}
