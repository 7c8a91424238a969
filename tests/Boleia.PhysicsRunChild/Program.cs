using System.Globalization;
using Boleia.Tests.Platform.Physics;

namespace Boleia.PhysicsRunChild;

/// <summary>
/// Runs the scripted wheel drive for the given simulated seconds in a process of its own and prints
/// "HASH " and the state hash in hexadecimal, for the determinism test to compare between processes.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || seconds <= 0)
        {
            Console.Error.WriteLine("usage: SECONDS");
            return 2;
        }
        Console.WriteLine("HASH " + WheelDriveScript.Run(seconds).ToString("x16", CultureInfo.InvariantCulture));
        return 0;
    }
}
