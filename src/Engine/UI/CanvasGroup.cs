namespace Engine;

/// <summary>Opacity for a whole subtree: alpha multiplies through nested groups; can stop pointer hits and interaction.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = Math.Clamp(value, 0f, 1f);
            if (IsAttached) Node.Context.MarkDirty();
        }
    }

    /// <summary>When false, nothing in the subtree is hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>When false, buttons and toggles in the subtree ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True unless an enabled group on the node or an ancestor turns interaction off.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }
}
