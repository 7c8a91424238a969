using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The truck's vehicle controller. This part holds what its wheels read and write: the drive layout, the
/// speed caps, the driver's pedals, and the switches, tuning and findings of the driving assists.
/// </summary>
public sealed partial class TRK_CarControllerV4 : TRK_Core
{
    /// <summary>Which wheels the engine drives.</summary>
    public enum WheelType { FWD = 0, RWD = 1, AWD = 2, BIASED = 3 }

    /// <summary>One gear of the gearbox.</summary>
    public sealed class Gear
    {
        /// <summary>The gear ratio.</summary>
        public float maxRatio;
        /// <summary>Highest speed in this gear, km/h.</summary>
        public int maxSpeed;
        /// <summary>Speed from which the automatic gearbox may change up, km/h.</summary>
        public int targetSpeedForNextGear;

        public void SetGear(float ratio, int speed, int targetSpeed)
        {
            maxRatio = ratio;
            maxSpeed = speed;
            targetSpeedForNextGear = targetSpeed;
        }
    }

    RigidBody? _rigid;

    /// <summary>The truck's body.</summary>
    public RigidBody? Rigid => _rigid.Exists() ? _rigid : (_rigid = GetComponent<RigidBody>());

    // ---- wheels ----
    public TRK_WheelCollider? FrontLeftWheelCollider;
    public TRK_WheelCollider? FrontRightWheelCollider;
    public TRK_WheelCollider? RearLeftWheelCollider;
    public TRK_WheelCollider? RearRightWheelCollider;

    /// <summary>Drive layout, followed by the wheels unless <see cref="overrideAllWheels"/>.</summary>
    public WheelType wheelTypeChoise = WheelType.RWD;
    /// <summary>The wheels keep their own <c>canPower</c> whatever the drive layout.</summary>
    public bool overrideAllWheels;

    // ---- engine, speed and gears ----
    /// <summary>Engine on.</summary>
    public bool engineRunning;
    /// <summary>Body speed, km/h.</summary>
    public float speed;
    /// <summary>Top speed, km/h.</summary>
    public float maxspeed = 240f;
    /// <summary>Optional speed cap applied by the wheels.</summary>
    public bool limitMaxSpeed;
    public float limitMaxSpeedAt = 400f;
    /// <summary>Full brake torque per wheel, N·m.</summary>
    public float brakeTorque = 2000f;
    /// <summary>The gear table.</summary>
    public Gear[] gears = Array.Empty<Gear>();
    /// <summary>Index into <see cref="gears"/>; 0 in first and in reverse.</summary>
    public int currentGear;
    /// <summary>1 forward, −1 reverse, 0 neutral.</summary>
    public int direction = 1;

    // ---- inputs in effect this step ----
    public float throttleInput;
    public float brakeInput;
    public float handbrakeInput;

    // ---- driving assists ----
    /// <summary>This truck ignores the handling presets.</summary>
    public bool overrideBehavior;
    public bool ABS = true;
    public bool TCS = true;
    public bool ESP = true;
    public float ABSThreshold = 0.35f;
    public float TCSStrength = 0.5f;
    public float ESPStrength = 0.25f;
    /// <summary>The assist acted this step.</summary>
    public bool ABSAct;
    public bool TCSAct;
    /// <summary>Sums of the sideways slips of the front pair and of the rear pair.</summary>
    public float frontSlip;
    public float rearSlip;
    /// <summary>Stability-control findings.</summary>
    public bool underSteering;
    public bool overSteering;
}
