namespace Snaplimb.Desktop.Tests;

/// <summary>
/// Tests that open windows on the display run one class at a time: a window opened by one class could cover
/// another's and take the mouse events meant for it.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection
{
    public const string Name = "Display";
}
