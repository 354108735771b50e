/*
 * Checks the path of a log message from the static Log to its sinks and event listeners, and the
 * one-line text a LogEntry becomes in a file. Tests attach a LogCapture, a FileLogSink or plain
 * handlers first, log something, and compare what arrived. Log and MainThread hold state shared by
 * the whole process, so every test starts and ends by resetting both. Some tests log from worker
 * threads, and their handlers and the file sink must cope with that.
 */
using Tracelings.Engine.Logging;
using Tracelings.Engine.Tests.Storage;
using Tracelings.Engine.Threading;

namespace Tracelings.Engine.Tests.Logging;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this and Dispose wrap every test and every
    /// theory row.
    /// </summary>
    public LogTests()
    {
        Log.ResetForTests();
        MainThread.Reset();
    }

    public void Dispose()
    {
        Log.ResetForTests();
        MainThread.Reset();
    }

    /// <summary>
    /// The last value says whether a stack trace is expected: plain info messages carry none.
    /// </summary>
    public static TheoryData<string, LogType, bool> Levels => new()
    {
        { "info", LogType.Log, false },
        { "warning", LogType.Warning, true },
        { "error", LogType.Error, true },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_reaches_sinks_and_listeners_with_its_type(string level, LogType expected, bool hasTrace)
    {
        var heard = new List<(string Message, string Trace, LogType Type)>();
        Log.MessageReceived += (m, t, ty) => heard.Add((m, t, ty));
        using var capture = new LogCapture();

        switch (level)
        {
            case "info": Log.Info("hello"); break;
            case "warning": Log.Warning("hello"); break;
            default: Log.Error("hello"); break;
        }

        // Single fails unless the listener heard exactly one message, and reusing its trace in the
        // expected entry demands that sink and listener got the same one.
        Assert.Equal([new LogEntry(expected, "hello", heard.Single().Trace)], capture.Entries);
        Assert.Equal(("hello", expected), (heard[0].Message, heard[0].Type));
        Assert.Equal(hasTrace, heard[0].Trace.Length > 0);
        if (hasTrace)
        {
            // The reader wants to see who logged, not the logger's own frames.
            Assert.Contains(nameof(Each_level_reaches_sinks_and_listeners_with_its_type), heard[0].Trace);
            Assert.DoesNotContain("Tracelings.Engine.Logging.Log.", heard[0].Trace);
        }
    }

    [Fact]
    public void Exception_carries_type_message_and_its_own_stack()
    {
        using var capture = new LogCapture();
        Exception thrown;
        try
        {
            // It has to be really thrown: an exception that was only constructed has no stack
            // trace to compare.
            throw new InvalidOperationException("broken");
        }
        catch (InvalidOperationException ex)
        {
            thrown = ex;
        }

        Log.Exception(thrown);

        LogEntry entry = capture.Entries.Single();
        Assert.Equal(LogType.Exception, entry.Type);
        // The type appears by its short name, without its namespace.
        Assert.Equal("InvalidOperationException: broken", entry.Message);
        Assert.Equal(thrown.StackTrace, entry.StackTrace);
    }

    [Fact]
    public void Types_keep_their_stored_values()
    {
        // Pins Error to 0 through Exception to 4, so inserting or reordering members fails here.
        Assert.Equal([0, 1, 2, 3, 4], new[] { LogType.Error, LogType.Assert, LogType.Warning, LogType.Log, LogType.Exception }.Select(t => (int)t));
    }

    [Fact]
    public async Task Main_thread_event_ignores_other_threads_but_threaded_event_hears_all()
    {
        // Names the test's own thread as the main one; without it every thread counts as main and
        // the worker's message would reach both lists.
        MainThread.Mark();
        var main = new List<string>();
        var all = new List<string>();
        Log.MessageReceived += (m, _, _) => { lock (main) main.Add(m); };
        Log.MessageReceivedThreaded += (m, _, _) => { lock (all) all.Add(m); };

        Log.Info("from main");
        // LongRunning asks for a thread outside the pool, so the message comes from somewhere
        // other than the marked thread.
        await Task.Factory.StartNew(() => Log.Info("from worker"), TaskCreationOptions.LongRunning);

        Assert.Equal(["from main"], main);
        Assert.Equal(["from main", "from worker"], all);
    }

    [Fact]
    public async Task Unmarked_main_thread_treats_every_thread_as_main()
    {
        // Mark is deliberately not called: the constructor's reset leaves no main thread set.
        var main = new List<string>();
        Log.MessageReceived += (m, _, _) => { lock (main) main.Add(m); };

        await Task.Factory.StartNew(() => Log.Info("from worker"), TaskCreationOptions.LongRunning);

        Assert.Equal(["from worker"], main);
    }

    [Fact]
    public void Throwing_listener_does_not_stop_others_nor_the_caller()
    {
        var heard = new List<string>();
        // Subscribed first, so the second handler is reached only if listeners are called one by
        // one with each exception caught. A plain event call would stop here and throw at the
        // caller.
        Log.MessageReceived += (_, _, _) => throw new InvalidOperationException("listener bug");
        Log.MessageReceived += (m, _, _) => heard.Add(m);

        Log.Info("still delivered");

        Assert.Equal(["still delivered"], heard);
    }

    [Fact]
    public void Listener_that_logs_does_not_recurse_forever()
    {
        int calls = 0;
        // Every echo logs again from inside the handler. At least one nested message must get
        // through, but the chain has to end within ten calls.
        Log.MessageReceived += (m, _, _) => { calls++; Log.Info("echo " + m); };

        Log.Info("start");

        Assert.InRange(calls, 2, 10);
    }

    [Fact]
    public void Removed_sink_hears_nothing_more()
    {
        var capture = new LogCapture();
        Log.Info("one");
        // Disposing detaches the capture from Log, yet what it had gathered can still be read.
        capture.Dispose();
        Log.Info("two");

        Assert.Equal(["one"], capture.Messages);
    }

    /// <summary>
    /// Line breaks, \n and \r\n alike, turn into a visible \n. Only the exception row keeps its
    /// trace, trimmed at both ends and set after " | "; the warning and error rows drop theirs.
    /// </summary>
    public static TheoryData<LogType, string, string, string> Lines => new()
    {
        { LogType.Log, "tts hello", "", "tts hello" },
        { LogType.Log, "first\nsecond\r\nthird", "", "first\\nsecond\\nthird" },
        { LogType.Warning, "Data deleted from: C:\\data\\savelog.txt", "at X", "[warning] Data deleted from: C:\\data\\savelog.txt" },
        { LogType.Error, "bad", "at X", "[error] bad" },
        { LogType.Exception, "IOException: gone", "   at A()\n   at B()\n", "[exception] IOException: gone | at A()\\n   at B()" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Entries_become_exactly_one_line(LogType type, string message, string trace, string expected)
    {
        Assert.Equal(expected, new LogEntry(type, message, trace).ToLine());
    }

    [Fact]
    public async Task File_sink_appends_one_flushed_line_per_message_from_many_threads()
    {
        // Declared before the sinks, so the folder is disposed only after they have closed the
        // file.
        using var folder = new TempFolder();
        string path = folder.File("logs/run.log");
        using (var sink = new FileLogSink(path))
        {
            Log.AddSink(sink);
            Log.Info("multi\nline");
            // Flushed per line: another reader sees it before the sink closes.
            Assert.Equal("multi\\nline\n", File.ReadAllText(path));

            // Four tasks of 50 messages write at once through the same sink.
            await Task.WhenAll(Enumerable.Range(0, 4).Select(t => Task.Run(() =>
            {
                for (int i = 0; i < 50; i++)
                    Log.Warning("t" + t + " #" + i);
            })));
            // Detached before the using closes it, so Log never writes to a closed sink.
            Log.RemoveSink(sink);
        }

        // Written to directly, without Log; opening the same path again must add to the file, not
        // empty it.
        using (var sink = new FileLogSink(path))
            sink.Write(new LogEntry(LogType.Log, "appended after reopening", ""));

        string[] lines = File.ReadAllLines(path);
        // 1 first line + 200 warnings + 1 after reopening.
        Assert.Equal(202, lines.Length);
        Assert.Equal("multi\\nline", lines[0]);
        Assert.Equal("appended after reopening", lines[^1]);
        // Counting by prefix catches lines torn or mixed by the parallel writers, which the total
        // alone could miss.
        Assert.Equal(200, lines.Count(l => l.StartsWith("[warning] t", StringComparison.Ordinal)));
    }
}
