/*
 * Keeps an on/off flag in step with the visibility of a Graphic node. Clicks, IsOn and
 * SetIsOnWithoutNotify all go through Set, which asks the group to turn the others off, and the
 * group does so through their own IsOn.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Input;

namespace Korvane.Platform.Views;

/// <summary>An on/off switch; in a group, turning one on turns the others off.</summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public bool Interactable { get; set; } = true;
    /// <summary>Shown while on (the check mark).</summary>
    public Node? Graphic { get; set; }
    public event Action<bool>? OnValueChanged;

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false);

    private void Set(bool on, bool notify)
    {
        // Setting the same value raises no event but still brings Graphic into line, which matters
        // when it was assigned later.
        if (_isOn == on) { Graphic?.SetActive(on); return; }
        if (!on && _group is { AllowSwitchOff: false } && _group.ActiveToggle == this) return;
        _isOn = on;
        Graphic?.SetActive(on);
        // The others go off and raise their events before this toggle raises its own.
        if (on) _group?.TurnOthersOff(this);
        if (notify) OnValueChanged?.Invoke(on);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable && ViewSupport.InteractableInTree(Node)) IsOn = !IsOn;
    }

    protected override void OnShow() => Graphic?.SetActive(_isOn);
}

public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();
    public bool AllowSwitchOff { get; set; }
    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.IsOn);

    internal void Add(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal void TurnOthersOff(Toggle on)
    {
        // Loops over a copy because event handlers may add or remove toggles meanwhile.
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn)
            {
                var allow = AllowSwitchOff;
                // Set refuses to turn off the ActiveToggle while this is false, and t can be just
                // that.
                AllowSwitchOff = true;
                t.IsOn = false;
                AllowSwitchOff = allow;
            }
    }
}
