namespace Carvers.Engine;

/// <summary>One key going down, with the modifiers held at that moment.</summary>
public readonly record struct KeyPress(Key Key, bool Ctrl, bool Alt, bool Shift);
