using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// Base of the vehicle module's components: the module's settings, the ground friction table and the
/// vehicle controller of the truck the component belongs to.
/// </summary>
public abstract class TRK_Core : Component
{
    TRK_CarControllerV4? _carController;

    /// <summary>The vehicle module's settings record.</summary>
    public TRK_Settings Settings => TRK_Settings.Instance;

    /// <summary>The ground friction table.</summary>
    public TRK_GroundMaterials GroundMaterials => TRK_GroundMaterials.Instance;

    /// <summary>The controller of this truck: on this object or the nearest parent that has one; null if none.</summary>
    public TRK_CarControllerV4? CarController
    {
        get
        {
            if (_carController.Exists()) return _carController;
            _carController = IsAlive ? GetComponentInParent<TRK_CarControllerV4>(includeInactive: true) : null;
            return _carController;
        }
    }
}
