using System.Numerics;
using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Tests.Game.Scenes;

namespace Boleia.Tests.Game.Freight.Autopiloto;

/// <summary>Drives the world scene's truck with the autopilot at the physics step until it stops, records what happens each step.</summary>
static class AutopilotoNoMundo
{
    public const float Dt = 0.02f;

    public static LugaresMundo Lugares => SceneObject.FindFirstOfType<LugaresMundo>()!;

    public static PontoFreteMundo Frete(string cidade, int i) => Lugares.fretes.Where(f => f.cidade == cidade).ElementAt(i);

    /// <summary>Steps until the autopilot has stopped or hitched (true) or the time runs out (false); <paramref name="aCadaPasso"/> sees every step.</summary>
    public static bool Rodar(WorldScene w, AutopilotoFrete a, float segundos, Action? aCadaPasso = null)
    {
        for (float t = 0; t < segundos; t += Dt)
        {
            w.Engine.RunFrame(Dt);
            aCadaPasso?.Invoke();
            if (a.estado is EstadoAutopiloto.Parado or EstadoAutopiloto.Engatado) return true;
        }
        return false;
    }

    /// <summary>Puts the truck on a spot (its pose), the ground round it built, and lets it settle.</summary>
    public static void Colocar(WorldScene w, Vector3 posicao, Quaternion rotacao)
    {
        w.Mundo.streaming.PrepararAgora(posicao, 300f);
        w.Car.Rigid!.Teleport(posicao + new Vector3(0, 0.3f, 0), rotacao);
        w.Car.Rigid.Velocity = Vector3.Zero;
        w.Engine.RunSeconds(2, Dt);
    }

    /// <summary>Distance on the ground from a point to a lane's centre line.</summary>
    public static float DistanciaAFaixa(FaixaViaria f, Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        float melhor = float.MaxValue;
        for (int i = 0; i + 1 < f.pontos.Count; i++)
        {
            var a = new Vector2(f.pontos[i].X, f.pontos[i].Z);
            var ab = new Vector2(f.pontos[i + 1].X, f.pontos[i + 1].Z) - a;
            float k = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            melhor = MathF.Min(melhor, Vector2.Distance(q, a + ab * k));
        }
        return melhor;
    }
}
