using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// Shortest forward paths for a vehicle that turns no tighter than a given radius, between two poses on the ground
/// (arc–straight–arc or three arcs), sampled every half metre. Poses are (x, z, heading) with heading the angle of
/// the direction of travel from +X towards +Z.
/// </summary>
public static class CurvasDubins
{
    static float Mod(float a)
    {
        a %= 2 * MathF.PI;
        return a < 0 ? a + 2 * MathF.PI : a;
    }

    /// <summary>Every candidate path from one pose to the other, each as sampled points with headings.</summary>
    public static IEnumerable<List<(Vector2 p, float rumo)>> Todos(Vector2 de, float rumoDe, Vector2 para, float rumoPara, float raio)
    {
        var d = (para - de) / raio;
        float D = d.Length();
        float fi = MathF.Atan2(d.Y, d.X);
        float a = Mod(rumoDe - fi), b = Mod(rumoPara - fi);
        float sa = MathF.Sin(a), sb = MathF.Sin(b), ca = MathF.Cos(a), cb = MathF.Cos(b), cab = MathF.Cos(a - b);
        var palavras = new List<(string w, float t, float p, float q)>();
        float tmp = 2 + D * D - 2 * cab + 2 * D * (sa - sb);
        if (tmp >= 0)
        {
            float th = MathF.Atan2(cb - ca, D + sa - sb);
            palavras.Add(("LSL", Mod(-a + th), MathF.Sqrt(tmp), Mod(b - th)));
        }
        tmp = 2 + D * D - 2 * cab + 2 * D * (sb - sa);
        if (tmp >= 0)
        {
            float th = MathF.Atan2(ca - cb, D - sa + sb);
            palavras.Add(("RSR", Mod(a - th), MathF.Sqrt(tmp), Mod(-b + th)));
        }
        tmp = -2 + D * D + 2 * cab + 2 * D * (sa + sb);
        if (tmp >= 0)
        {
            float p = MathF.Sqrt(tmp);
            float th = MathF.Atan2(-ca - cb, D + sa + sb) - MathF.Atan2(-2, p);
            palavras.Add(("LSR", Mod(-a + th), p, Mod(-Mod(b) + th)));
        }
        tmp = D * D - 2 + 2 * cab - 2 * D * (sa + sb);
        if (tmp >= 0)
        {
            float p = MathF.Sqrt(tmp);
            float th = MathF.Atan2(ca + cb, D - sa - sb) - MathF.Atan2(2, p);
            palavras.Add(("RSL", Mod(a - th), p, Mod(b - th)));
        }
        tmp = (6 - D * D + 2 * cab + 2 * D * (sa - sb)) / 8;
        if (MathF.Abs(tmp) <= 1)
        {
            float p = Mod(2 * MathF.PI - MathF.Acos(tmp));
            float t = Mod(a - MathF.Atan2(ca - cb, D - sa + sb) + p / 2);
            palavras.Add(("RLR", t, p, Mod(a - b - t + p)));
        }
        tmp = (6 - D * D + 2 * cab + 2 * D * (sb - sa)) / 8;
        if (MathF.Abs(tmp) <= 1)
        {
            float p = Mod(2 * MathF.PI - MathF.Acos(tmp));
            float t = Mod(-a - MathF.Atan2(ca - cb, D + sa - sb) + p / 2);
            palavras.Add(("LRL", t, p, Mod(Mod(b) - a - t + p)));
        }
        foreach (var (w, t, p, q) in palavras)
        {
            var amostras = Amostrar(de, rumoDe, raio, w, t, p, q);
            // Kept only when it really ends on the goal pose.
            var fim = amostras[^1];
            float erroRumo = MathF.Abs(MathF.IEEERemainder(fim.rumo - rumoPara, 2 * MathF.PI));
            if (Vector2.Distance(fim.p, para) < 0.3f && erroRumo < 0.05f) yield return amostras;
        }
    }

    static List<(Vector2 p, float rumo)> Amostrar(Vector2 de, float rumo, float raio, string w, float t, float p, float q)
    {
        var r = new List<(Vector2, float)> { (de, rumo) };
        var pos = de;
        var partes = new[] { (w[0], t), (w[1], p), (w[2], q) };
        const float Passo = 0.5f;
        foreach (var (tipo, v) in partes)
        {
            float comprimento = v * raio;
            if (comprimento < 1e-3f) continue;
            int n = Math.Max(1, (int)MathF.Ceiling(comprimento / Passo));
            float ds = comprimento / n;
            for (int k = 0; k < n; k++)
            {
                float giro = tipo == 'L' ? ds / raio : tipo == 'R' ? -ds / raio : 0;
                // The chord of the arc step, at the middle heading.
                float meio = rumo + giro / 2;
                float corda = giro == 0 ? ds : 2 * raio * MathF.Sin(MathF.Abs(giro) / 2);
                pos += new Vector2(MathF.Cos(meio), MathF.Sin(meio)) * corda;
                rumo += giro;
                r.Add((pos, rumo));
            }
        }
        return r;
    }
}

public sealed partial class AutopilotoFrete
{
    /// <summary>Metres ahead of the kingpin where the fifth wheel lines up before backing.</summary>
    public float distanciaAlinhamento = 14f;

    /// <summary>
    /// Turns round (inside the depot's yard when the truck is in one) and backs the tractor onto a trailer: the truck
    /// lines up in front of it, facing the way the trailer faces (its +Z, towards the gate), the fifth wheel on the
    /// trailer's axis, then reverses slowly, correcting its steering, until <see cref="engatado"/> says so or the
    /// fifth wheel reaches <paramref name="pinoRei"/>; then <see cref="Engatou"/> is raised. False when no way round
    /// was found.
    /// </summary>
    public bool EngatarReboque(Vector3 pinoRei, Quaternion rotacaoReboque)
    {
        var car = Carro();
        if (car == null) return false;
        Medir(car);
        var ficha = car.GetComponent<FichaTecnica>();
        _zQuinta = ficha?.quintaRoda is { } q ? car.Transform.InverseTransformPoint(q.Position).Z : _zTraseiro;
        var h = Vector3.Transform(Vector3.UnitZ, rotacaoReboque);
        h.Y = 0;
        if (h.LengthSquared() < 1e-6f) return false;
        h = Vector3.Normalize(h);
        var patio = RotasAutopiloto.PatioEm(Plano, pinoRei);

        var t = car.Transform;
        var traseiro = t.TransformPoint(new Vector3(0, 0, _zTraseiro));
        var frente = t.Forward;
        var de = new Vector2(traseiro.X, traseiro.Z);
        float rumoDe = MathF.Atan2(frente.Z, frente.X);
        float rumoPara = MathF.Atan2(h.Z, h.X);
        float y = pinoRei.Y;

        List<(Vector2 p, float rumo)>? melhor = null;
        float melhorCusto = float.MaxValue;
        float recuoEscolhido = 0, alinhamentoEscolhido = distanciaAlinhamento;
        foreach (float recuo in new[] { 0f, 6f, 10f, 14f, 18f })
        {
            // Optionally back up straight first, to make room.
            var inicio = de - new Vector2(MathF.Cos(rumoDe), MathF.Sin(rumoDe)) * recuo;
            if (recuo > 0 && !Livre(patio, new[] { (inicio, rumoDe) }, pinoRei, h)) continue;
            foreach (float alinhamento in new[] { distanciaAlinhamento, distanciaAlinhamento - 3, distanciaAlinhamento - 5, distanciaAlinhamento + 4 })
                foreach (float raio in new[] { ajustes.raioManobra, ajustes.raioManobra - 1.5f, ajustes.raioManobra + 2 })
                foreach (float Entrada in new[] { 6f, 3f })
                {
                    // Ends with a straight run up to the lined-up pose.
                    var alvoTraseiro = pinoRei + h * (alinhamento + _zTraseiro - _zQuinta);
                    var antes = alvoTraseiro - h * Entrada;
                    foreach (var c in CurvasDubins.Todos(inicio, rumoDe, new Vector2(antes.X, antes.Z), rumoPara, raio))
                    {
                        float custo = c.Count * 0.5f + recuo * 2;
                        if (custo >= melhorCusto) continue;
                        if (!Livre(patio, c, pinoRei, h)) continue;
                        for (float k = 0.5f; k <= Entrada; k += 0.5f)
                        {
                            var p = antes + h * k;
                            c.Add((new Vector2(p.X, p.Z), rumoPara));
                        }
                        melhor = c;
                        melhorCusto = custo;
                        recuoEscolhido = recuo;
                        alinhamentoEscolhido = alinhamento;
                    }
                }
        }
        if (melhor == null)
        {
            // No forward way to a lined-up pose (the trailer stands close to the gate or beside the stopping spot):
            // pull forward across the yard, then back in on a curve that ends straight on the trailer's axis.
            if (EngatarEmCurva(car, de, rumoDe, pinoRei, h, patio, y)) return true;
            Log.Warning("[Autopiloto] sem espaço para manobrar até o reboque");
            return false;
        }

        var ida = new CaminhoAutopiloto();
        foreach (var (p, _) in melhor) ida.Adicionar(new Vector3(p.X, y, p.Y), ajustes.velocidadeManobraPatio, TipoTrechoCaminho.Patio);
        var volta = new CaminhoAutopiloto();
        var quinta0 = pinoRei + h * alinhamentoEscolhido;
        for (float k = 0; k <= alinhamentoEscolhido + 1.5f; k += 1f)
            volta.Adicionar(quinta0 - h * k, ajustes.velocidadeRe, TipoTrechoCaminho.Patio);

        Manobrar(de, rumoDe, recuoEscolhido, y, ida, volta, pinoRei);
        return true;
    }

    /// <summary>Metres of straight backing on the trailer's axis before the kingpin, after a curved approach.</summary>
    public float retaFinalRe = 7f;

    /// <summary>
    /// The curved approach: a forward leg (after an optional straight back-up) to a pose P, then one backing leg from P
    /// along an arc of radius R (and a straight) that ends on the trailer's axis, then straight back onto the kingpin.
    /// P is found from the lined-up pose by running the arc forwards; the shortest free combination wins.
    /// </summary>
    bool EngatarEmCurva(TRK_CarControllerV4 car, Vector2 de, float rumoDe, Vector3 pinoRei, Vector3 h, Terreno? patio, float y)
    {
        var eixo = new Vector2(h.X, h.Z);
        float rumoPara = MathF.Atan2(h.Z, h.X);
        List<(Vector2 p, float rumo)>? melhorIda = null, melhorVolta = null;
        float melhorCusto = float.MaxValue, recuoEscolhido = 0;
        float reta = 0;
        foreach (float recuo in new[] { 0f, 6f, 10f, 14f })
        {
            var inicio = de - new Vector2(MathF.Cos(rumoDe), MathF.Sin(rumoDe)) * recuo;
            if (recuo > 0 && !Livre(patio, new[] { (inicio, rumoDe) }, pinoRei, h)) continue;
            foreach (float retaFinal in new[] { retaFinalRe + 3, retaFinalRe, retaFinalRe - 2, retaFinalRe - 4 })
            {
                // The lined-up pose of the rear axle: the fifth wheel retaFinal metres ahead of the kingpin.
                var alinhado3 = pinoRei + h * (retaFinal + _zTraseiro - _zQuinta);
                var alinhado = new Vector2(alinhado3.X, alinhado3.Z);
                foreach (float raio in new[] { ajustes.raioManobra - 1.5f, ajustes.raioManobra, ajustes.raioManobra + 2, ajustes.raioManobra + 4 })
                    foreach (int lado in new[] { 1, -1 })
                        foreach (float graus in new[] { 20f, 30f, 45f, 60f, 75f, 90f, 110f, 130f })
                            foreach (float depois in new[] { 0f, 3f, 6f, 10f })
                            {
                                // Forward from the lined-up pose: the arc, then a straight; backing runs it the other way.
                                var arco = Arco(alinhado, rumoPara, raio, lado, graus * MathX.Deg2Rad, depois);
                                var (p, rumoP) = arco[^1];
                                // Backing costs more than driving, and a short straight onto the kingpin more still.
                                float custoVolta = arco.Count * 0.5f * 1.5f + MathF.Max(0, 10 - retaFinal) * 4;
                                if (recuo * 2 + custoVolta >= melhorCusto) continue;
                                if (!Livre(patio, arco, pinoRei, h)) continue;
                                foreach (float raioIda in new[] { ajustes.raioManobra, ajustes.raioManobra + 2 })
                                    foreach (var ida in CurvasDubins.Todos(inicio, rumoDe, p, rumoP, raioIda))
                                    {
                                        float custo = ida.Count * 0.5f + custoVolta + recuo * 2;
                                        if (custo >= melhorCusto) continue;
                                        if (!Livre(patio, ida, pinoRei, h)) continue;
                                        melhorCusto = custo;
                                        melhorIda = ida;
                                        melhorVolta = arco;
                                        recuoEscolhido = recuo;
                                        reta = retaFinal;
                                    }
                            }
            }
        }
        if (melhorIda == null || melhorVolta == null) return false;

        var ida3 = new CaminhoAutopiloto();
        foreach (var (p, _) in melhorIda) ida3.Adicionar(new Vector3(p.X, y, p.Y), ajustes.velocidadeManobraPatio, TipoTrechoCaminho.Patio);
        var volta = new CaminhoAutopiloto();
        for (int i = melhorVolta.Count - 1; i >= 0; i--)
            volta.Adicionar(new Vector3(melhorVolta[i].p.X, y, melhorVolta[i].p.Y), ajustes.velocidadeRe, TipoTrechoCaminho.Patio);
        // Then straight back along the axis, past the kingpin.
        var fim = melhorVolta[0].p;
        for (float k = 1f; k <= reta + 1.5f; k += 1f)
        {
            var q = fim - eixo * k;
            volta.Adicionar(new Vector3(q.X, y, q.Y), ajustes.velocidadeRe, TipoTrechoCaminho.Patio);
        }

        Manobrar(de, rumoDe, recuoEscolhido, y, ida3, volta, pinoRei);
        Log.Info($"[Autopiloto] engate em curva: {melhorIda.Count * 0.5f:0} m à frente, {volta.Comprimento:0} m de ré");
        return true;
    }

    /// <summary>Poses every half metre along an arc (lado +1 left, −1 right, of angle <paramref name="angulo"/>) and then a straight.</summary>
    static List<(Vector2 p, float rumo)> Arco(Vector2 de, float rumo, float raio, int lado, float angulo, float reta)
    {
        var r = new List<(Vector2, float)> { (de, rumo) };
        var pos = de;
        int n = Math.Max(1, (int)MathF.Ceiling(angulo * raio / 0.5f));
        float giro = lado * angulo / n;
        for (int k = 0; k < n; k++)
        {
            float meio = rumo + giro / 2;
            float corda = 2 * raio * MathF.Sin(MathF.Abs(giro) / 2);
            pos += new Vector2(MathF.Cos(meio), MathF.Sin(meio)) * corda;
            rumo += giro;
            r.Add((pos, rumo));
        }
        for (float k = 0.5f; k <= reta; k += 0.5f) r.Add((pos + new Vector2(MathF.Cos(rumo), MathF.Sin(rumo)) * k, rumo));
        return r;
    }

    /// <summary>Backs onto the trailer standing at a transform (its kingpin, +Z towards the gate).</summary>
    public bool EngatarReboque(Transform reboque) => EngatarReboque(reboque.Position, reboque.Rotation);

    /// <summary>
    /// Out of the yard with the trailer and onto the route to <paramref name="destino"/>: the trailer settings on,
    /// the hitched trailer's body left out of the traffic check.
    /// </summary>
    public bool SairComReboque(Transform destino, RigidBody? corpoDoReboque = null)
    {
        comReboque = true;
        if (corpoDoReboque != null) ignorar.Add(corpoDoReboque);
        return IrPara(destino.Position, destino.Forward);
    }

    /// <summary>
    /// The legs of a hitch manoeuvre: back straight <paramref name="recuo"/> metres first when there is room to gain,
    /// then forward along <paramref name="ida"/>, then back along <paramref name="volta"/> onto the kingpin.
    /// </summary>
    void Manobrar(Vector2 de, float rumoDe, float recuo, float y, CaminhoAutopiloto ida, CaminhoAutopiloto volta, Vector3 pinoRei)
    {
        void Engatar() => Perna(volta, true, EstadoAutopiloto.Engatando, null, pinoRei);
        void Ir() => Perna(ida, false, EstadoAutopiloto.Manobrando, Engatar, null);
        if (recuo <= 0)
        {
            Ir();
            return;
        }
        var re = new CaminhoAutopiloto();
        for (float k = 0; k <= recuo; k += 1f)
        {
            var p = de - new Vector2(MathF.Cos(rumoDe), MathF.Sin(rumoDe)) * k;
            re.Adicionar(new Vector3(p.X, y, p.Y), ajustes.velocidadeRe, TipoTrechoCaminho.Patio);
        }
        Perna(re, true, EstadoAutopiloto.Manobrando, Ir, null);
    }

    /// <summary>One leg of a manoeuvre: forward or backing along a path, then the next leg (or the end).</summary>
    void Perna(CaminhoAutopiloto c, bool re, EstadoAutopiloto estadoDaPerna, Action? depois, Vector3? pinoRei)
    {
        var car = Carro();
        if (car == null) return;
        _proximaManobra = depois;
        Comecar(car, c, re, _zTraseiro, estadoDaPerna, pinoRei, 0.5f);
    }

    /// <summary>
    /// When the truck stands in a depot's yard and the destination lies elsewhere: the shortest turn (rear-axle
    /// points) from where it stands to a pose inside the gate facing out, kept inside the fences; null otherwise.
    /// </summary>
    List<Vector3>? SaidaDoPatio(TRK_CarControllerV4 car, Vector3 destino)
    {
        var plano = Plano;
        var t = car.Transform;
        var patio = RotasAutopiloto.PatioEm(plano, t.Position);
        if (patio == null || RotasAutopiloto.PatioEm(plano, destino) == patio) return null;
        var traseiro = t.TransformPoint(new Vector3(0, 0, _zTraseiro));
        var de = new Vector2(traseiro.X, traseiro.Z);
        var f = t.Forward;
        float rumoDe = MathF.Atan2(f.Z, f.X);
        float rumoPara = MathF.Atan2(-patio.dentro.Y, -patio.dentro.X);
        float x = Vector2.Dot(de - patio.entrada, patio.lado);
        List<(Vector2 p, float rumo)>? melhor = null;
        foreach (float raio in new[] { ajustes.raioManobra, ajustes.raioManobra - 1.5f, ajustes.raioManobra + 2 })
            foreach (float xg in new[] { Math.Clamp(x * 0.5f, -4, 4), 0f })
            {
                var g = patio.entrada + patio.dentro * 9 + patio.lado * xg;
                foreach (var c in CurvasDubins.Todos(de, rumoDe, g, rumoPara, raio))
                    if ((melhor == null || c.Count < melhor.Count) && Livre(patio, c.Skip(2), null, Vector3.Zero)) melhor = c;
            }
        if (melhor == null) return null;
        return melhor.Select(p => new Vector3(p.p.X, traseiro.Y, p.p.Y)).ToList();
    }

    /// <summary>
    /// Does the truck, at each sampled rear-axle pose, stay inside the yard (its fences, the dock face, the gatehouse)
    /// and off the trailer's standing place?
    /// </summary>
    bool Livre(Terreno? patio, IEnumerable<(Vector2 p, float rumo)> poses, Vector3? pinoRei, Vector3 h)
    {
        float frenteCaminhao = _entreEixos + 1.2f, trasCaminhao = -1.5f, meia = 1.3f;
        var pino = pinoRei is { } pr ? new Vector2(pr.X, pr.Z) : new Vector2(float.NaN);
        var eixo = new Vector2(h.X, h.Z);
        var lado = new Vector2(eixo.Y, -eixo.X);
        float w = 0, fundo = 0;
        if (patio != null)
        {
            var (lw, ld) = ModelosServicos.MedidasDeposito(patio.LarguraModelo, patio.ProfundidadeModelo);
            w = lw;
            fundo = Terreno.RecuoModelo - PontosModelos.FrenteDocas(ld);
        }
        foreach (var (p, rumo) in poses)
        {
            var f = new Vector2(MathF.Cos(rumo), MathF.Sin(rumo));
            var dir = new Vector2(f.Y, -f.X);
            foreach (float ao in new[] { trasCaminhao, _entreEixos * 0.5f, frenteCaminhao })
                foreach (float l in new[] { -meia, meia })
                {
                    var q = p + f * ao + dir * l;
                    // The trailer's place: from just ahead of the kingpin back along its length.
                    var r = q - pino;
                    float al = Vector2.Dot(r, eixo), lat = Vector2.Dot(r, lado);
                    if (pinoRei != null && al < 2 && al > -14 && MathF.Abs(lat) < 1.6f) return false;
                    if (patio == null) continue;
                    var e = q - patio.entrada;
                    float z = Vector2.Dot(e, patio.dentro), x = Vector2.Dot(e, patio.lado);
                    if (z < Terreno.RecuoModelo + 0.8f || z > fundo - 0.6f || MathF.Abs(x) > w / 2 - 0.8f) return false;
                    // The gatehouse beside the gate.
                    if (x > 8.9f && x < 13.1f && z < Terreno.RecuoModelo + 5.2f) return false;
                }
        }
        return true;
    }
}
