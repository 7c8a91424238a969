using System.Numerics;

namespace Boleia.Game;

/// <summary>
/// The highways' signs worked out on the road geometry: a green direction sign at each exit of a city roundabout and
/// about every <see cref="IntervaloPlacas"/> metres along each carriageway, naming the next towns and the city at the
/// stretch's end; and a kilometre marker every <see cref="IntervaloMarcos"/> metres on each side. Everything stands on
/// the right-hand verge, clear of the paving (<see cref="MalhaViaria.SobrePavimento"/> with <see cref="Folga"/>), of
/// the roadside lots, toll plazas and cameras, and of the cities' blocks and streets and the towns' buildings; a spot
/// that is taken moves along the road a little, or the sign is left out.
/// </summary>
public sealed class PlanoSinalizacao
{
    /// <summary>Scene metres between direction signs (150 km on the signs).</summary>
    public const float IntervaloPlacas = 1500;
    /// <summary>Scene metres between kilometre markers (every 10 km).</summary>
    public const float IntervaloMarcos = 100;
    /// <summary>Clear ground between the paving's edge and the nearest part of a sign.</summary>
    public const float Folga = 1f;
    /// <summary>Half the width of a direction sign's board.</summary>
    public const float MeiaLarguraPlaca = 3.05f;
    /// <summary>Km on the signs per scene metre: the map's scale (real metres per scene metre) over 1000.</summary>
    public readonly float kmPorMetro;

    public readonly List<PlacaResolvida> placas = new();
    public readonly List<MarcoResolvido> marcos = new();

    readonly PlanoMundo _plano;
    readonly MalhaViaria _malha;
    readonly List<Retangulo> _ocupado = new();

    public PlanoSinalizacao(PlanoMundo plano)
    {
        _plano = plano;
        _malha = plano.malha;
        kmPorMetro = _malha.mapa.escalaMapa / 1000f;
        foreach (var c in plano.cidades.Values)
        {
            _ocupado.AddRange(c.quadras.Select(q => q.area));
            _ocupado.AddRange(c.ruas.Select(r => r.Area));
        }
        _ocupado.AddRange(plano.edificiosVilas.Select(e => e.pegada.Inflado(1)));
        _ocupado.AddRange(plano.Reservados.Select(r => r.Inflado(2)));

        // At each exit of a city roundabout, for the traffic leaving the city.
        foreach (var no in _malha.nos.Where(n => n.tipo == TipoNoViario.Cidade))
            foreach (var (t, noInicio) in no.ligacoes)
            {
                float inicio = 40;
                for (float d = inicio; d < MathF.Min(400, t.Comprimento / 2); d += 10)
                    if (Placa(t, noInicio ? d : t.Comprimento - d, noInicio)) break;
            }
        // Along each carriageway.
        foreach (var t in _malha.trechos)
            foreach (bool direto in new[] { true, false })
                for (float d = IntervaloPlacas; d < t.Comprimento - 400; d += IntervaloPlacas)
                    for (float ds = 0; ds <= 200; ds += 20)
                    {
                        float a = direto ? d + ds : t.Comprimento - d - ds;
                        if (Placa(t, a, direto)) break;
                        float b = direto ? d - ds : t.Comprimento - d + ds;
                        if (ds > 0 && Placa(t, b, direto)) break;
                    }
        Marcos();
    }

    float Lado(bool direto) => direto ? 1 : -1;

    /// <summary>Faces the traffic coming: +Z against the direction of travel.</summary>
    static Quaternion Encarando(Vector3 frente) => Retangulo.Rotacao(new Vector2(-frente.X, -frente.Z));

    bool Livre(TrechoViario t, float s, bool direto, float lateral, float meiaLargura)
    {
        if (s < 10 || s > t.Comprimento - 10) return false;
        if (!_plano.resolvedor.IntervaloLivre(t, direto ? 1 : -1, s - 6, s + 6)) return false;
        var a = t.Em(s);
        var direita = a.Direita * Lado(direto);
        var centro = Relevo.Plano(a.posicao + direita * lateral);
        var ao = new Vector2(a.direcao.X, a.direcao.Z);
        var pegada = new Retangulo(centro, Vector2.Normalize(new Vector2(direita.X, direita.Z)), meiaLargura, 0.4f);
        foreach (var q in pegada.Amostras(1))
            if (_malha.SobrePavimento(q.X, q.Y, Folga - 0.05f)) return false;
        if (_ocupado.Any(o => o.Sobrepoe(pegada))) return false;
        if (placas.Any(p => Vector2.Distance(Relevo.Plano(p.pose.posicao), centro) < 40)) return false;
        return ao.LengthSquared() > 0;
    }

    Pose Pose(TrechoViario t, float s, bool direto, float lateral)
    {
        var a = t.Em(s);
        var p = a.posicao + a.Direita * Lado(direto) * lateral;
        p.Y = _malha.AlturaTerreno(p.X, p.Z);
        return new Pose(p, Encarando(direto ? a.direcao : -a.direcao));
    }

    bool Placa(TrechoViario t, float s, bool direto)
    {
        float lateral = t.secao.MeiaLargura + Folga + MeiaLarguraPlaca;
        if (!Livre(t, s, direto, lateral, MeiaLarguraPlaca)) return false;
        var p = new PlacaResolvida { trecho = t, s = s, direto = direto, rodovia = t.rodovia, pose = Pose(t, s, direto, lateral) };
        // The next two towns ahead, then the place the stretch ends at.
        var adiante = t.localidades
            .Select(l => (l.no.nome, d: direto ? l.s - s : s - l.s))
            .Where(l => l.d > 30).OrderBy(l => l.d).Take(2);
        foreach (var (nome, d) in adiante) p.destinos.Add((nome, d * kmPorMetro));
        var fim = direto ? t.fim : t.inicio;
        p.destinos.Add((fim.nome, (direto ? t.Comprimento - s : s) * kmPorMetro));
        placas.Add(p);
        return true;
    }

    void Marcos()
    {
        // A highway's km run on across its stretches, in the order the map lists them.
        var inicio = new Dictionary<TrechoViario, float>();
        foreach (var g in _malha.trechos.GroupBy(t => t.rodovia))
        {
            float acumulado = 0;
            foreach (var t in g.OrderBy(t => t.indice)) { inicio[t] = acumulado; acumulado += t.Comprimento; }
        }
        foreach (var t in _malha.trechos)
        {
            float lateral = t.secao.MeiaLargura + Folga + 0.3f;
            float primeiro = IntervaloMarcos - inicio[t] % IntervaloMarcos;
            for (float s = primeiro; s < t.Comprimento - 20; s += IntervaloMarcos)
            {
                int km = (int)MathF.Round((inicio[t] + s) * kmPorMetro);
                foreach (bool direto in new[] { true, false })
                    if (Livre(t, s, direto, lateral, 0.3f))
                        marcos.Add(new MarcoResolvido { trecho = t, s = s, direto = direto, km = km, pose = Pose(t, s, direto, lateral) });
            }
        }
    }
}
