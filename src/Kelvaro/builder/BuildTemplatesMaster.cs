using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.Builder;

/// <summary>A scene's list of ready-made craft bodies, looked up by name.</summary>
public class BuildTemplatesMaster : MonoInstance<BuildTemplatesMaster>
{
    public List<TextAsset> list = new();

    public TextAsset? GetOneByName(string name) => list.Find(asset => string.Equals(asset.Name, name, StringComparison.Ordinal));

    public List<TextAsset> GetAll() => list;
}
