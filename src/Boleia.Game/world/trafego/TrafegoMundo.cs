using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Platform.Traffic;

namespace Boleia.Game;

/// <summary>
/// The traffic of the map: every lane of the road network (highway lanes, roundabout arcs and the links into and
/// out of them) handed to the traffic package, and the spawner that keeps cars and lorries around the driving camera.
/// </summary>
public static class TrafegoMundo
{
    /// <summary>
    /// The traffic network of the roads. <paramref name="idDaFaixa"/> maps each road lane (by its id) to its traffic
    /// lane, for stops such as toll barriers.
    /// </summary>
    public static TrafficNetwork Rede(MalhaViaria malha, out int[] idDaFaixa, Random? random = null)
    {
        var rede = new TrafficNetwork(random);
        idDaFaixa = new int[malha.faixas.Count];
        Array.Fill(idDaFaixa, -1);
        foreach (var f in malha.faixas)
            idDaFaixa[f.id] = rede.AddLane(f.pontos, f.velocidadeMaxima * 3.6f, f.trecho?.secao.larguraFaixa ?? TrafficNetwork.DefaultLaneWidth);
        foreach (var f in malha.faixas)
        {
            if (idDaFaixa[f.id] < 0) continue;
            foreach (var s in f.seguintes)
                if (idDaFaixa[s] >= 0) rede.Connect(idDaFaixa[f.id], idDaFaixa[s]);
        }
        return rede;
    }

    /// <summary>The spawner of the map's traffic, following <paramref name="camera"/> (the main camera when null).</summary>
    public static TrafficSpawner Montar(MalhaViaria malha, Camera? camera = null, int quantidade = 26)
    {
        var rede = Rede(malha, out var ids);
        var spawner = new SceneObject("Trafego").AddComponent<TrafficSpawner>();
        spawner.Network = rede;
        spawner.Factory = VeiculosDeTrafego.Criar;
        spawner.TargetCount = quantidade;
        if (camera != null) spawner.SetMainCamera(camera);
        spawner.Owner.AddComponent<FaixasDoTrafego>().idDaFaixa = ids;
        return spawner;
    }
}
