using Engine.Core;
using Engine.Physics;

namespace Kelvaro.Vehicle;

/// <summary>A trigger zone (a tunnel) that fades the scene's layered engine sound's tunnel layer in while something is inside.</summary>
public class SoundToggler : MonoBehaviour
{
    /// <summary>Seconds of the fade in and out.</summary>
    public float fadeTime = 1f;

    public SoundController? soundScript;

    protected override void Start() => soundScript = GameObject.FindObjectOfType<SoundController>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (soundScript.IsAlive())
        {
            soundScript.StartCoroutine(soundScript.ControlSound(true, fadeTime));
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (soundScript.IsAlive())
        {
            soundScript.StartCoroutine(soundScript.ControlSound(false, fadeTime));
        }
    }
}
