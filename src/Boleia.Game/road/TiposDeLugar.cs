namespace Boleia.Game;

/// <summary>The kinds of place on the map, one folder each (freight points under freight/, the road services under road/).</summary>
public static class TiposDeLugar
{
    public static readonly TipoFrete Frete = new();
    public static readonly TipoPosto Posto = new();
    public static readonly TipoPedagio Pedagio = new();
    public static readonly TipoRadar Radar = new();
    public static readonly TipoParada Parada = new();
    public static readonly TipoGuincho Guincho = new();
    public static readonly TipoViagem Viagem = new();
    public static readonly TipoMulta Multa = new();
    public static readonly TipoOficina Oficina = new();

    /// <summary>Every kind, in the order the places' file is read and the world builds them: the places in the cities' yards first, then those beside the highways.</summary>
    public static readonly IReadOnlyList<ITipoDeLugar> Todos = new ITipoDeLugar[] { Frete, Viagem, Multa, Oficina, Posto, Pedagio, Radar, Parada, Guincho };

    /// <summary>
    /// The same kinds in the order the plan places them; each stage of the plan takes, in this order, the kinds' entries
    /// that belong to it. Beside the highways the toll plazas come first (they take both carriageways and bend the
    /// lanes), then the lots of the fuel stations and rest points, the tow bays, and the cameras in the gaps left; in
    /// the cities the depots take their blocks first, then the coach terminals, the tow yards, the inspection posts and
    /// the workshop. A new kind goes in both lists.
    /// </summary>
    public static readonly IReadOnlyList<ITipoDeLugar> OrdemDoPlano = new ITipoDeLugar[] { Pedagio, Posto, Parada, Frete, Viagem, Guincho, Radar, Multa, Oficina };
}
