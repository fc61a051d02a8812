namespace Kelvaro.UI;

/// <summary>The builder's help page; its content is laid out by the scene. It starts closed.</summary>
public class UIBuildHelpPanel : UIPanelInstance<UIBuildHelpPanel>
{
    protected override void Start() => Close();

    public void OnClickOpenButton()
    {
        Open();
        AudioManager.Instance.Play(SoundNames.Click);
    }

    public void OnClickCloseButton()
    {
        Close();
        AudioManager.Instance.Play(SoundNames.Cancel);
    }
}
