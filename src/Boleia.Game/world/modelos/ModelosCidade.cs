using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game.Modelos;

/// <summary>The kinds of tree of the roadside.</summary>
public enum TipoArvore { Mangueira, IpeAmarelo, IpeRoxo, Palmeira, Araucaria, Eucalipto }

/// <summary>
/// City and town buildings, trees and bushes. Every builder places its model at a pose and returns the root object;
/// models of the same kind and variant share one mesh. Lit windows use <see cref="PaletaModelos.JanelaAcesa"/>,
/// which the night switches on.
/// </summary>
public static class ModelosCidade
{
    const float PeDireito = 3f;

    static Quaternion Girar(float yaw) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);

    /// <summary>A small deterministic hash for picking variants (colours, sizes, lit windows).</summary>
    internal static uint Hash(int a, int b = 0, int c = 0)
    {
        uint h = 2166136261;
        foreach (var v in stackalloc int[] { a, b, c }) { h ^= (uint)v; h *= 16777619; h ^= h >> 13; }
        return h;
    }

    static float Frac(uint h) => (h & 0xFFFF) / 65535f;

    /// <summary>
    /// Windows on the four walls of a box <paramref name="tamanho"/> standing on <paramref name="chao"/>, one row per
    /// floor from <paramref name="primeiroAndar"/>: bays of about <paramref name="vao"/> metres, some lit at night.
    /// </summary>
    internal static void Janelas(Montagem m, Vector3 chao, Vector3 tamanho, int primeiroAndar, int andares, float vao, float alturaJanela,
        float fracaoAcesa, int semente, bool frente = true, Material? apagada = null)
    {
        var p = m.Paleta;
        var faces = new List<(Vector3 N, float Largura, float Offset)>
        {
            (Vector3.UnitZ, tamanho.X, tamanho.Z / 2), (-Vector3.UnitZ, tamanho.X, tamanho.Z / 2),
            (Vector3.UnitX, tamanho.Z, tamanho.X / 2), (-Vector3.UnitX, tamanho.Z, tamanho.X / 2),
        };
        if (!frente) faces.RemoveAt(0);
        int k = 0;
        foreach (var (n, largura, offset) in faces)
        {
            int bays = Math.Max(1, (int)MathF.Round(largura / vao) - 1);
            float passo = largura / (bays + 1);
            var across = Vector3.Cross(Vector3.UnitY, n);
            for (int f = primeiroAndar; f < andares; f++)
                for (int b = 0; b < bays; b++)
                {
                    float s = -largura / 2 + passo * (b + 1);
                    var c = chao + n * (offset + 0.02f) + across * s + new Vector3(0, f * PeDireito + PeDireito * 0.55f, 0);
                    bool acesa = Frac(Hash(semente, k++, f)) < fracaoAcesa;
                    m.Painel(c, new Vector2(MathF.Min(passo * 0.62f, 2.4f), alturaJanela), n, Color.White, acesa ? p.JanelaAcesa : apagada ?? p.Janela);
                }
        }
    }

    // ---------------------------------------------------------------- houses

    /// <summary>
    /// A Brazilian house on its lot: plastered walls in one of ten colours, a clay-tile roof (hip or gable), a door
    /// and windows, and a low front wall with a gate at the lot's front edge. The lot is 12 m wide and 16 m deep;
    /// origin at the front-centre of the lot at ground level, the street side towards +Z. <paramref name="variante"/>
    /// picks colour, size, one or two floors and the roof.
    /// </summary>
    public static SceneObject Casa(Vector3 posicao, float yaw, int variante = 0, Transform? pai = null)
    {
        variante = Math.Abs(variante) % 40;
        var pronto = PaletaModelos.Atual.Modelo($"casa:{variante}", () =>
        {
            var m = new Montagem();
            uint h = Hash(variante, 11);
            var cor = Cores.Paredes[variante % Cores.Paredes.Length];
            bool sobrado = variante % 4 == 3;
            float w = 7.5f + Frac(h) * 2.5f, d = 8f + Frac(h >> 8) * 3f, alt = sobrado ? 5.8f : 3.0f;
            var chao = new Vector3(0, 0, -4f - d / 2);
            var corpo = new Vector3(w, alt, d);
            m.Bloco(new Vector3(w + 0.1f, 0.35f, d + 0.1f), chao, Cores.Cimento);   // a plinth
            m.BlocoSolido(corpo, chao + new Vector3(0, 0.1f, 0), cor);
            // Roof: clay tiles with eaves.
            var topo = chao + new Vector3(0, alt + 0.1f, 0);
            m.Bloco(new Vector3(w + 0.9f, 0.12f, d + 0.9f), topo, Cores.Branco);
            if (variante % 3 == 0) m.TelhadoDuasAguas(topo + new Vector3(0, 0.12f, 0), w + 0.8f, d + 0.8f, 1.6f, variante % 2 == 0 ? Cores.Telha : Cores.TelhaEscura);
            else m.TelhadoQuatroAguas(topo + new Vector3(0, 0.12f, 0), w + 0.8f, d + 0.8f, 1.7f, variante % 2 == 0 ? Cores.Telha : Cores.TelhaEscura);
            // Door and windows on the street side; windows round the back and sides.
            var frente = chao + new Vector3(0, 0.1f, d / 2 + 0.02f);
            float portaX = (Frac(h >> 16) - 0.5f) * (w - 3);
            m.Painel(frente + new Vector3(portaX, 1.05f, 0), new Vector2(1.0f, 2.1f), Vector3.UnitZ, Cores.Porta);
            float jx = portaX > 0 ? portaX - 2.4f : portaX + 2.4f;
            m.Painel(frente + new Vector3(jx, 1.55f, 0), new Vector2(1.6f, 1.3f), Vector3.UnitZ, Cores.Branco);
            m.Painel(frente + new Vector3(jx, 1.55f, 0.01f), new Vector2(1.4f, 1.1f), Vector3.UnitZ, Color.White, Frac(h >> 4) < 0.6f ? m.Paleta.JanelaAcesa : m.Paleta.Janela);
            Janelas(m, chao + new Vector3(0, 0.1f, 0), corpo, sobrado ? 1 : 0, sobrado ? 2 : 1, 3.6f, 1.1f, 0.5f, variante * 7 + 1, frente: sobrado);
            if (variante % 5 == 1)
            {
                // A veranda on two posts in front of the door.
                var v = frente + new Vector3(portaX, 0, 1.2f);
                m.Bloco(new Vector3(3.2f, 0.12f, 2.6f), v + new Vector3(0, 2.6f, 0), Cores.Telha);
                foreach (float sx in new[] { -1.4f, 1.4f }) m.Bloco(new Vector3(0.15f, 2.6f, 0.15f), v + new Vector3(sx, 0, 1.1f), Cores.Branco);
            }
            // The low wall at the front of the lot, with a gate.
            var muroCor = Color.Lerp(cor, Cores.Branco, 0.4f);
            m.BlocoSolido(new Vector3(4.4f, 1.3f, 0.15f), new Vector3(-3.8f, 0, -0.1f), muroCor);
            m.BlocoSolido(new Vector3(4.4f, 1.3f, 0.15f), new Vector3(3.8f, 0, -0.1f), muroCor);
            m.Bloco(new Vector3(3.2f, 1.2f, 0.05f), new Vector3(0, 0, -0.1f), Cores.PortaoCinza);
            m.Piso(new Vector2(3f, 4f), new Vector3(0, 0, -2f), Cores.Cimento, "asphalt", 0.02f);
            return m;
        });
        return pronto.Instanciar("Casa", posicao, Girar(yaw), pai);
    }

    static readonly string[] NomesLojas =
    {
        "PADARIA PÃO DOURADO", "MERCADINHO SÃO JOSÉ", "FARMÁCIA POPULAR", "BAR DO ZÉ", "AÇOUGUE BOI GORDO",
        "LOJA DE MATERIAIS", "BORRACHARIA", "LANCHONETE DA ESTRADA", "SALÃO DA CIDA", "ARMARINHO BELA VISTA",
    };

    /// <summary>
    /// A one-storey shop: a flat roof behind a tall front parapet with the shop's name, a steel roller door and a
    /// glass window. 9 m wide, 12 m deep, 5 m high at the parapet; origin at the front-centre at ground level, the
    /// street side towards +Z. <paramref name="variante"/> picks the trade and colours.
    /// </summary>
    public static SceneObject Loja(Vector3 posicao, float yaw, int variante = 0, Transform? pai = null)
    {
        variante = Math.Abs(variante) % NomesLojas.Length;
        var pronto = PaletaModelos.Atual.Modelo($"loja:{variante}", () =>
        {
            var m = new Montagem();
            var cor = Cores.Paredes[(variante * 3 + 2) % Cores.Paredes.Length];
            const float w = 9, d = 12, alt = 4.2f;
            var chao = new Vector3(0, 0, -d / 2);
            m.BlocoSolido(new Vector3(w, alt, d), chao, cor);
            m.Bloco(new Vector3(w, 0.9f, 0.25f), new Vector3(0, alt, -0.12f), cor);          // parapet
            m.Bloco(new Vector3(w - 0.3f, 0.1f, d - 0.3f), chao + new Vector3(0, alt, 0), Cores.Concreto);
            m.Bloco(new Vector3(w + 0.4f, 0.12f, 1.2f), new Vector3(0, 2.9f, 0.55f), Cores.AcoEscuro);  // awning
            m.Texto(NomesLojas[variante], new Vector3(0, 3.95f, 0.02f), new Vector2(w - 0.8f, 1.2f), Vector3.UnitZ, Cores.Branco,
                variante % 2 == 0 ? Cores.Vermelho : Cores.AzulMarinho, 80);
            m.Painel(new Vector3(-1.8f, 1.35f, 0.02f), new Vector2(3.8f, 2.7f), Vector3.UnitZ, Cores.Aco);           // roller door
            for (int i = 0; i < 6; i++) m.Painel(new Vector3(-1.8f, 0.3f + i * 0.45f, 0.03f), new Vector2(3.8f, 0.05f), Vector3.UnitZ, Cores.ZincoEscuro);
            m.Painel(new Vector3(2.6f, 1.5f, 0.02f), new Vector2(2.6f, 1.8f), Vector3.UnitZ, Color.White, m.Paleta.JanelaAcesa);
            m.Painel(new Vector3(2.6f, 1.5f, 0.015f), new Vector2(2.8f, 2.0f), Vector3.UnitZ, Cores.Branco);
            Janelas(m, chao, new Vector3(w, alt, d), 0, 1, 4f, 1f, 0.2f, variante + 50, frente: false);
            m.Piso(new Vector2(w, 2.5f), new Vector3(0, 0, 1.25f), Cores.Cimento, "asphalt", 0.05f);  // pavement
            return m;
        });
        return pronto.Instanciar("Loja", posicao, Girar(yaw), pai);
    }

    /// <summary>
    /// A block of flats or offices, <paramref name="andares"/> floors (4–12) of 3 m: shop fronts on the ground floor,
    /// rows of windows above (about half lit at night), a roof parapet with the water tank and lift room.
    /// About 18 m wide and 14 m deep; origin at the front-centre at ground level, the street side towards +Z.
    /// </summary>
    public static SceneObject Predio(Vector3 posicao, float yaw, int andares = 8, int variante = 0, Transform? pai = null)
    {
        andares = Math.Clamp(andares, 4, 12);
        variante = Math.Abs(variante) % 12;
        var pronto = PaletaModelos.Atual.Modelo($"predio:{andares}:{variante}", () =>
        {
            var m = new Montagem();
            uint h = Hash(variante, andares, 3);
            var paleta = new[] { Cores.Creme, Cores.Branco, Cores.Paredes[2], Cores.Paredes[6], Cores.ConcretoClaro, Cores.Paredes[1] };
            var cor = paleta[variante % paleta.Length];
            float w = 16 + Frac(h) * 6, d = 12 + Frac(h >> 8) * 4, alt = andares * PeDireito;
            var chao = new Vector3(0, 0, -d / 2);
            var tamanho = new Vector3(w, alt, d);
            m.BlocoSolido(tamanho, chao, cor);
            // Floor bands every other floor break up the walls.
            for (int f = 1; f < andares; f += 1)
                if (f % 2 == 0 || andares <= 6)
                    m.Bloco(new Vector3(w + 0.16f, 0.18f, d + 0.16f), chao + new Vector3(0, f * PeDireito - 0.09f, 0), Color.Lerp(cor, Cores.Branco, 0.5f));
            // Ground floor: a glass shop front with a canopy.
            m.Painel(chao + new Vector3(0, 1.5f, d / 2 + 0.03f), new Vector2(w - 2, 2.6f), Vector3.UnitZ, Color.White, m.Paleta.JanelaAcesa);
            m.Bloco(new Vector3(w, 0.15f, 1.4f), new Vector3(0, 3.0f, 0.6f), Cores.AcoEscuro);
            Janelas(m, chao, tamanho, 1, andares, 3.4f, 1.5f, 0.45f, variante * 31 + andares);
            // Roof: parapet, water tank and lift room.
            var topo = chao + new Vector3(0, alt, 0);
            m.Bloco(new Vector3(w, 0.8f, 0.2f), topo + new Vector3(0, 0, d / 2 - 0.1f), cor);
            m.Bloco(new Vector3(w, 0.8f, 0.2f), topo + new Vector3(0, 0, -d / 2 + 0.1f), cor);
            m.Bloco(new Vector3(4.5f, 2.6f, 4f), topo + new Vector3(w * 0.2f, 0, -1), Cores.ConcretoClaro);
            m.Bloco(new Vector3(4.5f, 1.6f, 4f), topo + new Vector3(w * 0.2f, 2.6f, -1), Cores.AzulClaro);
            if (variante % 3 == 0) m.Cilindro(0.08f, 6, topo + new Vector3(-w * 0.3f, 0, -2), Cores.AcoEscuro, 4);  // antenna
            m.Piso(new Vector2(w, 3f), new Vector3(0, 0, 1.5f), Cores.Cimento, "asphalt", 0.05f);
            return m;
        });
        return pronto.Instanciar("Predio", posicao, Girar(yaw), pai);
    }

    /// <summary>
    /// A colonial-style parish church: a whitewashed nave with a clay-tile roof, a bell tower over the front door with
    /// a pointed roof and a cross, trims in blue and ochre. 14 m wide (with the tower 26 m deep), the cross 23 m up;
    /// origin at the front-centre (the church square side) at ground level, the door towards +Z.
    /// </summary>
    public static SceneObject Igreja(Vector3 posicao, float yaw, Transform? pai = null)
    {
        var pronto = PaletaModelos.Atual.Modelo("igreja", () =>
        {
            var m = new Montagem();
            const float w = 12, d = 22, alt = 9;
            var nave = new Vector3(0, 0, -4 - d / 2);
            m.Bloco(new Vector3(w + 2, 0.5f, d + 6), nave + new Vector3(0, 0, 2), Cores.ConcretoClaro);   // the church steps
            m.BlocoSolido(new Vector3(w, alt, d), nave + new Vector3(0, 0.5f, 0), Cores.Branco);
            m.TelhadoDuasAguas(nave + new Vector3(0, alt + 0.5f, 0), d + 0.6f, w + 0.8f, 4f, Cores.Telha, yaw: 90);
            // Corner pilasters in ochre, a blue base band.
            foreach (float sx in new[] { -1f, 1f })
                foreach (float sz in new[] { -1f, 1f })
                    m.Bloco(new Vector3(0.6f, alt, 0.6f), nave + new Vector3(sx * (w / 2 - 0.2f), 0.5f, sz * (d / 2 - 0.2f)), Cores.Amarelo);
            m.Bloco(new Vector3(w + 0.1f, 0.7f, d + 0.1f), nave + new Vector3(0, 0.5f, 0), Cores.AzulClaro);
            // The tower in front of the nave.
            var torre = new Vector3(0, 0.5f, -4f);
            m.BlocoSolido(new Vector3(5, 16, 5), torre + new Vector3(0, 0, 0.5f), Cores.Branco);
            foreach (float sx in new[] { -1f, 1f }) m.Bloco(new Vector3(0.5f, 16, 0.5f), torre + new Vector3(sx * 2.4f, 0, 2.8f), Cores.Amarelo);
            m.Bloco(new Vector3(5.4f, 0.4f, 5.4f), torre + new Vector3(0, 16, 0.5f), Cores.Amarelo);
            m.Malha(MeshBuilder.Lathe(new[] { new Vector2(0.05f, 4f), new Vector2(3.1f, 0) }, 4, Axis.Y), Matrix4x4.CreateFromQuaternion(Girar(45)) * Matrix4x4.CreateTranslation(torre + new Vector3(0, 16.4f, 0.5f)), Cores.TelhaEscura);
            m.Bloco(new Vector3(0.18f, 2.2f, 0.18f), torre + new Vector3(0, 20.3f, 0.5f), Cores.Aco);
            m.Bloco(new Vector3(1.1f, 0.18f, 0.18f), torre + new Vector3(0, 21.8f, 0.5f), Cores.Aco);
            // Bell openings, the door, the rose window, side windows.
            var fr = torre + new Vector3(0, 0, 3.02f);
            m.Painel(fr + new Vector3(0, 13.3f, 0), new Vector2(1.4f, 2.2f), Vector3.UnitZ, Cores.Preto);
            m.Painel(fr + new Vector3(0, 1.6f, 0), new Vector2(2.0f, 3.2f), Vector3.UnitZ, Cores.AzulMarinho);
            m.Painel(fr + new Vector3(0, 1.6f, -0.005f), new Vector2(2.4f, 3.6f), Vector3.UnitZ, Cores.Amarelo);
            m.Painel(fr + new Vector3(0, 7.5f, 0), new Vector2(1.6f, 1.6f), Vector3.UnitZ, Color.White, m.Paleta.JanelaAcesa);
            foreach (float sx in new[] { -1f, 1f })
            {
                m.Painel(new Vector3(sx * 4f, 6.5f, -4.0f + 0.02f), new Vector2(1.2f, 2.4f), Vector3.UnitZ, Color.White, m.Paleta.JanelaAcesa);
                for (int i = 0; i < 4; i++)
                    m.Painel(nave + new Vector3(sx * (w / 2 + 0.02f), 5.5f, -7.5f + i * 5f), new Vector2(1.2f, 2.6f), Vector3.UnitX * sx, Color.White, m.Paleta.JanelaAcesa);
            }
            return m;
        });
        return pronto.Instanciar("Igreja", posicao, Girar(yaw), pai);
    }

    // ---------------------------------------------------------------- trees

    /// <summary>
    /// A tree: mango (a dense round crown, 8 m), yellow or purple ipê (flowering crown, 9 m), palm (a slender trunk
    /// and drooping fronds, 11 m), araucária (the southern pine's flat tiers, 16 m), eucalyptus (tall and narrow, 18 m).
    /// Origin at the foot of the trunk; the trunk is solid. <paramref name="variante"/> varies size and lean a little.
    /// </summary>
    public static SceneObject Arvore(Vector3 posicao, TipoArvore tipo, int variante = 0, Transform? pai = null)
    {
        variante = Math.Abs(variante) % 4;
        var pronto = PaletaModelos.Atual.Modelo($"arvore:{tipo}:{variante}", () =>
        {
            var m = new Montagem();
            float s = 0.85f + variante * 0.1f;
            var crown = MeshBuilder.Sphere(1, 7, 4);
            void Copa(Vector3 c, Vector3 r, Color cor) => m.Malha(crown, Matrix4x4.CreateScale(r) * Matrix4x4.CreateTranslation(c), cor);
            switch (tipo)
            {
                case TipoArvore.Mangueira:
                    m.Cilindro(0.3f * s, 2.6f * s, Vector3.Zero, Cores.Tronco, 6);
                    Copa(new Vector3(0, 4.6f * s, 0), new Vector3(3.6f, 2.8f, 3.6f) * s, Cores.FolhaEscura);
                    Copa(new Vector3(1.2f * s, 5.6f * s, 0.6f * s), new Vector3(2.2f, 1.8f, 2.2f) * s, Cores.Folha);
                    break;
                case TipoArvore.IpeAmarelo:
                case TipoArvore.IpeRoxo:
                    var flor = tipo == TipoArvore.IpeAmarelo ? Cores.IpeAmarelo : Cores.IpeRoxo;
                    m.Tubo(Vector3.Zero, new Vector3(0.3f, 4.2f, 0) * s, 0.22f * s, Cores.Tronco, 6);
                    m.Tubo(new Vector3(0.3f, 4.2f, 0) * s, new Vector3(-1.2f, 6.2f, 0.4f) * s, 0.14f * s, Cores.Tronco, 5);
                    Copa(new Vector3(0.4f, 6.6f, 0) * s, new Vector3(3.2f, 1.7f, 3.0f) * s, flor);
                    Copa(new Vector3(-1.4f, 7.0f, 0.5f) * s, new Vector3(1.9f, 1.3f, 1.9f) * s, Color.Lerp(flor, Cores.Branco, 0.15f));
                    break;
                case TipoArvore.Palmeira:
                {
                    var topo = new Vector3(0.5f, 10.5f, 0.2f) * s;
                    m.Tubo(Vector3.Zero, topo * 0.5f + new Vector3(0.1f, 0, 0), 0.24f * s, Cores.Tronco, 6);
                    m.Tubo(topo * 0.5f + new Vector3(0.1f, 0, 0), topo, 0.19f * s, Cores.Tronco, 6);
                    for (int i = 0; i < 7; i++)
                    {
                        float a = i * MathF.Tau / 7 + variante;
                        var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                        var meio = topo + dir * 1.9f * s + new Vector3(0, 0.5f, 0);
                        var ponta = topo + dir * 3.6f * s - new Vector3(0, 1.3f, 0) * s;
                        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
                        // Two flat blades per frond, rising then drooping.
                        foreach (var (p0, p1) in new[] { (topo, meio), (meio, ponta) })
                        {
                            var seg = p1 - p0;
                            var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(seg.Y, new Vector2(seg.X, seg.Z).Length()));
                            m.Caixa(new Vector3(1.0f * s, 0.06f, seg.Length()), (p0 + p1) / 2, Cores.Palmeira, pitch * yaw);
                        }
                    }
                    Copa(topo, new Vector3(0.5f, 0.45f, 0.5f) * s, Cores.FolhaEscura);
                    break;
                }
                case TipoArvore.Araucaria:
                    m.Cilindro(0.3f * s, 15f * s, Vector3.Zero, Cores.Tronco, 6);
                    for (int i = 0; i < 3; i++)
                    {
                        float y = (11.5f + i * 1.5f) * s, r = (4.6f - i * 1.2f) * s;
                        m.Malha(MeshBuilder.Lathe(new[] { new Vector2(0.2f, 1.3f), new Vector2(r * 0.8f, 0.9f), new Vector2(r, 0) }, 8, Axis.Y),
                            Matrix4x4.CreateTranslation(0, y, 0), i == 2 ? Cores.Folha : Cores.FolhaEscura);
                    }
                    break;
                case TipoArvore.Eucalipto:
                    m.Cilindro(0.22f * s, 11f * s, Vector3.Zero, Cores.Creme, 6);
                    Copa(new Vector3(0, 13.5f, 0) * s, new Vector3(2.2f, 4.5f, 2.2f) * s, Color.Lerp(Cores.Folha, Cores.Concreto, 0.25f));
                    Copa(new Vector3(0.6f, 16.5f, 0) * s, new Vector3(1.4f, 2.4f, 1.4f) * s, Color.Lerp(Cores.FolhaClara, Cores.Concreto, 0.2f));
                    break;
            }
            float tr = tipo == TipoArvore.Palmeira || tipo == TipoArvore.Eucalipto ? 0.5f : 0.7f;
            m.Colidir(new Vector3(tr, 4, tr) * s, new Vector3(0, 2 * s, 0));
            return m;
        });
        return pronto.Instanciar("Arvore", posicao, Girar(variante * 97), pai);
    }

    /// <summary>A bush, about 1.8 m across and 1.2 m high, origin at its foot; not solid (a truck drives through it).</summary>
    public static SceneObject Arbusto(Vector3 posicao, int variante = 0, Transform? pai = null)
    {
        variante = Math.Abs(variante) % 3;
        var pronto = PaletaModelos.Atual.Modelo($"arbusto:{variante}", () =>
        {
            var m = new Montagem();
            var s = MeshBuilder.Sphere(1, 6, 3);
            var cor = variante == 2 ? Cores.FolhaClara : Cores.Folha;
            m.Malha(s, Matrix4x4.CreateScale(0.9f, 0.7f, 0.8f) * Matrix4x4.CreateTranslation(0, 0.5f, 0), cor);
            m.Malha(s, Matrix4x4.CreateScale(0.6f, 0.55f, 0.6f) * Matrix4x4.CreateTranslation(0.6f, 0.45f, 0.3f), Cores.FolhaEscura);
            if (variante == 1) m.Malha(s, Matrix4x4.CreateScale(0.25f) * Matrix4x4.CreateTranslation(0.2f, 1.05f, 0.4f), Cores.Paredes[5]);  // bougainvillea flowers
            return m;
        });
        return pronto.Instanciar("Arbusto", posicao, Girar(variante * 61), pai);
    }
}
