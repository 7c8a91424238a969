using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// One truck model of the catalogue. Its position in <see cref="CatalogoCaminhoes.Caminhoes"/> is the truck index
/// used by every stored key and by the saved freight run; the garage and the world list the same objects in the
/// same order.
/// </summary>
public sealed class TruckData
{
    /// <summary>Shown name.</summary>
    public string truckName = "";
    /// <summary>The drivable truck. Its instances are named after it (with the engine's "(Clone)" suffix).</summary>
    public SceneObject? prefab;
    /// <summary>Purchase price, reais.</summary>
    public int price;
    /// <summary>Owned (kept in memory while the game runs).</summary>
    public bool purchased;
    /// <summary>Rented for this visit of the garage.</summary>
    public bool isRented;
    /// <summary>Taken into the world.</summary>
    public bool selected;
    /// <summary>Picture shown in the garage; may be missing.</summary>
    public Sprite? truckImage;

    public override string ToString() => truckName;
}
