using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game.Modelos;

/// <summary>
/// The named spots of the models, in each model's own space, known without building the model: the planners put the
/// places' triggers and arrival points on them, and the builders mark the same spots on the models.
/// </summary>
public static class PontosModelos
{
    static Ponto P(string nome, float x, float z, float yaw) =>
        new(nome, new Vector3(x, 0.03f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));

    /// <summary>The fuel station's six truck stands "Bomba 0" … "Bomba 5": two per lane (before, between and after the pump islands), facing +X.</summary>
    public static readonly IReadOnlyList<Ponto> Bombas =
        new[] { -3f, -12f, -21f }.SelectMany(z => new[] { -2.5f, 2.5f }.Select(x => (x, z))).Select((q, i) => P($"Bomba {i}", q.x, q.z, 90)).ToArray();

    /// <summary>The rest stop's eight truck bays "Vaga 0" … "Vaga 7", angled into the park.</summary>
    public static readonly IReadOnlyList<Ponto> Vagas = Enumerable.Range(0, 8).Select(i => P($"Vaga {i}", -34 + i * 5.2f + 5.6f, -31.5f, 165)).ToArray();

    /// <summary>The rest stop's restaurant door.</summary>
    public static readonly Ponto Descanso = P("Descanso", 24, -19, 0);
    /// <summary>In front of the workshop's bays, facing in.</summary>
    public static readonly Ponto EntradaOficina = P("Entrada", 0, -6, 180);
    /// <summary>The workshop's three bays.</summary>
    public static readonly IReadOnlyList<Ponto> Baias = Enumerable.Range(0, 3).Select(i => P($"Baia {i}", -32 / 2f + 32 / 3f * (i + 0.5f), -27, 180)).ToArray();
    /// <summary>Where a truck stops at the inspection post's counter.</summary>
    public static readonly Ponto Balcao = P("Balcao", 4, -12, 90);
    /// <summary>Where a towed truck is left in the tow yard, facing in.</summary>
    public static readonly Ponto Guincho = P("Guincho", 0, -12, 180);
    /// <summary>Where the truck stops at the coach terminal.</summary>
    public static readonly Ponto Embarque = P("Embarque", 8, -12, 90);

    /// <summary>The front of the docks (the loading face) of a depot of <paramref name="profundidade"/> metres.</summary>
    internal static float FrenteDocas(float profundidade) => -(profundidade - 2 - Math.Clamp(profundidade - 34, 10, 22)) + 2.5f;

    /// <summary>
    /// A depot's spots: "PontoDeCarga" (20 m in, where a truck asks for work, facing in), "PontoDeEntrega" (left of the
    /// yard's middle lane, where deliveries end, facing in) and "Reboque" (a trailer at the dock on the right, its hitch
    /// towards the gate, its rear at the loading face).
    /// </summary>
    public static IReadOnlyList<Ponto> Deposito(TipoDeposito tipo, float largura = 64, float profundidade = 56)
    {
        var (w, d) = ModelosServicos.MedidasDeposito(largura, profundidade);
        float doca = FrenteDocas(d);
        float x = ModelosServicos.PortaReboque(tipo, w);
        return new[]
        {
            P("PontoDeCarga", 0, -20, 180),
            P("PontoDeEntrega", -w * 0.22f, -14, 180),
            P("Reboque", x, doca + 6.8f, 0),
        };
    }
}
