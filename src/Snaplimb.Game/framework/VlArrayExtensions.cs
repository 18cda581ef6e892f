using System;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>Array shuffles. Draws go through the engine's seedable source so a replay shuffles the same way.</summary>
public static class VlArrayExtensions
{
    /// <summary>Shuffles in place (Fisher–Yates from the end) and returns the same array.</summary>
    public static T[] RandomSelf<T>(this T[] array)
    {
        for (int n = array.Length; n >= 2; n--)
        {
            int k = Rng.Range(0, n);
            (array[n - 1], array[k]) = (array[k], array[n - 1]);
        }
        return array;
    }

    /// <summary>A shuffled copy; the input is unchanged.</summary>
    public static T[] Random<T>(this T[] array)
    {
        var copy = new T[array.Length];
        Array.Copy(array, copy, array.Length);
        return copy.RandomSelf();
    }
}
