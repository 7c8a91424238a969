/*
 * Checks the geometry under the autopilot without a scene or physics: the path with its speed
 * profile, curvature and projection, the rounding of corners, and the turning curves between two
 * poses. Expected values come from shapes simple enough to work out by hand, such as a bend of
 * known radius. RetaCurvaReta builds the path shared by the profile and projection tests, and a
 * path must be filled with Adicionar before it is queried.
 */
using System.Numerics;
using Boleia.Game;

namespace Boleia.Tests.Game.Freight.Autopiloto;

public class CaminhoAutopilotoTests
{
    /// <summary>200 m north, a quarter turn right of radius 50 m, 100 m east; a point a metre apart.</summary>
    static CaminhoAutopiloto RetaCurvaReta(float limite)
    {
        var c = new CaminhoAutopiloto();
        for (int i = 0; i <= 200; i++) c.Adicionar(new Vector3(0, 0, i), limite, TipoTrechoCaminho.Rodovia);
        // The arc is 78.5 m long, so n is 78 and the points lie about 1.007 m apart. k starts at 1
        // because the straight has already added the point at (0, 0, 200).
        int n = (int)(MathF.PI / 2 * 50);
        for (int k = 1; k <= n; k++)
        {
            float a = MathF.PI / 2 * k / n;
            c.Adicionar(new Vector3(50 - 50 * MathF.Cos(a), 0, 200 + 50 * MathF.Sin(a)), limite, TipoTrechoCaminho.Rodovia);
        }
        for (int i = 1; i <= 100; i++) c.Adicionar(new Vector3(50 + i, 0, 250), limite, TipoTrechoCaminho.Rodovia);
        return c;
    }

    [Fact]
    public void The_speed_profile_slows_for_the_bend_in_time_and_stops_on_the_end()
    {
        var c = RetaCurvaReta(80 / 3.6f);
        const float aLat = 1.5f, aFreio = 1.2f;
        c.CalcularPerfil(aLat, aFreio);
        // Speed at which v²/r equals the lateral limit: √(1.5 × 50) is about 8.7 m/s.
        float naCurva = MathF.Sqrt(aLat * 50);
        Assert.Equal(80 / 3.6f, c.PerfilEm(20), 3);
        // 39 m into the bend is its middle, away from the straights on either side.
        Assert.InRange(c.PerfilEm(200 + 39), 0, naCurva * 1.1f);
        Assert.Equal(0, c.perfil[^1]);
        for (int i = 0; i + 1 < c.Count; i++)
        {
            float ds = c.s[i + 1] - c.s[i];
            // Constant braking gives v² = v₁² + 2·a·ds. With the end at 0 and 1 m to go, the speed
            // may be at most √2.4, about 1.55 m/s.
            Assert.True(c.perfil[i] * c.perfil[i] <= c.perfil[i + 1] * c.perfil[i + 1] + 2 * aFreio * ds + 1e-3f, $"braking harder than planned at {c.s[i]:0} m");
        }
        // Signed curvature: the bend turns right.
        Assert.InRange(c.CurvaturaAssinadaEm(200 + 39), 1 / 50f * 0.8f, 1 / 50f * 1.2f);
    }

    [Theory]
    [InlineData(2f, 0.5f, 2f)]
    [InlineData(-1.5f, 0.5f, -1.5f)]
    [InlineData(80f, 3f, 30f)] // past the bend: the nearest point is on the last straight
    public void Projecting_a_point_gives_its_distance_along_and_its_offset_to_the_right(float x, float z, float lateral)
    {
        var c = RetaCurvaReta(20);
        // Heading east, right is towards smaller Z, so an offset of 30 puts the point at Z 220.
        // The z argument plays no part in that case.
        var p = x < 40 ? new Vector3(x, 0, 100 + z) : new Vector3(x, 0, 250 - lateral);
        var (s, lat) = c.Projetar(p, x < 40 ? 100 : c.Comprimento - 50, 80);
        Assert.Equal(lateral, lat, 2);
        if (x < 40) Assert.Equal(100 + z, s, 2);
    }

    [Fact]
    public void Rounded_corners_turn_no_tighter_than_the_radius()
    {
        // A quarter turn of radius 9 uses 9 m of each leg, so 42 m of the middle leg stays
        // straight.
        var linha = new List<Vector3> { new(0, 0, 0), new(0, 0, 60), new(60, 0, 60), new(60, 0, 0) };
        var r = CaminhoAutopiloto.Arredondar(linha, 9);
        var c = new CaminhoAutopiloto();
        foreach (var p in r) c.Adicionar(p, 10, TipoTrechoCaminho.Cidade);
        Assert.Equal(linha[0], r[0]);
        Assert.Equal(linha[^1], r[^1]);
        for (float s = 2; s < c.Comprimento - 2; s += 0.5f)
            Assert.InRange(c.CurvaturaEm(s, 3), 0, 1 / 9f * 1.1f);
        // Both corners rounded: the path stays off each corner by about r(√2 − 1).
        foreach (var canto in new[] { linha[1], linha[2] })
            Assert.InRange(r.Min(p => Vector3.Distance(p, canto)), 9 * (MathF.Sqrt(2) - 1) * 0.9f, 9 * (MathF.Sqrt(2) - 1) * 1.1f);
    }

    [Theory]
    [InlineData(0f, 0f, 90f, 30f, 10f, -90f)]
    [InlineData(0f, 0f, 0f, 0f, 20f, 180f)]
    [InlineData(5f, -3f, 45f, -20f, 25f, 200f)]
    [InlineData(0f, 0f, 90f, 0f, 40f, 90f)]
    public void Turning_paths_reach_the_goal_pose_and_never_turn_tighter_than_the_radius(float x0, float z0, float graus0, float x1, float z1, float graus1)
    {
        const float R = 8.5f;
        float r0 = graus0 * MathF.PI / 180, r1 = graus1 * MathF.PI / 180;
        var todos = CurvasDubins.Todos(new Vector2(x0, z0), r0, new Vector2(x1, z1), r1, R).ToList();
        Assert.NotEmpty(todos);
        // Every candidate is checked, not just the shortest.
        foreach (var c in todos)
        {
            Assert.Equal(new Vector2(x0, z0), c[0].p);
            Assert.InRange(Vector2.Distance(c[^1].p, new Vector2(x1, z1)), 0, 0.3f);
            for (int i = 1; i < c.Count; i++)
            {
                float ds = Vector2.Distance(c[i].p, c[i - 1].p);
                // The remainder wraps the difference into ±π: going from 3.1 to −3.1 counts as
                // 0.08 rad and not 6.2.
                float giro = MathF.Abs(MathF.IEEERemainder(c[i].rumo - c[i - 1].rumo, 2 * MathF.PI));
                Assert.True(giro <= ds / R + 1e-3f, $"turns at radius {ds / giro:0.0} m");
                // Each step moves along the heading between its ends.
                var dir = Vector2.Normalize(c[i].p - c[i - 1].p);
                // Half of the wrapped difference is added, so the middle heading lies on the short
                // way round.
                float meio = c[i - 1].rumo + MathF.IEEERemainder(c[i].rumo - c[i - 1].rumo, 2 * MathF.PI) / 2;
                // A dot product of 0.999 allows about 2.6° between step and heading.
                Assert.True(Vector2.Dot(dir, new Vector2(MathF.Cos(meio), MathF.Sin(meio))) > 0.999f);
            }
        }
        // The shortest is no shorter than the straight line between the ends.
        Assert.True(todos.Min(c => c.Count * 0.5f) >= Vector2.Distance(new Vector2(x0, z0), new Vector2(x1, z1)) - 1);
    }
}
