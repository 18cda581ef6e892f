using System.Collections.Generic;

namespace Snaplimb;

/// <summary>
/// An element whose configuration can be wrong in ways the template format cannot see (a ratio of 0, an empty
/// pool): the template check reports its faults with the file and JSON path, and the element itself refuses to
/// run on them rather than divide by zero or draw from nothing.
/// </summary>
public interface ICheckedElement
{
    IEnumerable<ElementFault> Faults();
}
