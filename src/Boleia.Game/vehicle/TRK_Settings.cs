using System.Text.Json.Serialization;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The vehicle module's settings record, one per game, read once from "TRK Assets/TRK_Settings". A missing or
/// broken file leaves every setting at its default (with a warning in the log).
/// </summary>
public sealed partial class TRK_Settings
{
    public const string ResourceName = "TRK Assets/TRK_Settings";

    /// <summary>Give every wheel collider the mass of its truck body / 25 when the wheel is created.</summary>
    public bool useFixedWheelColliders = true;

    /// <summary>Handling presets are in force: the preset at <see cref="behaviorSelectedIndex"/> is selected.</summary>
    public bool overrideBehavior = true;
    public int behaviorSelectedIndex;
    public BehaviorType[] behaviorTypes = Array.Empty<BehaviorType>();

    /// <summary>The preset in force, or null when presets are off or the index names none.</summary>
    [JsonIgnore]
    public BehaviorType? selectedBehaviorType =>
        overrideBehavior && behaviorTypes != null && behaviorSelectedIndex >= 0 && behaviorSelectedIndex < behaviorTypes.Length
            ? behaviorTypes[behaviorSelectedIndex]
            : null;

    /// <summary>A handling preset. Its wheel friction numbers replace those of every wheel's curves.</summary>
    public sealed class BehaviorType
    {
        public string behaviorName = "";
        /// <summary>The wheels adjust their own grip while drifting.</summary>
        public bool applyExternalWheelFrictions;

        public float forwardExtremumSlip = 0.375f;
        public float forwardExtremumValue = 1f;
        public float forwardAsymptoteSlip = 0.8f;
        public float forwardAsymptoteValue = 0.5f;
        public float sidewaysExtremumSlip = 0.275f;
        public float sidewaysExtremumValue = 1f;
        public float sidewaysAsymptoteSlip = 0.5f;
        public float sidewaysAsymptoteValue = 0.75f;
    }

    static readonly EngineLocal<TRK_Settings> Slot = new();

    /// <summary>The settings of the running game (read on first use).</summary>
    public static TRK_Settings Instance
    {
        get
        {
            var s = Slot.Value;
            if (s != null) return s;
            s = Resources.Load<TRK_Settings>(ResourceName);
            s.behaviorTypes = (s.behaviorTypes ?? Array.Empty<BehaviorType>()).Where(b => b != null).ToArray();
            Slot.Value = s;
            return s;
        }
    }
}
