/*
 * Measures each truck model in four separate trials: acceleration, braking, turning and holding on
 * a slope. Every trial builds its own Yard, which owns an engine with the Patio scene loaded and
 * the chosen truck running, so no speed, position or input carries over to the next. The trial
 * then writes to the Yard's Driver inputs, steps the engine and reads the truck's motion. NaN
 * stands for a figure that was not reached and is printed as a dash.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;

namespace Boleia.Bench;

/// <summary>
/// Drives every truck template on the Patio with the real physics and prints acceleration, top speed, braking,
/// turning circle and holding on the 10 % ramp, beside the figures of real trucks.
/// </summary>
public static class DrivingReportBench
{
    const float Dt = 0.02f;

    readonly record struct Range(float Min, float Max)
    {
        /// <summary>
        /// NaN is tested first because its comparisons are all false, which would otherwise report
        /// "fora". Both limits count as inside.
        /// </summary>
        public string Mark(float v) => float.IsNaN(v) ? "—" : v >= Min && v <= Max ? "dentro" : "fora";
    }

    /// <summary>
    /// In order: seconds to 80 km/h, braking metres, top speed in km/h, turning diameter in metres
    /// and drift in metres. Drift is printed in centimetres, so 0.05 here is the 5 cm shown.
    /// </summary>
    static readonly Range To80 = new(15, 35), Braking = new(35, 60), Top = new(90, 110), Turning = new(12, 25), Drift = new(0, 0.05f);

    public static void Run()
    {
        var modelos = ModeloCaminhao.CarregarTodos();
        Console.WriteLine("driving: relatório no Pátio (física real, passo de 0,02 s); referência de caminhões reais entre colchetes");
        for (int i = 0; i < modelos.Count; i++)
        {
            var accel = Accelerate(i);
            float braking = BrakeFrom80(i);
            float circle = TurningCircle(i);
            float drift = SlopeDrift(i);
            Console.WriteLine($"  {modelos[i].nome} ({modelos[i].massa / 1000f:0.0} t):");
            Console.WriteLine($"    0–60 km/h {Num(accel.t60)} s · 0–80 km/h {Num(accel.t80)} s [15–35 s] {To80.Mark(accel.t80)}");
            Console.WriteLine($"    velocidade máxima {accel.top:0.0} km/h [90–110] {Top.Mark(accel.top)}");
            Console.WriteLine($"    frenagem de 80 km/h {Num(braking)} m [35–60 m] {Braking.Mark(braking)}");
            Console.WriteLine($"    diâmetro de giro {circle:0.0} m [12–25 m] {Turning.Mark(circle)}");
            Console.WriteLine($"    deriva em 60 s na rampa de 10 % com freio de mão {drift * 100:0.0} cm [≤ 5 cm] {Drift.Mark(drift)}");
        }
    }

    /// <summary>Only the turning circle and the ramp, which take the least time.</summary>
    public static void RunTurningOnly()
    {
        var modelos = ModeloCaminhao.CarregarTodos();
        for (int i = 0; i < modelos.Count; i++)
            Console.WriteLine($"  {modelos[i].nome}: diâmetro de giro {Num(TurningCircle(i))} m [12–25 m]; deriva na rampa {SlopeDrift(i) * 100:0.0} cm [≤ 5 cm]");
    }

    static string Num(float v) => float.IsNaN(v) ? "—" : v.ToString("0.0");

    sealed class Yard : IDisposable
    {
        public readonly Engine Engine = new();
        readonly string _data = Directory.CreateTempSubdirectory("boleia-bench-").FullName;
        public readonly TRK_CarControllerV4 Car;
        public readonly TRK_Inputs Driver = new();

        /// <summary>
        /// Leaves the truck ready to drive: the scene gets a few frames before the truck is
        /// swapped, and the new truck gets a few more before its inputs are overridden. The last
        /// two seconds let it settle with the engine started and the Driver inputs in charge.
        /// </summary>
        public Yard(int truck)
        {
            Engine.Log.Sink = null;
            ConfiguracaoDoJogo.Configurar(Engine, new OpcoesDoJogo(_data, 1, true));
            SceneLoader.Load(CenaPatio.NomeDaCena);
            Engine.RunFrames(3, Dt);
            var patio = SceneObject.FindFirstOfType<PatioDeTestes>()!;
            Car = patio.Trocar(truck)!;
            Engine.RunFrames(3, Dt);
            Car.OverrideInputs(Driver);
            Car.StartEngine(true);
            Car.OnNGearInput(false);
            Engine.RunSeconds(2, Dt);
        }

        public void Run(float seconds) => Engine.RunSeconds(seconds, Dt);
        public void Step() => Engine.RunFrame(Dt);

        public void Dispose()
        {
            // The engine goes first, since it was configured to use this directory.
            Engine.Dispose();
            try { Directory.Delete(_data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Full throttle from rest until the straight ends or 150 s pass, so the top speed is the
    /// highest reached within those limits. Times are taken after the step that crosses the mark,
    /// which makes them multiples of 0.02 s.
    /// </summary>
    static (float t60, float t80, float top) Accelerate(int truck)
    {
        using var y = new Yard(truck);
        y.Driver.throttleInput = 1;
        float t = 0, t60 = float.NaN, t80 = float.NaN, top = 0;
        while (t < 150 && y.Car.Transform.Position.Z < CenaPatio.FimDaRetaZ)
        {
            y.Step();
            t += Dt;
            top = MathF.Max(top, y.Car.speed);
            if (float.IsNaN(t60) && y.Car.speed >= 60) t60 = t;
            if (float.IsNaN(t80) && y.Car.speed >= 80) t80 = t;
        }
        return (t60, t80, top);
    }

    static float BrakeFrom80(int truck)
    {
        using var y = new Yard(truck);
        y.Driver.throttleInput = 1;
        float t = 0;
        while (y.Car.speed < 80 && t < 150) { y.Step(); t += Dt; }
        // A truck that can't reach 80 km/h in 150 s has no braking figure.
        if (y.Car.speed < 80) return float.NaN;
        y.Driver.throttleInput = 0;
        y.Driver.brakeInput = 1;
        var from = y.Car.Transform.Position;
        t = 0;
        // Below 0.5 km/h counts as stopped, which avoids waiting for an exact zero; 30 s bounds
        // the wait.
        while (y.Car.speed > 0.5f && t < 30) { y.Step(); t += Dt; }
        var to = y.Car.Transform.Position;
        // Height is left out, so suspension movement doesn't add to the distance.
        return Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
    }

    /// <summary>Kerb-to-kerb diameter at full lock and walking pace: twice the path radius v/ω plus the track.</summary>
    static float TurningCircle(int truck)
    {
        using var y = new Yard(truck);
        // On the skid pad, clear of the parked trucks.
        y.Car.Rigid!.Teleport(CenaPatio.CentroDoSkidpad + new Vector3(0, 0.4f, 0), Quaternion.Identity);
        y.Run(2);
        y.Driver.steerInput = 1;
        double sum = 0;
        int n = 0;
        for (float t = 0; t < 40; t += Dt)
        {
            // Holds about 10 km/h by proportional throttle. At 6 km/h the error is 4 and the
            // throttle 0.8, its cap; at 13 km/h the error is -3, giving no throttle and 0.3 brake.
            // Between 10 and 12 km/h the truck coasts.
            float error = 10f - y.Car.speed;
            y.Driver.throttleInput = Math.Clamp(error * 0.2f, 0f, 0.8f);
            y.Driver.brakeInput = error < -2 ? 0.3f : 0f;
            y.Step();
            var body = y.Car.Rigid!;
            float v = new Vector2(body.Velocity.X, body.Velocity.Z).Length();
            float w = MathF.Abs(body.AngularVelocity.Y);
            // The first 12 s are dropped while speed and steering settle. The lower bounds on v
            // and w keep a near-still or near-straight step from giving a meaningless or infinite
            // radius.
            if (t > 12 && v > 1f && w > 1e-3f) { sum += v / w; n++; }
        }
        if (n == 0) return float.NaN;
        // With a mean v/ω of 8 m this gives 16 + 2.5 = 18.5 m, 2.5 m being the track allowance.
        return (float)(2 * sum / n) + 2.5f;
    }

    static float SlopeDrift(int truck)
    {
        using var y = new Yard(truck);
        // Halfway up the ramp, facing uphill, engine off, park brake on.
        float z = (CenaPatio.InicioDaSubidaZ + CenaPatio.InicioDoTopoZ) / 2;
        // Ramp height at z is the run from the foot times the gradient, so 40 m along a 10 % ramp
        // is 4 m up. The teleport adds 0.4 m so the truck drops onto the surface.
        float h = (z - CenaPatio.InicioDaSubidaZ) * CenaPatio.InclinacaoDaRampa;
        float pitch = -MathF.Atan(CenaPatio.InclinacaoDaRampa) * MathX.Rad2Deg;
        var body = y.Car.Rigid!;
        body.Teleport(new Vector3(CenaPatio.RampaX, h + 0.4f, z), MathX.Euler(pitch, 0, 0));
        y.Driver.throttleInput = 0;
        y.Driver.handbrakeInput = 1;
        y.Car.KillEngine();
        // The drop and the suspension settle before the start position is read, so they don't
        // count as drift.
        y.Run(3);
        var start = body.Position;
        y.Run(60);
        return Vector3.Distance(start, body.Position);
    }
}
