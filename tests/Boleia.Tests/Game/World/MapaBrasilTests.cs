/*
 * Checks where MapaBrasil places the cities and how its road graph joins them. Positions are
 * judged against the real distance computed from latitude and longitude, against a few fixed
 * distances, and by the direction of the axes. The graph from GrafoRodoviario is then searched by
 * city name, through the `ponto` lookup, to see that cities are reachable and that main routes
 * pass the expected towns.
 */
using Boleia.Game;

namespace Boleia.Tests.Game.World;

public class MapaBrasilTests
{
    [Fact]
    public void Every_pair_of_cities_shows_its_real_straight_line_distance_within_three_percent()
    {
        var mapa = MapaBrasil.Carregar();
        Assert.True(mapa.cidades.Count >= 12);
        Assert.Equal(100f, mapa.escalaMapa);
        // The worst pair is kept and asserted after the loops, so a failure names the largest
        // error instead of the first one found.
        double worst = 0;
        string worstPair = "";
        // Starting `j` after `i` visits each pair once and never compares a city with itself,
        // which would divide by zero.
        for (int i = 0; i < mapa.cidades.Count; i++)
            for (int j = i + 1; j < mapa.cidades.Count; j++)
            {
                var a = mapa.cidades[i];
                var b = mapa.cidades[j];
                double real = MapaBrasil.DistanciaRealKm(a.latitude, a.longitude, b.latitude, b.longitude);
                double shown = mapa.KmExibidos(mapa.Posicao(a), mapa.Posicao(b));
                double error = Math.Abs(shown - real) / real;
                if (error > worst) { worst = error; worstPair = $"{a.nome}–{b.nome}: {shown:0.0} km shown, {real:0.0} km real"; }
            }
        Assert.True(worst < 0.03, worstPair);
    }

    [Theory]
    [InlineData("São Paulo", "Rio de Janeiro", 361)]
    [InlineData("São Paulo", "Campinas", 84)]
    [InlineData("Curitiba", "Porto Alegre", 545)]
    [InlineData("São Paulo", "Brasília", 873)]
    public void Known_distances_come_out_as_a_road_atlas_gives_them(string from, string to, double km)
    {
        var mapa = MapaBrasil.Carregar();
        double shown = mapa.KmExibidos(mapa.Posicao(mapa.Cidade(from)!), mapa.Posicao(mapa.Cidade(to)!));
        // For 361 km the accepted range is about 350 to 372 km.
        Assert.InRange(shown, km * 0.97, km * 1.03);
    }

    [Fact]
    public void East_is_plus_x_and_north_is_plus_z()
    {
        var mapa = MapaBrasil.Carregar();
        var sp = mapa.Posicao(mapa.Cidade("São Paulo")!);
        var rio = mapa.Posicao(mapa.Cidade("Rio de Janeiro")!);
        var brasilia = mapa.Posicao(mapa.Cidade("Brasília")!);
        Assert.True(rio.X > sp.X);
        Assert.True(brasilia.Z > sp.Z);
    }
}

public class RodoviasTests
{
    [Fact]
    public void Every_city_is_reached_by_road_from_Sao_Paulo_and_the_road_is_a_sensible_detour_on_the_straight_line()
    {
        var mapa = MapaBrasil.Carregar();
        // `ponto` maps a city's name to its node in the graph.
        var grafo = mapa.GrafoRodoviario(out var ponto);
        int sp = ponto["São Paulo"];
        foreach (var cidade in mapa.cidades)
        {
            if (cidade.nome == "São Paulo") continue;
            var rota = grafo.FindPath(sp, ponto[cidade.nome]);
            Assert.True(rota != null, $"no road to {cidade.nome}");
            float road = grafo.Length(rota!);
            float straight = System.Numerics.Vector3.Distance(grafo.Position(sp), grafo.Position(ponto[cidade.nome]));
            // A road cannot be shorter than the straight line, so the lower limit is 1 less a
            // little for rounding; the upper one allows a detour of 60 %.
            Assert.InRange(road / straight, 0.999f, 1.6f);
        }
    }

    [Theory]
    [InlineData("São Paulo", "Rio de Janeiro", "São José dos Campos", "Resende")]     // the Via Dutra
    [InlineData("São Paulo", "Belo Horizonte", "Pouso Alegre", "Lavras")]           // the Fernão Dias
    [InlineData("Curitiba", "Porto Alegre", "Florianópolis", "Osório")]            // the BR-101 down the coast
    public void Routes_follow_the_real_corridors(string from, string to, string via1, string via2)
    {
        var mapa = MapaBrasil.Carregar();
        var grafo = mapa.GrafoRodoviario(out var ponto);
        var rota = grafo.FindPath(ponto[from], ponto[to])!;
        // The path is a list of nodes: the towns must be on it, though their order is not checked.
        Assert.Contains(ponto[via1], rota);
        Assert.Contains(ponto[via2], rota);
    }
}
