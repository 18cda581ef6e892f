using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;

namespace Snaplimb;

/// <summary>
/// The template checker's rule for <see cref="ICheckedElement"/>s, and the run-time guard that keeps a faulty
/// element from running (it logs the fault with the object's path and switches the element off).
/// </summary>
public static class ElementChecks
{
    /// <summary>The faults of a map's elements; an element template alone is not checked, its map fills it in.</summary>
    public static IEnumerable<TemplateError> Check(string path, GameObject prototype)
    {
        if (prototype.GetComponent<Map>() == null) return [];
        var document = path + ".json";
        var errors = new List<TemplateError>();
        Walk(prototype, "$", document, errors);
        return errors;
    }

    private static void Walk(GameObject o, string jsonPath, string document, List<TemplateError> errors)
    {
        var components = o.GetComponents<Component>();
        int k = -1;
        foreach (var component in components)
        {
            if (component is Transform) continue; // a template lists its components without the transform
            k++;
            if (component is not ICheckedElement element) continue;
            foreach (var f in element.Faults())
                errors.Add(new TemplateError(document, jsonPath + ".components[" + k.ToString(CultureInfo.InvariantCulture) + "]." + f.Field, f.Value,
                    component.GetType().Name + "." + f.Field + " = " + f.Value + ": " + f.Message));
        }
        for (int i = 0; i < o.transform.childCount; i++)
            Walk(o.transform.GetChild(i).gameObject, jsonPath + ".children[" + i.ToString(CultureInfo.InvariantCulture) + "]", document, errors);
    }

    /// <summary>True when <paramref name="element"/> may run; otherwise logs each fault and disables it.</summary>
    public static bool Passes(Behaviour element)
    {
        if (element is not ICheckedElement checkedElement) return true;
        bool ok = true;
        foreach (var f in checkedElement.Faults())
        {
            ok = false;
            Log.Error(ObjectPath(element.gameObject) + ": " + element.GetType().Name + "." + f.Field + " = " + f.Value + ": " + f.Message);
        }
        if (!ok) element.enabled = false;
        return ok;
    }

    /// <summary>Text for a number in a fault, as a template writes it.</summary>
    public static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string ObjectPath(GameObject o)
    {
        var sb = new StringBuilder(o.name);
        for (var t = o.transform.parent; t != null; t = t.parent) sb.Insert(0, t.name + "/");
        return sb.ToString();
    }
}
