using System.Numerics;
using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Tests.Game.Scenes;
using static Boleia.Tests.Game.Freight.Autopiloto.AutopilotoNoMundo;

namespace Boleia.Tests.Game.Road.Pedagio;

public class PedagioCaminhaoTests
{
    /// <summary>Counts the contacts of a body with anything under one object (a plaza's booths, kerbs and canopy), apart from its asphalt.</summary>
    sealed class Toques : Component, ICollisionHandler
    {
        public Transform raiz = null!;
        public readonly List<string> batidas = new();
        public void OnCollisionEnter(Collision c)
        {
            var o = c.Collider;
            if (o == null || o.SharedMaterial?.Name == "asphalt") return;
            for (var t = o.Transform; t != null; t = t.Parent)
                if (t == raiz) { batidas.Add(o.Owner.Name); return; }
        }
    }

    /// <summary>
    /// The real tractor on the world's first toll plaza out of São Paulo, driven slowly straight down each booth lane of
    /// its way with the arms up, in the middle or held as far off it as a driver lines up by eye: it passes between the
    /// booths without touching them.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(-0.4f)]
    public void A_tractor_driven_straight_down_a_booth_lane_touches_no_booth(float desvio)
    {
        using var w = new WorldScene();
        var car = w.Car;
        var vaga = CenaMundo.Partida(w.Mundo.malha);
        var plano = Lugares.plano!.pedagios.Where(p => p.trecho == vaga.via).OrderBy(p => vaga.noInicio ? p.s : -p.s).First();
        var pedagio = Lugares.pedagios[Lugares.plano!.pedagios.ToList().IndexOf(plano)];
        var praca = pedagio.praca.Owner.GetComponentsInChildren<Boleia.Game.Modelos.PracaPedagioModelo>().Single();
        for (int i = 0; i < praca.cancelas.Count; i++) praca.AbrirCancela(i, 90);
        var toques = car.Owner.AddComponent<Toques>();
        toques.raiz = pedagio.praca;
        var entradas = new TRK_Inputs();
        car.OverrideInputs(entradas);
        if (!car.engineRunning) car.StartEngine(true);

        foreach (var (centro, sentido) in plano.faixas.Where(f => f.Sentido == (vaga.noInicio ? 1 : -1)))
        {
            Vector3 Eixo(float z) => plano.pose.Ponto(new Vector3(centro, 0, z * sentido));
            var frente = Vector3.Normalize(Eixo(1) - Eixo(0));
            var atraves = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, frente));
            Colocar(w, Eixo(-30) + atraves * desvio, MathX.LookRotation(frente));
            car.OverrideInputs(entradas);
            car.NGear = false;
            float z = -30;
            for (float t = 0; t < 60 && z < 25; t += Dt)
            {
                var local = Vector3.Transform(car.Transform.Position - plano.pose.posicao, Quaternion.Inverse(plano.pose.rotacao));
                z = local.Z * sentido;
                float lateral = (local.X - centro) * sentido - desvio;
                float rumo = Vector3.Dot(Vector3.Cross(frente, car.Transform.Forward), Vector3.UnitY);
                entradas.steerInput = Math.Clamp(-0.6f * lateral - 3f * rumo, -1, 1);
                bool rapido = car.speed > 10;
                entradas.throttleInput = rapido ? 0 : 0.35f;
                entradas.brakeInput = car.speed > 13 ? 0.3f : 0;
                entradas.handbrakeInput = 0;
                w.Engine.RunFrame(Dt);
                if (MathF.Abs(z) < 10) Assert.InRange(MathF.Abs(lateral), 0, 0.3f);
            }
            Assert.True(z >= 25, $"the truck did not get through lane {centro:0.0}: stopped {z:0.0} m along at {car.speed:0} km/h");
            Assert.Empty(toques.batidas);
        }
    }
}
