/*
 * Builds the driving panel's whole object tree in code and wires it to a TRK_MobileButtons
 * component. Create makes the canvas, a full-size root and the panel, then calls the private
 * builders, each of which creates one control under the root and returns the component that the
 * panel keeps in a field. Nothing here decides what is visible: alternative controls are placed
 * over one another, and the panel shows the set that the settings ask for.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>Builds the on-screen driving panel: steering on the left, pedals on the right, switches above them.</summary>
public static class TRK_MobileButtonsLayout
{
    public const string CanvasName = "TRK_MobileCanvas";

    static readonly Color PadColor = new(0.10f, 0.12f, 0.16f, 0.78f);
    static readonly Color GasColor = new(0.16f, 0.46f, 0.28f, 0.90f);
    static readonly Color BrakeColor = new(0.55f, 0.18f, 0.17f, 0.90f);
    /// <summary>
    /// Used both to build the switches and as the panel's inactive colours, so a switch looks the
    /// same before its first tint and after being turned off.
    /// </summary>
    static readonly Color SwitchOff = new(0.17f, 0.20f, 0.26f, 0.90f);

    /// <summary>Makes a canvas holding a complete panel and returns the panel.</summary>
    public static TRK_MobileButtons Create(int sortOrder = 20)
    {
        var canvas = Ui.CreateCanvas(CanvasName, sortOrder);
        // The controls hang under their own root while the panel component sits on the canvas
        // object. Hiding the root therefore leaves the panel running, and it still handles the
        // horn and park brake.
        var root = Ui.CreateObject("Controles", canvas.Transform);
        root.Rect().Stretch();

        // The root and colours are set in the initializer, so they are in place before the
        // component is added.
        var panel = canvas.Owner.AddComponent(new TRK_MobileButtons
        {
            controlsRoot = root,
            activeColor = UiStyle.Danger,
            inactiveColor = SwitchOff,
            activeColor1 = UiStyle.Warning,
            inactiveColor1 = SwitchOff,
        }) as TRK_MobileButtons ?? throw new InvalidOperationException();
        var t = root.Transform;

        // Left: steering.
        panel.leftButton = Pedal(t, "BotaoEsquerda", "◄", new Vector2(0, 0), new Vector2(60, 60), new Vector2(190, 190), PadColor, 72);
        // Both arrows are 190 wide and their offsets differ by 220, which leaves a gap of 30.
        panel.rightButton = Pedal(t, "BotaoDireita", "►", new Vector2(0, 0), new Vector2(280, 60), new Vector2(190, 190), PadColor, 72);
        // The wheel and joystick share the lower left corner with the arrows; the panel's OnFrame
        // keeps at most one of the three layouts visible.
        panel.steeringWheel = Wheel(t);
        panel.joystick = Joystick(t);
        // Stands in for NOSButton in the steering wheel layout. The panel adds the two buttons'
        // values and clamps the sum to 1.
        panel.NOSButtonSteeringWheel = Pedal(t, "BotaoNOSVolante", "NOS", new Vector2(0, 0), new Vector2(500, 60), new Vector2(140, 110), UiStyle.Accent, 30);

        // Right: pedals.
        panel.gasButton = Pedal(t, "Acelerador", "▲\nAcelerar", new Vector2(1, 0), new Vector2(-60, 60), new Vector2(180, 320), GasColor, 30);
        // Takes the same corner and offset as the plain accelerator; useGradualThrottle chooses
        // which one is shown.
        panel.gradualGasButton = GradualGas(t);
        // The offset of 270 is the accelerator's offset of 60 plus its width of 180 plus a gap of
        // 30, so widening the accelerator means moving this too.
        panel.brakeButton = Pedal(t, "Freio", "▼\nFrear", new Vector2(1, 0), new Vector2(-270, 60), new Vector2(210, 230), BrakeColor, 30);
        panel.handbrakeButton = Pedal(t, "FreioDeMao", "Freio de mão", new Vector2(1, 0), new Vector2(-510, 60), new Vector2(190, 110), PadColor, 26);
        panel.hornButton = Pedal(t, "Buzina", "Buzina", new Vector2(1, 0), new Vector2(-510, 195), new Vector2(190, 110), PadColor, 26);
        panel.NOSButton = Pedal(t, "BotaoNOS", "NOS", new Vector2(1, 0), new Vector2(-270, 315), new Vector2(210, 100), UiStyle.Accent, 30);

        // Right column: switches.
        panel.parkBrake = Switch(t, "FreioEstacionamento", "Freio de estacionamento", new Vector2(-60, 460), panel.ToggleParkBrake);
        panel.engineBrakeButton = Switch(t, "FreioMotor", "Freio motor", new Vector2(-60, 565), panel.ToggleEngineBrake);
        return panel;
    }

    static TRK_UI_Controller Pedal(Transform parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float fontSize)
    {
        // No click handler is passed, because the panel polls the control each frame through
        // TRK_UI_Controller.ValueOf and needs the held state, not a click.
        var b = Ui.CreateButton(parent, name, text, null, color);
        b.Rect().Place(anchor, pos, size);
        var img = b.GetComponent<Image>()!;
        img.CornerRadius = 24;
        img.OutlineColor = new Color(1, 1, 1, 0.22f);
        img.OutlineThickness = 2;
        var label = b.Owner.GetComponentInChildren<Label>()!;
        label.FontSize = fontSize;
        label.BestFit = false;
        label.Shadow = true;
        var c = b.Owner.AddComponent<TRK_UI_Controller>();
        c.button = b;
        return c;
    }

    /// <summary>
    /// Unlike a pedal, a switch acts through its click handler, and the panel keeps the Button
    /// itself so that it can tint it.
    /// </summary>
    static Button Switch(Transform parent, string name, string text, Vector2 pos, Action onClick)
    {
        var b = Ui.CreateButton(parent, name, text, onClick, SwitchOff);
        b.Rect().Place(new Vector2(1, 0), pos, new Vector2(300, 90));
        var img = b.GetComponent<Image>()!;
        img.OutlineColor = new Color(1, 1, 1, 0.22f);
        img.OutlineThickness = 2;
        var label = b.Owner.GetComponentInChildren<Label>()!;
        label.FontSize = 24;
        label.Shadow = true;
        return b;
    }

    static TRK_UI_Controller GradualGas(Transform parent)
    {
        var box = Ui.CreatePanel(parent, "AceleradorGradual", null, PadColor);
        box.Rect().Place(new Vector2(1, 0), new Vector2(-60, 60), new Vector2(180, 380));
        var slider = Ui.CreateSlider(box.Transform, "Pedal");
        slider.Rect().Stretch(20, 70, 20, 120); // room for the knob above the caption
        slider.Direction = SliderDirection.BottomToTop;
        slider.TrackThickness = 60;
        slider.HandleSize = 100;
        slider.FillColor = GasColor;
        var caption = Ui.CreateLabel(box.Transform, "Legenda", "Acelerar", 26, TextAlign.Center);
        caption.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(170, 50));
        // The controller gets a slider here where Pedal gives it a button, so the panel reads both
        // accelerators through the same ValueOf call.
        var c = box.Owner.AddComponent<TRK_UI_Controller>();
        c.slider = slider;
        return c;
    }

    static TRK_UI_SteeringWheelController Wheel(Transform parent)
    {
        var o = Ui.CreateObject("Volante", parent);
        o.Rect().Place(new Vector2(0, 0), new Vector2(60, 40), new Vector2(400, 400));
        var wheel = o.AddComponent<TRK_UI_SteeringWheelController>();
        // The graphic is a separate component that needs its wheel reference set; the panel reads
        // steering from the controller only.
        var g = o.AddComponent<TRK_UI_SteeringWheelGraphic>();
        g.wheel = wheel;
        return wheel;
    }

    static TRK_UI_Joystick Joystick(Transform parent)
    {
        var bg = Ui.CreateImage(parent, "Joystick", null, PadColor);
        bg.Rect().Place(new Vector2(0, 0), new Vector2(80, 60), new Vector2(320, 320));
        // Half of the 320 size, which makes the square a circle; the handle's 70 is likewise half
        // of 140. Change each radius together with its size.
        bg.CornerRadius = 160;
        bg.OutlineColor = new Color(1, 1, 1, 0.22f);
        bg.OutlineThickness = 3;
        var handle = Ui.CreateImage(bg.Transform, "Alavanca", null, UiStyle.PanelLight);
        handle.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140));
        handle.CornerRadius = 70;
        handle.OutlineColor = UiStyle.Accent;
        handle.OutlineThickness = 4;
        var j = bg.Owner.AddComponent<TRK_UI_Joystick>();
        j.backgroundSprite = bg;
        j.handleSprite = handle;
        return j;
    }
}
