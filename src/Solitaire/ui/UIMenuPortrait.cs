using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// The menu's button strip: places the five buttons for the hand in use, slides the strip and the
/// magic wand away and back, runs the new-game attention animation and offers auto-complete.
/// </summary>
public sealed class UIMenuPortrait : Component
{
    public const float SHOW_Y = 30f;
    public const float HIDE_Y = -400f;
    public const float SLIDE_DURATION = 0.5f;
    /// <summary>Where the wand rests while the strip is shown: local x in portrait, local y in landscape.</summary>
    public const float MAGIC_SHOW_PORTRAIT_X = 300f, MAGIC_SHOW_LANDSCAPE_Y = 16f;
    public const string START_ANIM = "AM_Menu_NewGame_Attention";

    internal static readonly int[] portraitButtonPosRightDefault = [-270, -140, 0, 140, 270];

    public Node? buttonsGo;
    public Animation? startAnim;
    public Button? autoCompleteButton;
    public bool showMenu = true;
    public Node[] buttonsRight = [];
    public Node? magicGo;
    public int[] portraitButtonPosRight = [.. portraitButtonPosRightDefault];
    public int[] portraitButtonPosLeft = [270, 140, 0, -140, -270];

    private Action<Message>? onMenuState;

    protected override void Start()
    {
        if (autoCompleteButton != null) autoCompleteButton.Clicked += OnAutoCompleteClick;
        onMenuState = m => SetMenuState(m.Data is true);
        EventManager.Instance.AddListener(MsgType.UI_Menu_State, onMenuState);
        LayoutMenuButtons();
    }

    protected override void OnDestroy()
    {
        if (onMenuState != null) EventManager.Instance.RemoveListener(MsgType.UI_Menu_State, onMenuState);
    }

    public void LayoutMenuButtons()
    {
        var positions = ShareData.IsLeftHand() ? portraitButtonPosLeft : portraitButtonPosRight;
        for (int i = 0; i < buttonsRight.Length && i < positions.Length; i++)
        {
            var b = buttonsRight[i];
            b.LocalPosition = new Vector3(positions[i], b.LocalPosition.Y, b.LocalPosition.Z);
        }
    }

    /// <summary>A tap on the table background: the strip goes if shown, comes back if not.</summary>
    public void DoTouchBackground() => SetMenuState(!showMenu);

    public void SetMenuState(bool show) => SetMenuState(show, animate: true);

    /// <summary>Slides the strip and the wand in or out; without animation they are put there at once (a new layout).</summary>
    public void SetMenuState(bool show, bool animate)
    {
        showMenu = show;
        bool landscape = UIMenu.IsLandscapeLayout();
        if (buttonsGo != null) Tweens.Kill(buttonsGo);
        if (magicGo != null) Tweens.Kill(magicGo);
        float y = show ? SHOW_Y : HIDE_Y;
        if (!animate)
        {
            if (buttonsGo != null) buttonsGo.LocalPosition = buttonsGo.LocalPosition with { Y = y };
            return;
        }
        var seq = Tweens.Sequence();
        if (buttonsGo != null) seq.Join(buttonsGo.MoveLocalY(y, SLIDE_DURATION));
        if (magicGo != null)
        {
            seq.Join(landscape
                ? magicGo.MoveLocalY(show ? MAGIC_SHOW_LANDSCAPE_Y : -400f, SLIDE_DURATION)
                : magicGo.MoveLocalX(show ? MAGIC_SHOW_PORTRAIT_X : 600f, SLIDE_DURATION));
        }
    }

    /// <summary>The attention animation plays while no game has started and rests at its start otherwise.</summary>
    public void ShowStartAnim(GameState state)
    {
        if (startAnim == null) return;
        startAnim.Rewind();
        if (state == GameState.UnStart)
        {
            if (!startAnim.IsPlaying) startAnim.Play(START_ANIM);
        }
        else
        {
            startAnim.Stop();
            startAnim.Rewind();
        }
    }

    /// <summary>Only while the strip itself is shown does the auto-complete button follow the table.</summary>
    public void ShowAutoComplete(bool active)
    {
        if (!showMenu || autoCompleteButton == null) return;
        autoCompleteButton.Node.SetActive(active);
    }

    private void OnAutoCompleteClick()
    {
        autoCompleteButton?.Node.SetActive(false);
        EventManager.Instance.Post(MsgType.Game_AutoComplete);
    }

    /// <summary>A gentle pulse of the new-game icon, looping.</summary>
    internal static Animation MakeStartAnim(Node icon)
    {
        var clip = new AnimationClip(START_ANIM, 1.2f) { WrapMode = WrapMode.Loop };
        clip.Track(AnimatedProperty.LocalScale)
            .Key(0f, new Vector3(1f, 1f, 1f))
            .Key(0.3f, new Vector3(1.22f, 1.22f, 1f), Ease.OutCubic)
            .Key(0.6f, new Vector3(1f, 1f, 1f), Ease.InOutQuad)
            .Key(1.2f, new Vector3(1f, 1f, 1f));
        clip.Track(AnimatedProperty.Rotation)
            .Key(0f, 0f).Key(0.15f, -8f).Key(0.3f, 8f).Key(0.45f, 0f).Key(1.2f, 0f);
        var anim = icon.AddComponent<Animation>();
        anim.AddClip(clip);
        return anim;
    }
}
