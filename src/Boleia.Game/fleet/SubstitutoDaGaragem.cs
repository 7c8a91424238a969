using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// Stands in for the garage (the lobby's truck shop, where the player buys trucks and marks those to take into the
/// world) until it lands. The lobby has no way yet to choose a truck, so the choice is made here and only here: the
/// garage replaces this type, and every place that needs "the player's truck" asks it.
/// </summary>
public static class SubstitutoDaGaragem
{
    /// <summary>
    /// With no truck selected (nothing can be chosen yet), the first counts as selected, so the world always has one
    /// to drive. The garage lets the player leave the lobby only with a truck selected.
    /// </summary>
    public static void GarantirUmSelecionado(IReadOnlyList<TruckData> trucks)
    {
        if (trucks.Count == 0 || trucks[0] == null || trucks.Any(t => t != null && t.selected)) return;
        trucks[0].selected = true;
        Log.Info("[Frota] no truck selected for the world; the first one is taken");
    }

    /// <summary>Of the trucks parked in the world, the one the player starts in: for now always the first.</summary>
    public static TRK_CarControllerV4? CaminhaoEscolhido(IReadOnlyList<TRK_CarControllerV4> estacionados) =>
        estacionados.Count > 0 ? estacionados[0] : null;

    /// <summary>The template the test-drive yard starts with (an index of <paramref name="quantos"/> templates, −1 when none): for now always the first.</summary>
    public static int ModeloEscolhido(int quantos) => quantos > 0 ? 0 : -1;
}
