/*
 * Supplies the view tests with a 720 by 1280 headless host, a view manager and templates whose
 * views record what is asked of them. The constructor replaces the audio service, creates the
 * manager on a canvas, registers the templates and steps once; tests then call Show to make a view
 * and View to fetch it from the cache. ProbeView counts calls, while TestDialog is a real UIDialog
 * that only adds a counter for closes.
 */
using System.Numerics;
using Engine;
using Orvel;

namespace Solitaire.Tests.Ui;

/// <summary>A view that records what the manager asks of it.</summary>
public class ProbeView : UIView
{
    public UIType type = UIType.Normal;
    public UIMode mode = UIMode.None;
    public int inits;
    public int actives;
    public int refreshes;
    /// <summary>
    /// Holds the orientation at each Layout call, in order, so tests can check both how often and
    /// with what value it ran.
    /// </summary>
    public readonly List<bool> layouts = [];

    public override UIType GetUIType() => type;
    public override UIMode GetUIMode() => mode;
    public override void Init() => inits++;
    public override void Refresh() => refreshes++;
    public override void Layout() => layouts.Add(isLandscape);

    public override void Active()
    {
        actives++;
        // The base call keeps the normal activation working; without it the probe would count but
        // not behave like a view.
        base.Active();
    }
}

/// <summary>Shown under its class name, for the generic operations.</summary>
public sealed class Picker : ProbeView;

/// <summary>A headless host with a view manager and a handful of view templates.</summary>
public sealed class ViewFixture : IDisposable
{
    public readonly HeadlessHost host = new(720, 1280);
    public readonly MemoryLogSink log = MemoryLogSink.Capture();
    public readonly RecordingAudio audio = new();
    public readonly UIManager manager;

    public ViewFixture()
    {
        host.Context.Audio = audio;
        var canvas = Canvas.Create("UI");
        manager = UIManager.Create(canvas.Node);
        Register("A", UIType.Normal, UIMode.None);
        Register("B", UIType.Normal, UIMode.None);
        Register("Hider", UIType.Normal, UIMode.HideOther);
        Register("Fixed", UIType.Fixed, UIMode.None);
        Register("Pop", UIType.PopUp, UIMode.None);
        host.Context.Templates.Register("Prefabs/" + nameof(Picker), () => new Node(nameof(Picker)).AddComponent<Picker>().Node);
        // These two fail in different ways: one yields a node without a view, the other throws
        // while loading.
        host.Context.Templates.Register("Prefabs/NoView", () => new Node("NoView"));
        host.Context.Templates.Register("Prefabs/Broken", () => throw new InvalidOperationException("broken template"));
        host.Context.Templates.Register("Prefabs/" + nameof(TestDialog), BuildDialog);
        // Lets the manager run its start before a test shows anything.
        host.Step();
    }

    private void Register(string name, UIType type, UIMode mode) =>
        host.Context.Templates.Register("Prefabs/" + name, () =>
        {
            // Runs once for each view built, so no node is shared between views. Type and mode are
            // set before the node is returned, so the manager finds them ready.
            var node = new Node(name) { Size = new Vector2(300, 200), LocalPosition = new Vector3(5, 7, 0) };
            var view = node.AddComponent<ProbeView>();
            view.type = type;
            view.mode = mode;
            return node;
        });

    private static Node BuildDialog()
    {
        var node = new Node(nameof(TestDialog));
        new Node("Mask", node);
        var panel = new Node("Panel", node);
        var topBar = new Node("TopBar", panel);
        new Node("CloseButton", topBar).AddComponent<Button>();
        // Added last, when the children already exist. Their names matter: a test finds the button
        // by the path Panel/TopBar/CloseButton.
        node.AddComponent<TestDialog>();
        return node;
    }

    /// <summary>
    /// Suits only names whose template yields a ProbeView. Tests of failing names call the manager
    /// directly, to see the null.
    /// </summary>
    public ProbeView Show(string name, object? data = null) => (ProbeView)manager.Show(name, data)!;

    public ProbeView View(string name) => (ProbeView)UIManager.viewDict["Prefabs/" + name];

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }
}

public sealed class TestDialog : UIDialog
{
    public int closes;
    public override void OnClose() => closes++;
}
