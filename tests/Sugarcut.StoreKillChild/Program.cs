using System.Globalization;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Storage;

// Usage: Sugarcut.StoreKillChild <store file> <round>
// Prints "open end" once the store is open, then one line per write right after the call returns:
//   int <key> <value> end
//   text <key> <value> end
// Any log entry is printed as "log <message> end", so the parent sees a moved-aside store.
Log.SetSinks(new StdoutSink());
var file = args[0];
var round = int.Parse(args[1], CultureInfo.InvariantCulture);

using var store = new SqliteKeyValueStore(file);
Console.WriteLine("open end");
var last = $"r{round}.last";
for (var i = 0; i < 1_000_000; i++)
{
    var intKey = $"r{round}.i{i}";
    var intValue = (round * 1_000_003) ^ (i * 7919);
    store.SetInt(intKey, intValue);
    Console.WriteLine($"int {intKey} {intValue} end");

    var textKey = $"r{round}.s{i}";
    var textValue = $"'{round}';x={i}--\"q\"";
    store.SetString(textKey, textValue);
    Console.WriteLine($"text {textKey} {textValue} end");

    // The same key overwritten on every step: after a kill it holds the last reported value or the next.
    store.SetInt(last, i);
    Console.WriteLine($"int {last} {i} end");
}

internal sealed class StdoutSink : ILogSink
{
    public void Write(in LogEntry entry) => Console.WriteLine($"log {entry.Message} end");
}
