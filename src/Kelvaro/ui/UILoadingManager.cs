using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>
/// The full-screen loading overlay. A scene shows it just before it loads the next one; the overlay
/// sits under that scene's "Canvas" and goes with it, and the arriving scene's controller hides it.
/// The manager itself survives scene loads (later copies remove themselves); the next show after a
/// load makes a new overlay under the new canvas.
/// </summary>
public sealed class UILoadingManager : MonoSingleton<UILoadingManager>
{
    public const string panelPrefabPath = "Prefabs/UI/LoadingPanel";

    public GameObject? panelPrefab;
    private GameObject? panel;
    private bool isShown;

    public static event Action OnShown = delegate { };

    public static event Action OnHidden = delegate { };

    public bool IsShown => isShown;

    public void Show()
    {
        var canvas = UIOverlayPlacement.SceneCanvas();
        if (!panel.IsAlive())
        {
            panel = null;
            panelPrefab ??= Resources.Load<GameObject>(panelPrefabPath);
            if (panelPrefab is null) Log.Warning("Couldn't find prefab from " + panelPrefabPath, this);
            if (canvas is not null && panelPrefab is not null)
            {
                panel = Instantiate(panelPrefab);
                if (!panel.ActiveSelf) panel.SetActive(true);
                DontDestroyOnLoad(panel);
            }
        }
        if (panel is null) return;
        if (canvas is not null)
        {
            panel.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            panel.Transform.SetAsLastSibling();
        }
        if (panel.GetComponent<Engine.UI.CanvasGroup>() is { } group) uGUIUtil.Show(group);
        isShown = true;
        OnShown();
    }

    public void Hide()
    {
        if (panel.IsAlive() && panel.GetComponent<Engine.UI.CanvasGroup>() is { } group) uGUIUtil.Hide(group);
        isShown = false;
        OnHidden();
    }

    protected override void Awake()
    {
        if (Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (panel.IsAlive()) Destroy(panel);
    }
}
