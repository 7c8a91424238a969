namespace Boleia.Platform.UI;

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
