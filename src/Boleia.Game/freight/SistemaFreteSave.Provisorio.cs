using Boleia.Platform;

namespace Boleia.Game;

/// <summary>The relay on a freight marker: tells the freight system when an authorised truck reaches it.</summary>
public sealed class TriggerFrete : Component
{
    public SistemaFrete? sistema;
    public bool ehDestino;
    public SistemaFrete.PontoFrete? ponto;
    public SceneObject? veiculoAutorizado;

    public void Init(SistemaFrete sistema, bool ehDestino, SistemaFrete.PontoFrete? ponto, SceneObject? veiculoAutorizado)
    {
        this.sistema = sistema;
        this.ehDestino = ehDestino;
        this.ponto = ponto;
        this.veiculoAutorizado = veiculoAutorizado;
    }
}

/// <summary>The world's freight system, with the freight points of the built places and no cargo list.</summary>
public static class SistemaFreteDoMundo
{
    public static SistemaFrete Montar(LugaresMundo? lugares, SetMiniMap? gps)
    {
        var sistema = new SceneObject("SistemaFrete").AddComponent<SistemaFrete>();
        sistema.gpsMiniMap = gps;
        if (lugares == null) return sistema;
        foreach (var p in lugares.fretes)
            sistema.pontosDeFrete.Add(new SistemaFrete.PontoFrete
            {
                nome = p.nome,
                cidade = p.cidade,
                pontoStart = p.pontoStart,
                pontoFinish = p.pontoFinish,
                pontoSpawnTrailer = p.pontoSpawnTrailer,
                tiposPermitidos = (SistemaFrete.TiposPermitidos)p.tiposPermitidos,
                Envia = (SistemaFrete.TiposCargaPermitidos)p.Envia,
                Recebe = (SistemaFrete.TiposCargaPermitidos)p.Recebe,
                conexoesProibidas = p.conexoesProibidas.ToList(),
            });
        return sistema;
    }
}
