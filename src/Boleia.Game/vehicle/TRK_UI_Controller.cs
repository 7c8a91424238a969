using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// A pressable pedal or button of the on-screen panel. A plain button rises while held at the settings'
/// <c>UIButtonSensitivity</c> per second and falls when let go at <c>UIButtonGravity</c> per second; a slider
/// (the gradual accelerator) reads as its position while held and springs back to 0 when let go.
/// </summary>
public sealed class TRK_UI_Controller : TRK_Core, IPointerDownHandler, IPointerUpHandler
{
    public Button? button;
    public Slider? slider;
    /// <summary>0..1.</summary>
    public float input;
    public bool pressing;

    bool _touchDown;

    /// <summary>The value of a control that may be missing or hidden: 0 then.</summary>
    public static float ValueOf(TRK_UI_Controller? control) =>
        control.Exists() && control!.Owner.ActiveInHierarchy ? control.input : 0f;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        slider ??= GetComponent<Slider>();
    }

    protected override void OnEnable()
    {
        input = 0f;
        pressing = false;
        _touchDown = false;
        slider?.SetValueWithoutNotify(0f);
    }

    public void OnPointerDown(PointerEventData e) { if (e.Button == 0) _touchDown = true; }
    public void OnPointerUp(PointerEventData e) => _touchDown = false;

    /// <summary>Presses or lets go from code (keyboard shortcuts, tests).</summary>
    public void SetPressed(bool state) => _touchDown = state;

    protected override void OnLateFrame()
    {
        pressing = _touchDown || (button.Exists() && button!.IsPressed) || (slider.Exists() && slider!.IsPressed);

        if (button.Exists() && !button!.IsInteractable())
        {
            pressing = false;
            input = 0f;
            return;
        }

        float dt = Time.DeltaTime;
        if (slider.Exists())
        {
            if (!slider!.IsInteractable())
            {
                pressing = false;
                input = 0f;
                slider.SetValueWithoutNotify(0f);
                return;
            }
            if (pressing) input = slider.NormalizedValue;
            else
            {
                input = 0f;
                slider.SetValueWithoutNotify(slider.Min);
            }
        }
        else if (pressing) input += dt * Settings.UIButtonSensitivity;
        else input -= dt * Settings.UIButtonGravity;

        input = MathX.Clamp01(input);
    }
}
