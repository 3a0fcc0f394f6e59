using System.Runtime.CompilerServices;
using Engine;
using Orvel;
using VX;

namespace Solitaire.Tests.Views;

/// <summary>
/// A headless window with the card table (no animation), its background and the view manager with
/// the table's views registered; the messages posted on the bus are recorded.
/// </summary>
internal sealed class TableViewFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly MemoryLogSink log = MemoryLogSink.Capture();
    public readonly UIManager manager;
    public readonly Image background;
    public readonly Klondike game;
    public readonly List<Message> posted = [];

    public TableViewFixture(int width = 720, int height = 1280, string language = "English")
    {
        host = new HeadlessHost(width, height);
        host.Context.Resources.Root = AssetsRoot();
        DateClock.Source = () => new DateTime(2025, 6, 14, 10, 0, 0);
        SettingManager.Instance.SetLanguage(language);
        I18NManager.Instance.InitLanguage();
        ShareData.useAnimation = false;

        var table = Canvas.Create("Table", sortOrder: 0);
        var bg = new Node("Background", table.Node) { Tag = UIMenu.BACKGROUND_TAG };
        background = bg.AddComponent<Image>();
        background.RaycastTarget = true;
        game = TableSetup.Build();

        var ui = Canvas.Create("UI", sortOrder: 1);
        manager = UIManager.Create(ui.Node);
        UIMenu.RegisterTemplates();
        foreach (var name in Watched)
            EventManager.Instance.AddListener(name, posted.Add);
        host.Step();
    }

    private static readonly string[] Watched =
    [
        MsgType.UI_Menu_Undo, MsgType.UI_Menu_Redo, MsgType.UI_Menu_Hit, MsgType.UI_Menu_NewGame, MsgType.UI_Menu_NewWinableGame,
        MsgType.UI_Menu_Replay, MsgType.Game_AutoComplete,
    ];

    public IEnumerable<string> PostedNames => posted.Select(m => m.Name);

    /// <summary>Shows a view and runs one frame, so its anchors are resolved and its components started.</summary>
    public T Show<T>() where T : UIView
    {
        var view = manager.Show<T>()!;
        host.Step();
        return view;
    }

    public Node Find(Node root, string path) => root.Find(path) ?? throw new InvalidOperationException("no " + path);

    public static string AssetsRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "assets"));

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }
}
