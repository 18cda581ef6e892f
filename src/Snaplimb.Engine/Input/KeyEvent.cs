namespace Snaplimb.Engine.Input;

/// <summary>A key went down (<paramref name="down"/>) or up.</summary>
public readonly record struct KeyEvent(Key key, bool down);
