namespace SlimeToy.Engine.Input;

/// <summary>The keys the game reacts to. Escape is the back key.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F11,
    F12,
}
