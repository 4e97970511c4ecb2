/*
 * Pins down the text form of the automation script: which lines count as commands, how their
 * arguments are converted, and what the error says when a line is malformed. Parse returns null
 * for a line with nothing to run and throws ScriptSyntaxException for one it can't read, so
 * callers have three outcomes to handle. The last test covers the JSON answers sent back for
 * commands.
 */
using Twinframe.Engine.Automation;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Automation;

public class ScriptCommandTests
{
    /// <summary>
    /// Null means there is nothing to run, which differs from an error. In the last row the hash
    /// touches the word after it, yet at the start of a line it still opens a comment.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("# a comment")]
    [InlineData("   #frames 10")]
    public void BlankAndCommentLinesAreSkipped(string line)
    {
        Assert.Null(ScriptCommand.Parse(line));
    }

    [Fact]
    public void EachCommandReadsItsArguments()
    {
        var c = ScriptCommand.Parse("frames 120")!;
        Assert.Equal((ScriptCommandKind.Frames, 120), (c.Kind, c.Count));

        // A hash standing alone after the arguments starts a comment, whereas one joined to a
        // name, as in the click-object line below, belongs to a selector.
        c = ScriptCommand.Parse("wait 2.5 # settle")!;
        Assert.Equal((ScriptCommandKind.Wait, 2.5), (c.Kind, c.Seconds));

        c = ScriptCommand.Parse("click 960 540.5")!;
        Assert.Equal((ScriptCommandKind.Click, 960f, 540.5f), (c.Kind, c.X, c.Y));

        c = ScriptCommand.Parse("tap 10 20")!;
        Assert.Equal((ScriptCommandKind.Tap, 10f, 20f), (c.Kind, c.X, c.Y));

        c = ScriptCommand.Parse("key-down Escape")!;
        Assert.Equal((ScriptCommandKind.KeyDown, Key.Escape), (c.Kind, c.Key));
        // Key names ignore case, unlike command names, where "Frames" is refused.
        Assert.Equal(Key.F11, ScriptCommand.Parse("press f11")!.Key);
        // A single digit means the key on the digit row and not the number of an enum value; "12"
        // is refused for that reason.
        Assert.Equal(Key.Digit7, ScriptCommand.Parse("press 7")!.Key);
        Assert.Equal(ScriptCommandKind.KeyUp, ScriptCommand.Parse("key-up W")!.Kind);
        Assert.Equal(ScriptCommandKind.Press, ScriptCommand.Parse("press Space")!.Kind);

        c = ScriptCommand.Parse("click-object #LevelController.tipBtn")!;
        Assert.Equal((ScriptCommandKind.ClickObject, "#LevelController.tipBtn"), (c.Kind, c.Selector));

        // After Replace the line reads: invoke Canvas/Stage SetStage -2.5 "two words" "say
        // \"hi\"". Quotes group words and a backslash keeps a quote inside them. Arguments stay
        // strings here, since their types depend on the method that is called.
        c = ScriptCommand.Parse("invoke Canvas/Stage #1 -2.5 \"two words\" \"say \\\"hi\\\"\"".Replace("#1", "SetStage"))!;
        Assert.Equal((ScriptCommandKind.Invoke, "Canvas/Stage", "SetStage"), (c.Kind, c.Selector, c.Method));
        Assert.Equal(["-2.5", "two words", "say \"hi\""], c.Arguments);

        // The file of dump is optional and null when left out, while screenshot without a file is
        // an error.
        Assert.Null(ScriptCommand.Parse("dump")!.File);
        Assert.Equal("out/tree.json", ScriptCommand.Parse("dump out/tree.json")!.File);
        Assert.Equal("a b.png", ScriptCommand.Parse("screenshot \"a b.png\"")!.File);

        // The trailing word "window" sets InWindow; another word in that place is refused.
        c = ScriptCommand.Parse("screenshot shown.png window")!;
        Assert.Equal((ScriptCommandKind.Screenshot, "shown.png", true), (c.Kind, c.File, c.InWindow));
        c = ScriptCommand.Parse("click 10 20 window")!;
        Assert.Equal((ScriptCommandKind.Click, 10f, 20f, true), (c.Kind, c.X, c.Y, c.InWindow));
        c = ScriptCommand.Parse("resize 2560 1080")!;
        Assert.Equal((ScriptCommandKind.Resize, 2560, 1080), (c.Kind, c.Width, c.Height));
        Assert.Equal((ScriptCommandKind.FullScreen, true), (ScriptCommand.Parse("fullscreen on")!.Kind, ScriptCommand.Parse("fullscreen on")!.On));
        Assert.False(ScriptCommand.Parse("fullscreen off")!.On);

        // The clock may be moved back, so a negative number is valid here although wait refuses
        // one.
        c = ScriptCommand.Parse("advance-clock -3600")!;
        Assert.Equal((ScriptCommandKind.AdvanceClock, -3600.0), (c.Kind, c.Seconds));
        Assert.Equal(ScriptCommandKind.Quit, ScriptCommand.Parse("  quit  ")!.Kind);
    }

    /// <summary>
    /// The selector is kept as written, with its hash, index or inner space; only the surrounding
    /// quotes are removed.
    /// </summary>
    [Theory]
    [InlineData("click-object #LevelController", "#LevelController")]
    [InlineData("click-object Canvas/Panel/Button", "Canvas/Panel/Button")]
    [InlineData("click-object Level/2-D1-h-star[1]", "Level/2-D1-h-star[1]")]
    [InlineData("click-object \"Canvas/Start Button\"", "Canvas/Start Button")]
    public void SelectorsKeepTheirForm(string line, string selector)
    {
        Assert.Equal(selector, ScriptCommand.Parse(line)!.Selector);
    }

    /// <summary>
    /// A wrong number of arguments is reported as "&lt;command&gt; takes", and a bad value is
    /// quoted back. "click-object #" belongs to the first kind, because the lone hash is read as a
    /// comment and leaves no argument. Infinity and NaN parse as floating-point numbers, so they
    /// need a refusal of their own, as do 1000 for scroll and 99999 for resize, which are out of
    /// range.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command \"jump\"")]
    [InlineData("Frames 3", "unknown command \"Frames\"")]
    [InlineData("frames", "frames takes")]
    [InlineData("frames -1", "\"-1\"")]
    [InlineData("frames 1.5", "\"1.5\"")]
    [InlineData("frames ten", "\"ten\"")]
    [InlineData("frames 1 2", "frames takes")]
    [InlineData("wait -1", "\"-1\"")]
    [InlineData("wait Infinity", "\"Infinity\"")]
    [InlineData("click 10", "click takes")]
    [InlineData("tap 10 y", "\"y\"")]
    [InlineData("drag 1 2 3", "drag takes")]
    [InlineData("drag 1 2 3 4 0", "\"0\"")]
    [InlineData("drag 1 2 3 4 many", "\"many\"")]
    [InlineData("scroll 1 2", "scroll takes")]
    [InlineData("scroll 1 2 NaN", "\"NaN\"")]
    [InlineData("scroll 1 2 1000", "\"1000\"")]
    [InlineData("key-down", "key-down takes")]
    [InlineData("key-down Hyper", "\"Hyper\"")]
    [InlineData("press None", "\"None\"")]
    [InlineData("press 12", "\"12\"")]
    [InlineData("click-object #", "click-object takes")]
    [InlineData("click-object #A.b.c", "\"#A.b.c\"")]
    [InlineData("click-object A//B", "\"A//B\"")]
    [InlineData("invoke A", "invoke takes")]
    [InlineData("invoke A 1bad", "\"1bad\"")]
    [InlineData("screenshot", "screenshot takes")]
    [InlineData("screenshot a.png bars", "\"bars\"")]
    [InlineData("click 1 2 screen", "\"screen\"")]
    [InlineData("resize 1920", "resize takes")]
    [InlineData("resize 0 1080", "\"0\"")]
    [InlineData("resize 1920.5 1080", "\"1920.5\"")]
    [InlineData("resize 1920 99999", "\"99999\"")]
    [InlineData("fullscreen", "fullscreen takes")]
    [InlineData("fullscreen yes", "\"yes\"")]
    [InlineData("advance-clock soon", "\"soon\"")]
    [InlineData("quit now", "quit takes")]
    [InlineData("dump \"unclosed", "unclosed quote")]
    public void MalformedLinesNameTheProblem(string line, string detail)
    {
        var e = Assert.Throws<ScriptSyntaxException>(() => ScriptCommand.Parse(line));
        Assert.Contains(detail, e.Message);
    }

    /// <summary>
    /// An answer must stay on one line because readers split the output at line breaks. The newline
    /// in the message is therefore escaped as \n, while the character outside ASCII is written as
    /// it is.
    /// </summary>
    [Fact]
    public void AnswersAreOneLineOfJson()
    {
        Assert.Equal("{\"ok\":true}", ScriptAnswer.Ok());
        Assert.Equal("{\"ok\":true,\"frame\":3}", ScriptAnswer.Ok(w => w.WriteNumber("frame", 3)));
        Assert.Equal("{\"ok\":false,\"error\":\"no object \\\"A\\nB\\\" 名\"}", ScriptAnswer.Error("no object \"A\nB\" 名"));
    }
}
