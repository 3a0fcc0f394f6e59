using System.Numerics;
using Engine;

namespace Orvel;

public delegate void UIViewOnShowCallback();

public delegate void UIViewOnHideCallback();

/// <summary>
/// Base of every screen, dialog and pop-up: a component on the root of a view template. The view is
/// built once, then shown (<see cref="Active"/>, <see cref="Refresh"/>) and hidden again and again.
/// </summary>
public class UIView : Component
{
    private sealed class Paths
    {
        public string uiPath = "";
    }

    public static string uiPath
    {
        get => EngineContext.Current.GetOrCreate(static () => new Paths()).uiPath;
        set => EngineContext.Current.GetOrCreate(static () => new Paths()).uiPath = value;
    }

    /// <summary>The record passed with the last show; replaced (also by null) on every show.</summary>
    public object? data;
    public bool isActived;
    /// <summary>The orientation the view lays itself out for.</summary>
    public bool isLandscape;
    public UIViewOnShowCallback? onShowCallback;
    public UIViewOnHideCallback? onHideCallback;

    public virtual UIType GetUIType() => UIType.Normal;

    public virtual UIMode GetUIMode() => UIMode.None;

    /// <summary>
    /// Whether the view hides the table from play while it is shown (the game clock waits then):
    /// every stacked view does; fixed bars and a passing toast do not.
    /// </summary>
    public virtual bool CoversTable() => GetUIType() != UIType.Fixed;

    /// <summary>Called once, right after the view is created or registered.</summary>
    public virtual void Init() { }

    /// <summary>Fills the view from <see cref="data"/>; called on every show, after <see cref="Active"/>.</summary>
    public virtual void Refresh() { }

    /// <summary>Arranges the view for <see cref="isLandscape"/>.</summary>
    public virtual void Layout() { }

    public virtual void OnFocus(bool focus) { }

    public virtual void Active()
    {
        Layout();
        Node.SetActive(true);
        isActived = true;
        OnFocus(true);
        SafeOnShowCallback();
    }

    public virtual void Hide()
    {
        Node.SetActive(false);
        isActived = false;
        OnFocus(false);
        SafeOnHideCallback();
    }

    /// <summary>
    /// Moves the freshly made view under the manager's layer for its type, keeping the placement the
    /// template gave it.
    /// </summary>
    public void AnchorUI()
    {
        var manager = UIManager.Instance;
        var layer = manager?.GetLayerRoot(GetUIType());
        if (layer == null) return;
        var localPosition = Node.LocalPosition;
        var anchoredPosition = Node.AnchoredPosition;
        var sizeDelta = Node.SizeDelta;
        var localScale = Node.LocalScale;
        Node.SetParent(layer);
        Node.LocalPosition = localPosition;
        Node.AnchoredPosition = anchoredPosition;
        Node.SizeDelta = sizeDelta;
        Node.LocalScale = localScale;
    }

    /// <summary>Whether the back key may close this view: every view but the fixed ones.</summary>
    public bool CheckIfNeedBack() => GetUIType() != UIType.Fixed;

    public bool IsActive() => isActived;

    public object? GetData() => data;

    public void SetData(object? value) => data = value;

    public bool IsLandscape() => isLandscape;

    public void SetLandscape(bool value) => isLandscape = value;

    public void SafeOnShowCallback() => onShowCallback?.Invoke();

    public void SafeOnHideCallback() => onHideCallback?.Invoke();

    /// <summary>Sizes the child "Mask" to a square, so the dimming covers the screen in either orientation.</summary>
    public void SetupMask(int maxSize)
    {
        var mask = Node.FindChild("Mask");
        if (mask != null) mask.Size = new Vector2(maxSize, maxSize);
    }
}
