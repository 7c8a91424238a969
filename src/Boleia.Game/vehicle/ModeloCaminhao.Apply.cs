using Boleia.Platform;

namespace Boleia.Game;

public sealed partial class ModeloCaminhao
{
    /// <summary>
    /// Gives a truck's controller this template's figures: brakes, drive layout, the gear table with its top
    /// speeds, and (through <see cref="AplicarTransmissao"/>) the engine, gearbox and tank numbers.
    /// </summary>
    public void Aplicar(TRK_CarControllerV4 car, FichaTecnica? ficha = null, Transform? com = null)
    {
        car.brakeTorque = brakeTorque;
        // Each wheel keeps the drive the builder gave it: a 6x4 drives two rear axles, a 6x2 one of them.
        car.wheelTypeChoise = TRK_CarControllerV4.WheelType.RWD;
        car.overrideAllWheels = true;
        car.maxspeed = VelocidadeMaximaKmh;
        car.gears = TabelaDeMarchas();
        car.currentGear = 0;
        AplicarTransmissao(car, ficha, com);
    }

    /// <summary>
    /// The gear table: each gear's ratio, its top speed at the governor, and the speed from which the automatic
    /// box may change up (the given share of that top speed). Spreading the change-up speeds evenly, as a short
    /// car gearbox can, would leave a truck box stuck in its low gears, whose top speeds are only a few km/h.
    /// </summary>
    public TRK_CarControllerV4.Gear[] TabelaDeMarchas()
    {
        float top = VelocidadeMaximaKmh;
        float last = RelacaoDaUltimaMarcha;
        var table = new TRK_CarControllerV4.Gear[gearRatios.Length];
        for (int i = 0; i < table.Length; i++)
        {
            int maxSpeed = (int)(last * top / gearRatios[i]);
            var gear = new TRK_CarControllerV4.Gear();
            gear.SetGear(gearRatios[i], maxSpeed, (int)(maxSpeed * MathX.Clamp01(gearShiftingThreshold)));
            table[i] = gear;
        }
        return table;
    }

    /// <summary>
    /// Copies the engine, gearbox, tank and steering figures onto the controller's drivetrain fields. Implemented
    /// beside the drivetrain (ModeloCaminhao.Drivetrain.cs); until then the figures stay in this record.
    /// </summary>
    partial void AplicarTransmissao(TRK_CarControllerV4 car, FichaTecnica? ficha, Transform? com);
}
