using Boleia.Platform;

namespace Boleia.Game;

/// <summary>On some nights a flying saucer hangs spinning in the sky: the chance is rolled once per night window.</summary>
public sealed class SistemaEasterEggs : Component
{
    [Serializable]
    public sealed class EasterEggOVNI
    {
        /// <summary>The flying object. Without it the feature is off.</summary>
        public SceneObject? objetoOVNI;
        public float horaInicio = 20f;
        public float horaFim = 4f;
        /// <summary>Percent chance that the object shows during one window.</summary>
        public float chanceAparicao = 30f;
        /// <summary>Spin, degrees per second.</summary>
        public float velocidadeRotacao = 50f;
        public bool jaSorteouHoje;
        public bool vaiAparecerHoje;
    }

    public SkyClock? sky;
    public EasterEggOVNI ovni = new();

    /// <summary>Draws a value in [min, max], both ends included; the game's seeded randomness when unset.</summary>
    public Func<float, float, float>? sorteio;

    bool _avisouSemCeu;

    protected override void OnFrame()
    {
        var o = ovni;
        if (o == null || !o.objetoOVNI.Exists()) return;
        if (!sky.TemCeu(ref _avisouSemCeu, "[EasterEgg] SistemaEasterEggs sem relógio do céu; o objeto não aparece")) return;
        bool mostrar = false;
        if (NaJanela(sky!.Hour, o.horaInicio, o.horaFim))
        {
            if (!o.jaSorteouHoje)
            {
                o.jaSorteouHoje = true;
                o.vaiAparecerHoje = (sorteio ?? SorteioUniforme.Entre)(0f, 100f) <= o.chanceAparicao;
            }
            mostrar = o.vaiAparecerHoje;
        }
        else
        {
            o.jaSorteouHoje = false;
            o.vaiAparecerHoje = false;
        }
        var objeto = o.objetoOVNI!;
        if (objeto.ActiveSelf != mostrar) objeto.SetActive(mostrar);
        if (mostrar) objeto.Transform.Rotate(new(0, o.velocidadeRotacao * Time.DeltaTime, 0));
    }

    /// <summary>The night window, both ends included; across midnight when início &gt; fim.</summary>
    public static bool NaJanela(float h, float inicio, float fim) =>
        inicio > fim ? h >= inicio || h <= fim : h >= inicio && h <= fim;
}
