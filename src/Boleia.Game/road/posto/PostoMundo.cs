using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A fuel station as built: its pumps (each an object with a trigger volume where the truck stands) and prices.</summary>
public sealed class PostoMundo
{
    public string nomePosto = "", rodovia = "";
    /// <summary>Price of a litre of diesel (what trucks burn), reais.</summary>
    public float precoLitro;
    public float precoGasolina;
    public readonly List<SceneObject> pontosDeAbastecimento = new();
    public Transform raiz = null!;
    public SceneObject? marcador;
}
