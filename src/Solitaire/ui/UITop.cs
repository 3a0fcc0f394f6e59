/*
 * Keeps the score, time and move count current in two sets of texts, one per orientation, of which
 * Layout activates one. Init loads the localized titles and subscribes SetTitles to language
 * changes, and OnDestroy unsubscribes it. From then on Update polls the game score and the solver
 * state. UpdateTexts writes only when something it shows differs from lastShown, and UpdateMark
 * moves the texts only when the mark appears or disappears.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>The bar with score, time and moves: one line across the top in portrait, a column at the side in landscape.</summary>
public sealed partial class UITop : UIView
{
    public Text? pScoreText;
    public Text? pTimeText;
    public Text? pStepText;
    public Text? lScoreTitle;
    public Text? lTimeTitle;
    public Text? lStepTitle;
    public Text? lScoreText;
    public Text? lTimeText;
    public Text? lStepText;
    public WinnableMark? pMark;
    public WinnableMark? lMark;
    public Node? protrait;
    public Node? landspace;
    public string scoreTitle = "";
    public string timeTitle = "";
    public string stepTitle = "";

    private Action? onLanguage;
    /// <summary>
    /// Score, steps, time, orientation and the three titles as last written. It starts null, so the
    /// first comparison fails and the texts get filled.
    /// </summary>
    private (int, int, long, bool, string, string, string)? lastShown;

    public override UIType GetUIType() => UIType.Fixed;

    public override UIMode GetUIMode() => UIMode.None;

    public override void Init()
    {
        SetTitles();
        onLanguage = SetTitles;
        I18NManager.Instance.HandleLocalizationChanged(onLanguage);
    }

    protected override void OnDestroy()
    {
        // The manager would otherwise keep calling SetTitles on a destroyed bar. The field is
        // still null if Init never ran.
        if (onLanguage != null) I18NManager.Instance.RemoveLocalizationChanged(onLanguage);
    }

    private void SetTitles()
    {
        var i18n = I18NManager.Instance;
        scoreTitle = i18n.Localize("menu.score");
        timeTitle = i18n.Localize("menu.time");
        stepTitle = i18n.Localize("menu.moves");
        // Only the landscape column has title texts of its own. In portrait the title is part of
        // the value's text, so UpdateTexts has to rewrite that.
        if (lScoreTitle != null) lScoreTitle.Value = scoreTitle;
        if (lTimeTitle != null) lTimeTitle.Value = timeTitle;
        if (lStepTitle != null) lStepTitle.Value = stepTitle;
        UpdateTexts();
    }

    public override void Layout()
    {
        protrait?.SetActive(!isLandscape);
        landspace?.SetActive(isLandscape);
        if (!isLandscape || landspace == null) return;
        float x = ShareData.IsLeftHand()
            ? landspace.Size.X - ShareData.GetGameTableWidth(true) + ShareData.MENU_LANDSCAPE_WIDTH + 30
            : -10 - ShareData.MENU_LANDSCAPE_WIDTH;
        landspace.AnchoredPosition = new Vector2(x, landspace.AnchoredPosition.Y);
    }

    protected override void Update()
    {
        UpdateTexts();
        UpdateMark();
    }

    /// <summary>
    /// Starts false, so the texts keep the placement they were built with until the state first
    /// leaves Off.
    /// </summary>
    private bool textsWithMark;

    private void UpdateMark()
    {
        var state = WinnableWatch.Instance.State;
        (isLandscape ? pMark : lMark)?.Show(Winnable.Off);
        (isLandscape ? lMark : pMark)?.Show(state);
        // Compares only shown against hidden: going from Thinking to Lost changes the mark but
        // moves no text.
        if ((state != Winnable.Off) != textsWithMark) PlaceTexts(state != Winnable.Off);
    }

    private void PlaceTexts(bool withMark)
    {
        textsWithMark = withMark;
        var xs = withMark ? TextXWithMark : TextX;
        float width = withMark ? TextWidthWithMark : TextWidth;
        Text?[] texts = [pScoreText, pTimeText, pStepText];
        for (int i = 0; i < texts.Length; i++)
        {
            if (texts[i] is not { } t) continue;
            t.Node.LocalPosition = new Vector3(xs[i], t.Node.LocalPosition.Y, 0);
            t.Node.Size = new Vector2(width, t.Node.Size.Y);
        }
    }

    private void UpdateTexts()
    {
        var score = ShareData.gameScore;
        if (score == null || !isActived) return;
        // Formatting every frame would allocate for nothing: the values change about once a second.
        var shown = (score.GetScore(), score.GetStep(), score.GetTime(), isLandscape, scoreTitle, timeTitle, stepTitle);
        // Orientation and titles belong to the comparison because a turn of the screen or a new
        // language needs other texts written even while the numbers stand still.
        if (shown == lastShown) return;
        lastShown = shown;
        var inv = CultureInfo.InvariantCulture;
        string s = score.GetScore().ToString(inv), t = score.TimeString(), m = score.GetStep().ToString(inv);
        if (!isLandscape)
        {
            SetText(pScoreText, scoreTitle + " " + s);
            SetText(pTimeText, timeTitle + " " + t);
            SetText(pStepText, stepTitle + " " + m);
        }
        else
        {
            SetText(lScoreText, s);
            SetText(lTimeText, t);
            SetText(lStepText, m);
        }
    }

    // Rewritten every frame; an unchanged text must not ask for a redraw.
    private static void SetText(Text? text, string value)
    {
        if (text != null && text.Value != value) text.Value = value;
    }
}
