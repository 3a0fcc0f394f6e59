using System.Collections;
using Engine;

namespace Orvel;

/// <summary>
/// The desktop's keys for the table: Ctrl+C copies the deal's code (Ctrl+V on the new-game box plays one), Ctrl+Z undo, Ctrl+Y or Ctrl+Shift+Z redo, H hint, Space or D draw from the stock, N the
/// new-game box (Escape is the coordinator's back key, F11 the window's own), the keys of
/// <see cref="KeyboardPlay"/> (arrows, Tab, Enter, and Space while its focus is shown), and the
/// solver's keys: W the still-winnable mark, Shift+H the solver's hint, Shift+Z the rewind. Each goes the way the
/// matching button or tap goes, so the game refuses it at the same moments.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    private bool drawing;

    private KeyboardPlay? play;

    protected override void Awake() => play = Node.AddComponent<KeyboardPlay>();

    protected override void Update()
    {
        DealCodeKeys();
        if (!TableHasFocus()) return;
        bool spaceTaken = play != null && play.HandleKeys(DrawFromStock);
        if (Input.GetKeyDown(Key.Z, KeyModifiers.Control)) UIMenuButtons.OnUndoClick();
        if (Input.GetKeyDown(Key.Y, KeyModifiers.Control) || Input.GetKeyDown(Key.Z, KeyModifiers.Control | KeyModifiers.Shift))
            EventManager.Instance.Post(MsgType.UI_Menu_Redo);
        if (Input.GetKeyDown(Key.H, KeyModifiers.None)) UIMenuButtons.OnHintClick();
        if (Input.GetKeyDown(Key.N)) UIMenuButtons.OnStartClick();
        if ((Input.GetKeyDown(Key.Space) && !spaceTaken) || Input.GetKeyDown(Key.D)) DrawFromStock();
        SolverKeys();
    }

    // The solver's keys.
    private static void SolverKeys()
    {
        if (Input.GetKeyDown(Key.W, KeyModifiers.None)) GameManager.ToggleStillWinnable();
        if (Input.GetKeyDown(Key.H, KeyModifiers.Shift)) EventManager.Instance.Post(MsgType.UI_Solver_Hint);
        if (Input.GetKeyDown(Key.Z, KeyModifiers.Shift)) EventManager.Instance.Post(MsgType.UI_Solver_Rewind);
    }

    // Ctrl+C copies the deal's code wherever it is shown; Ctrl+V plays a copied one from the new-game box.
    private static void DealCodeKeys()
    {
        if (AdLogicManager.IsFullScreenAdOnScreen()) return;
        if (Input.GetKeyDown(Key.C, KeyModifiers.Control)) DealCodes.Copy();
        if (!Input.GetKeyDown(Key.V, KeyModifiers.Control)) return;
        if (UIManager.Instance?.GetUIView<UIStartGameBox>() is not { isActived: true } box) return;
        if (DealCodes.PlayFromClipboard()) box.Hide();
    }

    /// <summary>Keys act on the table only while no dialog or choice box covers it.</summary>
    public static bool TableHasFocus()
    {
        if (AdLogicManager.IsFullScreenAdOnScreen()) return false;
        var ui = UIManager.Instance;
        if (ui == null) return true;
        if (ui.IsShowDialog()) return false;
        return ui.GetUIView<UIStartGameBox>() is not { isActived: true };
    }

    /// <summary>A tap on the stock: pressed this frame, released the next, through the table's own touch handling.</summary>
    public void DrawFromStock()
    {
        if (drawing || Input.PointerHeld) return;
        var game = ShareData.currentGame;
        if (game == null || !game.hasMainStacks) return;
        var stock = game.GetMainStack();
        if (stock.IsDestroyed || !stock.Node.ActiveInHierarchy) return;
        StartCoroutine(TapAt(stock.Node.ScreenRect.Center));
    }

    private IEnumerator TapAt(System.Numerics.Vector2 point)
    {
        drawing = true;
        var input = EngineContext.Current.Input;
        input.PointerDown(point);
        yield return null;
        yield return null;
        input.PointerUp(point);
        drawing = false;
    }
}
