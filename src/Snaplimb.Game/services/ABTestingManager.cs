using System;
using System.Collections.Generic;
using System.Globalization;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Puts the player into one A/B sample, drawn once with equal shares (the control group included) and kept for
/// good; answers which sample the player is in.
/// </summary>
public class ABTestingManager : BaseManager
{
    public static readonly string PLAYER_SAMPLE = "VL_PLAYER_SAMPLE";

    private readonly Dictionary<string, bool> _results = new();
    private string? _sample;

    private VLConfig config => vlManager.vlConfig;

    protected override void Awake() => vlManager.abTestingManager = this;

    protected override void Start()
    {
        if (config.ABDebugLog) Log.Info("[AB Testing] : " + GetPlayerSample());
    }

    /// <summary>The player's sample: drawn and stored on the first call of the first run, read back after.</summary>
    public string GetPlayerSample()
    {
        if (_sample != null) return _sample;
        GenerateSample();
        var sample = GetSample();
        if (vlManager.IsTestBuild() && !string.IsNullOrEmpty(config.ABForcedSample))
            sample = ConvertSample(config.ABForcedSample, false);
        _sample = sample;
        return sample;
    }

    /// <summary>Whether the player is in the sample <paramref name="a"/> of the current version; remembered per name.</summary>
    public bool IsPlayerSample(string a)
    {
        if (_results.TryGetValue(a, out var known)) return known;
        var answer = GetPlayerSample() == ConvertSample(a, false);
        _results[a] = answer;
        return answer;
    }

    public bool IsPlayerSampleContains(string a)
    {
        var sample = GetPlayerSample();
        return sample.StartsWith(VersionPrefix(), StringComparison.Ordinal) && sample.Contains(a, StringComparison.Ordinal);
    }

    /// <summary>"control" and every configured sample, version-prefixed; empty when none is configured.</summary>
    public string[] GetABSamples()
    {
        var configured = config.ABSamples;
        if (configured.Length == 0) return Array.Empty<string>();
        var all = new string[configured.Length + 1];
        all[0] = ConvertSample("control", false);
        for (int i = 0; i < configured.Length; i++) all[i + 1] = ConvertSample(configured[i], false);
        return all;
    }

    public float GetABPercent() => 1f / GetABSamples().Length;

    public string ConvertSample(string sample, bool allVersion)
        => allVersion ? sample.Trim() : VersionPrefix() + sample.Trim();

    /// <summary>Draws and stores a sample unless one is stored already (an empty one included).</summary>
    public void GenerateSample()
    {
        if (vlManager.dataManager.HasPlayerSample()) return;
        var samples = GetABSamples();
        var percent = GetABPercent();
        double r = EngineHost.Current.Random.NextDouble();
        var chosen = "";
        for (int i = 0; i < samples.Length; i++)
        {
            if (r < percent * (i + 1))
            {
                chosen = samples[i];
                break;
            }
        }
        // The shares are floats: n shares can add up to a hair under 1, and that sliver belongs to the last sample.
        if (chosen.Length == 0 && samples.Length > 0) chosen = samples[^1];
        SetSample(chosen);
    }

    /// <summary>Stores <paramref name="sample"/>; null deletes the stored one.</summary>
    public void SetSample(string? sample)
    {
        if (sample == null) vlManager.dataManager.DeletePlayerSample();
        else vlManager.dataManager.SetPlayerSample(sample);
    }

    public string GetSample() => vlManager.dataManager.GetPlayerSample();

    public bool IsSample() => GetPlayerSample().Length > 0;

    private string VersionPrefix() => config.ABVersion.ToString(CultureInfo.InvariantCulture) + "-";
}
