using Engine.Core;
using Engine.UI;

namespace Kelvaro.TestScenes;

/// <summary>"Add" places a copy of a nested object template where the template itself stands.</summary>
public sealed class TestInstantiateMultilevel : MonoBehaviour
{
    /// <summary>Set in the scene: the template copied.</summary>
    public Transform? target;

    protected override void OnGUI()
    {
        GUILayout.BeginArea(new Rect(50, 50, 500, 500));
        if (GUILayout.Button("Add")) Add();
        GUILayout.EndArea();
    }

    public Transform? Add() => target is null ? null : EngineObject.Instantiate(target, target.Position, target.Rotation);
}
