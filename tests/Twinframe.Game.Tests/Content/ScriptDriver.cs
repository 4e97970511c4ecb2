using System.Text;
using System.Text.Json;
using Twinframe.Engine.Automation;
using Twinframe.Engine.Hosting;

namespace Twinframe.Game.Tests.Content;

/// <summary>
/// Talks to a running game through the automation runner in a closed loop, as an outside driver
/// would on stdin/stdout: each command's JSON answer is read before the next command is chosen.
/// </summary>
internal sealed class ScriptDriver
{
    private readonly Func<ScriptDriver, string?> _next;
    private readonly AnswerWriter _answers = new();

    public ScriptDriver(Func<ScriptDriver, string?> next) => _next = next;

    public JsonElement Last { get; private set; }

    /// <summary>A player who looks (frames, then a dump) and clicks the next unfound difference,
    /// until every difference is found or 120 clicks have gone by.</summary>
    public static ScriptDriver ClickingEveryDifference()
    {
        var clicks = 0;
        var phase = 0;
        var tries = new Dictionary<string, int>();
        return new ScriptDriver(d =>
        {
            switch (phase)
            {
                case 0:
                    phase = 1;
                    return "frames 30";
                case 1:
                    phase = 2;
                    return "dump";
                default:
                    phase = 1;
                    var next = DifferenceFinder.NextClick(d.Last, tries);
                    if (next == null || ++clicks > 120) return null;
                    return next;
            }
        });
    }

    public int Run(GameHost host) => new ScriptRunner(host).Run(new CommandReader(this), _answers);

    private sealed class CommandReader : TextReader
    {
        private readonly ScriptDriver _driver;

        public CommandReader(ScriptDriver driver) => _driver = driver;

        public override string? ReadLine()
        {
            // No answer is waiting on the first call, so the callback then sees Last unset. A null
            // from the callback ends the input.
            var answer = _driver._answers.TakeLine();
            if (answer != null)
            {
                using var doc = JsonDocument.Parse(answer);
                // Cloned because the document is disposed on leaving this block.
                _driver.Last = doc.RootElement.Clone();
                if (!_driver.Last.GetProperty("ok").GetBoolean())
                    throw new InvalidOperationException("script command failed: " + answer);
            }
            return _driver._next(_driver);
        }
    }

    private sealed class AnswerWriter : TextWriter
    {
        private readonly StringBuilder _buffer = new();

        public override Encoding Encoding => Encoding.UTF8;

        /// <summary>
        /// TextWriter's other overloads end up here, so this one is enough.
        /// </summary>
        public override void Write(char value) => _buffer.Append(value);

        public string? TakeLine()
        {
            var text = _buffer.ToString();
            var end = text.IndexOf('\n');
            // An unfinished line stays in the buffer.
            if (end < 0) return null;
            _buffer.Remove(0, end + 1);
            return text[..end].TrimEnd('\r');
        }
    }
}
