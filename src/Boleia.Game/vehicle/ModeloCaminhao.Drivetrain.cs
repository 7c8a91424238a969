/*
 * Copies the template's engine, gearbox, tank and steering figures onto a truck's controller, as
 * the last step of Aplicar, after the gear table is set.
 */
using Boleia.Platform;

namespace Boleia.Game;

public sealed partial class ModeloCaminhao
{
    partial void AplicarTransmissao(TRK_CarControllerV4 car, FichaTecnica? ficha, Transform? com)
    {
        car.maxEngineTorque = maxEngineTorque;
        car.maxEngineTorqueAtRPM = maxEngineTorqueAtRPM;
        car.minEngineRPM = minEngineRPM;
        car.maxEngineRPM = maxEngineRPM;
        // The remembered values match, so the controller keeps this curve instead of building its own.
        car.oldEngineTorque = maxEngineTorque;
        car.oldMaxTorqueAtRPM = maxEngineTorqueAtRPM;
        car.oldMinEngineRPM = minEngineRPM;
        car.oldMaxEngineRPM = maxEngineRPM;
        car.autoGenerateEngineRPMCurve = autoGenerateEngineRPMCurve;
        // A point list with no valid entry gives an empty curve here, not a generated one.
        if (!autoGenerateEngineRPMCurve) car.engineTorqueCurve = CurvaDeTorque();
        car.engineInertia = engineInertia;
        car.totalGears = gearRatios.Length;
        car.finalRatio = finalRatio;
        car.gearShiftingDelay = gearShiftingDelay;
        car.gearShiftingThreshold = gearShiftingThreshold;
        car.gearShiftUpRPM = gearShiftUpRPM;
        car.gearShiftDownRPM = gearShiftDownRPM;
        car.useFuelConsumption = true;
        car.fuelTankCapacity = fuelTankCapacity;
        // The tank starts full, so applying the template again refills it.
        car.fuelTank = fuelTankCapacity;
        car.fuelConsumptionRate = fuelConsumptionRate;
        car.steerAngle = steerAngle;
        if (com != null) car.COM = com;
        // The array is a snapshot: extra wheels must be listed in the ficha before this runs, as
        // later additions don't reach the controller.
        if (ficha != null) car.ExtraRearWheelsCollider = ficha.rodasTraseirasExtras.ToArray();
        if (ficha?.volante != null) car.SteeringWheel = ficha.volante;
    }
}
