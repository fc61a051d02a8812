using Engine.Core;

namespace Kelvaro.UI;

/// <summary>Marks the root of the loading overlay template.</summary>
public sealed class UILoadingPanel : MonoBehaviour
{
}
