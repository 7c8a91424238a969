using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game.Modelos;

/// <summary>The kinds of freight depot.</summary>
public enum TipoDeposito { CentroDistribuicao, Silos, Frigorifico, Madeireira, Ceramica, Porto }

/// <summary>
/// Places with a yard and a purpose: freight depots, the fuel station, the rest stop, the workshop, the inspection
/// post, the tow service and the coach terminal for fast travel. Each has named child spots where the game's
/// systems put their triggers ("PontoDeCarga", "Bomba 0", "Vaga 0", "Entrada", "Balcao", "Guincho", "Embarque"), listed
/// in <see cref="PontosModelos"/>.
/// </summary>
public static class ModelosServicos
{
    static Quaternion Girar(float yaw) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);

    /// <summary>A shed: walls, a low-pitched metal roof with eaves, roof ribs; front wall at <paramref name="frente"/>.z.</summary>
    static void Galpao(Montagem m, Vector3 frente, float w, float d, float h, Color parede, Color telhado, bool solido = true)
    {
        var chao = frente - new Vector3(0, 0, d / 2);
        if (solido) m.BlocoSolido(new Vector3(w, h, d), chao, parede);
        else m.Bloco(new Vector3(w, h, d), chao, parede);
        m.TelhadoDuasAguas(chao + new Vector3(0, h, 0), w + 1.2f, d + 1.2f, Math.Min(2.2f, d * 0.1f), telhado);
        // A darker skirt along the foot of the walls.
        m.Bloco(new Vector3(w + 0.06f, 1.2f, d + 0.06f), chao, Color.Lerp(parede, Cores.Preto, 0.35f));
    }

    /// <summary>A parked lorry shape for yards: cab, body, six wheels. Faces local +Z.</summary>
    static void Caminhao(Montagem m, Vector3 pos, float yaw, Color cab, Color carroceria, bool guincho = false)
    {
        var r = Girar(yaw);
        Vector3 P(float x, float y, float z) => pos + Vector3.Transform(new Vector3(x, y, z), r);
        m.Caixa(new Vector3(2.4f, 2.4f, 2.2f), P(0, 2.0f, 3.3f), cab, r);
        m.Painel(P(0, 2.5f, 4.41f), new Vector2(2.1f, 0.9f), Vector3.Transform(Vector3.UnitZ, r), Color.White, m.Paleta.Janela);
        m.Caixa(new Vector3(2.3f, 0.35f, 8.6f), P(0, 0.95f, 0), Cores.Preto, r);
        if (guincho)
        {
            m.Caixa(new Vector3(2.5f, 0.25f, 6.2f), P(0, 1.35f, -1.2f), carroceria, Girar(yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.05f));
            m.Caixa(new Vector3(1.6f, 0.14f, 0.5f), P(0, 3.45f, 3.0f), Cores.Laranja, r);
            m.Tubo(P(0, 1.5f, -4.2f), P(0, 2.6f, -5.0f), 0.1f, Cores.AcoEscuro);
        }
        else m.Caixa(new Vector3(2.5f, 2.8f, 6.2f), P(0, 2.55f, -1.2f), carroceria, r);
        foreach (float z in new[] { 3.0f, -2.2f, -3.5f })
            m.Tubo(P(-1.25f, 0.5f, z), P(1.25f, 0.5f, z), 0.5f, Cores.Preto, 8);
        m.Colidir(new Vector3(2.5f, 3.2f, 8.8f), P(0, 1.6f, 0.1f), yaw);
    }

    /// <summary>A yard sign on two posts with a name, facing +Z.</summary>
    static void Letreiro(Montagem m, string texto, Vector3 chao, float largura, float altura, float elevacao, Color tinta, Color fundo)
    {
        foreach (float sx in new[] { -1f, 1f })
            m.Bloco(new Vector3(0.2f, elevacao + altura, 0.2f), chao + new Vector3(sx * (largura / 2 - 0.3f), 0, -0.15f), Cores.AcoEscuro);
        m.Colidir(new Vector3(largura, elevacao + altura, 0.4f), chao + new Vector3(0, (elevacao + altura) / 2, -0.15f));
        m.Bloco(new Vector3(largura + 0.1f, altura + 0.1f, 0.1f), chao + new Vector3(0, elevacao - 0.05f, -0.02f), Cores.Branco);
        m.Texto(texto, chao + new Vector3(0, elevacao + altura / 2, 0.04f), new Vector2(largura, altura), Vector3.UnitZ, tinta, fundo, 64);
        m.Texto(texto, chao + new Vector3(0, elevacao + altura / 2, -0.08f), new Vector2(largura, altura), -Vector3.UnitZ, tinta, fundo, 64);
    }

    /// <summary>A fenced rectangle from the front line z = 0 back to −<paramref name="d"/>, with a gate of <paramref name="portao"/> m in the front.</summary>
    static void Cercado(Montagem m, float w, float d, float portao)
    {
        ModelosRodovia.AdicionarCerca(m, new[]
        {
            new Vector3(-portao / 2, 0, 0), new Vector3(-w / 2, 0, 0), new Vector3(-w / 2, 0, -d), new Vector3(w / 2, 0, -d),
            new Vector3(w / 2, 0, 0), new Vector3(portao / 2, 0, 0),
        }, 2f, 6f);
    }

    // ---------------------------------------------------------------- depots

    /// <summary>A depot's yard size, kept between 38 × 38 m and 64 × 56 m.</summary>
    internal static (float w, float d) MedidasDeposito(float largura, float profundidade) =>
        (Math.Clamp(largura, 38, 64), Math.Clamp(profundidade, 38, 56));

    /// <summary>Docks of the shed kinds: (number of doors, spacing) for a shed <paramref name="largura"/> wide.</summary>
    static (int portas, float passo) Portas(TipoDeposito tipo, float largura)
    {
        float passo = tipo == TipoDeposito.Frigorifico ? 7.5f : 7f;
        return (Math.Clamp((int)((largura - 2) / passo), 2, tipo == TipoDeposito.Frigorifico ? 5 : 6), passo);
    }

    static float LarguraGalpao(TipoDeposito tipo, float w) => tipo == TipoDeposito.Frigorifico ? Math.Min(44, w - 8) : Math.Min(48, w - 8);

    /// <summary>X of the door the trailer spot stands at: the door nearest a fifth of the yard to the right (free ground for the other kinds).</summary>
    internal static float PortaReboque(TipoDeposito tipo, float w)
    {
        float alvo = w * 0.22f;
        if (tipo is not (TipoDeposito.CentroDistribuicao or TipoDeposito.Frigorifico)) return alvo;
        var (portas, passo) = Portas(tipo, LarguraGalpao(tipo, w));
        float melhor = 0;
        for (int i = 0; i < portas; i++)
        {
            float x = -portas * passo / 2 + passo * (i + 0.5f);
            if (MathF.Abs(x - alvo) < MathF.Abs(melhor - alvo)) melhor = x;
        }
        return melhor;
    }

    /// <summary>
    /// A freight depot of company <paramref name="empresa"/>: a fenced, paved yard (64 m wide and 56 m deep unless
    /// told otherwise, from 38 × 38 m up) with a 16 m gate at the front, the company sign just outside the fence beside
    /// the gate (1.2 m in front of it), a gatehouse, and at the back the buildings of its kind — a distribution shed with
    /// loading docks, grain silos with an elevator, a cold store with reefer docks, a timber yard with log and plank
    /// stacks, a ceramics works with its kiln chimney and pallets of bricks, or a port terminal with container stacks
    /// under a gantry crane. The front 25 m of the yard stay clear for manoeuvring. Origin at the middle of the gate at
    /// ground level, the gate facing +Z; the spots are those of <see cref="PontosModelos.Deposito"/> ("PontoDeCarga"
    /// 20 m inside, "PontoDeEntrega", "Reboque").
    /// </summary>
    public static SceneObject Deposito(Vector3 posicao, float yaw, TipoDeposito tipo, string empresa, float largura = 64, float profundidade = 56, Transform? pai = null)
    {
        empresa = string.IsNullOrWhiteSpace(empresa) ? "Transportes" : empresa.Trim();
        var (w, d) = MedidasDeposito(largura, profundidade);
        var pronto = PaletaModelos.Atual.Modelo($"deposito:{tipo}:{empresa}:{w:0.0}x{d:0.0}", () =>
        {
            var m = new Montagem();
            float hw = w / 2, fundo = -d;
            m.Piso(new Vector2(w, d), new Vector3(0, 0, -d / 2), Cores.Cimento, "asphalt", 0.03f);
            Cercado(m, w, d, 16);
            // Gatehouse and sign.
            m.BlocoSolido(new Vector3(3.2f, 2.8f, 3.2f), new Vector3(-11f, 0, -3f), Cores.Branco);
            m.Bloco(new Vector3(3.8f, 0.2f, 3.8f), new Vector3(-11f, 2.8f, -3f), Cores.AzulMarinho);
            m.Painel(new Vector3(-11f, 1.7f, -1.38f), new Vector2(2.2f, 0.9f), Vector3.UnitZ, Color.White, m.Paleta.JanelaAcesa);
            var (fundoPlaca, tinta) = tipo switch
            {
                TipoDeposito.Silos => (Cores.Terra, Cores.Branco),
                TipoDeposito.Frigorifico => (Cores.AzulClaro, Cores.Branco),
                TipoDeposito.Madeireira => (Cores.VerdePlaca, Cores.Branco),
                TipoDeposito.Ceramica => (Cores.Tijolo, Cores.Branco),
                TipoDeposito.Porto => (Cores.AzulMarinho, Cores.Branco),
                _ => (Cores.AzulMarinho, Cores.Amarelo),
            };
            Letreiro(m, empresa.ToUpperInvariant(), new Vector3(Math.Min(15f, hw - 5), 0, 1.2f), 9f, 1.8f, 2.4f, tinta, fundoPlaca);
            m.Faixa(new Vector3(0, 0.03f, -8), new Vector3(0, 0.03f, -25), 0.2f, Cores.Amarelo);
            foreach (var p in PontosModelos.Deposito(tipo, w, d)) m.Pontos.Add(p);
            // The sheds' fronts: 2 m from the back fence, as deep as the yard allows past the clear front.
            float sd = Math.Clamp(d - 34, 10, 22), frente = fundo + 2 + sd;

            switch (tipo)
            {
                case TipoDeposito.Silos:
                {
                    float zs = fundo + 12;
                    float gx = Math.Max(-16, -hw + 12);
                    Galpao(m, new Vector3(gx, 0, zs + 6), 22, 14, 8, Cores.Silo, Cores.Zinco);
                    int n = 1 + Math.Max(0, (int)((hw - 11.3f) / 9.5f));
                    for (int i = 0; i < n; i++)
                    {
                        var c = new Vector3(6 + i * 9.5f, 0, zs);
                        m.Cilindro(4.3f, 17f, c, Cores.Silo, 14);
                        for (int r = 1; r < 6; r++) m.Cilindro(4.36f, 0.25f, c + new Vector3(0, r * 2.9f, 0), Cores.Zinco, 14);
                        m.Malha(MeshBuilder.Lathe(new[] { new Vector2(0.5f, 3f), new Vector2(4.5f, 0) }, 14, Axis.Y), Matrix4x4.CreateTranslation(c + new Vector3(0, 17, 0)), Cores.Zinco);
                        m.Colidir(new Vector3(8.6f, 17f, 8.6f), c + new Vector3(0, 8.5f, 0));
                        m.Tubo(c + new Vector3(0, 20f, 0), new Vector3(-6, 27.5f, zs), 0.3f, Cores.AcoEscuro);
                    }
                    m.BlocoSolido(new Vector3(4f, 28f, 4f), new Vector3(-6, 0, zs), Cores.ZincoEscuro);
                    m.Bloco(new Vector3(5f, 3f, 5f), new Vector3(-6, 28, zs), Cores.Silo);
                    // The unloading pit shed where trucks tip their grain.
                    m.Bloco(new Vector3(6, 0.3f, 10), new Vector3(-6, 5.5f, zs + 12), Cores.Zinco);
                    foreach (float sx in new[] { -2.8f, 2.8f }) m.Bloco(new Vector3(0.3f, 5.5f, 0.3f), new Vector3(-6 + sx, 0, zs + 16), Cores.AcoEscuro);
                    break;
                }
                case TipoDeposito.Frigorifico:
                {
                    float gw = LarguraGalpao(tipo, w);
                    Galpao(m, new Vector3(0, 0, frente), gw, sd, 10, Cores.Frio, Cores.Zinco);
                    m.Bloco(new Vector3(gw + 0.1f, 1.2f, sd + 0.1f), new Vector3(0, 7.5f, frente - sd / 2), Cores.AzulClaro);
                    var (portas, passo) = Portas(tipo, gw);
                    Docas(m, 0, frente, portas, passo, vedacao: true);
                    for (int i = 0; i < 4; i++) m.Bloco(new Vector3(3, 1.6f, 2), new Vector3((-1.5f + i) * gw / 4.4f, 10.8f, frente - sd * 0.7f), Cores.Aco);
                    m.Texto("ENTREPOSTO FRIGORÍFICO", new Vector3(0, 8.1f, frente + 0.05f), new Vector2(Math.Min(20, gw - 4), 1.1f), Vector3.UnitZ, Cores.Branco, Cores.AzulClaro, 48);
                    break;
                }
                case TipoDeposito.Madeireira:
                {
                    // An open shed: roof on columns over the saw line.
                    var s = new Vector3(-hw + 20, 0, fundo + 12);
                    foreach (float sx in new[] { -13f, 0f, 13f })
                        foreach (float sz in new[] { -6f, 6f })
                        {
                            m.Bloco(new Vector3(0.5f, 7, 0.5f), s + new Vector3(sx, 0, sz), Cores.Madeira);
                            m.Colidir(new Vector3(0.5f, 7, 0.5f), s + new Vector3(sx, 3.5f, sz));
                        }
                    m.TelhadoDuasAguas(s + new Vector3(0, 7, 0), 28f, 14f, 1.6f, Cores.ZincoEscuro);
                    m.BlocoSolido(new Vector3(16, 1.2f, 3), s, Cores.AcoEscuro);
                    // Log piles and stacks of sawn planks.
                    for (int p = 0; p < 2; p++)
                    {
                        var baseP = new Vector3(hw - 20 + p * 12, 0, fundo + 12);
                        if (baseP.X - 3 < s.X + 14) continue;
                        for (int row = 0; row < 3; row++)
                            for (int k = 0; k < 4 - row; k++)
                            {
                                float x = baseP.X - 2.2f + k * 1.2f + row * 0.6f, y = 0.55f + row * 1.0f;
                                m.Tubo(new Vector3(x, y, baseP.Z - 5), new Vector3(x, y, baseP.Z + 5), 0.55f, k % 2 == 0 ? Cores.Madeira : Cores.Tronco, 7);
                            }
                        m.Colidir(new Vector3(5.5f, 3, 10), baseP + new Vector3(-0.4f, 1.5f, 0));
                    }
                    for (int k = 0; k < 3; k++) m.BlocoSolido(new Vector3(2.4f, 1.8f, 6), new Vector3(-hw + 8 + k * 4, 0, -24), Cores.MadeiraClara);
                    break;
                }
                case TipoDeposito.Ceramica:
                    Galpao(m, new Vector3(-8, 0, fundo + 20), Math.Min(34, w - 24), 18, 7, Cores.Tijolo, Cores.Telha);
                    m.Cilindro(1.3f, 24, new Vector3(hw - 8, 0, fundo + 8), Cores.Tijolo, 10);
                    m.Cilindro(1.45f, 1.2f, new Vector3(hw - 8, 22.8f, fundo + 8), Cores.Preto, 10);
                    m.Colidir(new Vector3(2.6f, 24, 2.6f), new Vector3(hw - 8, 12, fundo + 8));
                    m.BlocoSolido(new Vector3(8, 4.5f, 8), new Vector3(hw - 6, 0, fundo + 16), Color.Lerp(Cores.Tijolo, Cores.Preto, 0.3f));
                    for (int i = 0; i < 8; i++)
                    {
                        var c = new Vector3(-hw + 6 + (i % 4) * 3.2f, 0, -22 - (i / 4) * 3.2f);
                        m.Bloco(new Vector3(1.2f, 0.15f, 1.2f), c, Cores.MadeiraClara);
                        m.BlocoSolido(new Vector3(1.1f, 1.1f, 1.1f), c + new Vector3(0, 0.15f, 0), Cores.Laranja);
                    }
                    m.Malha(MeshBuilder.Lathe(new[] { new Vector2(0.3f, 2.5f), new Vector2(4.5f, 0) }, 8, Axis.Y), Matrix4x4.CreateTranslation(hw - 6, 0, -14), Cores.Terra);
                    break;
                case TipoDeposito.Porto:
                {
                    // Container stacks in rows along X under a gantry crane, the terminal office in the corner.
                    var cores = new[] { Cores.Vermelho, Cores.AzulClaro, Cores.VerdePlaca, Cores.Laranja, Cores.Amarelo, Cores.AzulMarinho, Cores.Branco };
                    float x0 = -hw + 10, x1 = hw - 3;
                    int colunas = Math.Max(1, (int)((x1 - x0) / 13f));
                    int k = 0;
                    for (int fila = 0; fila < 3; fila++)
                    {
                        float z = fundo + 4 + fila * 3.0f;
                        for (int c = 0; c < colunas; c++)
                        {
                            float x = x0 + 6.1f + c * 13f;
                            int altura = 1 + (c * 7 + fila * 3) % 3;
                            for (int a = 0; a < altura; a++, k++)
                            {
                                var cor = cores[(k * 5 + fila) % cores.Length];
                                m.Bloco(new Vector3(12.2f, 2.59f, 2.44f), new Vector3(x, a * 2.6f, z), cor);
                                m.Bloco(new Vector3(12.24f, 0.12f, 2.48f), new Vector3(x, a * 2.6f + 2.47f, z), Color.Lerp(cor, Cores.Preto, 0.3f));
                            }
                            m.Colidir(new Vector3(12.2f, altura * 2.6f, 2.44f), new Vector3(x, altura * 1.3f, z));
                        }
                    }
                    // The gantry: two portal frames straddling the rows, joined by the girders, the trolley in the middle.
                    float gz0 = fundo + 1.2f, gz1 = fundo + 12.6f, gx = (x0 + x1) / 2;
                    foreach (float x in new[] { x0 + 0.5f, x1 - 0.5f })
                    {
                        foreach (float z in new[] { gz0, gz1 })
                        {
                            m.Bloco(new Vector3(0.8f, 15, 0.8f), new Vector3(x, 0, z), Cores.Laranja);
                            m.Colidir(new Vector3(0.8f, 15, 0.8f), new Vector3(x, 7.5f, z));
                        }
                        m.Bloco(new Vector3(0.9f, 1.2f, gz1 - gz0 + 0.8f), new Vector3(x, 15, (gz0 + gz1) / 2), Cores.Laranja);
                    }
                    foreach (float z in new[] { gz0, gz1 })
                        m.Bloco(new Vector3(x1 - x0, 1.4f, 0.9f), new Vector3(gx, 15.4f, z), Cores.Laranja);
                    m.Bloco(new Vector3(3.5f, 2f, gz1 - gz0 + 1.4f), new Vector3(gx - 4, 16.8f, (gz0 + gz1) / 2), Cores.Amarelo);
                    m.Tubo(new Vector3(gx - 4, 16.8f, (gz0 + gz1) / 2), new Vector3(gx - 4, 9f, (gz0 + gz1) / 2), 0.05f, Cores.Preto);
                    m.Bloco(new Vector3(12.4f, 0.5f, 2.6f), new Vector3(gx - 4, 8.5f, (gz0 + gz1) / 2), Cores.AcoEscuro);
                    // The terminal office, back left.
                    var esc = new Vector3(-hw + 5, 0, fundo + 8);
                    m.BlocoSolido(new Vector3(7, 6, 10), esc, Cores.Branco);
                    m.Bloco(new Vector3(7.4f, 0.4f, 10.4f), esc + new Vector3(0, 6, 0), Cores.AzulMarinho);
                    m.Painel(esc + new Vector3(3.52f, 4.2f, 0), new Vector2(8, 1.4f), Vector3.UnitX, Color.White, m.Paleta.JanelaAcesa);
                    m.Painel(esc + new Vector3(3.52f, 1.8f, 0), new Vector2(8, 1.4f), Vector3.UnitX, Color.White, m.Paleta.JanelaAcesa);
                    break;
                }
                default:
                {
                    float gw = LarguraGalpao(tipo, w);
                    Galpao(m, new Vector3(0, 0, frente), gw, sd, 11, Cores.Branco, Cores.Zinco);
                    m.Bloco(new Vector3(gw + 0.1f, 1.6f, sd + 0.1f), new Vector3(0, 8.6f, frente - sd / 2), Cores.AzulMarinho);
                    var (portas, passo) = Portas(tipo, gw);
                    Docas(m, 0, frente, portas, passo, vedacao: false);
                    m.Texto(empresa.ToUpperInvariant(), new Vector3(0, 9.4f, frente + 0.06f), new Vector2(Math.Min(22, gw - 4), 1.4f), Vector3.UnitZ, Cores.Branco, Cores.AzulMarinho, 48);
                    break;
                }
            }
            return m;
        });
        return pronto.Instanciar("Deposito", posicao, Girar(yaw), pai);
    }

    /// <summary>Loading docks along a shed front at z: a 1.2 m platform with doors, bumpers and (optionally) sealed shelters.</summary>
    static void Docas(Montagem m, float x0, float z, int portas, float passo, bool vedacao)
    {
        float w = portas * passo;
        m.BlocoSolido(new Vector3(w + 2, 1.2f, 2.5f), new Vector3(x0, 0, z + 1.25f), Cores.Concreto);
        m.Bloco(new Vector3(w + 2, 0.25f, 4f), new Vector3(x0, 4.4f, z + 2f), Cores.ZincoEscuro);   // the canopy over the docks
        for (int i = 0; i < portas; i++)
        {
            float x = x0 - w / 2 + passo * (i + 0.5f);
            m.Painel(new Vector3(x, 2.95f, z + 0.02f), new Vector2(3f, 3.5f), Vector3.UnitZ, Cores.PortaoCinza);
            if (vedacao) m.Painel(new Vector3(x, 2.95f, z + 0.01f), new Vector2(3.6f, 3.9f), Vector3.UnitZ, Cores.Preto);
            foreach (float sx in new[] { -1.1f, 1.1f }) m.Bloco(new Vector3(0.3f, 0.4f, 0.15f), new Vector3(x + sx, 0.6f, z + 2.55f), Cores.Preto);
            m.Faixa(new Vector3(x - 1.8f, 0.03f, z + 2.6f), new Vector3(x - 1.8f, 0.03f, z + 18), 0.15f, Cores.Amarelo);
            m.Faixa(new Vector3(x + 1.8f, 0.03f, z + 2.6f), new Vector3(x + 1.8f, 0.03f, z + 18), 0.15f, Cores.Amarelo);
        }
    }

    // ---------------------------------------------------------------- fuel station

    /// <summary>
    /// A fuel station of brand <paramref name="marca"/> ("Rodoviva" unless told): a paved forecourt 44 m wide and 40 m
    /// deep, a 26 × 18 m canopy 5.6 m high in the brand's colours over two pump islands (two pumps each, truck-high),
    /// the convenience shop behind, and the price totem at the road with the diesel and petrol prices, and ethanol's
    /// when given (pt-BR, reais per litre). Origin at the middle of the forecourt's road edge at ground level, the road
    /// towards +Z. The truck's refuelling spots are "Bomba 0" … "Bomba 5" (<see cref="PontosModelos.Bombas"/>).
    /// </summary>
    public static SceneObject Posto(Vector3 posicao, float yaw, float precoDiesel = 6.19f, float precoGasolina = 5.89f, float? precoEtanol = 3.99f, MarcaPosto? marca = null, Transform? pai = null)
    {
        marca ??= MarcaPosto.Rodoviva;
        string precos = precoEtanol is { } etanol
            ? Formato.Texto("DIESEL S10  {0:0.00}\nGASOLINA  {1:0.00}\nETANOL  {2:0.00}", precoDiesel, precoGasolina, etanol)
            : Formato.Texto("DIESEL S10  {0:0.00}\nGASOLINA  {1:0.00}", precoDiesel, precoGasolina);
        var (nome, roxo, laranja) = (marca.Nome, marca.Principal, marca.Destaque);
        var pronto = PaletaModelos.Atual.Modelo($"posto:{nome}:{precos}", () =>
        {
            var m = new Montagem();
            var p = m.Paleta;
            m.Piso(new Vector2(44, 40), new Vector3(0, 0, -20), Cores.Cimento, "asphalt", 0.03f);
            // Canopy on four columns.
            const float cy = 5.6f, cz = -12f;
            m.Bloco(new Vector3(26, 0.3f, 18), new Vector3(0, cy + 0.9f, cz), Cores.Branco);
            m.Bloco(new Vector3(26.2f, 1.1f, 18.2f), new Vector3(0, cy, cz), roxo);
            m.Bloco(new Vector3(26.3f, 0.22f, 18.3f), new Vector3(0, cy + 0.05f, cz), laranja);
            foreach (float sz in new[] { -1f, 1f })
                m.Texto(nome, new Vector3(sz * 6, cy + 0.62f, cz + sz * 9.12f), new Vector2(9, 0.8f), Vector3.UnitZ * sz, Cores.Branco, roxo, 64);
            foreach (float sx in new[] { -1f, 1f })
                m.Texto(nome, new Vector3(sx * 13.12f, cy + 0.62f, cz), new Vector2(9, 0.8f), Vector3.UnitX * sx, Cores.Branco, roxo, 64);
            for (int i = 0; i < 6; i++)
                m.Painel(new Vector3(-10 + i * 4, cy - 0.02f, cz), new Vector2(1.2f, 12), -Vector3.UnitY, Color.White, p.Luz);
            foreach (float iz in new[] { -7.5f, -16.5f })
            {
                m.BlocoSolido(new Vector3(12, 0.25f, 1.6f), new Vector3(0, 0, iz), Cores.Concreto);
                foreach (float sx in new[] { -8f, 8f })
                    m.Bloco(new Vector3(0.5f, cy, 0.5f), new Vector3(sx, 0.25f, iz), roxo);
                foreach (float px in new[] { -2.5f, 2.5f })
                {
                    m.BlocoSolido(new Vector3(1.1f, 1.9f, 0.7f), new Vector3(px, 0.25f, iz), Cores.Branco);
                    m.Bloco(new Vector3(1.12f, 0.35f, 0.72f), new Vector3(px, 1.85f, iz), laranja);
                    m.Painel(new Vector3(px, 1.4f, iz + 0.36f), new Vector2(0.6f, 0.35f), Vector3.UnitZ, Color.White, p.Luz);
                    m.Painel(new Vector3(px, 1.4f, iz - 0.36f), new Vector2(0.6f, 0.35f), -Vector3.UnitZ, Color.White, p.Luz);
                }
            }
            // Lanes for trucks: before, between and after the islands.
            foreach (var b in PontosModelos.Bombas) m.Pontos.Add(b);
            // The convenience shop.
            var loja = new Vector3(-6, 0, -27);
            m.BlocoSolido(new Vector3(16, 4.2f, 9), loja + new Vector3(0, 0, -4.5f), Cores.Branco);
            m.Bloco(new Vector3(16.2f, 0.8f, 9.2f), loja + new Vector3(0, 4.2f, -4.5f), roxo);
            m.Painel(loja + new Vector3(-1, 1.6f, 0.02f), new Vector2(12, 2.6f), Vector3.UnitZ, Color.White, p.JanelaAcesa);
            m.Texto("CONVENIÊNCIA", loja + new Vector3(0, 4.6f, 0.12f), new Vector2(7, 0.7f), Vector3.UnitZ, Cores.Branco, roxo, 64);
            // The totem with the prices.
            var t = new Vector3(19, 0, -1.5f);
            m.BlocoSolido(new Vector3(2.4f, 9, 0.6f), t, roxo);
            m.Caixa(new Vector3(2.2f, 1.9f, 0.62f), t + new Vector3(0, 7.6f, 0), Cores.Branco);
            m.Texto(nome, t + new Vector3(0, 7.6f, 0.32f), new Vector2(2.1f, 1.1f), Vector3.UnitZ, roxo, Cores.Branco, 160);
            m.Texto(precos, t + new Vector3(0, 4.6f, 0.32f), new Vector2(2.2f, 3.6f), Vector3.UnitZ, Cores.Amarelo, Cores.Preto, 160);
            m.Texto(nome, t + new Vector3(0, 7.6f, -0.32f), new Vector2(2.1f, 1.1f), -Vector3.UnitZ, roxo, Cores.Branco, 160);
            m.Texto(precos, t + new Vector3(0, 4.6f, -0.32f), new Vector2(2.2f, 3.6f), -Vector3.UnitZ, Cores.Amarelo, Cores.Preto, 160);
            m.Bloco(new Vector3(2.5f, 0.3f, 0.7f), t + new Vector3(0, 8.7f, 0), laranja);
            return m;
        });
        return pronto.Instanciar("Posto", posicao, Girar(yaw), pai);
    }

    // ---------------------------------------------------------------- rest stop

    /// <summary>
    /// A rest stop ("ponto de parada"): a truck park 80 m wide and 46 m deep with eight marked bays, the roadside
    /// restaurant with a veranda under a clay-tile roof, and its sign. Origin at the middle of the park's road edge
    /// at ground level, the road towards +Z; the bays are "Vaga 0" … "Vaga 7", the restaurant door "Descanso".
    /// </summary>
    public static SceneObject PontoDeParada(Vector3 posicao, float yaw, Transform? pai = null)
    {
        var pronto = PaletaModelos.Atual.Modelo("pontodeparada", () =>
        {
            var m = new Montagem();
            m.Piso(new Vector2(80, 46), new Vector3(0, 0, -23), Cores.AsfaltoClaro, "asphalt", 0.03f);
            for (int i = 0; i < 8; i++)
            {
                float x = -34 + i * 5.2f;
                m.Faixa(new Vector3(x, 0.03f, -20), new Vector3(x + 6, 0.03f, -43), 0.15f, Cores.Branco);
            }
            m.Faixa(new Vector3(-34, 0.03f, -20), new Vector3(8, 0.03f, -20), 0.15f, Cores.Branco);
            // The restaurant.
            var r = new Vector3(24, 0, -26);
            m.BlocoSolido(new Vector3(22, 3.6f, 12), r + new Vector3(0, 0, -6), Cores.Paredes[6]);
            m.TelhadoQuatroAguas(r + new Vector3(0, 3.6f, -3.5f), 24, 19, 2.4f, Cores.Telha);
            for (int i = 0; i < 5; i++) m.Bloco(new Vector3(0.25f, 3.6f, 0.25f), r + new Vector3(-10 + i * 5, 0, 5.3f), Cores.Madeira);
            for (int i = 0; i < 4; i++)
            {
                var mesa = r + new Vector3(-7.5f + i * 5, 0, 2.5f);
                m.Bloco(new Vector3(1.2f, 0.08f, 0.8f), mesa + new Vector3(0, 0.75f, 0), Cores.MadeiraClara);
                m.Bloco(new Vector3(0.12f, 0.75f, 0.12f), mesa, Cores.Madeira);
            }
            m.Painel(r + new Vector3(-5, 1.6f, 0.02f), new Vector2(6, 1.5f), Vector3.UnitZ, Color.White, m.Paleta.JanelaAcesa);
            m.Painel(r + new Vector3(5, 1.6f, 0.02f), new Vector2(6, 1.5f), Vector3.UnitZ, Color.White, m.Paleta.JanelaAcesa);
            m.Painel(r + new Vector3(0, 1.1f, 0.02f), new Vector2(1.8f, 2.2f), Vector3.UnitZ, Cores.Porta);
            foreach (var v in PontosModelos.Vagas) m.Pontos.Add(v);
            m.Pontos.Add(PontosModelos.Descanso);
            Letreiro(m, "PARADA 24H\nRESTAURANTE", new Vector3(30, 0, -1.5f), 7, 2.6f, 3f, Cores.Amarelo, Cores.TelhaEscura);
            return m;
        });
        return pronto.Instanciar("PontoDeParada", posicao, Girar(yaw), pai);
    }

    // ---------------------------------------------------------------- workshop

    /// <summary>
    /// A truck workshop ("oficina"): a 32 × 22 m shed 9 m high with three open bays 5.5 m wide and 6 m high on its
    /// front, a concrete apron, the sign above the bays. Solid walls and piers; the bays can be driven into.
    /// Origin at the middle of the apron's front edge at ground level, the bays facing +Z; "Entrada" in front,
    /// "Baia 0" … "Baia 2" inside.
    /// </summary>
    public static SceneObject Oficina(Vector3 posicao, float yaw, Transform? pai = null)
    {
        var pronto = PaletaModelos.Atual.Modelo("oficina", () =>
        {
            var m = new Montagem();
            const float w = 32, d = 22, h = 9, fz = -16;
            m.Piso(new Vector2(w + 8, 16), new Vector3(0, 0, -8), Cores.Concreto, "asphalt", 0.03f);
            m.Piso(new Vector2(w - 1, d - 1), new Vector3(0, 0, fz - d / 2), Cores.Cimento, "asphalt", 0.03f);
            var cor = Cores.AzulClaro;
            // Back and side walls, and the front wall between and above the openings.
            m.BlocoSolido(new Vector3(w, h, 0.3f), new Vector3(0, 0, fz - d + 0.15f), cor);
            foreach (float sx in new[] { -1f, 1f }) m.BlocoSolido(new Vector3(0.3f, h, d), new Vector3(sx * (w / 2 - 0.15f), 0, fz - d / 2), cor);
            const float baia = 5.5f, alt = 6f;
            float passo = w / 3;
            for (int i = 0; i <= 3; i++)
            {
                float x0 = -w / 2 + (i == 0 ? 0 : i * passo - (passo - baia) / 2), x1 = i == 3 ? w / 2 : -w / 2 + i * passo + (passo - baia) / 2;
                if (i == 0) x1 = -w / 2 + (passo - baia) / 2;
                if (x1 - x0 > 0.05f) m.BlocoSolido(new Vector3(x1 - x0, h, 0.3f), new Vector3((x0 + x1) / 2, 0, fz - 0.15f), cor);
            }
            for (int i = 0; i < 3; i++)
            {
                float x = -w / 2 + passo * (i + 0.5f);
                m.Bloco(new Vector3(baia, h - alt, 0.3f), new Vector3(x, alt, fz - 0.15f), cor);
                m.Painel(new Vector3(x, alt / 2, fz - 0.4f), new Vector2(baia, alt), Vector3.UnitZ, Cores.Preto);   // the dark inside
                m.Bloco(new Vector3(baia + 0.2f, 0.6f, 0.4f), new Vector3(x, alt - 0.3f, fz + 0.05f), Cores.Amarelo);
            }
            m.TelhadoDuasAguas(new Vector3(0, h, fz - d / 2), w + 1.2f, d + 1.2f, 2f, Cores.Zinco);
            m.Texto("OFICINA DIESEL", new Vector3(0, 7.6f, fz + 0.02f), new Vector2(14, 1.5f), Vector3.UnitZ, Cores.Amarelo, Cores.AzulMarinho, 48);
            foreach (var b in PontosModelos.Baias) m.Pontos.Add(b);
            m.Pontos.Add(PontosModelos.EntradaOficina);
            return m;
        });
        return pronto.Instanciar("Oficina", posicao, Girar(yaw), pai);
    }

    // ---------------------------------------------------------------- inspection post, tow service, terminal

    /// <summary>
    /// The road inspection post ("Posto de Fiscalização Rodoviária"), where fines are paid: a paved lot 44 × 28 m,
    /// the single-storey post with its name, a carport over two bays, a flagpole and a parked patrol car.
    /// Origin at the middle of the lot's road edge at ground level, the road towards +Z; "Balcao" is where the truck
    /// stops.
    /// </summary>
    public static SceneObject PostoFiscalizacao(Vector3 posicao, float yaw, Transform? pai = null)
    {
        var pronto = PaletaModelos.Atual.Modelo("postofiscalizacao", () =>
        {
            var m = new Montagem();
            m.Piso(new Vector2(44, 28), new Vector3(0, 0, -14), Cores.AsfaltoClaro, "asphalt", 0.03f);
            var b = new Vector3(-8, 0, -20);
            m.BlocoSolido(new Vector3(18, 3.6f, 8), b + new Vector3(0, 0, -4), Cores.Branco);
            m.Bloco(new Vector3(18.6f, 0.5f, 8.6f), b + new Vector3(0, 3.6f, -4), Cores.AzulMarinho);
            m.Bloco(new Vector3(18.05f, 0.4f, 8.05f), b + new Vector3(0, 1.0f, -4), Cores.Amarelo);
            m.Texto("POSTO DE FISCALIZAÇÃO RODOVIÁRIA", b + new Vector3(0, 3.85f, 0.32f), new Vector2(16, 0.45f), Vector3.UnitZ, Cores.Branco, Cores.AzulMarinho, 64);
            m.Painel(b + new Vector3(-4, 2.0f, 0.02f), new Vector2(6, 1.2f), Vector3.UnitZ, Color.White, m.Paleta.JanelaAcesa);
            m.Painel(b + new Vector3(3, 1.1f, 0.02f), new Vector2(1.8f, 2.2f), Vector3.UnitZ, Cores.AzulMarinho);
            // Carport.
            var c = new Vector3(12, 0, -16);
            m.Bloco(new Vector3(12, 0.3f, 9), c + new Vector3(0, 4.8f, 0), Cores.Branco);
            m.Bloco(new Vector3(12.1f, 0.4f, 9.1f), c + new Vector3(0, 4.6f, 0), Cores.AzulMarinho);
            foreach (float sx in new[] { -5.5f, 5.5f }) m.BlocoSolido(new Vector3(0.35f, 4.6f, 0.35f), c + new Vector3(sx, 0, 4), Cores.Aco);
            // A patrol car: body, cabin, light bar, wheels.
            var car = new Vector3(-16, 0, -10);
            m.Bloco(new Vector3(1.8f, 0.8f, 4.5f), car + new Vector3(0, 0.35f, 0), Cores.Branco);
            m.Bloco(new Vector3(1.7f, 0.6f, 2.3f), car + new Vector3(0, 1.15f, -0.2f), Cores.AzulMarinho);
            m.Bloco(new Vector3(1.82f, 0.2f, 4.52f), car + new Vector3(0, 0.6f, 0), Cores.AzulMarinho);
            m.Bloco(new Vector3(1.0f, 0.12f, 0.3f), car + new Vector3(0, 1.75f, -0.2f), Cores.Vermelho);
            foreach (float z in new[] { 1.4f, -1.4f }) m.Tubo(car + new Vector3(-0.92f, 0.33f, z), car + new Vector3(0.92f, 0.33f, z), 0.33f, Cores.Preto, 8);
            m.Colidir(new Vector3(1.9f, 1.6f, 4.6f), car + new Vector3(0, 0.8f, 0));
            // Flagpole.
            m.Cilindro(0.07f, 9, new Vector3(-19, 0, -2), Cores.Aco, 6);
            m.Bloco(new Vector3(0.02f, 1.1f, 1.6f), new Vector3(-19, 7.8f, -2.85f), Cores.AzulClaro);
            m.Faixa(new Vector3(10, 0.03f, -6), new Vector3(10, 0.03f, -24), 0.2f, Cores.Amarelo);
            m.Pontos.Add(PontosModelos.Balcao);
            Letreiro(m, "FISCALIZAÇÃO\nTODO VEÍCULO DE CARGA", new Vector3(0, 0, -0.5f), 7, 1.6f, 2.2f, Cores.Branco, Cores.AzulMarinho);
            return m;
        });
        return pronto.Instanciar("PostoFiscalizacao", posicao, Girar(yaw), pai);
    }

    /// <summary>
    /// A tow service point: a fenced gravel yard 34 × 28 m with a 12 m gate, a small office, the "GUINCHO 24H" sign and
    /// a flatbed tow truck parked inside. Origin at the middle of the gate at ground level, facing +Z; "Guincho" is
    /// where a towed truck is left.
    /// </summary>
    public static SceneObject Guincho(Vector3 posicao, float yaw, Transform? pai = null)
    {
        var pronto = PaletaModelos.Atual.Modelo("guincho", () =>
        {
            var m = new Montagem();
            m.Piso(new Vector2(34, 28), new Vector3(0, 0, -14), Cores.Cimento, "gravel", 0.03f);
            Cercado(m, 34, 28, 12);
            m.BlocoSolido(new Vector3(7, 3, 5), new Vector3(-11, 0, -22), Cores.Amarelo);
            m.Bloco(new Vector3(7.4f, 0.25f, 5.4f), new Vector3(-11, 3, -22), Cores.Preto);
            m.Painel(new Vector3(-11, 1.6f, -19.48f), new Vector2(3, 1.1f), Vector3.UnitZ, Color.White, m.Paleta.JanelaAcesa);
            Caminhao(m, new Vector3(10, 0.03f, -14), 0, Cores.Amarelo, Cores.AcoEscuro, guincho: true);
            Letreiro(m, "GUINCHO 24H", new Vector3(-12, 0, 1.2f), 6, 1.4f, 2.4f, Cores.Preto, Cores.Amarelo);
            m.Pontos.Add(PontosModelos.Guincho);
            return m;
        });
        return pronto.Instanciar("Guincho", posicao, Girar(yaw), pai);
    }

    /// <summary>
    /// The coach terminal where fast travel leaves from: a terminal building 20 × 10 m, a platform canopy with two
    /// bays, a parked coach and the "TERMINAL RODOVIÁRIO / VIAGEM RÁPIDA" sign, on a paved lot 40 × 32 m. Origin at the
    /// middle of the lot's road edge at ground level, the road towards +Z; "Embarque" is where the truck stops.
    /// </summary>
    public static SceneObject ViagemRapida(Vector3 posicao, float yaw, Transform? pai = null)
    {
        var pronto = PaletaModelos.Atual.Modelo("viagemrapida", () =>
        {
            var m = new Montagem();
            m.Piso(new Vector2(40, 32), new Vector3(0, 0, -16), Cores.AsfaltoClaro, "asphalt", 0.03f);
            var b = new Vector3(0, 0, -22);
            m.BlocoSolido(new Vector3(20, 4.5f, 10), b + new Vector3(0, 0, -5), Cores.Creme);
            m.Bloco(new Vector3(21, 0.5f, 11), b + new Vector3(0, 4.5f, -5), Cores.AzulClaro);
            m.Painel(b + new Vector3(0, 1.8f, 0.02f), new Vector2(16, 2.8f), Vector3.UnitZ, Color.White, m.Paleta.JanelaAcesa);
            m.Texto("TERMINAL RODOVIÁRIO", b + new Vector3(0, 4.0f, 0.03f), new Vector2(12, 0.8f), Vector3.UnitZ, Cores.AzulMarinho, Cores.Creme, 64);
            // Platform canopy on slim columns.
            m.Bloco(new Vector3(24, 0.25f, 7), new Vector3(0, 4.2f, -18.5f), Cores.Branco);
            for (int i = 0; i < 4; i++) m.BlocoSolido(new Vector3(0.3f, 4.2f, 0.3f), new Vector3(-10.5f + i * 7, 0, -15.5f), Cores.Aco);
            m.BlocoSolido(new Vector3(24, 0.2f, 3f), new Vector3(0, 0, -20.5f), Cores.Concreto);
            // A parked coach.
            var o = new Vector3(-6, 0.03f, -12);
            m.BlocoSolido(new Vector3(12, 3.2f, 2.55f), o + new Vector3(0, 0.4f, 0), Cores.Branco);
            m.Bloco(new Vector3(12.02f, 0.9f, 2.57f), o + new Vector3(0, 2.0f, 0), Cores.AzulClaro);
            m.Painel(o + new Vector3(0, 2.45f, 1.29f), new Vector2(10.5f, 0.9f), Vector3.UnitZ, Color.White, m.Paleta.JanelaAcesa);
            foreach (float x in new[] { -4f, 3.2f, 4.6f }) m.Tubo(o + new Vector3(x, 0.5f, -1.2f), o + new Vector3(x, 0.5f, 1.2f), 0.5f, Cores.Preto, 8);
            Letreiro(m, "VIAGEM RÁPIDA", new Vector3(15, 0, -1.5f), 6, 1.4f, 2.4f, Cores.Branco, Cores.AzulClaro);
            m.Pontos.Add(PontosModelos.Embarque);
            return m;
        });
        return pronto.Instanciar("ViagemRapida", posicao, Girar(yaw), pai);
    }
}
