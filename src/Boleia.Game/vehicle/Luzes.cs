using Boleia.Platform;
using Boleia.Platform.Audio;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>A trailer as its own lamps see it: they follow the truck's lights only while it is coupled.</summary>
public interface ITRK_TrailerLamps
{
    /// <summary>The trailer's joint holds a truck.</summary>
    bool attached { get; }
}

/// <summary>
/// One lamp of a truck or trailer: it follows the light and driving state the vehicle controller keeps, showing its
/// lit or unlit material; a headlight with a real light also lights the road (wider and softer on low beam, narrower
/// and stronger on high beam); indicators blink with a one-second period, half of it lit, ticking as they light.
/// A trailer's lamp is handed its truck's controller by the trailer when coupled, and loses it when uncoupled; an
/// uncoupled trailer's lamps go dark.
/// </summary>
public sealed class Luzes : Component
{
    public enum LightType { HeadLight = 0, BrakeLight = 1, ReverseLight = 2, IndicatorE = 3, IndicatorD = 4, ParkLight = 5, HighBeamHeadLight = 6, External = 7 }

    /// <summary>The blink's whole period and its lit part, seconds.</summary>
    public const float PeriodoDoPisca = 1f, TempoAcesoDoPisca = 0.5f;
    /// <summary>The brake lamp lights from this brake input.</summary>
    public const float LimiarDoFreio = 0.1f;

    // ---- settings ----
    public MeshRenderer? mesh;
    public Material? on, off;
    /// <summary>The real light of a headlight (a spot light along the lamp's forward).</summary>
    public Light? luzReal;
    public float lIntensity = 2f, hIntensity = 3.5f, lSpotAngle = 70f, hSpotAngle = 40f;
    public bool isTrailer;
    public LightType lightType;
    public AudioSource? indicatorSound;
    public TRK_CarControllerV4? carController;
    public ITRK_TrailerLamps? TruckTrailer;

    // ---- state ----
    public TRK_CarControllerV4.IndicatorsOn indicatorsOn;
    public float localIndicatorTimer;

    bool? _mostrada;

    protected override void Start()
    {
        if (!isTrailer) carController = GetComponentInParent<TRK_CarControllerV4>(includeInactive: true);
        // The truck on the menu shows off its hazards.
        if (carController.Exists() && Owner.Engine.ActiveScene.Name == Scenes.CenaMenu.NomeDaCena)
            carController!.indicatorsOn = TRK_CarControllerV4.IndicatorsOn.All;
        if (!_mostrada.HasValue) AplicarVisualSync(false);
    }

    protected override void OnPhysicsStep()
    {
        var car = carController;
        bool coupled = !isTrailer || TruckTrailer != null && TruckTrailer is not Component { IsAlive: false } && TruckTrailer.attached;
        if (!coupled || !car.Exists())
        {
            // A trailer left behind keeps no lamp lit from its last truck.
            if (isTrailer) Apagar();
            return;
        }

        localIndicatorTimer += Time.FixedDeltaTime;
        if (localIndicatorTimer >= PeriodoDoPisca) localIndicatorTimer = 0f;

        switch (lightType)
        {
            case LightType.External:
                return;
            case LightType.IndicatorE:
            case LightType.IndicatorD:
                Indicar(car!);
                return;
            default:
                Mostrar(IsAtiva());
                if (lightType == LightType.HeadLight) LuzDoFarol(car!);
                return;
        }
    }

    /// <summary>In the lit half of the blink.</summary>
    public bool PiscaAceso => localIndicatorTimer < TempoAcesoDoPisca;

    /// <summary>Whether the lamp's condition holds now (an indicator: its side is flashing and the blink is lit).</summary>
    public bool IsAtiva()
    {
        var car = carController;
        if (!car.Exists()) return false;
        return lightType switch
        {
            LightType.HeadLight => car!.lowBeamHeadLightsOn || car.highBeamHeadLightsOn,
            LightType.BrakeLight => car!.brakeInput >= LimiarDoFreio,
            LightType.ReverseLight => car!.direction == -1,
            LightType.ParkLight => car!.lowBeamHeadLightsOn,
            LightType.HighBeamHeadLight => car!.highBeamHeadLightsOn,
            LightType.IndicatorE => Piscando(car!.indicatorsOn) && PiscaAceso,
            LightType.IndicatorD => Piscando(car!.indicatorsOn) && PiscaAceso,
            _ => false,
        };
    }

    /// <summary>Shows the lit or the unlit material.</summary>
    public void AplicarVisualSync(bool on)
    {
        _mostrada = on;
        var material = on ? this.on : off;
        if (mesh.Exists() && material != null) mesh!.SharedMaterial = material;
    }

    void Mostrar(bool lit)
    {
        if (_mostrada != lit) AplicarVisualSync(lit);
    }

    bool Piscando(TRK_CarControllerV4.IndicatorsOn state) => lightType == LightType.IndicatorE
        ? state is TRK_CarControllerV4.IndicatorsOn.Left or TRK_CarControllerV4.IndicatorsOn.All
        : state is TRK_CarControllerV4.IndicatorsOn.Right or TRK_CarControllerV4.IndicatorsOn.All;

    void LuzDoFarol(TRK_CarControllerV4 car)
    {
        if (!luzReal.Exists()) return;
        bool lit = car.lowBeamHeadLightsOn || car.highBeamHeadLightsOn;
        if (luzReal!.Enabled != lit) luzReal.Enabled = lit;
        if (!lit) return;
        luzReal.Intensity = car.highBeamHeadLightsOn ? hIntensity : lIntensity;
        luzReal.SpotAngle = car.highBeamHeadLightsOn ? hSpotAngle : lSpotAngle;
    }

    void Indicar(TRK_CarControllerV4 car)
    {
        indicatorsOn = car.indicatorsOn;
        if (!Piscando(indicatorsOn))
        {
            Mostrar(false);
            Calar();
            return;
        }
        bool lit = PiscaAceso;
        Mostrar(lit);
        if (!indicatorSound.Exists()) return;
        if (lit)
        {
            if (!indicatorSound!.IsPlaying) indicatorSound.Play();
        }
        else Calar();
    }

    /// <summary>Dark and silent, the beam off (done once; then the lamp rests).</summary>
    void Apagar()
    {
        if (_mostrada == false) return;
        Mostrar(false);
        Calar();
        if (luzReal.Exists()) luzReal!.Enabled = false;
    }

    void Calar()
    {
        if (indicatorSound.Exists() && indicatorSound!.IsPlaying) indicatorSound.Stop();
    }
}
