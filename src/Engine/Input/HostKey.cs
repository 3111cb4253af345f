namespace Engine;

/// <summary>The keys and buttons the host reports; everything else is ignored.</summary>
public enum HostKey
{
    Space,
    Enter,
    Up,
    GamepadA,
    Escape,
    F11,
    Down,
    Left,
    Right,
    Tab,
    PadUp,
    PadDown,
    PadLeft,
    PadRight,
}

/// <summary>What the host should do about a key, beyond the game's input.</summary>
public enum HostAction
{
    None,
    ToggleFullscreen,
}
