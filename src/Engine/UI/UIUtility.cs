using Engine.Core;

namespace Engine.UI;

/// <summary>Small shared helpers of the widgets.</summary>
internal static class UIUtility
{
    /// <summary>Gives a user-interface component's object a rectangle transform when it has a plain one.</summary>
    public static void EnsureRect(Component component)
    {
        if (component.GameObject.Transform is not RectTransform) component.GameObject.AddComponent<RectTransform>();
    }

    public static RectTransform RectOf(Component component)
    {
        EnsureRect(component);
        return (RectTransform)component.GameObject.Transform;
    }

    /// <summary>Every enabled canvas group from the object up allows interaction.</summary>
    public static bool GroupsAllowInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is { Enabled: true, Interactable: false }) return false;
        }
        return true;
    }

    /// <summary>The product of the alphas of the enabled canvas groups from the object up.</summary>
    public static float GroupAlpha(GameObject go)
    {
        float alpha = 1;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is { Enabled: true }) alpha *= group.Alpha;
        }
        return alpha;
    }
}
