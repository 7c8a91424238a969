/*
 * Runs a helper process that writes to a store, kills it at a chosen moment, then opens the same
 * database file in the test process and checks what reached the disk. The two sides share only the
 * file path and the lines the helper prints, which tell the test how far it has got. The helper
 * must be dead before the file is reopened, so each test closes its inner using block first.
 */
using System.Diagnostics;
using Boleia.Platform.Storage;

namespace Boleia.Tests.Platform.Storage;

/// <summary>A game process killed outright (SIGKILL) keeps what it flushed and nothing else.</summary>
public class StoreCrashTests
{
    sealed class Child : IDisposable
    {
        readonly Process _process;

        public Child(string mode, string dbPath)
        {
            var info = Boleia.Tests.Support.ChildProcess.For("Boleia.StoreCrashChild.dll", mode, dbPath);
            _process = Process.Start(info)!;
            // The empty handler and the reader below keep draining the error pipe. A child that
            // filled an unread pipe would block and look silent.
            _process.ErrorDataReceived += (_, _) => { };
            _process.BeginErrorReadLine();
        }

        /// <summary>The child's next line; fails the test if the child dies or says nothing for a long while.</summary>
        public string NextLine()
        {
            var read = _process.StandardOutput.ReadLineAsync();
            if (!read.Wait(TimeSpan.FromSeconds(120)))
            {
                Kill();
                Assert.Fail("the crash child went silent");
            }
            var line = read.Result;
            // ReadLineAsync gives null at the end of the stream, which here means the child closed
            // its output before printing the expected line.
            Assert.True(line != null, "the crash child exited early");
            Assert.False(line!.StartsWith("FAILED"), line);
            return line;
        }

        public void Kill()
        {
            if (_process.HasExited) return;
            _process.Kill(entireProcessTree: true); // SIGKILL: no finalisers, no flush, no cleanup
            // Kill returns before the process is gone; waiting lets the system release its file
            // handles before the test opens the database.
            _process.WaitForExit();
        }

        public void Dispose()
        {
            Kill();
            _process.Dispose();
        }
    }

    [Fact]
    public void FlushedValuesSurviveAKillAndPendingOnesDoNot()
    {
        using var dir = new TempFolder();
        using (var child = new Child("pending", dir.Db))
        {
            Assert.Equal("READY", child.NextLine());
            Assert.Equal("PENDING", child.NextLine());
            child.Kill();
        }

        using var store = KeyValueStore.Open(dir.Db);
        Assert.True(store.IsPersistent);
        Assert.Null(store.Recovery);
        Assert.Equal(1500, store.GetInt("moedas"));
        Assert.Equal(0.35f, store.GetFloat("sensibilidade"));
        Assert.Equal("Joana", store.GetString("nome"));
        // The old value must still be there and "nova" below must be absent, as changes still
        // pending at the kill must not reach the file.
        Assert.Equal("ainda aqui", store.GetString("apagada"));
        Assert.False(store.HasKey("nova"));
        Assert.Equal(["apagada", "moedas", "nome", "sensibilidade"], store.Keys);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(40)]
    [InlineData(120)]
    public void AKillDuringFlushesLeavesTheLastCommittedFlushWhole(int flushesBeforeKill)
    {
        using var dir = new TempFolder();
        int lastConfirmed;
        using (var child = new Child("loop", dir.Db))
        {
            do
            {
                var line = child.NextLine();
                Assert.StartsWith("FLUSHED ", line);
                lastConfirmed = int.Parse(line["FLUSHED ".Length..]);
            } while (lastConfirmed < flushesBeforeKill);
            child.Kill(); // the child is in the middle of its next flush, or just past it
        }

        using var store = KeyValueStore.Open(dir.Db);
        Assert.Null(store.Recovery);
        int counter = store.GetInt("contador");
        // The child may commit again after its last line was read: with 40 confirmed, 40 or 41
        // passes and 39 fails.
        Assert.True(counter >= lastConfirmed, $"flush {lastConfirmed} was confirmed but the file holds {counter}");
        // Every key of one flush comes from the same flush: no half-written transaction.
        for (int i = 0; i < 20; i++)
            Assert.StartsWith($"{counter}:{i}:", store.GetString($"lote_{i}"));
        // The 20 "lote_" keys plus "contador".
        Assert.Equal(21, store.Keys.Count);
    }
}
