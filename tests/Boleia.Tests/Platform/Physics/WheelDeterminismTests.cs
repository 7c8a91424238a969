/*
 * Starts two child processes, runs the same drive here meanwhile, and compares the three state
 * hashes as text.
 */
using System.Diagnostics;
using System.Globalization;

namespace Boleia.Tests.Platform.Physics;

/// <summary>The same scripted drive gives the same state to the last bit, in two processes and in this one.</summary>
public class WheelDeterminismTests
{
    /// <summary>
    /// Handed to the children and used here too: a different length would give a different hash.
    /// </summary>
    const float Seconds = 60;

    static string RunChild()
    {
        var info = Boleia.Tests.Support.ChildProcess.For("Boleia.PhysicsRunChild.dll", Seconds.ToString(CultureInfo.InvariantCulture));
        using var p = Process.Start(info)!;
        // Both streams are read while the child runs, since a full pipe would block it and the
        // wait would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the physics run child did not finish");
        }
        Assert.True(p.ExitCode == 0, $"the physics run child failed: {errors.Result}");
        // Trimming also removes the carriage return of Windows line ends.
        var line = output.Result.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("HASH "));
        Assert.True(line != null, $"no hash in: {output.Result}");
        return line!["HASH ".Length..];
    }

    [Fact]
    public async Task A_scripted_drive_ends_in_the_same_state_in_separate_processes()
    {
        var first = Task.Run(RunChild);
        var second = Task.Run(RunChild);
        // Sixteen lower-case hex digits with leading zeros, which the child's line has to match
        // character by character.
        string here = WheelDriveScript.Run(Seconds).ToString("x16", CultureInfo.InvariantCulture);
        string a = await first, b = await second;
        Assert.Equal(a, b);
        Assert.Equal(a, here);
    }
}
