namespace Kelvaro.SaveData;

/// <summary>One placed block of a craft as the developer database's records describe it; no table stores it.</summary>
public class CarItemEntity
{
    public string? name;
    public float positionX;
    public float positionY;
    public float positionZ;
    public float rotationX;
    public float rotationY;
    public float rotationZ;
    public int colorR;
    public int colorG;
    public int colorB;
    public int colorA;
}
