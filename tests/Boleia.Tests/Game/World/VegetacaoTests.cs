/*
 * Generates one piece of the world at detail levels 0, 1 and 2 and compares the tree geometry of
 * each. Level 0 leaves vegetacao empty and splits the trees into four quarters, each in a fine and
 * a plain make; levels 1 and 2 put them all into vegetacao. The road mesh comes from a fixture
 * shared by the class, while xUnit builds the class, and so the generator, anew for each test.
 */
using System.Numerics;
using Boleia.Game;

namespace Boleia.Tests.Game.World;

public class VegetacaoTests : IClassFixture<MalhaFixture>
{
    readonly GeradorDoMundo _gerador;

    public VegetacaoTests(MalhaFixture f) => _gerador = new GeradorDoMundo(f.Malha);

    // Woodland beside the Dutra a little out of São Paulo.
    static readonly (int, int) Mata = (10, -3);

    [Fact]
    public void A_near_piece_keeps_its_trees_in_quarters_each_with_a_plainer_make_of_the_same_trees()
    {
        var d = _gerador.Gerar(Mata, 0);

        Assert.Equal(0, d.vegetacao.Count);
        Assert.NotNull(d.arvoresPorQuarto);
        Assert.True(d.arvoresPorQuarto!.Sum(q => q.Triangulos) > 2000, "the woods should be there");
        var o = GeradorDoMundo.Origem(Mata);
        float meio = GeradorDoMundo.TamanhoPedaco / 2;
        // The remainder of q picks the X half and the quotient the Z half: q = 2 starts at o.X and
        // o.Y + meio. The origin is two-dimensional, its Y being world Z.
        for (int q = 0; q < 4; q++)
        {
            var fina = d.arvoresPorQuarto[q];
            var simples = d.arvoresPorQuartoLonge![q];
            // A quarter without trees must lack them in both makes. It is skipped because Caixa
            // cannot measure an empty one.
            if (fina.Count == 0) { Assert.Equal(0, simples.Count); continue; }
            // Each quarter holds the trees standing in it (a crown may lean a few metres over its edge).
            var x0 = o.X + (q % 2) * meio; var z0 = o.Y + (q / 2) * meio;
            Assert.All(fina.V, v =>
            {
                Assert.InRange(v.X, x0 - 5, x0 + meio + 5);
                Assert.InRange(v.Z, z0 - 5, z0 + meio + 5);
            });
            // The same trees, plainer: far fewer triangles, the same outline and the same treetops.
            Assert.InRange(simples.Triangulos, 1, fina.Triangulos / 2);
            var (a, b) = (Caixa(fina), Caixa(simples));
            Assert.Equal(a.max.Y, b.max.Y, 2);
            Assert.True(Vector3.Distance(a.min, b.min) < 1.5f && Vector3.Distance(a.max, b.max) < 1.5f, $"quarter {q}: {a} against {b}");
        }
    }

    [Fact]
    public void Farther_pieces_keep_their_trees_in_one_and_the_farthest_in_the_fewest_triangles()
    {
        var medio = _gerador.Gerar(Mata, 1);
        var longe = _gerador.Gerar(Mata, 2);

        Assert.Null(medio.arvoresPorQuarto);
        Assert.Null(longe.arvoresPorQuarto);
        Assert.InRange(longe.vegetacao.Triangulos, 1, medio.vegetacao.Triangulos - 1);
        // Closes a chain of falling counts: level 2 below level 1, and level 1 no higher than the
        // four plain quarters of level 0 together.
        Assert.InRange(medio.vegetacao.Triangulos, 1, _gerador.Gerar(Mata, 0).arvoresPorQuartoLonge!.Sum(q => q.Triangulos));
    }

    /// <summary>
    /// Takes the smallest and largest of each coordinate separately. Aggregate without a seed
    /// throws on an empty list, so the geometry needs at least one vertex.
    /// </summary>
    static (Vector3 min, Vector3 max) Caixa(GeometriaMundo g) =>
        (g.V.Aggregate(Vector3.Min), g.V.Aggregate(Vector3.Max));
}
