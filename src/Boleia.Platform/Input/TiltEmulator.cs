using System.Numerics;

namespace Boleia.Platform;

/// <summary>
/// Stands in for a phone's tilt sensor on the desktop: keys lean the "phone" (left/right and towards or
/// away from the player) or a gamepad stick tilts it directly, and the result is smoothed like a real
/// sensor. Call <see cref="Update"/> once a frame with the unscaled frame time.
/// </summary>
public sealed class TiltEmulator
{
    readonly InputState _input;
    Vector2 _tilt;

    public TiltEmulator(InputState input) => _input = input;

    public Key LeanLeft { get; set; } = Key.Left;
    public Key LeanRight { get; set; } = Key.Right;
    public Key LeanForward { get; set; } = Key.Up;
    public Key LeanBack { get; set; } = Key.Down;
    public GamepadAxis? StickX { get; set; } = GamepadAxis.LeftX;
    public GamepadAxis? StickY { get; set; } = GamepadAxis.LeftY;
    /// <summary>How far a held key leans the phone, as the sine of the angle (0.5 ≈ 30°).</summary>
    public float KeyLean { get; set; } = 0.5f;
    /// <summary>Rate at which the reading follows its target, per second.</summary>
    public float Smoothing { get; set; } = 8f;
    public float StickDeadZone { get; set; } = 0.1f;
    /// <summary>When it returns true (a text field has the keyboard) keys are ignored.</summary>
    public Func<bool>? IsSuppressed { get; set; }

    /// <summary>Sideways (X, right positive) and forward (Y, away from the player positive) lean, each −1..1.</summary>
    public Vector2 Tilt => _tilt;

    /// <summary>Gravity in the phone's frame, in g: flat on a table it reads (0, 0, −1).</summary>
    public Vector3 Acceleration
    {
        get
        {
            float x = Math.Clamp(_tilt.X, -1f, 1f), y = Math.Clamp(_tilt.Y, -1f, 1f);
            float z = -MathF.Sqrt(MathF.Max(0f, 1f - x * x - y * y));
            return new Vector3(x, y, z);
        }
    }

    /// <summary>Where the reading is heading this frame, before smoothing.</summary>
    public Vector2 Target
    {
        get
        {
            var t = Vector2.Zero;
            if (IsSuppressed?.Invoke() != true)
            {
                if (_input.GetKey(LeanRight)) t.X += KeyLean;
                if (_input.GetKey(LeanLeft)) t.X -= KeyLean;
                if (_input.GetKey(LeanForward)) t.Y += KeyLean;
                if (_input.GetKey(LeanBack)) t.Y -= KeyLean;
            }
            if (StickX is { } sx && MathF.Abs(_input.GetGamepadAxis(sx)) > StickDeadZone && MathF.Abs(_input.GetGamepadAxis(sx)) > MathF.Abs(t.X))
                t.X = _input.GetGamepadAxis(sx);
            // Stick up reads negative; leaning the top of the phone away is positive.
            if (StickY is { } sy && MathF.Abs(_input.GetGamepadAxis(sy)) > StickDeadZone && MathF.Abs(_input.GetGamepadAxis(sy)) > MathF.Abs(t.Y))
                t.Y = -_input.GetGamepadAxis(sy);
            return new Vector2(Math.Clamp(t.X, -1f, 1f), Math.Clamp(t.Y, -1f, 1f));
        }
    }

    public void Update(float deltaSeconds)
    {
        if (!float.IsFinite(deltaSeconds) || deltaSeconds <= 0) return;
        float k = 1f - MathF.Exp(-MathF.Max(0f, Smoothing) * deltaSeconds);
        _tilt += (Target - _tilt) * k;
    }

    public void Reset() => _tilt = Vector2.Zero;
}
