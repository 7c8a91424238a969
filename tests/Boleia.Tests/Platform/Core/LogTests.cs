/*
 * Checks that the static Log calls reach the current engine's log, and which of them go on to its
 * sink.
 */
using Boleia.Platform;

namespace Boleia.Tests.Platform.Core;

public class LogTests
{
    [Fact]
    public void Warnings_and_errors_reach_the_sink_with_english_tags_and_info_only_when_verbose()
    {
        using var engine = new Engine();
        var written = new List<string>();
        engine.Log.Sink = e => written.Add(LogBook.Format(e));
        Log.Info("[Store] opened");
        Log.Warning("[Store] slow disk");
        Log.Error("[Physics] body lost");
        engine.Log.Verbose = true;
        Log.Info("[Store] closed");
        Assert.Equal(["[warning] [Store] slow disk", "[error] [Physics] body lost", "[Store] closed"], written);
        // The first info line never reached the sink, yet it is recorded: Verbose limits only what
        // is written out.
        Assert.Equal(4, engine.Log.Entries.Count);
    }
}
