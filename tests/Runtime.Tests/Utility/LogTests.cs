/*
 * Checks logging from the static Nimbrel.Log front, with its level filter and formatting, to the
 * installed sink and on to EngineConsole. Output is observed in two places: Logged, which records
 * what reaches the test's sink, and temporary handlers on EngineConsole.MessageLogged for lines
 * that go to the engine console. That event is static, so handlers are removed in finally blocks;
 * one left attached would also count lines from later tests.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

public sealed class LogTests : FrameworkTest
{
    /// <summary>
    /// A message passes when its own level is at least the minimum: at 2, debug is dropped while
    /// info and warning pass. Errors pass even at 4, which is why the expected tuple ends in a
    /// fixed 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(2, 0, 1, 1)]
    [InlineData(3, 0, 0, 1)]
    [InlineData(4, 0, 0, 0)]
    public void Levels_filter_below_the_minimum_and_errors_always_pass(int level, int debugs, int infos, int warnings)
    {
        Nimbrel.Log.LogLevel = level;
        Nimbrel.Log.Debug("d");
        Nimbrel.Log.Info("i {0}", 1);
        Nimbrel.Log.Warnning("w");
        Nimbrel.Log.Error("e");
        Assert.Equal((debugs, infos, warnings, 1), (Logged.Debugs.Count, Logged.Infos.Count, Logged.Warnings.Count, Logged.Errors.Count));
    }

    [Fact]
    public void The_warm_up_compiles_the_line_path_including_the_consoles_queue_and_writes_nothing()
    {
        int lines = 0;
        void Count(LogLevel level, string message) => lines++;
        EngineConsole.MessageLogged += Count;
        try
        {
            // Front, sink and console, and the console's private queued-line type beyond them.
            int front = JitWarmup.Prepare(typeof(Nimbrel.Log)) + JitWarmup.Prepare(typeof(EngineLogger)) + JitWarmup.Prepare(typeof(EngineConsole));
            // The comparison is strict because an equal count would mean that nothing beyond the
            // three public types was prepared.
            Assert.True(LogWarmup.Prepare() > front);
        }
        finally
        {
            EngineConsole.MessageLogged -= Count;
        }

        Assert.Equal(0, lines);
        Assert.Empty(Logged.Debugs);
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void An_error_text_is_the_message_a_line_break_and_the_stack_from_the_caller()
    {
        Nimbrel.Log.Error("value {0} of {1}", 3, "x");
        var text = Assert.Single(Logged.Errors);
        var lines = text.Split('\n');
        Assert.Equal("value 3 of x", lines[0]);
        // The trace begins at the calling method; the log's own Error frame must not show up.
        Assert.Contains(nameof(An_error_text_is_the_message_a_line_break_and_the_stack_from_the_caller), lines[1]);
        Assert.DoesNotContain("Nimbrel.Log.Error", text);
    }

    [Fact]
    public void An_exception_goes_to_the_sink_as_is_unless_it_carries_a_stack_entry()
    {
        var plain = new InvalidOperationException("plain");
        Nimbrel.Log.Error(plain);
        Assert.Same(plain, Assert.Single(Logged.ErrorExceptions));

        var carried = new InvalidOperationException("carried");
        // With this entry present the exception is sent as text: the entry, a line break, then the
        // exception's ToString. The single item in Errors also shows that the plain exception went
        // only to ErrorExceptions.
        carried.Data["StackTrace"] = "remote stack";
        Nimbrel.Log.Error(carried);
        Assert.Equal("remote stack\n" + carried, Assert.Single(Logged.Errors));
    }

    [Fact]
    public void A_bad_format_fails_at_the_caller_and_writes_nothing()
    {
        // "{1}" asks for a second argument and only one is given. Formatting throws before the
        // sink is reached, so the count stays 0.
        Assert.Throws<FormatException>(() => Nimbrel.Log.Error("{1}", 1));
        Assert.Equal(0, Logged.ErrorCount);
    }

    [Fact]
    public void The_engine_logger_maps_levels_onto_the_console_channels()
    {
        var lines = new List<(LogLevel, string)>();
        void Capture(LogLevel level, string text) => lines.Add((level, text));
        EngineConsole.MessageLogged += Capture;
        try
        {
            // Calling the logger directly bypasses Nimbrel.Log, so "e" arrives without a stack
            // trace. Debug and Info share the LogLevel.Log channel.
            var logger = new EngineLogger();
            logger.Debug("d {0}", new object[] { 1 });
            logger.Info("i");
            logger.Warnning("w {0}", new object[] { 2 });
            logger.Error("e");
            logger.Error(new InvalidOperationException("x"));
        }
        finally
        {
            EngineConsole.MessageLogged -= Capture;
        }
        Assert.Equal((LogLevel.Log, "d 1"), lines[0]);
        Assert.Equal((LogLevel.Log, "i"), lines[1]);
        Assert.Equal((LogLevel.Warning, "w 2"), lines[2]);
        Assert.Equal((LogLevel.Error, "e"), lines[3]);
        Assert.Equal(LogLevel.Error, lines[4].Item1);
        Assert.StartsWith("System.InvalidOperationException: x", lines[4].Item2);
    }

    [Fact]
    public void Fire_and_forget_faults_reach_the_engine_console_without_an_override()
    {
        EngineErrorLog.Override = null;
        var lines = new List<string>();
        void Capture(LogLevel level, string text)
        {
            if (level == LogLevel.Error) lines.Add(text);
        }
        EngineConsole.MessageLogged += Capture;
        try
        {
            var task = NbTask.Create();
            // Coroutine lets the task run with nobody awaiting it, so the exception set next has
            // no awaiter to go to and must be logged. The handler is detached straight afterwards,
            // so the line has to arrive during SetException.
            task.Coroutine();
            task.SetException(new InvalidOperationException("unobserved"));
        }
        finally
        {
            EngineConsole.MessageLogged -= Capture;
        }
        Assert.Contains("unobserved", Assert.Single(lines));
    }

    [Fact]
    public void Before_a_sink_is_installed_messages_reach_the_engine_console()
    {
        // With no sink, the front falls back to the console. Errors still get their stack after a
        // line break, hence StartsWith for the second line and an exact match for the warning.
        Nimbrel.Log.ILog = null;
        var lines = new List<(LogLevel, string)>();
        void Capture(LogLevel level, string text) => lines.Add((level, text));
        EngineConsole.MessageLogged += Capture;
        try
        {
            Nimbrel.Log.Warnning("early");
            Nimbrel.Log.Error("early error");
        }
        finally
        {
            EngineConsole.MessageLogged -= Capture;
        }
        Assert.Equal((LogLevel.Warning, "early"), lines[0]);
        Assert.StartsWith("early error\n", lines[1].Item2);
    }
}
