using System.Diagnostics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Tests.Platform.Storage;

namespace Boleia.Tests.Desktop;

/// <summary>The program itself, headless in a child process, running the demo's first contract to its payment.</summary>
public class DemoHeadlessTests
{
    [Fact]
    public void A_headless_seeded_demo_delivers_one_contract_prints_the_payment_and_exits_0_with_the_pay_saved()
    {
        using var pasta = new TempFolder();
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "boleia"))
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { "--headless", "--demo", "--seed", "7", "--data-dir", pasta.Path }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var saida = p.StandardOutput.ReadToEndAsync();
        var erros = p.StandardError.ReadToEndAsync();
        // About three minutes on a busy machine; the demo gives up on its own after an hour of game time.
        if (!p.WaitForExit(600_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the headless demo did not finish within ten minutes:\n" + saida.Result);
        }
        string texto = saida.Result;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{texto}\n{erros.Result}");
        var pago = System.Text.RegularExpressions.Regex.Match(texto, @"\[jogador\] Pagamento recebido: R\$(\d+)");
        Assert.True(pago.Success, texto);
        Assert.Contains("[demo] entrega 1 concluída", texto);

        using var e = new Engine();
        var store = e.UseDataFolder(pasta.Path);
        Assert.Equal(5000 + int.Parse(pago.Groups[1].Value), store.GetFloat(MoneyManager.ChaveDinheiro));
        Assert.False(store.HasKey(SistemaFreteSave.SAVE_KEY));
    }
}
