using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// Toll plazas: across both carriageways of a stretch in open country, each lane fanning out to a booth lane
/// wider than a road lane, with a barrier arm and a trigger in front of it. The plaza bends the traffic lanes
/// through its booths.
/// </summary>
public sealed class TipoPedagio : TipoDeLugar<LugarPedagio, PedagioResolvido, PedagioMundo>
{
    /// <summary>How far past the booths the barrier arms close the lanes.</summary>
    public const float AvancoCancela = 1.6f;
    /// <summary>A booth lane's clear width between its islands, and the islands' width.</summary>
    public const float LivreCabine = 3.6f, IlhaCabine = 0.9f;
    /// <summary>Half the length of a booth lane's straight run (islands and barrier), and the length of the bend either side of it.</summary>
    public const float RetaCabine = 12, TransicaoCabine = 30;

    public override string Lista => "pedagios";
    public override MarcaDoLugar Marca { get; } = new("Pedagio", new Color(0.98f, 0.82f, 0.10f), "R$");

    public override string? Validar(LugarPedagio p) => Exigir(p.nome, "nome") ?? NaRodovia(p) ?? (!(p.tarifa >= 0) ? "bad toll amount" : null);

    public override EtapaDoPlano Etapa(LugarPedagio p) => EtapaDoPlano.Rodovia;

    public override IEnumerable<PedagioResolvido> Resolver(LugarPedagio p, ResolvedorDeLugares res)
    {
        string oque = $"toll plaza '{p.nome}'";
        if (res.Localizar(p, oque) is not { } loc) yield break;
        var t = loc.t;
        var c = res.Encaixar(t, loc.s, 0, 90, 16, 40);
        if (c == null) { Log.Warning($"[Lugares] {oque}: no room on {t} near {loc.s:F0} m; left out"); yield break; }
        float s = c.Value;
        res.Ocupar(t, 0, s - 45, s + 45);
        var malha = res.malha;
        var r = new PedagioResolvido { dados = p, trecho = t, s = s };
        var sec = t.secao;
        // The plaza fans out from the carriageway: each booth lane is wider than a road lane (a truck with its mirrors
        // passes between the islands), the lanes move apart before the booths and close up again after them. It all
        // stays on the road's paving, the outer islands on the shoulders.
        const float ilha = IlhaCabine;
        float passo = LivreCabine + ilha;
        var a = t.Em(s);
        var frenteTrecho = new Vector3(a.direcao.X, 0, a.direcao.Z);
        r.pose = new Pose(a.posicao, ResolvedorDeLugares.Apoio(frenteTrecho, t.Em(s + 8).posicao - t.Em(s - 8).posicao));
        r.larguraIlha = ilha;
        r.larguraLivre = LivreCabine;
        float Centro(int k) => sec.InicioFaixas + (sec.faixasPorSentido - k - 0.5f) * passo;
        var ilhas = new SortedSet<float>();
        foreach (int lado in new[] { 1, -1 })
            for (int i = 0; i <= sec.faixasPorSentido; i++)
                ilhas.Add(MathF.Round(lado * (sec.InicioFaixas + i * passo), 3));
        r.ilhas.AddRange(ilhas);
        foreach (bool direto in new[] { false, true })
            for (int k = 0; k < sec.faixasPorSentido; k++)
            {
                r.faixas.Add(((direto ? 1 : -1) * Centro(k), direto ? 1 : -1));
                // The traffic lane bends out to the booth's centre and runs straight through the booth lane.
                var faixa = malha.faixas.First(f => f.trecho == t && f.sentidoDireto == direto && f.faixa == k);
                Abrir(faixa, r.pose, (direto ? 1 : -1) * Centro(k));
            }
        r.faixas.Sort((x, y) => x.Centro.CompareTo(y.Centro));
        foreach (bool direto in new[] { true, false })
        {
            float lado = direto ? 1 : -1;
            var frente = direto ? a.direcao : -a.direcao;
            var rot = Retangulo.Rotacao(new Vector2(frente.X, frente.Z));
            for (int k = 0; k < sec.faixasPorSentido; k++)
            {
                float off = lado * Centro(k);
                int indice = r.faixas.FindIndex(f => MathF.Abs(f.Centro - off) < 0.01f);
                var faixa = malha.faixas.First(f => f.trecho == t && f.sentidoDireto == direto && f.faixa == k);
                var dobradica = r.pose.Com(ModelosRodovia.Dobradica(off, (int)lado, r.larguraLivre, AvancoCancela));
                var barreira = r.pose.Ponto(new Vector3(off, 0, lado * AvancoCancela));
                float dist = faixa.DistanciaAoLongo(barreira);
                var gat = faixa.pontos.Count > 1 ? faixa.PontoAoLongo(dist - 6) : barreira;
                r.cabines.Add(new CabineResolvida
                {
                    direto = direto, faixa = k, indicePraca = indice, faixaId = faixa.id, distanciaParada = MathF.Max(0, dist - 4),
                    cancela = dobradica,
                    comprimentoCancela = ModelosRodovia.ComprimentoCancela(r.larguraLivre),
                    gatilho = new Pose(gat + new Vector3(0, 2, 0), rot),
                    tamanhoGatilho = new Vector3(r.larguraLivre - 0.2f, 4, 12),
                });
            }
        }
        // The plaza and its offices take the ground either side of the road: the cities keep clear of it.
        float meia = t.secao.MeiaLargura + 22;
        res.TomarChao(Retangulo.Segmento(Relevo.Plano(t.Lateral(s, -meia)), Relevo.Plano(t.Lateral(s, meia)), 40));
        yield return r;
    }

    /// <summary>
    /// Bends <paramref name="faixa"/> through a toll plaza at <paramref name="praca"/>: straight on the plaza's axis at
    /// <paramref name="x"/> (across it) through the booths, easing back onto the road's lane either side. Always works
    /// on the lane as it stands (a stretch may have more than one plaza); a new plan first puts the lanes back as the
    /// road network made them (<see cref="FaixaViaria.Restaurar"/>), so planning twice on one network bends them once.
    /// </summary>
    static void Abrir(FaixaViaria faixa, Pose praca, float x)
    {
        faixa.GuardarTracado();
        var pts = faixa.pontos;
        var inv = Quaternion.Inverse(praca.rotacao);
        // The lane keeps its points (one per road sample, so distances along it stay as they were); those near the
        // plaza move across. The ends stay put: they join the roundabouts' lanes.
        for (int i = 1; i + 1 < pts.Count; i++)
        {
            var l = Vector3.Transform(pts[i] - praca.posicao, inv);
            float z = MathF.Abs(l.Z);
            if (z >= RetaCabine + TransicaoCabine || MathF.Abs(l.X - x) > 12) continue;
            float w = z <= RetaCabine ? 1 : 1 - MathX.SmoothStep01((z - RetaCabine) / TransicaoCabine);
            l.X += w * (x - l.X);
            pts[i] = praca.posicao + Vector3.Transform(l, praca.rotacao);
        }
    }

    public override PedagioMundo Construir(PedagioResolvido p, LugaresMundo lugares)
    {
        var t = p.trecho;
        var raiz = new SceneObject("Pedagio " + p.dados.nome, lugares.Transform);
        raiz.Transform.SetPositionAndRotation(p.pose.posicao, p.pose.rotacao);
        var praca = ModelosRodovia.PracaPedagio(p.pose.posicao, p.pose.rotacao, p.faixas, p.larguraLivre, p.ilhas, p.larguraIlha, AvancoCancela, p.dados.tarifa, t.secao.MeiaLargura + 10);
        praca.Transform.SetParent(raiz.Transform, worldPositionStays: true);
        var dados = praca.GetComponent<PracaPedagioModelo>()!;
        var pm = new PedagioMundo { nome = p.dados.nome, rodovia = t.rodovia, valorPedagio = p.dados.tarifa, praca = raiz.Transform };
        foreach (var c in p.cabines)
        {
            string id = (c.direto ? "D" : "I") + c.faixa;
            // The model's arm of the lane, named by direction and lane as its trigger is.
            var braco = dados.cancelas[c.indicePraca];
            braco.Owner.Name = "Cancela " + id;
            braco.Parent!.Owner.Name = "Dobradica " + id;
            var g = LugaresMundo.Ponto("Pedagio " + id, c.gatilho, raiz.Transform);
            g.Owner.AddComponent<NaoAssar>();
            var box = g.Owner.AddComponent<BoxCollider>();
            box.Size = c.tamanhoGatilho;
            box.IsTrigger = true;
            pm.cabines.Add(new CabinePedagio { cancelaTransform = braco, gatilho = box, sentidoDireto = c.direto, faixa = c.faixa, faixaId = c.faixaId, distanciaParada = c.distanciaParada });
        }
        pm.marcador = lugares.Marcar(this, p.pose.posicao + new Vector3(0, 4, 0), raiz.Transform);
        return pm;
    }
}
