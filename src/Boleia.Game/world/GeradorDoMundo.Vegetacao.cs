using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// Trees and bushes scattered over the countryside, merged into one mesh per piece: patches of woodland, lone
/// trees in the pastures, a flowering ipê here and there, bushes. None grows on or beside the paving or inside
/// the cities' and towns' areas (the towns place their own). Far pieces keep only the woods, in fewer triangles.
/// </summary>
public sealed partial class GeradorDoMundo
{
    /// <summary>Clear ground kept between the paving and the first tree.</summary>
    public const float MargemArvores = 9f;
    const float CelulaArvore = 12f;

    static readonly Color Tronco = new(0.34f, 0.25f, 0.17f);
    static readonly Color[] Copas =
    {
        new(0.17f, 0.34f, 0.13f), new(0.22f, 0.40f, 0.15f), new(0.27f, 0.44f, 0.17f), new(0.20f, 0.31f, 0.12f),
    };
    static readonly Color IpeAmarelo = new(0.93f, 0.78f, 0.16f);
    static readonly Color IpeRoxo = new(0.70f, 0.38f, 0.62f);
    static readonly Color Arbusto = new(0.21f, 0.35f, 0.14f);

    /// <summary>May a tree stand at (x, z)? Not on or beside paving, not in a town's area.</summary>
    public bool LugarDeArvore(float x, float z) => !Pavimentado(x, z, MargemArvores) && !NaAreaUrbana(x, z, 12);

    /// <summary>
    /// Near pieces keep their trees in quarters of the piece (<see cref="DadosDoPedaco.arvoresPorQuarto"/>), each also
    /// made plainer for when it is farther than <see cref="DistanciaArvoresSimples"/>: the camera sees one or two
    /// quarters of the pieces beside it, and a far quarter's trees are a few pixels each.
    /// </summary>
    void Vegetacao(DadosDoPedaco dados, (int i, int j) k, int nivel)
    {
        var o = Origem(k);
        bool quartos = nivel == 0;
        if (quartos)
        {
            dados.arvoresPorQuarto = new GeometriaMundo[4];
            dados.arvoresPorQuartoLonge = new GeometriaMundo[4];
            for (int q = 0; q < 4; q++) { dados.arvoresPorQuarto[q] = new(); dados.arvoresPorQuartoLonge[q] = new(); }
        }
        // Puts a tree (or a bush) where it goes: the piece's trees, or its quarter's fine and plain ones. The make
        // (Feitio) runs from the finest, a near quarter's, to the plainest, the farthest level's.
        void Plantar(float x, float z, Action<GeometriaMundo, int> fazer)
        {
            if (!quartos) { fazer(dados.vegetacao, nivel + 1); return; }
            int q = Quarto(k, x, z);
            fazer(dados.arvoresPorQuarto![q], 0);
            fazer(dados.arvoresPorQuartoLonge![q], 1);
        }
        int n = (int)(TamanhoPedaco / CelulaArvore);
        for (int cx = 0; cx < n; cx++)
            for (int cz = 0; cz < n; cz++)
            {
                int gx = k.i * n + cx, gz = k.j * n + cz;
                float r = RuidoMundo.Hash(gx, gz, 401);
                float x = o.X + (cx + 0.15f + 0.7f * RuidoMundo.Hash(gx, gz, 402)) * CelulaArvore;
                float z = o.Y + (cz + 0.15f + 0.7f * RuidoMundo.Hash(gx, gz, 403)) * CelulaArvore;
                float mata = RuidoMundo.Fractal(x, z, 320, 91);
                bool floresta = mata > 0.64f;
                float chance = floresta ? 0.55f + 0.35f * MathX.SmoothStep01((mata - 0.64f) / 0.1f) : 0.03f;
                bool arbusto = !floresta && r > 0.93f;
                if (!(r < chance) && !arbusto) continue;
                if (nivel == 2 && !floresta) continue;
                if (nivel == 1 && arbusto) continue;
                // Farther woods keep some of their trees, with wider crowns, so the wood's outline and colour stay.
                if (floresta && RuidoMundo.Hash(gx, gz, 407) >= FracaoMata[nivel]) continue;
                if (!LugarDeArvore(x, z)) continue;
                float y = malha.AlturaTerreno(x, z);
                float v = RuidoMundo.Hash(gx, gz, 404);
                var p = new Vector3(x, y, z);
                if (arbusto)
                {
                    Plantar(x, z, (g, feitio) => Copa(g, p + new Vector3(0, 0.6f, 0), 1.0f + 0.8f * v, 0.75f, Arbusto, feitio == 0 ? 1 : 0));
                    continue;
                }
                float altura = floresta ? 5f + 4f * v : 3.5f + 3f * v;
                float raio = floresta ? 2.6f + 1.6f * RuidoMundo.Hash(gx, gz, 405) : 2.8f + 1.8f * RuidoMundo.Hash(gx, gz, 405);
                float tipo = RuidoMundo.Hash(gx, gz, 406);
                var cor = !floresta && tipo > 0.9f ? (tipo > 0.96f ? IpeRoxo : IpeAmarelo) : Copas[(int)(tipo * 4) % 4];
                Plantar(x, z, (g, feitio) => Arvore(g, p, altura, raio, cor, feitio, floresta));
            }
        if (nivel < 2)
            foreach (var no in RotatoriasDoPedaco(k))
                for (int b = 0; b < 7; b++)
                {
                    float a = b * MathF.Tau / 7 + no.centro.X;
                    float rr = no.raioIlha * 0.5f;
                    var p = no.centro + new Vector3(MathF.Cos(a) * rr, 0.22f + 0.7f * 0.75f, MathF.Sin(a) * rr);
                    Plantar(p.X, p.Z, (g, feitio) => Copa(g, p + new Vector3(0, 0.4f, 0), 1.1f, 0.7f, Arbusto, feitio == 0 ? 1 : 0));
                }
    }

    /// <summary>A quarter of a near piece farther than this (to the middle of its trees) draws them plainer.</summary>
    public const float DistanciaArvoresSimples = 170f;

    /// <summary>The share of the woodland trees drawn at each level (the crowns widened to cover for the rest).</summary>
    static readonly float[] FracaoMata = { 1f, 0.75f, 0.6f };

    /// <summary>
    /// A tree in one of four makes: 0 for a near quarter (four-sided trunk, six-sided crown), 1 for a near quarter seen
    /// from afar (a thin three-sided spike for a trunk, an octahedron), 2 for the middle level and 3 for the farthest
    /// (three-sided crowns). From the middle level out a trunk in the woods is under a pixel wide and hidden among its
    /// neighbours: the woods' crowns hang their lowest point down to near the ground instead, in the trunks' colour,
    /// so they still stand on it; a lone tree in a pasture keeps its spike on the middle level.
    /// </summary>
    void Arvore(GeometriaMundo g, Vector3 p, float altura, float raio, Color cor, int feitio, bool floresta)
    {
        var baseP = p - new Vector3(0, 0.8f, 0);
        float alturaCaule = altura + 0.8f - raio * 0.3f, raioCaule = 0.22f + raio * 0.03f;
        if (feitio == 0) Caule(g, baseP, alturaCaule, raioCaule, 4);
        else if (feitio == 1 || feitio == 2 && !floresta) Espeto(g, baseP, alturaCaule, raioCaule);
        int nivel = feitio - 1;
        if (floresta && nivel >= 1) raio *= MathF.Pow(FracaoMata[nivel], -0.4f);
        const float Achatamento = 0.72f;
        float pe = nivel >= 1 && floresta ? MathF.Max(0, altura - raio * Achatamento - 1f) : 0;
        int detalhe = feitio switch { 0 => 1, 1 => 0, _ => -1 };
        Copa(g, p + new Vector3(0, altura, 0), raio, Achatamento, cor, detalhe, pe);
    }

    /// <summary>A thin trunk for a tree far off: three sides meeting at a point inside the crown.</summary>
    static void Espeto(GeometriaMundo g, Vector3 baseP, float altura, float raio)
    {
        int topo = g.Vertice(baseP + new Vector3(0, altura, 0), Vector3.UnitY, Tronco);
        var b = new int[3];
        for (int s = 0; s < 3; s++)
        {
            float a = s * MathF.Tau / 3;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b[s] = g.Vertice(baseP + d * raio, d, Tronco);
        }
        for (int s = 0; s < 3; s++) g.Triangulo(topo, b[s], b[(s + 1) % 3]);
    }

    static void Caule(GeometriaMundo g, Vector3 baseP, float altura, float raio, int lados)
    {
        int prev0 = -1, prev1 = -1, first0 = -1, first1 = -1;
        for (int s = 0; s < lados; s++)
        {
            float a = s * MathF.Tau / lados;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            int i0 = g.Vertice(baseP + d * raio, d, Tronco);
            int i1 = g.Vertice(baseP + d * (raio * 0.6f) + new Vector3(0, altura, 0), d, Tronco);
            if (prev0 >= 0) g.Quadrilatero(prev0, prev1, i1, i0);
            else { first0 = i0; first1 = i1; }
            prev0 = i0;
            prev1 = i1;
        }
        g.Quadrilatero(prev0, prev1, first1, first0);
    }

    /// <summary>
    /// A low-poly crown: a three-sided double pyramid (detail −1), an octahedron (detail 0) or a six-sided ball (detail 1),
    /// flattened by <paramref name="achatamento"/>; its lowest point hangs <paramref name="pe"/> metres lower still, in a
    /// trunk's brown, when it stands for the trunk as well.
    /// </summary>
    static void Copa(GeometriaMundo g, Vector3 c, float r, float achatamento, Color cor, int detalhe, float pe = 0)
    {
        var esc = new Vector3(r, r * achatamento, r);
        int Ponto(Vector3 dir, float k)
        {
            var col = new Color(cor.R * k, cor.G * k, cor.B * k);
            return g.Vertice(c + dir * esc, Vector3.Normalize(dir), col);
        }
        int topo = Ponto(Vector3.UnitY, 1.12f);
        int fundo = pe > 0
            ? g.Vertice(c - new Vector3(0, r * achatamento + pe, 0), -Vector3.UnitY, Color.Lerp(new Color(cor.R * 0.8f, cor.G * 0.8f, cor.B * 0.8f), Tronco, 0.6f))
            : Ponto(-Vector3.UnitY, 0.8f);
        if (detalhe <= 0)
        {
            int pontas = detalhe < 0 ? 3 : 4;
            var anel = new int[pontas];
            for (int s = 0; s < pontas; s++)
            {
                float a = s * MathF.Tau / pontas + c.X;
                anel[s] = Ponto(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)), 0.95f + 0.1f * (s % 2));
            }
            for (int s = 0; s < pontas; s++)
            {
                int a = anel[s], b = anel[(s + 1) % pontas];
                g.Triangulo(topo, a, b);
                g.Triangulo(fundo, a, b);
            }
            return;
        }
        const int lados = 6;
        var cima = new int[lados];
        var baixo = new int[lados];
        for (int s = 0; s < lados; s++)
        {
            float a = s * MathF.Tau / lados + c.Z;
            float a2 = a + MathF.PI / lados;
            cima[s] = Ponto(Vector3.Normalize(new Vector3(MathF.Cos(a), 0.55f, MathF.Sin(a))), 1.02f);
            baixo[s] = Ponto(Vector3.Normalize(new Vector3(MathF.Cos(a2), -0.35f, MathF.Sin(a2))), 0.88f);
        }
        for (int s = 0; s < lados; s++)
        {
            int n = (s + 1) % lados;
            g.Triangulo(topo, cima[s], cima[n]);
            g.Triangulo(cima[s], baixo[s], cima[n]);
            g.Triangulo(cima[n], baixo[s], baixo[n]);
            g.Triangulo(fundo, baixo[s], baixo[n]);
        }
    }
}
