namespace Orvel;

/// <summary>How long the table's animations take, in seconds: the one place to tune the game's pace.</summary>
public static class AnimTimes
{
    // The deal: each card's glide, the gap between two cards, then the wait before and after the turn-up.
    public const float DealGlide = 0.2f;
    public const float DealInterval = 0.01f;
    public const float DealBeforeTurnUp = 0.1f;
    public const float DealAfterTurnUp = 0.3f;
    // The deal's sound: its first shuffle, then the gap between the three.
    public const float DealSoundDelay = 0.1f;
    public const float DealSoundInterval = 0.3f;

    /// <summary>A card or a run dropped, undone, played by the wand or sent back where it came from.</summary>
    public const float CardGlide = 0.3f;
    /// <summary>A card drawn from the stock onto the waste fan.</summary>
    public const float StockDraw = 0.15f;
    /// <summary>The waste turned back onto the stock.</summary>
    public const float WasteTurnBack = 0.3f;
    /// <summary>A waste card sliding forward to fill the fan.</summary>
    public const float WasteRefill = 0.3f;

    /// <summary>A card landing on a foundation: the sparks start this long after the drop.</summary>
    public const float LandingDelay = 0.2f;
    /// <summary>From the sparks to the landing sound.</summary>
    public const float LandingSound = 0.2f;

    /// <summary>Auto-complete: between two cards.</summary>
    public const float AutoCompleteInterval = 0.1f;

    // The hint: the stock's blink, the wait before a hinted run glides, its glide, and the wait after it.
    public const float HintStock = 0.7f;
    public const float HintBeforeGlide = 0.2f;
    public const float HintGlide = 0.8f;
    public const float HintAfterGlide = 0.3f;
    /// <summary>The empty-pile hint's blinking.</summary>
    public const float HintBlink = 3f;

    // The magic wand: its flight to the card, the two swings, the last swing, and the pause before the card goes.
    public const float WandFlight = 0.5f;
    public const float WandSwing = 0.5f;
    public const float WandLastSwing = 0.3f;
    public const float WandPause = 0.5f;

    // The card clips: turning up and shaking.
    public const float CardTurnUp = 0.25f;
    public const float CardShake = 0.4f;
}
