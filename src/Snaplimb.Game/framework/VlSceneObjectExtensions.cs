using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>Child look-ups by name that report a missing expected child, and recursive tagging.</summary>
public static class VlSceneObjectExtensions
{
    /// <summary>The first direct child named <paramref name="n"/>, or null (with an error line when <paramref name="assert"/>).</summary>
    public static GameObject? GetChildObjectByName(this GameObject that, string n, bool assert)
    {
        var t = that.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.name == n) return child;
        }
        if (assert) Log.Error(that.name + " do not have object " + n);
        return null;
    }

    /// <summary>Depth-first search of all descendants: a deeper match under an earlier child wins over a later sibling.</summary>
    public static GameObject? GetChildObjectByNameRec(this GameObject that, string n, bool assert)
    {
        var found = FindRec(that.transform, n);
        if (found == null && assert) Log.Error(that.name + " do not have object " + n);
        return found;
    }

    private static GameObject? FindRec(Transform t, string n)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.name == n) return child.gameObject;
            var deeper = FindRec(child, n);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public static void SetTagRec(this GameObject that, string tag)
    {
        that.tag = tag;
        var t = that.transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetTagRec(tag);
    }
}
