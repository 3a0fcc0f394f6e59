namespace Engine;

/// <summary>
/// An on/off widget: a click flips <see cref="IsOn"/> (unless its group forbids switching the last one
/// off) and raises <see cref="ValueChanged"/>. <see cref="Checkmark"/> is shown exactly while on.
/// </summary>
public sealed class Toggle : Button
{
    private bool isOn;
    private ToggleGroup? group;

    public event Action<bool>? ValueChanged;

    /// <summary>The node shown while the toggle is on.</summary>
    public Node? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowCheckmark();
        }
    }

    private Node? checkmark;

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without raising <see cref="ValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            ShowCheckmark();
            return;
        }
        if (!value && group != null && !group.AllowSwitchOff && group.AnyOtherOn(this) == false && notify)
        {
            ShowCheckmark();
            return;
        }
        isOn = value;
        ShowCheckmark();
        if (isOn) group?.NotifyOn(this);
        if (notify) ValueChanged?.Invoke(isOn);
    }

    private void ShowCheckmark() => checkmark?.SetActive(isOn);

    protected override void Awake()
    {
        base.Awake();
        ShowCheckmark();
    }

    public override void Click()
    {
        base.Click();
        IsOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> false, the last one cannot be turned off by a click.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
            if (t != on && t.IsOn) t.IsOn = false;
    }

    internal bool AnyOtherOn(Toggle except) => toggles.Exists(t => t != except && t.IsOn);

    public Toggle? ActiveToggle => toggles.Find(t => t.IsOn);

    public void SetAllTogglesOff()
    {
        var saved = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in toggles.ToArray()) t.IsOn = false;
        AllowSwitchOff = saved;
    }
}
