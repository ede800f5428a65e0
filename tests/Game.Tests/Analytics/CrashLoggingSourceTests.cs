/*
 * Writes to a world's log and collects the texts that CrashLoggingSource raises through
 * ErrorHeard. The constructor adds the source, subscribes and steps one frame, so tests begin with
 * a source that is already listening; xUnit creates a new instance per test, so _heard starts
 * empty. A text is the message, then "; stack trace: ", then the trace, which is empty for a plain
 * error line.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Analytics;

public class CrashLoggingSourceTests
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new();
    private readonly List<string> _heard = new();
    private readonly CrashLoggingSource _source;

    public CrashLoggingSourceTests()
    {
        _source = _world.CreateEntity("crash log").AddComponent<CrashLoggingSource>();
        _source.ErrorHeard += _heard.Add;
        _world.Step(Frame);
    }

    [Fact]
    public void Errors_become_report_texts_and_other_lines_are_ignored()
    {
        _world.Log.Info("chatter");
        _world.Log.Warning("careful");
        _world.Log.Error("the bed is gone");

        Assert.Equal(["the bed is gone; stack trace: "], _heard);
    }

    [Fact]
    public void An_exception_caught_on_the_frame_loop_carries_its_stack_trace()
    {
        _world.CreateEntity("broken").AddComponent<Throwing>();

        // The exception does not escape Step: it is logged as an error naming the component, the
        // method and the entity, and the source hears that line.
        _world.Step(Frame);

        string text = Assert.Single(_heard);
        Assert.StartsWith("Throwing.OnFrame on 'broken': System.InvalidOperationException: cot on fire", text, StringComparison.Ordinal);
        // The trace is cut out before it is searched because the message also begins with
        // "Throwing.OnFrame", so a search of the whole text would pass without any trace.
        int separator = text.LastIndexOf("; stack trace: ", StringComparison.Ordinal);
        Assert.True(separator > 0);
        Assert.Contains("Throwing.OnFrame", text[separator..], StringComparison.Ordinal);
    }

    [Fact]
    public void It_hears_only_while_enabled()
    {
        _source.Enabled = false;
        _world.Log.Error("while disabled");
        _source.Enabled = true;
        _world.Log.Error("enabled again");
        _world.Destroy(_source.Entity);
        _world.Step(Frame);
        _world.Log.Error("after destruction");

        Assert.Equal(["enabled again; stack trace: "], _heard);
    }

    [Fact]
    public void A_minimal_severity_above_error_hears_nothing()
    {
        var fatalOnly = _world.CreateEntity("fatal only").AddComponent(new CrashLoggingSource { MinimalSeverity = LogSeverity.Fatal });
        var heard = new List<string>();
        fatalOnly.ErrorHeard += heard.Add;

        _world.Log.Error("an error");

        Assert.Empty(heard);
        // The source with default severity hears the same line, which shows that the other list is
        // empty because of its severity and not because nothing was logged.
        Assert.Single(_heard);
        Assert.False(fatalOnly.Initialized);
    }

    private sealed class Throwing : SceneComponent
    {
        protected override void OnFrame(float dt) => throw new InvalidOperationException("cot on fire");
    }
}
