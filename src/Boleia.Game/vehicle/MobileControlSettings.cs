using Boleia.Platform;
using Boleia.Platform.Storage;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The steering-sensitivity setting: kept in the store under "Sensitivity", shown on a slider, and handed to
/// every truck's controller as its steering rate factor.
/// </summary>
public sealed class MobileControlSettings : Component
{
    public const string StoreKey = "Sensitivity";
    public const float DefaultSensitivity = 0.3f;

    public float Sensitivity = DefaultSensitivity;
    public Slider? sensitivitySlider;

    bool _listening;

    protected override void Start() => Invoke(Load, 0.05f);

    void Load()
    {
        Sensitivity = Read();
        if (sensitivitySlider.Exists())
        {
            sensitivitySlider!.SetValueWithoutNotify(Sensitivity);
            if (!_listening)
            {
                sensitivitySlider.OnValueChanged.AddListener(SetSensitivity);
                _listening = true;
            }
        }
        Apply(Sensitivity);
    }

    /// <summary>The stored sensitivity, or the default when none (or a bad value) is stored.</summary>
    public static float Read()
    {
        if (!Store.HasKey(StoreKey)) return DefaultSensitivity;
        float v = Store.GetFloat(StoreKey, DefaultSensitivity);
        if (float.IsFinite(v) && v >= 0f) return v;
        Log.Warning($"TRK: stored \"{StoreKey}\" {v} is not a sensitivity; using {DefaultSensitivity}");
        return DefaultSensitivity;
    }

    /// <summary>Stores the sensitivity and gives it to every truck.</summary>
    public void SetSensitivity(float value)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            Log.Warning($"TRK: sensitivity {value} ignored");
            return;
        }
        Sensitivity = value;
        Store.SetFloat(StoreKey, value);
        Store.Flush();
        Apply(value);
    }

    /// <summary>Writes the factor into the controller of every object tagged "Truck".</summary>
    public static void Apply(float value)
    {
        foreach (var o in SceneObject.FindAllWithTag("Truck"))
        {
            var car = o.GetComponent<TRK_CarControllerV4>();
            if (car.Exists()) car!.steeringSensitivityFactor = value;
        }
    }

    protected override void OnDestroy()
    {
        if (_listening && sensitivitySlider.Exists()) sensitivitySlider!.OnValueChanged.RemoveListener(SetSensitivity);
    }
}
