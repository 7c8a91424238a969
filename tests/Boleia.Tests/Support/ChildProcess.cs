/*
 * Prepares, but does not start, a process that runs a helper .dll with captured output.
 */
using System.Diagnostics;

namespace Boleia.Tests.Support;

/// <summary>Starts a helper program built next to the tests (a .dll run by the same dotnet host).</summary>
public static class ChildProcess
{
    public static ProcessStartInfo For(string dllName, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, dllName);
        // Fails here with the full path, rather than later with an obscure host error.
        Assert.True(File.Exists(dll), $"{dllName} was not built next to the tests: {dll}");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The .dll must come first; the host passes what follows to the program.
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        // A test runner's own executable cannot stand in for the host, hence the name check before
        // falling back to the search path.
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
