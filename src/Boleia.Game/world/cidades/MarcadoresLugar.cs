using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Minimap;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// The floating map marker over each place (the roadside models' pin), coloured by the kind of place, bobbing
/// with <see cref="MapIconAnimation"/>, and shown on the minimap as a pin of the same colour.
/// </summary>
public static class MarcadoresLugar
{
    /// <summary>The colour of each kind: freight blue (destinations orange), fuel green, toll yellow, rest purple, tow red, fast travel cyan, fines dark blue, workshop grey.</summary>
    public static Color Cor(TipoLugar tipo) => tipo switch
    {
        TipoLugar.Frete => new Color(0.16f, 0.45f, 0.95f),
        TipoLugar.Posto => new Color(0.15f, 0.75f, 0.25f),
        TipoLugar.Pedagio => new Color(0.98f, 0.82f, 0.10f),
        TipoLugar.Radar => new Color(0.95f, 0.45f, 0.10f),
        TipoLugar.Parada => new Color(0.58f, 0.30f, 0.85f),
        TipoLugar.Guincho => new Color(0.90f, 0.15f, 0.15f),
        TipoLugar.ViagemRapida => new Color(0.10f, 0.85f, 0.90f),
        TipoLugar.Multa => new Color(0.10f, 0.18f, 0.50f),
        TipoLugar.Oficina => new Color(0.55f, 0.57f, 0.60f),
        _ => Color.White,
    };

    /// <summary>The colour of a freight destination's marker.</summary>
    public static readonly Color CorDestino = new(1f, 0.55f, 0.10f);

    static string Simbolo(TipoLugar tipo) => tipo switch
    {
        TipoLugar.Frete => "$", TipoLugar.Posto => "P", TipoLugar.Pedagio => "R$", TipoLugar.Radar => "!",
        TipoLugar.Parada => "Z", TipoLugar.Guincho => "G", TipoLugar.ViagemRapida => "→", TipoLugar.Multa => "M",
        TipoLugar.Oficina => "O", _ => "●",
    };

    /// <summary>A marker on the ground at <paramref name="posicao"/> (its pin floats above), under <paramref name="pai"/> keeping its world place.</summary>
    public static SceneObject Criar(TipoLugar tipo, Vector3 posicao, Transform? pai = null, bool destino = false)
    {
        var cor = destino ? CorDestino : Cor(tipo);
        var o = Modelos.MarcadorMapa.Criar(posicao, cor, Simbolo(tipo));
        o.Name = "Marcador " + tipo;
        o.AddComponent<NaoAssar>();
        if (pai != null) o.Transform.SetParent(pai, worldPositionStays: true);
        var icone = o.Transform.Find(Modelos.MarcadorMapa.IconeNome);
        (icone?.Owner ?? o).AddComponent<MapIconAnimation>();
        var item = o.AddComponent<MinimapItem>();
        item.Shape = MinimapIcon.Pin;
        item.Color = cor;
        item.Size = tipo == TipoLugar.Radar ? 14 : 20;
        item.Order = tipo == TipoLugar.Frete ? 6 : 3;
        // On the whole-country map the places' pins would hide the roads: they show once the map is zoomed in.
        if (!destino) item.MaxMetresPerUnit = 4f;
        return o;
    }
}
