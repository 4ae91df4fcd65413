/*
 * Holds an on/off state that clicks or code can flip. Clicks and both setters run through Set,
 * which asks the group first, then stores the state, switches the others off, refreshes the
 * graphic and notifies. The group reaches its members through ForceOff or ForceOffSilently, which
 * skip that check.
 */
using TankerPark.Platform.Core;

namespace TankerPark.Platform.UI;

/// <summary>An on/off switch; its <see cref="Graphic"/> (the check mark) shows while on. Toggles sharing a group are exclusive.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();
    /// <summary>Shown while on.</summary>
    public Graphic? Graphic { get; set; }
    public string HandlerName { get; set; } = "";

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            // Leaves the old group before joining the new one; null just leaves.
            _group?.Remove(this);
            _group = value;
            value?.Add(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        // An unchanged value raises no event but still refreshes the graphic, so a newly assigned
        // check mark shows the right state.
        if (_isOn == value) { UpdateGraphic(); return; }
        // With A on, B off and AllowSwitchOff false, switching A off stops here: A stays on and no
        // event fires.
        if (!value && _group != null && !_group.AllowSwitchOff && _group.OnlyOn(this)) return;
        _isOn = value;
        // Others go off first, so their false events reach listeners before this toggle's true
        // event.
        if (value) _group?.TurnOthersOff(this, notify);
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    internal void ForceOff() { _isOn = false; UpdateGraphic(); OnValueChanged.Invoke(false); }
    internal void ForceOffSilently() { _isOn = false; UpdateGraphic(); }

    private void UpdateGraphic()
    {
        if (Graphic != null) Graphic.Enabled = _isOn;
    }

    protected internal override void Awake() => UpdateGraphic();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Add(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal bool OnlyOn(Toggle t)
    {
        foreach (var o in _toggles) if (o != t && o.IsOn) return false;
        return t.IsOn;
    }

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        // Iterates over a copy because ForceOff runs listeners, and one that changes the group
        // would break a loop over the live list.
        foreach (var o in _toggles.ToArray())
        {
            if (o == on || !o.IsOn) continue;
            // Bypass the group's own guard: the new one is already on.
            if (notify) o.ForceOff(); else o.ForceOffSilently();
        }
    }
}
