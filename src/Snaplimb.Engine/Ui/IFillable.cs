namespace Snaplimb.Engine.Ui;

/// <summary>Anything with a fill amount 0..1 that tweens can drive (UI images).</summary>
public interface IFillable
{
    float fillAmount { get; set; }
}
