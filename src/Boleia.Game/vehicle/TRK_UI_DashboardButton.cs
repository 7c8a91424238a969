/*
 * Turns a click on a UI button into one truck or game command, chosen by the button's configured
 * type. The click handler is subscribed while the component is enabled and removed when it is
 * disabled. Driver-aid types flip a flag directly on the active player vehicle, while the other
 * handled types go through the input manager.
 */
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>A dashboard button that acts on the player's truck when clicked.</summary>
public sealed class TRK_UI_DashboardButton : Component
{
    public enum ButtonType
    {
        Start, ABS, ESP, TCS, Headlights, LeftIndicator, RightIndicator, Gear, Low, Med, High, SH, GearUp, GearDown,
        HazardLights, SlowMo, Record, Replay, Neutral, ChangeCamera, CustomizeOn, CustomizeOff, Restore,
    }

    public ButtonType _buttonType;
    public Button? button;

    /// <summary>
    /// The first two hold the state last sent by this button, not one read back from the game;
    /// _listening keeps OnClicked from being added twice, which would make one click toggle an aid
    /// on and straight off again.
    /// </summary>
    bool _slowMo, _neutral, _listening;

    protected override void Awake() => button ??= GetComponent<Button>();

    protected override void OnEnable()
    {
        if (button.Exists() && !_listening)
        {
            button!.OnClick.AddListener(OnClicked);
            _listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (_listening && button.Exists()) button!.OnClick.RemoveListener(OnClicked);
        _listening = false;
    }

    /// <summary>
    /// Looked up anew on each click, so a change of player vehicle needs no rewiring; null without
    /// a scene manager or a live vehicle, and the aid toggles then do nothing.
    /// </summary>
    static TRK_CarControllerV4? Truck =>
        TRK_SceneManager.HasInstance && TRK_SceneManager.Instance.activePlayerVehicle.Exists() ? TRK_SceneManager.Instance.activePlayerVehicle : null;

    /// <summary>What a click does.</summary>
    public void OnClicked()
    {
        var truck = Truck;
        switch (_buttonType)
        {
            case ButtonType.Start: TRK_InputManager.StartStopEngine(); break;
            case ButtonType.ABS: if (truck != null) truck.ABS = !truck.ABS; break;
            case ButtonType.ESP: if (truck != null) truck.ESP = !truck.ESP; break;
            case ButtonType.TCS: if (truck != null) truck.TCS = !truck.TCS; break;
            case ButtonType.SH: if (truck != null) truck.steeringHelper = !truck.steeringHelper; break;
            case ButtonType.Headlights: TRK_InputManager.LowBeamHeadlights(); break;
            case ButtonType.LeftIndicator: TRK_InputManager.IndicatorLeft(); break;
            case ButtonType.RightIndicator: TRK_InputManager.IndicatorRight(); break;
            case ButtonType.HazardLights: TRK_InputManager.IndicatorHazard(); break;
            case ButtonType.GearUp: TRK_InputManager.GearShiftUp(); break;
            case ButtonType.GearDown: TRK_InputManager.GearShiftDown(); break;
            // Flipped before sending, so the first click passes true and the second false.
            case ButtonType.Neutral: _neutral = !_neutral; TRK_InputManager.NGear(_neutral); break;
            case ButtonType.SlowMo: _slowMo = !_slowMo; TRK_InputManager.SlowMotion(_slowMo); break;
            case ButtonType.Record: TRK_InputManager.Record(); break;
            case ButtonType.Replay: TRK_InputManager.Replay(); break;
            case ButtonType.ChangeCamera: TRK_InputManager.ChangeCamera(); break;
            // Reached by Gear, Low, Med, High, CustomizeOn, CustomizeOff and Restore, which only
            // log this warning.
            default: Log.Warning($"TRK: dashboard button '{Name}' ({_buttonType}) has nothing to act on here"); break;
        }
    }
}
