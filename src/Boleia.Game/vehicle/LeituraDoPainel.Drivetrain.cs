/*
 * Overwrites Ler's wheel-derived engine speed with the controller's own, then adds fuel share and
 * lamps.
 */
namespace Boleia.Game;

public partial struct LeituraDoPainel
{
    static partial void LerTransmissao(TRK_CarControllerV4 car, ref LeituraDoPainel l)
    {
        l.rpm = car.engineRunning ? car.engineRPM : 0f;
        l.rpmMaximo = car.maxEngineRPM;
        // NGear turns a forward gear number into "N", while reverse keeps its "R".
        if (car.NGear && car.direction >= 0) l.marcha = "N";
        l.espAtuando = car.ESPAct;
        l.combustivel = car.fuelTankCapacity > 0 ? Math.Clamp(car.fuelTank / car.fuelTankCapacity, 0f, 1f) : null;
        l.farolBaixo = car.lowBeamHeadLightsOn;
        l.farolAlto = car.highBeamHeadLightsOn;
    }
}
