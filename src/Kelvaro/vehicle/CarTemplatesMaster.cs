using Kelvaro.Foundation;

namespace Kelvaro.Vehicle;

/// <summary>The scene's holder of every craft template, looked up by the name of the template's object.</summary>
public class CarTemplatesMaster : MonoInstance<CarTemplatesMaster>
{
    public List<CarTemplate> list = new();

    public CarTemplate? GetOneByName(string name) => list.Find(t => string.Equals(t.Name, name, StringComparison.Ordinal));

    public List<CarTemplate> GetAll() => list;
}
