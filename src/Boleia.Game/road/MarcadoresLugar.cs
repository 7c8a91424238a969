using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Minimap;

namespace Boleia.Game;

/// <summary>
/// The floating map marker over each place (the roadside models' pin), coloured by the kind of place
/// (<see cref="MarcaDoLugar"/>), bobbing with <see cref="MapIconAnimation"/>, and shown on the minimap as a pin of
/// the same colour.
/// </summary>
public static class MarcadoresLugar
{
    /// <summary>The colour of a kind's markers and pins.</summary>
    public static Color Cor(ITipoDeLugar tipo) => tipo.Marca.Cor;

    /// <summary>The colour of a freight destination's marker.</summary>
    public static readonly Color CorDestino = new(1f, 0.55f, 0.10f);

    /// <summary>A marker on the ground at <paramref name="posicao"/> (its pin floats above), under <paramref name="pai"/> keeping its world place.</summary>
    public static SceneObject Criar(ITipoDeLugar tipo, Vector3 posicao, Transform? pai = null, bool destino = false)
    {
        var marca = tipo.Marca;
        var cor = destino ? CorDestino : marca.Cor;
        var o = Modelos.MarcadorMapa.Criar(posicao, cor, marca.Simbolo);
        o.Name = "Marcador " + marca.Nome;
        o.AddComponent<NaoAssar>();
        if (pai != null) o.Transform.SetParent(pai, worldPositionStays: true);
        var icone = o.Transform.Find(Modelos.MarcadorMapa.IconeNome);
        (icone?.Owner ?? o).AddComponent<MapIconAnimation>();
        var item = o.AddComponent<MinimapItem>();
        item.Shape = MinimapIcon.Pin;
        item.Color = cor;
        item.Size = marca.TamanhoPino;
        item.Order = marca.OrdemPino;
        // On the whole-country map the places' pins would hide the roads: they show once the map is zoomed in.
        if (!destino) item.MaxMetresPerUnit = 4f;
        return o;
    }
}
