using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>Speed cameras: a pole on the verge with its box over the lanes of the direction it watches; "ambos" puts one on each side.</summary>
public sealed class TipoRadar : TipoDeLugar<LugarRadar, RadarResolvido, RadarMundo>
{
    /// <summary>How far off a camera is drawn: past it the pole is a few pixels.</summary>
    public const float DistanciaDesenho = 450;

    public override string Lista => "radares";
    public override MarcaDoLugar Marca { get; } = new("Radar", new Color(0.95f, 0.45f, 0.10f), "!", TamanhoPino: 14);

    public override string? Validar(LugarRadar r) => NaRodovia(r) ?? (!(r.limite > 0 && r.limite <= 130) ? "speed limit out of range" : null);

    public override EtapaDoPlano Etapa(LugarRadar r) => EtapaDoPlano.Rodovia;

    public override IEnumerable<RadarResolvido> Resolver(LugarRadar r, ResolvedorDeLugares res)
    {
        string oque = $"speed camera on {r.rodovia}";
        if (res.Localizar(r, oque) is not { } loc) yield break;
        var t = loc.t;
        var malha = res.malha;
        foreach (int lado in loc.sentido == 0 ? new[] { 1, -1 } : new[] { loc.sentido })
        {
            float? c = null;
            for (float d = 0; d < 300 && c == null; d += 10)
                foreach (float sinal in new[] { 1f, -1f })
                {
                    float s = loc.s + sinal * d;
                    if (s < 20 || s > t.Comprimento - 20 || !res.IntervaloLivre(t, lado, s - 15, s + 15)) continue;
                    var pe = t.Lateral(s, lado * (t.secao.MeiaLargura + 1.5f));
                    if (malha.MaisProximo(pe.X, pe.Z, 80) is { } via && via.trecho != t && via.distancia < via.trecho.secao.MeiaLargura + 3) continue;
                    if (malha.nos.Any(n => n.TemRotatoria && Vector2.Distance(Relevo.Plano(pe), Relevo.Plano(n.centro)) < n.raioRotatoria + 20)) continue;
                    c = s;
                    break;
                }
            if (c == null) { Log.Warning($"[Lugares] {oque}: no room near {loc.s:F0} m of {t}; left out"); continue; }
            res.Ocupar(t, lado, c.Value - 4, c.Value + 4);
            var a = t.Em(c.Value);
            var frente = lado > 0 ? a.direcao : -a.direcao;
            var sec = t.secao;
            float pe2 = sec.MeiaLargura + 1.5f;
            float faixasMeio = (sec.InicioFaixas + sec.FimFaixas) / 2;
            yield return new RadarResolvido
            {
                dados = r, trecho = t, s = c.Value, direto = lado > 0,
                poste = new Pose(a.posicao + a.Direita * lado * pe2, Retangulo.Rotacao(new Vector2(frente.X, frente.Z))),
                // Local +X is the right of travel: the lanes lie to the pole's left.
                centroArea = new Vector3(-(pe2 - faixasMeio), 2, 0),
                tamanhoArea = new Vector3(sec.FimFaixas - sec.InicioFaixas + 1, 4, 12),
            };
        }
    }

    public override RadarMundo Construir(RadarResolvido r, LugaresMundo lugares)
    {
        var raiz = new SceneObject($"Radar {r.dados.limite:0} {r.trecho.rodovia}", lugares.Transform);
        raiz.Transform.SetPositionAndRotation(r.poste.posicao, r.poste.rotacao);
        // The camera's face looks at the traffic coming, its arm over the lanes on the pole's left.
        // Sunk to the verge's ground, which lies a little under the paving.
        LugaresMundo.Ate(ModelosRodovia.Radar(new Vector3(0, -MalhaViaria.Rebaixo, 0), 180, (int)MathF.Round(r.dados.limite), raiz.Transform), DistanciaDesenho);
        var area = new SceneObject("AreaRadar", raiz.Transform);
        var box = area.AddComponent<BoxCollider>();
        box.Size = r.tamanhoArea;
        box.Center = r.centroArea;
        box.IsTrigger = true;
        var rm = new RadarMundo { radar = raiz.Transform, area = box, velocidadeMaxima = r.dados.limite, tamanhoArea = r.tamanhoArea, centroArea = r.centroArea, rodovia = r.trecho.rodovia, sentidoDireto = r.direto };
        rm.marcador = lugares.Marcar(this, r.poste.posicao, raiz.Transform);
        return rm;
    }
}
