using Boleia.Platform;

namespace Boleia.Game;

/// <summary>What the dashboard shows of one truck, read once a frame.</summary>
public struct LeituraDoPainel
{
    /// <summary>km/h.</summary>
    public float velocidade;
    public float rpm;
    /// <summary>Governed engine speed: the end of the rev counter.</summary>
    public float rpmMaximo;
    /// <summary>"N", "R" or the forward gear number from 1.</summary>
    public string marcha;
    public bool motorLigado;
    public bool freioDeMao;
    /// <summary>Each assist: switched on, and acting this step.</summary>
    public bool abs, absAtuando, tcs, tcsAtuando, esp, espAtuando;
    /// <summary>Tank content as a share of its capacity; null when the truck does not report it.</summary>
    public float? combustivel;
    /// <summary>Low beams on; null when the truck does not report its lamps.</summary>
    public bool? farolBaixo;
    public bool? farolAlto;

    /// <summary>Share of fuel below which the reserve lamp lights.</summary>
    public const float Reserva = 0.15f;

    public readonly bool NaReserva => combustivel is { } c && c < Reserva;

    /// <summary>
    /// Reads a truck's controller. What the controller does not keep itself is worked out from its template:
    /// the engine speed from the driven wheels through the gear and final ratios, between idle and the governor.
    /// </summary>
    public static LeituraDoPainel Ler(TRK_CarControllerV4 car)
    {
        var l = new LeituraDoPainel
        {
            velocidade = car.speed,
            motorLigado = car.engineRunning,
            freioDeMao = car.handbrakeInput > 0.5f,
            abs = car.ABS,
            absAtuando = car.ABSAct,
            tcs = car.TCS,
            tcsAtuando = car.TCSAct,
            esp = car.ESP,
            espAtuando = car.underSteering || car.overSteering,
            marcha = car.direction switch
            {
                < 0 => "R",
                0 => "N",
                _ => (Math.Max(0, car.currentGear) + 1).ToString(Formato.Cultura),
            },
        };
        var modelo = car.GetComponent<FichaTecnica>()?.modelo;
        l.rpmMaximo = modelo?.maxEngineRPM ?? 2000f;
        l.rpm = RpmPelasRodas(car, modelo);
        LerTransmissao(car, ref l);
        return l;
    }

    /// <summary>Engine speed from the mean spin of the driven wheels, held between idle and the governor.</summary>
    static float RpmPelasRodas(TRK_CarControllerV4 car, ModeloCaminhao? modelo)
    {
        if (!car.engineRunning) return 0f;
        float idle = modelo?.minEngineRPM ?? 600f, max = modelo?.maxEngineRPM ?? 2000f;
        if (modelo == null || car.direction == 0 || car.gears.Length == 0) return idle;
        float sum = 0;
        int n = 0;
        var ficha = car.GetComponent<FichaTecnica>();
        foreach (var w in ficha?.rodas ?? Enumerable.Empty<TRK_WheelCollider>())
        {
            if (!w.Exists() || !w.canPower || w.WheelCollider is not { } wc) continue;
            sum += MathF.Abs(wc.Rpm);
            n++;
        }
        if (n == 0) return idle;
        var gear = car.gears[Math.Clamp(car.currentGear, 0, car.gears.Length - 1)];
        float rpm = sum / n * modelo.finalRatio * gear.maxRatio;
        return float.IsFinite(rpm) ? Math.Clamp(rpm, idle, max) : idle;
    }

    /// <summary>
    /// Takes the engine speed, neutral, the stability control's own flag, the tank and the lamps from the
    /// controller's drivetrain and light fields.
    /// </summary>
    static void LerTransmissao(TRK_CarControllerV4 car, ref LeituraDoPainel l)
    {
        l.rpm = car.engineRunning ? car.engineRPM : 0f;
        l.rpmMaximo = car.maxEngineRPM;
        if (car.NGear && car.direction >= 0) l.marcha = "N";
        l.espAtuando = car.ESPAct;
        l.combustivel = car.fuelTankCapacity > 0 ? Math.Clamp(car.fuelTank / car.fuelTankCapacity, 0f, 1f) : null;
        l.farolBaixo = car.lowBeamHeadLightsOn;
        l.farolAlto = car.highBeamHeadLightsOn;
    }
}
