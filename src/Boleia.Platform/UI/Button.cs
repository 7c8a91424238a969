namespace Boleia.Platform.UI;

/// <summary>A pressable widget. <see cref="OnClick"/> runs when the pointer goes down and up on it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != 0 || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>A switch. Clicking flips <see cref="IsOn"/>; in a <see cref="ToggleGroup"/> only one is on at a time.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();
    /// <summary>Image shown while the toggle is on (a check mark or a filled knob).</summary>
    public Image? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled) _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this, true);
        }
    }

    void Set(bool value, bool notify)
    {
        if (_isOn == value) { SyncCheckmark(); return; }
        if (!value && _group != null && !_group.AllowSwitchOff && _group.IsOnlyOn(this) && notify && _fromClick)
            return; // the last one on in a group stays on when clicked
        _isOn = value;
        SyncCheckmark();
        if (value) _group?.NotifyOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    bool _fromClick;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != 0 || !IsInteractable()) return;
        _fromClick = true;
        try { IsOn = !_isOn; }
        finally { _fromClick = false; }
    }

    void SyncCheckmark()
    {
        if (Checkmark != null) Checkmark.Enabled = _isOn;
    }

    protected override void Awake() => SyncCheckmark();
    protected override void OnEnable() => _group?.Register(this);

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> _toggles = new();

    /// <summary>When false, clicking the toggle that is on leaves it on.</summary>
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => _toggles;
    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.IsOn);

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t) => t.IsOn && _toggles.All(o => o == t || !o.IsOn);

    internal void NotifyOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn)
            {
                if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
            }
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in _toggles.ToArray())
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
    }
}
