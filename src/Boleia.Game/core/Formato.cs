using System.Globalization;

namespace Boleia.Game;

/// <summary>Number and money texts. The game speaks Brazilian Portuguese, so it formats as pt-BR.</summary>
public static class Formato
{
    public static readonly CultureInfo Cultura = CultureInfo.GetCultureInfo("pt-BR");

    /// <summary>"R$ 1.234,56": the balance and most prices.</summary>
    public static string Dinheiro(float valor) => string.Format(Cultura, "R$ {0:N2}", valor);

    /// <summary>"R$ 150.000": truck prices, salaries and severance.</summary>
    public static string DinheiroInteiro(float valor) => string.Format(Cultura, "R$ {0:N0}", valor);

    public static string Texto(string formato, params object[] args) => string.Format(Cultura, formato, args);
}
