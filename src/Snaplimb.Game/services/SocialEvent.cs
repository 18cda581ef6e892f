using System.Collections.Generic;

namespace Snaplimb;

/// <summary>One event reported to the social and analytics service, with its parameters when it has some.</summary>
public readonly record struct SocialEvent(string name, IReadOnlyDictionary<string, object>? parameters);
