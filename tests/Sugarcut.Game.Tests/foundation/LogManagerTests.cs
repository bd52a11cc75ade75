/*
 * Runs the calls of one table against the static log facade and compares what comes out as text.
 * The constructor attaches an in-memory sink to the engine's log, the theory creates a scene
 * object and hands it to the row's delegate, and the outcome is folded into one string: the
 * entries written, the exception thrown, or nothing. Because the log is static, the sink has to
 * come off again in Dispose.
 */
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Game.Foundation;

namespace Sugarcut.Game.Tests.Foundation;

/// <summary>
/// Every call form of the log facade, as a caller writes it, and what reaches the engine's log: a
/// message stays as written whatever braces it holds, a context stays the context (a text, a scene
/// object or none), and only a format text with its arguments is formatted.
/// </summary>
public sealed class LogManagerTests : IDisposable
{
    /// <summary>
    /// Placeholder for the scene object's text. The table is static and the object is created
    /// inside the test, so the real text is only known at run time.
    /// </summary>
    private const string Obj = "<obj>";
    private const string Nothing = "nothing";
    /// <summary>
    /// Kept apart from the "throws: ..." form so that an assertion without a message is not
    /// mistaken for one that carries a text.
    /// </summary>
    private const string NoMessage = "throws without a message";

    private readonly GameWorld _world = new();
    private readonly MemoryLogSink _log = new();

    public LogManagerTests() => Log.AddSink(_log);

    public void Dispose()
    {
        // The log is shared static state, so a sink left attached would go on collecting entries
        // after this test has ended.
        Log.RemoveSink(_log);
        _world.Shutdown();
    }

    /// <summary>The call as written, the call, and the entry it writes ("Level: message @ context") or what it throws; <c>&lt;obj&gt;</c> stands for the scene object.</summary>
    public static TheoryData<string, Action<SceneObject>, string> Calls => new()
    {
        { "Log(\"a {b}\")", _ => LogManager.Log("a {b}"), "Info: a {b}" },
        { "Log(42)", _ => LogManager.Log(42), "Info: 42" },
        { "Log(null)", _ => LogManager.Log(null), "Info: Null" },
        { "Log(obj)", o => LogManager.Log(o), "Info: <obj>" },
        { "Log(\"{0} of {1}\", 1, 2)", _ => LogManager.Log("{0} of {1}", 1, 2), "Info: 1 of 2" },
        { "Log(\"x = {0}\", null)", _ => LogManager.Log("x = {0}", null), "Info: x = " },

        { "LogWarning(\"a {b}\", null)", _ => LogManager.LogWarning("a {b}", null), "Warning: a {b}" },
        { "LogWarning(\"msg\", \"ctx\")", _ => LogManager.LogWarning("msg", "ctx"), "Warning: msg @ ctx" },
        { "LogWarning(\"a {b}\", obj)", o => LogManager.LogWarning("a {b}", o), "Warning: a {b} @ <obj>" },
        { "LogWarning(obj, \"{0} left\", 3)", o => LogManager.LogWarning(o, "{0} left", 3), "Warning: 3 left @ <obj>" },
        { "LogWarning(null, \"{0} left\", 3)", _ => LogManager.LogWarning(null, "{0} left", 3), "Warning: 3 left" },
        { "LogWarning(obj, \"{{done}}\")", o => LogManager.LogWarning(o, "{{done}}"), "Warning: {done} @ <obj>" },
        { "LogWarning(null, null)", _ => LogManager.LogWarning(null, null), "Warning: Null" },

        { "Warning(false, \"a {b}\")", _ => LogManager.Warning(false, "a {b}"), "Warning: a {b}" },
        { "Warning(true, \"a {b}\")", _ => LogManager.Warning(true, "a {b}"), Nothing },
        { "Warning(false, \"msg\", \"ctx\")", _ => LogManager.Warning(false, "msg", "ctx"), "Warning: msg @ ctx" },
        { "Warning(false, \"a {b}\", null)", _ => LogManager.Warning(false, "a {b}", null), "Warning: a {b}" },
        { "Warning(false, \"a {b}\", obj)", o => LogManager.Warning(false, "a {b}", o), "Warning: a {b} @ <obj>" },
        { "Warning(true, \"msg\", obj)", o => LogManager.Warning(true, "msg", o), Nothing },
        { "Warning(false, obj, \"{0} left\", 3)", o => LogManager.Warning(false, o, "{0} left", 3), "Warning: 3 left @ <obj>" },
        { "Warning(false, null, \"{0} left\", 3)", _ => LogManager.Warning(false, null, "{0} left", 3), "Warning: 3 left" },
        { "Warning(true, obj, \"{0} left\", 3)", o => LogManager.Warning(true, o, "{0} left", 3), Nothing },

        { "Assert(false)", _ => LogManager.Assert(false), NoMessage },
        { "Assert(true)", _ => LogManager.Assert(true), Nothing },
        { "Assert(false, \"a {b}\")", _ => LogManager.Assert(false, "a {b}"), "throws: a {b}" },
        { "Assert(true, \"a {b}\")", _ => LogManager.Assert(true, "a {b}"), Nothing },
        { "Assert(false, \"{0} left\", 3)", _ => LogManager.Assert(false, "{0} left", 3), "throws: 3 left" },
        { "Assert(true, \"{0} left\", 3)", _ => LogManager.Assert(true, "{0} left", 3), Nothing },
    };

    /// <summary>
    /// A new call form needs only a new row. The first column takes no part in the check and serves
    /// to name the row when it fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_form_writes_its_message_as_given_with_its_own_context(string call, Action<SceneObject> act, string expected)
    {
        var cake = _world.CreateObject("Cake");

        string outcome;
        try
        {
            act(cake);
            // Entries are joined, so a call that wrote twice gives "first | second" and fails
            // against a row expecting one entry.
            outcome = _log.Entries.Count == 0 ? Nothing : string.Join(" | ", _log.Entries.Select(Describe));
        }
        catch (AssertionFailedException e)
        {
            // Compares with the message of an exception built without arguments, which avoids
            // writing that default text into the test.
            outcome = e.Message == new AssertionFailedException().Message ? NoMessage : "throws: " + e.Message;
        }

        // For example, "Warning: 3 left @ <obj>" becomes "Warning: 3 left @ " plus the cake's own
        // text before the ordinal comparison.
        Assert.True(expected.Replace(Obj, cake.ToString(), StringComparison.Ordinal) == outcome, $"{call} gave \"{outcome}\"");
    }

    /// <summary>
    /// The " @ " part appears only with a non-null context, so a row without it also proves that no
    /// context was passed on.
    /// </summary>
    private static string Describe(LogEntry e) => $"{e.Level}: {e.Message}" + (e.Context is null ? string.Empty : " @ " + e.Context);
}
