namespace Cubefront.Game.Modes;

/// <summary>Anything that shows a 0..1 amount as a fill (a filled image, a bar).</summary>
public interface IFillAmount
{
    float fillAmount { get; set; }
}
