using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The on-screen driving panel: pedals, steering (arrow buttons, tilt, a steering wheel or a joystick, as the
/// settings choose), park-brake and engine-brake switches and the horn. It writes what the player presses into
/// the shared <see cref="mobileInputs"/>, which the input manager hands to the truck while the settings'
/// <c>mobileControllerEnabled</c> is on. The mouse presses it like a finger.
/// </summary>
public sealed class TRK_MobileButtons : TRK_Core
{
    // ---- settings ----
    public TRK_UI_Controller? gasButton;
    public TRK_UI_Controller? gradualGasButton;
    public TRK_UI_Controller? brakeButton;
    public TRK_UI_Controller? leftButton;
    public TRK_UI_Controller? rightButton;
    public TRK_UI_Controller? handbrakeButton;
    public TRK_UI_Controller? NOSButton;
    public TRK_UI_Controller? hornButton;
    public TRK_UI_Controller? NOSButtonSteeringWheel;
    public Button? parkBrake;
    public Button? engineBrakeButton;
    /// <summary>The leave-truck button, shown while the truck stands.</summary>
    public SceneObject? exitButton;
    public TRK_UI_SteeringWheelController? steeringWheel;
    public TRK_UI_Joystick? joystick;
    /// <summary>Use the slider accelerator instead of the plain button.</summary>
    public bool useGradualThrottle;
    public Color activeColor = new(1, 0, 0, 1);
    public Color inactiveColor = Color.White;
    public Color activeColor1 = new(1, 0, 0, 1);
    public Color inactiveColor1 = Color.White;
    /// <summary>The object holding every control; shown only while the settings switch the panel on.</summary>
    public SceneObject? controlsRoot;

    // ---- state ----
    public bool engineBrakeOn;
    public bool ParkBrake;
    public float hornInput;
    public float throttleInput;
    public float brakeInput;
    public float leftInput;
    public float rightInput;
    public float steeringWheelInput;
    public float boostInput;
    public float gyroInput;
    public float joystickInput;
    public bool canUseNos;
    public bool lastUseGradualThrottle;
    /// <summary>Where the brake button stood when the panel started.</summary>
    public Vector2 brakeButtonOriginalPosition;

    sealed class Shared
    {
        public readonly TRK_Inputs inputs = new();
        public int panels;
        public TiltEmulator? tilt;
    }

    static readonly EngineLocal<Shared> SharedSlot = new();
    static readonly TRK_Inputs Detached = new();

    static Shared? Game
    {
        get
        {
            if (Engine.CurrentOrNull == null) return null;
            var s = SharedSlot.Value;
            if (s == null) SharedSlot.Value = s = new Shared();
            return s;
        }
    }

    /// <summary>What the panel is pressing, shared by the whole game.</summary>
    public static TRK_Inputs mobileInputs => Game?.inputs ?? Detached;

    /// <summary>True while a panel is enabled in the running game.</summary>
    public static bool HasPanel => (Game?.panels ?? 0) > 0;

    /// <summary>The desktop's stand-in for a phone's tilt sensor.</summary>
    public static TiltEmulator? Tilt => Game is { } g ? g.tilt ??= new TiltEmulator(Engine.Current.Input) : null;

    static TRK_CarControllerV4? Truck =>
        TRK_SceneManager.HasInstance && TRK_SceneManager.Instance.activePlayerVehicle.Exists() ? TRK_SceneManager.Instance.activePlayerVehicle : null;

    protected override void OnEnable()
    {
        if (Game is { } g) g.panels++;
        TRK_SceneManager.OnVehicleChanged += CheckMobileButtons;
    }

    protected override void OnDisable()
    {
        if (Game is { } g) g.panels = Math.Max(0, g.panels - 1);
        TRK_SceneManager.OnVehicleChanged -= CheckMobileButtons;
        SetGyro(false);
    }

    protected override void Start()
    {
        if (brakeButton.Exists() && brakeButton!.Owner.Transform is RectTransform brt) brakeButtonOriginalPosition = brt.AnchoredPosition;
        if (exitButton.Exists()) exitButton!.SetActive(false);
        CheckMobileButtons();
        lastUseGradualThrottle = useGradualThrottle;
        ToggleParkBrake();
        engineBrakeOn = Truck?.engineBrake ?? false;
        Tint(engineBrakeButton, engineBrakeOn ? activeColor1 : inactiveColor1);
    }

    static void Show(Component? c, bool on)
    {
        if (c.Exists() && c!.Owner.ActiveSelf != on) c.Owner.SetActive(on);
    }

    static void Tint(Button? b, Color color)
    {
        if (!b.Exists()) return;
        var img = b!.TargetGraphic ?? b.GetComponent<Image>();
        if (img != null) img.Color = color;
    }

    /// <summary>Shows the controls the settings ask for, or hides the panel.</summary>
    public void CheckMobileButtons()
    {
        if (!IsAlive) return;
        bool on = Settings.mobileControllerEnabled;
        if (controlsRoot.Exists() && controlsRoot!.ActiveSelf != on) controlsRoot.SetActive(on);
        if (on)
        {
            Show(gasButton, !useGradualThrottle);
            Show(gradualGasButton, useGradualThrottle);
            Show(leftButton, true);
            Show(rightButton, true);
            Show(brakeButton, true);
            Show(handbrakeButton, true);
            Show(joystick, true);
        }
        else
        {
            Show(gasButton, false);
            Show(gradualGasButton, false);
            Show(brakeButton, false);
            Show(leftButton, false);
            Show(rightButton, false);
            Show(handbrakeButton, false);
            Show(steeringWheel, false);
            Show(NOSButton, false);
            Show(NOSButtonSteeringWheel, false);
            Show(joystick, false);
        }
    }

    /// <summary>Sets or releases the park brake; its button turns <see cref="activeColor"/> while set.</summary>
    public void ToggleParkBrake()
    {
        ParkBrake = !ParkBrake;
        Tint(parkBrake, ParkBrake ? activeColor : inactiveColor);
    }

    /// <summary>Switches the truck's engine brake; its button turns <see cref="activeColor1"/> while on.</summary>
    public void ToggleEngineBrake()
    {
        engineBrakeOn = !engineBrakeOn;
        if (Truck is { } truck) truck.engineBrake = engineBrakeOn;
        Tint(engineBrakeButton, engineBrakeOn ? activeColor1 : inactiveColor1);
    }

    /// <summary>Sets the park brake on or off, tinting its button (the workshop holds trucks with it).</summary>
    public void SetParkBrake(bool state)
    {
        if (ParkBrake != state) ToggleParkBrake();
    }

    void SetGyro(bool on)
    {
        if (!TRK_InputManager.HasLiveInstance) { if (!on) Tilt?.Reset(); return; }
        var manager = TRK_InputManager.Instance;
        if (manager.gyroUsed == on) return;
        manager.gyroUsed = on;
        if (!on) Tilt?.Reset();
    }

    protected override void OnFrame()
    {
        var truck = Truck;
        float dt = Time.DeltaTime;

        // 1. The leave-truck button, while the truck stands.
        if (exitButton.Exists())
        {
            bool show = truck != null && truck.speed < 2f;
            if (exitButton!.ActiveSelf != show) exitButton.SetActive(show);
        }

        // 2. The horn: last frame's press sounds the truck; the horn key counts as the button.
        if (truck != null) truck.horn = hornInput > 0.5f;
        float hornKey = TRK_InputManager.HasLiveInstance && TRK_InputManager.Instance.hornInput ? 1f : 0f;
        hornInput = MathF.Max(TRK_UI_Controller.ValueOf(hornButton), hornKey);

        // 3. The park brake holds the truck whatever the handbrake button says.
        mobileInputs.handbrakeInput = ParkBrake ? 1f : TRK_UI_Controller.ValueOf(handbrakeButton);

        // 4.
        if (!Settings.mobileControllerEnabled) return;

        // 5. The steering layout.
        switch (Settings.mobileController)
        {
            case TRK_Settings.MobileController.TouchScreen:
                SetGyro(false);
                gyroInput = 0f;
                Show(steeringWheel, false);
                Show(joystick, false);
                Show(leftButton, true);
                Show(rightButton, true);
                Show(NOSButton, canUseNos);
                Show(NOSButtonSteeringWheel, false);
                break;
            case TRK_Settings.MobileController.Gyro:
                SetGyro(true);
                var tilt = Tilt;
                float target = 0f;
                if (tilt != null)
                {
                    tilt.Update(Time.UnscaledDeltaTime);
                    target = tilt.Acceleration.X * Settings.gyroSensitivity;
                }
                gyroInput += (target - gyroInput) * MathX.Clamp01(dt * 5f);
                Show(steeringWheel, false);
                Show(joystick, false);
                Show(leftButton, false);
                Show(rightButton, false);
                Show(NOSButton, canUseNos);
                Show(NOSButtonSteeringWheel, false);
                break;
            case TRK_Settings.MobileController.SteeringWheel:
                SetGyro(false);
                gyroInput = 0f;
                Show(steeringWheel, true);
                Show(NOSButton, false);
                Show(NOSButtonSteeringWheel, canUseNos);
                Show(joystick, false);
                Show(leftButton, false);
                Show(rightButton, false);
                break;
            case TRK_Settings.MobileController.Joystick:
                SetGyro(false);
                gyroInput = 0f;
                Show(steeringWheel, false);
                Show(NOSButton, canUseNos);
                Show(NOSButtonSteeringWheel, false);
                Show(joystick, true);
                Show(leftButton, false);
                Show(rightButton, false);
                break;
        }

        // 6. Pedals; the boost also presses the accelerator.
        throttleInput = TRK_UI_Controller.ValueOf(useGradualThrottle ? gradualGasButton : gasButton);
        brakeInput = TRK_UI_Controller.ValueOf(brakeButton);
        leftInput = TRK_UI_Controller.ValueOf(leftButton);
        rightInput = TRK_UI_Controller.ValueOf(rightButton);
        boostInput = MathX.Clamp01(TRK_UI_Controller.ValueOf(NOSButton) + TRK_UI_Controller.ValueOf(NOSButtonSteeringWheel));
        throttleInput = MathX.Clamp01(throttleInput + boostInput);

        // 7. Wheel and joystick, while shown.
        steeringWheelInput = steeringWheel.Exists() && steeringWheel!.Owner.ActiveInHierarchy ? steeringWheel.input : 0f;
        joystickInput = joystick.Exists() && joystick!.Owner.ActiveInHierarchy ? joystick.Horizontal : 0f;

        // 8.
        if (useGradualThrottle != lastUseGradualThrottle)
        {
            Show(gasButton, !useGradualThrottle);
            Show(gradualGasButton, useGradualThrottle);
            lastUseGradualThrottle = useGradualThrottle;
        }

        // 9. Publish.
        canUseNos = truck != null && truck.useNOS;
        var m = mobileInputs;
        m.throttleInput = throttleInput;
        m.brakeInput = brakeInput;
        m.steerInput = rightInput - leftInput + steeringWheelInput + gyroInput + joystickInput;
        m.boostInput = boostInput;
    }
}
