/*
 * Checks that the log passes lines to its sinks whole, and that a faulty sink, many threads or the
 * lack of a sink do no harm. Small private sinks provoke the difficult cases, and LogCapture
 * records what arrives. The last test also measures memory, since a line nobody listens for must
 * cost no allocation.
 */
using Parkline.Engine.Diagnostics;

namespace Parkline.Engine.Tests.Diagnostics;

public sealed class DiagnosticLogTests
{
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(string line) => throw new InvalidOperationException("broken sink");
    }

    /// <summary>
    /// Writes to the log from inside a write, which would recurse without end if the log passed
    /// such lines on.
    /// </summary>
    private sealed class EchoingSink(DiagnosticLog log) : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(string line)
        {
            Calls++;
            log.Write("echo: " + line);
        }
    }

    [Fact]
    public void Write_PassesTheLineUnchangedToEveryAttachedSink()
    {
        var log = DiagnosticLog.Silent();
        var first = new LogCapture();
        var second = new LogCapture();
        log.AddSink(first);
        log.AddSink(second);
        // Attaching the same sink twice must not deliver its lines twice.
        log.AddSink(first);

        log.Write("  insidePlayerPrf ");
        log.RemoveSink(second);
        log.Write("after removal");

        Assert.Equal(["  insidePlayerPrf ", "after removal"], first.Lines);
        Assert.Equal(["  insidePlayerPrf "], second.Lines);
    }

    [Fact]
    public void Write_SurvivesSinksThatThrowOrLogBack()
    {
        var log = DiagnosticLog.Silent();
        var capture = new LogCapture();
        var echo = new EchoingSink(log);
        // Attached first, so its exception comes before the other sinks have had the line.
        log.AddSink(new ThrowingSink());
        log.AddSink(echo);
        log.AddSink(capture);

        log.Write("one");
        log.Write("two");

        // The echoed lines are dropped: the capture holds none, and the echo sink was called once
        // per outer write.
        Assert.Equal(["one", "two"], capture.Lines);
        Assert.Equal(2, echo.Calls);
    }

    [Fact]
    public async Task Write_FromManyThreads_LosesNoLine()
    {
        var log = DiagnosticLog.Silent();
        var capture = new LogCapture();
        log.AddSink(capture);

        // Four tasks of 2000 lines each write to one sink together; an unguarded list could lose
        // entries or throw.
        await Task.WhenAll(Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 2000; i++)
            {
                log.Write($"thread {t}");
            }
        })));

        Assert.Equal(8000, capture.Lines.Count);
        Assert.Equal(2000, capture.Count("thread 3"));
    }

    [Fact]
    public void LogCapture_CountsExactLinesAndClears()
    {
        var capture = new LogCapture();
        capture.Write("Cash");
        capture.Write("cash");
        capture.Write("Cash");

        // Counting compares whole lines and respects case: "cash" is not counted here, and "Cas"
        // is not found as a part of "Cash".
        Assert.Equal(2, capture.Count("Cash"));
        Assert.True(capture.Contains("cash"));
        Assert.False(capture.Contains("Cas"));

        capture.Clear();

        Assert.Empty(capture.Lines);
        Assert.False(capture.Contains("Cash"));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the write to try, and the text expected. The
    /// lambdas capture nothing, so calling them adds no allocation of its own.
    /// </summary>
    public static TheoryData<string, Action<DiagnosticLog>, string> MadeOnlyForASink => new()
    {
        { "a line in two parts", log => log.Write("heading for ", "Checkpoint 2"), "heading for Checkpoint 2" },
        { "a number", log => log.Write(12.345f), "12.345" },
        { "a whole number", log => log.Write(45f), "45" },
    };

    // A line made of parts reaches the sinks whole, and with no sink listening it is never made.
    [Theory]
    [MemberData(nameof(MadeOnlyForASink))]
    public void A_line_made_of_parts_is_made_for_the_sinks_and_not_at_all_without_one(string line, Action<DiagnosticLog> write, string expected)
    {
        var log = DiagnosticLog.Silent();
        // One write before measuring, so that first-call costs are not counted.
        write(log);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) write(log);
        // The condition is evaluated before the message, so building the message does not add to
        // the measured bytes.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before == 0, $"{line} was made with no sink listening");

        var capture = new LogCapture();
        log.AddSink(capture);
        write(log);
        Assert.Equal([expected], capture.Lines);
    }
}
