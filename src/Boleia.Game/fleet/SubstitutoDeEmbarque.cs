namespace Boleia.Game;

/// <summary>
/// Stands in for getting into a truck on foot (walking to its door and pressing the enter button) until the on-foot
/// character lands: the player is put straight into the truck, and every place that boards the player goes through
/// <see cref="Embarcar"/>, which getting in then replaces.
/// </summary>
public static class SubstitutoDeEmbarque
{
    /// <summary>Getting in: the engine runs and the gearbox leaves neutral, so the accelerator drives at once; after dusk the headlights come on.</summary>
    public static void Embarcar(TRK_CarControllerV4 car)
    {
        car.engineRunning = true;
        car.NGear = false;
        var engine = car.Owner.Engine;
        if (engine.HasSky && engine.Sky.Daylight < 0.35f) car.lowBeamHeadLightsOn = true;
    }
}
