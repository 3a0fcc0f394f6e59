using Engine;

namespace Orvel;

/// <summary>The game scene's coordinator: starts everything and carries out what the game's messages ask for.</summary>
public partial class GameManager : Component
{
    public static GameManager? Instance { get; private set; }

    public Node? adCanvasTrans;
    public GameController? gameController;
    public List<Canvas> canvasList = [];
    public DeviceOrientationChange? orientationChange;
    public Node? panelTrans;
    public MyOrientation myOrientation = MyOrientation.Portrait;
    public UILoadingScene? uiLoadingScene;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
