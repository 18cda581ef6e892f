using System.Collections.Generic;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;

namespace Snaplimb;

/// <summary>
/// The template checker's rules for level elements: a boss's weak point goes with its holder object, so each one
/// must sit under a holder of its own, never directly under the boss (destroying the holder would take the boss).
/// </summary>
public static class ElementTemplateRules
{
    public static IEnumerable<TemplateError> Check(string path, GameObject prototype)
    {
        var document = path + ".json";
        foreach (var boss in prototype.GetComponentsInChildren<Boss>(true))
        {
            for (int i = 0; i < boss.members.Length; i++)
            {
                var member = boss.members[i];
                var at = "Boss.members[" + i + "] of \"" + boss.gameObject.name + "\"";
                if (member == null)
                {
                    yield return new TemplateError(document, "$", "", at + " is not set");
                    continue;
                }
                var holder = member.transform.parent;
                if (holder == null || holder == boss.transform || boss.transform.IsChildOf(holder))
                    yield return new TemplateError(document, "$", member.gameObject.name,
                        at + " sits directly under the boss (or above it): put it under a holder object of its own, which goes with it");
                if (member.boss != boss)
                    yield return new TemplateError(document, "$", member.gameObject.name, at + ": its BossMember.boss is not this boss");
            }
        }
    }
}
