namespace Carvers.Engine;

/// <summary>Fades a UI subtree and decides whether its elements can be pressed.</summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;

    /// <summary>False lets presses pass through the subtree to whatever lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False makes every control in the subtree ignore clicks (they still catch presses).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The product of the alphas of the enabled groups on this object and its ancestors.</summary>
    public static float AlphaOf(Transform transform)
    {
        float alpha = 1f;
        for (Transform? t = transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is CanvasGroup { Enabled: true } g) alpha *= g.Alpha;
            }
        }
        return alpha;
    }

    /// <summary>False when an enabled group on this object or an ancestor is not interactable.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (Transform? t = transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.ComponentList)
            {
                if (c is CanvasGroup { Enabled: true, Interactable: false }) return false;
            }
        }
        return true;
    }
}
