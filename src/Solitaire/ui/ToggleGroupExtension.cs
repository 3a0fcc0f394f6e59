using Engine;

namespace Orvel;

public delegate void OnToggleChanged(int index);

/// <summary>Turns a group of mutually exclusive toggles into one control whose value is the index of the toggle that is on.</summary>
public sealed class ToggleGroupExtension : Component
{
    public ToggleGroup? toggleGroup;
    public OnToggleChanged? onToggleChanged;
    private bool bound;

    protected override void Awake()
    {
        toggleGroup = GetComponent<ToggleGroup>();
        if (toggleGroup == null) Log.Error("ToggleGroup is null!");
    }

    protected override void Start() => Bind();

    // The toggles join the group after this component is made, so they are bound when it starts.
    private void Bind()
    {
        if (bound || toggleGroup == null) return;
        bound = true;
        foreach (var toggle in ToggleGroupHelper.GetToggles(toggleGroup)) toggle.ValueChanged += OnValueChanged;
    }

    private void OnValueChanged(bool on)
    {
        if (on && onToggleChanged != null) onToggleChanged(GetToggleOnIndex());
    }

    /// <summary>Turns on the toggle at the index and every other off; a negative index turns all off, one past the end changes nothing.</summary>
    public void SetToggleOn(int index)
    {
        if (toggleGroup == null) return;
        var toggles = ToggleGroupHelper.GetToggles(toggleGroup);
        if (index >= toggles.Count) return;
        // Off first, so the group never sees two on, and the one turned on reports its own index.
        for (int i = 0; i < toggles.Count; i++)
            if (i != index && toggles[i].IsOn) SetOff(toggles[i]);
        if (index >= 0) toggles[index].IsOn = true;
    }

    private void SetOff(Toggle toggle)
    {
        var saved = toggleGroup!.AllowSwitchOff;
        toggleGroup.AllowSwitchOff = true;
        toggle.IsOn = false;
        toggleGroup.AllowSwitchOff = saved;
    }

    /// <summary>The index of the first toggle that is on, or -1.</summary>
    public int GetToggleOnIndex()
    {
        if (toggleGroup == null) return -1;
        var toggles = ToggleGroupHelper.GetToggles(toggleGroup);
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].IsOn) return i;
        return -1;
    }
}

/// <summary>Reads a toggle group's toggles in group order.</summary>
public static class ToggleGroupHelper
{
    public static IReadOnlyList<Toggle> GetToggles(ToggleGroup group) => group.Toggles;

    public static int Count(ToggleGroup group) => group.Toggles.Count;

    public static Toggle Get(ToggleGroup group, int index) => group.Toggles[index];
}
