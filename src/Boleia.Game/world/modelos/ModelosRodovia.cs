using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game.Modelos;

/// <summary>
/// Road furniture: the toll plaza, speed cameras, green direction signs, kilometre markers, and guard rails,
/// concrete barriers and fences along polylines.
/// </summary>
public static class ModelosRodovia
{
    static Quaternion Girar(float yaw) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);

    public const float IlhaPedagio = 2.2f;
    public const float AlturaCancela = 1.0f;

    /// <summary>Local X of the centre of lane <paramref name="i"/> of a plaza of <paramref name="faixas"/> lanes.</summary>
    public static float CentroFaixa(int i, int faixas, float larguraFaixa)
    {
        float total = faixas * larguraFaixa + (faixas + 1) * IlhaPedagio;
        return -total / 2 + IlhaPedagio + larguraFaixa / 2 + i * (larguraFaixa + IlhaPedagio);
    }

    /// <summary>
    /// A toll plaza ("praça de pedágio") across the road: <paramref name="faixas"/> lanes of
    /// <paramref name="larguraFaixa"/> metres with a 2.2 m island and booth between lanes and at both sides, a 6 m
    /// high canopy reading "PEDÁGIO", and a barrier arm per lane as a separate child that the toll system turns
    /// (see <see cref="PracaPedagioModelo"/>). The first <paramref name="faixasSentidoOposto"/> lanes (from −X) carry
    /// traffic towards −Z, the others towards +Z; each lane's booth is on its driver's left, the arm 5.5 m past it.
    /// Origin at the plaza's centre on the road at ground level; the islands are 16 m long along Z.
    /// </summary>
    public static SceneObject PracaPedagio(Vector3 posicao, float yaw, int faixas = 4, float larguraFaixa = 3.5f, int faixasSentidoOposto = 0, Transform? pai = null)
    {
        faixas = Math.Clamp(faixas, 1, 16);
        larguraFaixa = Math.Clamp(larguraFaixa, 2.5f, 6f);
        faixasSentidoOposto = Math.Clamp(faixasSentidoOposto, 0, faixas);
        float total = faixas * larguraFaixa + (faixas + 1) * IlhaPedagio;
        var lanes = Enumerable.Range(0, faixas).Select(i => (CentroFaixa(i, faixas, larguraFaixa), i < faixasSentidoOposto ? -1 : 1)).ToList();
        var ilhas = Enumerable.Range(0, faixas + 1).Select(k => -total / 2 + IlhaPedagio / 2 + k * (larguraFaixa + IlhaPedagio)).ToList();
        return PracaPedagio(posicao, Girar(yaw), lanes, larguraFaixa, ilhas, IlhaPedagio, 5.5f, null, null, pai);
    }

    /// <summary>
    /// A toll plaza laid over a given road: lanes centred at <paramref name="faixas"/> (local X, with the direction of
    /// travel +1 towards +Z or −1 towards −Z), each <paramref name="larguraLivre"/> metres clear between its kerbs;
    /// islands <paramref name="larguraIlha"/> wide centred at <paramref name="ilhas"/>, each with its booth (as wide as the
    /// island allows, at most 1.6 m) and canopy columns; the arm of each lane hinged on the island on its driver's left,
    /// <paramref name="avancoCancela"/> metres past the booth. With <paramref name="tarifa"/> the canopy reads the fare
    /// ("PEDÁGIO  R$ 17,90"). With <paramref name="escritorio"/> the concession's office stands beside the road at that X,
    /// 14 m along +Z, sunk to the verge (0.3 m under the road). Lanes are indexed from −X ("Dobradica i", "Cancela i"),
    /// as in <see cref="PracaPedagioModelo"/>.
    /// </summary>
    public static SceneObject PracaPedagio(Vector3 posicao, Quaternion rotacao, IReadOnlyList<(float Centro, int Sentido)> faixas, float larguraLivre,
        IReadOnlyList<float> ilhas, float larguraIlha, float avancoCancela, float? tarifa = null, float? escritorio = null, Transform? pai = null)
    {
        var lanes = faixas.OrderBy(f => f.Centro).Select(f => (f.Centro, Sentido: f.Sentido < 0 ? -1 : 1)).ToList();
        var islands = ilhas.OrderBy(x => x).ToList();
        larguraLivre = Math.Clamp(larguraLivre, 2.2f, 6f);
        larguraIlha = Math.Clamp(larguraIlha, 0.4f, 4f);
        if (lanes.Count == 0) lanes.Add((0, 1));
        if (islands.Count == 0) islands.AddRange(new[] { lanes[0].Centro - larguraLivre / 2 - larguraIlha / 2, lanes[^1].Centro + larguraLivre / 2 + larguraIlha / 2 });
        string texto = tarifa is { } t ? Formato.Texto("PEDÁGIO  R$ {0:0.00}", t) : "PEDÁGIO";
        var paleta = PaletaModelos.Atual;
        string chave = string.Join(";", lanes.Select(l => $"{l.Centro:0.00}{(l.Sentido > 0 ? "+" : "-")}")) + "|" + string.Join(";", islands.Select(x => x.ToString("0.00"))) +
                       $"|{larguraLivre:0.00}|{larguraIlha:0.00}|{avancoCancela:0.00}|{texto}|{escritorio:0.0}";
        var pronto = paleta.Modelo("pedagio:" + chave, () =>
        {
            var m = new Montagem();
            float min = islands[0] - larguraIlha / 2, max = islands[^1] + larguraIlha / 2;
            float total = max - min, meio = (min + max) / 2;
            float cabineLargura = Math.Min(1.6f, larguraIlha);
            const float comprimento = 16f, alturaCobertura = 6.2f;
            foreach (float x in islands)
            {
                // The island: a yellow-and-black kerb, a booth with glass, a canopy column.
                m.BlocoSolido(new Vector3(larguraIlha, 0.25f, comprimento), new Vector3(x, 0, 0), Cores.Concreto);
                for (int s = 0; s < 4; s++)
                    m.Bloco(new Vector3(larguraIlha + 0.02f, 0.26f, 0.5f), new Vector3(x, 0, (s % 2 == 0 ? 1 : -1) * (comprimento / 2 - 0.25f - (s / 2) * 0.5f)), s / 2 == 0 ? Cores.Amarelo : Cores.Preto);
                var cabine = new Vector3(x, 0.25f, 0);
                m.BlocoSolido(new Vector3(cabineLargura, 2.7f, 2.6f), cabine, Cores.Branco);
                m.Bloco(new Vector3(cabineLargura + 0.1f, 0.25f, 2.7f), cabine + new Vector3(0, 2.7f, 0), Cores.MarcaLaranja);
                foreach (float sx in new[] { -1f, 1f })
                    m.Painel(cabine + new Vector3(sx * (cabineLargura / 2 + 0.01f), 1.6f, 0), new Vector2(2.0f, 1.0f), Vector3.UnitX * sx, Color.White, paleta.JanelaAcesa);
                float coluna = Math.Min(0.5f, larguraIlha * 0.6f);
                m.Bloco(new Vector3(coluna, alturaCobertura - 0.25f, coluna), new Vector3(x, 0.25f, -comprimento / 2 + 1.2f), Cores.ConcretoClaro);
                m.Bloco(new Vector3(coluna, alturaCobertura - 0.25f, coluna), new Vector3(x, 0.25f, comprimento / 2 - 1.2f), Cores.ConcretoClaro);
            }
            // The canopy: a slab with a deep fascia in the concession's colours, lamps underneath.
            m.Bloco(new Vector3(total + 2, 0.5f, 13), new Vector3(meio, alturaCobertura, 0), Cores.Branco);
            foreach (float sz in new[] { -1f, 1f })
            {
                m.Bloco(new Vector3(total + 2.2f, 1.4f, 0.3f), new Vector3(meio, alturaCobertura - 0.3f, sz * 6.6f), Cores.AzulMarinho);
                m.Bloco(new Vector3(total + 2.2f, 0.2f, 0.32f), new Vector3(meio, alturaCobertura - 0.35f, sz * 6.6f), Cores.MarcaLaranja);
                m.Texto(texto, new Vector3(meio, alturaCobertura + 0.45f, sz * 6.77f), new Vector2(Math.Min(total * 0.5f, 14f), 0.85f), Vector3.UnitZ * sz, Cores.Branco, Cores.AzulMarinho, 64);
            }
            for (int i = 0; i < lanes.Count; i++)
            {
                var (cx, sentido) = lanes[i];
                m.Painel(new Vector3(cx, alturaCobertura - 0.03f, 0), new Vector2(1.2f, 4f), -Vector3.UnitY, Color.White, paleta.Luz);
                m.Marcar($"Faixa {i}", new Vector3(cx, 0, 0), sentido < 0 ? 180 : 0);
                // The arm's post, beside the hinge on the island on the driver's left.
                var hinge = Dobradica(cx, sentido, larguraLivre, avancoCancela).Posicao;
                m.Bloco(new Vector3(0.3f, 1.1f, 0.3f), new Vector3(hinge.X - sentido * 0.2f, 0.25f, hinge.Z), Cores.Amarelo);
            }
            if (escritorio is { } xo)
            {
                m.BlocoSolido(new Vector3(8, 3.5f, 14), new Vector3(xo, -0.3f, 14), Cores.Creme);
                m.Bloco(new Vector3(8.6f, 0.3f, 14.6f), new Vector3(xo, 3.2f, 14), Cores.AzulMarinho);
                float face = xo > 0 ? -1 : 1;
                m.Painel(new Vector3(xo + face * 4.02f, 1.6f, 14), new Vector2(9, 1.2f), Vector3.UnitX * face, Color.White, paleta.JanelaAcesa);
                m.Painel(new Vector3(xo + face * 4.02f, 0.8f, 19), new Vector2(1.2f, 2.2f), Vector3.UnitX * face, Cores.Porta);
            }
            // Asphalt under the plaza.
            m.Piso(new Vector2(total + 4, comprimento + 24), new Vector3(meio, 0, 0), Cores.AsfaltoClaro, "asphalt", 0.02f);
            return m;
        });
        var root = pronto.Instanciar("PracaPedagio", posicao, rotacao, pai);
        var dados = root.AddComponent<PracaPedagioModelo>();
        dados.faixas = lanes.Count;
        dados.larguraFaixa = larguraLivre;
        float len = ComprimentoCancela(larguraLivre);
        var braco = paleta.Modelo($"cancela:{len:0.00}", () =>
        {
            var m = new Montagem();
            int listras = Math.Max(3, (int)(len / 0.5f));
            for (int s = 0; s < listras; s++)
                m.Caixa(new Vector3(len / listras, 0.1f, 0.08f), new Vector3((s + 0.5f) * len / listras, 0, 0), s % 2 == 0 ? Cores.Vermelho : Cores.Branco);
            m.Caixa(new Vector3(0.3f, 0.2f, 0.2f), new Vector3(-0.1f, 0, 0), Cores.AcoEscuro);
            return m;
        });
        for (int i = 0; i < lanes.Count; i++)
        {
            var (cx, sentido) = lanes[i];
            dados.centrosFaixas.Add(cx);
            dados.sentidos.Add(sentido);
            var d = Dobradica(cx, sentido, larguraLivre, avancoCancela);
            var dobradica = new SceneObject($"Dobradica {i}", root.Transform);
            // A moving part: kept apart when a place's meshes are merged.
            dobradica.AddComponent<NaoAssar>();
            dobradica.Transform.LocalPosition = d.Posicao;
            dobradica.Transform.LocalRotation = d.Rotacao;
            var arm = braco.Instanciar($"Cancela {i}", Vector3.Zero, Quaternion.Identity, dobradica.Transform);
            // A striped arm a hand thick: under a pixel high past this, while the canopy above it still shows.
            arm.GetComponent<MeshRenderer>()!.MaxDrawDistance = DistanciaCancela;
            dados.cancelas.Add(arm.Transform);
        }
        return root;
    }

    /// <summary>Length of the barrier arm of a lane <paramref name="larguraLivre"/> metres clear between its kerbs.</summary>
    /// <summary>How far from the camera a barrier arm is drawn.</summary>
    public const float DistanciaCancela = 250f;

    public static float ComprimentoCancela(float larguraLivre) => Math.Clamp(larguraLivre, 2.2f, 6f) - 0.2f;

    /// <summary>
    /// The hinge of the arm of the lane centred at <paramref name="cx"/> (in the plaza's space): on the island on the
    /// driver's left, <paramref name="avanco"/> metres past the booth, at the arm's height; turned so the arm reaches
    /// along its +X across the lane.
    /// </summary>
    public static Ponto Dobradica(float cx, int sentido, float larguraLivre, float avanco = 5.5f) =>
        new("Dobradica", new Vector3(cx - sentido * (Math.Clamp(larguraLivre, 2.2f, 6f) / 2 + 0.05f), 0.25f + AlturaCancela, sentido * avanco), Girar(sentido > 0 ? 0 : 180));

    /// <summary>
    /// A speed camera on a 6 m pole at the roadside: the camera box on an arm reaching 2.5 m over the road, a round
    /// speed-limit sign reading <paramref name="limite"/> and the "FISCALIZAÇÃO ELETRÔNICA" plate. Everything faces +Z
    /// (towards the traffic that comes from +Z), the arm reaches towards +X (over the road on that traffic's left).
    /// Origin at the foot of the pole.
    /// </summary>
    public static SceneObject Radar(Vector3 posicao, float yaw, int limite = 80, Transform? pai = null)
    {
        limite = Math.Clamp(limite, 10, 150);
        var pronto = PaletaModelos.Atual.Modelo($"radar:{limite}", () =>
        {
            var m = new Montagem();
            m.Cilindro(0.12f, 6.2f, Vector3.Zero, Cores.Aco, 8);
            m.Tubo(new Vector3(0, 5.9f, 0), new Vector3(2.6f, 5.9f, 0), 0.07f, Cores.Aco);
            m.Bloco(new Vector3(0.6f, 0.5f, 0.9f), new Vector3(2.5f, 5.35f, 0), Cores.Amarelo);
            m.Painel(new Vector3(2.5f, 5.6f, 0.46f), new Vector2(0.3f, 0.2f), Vector3.UnitZ, Cores.Preto);
            m.Painel(new Vector3(2.5f, 5.45f, 0.46f), new Vector2(0.15f, 0.1f), Vector3.UnitZ, Color.White, PaletaModelos.Atual.Luz);
            // The round sign: a red ring, a white face with the limit.
            var disco = MeshBuilder.Cylinder(1, 1, 20, Axis.Z);
            m.Malha(disco, Matrix4x4.CreateScale(0.5f, 0.5f, 0.04f) * Matrix4x4.CreateTranslation(0, 3.4f, 0.14f), Cores.Vermelho);
            m.Malha(disco, Matrix4x4.CreateScale(0.4f, 0.4f, 0.02f) * Matrix4x4.CreateTranslation(0, 3.4f, 0.165f), Cores.Branco);
            m.Texto(limite.ToString(), new Vector3(0, 3.4f, 0.18f), new Vector2(0.48f, 0.4f), Vector3.UnitZ, Cores.Preto, Cores.Branco, 200);
            m.Texto("FISCALIZAÇÃO\nELETRÔNICA", new Vector3(0, 2.5f, 0.14f), new Vector2(0.95f, 0.5f), Vector3.UnitZ, Cores.Preto, Cores.Branco, 160);
            m.Colidir(new Vector3(0.3f, 6.2f, 0.3f), new Vector3(0, 3.1f, 0));
            return m;
        });
        return pronto.Instanciar("Radar", posicao, Girar(yaw), pai);
    }

    /// <summary>
    /// A green direction sign on two posts: an optional highway line (e.g. "BR-116") and one line per destination
    /// ("Campinas  42 km"), white on green, 6 m wide, its lower edge 2.2 m up. The face looks towards +Z; origin at the
    /// ground under the middle of the board.
    /// </summary>
    public static SceneObject PlacaVerde(Vector3 posicao, float yaw, string? rodovia, IReadOnlyList<(string Lugar, float Km)> destinos, Transform? pai = null)
    {
        var linhas = new List<string>();
        if (!string.IsNullOrWhiteSpace(rodovia)) linhas.Add(rodovia!.Trim());
        foreach (var (lugar, km) in destinos) linhas.Add(Formato.Texto("{0}   {1:0} km", lugar, km));
        if (linhas.Count == 0) linhas.Add("");
        string texto = string.Join("\n", linhas);
        var pronto = PaletaModelos.Atual.Modelo($"placaverde:{texto}", () =>
        {
            var m = new Montagem();
            const float w = 6, baseY = 2.2f;
            float h = 0.2f + 0.75f * linhas.Count;
            foreach (float sx in new[] { -1f, 1f })
            {
                m.Bloco(new Vector3(0.15f, baseY + h, 0.15f), new Vector3(sx * (w / 2 - 0.6f), 0, -0.12f), Cores.Aco);
                m.Colidir(new Vector3(0.3f, baseY + h, 0.3f), new Vector3(sx * (w / 2 - 0.6f), (baseY + h) / 2, -0.12f));
            }
            m.Bloco(new Vector3(w + 0.1f, h + 0.1f, 0.06f), new Vector3(0, baseY - 0.05f, 0), Cores.Branco);
            m.Texto(texto, new Vector3(0, baseY + h / 2, 0.035f), new Vector2(w - 0.06f, h - 0.06f), Vector3.UnitZ, Cores.Branco, Cores.VerdePlaca, 80);
            return m;
        });
        return pronto.Instanciar("PlacaVerde", posicao, Girar(yaw), pai);
    }

    /// <summary>A kilometre marker: a white plate reading "KM" and the number on a 1.6 m post, facing +Z; origin at the foot.</summary>
    public static SceneObject MarcoKm(Vector3 posicao, float yaw, int km, Transform? pai = null)
    {
        km = Math.Max(0, km);
        var pronto = PaletaModelos.Atual.Modelo($"marcokm:{km}", () =>
        {
            var m = new Montagem();
            m.Bloco(new Vector3(0.1f, 1.6f, 0.1f), new Vector3(0, 0, -0.06f), Cores.AcoEscuro);
            m.Bloco(new Vector3(0.56f, 0.76f, 0.03f), new Vector3(0, 0.82f, 0), Cores.Preto);
            m.Texto("KM\n" + km, new Vector3(0, 1.2f, 0.017f), new Vector2(0.5f, 0.7f), Vector3.UnitZ, Cores.Preto, Cores.Amarelo, 200);
            m.Colidir(new Vector3(0.2f, 1.6f, 0.2f), new Vector3(0, 0.8f, -0.06f));
            return m;
        });
        return pronto.Instanciar("MarcoKm", posicao, Girar(yaw), pai);
    }

    // ---------------------------------------------------------------- along polylines

    /// <summary>
    /// A steel guard rail along <paramref name="pontos"/> (with their heights): a W-beam 0.55 m up on posts every 4 m,
    /// the posts on the right of the direction of travel of the points (the road on the left), one solid box per
    /// segment. The object sits at the first point; its pieces follow the points exactly.
    /// </summary>
    public static SceneObject Defensa(IReadOnlyList<Vector3> pontos, Transform? pai = null)
    {
        var m = new Montagem();
        var origem = pontos.Count > 0 ? pontos[0] : Vector3.Zero;
        var local = pontos.Select(p => p - origem).ToList();
        var lamina = new[] { new Vector2(-0.04f, 0.40f), new Vector2(0.02f, 0.47f), new Vector2(-0.04f, 0.55f), new Vector2(0.02f, 0.63f), new Vector2(-0.04f, 0.70f),
            new Vector2(0.04f, 0.70f), new Vector2(0.04f, 0.40f) };
        Varrer(m, local, lamina, Cores.Aco, fechado: true);
        AoLongo(local, 4f, (p, dir, direita) => m.Bloco(new Vector3(0.12f, 0.75f, 0.12f), p + direita * 0.16f + new Vector3(0, -0.05f, 0), Cores.AcoEscuro, Graus(dir)));
        Colidir(m, local, 0.4f, 0.8f, 0.05f);
        return m.Assar("Defensa").Instanciar("Defensa", origem, Quaternion.Identity, pai);
    }

    /// <summary>A New-Jersey concrete barrier (0.81 m high, 0.60 m at the foot, 0.15 m at the top) along <paramref name="pontos"/>, solid.</summary>
    public static SceneObject BarreiraNewJersey(IReadOnlyList<Vector3> pontos, Transform? pai = null)
    {
        var m = new Montagem();
        var origem = pontos.Count > 0 ? pontos[0] : Vector3.Zero;
        var local = pontos.Select(p => p - origem).ToList();
        var perfil = new[] { new Vector2(0.30f, -0.1f), new Vector2(0.30f, 0.0f), new Vector2(0.21f, 0.08f), new Vector2(0.10f, 0.33f), new Vector2(0.075f, 0.81f),
            new Vector2(-0.075f, 0.81f), new Vector2(-0.10f, 0.33f), new Vector2(-0.21f, 0.08f), new Vector2(-0.30f, 0.0f), new Vector2(-0.30f, -0.1f) };
        Varrer(m, local, perfil, Cores.ConcretoClaro, fechado: true);
        Colidir(m, local, 0.6f, 0.81f, 0);
        return m.Assar("BarreiraNewJersey").Instanciar("BarreiraNewJersey", origem, Quaternion.Identity, pai);
    }

    /// <summary>A chain-link fence 2 m high along <paramref name="pontos"/>: steel posts every 3 m, a top rail, see-through mesh; solid.</summary>
    public static SceneObject Cerca(IReadOnlyList<Vector3> pontos, Transform? pai = null) => CercaEm(new Montagem(), pontos, pai);

    static SceneObject CercaEm(Montagem m, IReadOnlyList<Vector3> pontos, Transform? pai)
    {
        var origem = pontos.Count > 0 ? pontos[0] : Vector3.Zero;
        var local = pontos.Select(p => p - origem).ToList();
        AdicionarCerca(m, local);
        return m.Assar("Cerca").Instanciar("Cerca", origem, Quaternion.Identity, pai);
    }

    /// <summary>Adds a 2 m fence along <paramref name="pontos"/> (model space) to a model being assembled.</summary>
    internal static void AdicionarCerca(Montagem m, IReadOnlyList<Vector3> pontos, float altura = 2f, float passoPostes = 3f)
    {
        var trilho = new[] { new Vector2(-0.03f, altura - 0.06f), new Vector2(0.03f, altura - 0.06f), new Vector2(0.03f, altura), new Vector2(-0.03f, altura) };
        Varrer(m, pontos, trilho, Cores.Aco, fechado: true);
        AoLongo(pontos, passoPostes, (p, dir, _) => m.Bloco(new Vector3(0.07f, altura, 0.07f), p, Cores.AcoEscuro));
        for (int i = 0; i + 1 < pontos.Count; i++)
        {
            var a = pontos[i]; var b = pontos[i + 1];
            var d = b - a; var flat = new Vector3(d.X, 0, d.Z);
            if (flat.LengthSquared() < 1e-6f) continue;
            var n = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat));
            var lo = new Vector3(0, 0.04f, 0); var hi = new Vector3(0, altura - 0.06f, 0);
            m.Malha(Montagem.Quadrilatero(a + lo, b + lo, b + hi, a + hi, n), Matrix4x4.Identity, Color.White, m.Paleta.Tela);
        }
        Colidir(m, pontos, 0.1f, altura, 0);
    }

    static float Graus(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;

    /// <summary>Right of a horizontal direction in this left-handed world: cross(up, d).</summary>
    static Vector3 Direita(Vector3 d) => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(d.X, 0, d.Z)));

    /// <summary>Calls <paramref name="acao"/> every <paramref name="passo"/> metres along the polyline, ends included.</summary>
    static void AoLongo(IReadOnlyList<Vector3> pts, float passo, Action<Vector3, Vector3, Vector3> acao)
    {
        float resto = 0;
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i]; var b = pts[i + 1];
            float len = Vector3.Distance(a, b);
            if (len < 1e-4f) continue;
            var dir = (b - a) / len;
            var right = Direita(dir);
            for (float t = resto; t < len; t += passo) acao(a + dir * t, dir, right);
            resto = passo - ((len - resto) % passo);
            if (resto >= passo - 1e-4f) resto = 0;
        }
        if (pts.Count >= 2)
        {
            var d = pts[^1] - pts[^2];
            if (d.LengthSquared() > 1e-8f) acao(pts[^1], Vector3.Normalize(d), Direita(d));
        }
    }

    /// <summary>One static box per segment: <paramref name="largura"/> wide, <paramref name="altura"/> high, shifted right by <paramref name="deslocamento"/>.</summary>
    static void Colidir(Montagem m, IReadOnlyList<Vector3> pts, float largura, float altura, float deslocamento)
    {
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i]; var b = pts[i + 1];
            var d = b - a;
            float len = d.Length();
            if (len < 1e-3f) continue;
            var rot = MathX.LookRotation(d / len, Vector3.UnitY);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            m.Colidir(new Vector3(largura, altura, len), (a + b) / 2 + Direita(d) * deslocamento + up * (altura / 2), rot);
        }
    }

    /// <summary>
    /// Sweeps a cross-section (x to the right of travel, y up) along the polyline, with mitred joints, flat-shaded
    /// faces and, for a closed section, capped ends.
    /// </summary>
    internal static void Varrer(Montagem m, IReadOnlyList<Vector3> pts, IReadOnlyList<Vector2> perfil, Color cor, bool fechado)
    {
        if (pts.Count < 2 || perfil.Count < 2) return;
        int n = pts.Count;
        var lados = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 rIn = i > 0 ? Direita(pts[i] - pts[i - 1]) : Direita(pts[1] - pts[0]);
            Vector3 rOut = i + 1 < n ? Direita(pts[i + 1] - pts[i]) : rIn;
            var r = rIn + rOut;
            r = r.LengthSquared() < 1e-6f ? rOut : Vector3.Normalize(r);
            float cos = Math.Max(0.35f, Vector3.Dot(r, rOut));
            lados[i] = r / cos;   // mitre: keeps the section's width across the joint
        }
        var v = new List<Vector3>(); var nn = new List<Vector3>(); var t = new List<int>();
        int arestas = fechado ? perfil.Count : perfil.Count - 1;
        for (int i = 0; i + 1 < n; i++)
        {
            var dir = pts[i + 1] - pts[i];
            if (dir.LengthSquared() < 1e-8f) continue;
            var fwd = Vector3.Normalize(dir);
            for (int e = 0; e < arestas; e++)
            {
                var p0 = perfil[e]; var p1 = perfil[(e + 1) % perfil.Count];
                Vector3 W(int k, Vector2 p) => pts[k] + lados[k] * p.X + Vector3.UnitY * p.Y;
                var a = W(i, p0); var b = W(i, p1); var c = W(i + 1, p1); var d = W(i + 1, p0);
                var normal = Vector3.Cross(b - a, d - a);
                if (normal.LengthSquared() < 1e-12f) continue;
                normal = Vector3.Normalize(normal);
                // Faces point away from the section's middle.
                var mid = pts[i] + lados[i] * Centro(perfil).X + Vector3.UnitY * Centro(perfil).Y;
                if (Vector3.Dot(normal, (a + b) / 2 - mid) < 0) normal = -normal;
                int k0 = v.Count;
                v.Add(a); v.Add(b); v.Add(c); v.Add(d);
                for (int q = 0; q < 4; q++) nn.Add(normal);
                bool ok = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0;
                if (ok) t.AddRange(new[] { k0, k0 + 1, k0 + 2, k0, k0 + 2, k0 + 3 });
                else t.AddRange(new[] { k0, k0 + 2, k0 + 1, k0, k0 + 3, k0 + 2 });
            }
        }
        if (fechado)
        {
            foreach (var (k, sinal) in new[] { (0, -1f), (n - 1, 1f) })
            {
                var fwd = Vector3.Normalize(k == 0 ? pts[1] - pts[0] : pts[n - 1] - pts[n - 2]) * sinal;
                // A fan from the section's centre (the sections used here are star-shaped about it).
                var cc = Centro(perfil);
                int k0 = v.Count;
                v.Add(pts[k] + lados[k] * cc.X + Vector3.UnitY * cc.Y); nn.Add(fwd);
                foreach (var p in perfil) { v.Add(pts[k] + lados[k] * p.X + Vector3.UnitY * p.Y); nn.Add(fwd); }
                for (int q = 0; q < perfil.Count; q++)
                {
                    int i1 = k0 + 1 + q, i2 = k0 + 1 + (q + 1) % perfil.Count;
                    if (Vector3.Dot(Vector3.Cross(v[i1] - v[k0], v[i2] - v[k0]), fwd) > 0) t.AddRange(new[] { k0, i1, i2 });
                    else t.AddRange(new[] { k0, i2, i1 });
                }
            }
        }
        if (t.Count == 0) return;
        m.Malha(new Mesh("Varredura", v.ToArray(), nn.ToArray(), new Vector2[v.Count], t.ToArray()), Matrix4x4.Identity, cor);
    }

    static Vector2 Centro(IReadOnlyList<Vector2> p)
    {
        var s = Vector2.Zero;
        foreach (var q in p) s += q;
        return s / p.Count;
    }
}
