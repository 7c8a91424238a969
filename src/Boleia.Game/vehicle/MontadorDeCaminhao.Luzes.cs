using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Audio;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

public static partial class MontadorDeCaminhao
{
    /// <summary>The colour of a lamp's glass.</summary>
    internal enum VidroDaLuz { Branco, Vermelho, Ambar }

    /// <summary>One lamp lens of the model: what switches it, its glass, where it sits.</summary>
    internal readonly record struct PecaDeLuz(Luzes.LightType Tipo, VidroDaLuz Vidro, Vector3 Centro, Vector3 Tamanho);

    /// <summary>Headlight beam: range in metres and how far the beam points below the horizontal, degrees.</summary>
    public const float AlcanceDoFarol = 70f, InclinacaoDoFarol = 3.5f;
    public static readonly Color CorDoFarol = new(1f, 0.95f, 0.86f);

    /// <summary>How each lamp looks lit: the glass colour and the light it gives off.</summary>
    static Material AparenciaAcesa(Luzes.LightType type, VidroDaLuz glass)
    {
        (Color color, Color glow, string name) = (type, glass) switch
        {
            (Luzes.LightType.HeadLight or Luzes.LightType.HighBeamHeadLight, _) => (new Color(1f, 1f, 0.96f), new Color(1f, 0.98f, 0.90f), "FarolAceso"),
            (Luzes.LightType.ReverseLight, _) => (new Color(1f, 1f, 1f), new Color(0.90f, 0.90f, 0.86f), "LuzDeReAcesa"),
            (Luzes.LightType.BrakeLight, _) => (new Color(1f, 0.10f, 0.06f), new Color(1f, 0.06f, 0.03f), "LuzDeFreioAcesa"),
            (Luzes.LightType.IndicatorE or Luzes.LightType.IndicatorD, _) => (new Color(1f, 0.62f, 0.10f), new Color(1f, 0.50f, 0.04f), "PiscaAceso"),
            (_, VidroDaLuz.Vermelho) => (new Color(0.85f, 0.08f, 0.05f), new Color(0.55f, 0.03f, 0.02f), "LanternaAcesa"),
            (_, VidroDaLuz.Ambar) => (new Color(1f, 0.62f, 0.12f), new Color(0.60f, 0.30f, 0.03f), "LanternaAmbarAcesa"),
            _ => (new Color(1f, 1f, 0.94f), new Color(0.65f, 0.64f, 0.58f), "LanternaBrancaAcesa"),
        };
        var m = Material.Colored(color, name);
        m.SetEmission(glow);
        return m;
    }

    /// <summary>
    /// Emits the lamps: one renderer per kind of lamp (and per side for headlights and indicators), each with its
    /// <see cref="Luzes"/> component, lit and unlit materials, the headlights' spot lights and the indicators' tick.
    /// </summary>
    static void EmitirLuzes(Transform parent, List<PecaDeLuz> pieces, Materiais paint, bool dirigivel)
    {
        var lit = new Dictionary<(Luzes.LightType, VidroDaLuz), Material>();
        var groups = pieces.GroupBy(l =>
        {
            bool bySide = l.Tipo is Luzes.LightType.HeadLight or Luzes.LightType.IndicatorE or Luzes.LightType.IndicatorD;
            return (l.Tipo, l.Vidro, Side: bySide ? MathF.Sign(l.Centro.X) : 0);
        });
        foreach (var group in groups)
        {
            var (type, glass, side) = group.Key;
            var unlit = glass switch { VidroDaLuz.Vermelho => paint.Lanterna, VidroDaLuz.Ambar => paint.Pisca, _ => paint.Farol };
            if (!lit.TryGetValue((type, glass), out var on)) lit[(type, glass)] = on = AparenciaAcesa(type, glass);

            string name = NomeDaLuz(type, glass, side);
            var o = new SceneObject(name, parent);
            var mesh = MeshBuilder.Merge(group.Select(l => MeshPart.At(MeshBuilder.Box(l.Tamanho), l.Centro)), name);
            var renderer = (MeshRenderer)o.AddComponent(new MeshRenderer(mesh, unlit));
            renderer.CastShadows = false;
            var lamp = o.AddComponent<Luzes>();
            lamp.lightType = type;
            lamp.mesh = renderer;
            lamp.on = on;
            lamp.off = unlit;

            if (type == Luzes.LightType.HeadLight)
            {
                var lens = group.First();
                var beam = new SceneObject(name + " Luz", parent);
                beam.Transform.LocalPosition = lens.Centro + new Vector3(0, 0, lens.Tamanho.Z / 2 + 0.05f);
                beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, InclinacaoDoFarol * MathX.Deg2Rad);
                var light = beam.AddComponent<Light>();
                light.Type = LightType.Spot;
                light.Color = CorDoFarol;
                light.Range = AlcanceDoFarol;
                light.Intensity = lamp.lIntensity;
                light.SpotAngle = lamp.lSpotAngle;
                light.Important = true;
                light.Enabled = false;
                lamp.luzReal = light;
            }
            if (dirigivel && type is Luzes.LightType.IndicatorE or Luzes.LightType.IndicatorD)
            {
                var tick = o.AddComponent<AudioSource>();
                tick.Clip = ReleDoPisca.Value;
                tick.Loop = false;
                tick.PlayOnEnable = false;
                tick.SpatialBlend = 1f;
                tick.MinDistance = 3f;
                tick.MaxDistance = 40f;
                tick.Volume = 0.45f;
                lamp.indicatorSound = tick;
            }
        }
    }

    static string NomeDaLuz(Luzes.LightType type, VidroDaLuz glass, int side)
    {
        string lado = side < 0 ? " Esquerdo" : side > 0 ? " Direito" : "";
        return type switch
        {
            Luzes.LightType.HeadLight => "Farol Baixo" + lado,
            Luzes.LightType.HighBeamHeadLight => "Farol Alto",
            Luzes.LightType.BrakeLight => "Luz de Freio",
            Luzes.LightType.ReverseLight => "Luz de Ré",
            Luzes.LightType.IndicatorE => "Pisca Esquerdo",
            Luzes.LightType.IndicatorD => "Pisca Direito",
            Luzes.LightType.ParkLight => glass switch { VidroDaLuz.Vermelho => "Lanternas Traseiras", VidroDaLuz.Ambar => "Lanternas Laterais", _ => "Lanternas Dianteiras" },
            _ => "Luz Externa",
        };
    }

    /// <summary>
    /// The relay's tick followed by silence for the whole lit half of a blink, so the lamp, which starts its sound when
    /// the half begins and stops it when it ends, ticks once per flash.
    /// </summary>
    static readonly Lazy<AudioClip> ReleDoPisca = new(() =>
    {
        var tick = ClipSynth.IndicatorTick();
        int frames = (int)(tick.SampleRate * (Luzes.TempoAcesoDoPisca + 0.05f)) * tick.Channels;
        var samples = new float[Math.Max(frames, tick.Samples.Length)];
        tick.Samples.CopyTo(samples);
        return new AudioClip("indicator-relay", samples, tick.SampleRate, tick.Channels);
    });
}
