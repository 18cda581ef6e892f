namespace Snaplimb.Engine.Core;

/// <summary>
/// An error after which the game must not go on. The host logs a failing hook and carries on with the frame,
/// except for this exception, which always leaves the frame (the program then writes its crash report).
/// </summary>
public class UnrecoverableException : Exception
{
    public UnrecoverableException(string message) : base(message) { }

    public UnrecoverableException(string message, Exception inner) : base(message, inner) { }
}
