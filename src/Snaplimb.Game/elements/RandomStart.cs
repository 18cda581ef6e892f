/*
 * On the first enable, draws one entry from each list independently and activates it; the other
 * entries are left as they are, so they must start inactive for just one to show.
 */
using System;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>Picks the level's layout: shows one object of each list, drawn at random.</summary>
public class RandomStart : VLBehaviour
{
    public GameObject[] config1 = Array.Empty<GameObject>();
    public GameObject[] config2 = Array.Empty<GameObject>();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_chosen) return;
        _chosen = true;
        ShowOne(config1);
        ShowOne(config2);
    }

    private bool _chosen;

    private static void ShowOne(GameObject[] list)
    {
        if (list.Length == 0) return;
        var o = list[Rng.Range(0, list.Length)];
        // Drawing an empty entry shows nothing.
        if (o != null) o.SetActive(true);
    }
}
