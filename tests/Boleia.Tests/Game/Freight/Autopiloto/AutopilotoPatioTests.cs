/*
 * Drives the autopilot in the full world scene through its two yard manoeuvres: turning round to
 * back onto a trailer spot, and pulling out through the gate onto the highway. Each test places
 * the truck with Colocar, adds an AutopilotoFrete to it and gives the order, then lets Rodar step
 * the world while a callback records what happens on the way. The checks use both those records
 * and the final pose, since a good end position alone would not show a detour outside the yard or
 * a collision.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Tests.Game.Scenes;
using static Boleia.Tests.Game.Freight.Autopiloto.AutopilotoNoMundo;

namespace Boleia.Tests.Game.Freight.Autopiloto;

public class AutopilotoPatioTests
{
    /// <summary>
    /// From the depot's "PontoDeCarga" (facing into the yard) the truck turns round inside the yard and backs its fifth
    /// wheel onto the trailer spot (a stand-in pose, no trailer body): lined up on its axis, facing its way, slowly.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void It_turns_round_in_the_yard_and_backs_the_fifth_wheel_onto_the_kingpin(int deposito)
    {
        using var w = new WorldScene();
        var car = w.Car;
        var frete = Frete("São Paulo", deposito);
        Colocar(w, frete.pontoStart.Position, frete.pontoStart.Rotation);
        var pino = frete.pontoSpawnTrailer;
        var a = car.Owner.AddComponent<AutopilotoFrete>();
        a.caminhao = car;
        // Counts the event as well as reading the state, so that a hitch announced twice is
        // caught.
        int engates = 0;
        a.Engatou += () => engates++;
        Assert.True(a.EngatarReboque(pino));

        var patio = RotasAutopiloto.PatioEm(Lugares.plano, pino.Position)!;
        float reMaxima = 0;
        bool foraDoPatio = false, deRe = false;
        bool terminou = Rodar(w, a, 150, () =>
        {
            // Speed is recorded only while reversing; the forward part of the turn does not count
            // towards the limit checked below.
            if (car.direction == -1) { deRe = true; reMaxima = MathF.Max(reMaxima, car.speed); }
            var e = new Vector2(car.Transform.Position.X, car.Transform.Position.Z) - patio.entrada;
            // Projects the offset from the entrance onto the inward direction; a negative result
            // means the truck is on the outer side of the entrance line.
            if (Vector2.Dot(e, patio.dentro) < 0) foraDoPatio = true;
        });

        Assert.True(terminou, $"{a.estado} at {car.Transform.Position}");
        // Rodar also returns true when the autopilot merely stops, so the hitched state needs its
        // own check.
        Assert.Equal(EstadoAutopiloto.Engatado, a.estado);
        Assert.Equal(1, engates);
        Assert.True(deRe);
        Assert.False(foraDoPatio, "the truck left the yard to turn round");
        Assert.InRange(reMaxima, 1, 6);
        // The fifth wheel in the trailer spot's own axes: X is the sideways error and Z the error
        // along the trailer.
        var quinta = pino.InverseTransformPoint(car.GetComponent<FichaTecnica>()!.quintaRoda!.Position);
        Assert.InRange(MathF.Abs(quinta.X), 0, 0.3f);
        Assert.InRange(MathF.Abs(quinta.Z), 0, 0.4f);
        var f = car.Transform.Forward with { Y = 0 };
        var h = pino.Forward with { Y = 0 };
        // Angle between the two headings with height removed. The clamp matters because rounding
        // can push the dot product just past 1, where Acos returns NaN.
        float graus = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(f), Vector3.Normalize(h)), -1, 1)) * MathX.Rad2Deg;
        Assert.InRange(graus, 0, 5);
        // After hitching, the truck must stay put and not roll away.
        w.Engine.RunSeconds(2, Dt);
        Assert.InRange(car.Rigid!.Velocity.Length(), 0, 0.2f);
    }

    [Fact]
    public void Hitched_it_pulls_out_through_the_gate_with_the_trailer_settings_and_joins_the_highway()
    {
        using var w = new WorldScene();
        var car = w.Car;
        var pino = Frete("São Paulo", 0).pontoSpawnTrailer;
        // Where backing onto the trailer leaves it: the fifth wheel on the kingpin, facing the gate.
        Colocar(w, pino.Position + pino.Forward * 2.2f, pino.Rotation);
        var a = car.Owner.AddComponent<AutopilotoFrete>();
        a.caminhao = car;
        Assert.True(a.SairComReboque(Frete("Rio de Janeiro", 0).pontoStart));
        Assert.True(a.comReboque);
        // The setting is in metres per second, so 70 km/h is about 19.44; car.speed, checked
        // further down, is in km/h.
        Assert.Equal(70 / 3.6f, a.ajustes.velocidadeRodovia, 3);

        var patio = RotasAutopiloto.PatioEm(Lugares.plano, pino.Position)!;
        bool bateu = false, naRodovia = false;
        float maxima = 0;
        // Only an impulse above 500 counts as a hit, so light contacts do not fail the test.
        Action<TRK_CarControllerV4, Collision> batida = (_, c) => { if (c.Impulse.Length() > 500) bateu = true; };
        // The event is static and outlives this test, so the handler is removed in the finally
        // block even when a step throws.
        TRK_CarControllerV4.OnTRKPlayerCollision += batida;
        try
        {
            // The result is ignored: 80 s is only meant to reach the highway, and the last check
            // requires the autopilot to be still under way.
            Rodar(w, a, 80, () =>
            {
                maxima = MathF.Max(maxima, car.speed);
                if (a.trechoAtual == TipoTrechoCaminho.Rodovia && a.progresso > 0) naRodovia = true;
            });
        }
        finally { TRK_CarControllerV4.OnTRKPlayerCollision -= batida; }

        Assert.False(bateu, "the truck hit something on the way out");
        Assert.True(naRodovia, $"not on the highway yet at {car.Transform.Position}");
        // No yard contains the truck's position any more, so it really has left.
        Assert.Null(RotasAutopiloto.PatioEm(Lugares.plano, car.Transform.Position));
        Assert.InRange(maxima, 40, 75);
        Assert.Equal(EstadoAutopiloto.Seguindo, a.estado);
    }
}
