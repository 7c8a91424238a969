/*
 * Loads the world scene in a headless engine, hands the player's vehicle to the freight autopilot
 * and steps the engine until the autopilot leaves its following state or 900 simulated seconds
 * pass. One stopwatch times building, planning and driving in turn, so each reading must be taken
 * before the next restart. Distance is summed over the whole drive, but lane error only on highway
 * stretches.
 */
using System.Diagnostics;
using System.Numerics;
using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;

namespace Boleia.Bench;

/// <summary>
/// The freight autopilot over a whole run, headless, on the real world scene with its traffic: from the start lot
/// beside São Paulo's roundabout to Rio de Janeiro's first freight point ("PontoDeCarga"), along the Dutra. Prints the
/// simulated time, the distance, the lane error on the highway, the halts and what it cost to simulate.
/// </summary>
public static class AutopilotoBench
{
    const float Dt = 0.02f;

    public static void Run() => Run("Rio de Janeiro");

    public static void Run(string cidade)
    {
        var data = Directory.CreateTempSubdirectory("boleia-bench-");
        try
        {
            using var engine = new Engine();
            engine.Log.Sink = null;
            ConfiguracaoDoJogo.Configurar(engine, new OpcoesDoJogo(data.FullName, 1, true));
            var sw = Stopwatch.StartNew();
            SceneLoader.Load(CenaMundo.NomeDaCena);
            double montagem = sw.Elapsed.TotalSeconds;
            var car = TRK_SceneManager.Instance.activePlayerVehicle!;
            var lugares = SceneObject.FindFirstOfType<LugaresMundo>()!;
            // The match is exact, case and accents included, and First throws when no freight
            // point bears that city. The "no route" message below covers only a null from Ligar.
            var alvo = lugares.fretes.First(f => f.cidade == cidade).pontoStart;
            sw.Restart();
            var a = AutopilotoFrete.Ligar(car, alvo);
            double planejamento = sw.Elapsed.TotalMilliseconds;
            if (a == null)
            {
                Console.WriteLine($"autopiloto: no route to {cidade}");
                return;
            }
            float t = 0, percorrido = 0, pior = 0, piorReta = 0;
            double soma = 0;
            int n = 0;
            var ultimo = car.Transform.Position;
            sw.Restart();
            while (t < 900 && a.estado == EstadoAutopiloto.Seguindo)
            {
                engine.RunFrame(Dt);
                t += Dt;
                var p = car.Transform.Position;
                percorrido += Vector3.Distance(p, ultimo);
                ultimo = p;
                // Stretches off the highway stop here, after their distance has been counted, so
                // they never enter the mean or maximum lane error.
                if (a.trechoAtual != TipoTrechoCaminho.Rodovia) continue;
                float e = MathF.Abs(a.erroLateral);
                pior = MathF.Max(pior, e);
                // Curvature below 0.0015 per metre is a radius above roughly 667 m, which counts
                // as straight.
                if (MathF.Abs(a.caminho!.CurvaturaEm(a.progresso, 20)) < 0.0015f) piorReta = MathF.Max(piorReta, e);
                soma += e;
                n++;
            }
            double conducao = sw.Elapsed.TotalSeconds;
            float chegada = Vector3.Distance(car.Transform.Position, alvo.Position);
            Console.WriteLine($"autopiloto: São Paulo (start lot) → {cidade} freight point: {(a.estado == EstadoAutopiloto.Parado ? "arrived" : "did not arrive (" + a.estado + ")")}, " +
                              $"{chegada:0.00} m from the spot at {car.Rigid!.Velocity.Length():0.00} m/s");
            // The floor of 1 s keeps the mean speed finite if the loop never ran. For example,
            // 1000 m in 50 s gives 20 m/s, or 72 km/h.
            Console.WriteLine($"autopiloto: path {a.caminho!.Comprimento:0} m planned in {planejamento:0} ms; driven {percorrido:0} m in {t:0.0} s simulated " +
                              $"(mean {percorrido / MathF.Max(t, 1) * 3.6f:0.0} km/h), {a.paradas} halts on the way");
            Console.WriteLine($"autopiloto: highway lane error mean {(n > 0 ? soma / n : 0):0.000} m, max {pior:0.00} m (straights {piorReta:0.00} m; target ≤ 1.5)");
            Console.WriteLine($"autopiloto: scene built in {montagem:0.0} s; the drive took {conducao:0.0} s wall, {t / conducao:0.0}× real time " +
                              $"({conducao * 1000 / (t / Dt):0.00} ms per 0.02 s step)");
        }
        finally
        {
            // Runs on the early return and on exceptions too, after the engine declared inside the
            // try has been disposed. A directory that can't be deleted doesn't spoil the run.
            try { data.Delete(true); } catch (IOException) { }
        }
    }
}
