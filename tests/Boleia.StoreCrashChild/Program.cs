using Boleia.Platform.Storage;

namespace Boleia.StoreCrashChild;

/// <summary>
/// A game process that is killed mid-play by the store tests. It writes to the store at the given path,
/// says how far it got on standard output, and then waits to be killed; it never exits by itself.
/// <list type="bullet">
/// <item>"pending PATH": flushes a known set of values, prints "READY", then writes more without flushing
/// and prints "PENDING" before it waits.</item>
/// <item>"loop PATH": flushes an ever-growing counter (with a batch of companion keys in the same
/// transaction) and prints "FLUSHED n" after each commit, until killed.</item>
/// </list>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2) { Console.Error.WriteLine("usage: (pending|loop) PATH"); return 2; }
        var store = KeyValueStore.Open(args[1]);
        if (!store.IsPersistent) { Console.WriteLine("FAILED " + store.Recovery); return 1; }

        switch (args[0])
        {
            case "pending":
                store.SetInt("moedas", 1500);
                store.SetFloat("sensibilidade", 0.35f);
                store.SetString("nome", "Joana");
                store.SetString("apagada", "ainda aqui");
                if (!store.Flush()) return 1;
                Say("READY");
                store.SetInt("moedas", 999999);
                store.SetInt("nova", 7);
                store.DeleteKey("apagada");
                store.SetString("nome", "não salvo");
                Say("PENDING");
                break;
            case "loop":
                for (int n = 1; ; n++)
                {
                    store.SetInt("contador", n);
                    for (int i = 0; i < 20; i++) store.SetString($"lote_{i}", $"{n}:{i}:" + new string('x', 200));
                    if (!store.Flush()) return 1;
                    Say($"FLUSHED {n}");
                }
            default:
                return 2;
        }
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
