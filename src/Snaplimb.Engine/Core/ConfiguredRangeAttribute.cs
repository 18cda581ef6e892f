namespace Snaplimb.Engine.Core;

/// <summary>
/// The values a configured number may take, inclusive (a duration: 0 and up). Loading a template checks the
/// value it sets against it, so a value that would fail in play fails the template check instead.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class ConfiguredRangeAttribute(double min, double max = double.MaxValue) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
