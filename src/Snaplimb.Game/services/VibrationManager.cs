using System.Collections.Generic;
using Snaplimb.Engine.Core;

namespace Snaplimb;

/// <summary>
/// Haptic impacts by preset, each channel (preset + key) with a cool-down. A desktop has no haptics: the
/// switches, keys and cool-downs work as on a phone and every impact that would play is counted (and logged
/// when the configuration asks), but nothing vibrates.
/// </summary>
public class VibrationManager : BaseManager
{
    // A channel is its preset and key ("HeavyImpact-" + key); the pair serves as the name without building it.
    private readonly Dictionary<(HapticPreset, string), float> _vibrations = new();
    private readonly int[] _played = new int[9];

    protected override void Awake() => vlManager.vibrationManager = this;

    /// <summary>How many impacts of <paramref name="preset"/> played this run.</summary>
    public int GetPlayedCount(HapticPreset preset) => _played[(int)preset];

    public void SoftImpact(float delta, string key) => Vibrate(HapticPreset.Soft, delta, key);
    public void LightImpact(float delta, string key) => Vibrate(HapticPreset.Light, delta, key);
    public void MediumImpact(float delta, string key) => Vibrate(HapticPreset.Medium, delta, key);
    public void HeavyImpact(float delta, string key) => Vibrate(HapticPreset.Heavy, delta, key);
    public void RigidImpact(float delta, string key) => Vibrate(HapticPreset.Rigid, delta, key);
    public void Failure(float delta, string key) => Vibrate(HapticPreset.Failure, delta, key);
    public void Selection(float delta, string key) => Vibrate(HapticPreset.Selection, delta, key);
    public void Success(float delta, string key) => Vibrate(HapticPreset.Success, delta, key);
    public void Warning(float delta, string key) => Vibrate(HapticPreset.Warning, delta, key);

    /// <summary>A heavy impact above 0.66, a medium one above 0.33, a light one otherwise.</summary>
    public void SmartImpact(float impact, float delta, string key)
    {
        if (impact > 0.66f) HeavyImpact(delta, key);
        else if (impact > 0.33f) MediumImpact(delta, key);
        else LightImpact(delta, key);
    }

    private void Vibrate(HapticPreset preset, float delta, string key)
    {
        if (!vlManager.vlConfig.Vibration || !vlManager.dataManager.GetVibration()) return;
        var channel = (preset, key);
        float now = Time.unscaledTime;
        if (_vibrations.TryGetValue(channel, out var until) && now < until) return;
        _vibrations[channel] = now + delta;
        _played[(int)preset]++;
        if (vlManager.vlConfig.VibrationDebugLog) Log.Info("[VIBRATION] " + preset);
    }
}
