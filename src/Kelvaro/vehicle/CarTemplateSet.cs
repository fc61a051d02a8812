using Engine.Core;

namespace Kelvaro.Vehicle;

/// <summary>A list of craft templates set up with the scene, such as the menu's buildable crafts.</summary>
public class CarTemplateSet : MonoBehaviour
{
    public List<CarTemplate> list = new();

    public List<CarTemplate> GetAll() => list;

    /// <summary>The first template whose object is so named, or none.</summary>
    public CarTemplate? GetByName(string name) => list.Find(t => string.Equals(t.Name, name, StringComparison.Ordinal));
}
