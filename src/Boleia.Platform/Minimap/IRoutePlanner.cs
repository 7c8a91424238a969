using System.Numerics;

namespace Boleia.Platform.Minimap;

/// <summary>Plans a drivable line between two places (along the roads, keeping to the right-hand lanes).</summary>
public interface IRoutePlanner
{
    /// <summary>
    /// The points to drive through from <paramref name="from"/> (heading <paramref name="forward"/>, which may be
    /// zero) to <paramref name="to"/>, both ends included; null when no road leads there.
    /// </summary>
    List<Vector3>? Plan(Vector3 from, Vector3 forward, Vector3 to);
}
