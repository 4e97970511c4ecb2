namespace Twinframe.Engine.Automation;

/// <summary>The automation commands, one per script line.</summary>
public enum ScriptCommandKind
{
    Frames,
    Wait,
    Click,
    Tap,
    Drag,
    Scroll,
    Move,
    KeyDown,
    KeyUp,
    Press,
    ClickObject,
    Invoke,
    Dump,
    Screenshot,
    AdvanceClock,
    Resize,
    FullScreen,
    Quit,
}
