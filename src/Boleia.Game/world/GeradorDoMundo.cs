using System.Collections.Concurrent;
using System.Numerics;

namespace Boleia.Game;

/// <summary>
/// Builds the world's drawn and solid geometry from the road network, one square piece at a time: the ground
/// (from <see cref="MalhaViaria.AlturaTerreno"/>, vertex-coloured as Brazilian pasture with patches of red earth,
/// dry grass and lusher green in the valleys), the highways and roundabouts with their markings, and the trees.
/// Pieces are <see cref="TamanhoPedaco"/> metres square; each has levels of detail whose ground cells are
/// 8, 16 and 32 m. Read-only once made, so pieces can be built on worker threads.
/// </summary>
public sealed partial class GeradorDoMundo
{
    public const float TamanhoPedaco = 256f;
    public const int Niveis = 3;
    /// <summary>Side of a ground cell at a level of detail.</summary>
    public static float Celula(int nivel) => 8f * (1 << Math.Clamp(nivel, 0, Niveis - 1));
    public static int CelulasPorLado(int nivel) => (int)(TamanhoPedaco / Celula(nivel));

    public readonly MalhaViaria malha;
    /// <summary>Paved areas besides roads (the start lot); add them before the first piece is built.</summary>
    public readonly List<AreaPavimentada> areas = new();

    readonly NoViario[] _rotatorias;
    readonly ConcurrentDictionary<(int, int), float[,]> _alturasColisao = new();

    public GeradorDoMundo(MalhaViaria malha)
    {
        this.malha = malha;
        _rotatorias = malha.nos.Where(n => n.TemRotatoria).ToArray();
        IndexarEstradas();
    }

    /// <summary>Side of the square tiles the static colliders are made in (small, so one is quick to add to the physics).</summary>
    public const float TamanhoColisor = 64f;

    public static (int i, int j) PedacoEm(float x, float z, float tamanho = TamanhoPedaco) =>
        ((int)MathF.Floor(x / tamanho), (int)MathF.Floor(z / tamanho));

    /// <summary>The square's corner with the smallest x and z (a piece's, or a collider tile's).</summary>
    public static Vector2 Origem((int i, int j) k, float tamanho = TamanhoPedaco) => new(k.i * tamanho, k.j * tamanho);

    /// <summary>Horizontal distance from a point to a square (a piece's, or a collider tile's; 0 inside it).</summary>
    public static float Distancia((int i, int j) k, float x, float z, float tamanho = TamanhoPedaco)
    {
        var o = Origem(k, tamanho);
        float dx = MathF.Max(0, MathF.Max(o.X - x, x - (o.X + tamanho)));
        float dz = MathF.Max(0, MathF.Max(o.Y - z, z - (o.Y + tamanho)));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The piece a collider tile lies in.</summary>
    public static (int i, int j) PedacoDoColisor((int i, int j) tile)
    {
        var o = Origem(tile, TamanhoColisor);
        return PedacoEm(o.X + 1, o.Y + 1);
    }

    /// <summary>Heights of a collider tile's ground, [x, z], cut from its piece's finest grid.</summary>
    public float[,] AlturasDoColisor((int i, int j) tile)
    {
        var piece = PedacoDoColisor(tile);
        var todas = AlturasDeColisao(piece);
        var o = Origem(tile, TamanhoColisor) - Origem(piece);
        int c = (int)(TamanhoColisor / Celula(0));
        int x0 = (int)MathF.Round(o.X / Celula(0)), z0 = (int)MathF.Round(o.Y / Celula(0));
        var r = new float[c + 1, c + 1];
        for (int x = 0; x <= c; x++)
            for (int z = 0; z <= c; z++)
                r[x, z] = todas[x0 + x, z0 + z];
        return r;
    }

    // ------------------------------------------------------------------ the piece

    /// <summary>Builds everything a piece draws at a level of detail (thread-safe).</summary>
    public DadosDoPedaco Gerar((int i, int j) k, int nivel)
    {
        nivel = Math.Clamp(nivel, 0, Niveis - 1);
        var dados = new DadosDoPedaco { chave = k, nivel = nivel };
        var g = new GeometriaMundo();
        Chao(g, k, nivel);
        int doChao = g.Count;
        Estradas(g, k, nivel);
        if (nivel == 0) dados.chao = g.Repartir(4, p => Quarto(k, p.X, p.Z), doChao, out dados.verticesDoChao);
        else (dados.chao, dados.verticesDoChao) = (new[] { g }, new[] { doChao });
        Vegetacao(dados, k, nivel);
        return dados;
    }

    /// <summary>The quarter of piece <paramref name="k"/> that (x, z) falls in: x's low half first, then z's (0 to 3).</summary>
    public static int Quarto((int i, int j) k, float x, float z)
    {
        var o = Origem(k);
        return (x - o.X >= TamanhoPedaco / 2 ? 1 : 0) + (z - o.Y >= TamanhoPedaco / 2 ? 2 : 0);
    }
}
