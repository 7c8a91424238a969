/*
 * Checks that the autopilot waits behind an obstacle and then finishes its trip. The truck, a
 * fallen load and the goal are set on one lane 200 m apart, and Rodar is run twice: first with the
 * load in the way, then after it is destroyed. The same autopilot serves both runs, so the second
 * one shows that waiting did not end the journey.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Tests.Game.Scenes;
using static Boleia.Tests.Game.Freight.Autopiloto.AutopilotoNoMundo;

namespace Boleia.Tests.Game.Freight.Autopiloto;

public class AutopilotoTrafegoTests
{
    [Fact]
    public void It_stops_behind_a_body_standing_in_its_lane_and_drives_on_once_the_lane_is_clear()
    {
        using var w = new WorldScene();
        var car = w.Car;
        var malha = w.Mundo.malha;
        var vaga = CenaMundo.Partida(malha);
        var faixa = malha.faixas.First(f => f.trecho == vaga.via && f.sentidoDireto == vaga.noInicio && f.faixa == 0);
        // On the lane 1.6 km out of São Paulo (past the toll), a broken-down load 200 m ahead, the goal 400 m ahead.
        int i0 = (int)(1600 / MalhaViaria.Passo);
        Colocar(w, faixa.pontos[i0], MathX.LookRotation(faixa.pontos[i0 + 1] - faixa.pontos[i0]));
        var carga = new SceneObject("Carga caída");
        // The step is cut to an integer before dividing, so 200 m holds for a step of whole
        // metres.
        int ic = i0 + 200 / (int)MalhaViaria.Passo;
        // The lift of 1.2 m is half the box's height, which puts its underside on the lane.
        carga.Transform.SetPositionAndRotation(faixa.pontos[ic] + new Vector3(0, 1.2f, 0), MathX.LookRotation(faixa.pontos[ic + 1] - faixa.pontos[ic]));
        carga.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 2.4f, 4f);
        var corpo = carga.AddComponent<RigidBody>();
        corpo.Mass = 3000;
        // Kinematic, so a push cannot move the load out of the way.
        corpo.IsKinematic = true;
        int id = i0 + 400 / (int)MalhaViaria.Passo;
        var destino = new SceneObject("Destino");
        destino.Transform.SetPositionAndRotation(faixa.pontos[id], MathX.LookRotation(faixa.pontos[id + 1] - faixa.pontos[id]));

        var a = AutopilotoFrete.Ligar(car, destino.Transform)!;
        bool bateu = false;
        // The event is static and outlives the scene, so the handler is kept in a variable for the
        // finally block to remove.
        Action<TRK_CarControllerV4, Collision> batida = (_, c) => { if (c.Collider?.Owner == carga) bateu = true; };
        TRK_CarControllerV4.OnTRKPlayerCollision += batida;
        try
        {
            float maxima = 0;
            Rodar(w, a, 60, () => maxima = MathF.Max(maxima, car.speed));
            Assert.InRange(maxima, 30, 90);
            // Waiting is not arriving: the state stays Seguindo and one stop is counted.
            Assert.Equal(EstadoAutopiloto.Seguindo, a.estado);
            Assert.InRange(car.Rigid!.Velocity.Length(), 0, 0.3f);
            Assert.Equal(1, a.paradas);
            float folga = Vector3.Distance(car.Transform.Position, carga.Transform.Position);
            // Measured between the two origins, so 2 m of it is the load's own half length.
            Assert.InRange(folga, 8, 30);
            Assert.False(bateu);

            SceneObject.Destroy(carga);
            Assert.True(Rodar(w, a, 90), $"did not drive on: {a.estado} at {car.Transform.Position}");
            Assert.InRange(Vector3.Distance(car.Transform.Position, destino.Transform.Position), 0, 1.5f);
        }
        finally { TRK_CarControllerV4.OnTRKPlayerCollision -= batida; }
    }
}
