namespace Storyloom.Engine;

/// <summary>The verbs of the step language, one per line of a script.</summary>
public enum ScriptCommand
{
    Wait, WaitFor, Click, RightClick, ClickAt, RightClickAt, Drag, Scroll, Key, Hold, Type, Screenshot, ExpectVisible, ExpectText, Quit,
}
