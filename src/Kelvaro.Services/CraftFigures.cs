namespace Kelvaro.Services;

/// <summary>
/// The figures shown with a craft. The counts and prices are worked out by the store from the body; the
/// others are the uploader's, taken only within their ranges.
/// </summary>
public sealed class CraftFigures
{
    public int Length { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public int Weight { get; set; }
    public int Offense { get; set; }
    public int Defense { get; set; }
    public int Toughness { get; set; }
    public int Thrust { get; set; }
    public int Output { get; set; }
    public int CostMoney { get; set; }
    public int CostGold { get; set; }
    public int NumberOfBlocks { get; set; }
}
