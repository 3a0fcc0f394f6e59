namespace Orvel;

/// <summary>
/// How long the table's animations take, in seconds: the one place to tune the game's pace. The
/// motion of cards (deal, glides, stock, auto-complete, wand) follows the player's animation speed;
/// the hints keep their pace, they are there to be read.
/// </summary>
public static class AnimTimes
{
    /// <summary>The animation speed setting: normal, fast, instant.</summary>
    public enum Speed { Normal = 0, Fast = 1, Instant = 2 }

    /// <summary>What the card motions' times are multiplied by (1 normal, 0.5 fast, 0 instant; less during a replay).</summary>
    public static float Scale => GameContext.Current.animationScale;

    public static float ScaleOf(Speed speed) => speed switch { Speed.Fast => 0.5f, Speed.Instant => 0f, _ => 1f };

    /// <summary>True when cards jump rather than glide.</summary>
    public static bool Instant => Scale <= 0f;

    // The deal: each card's glide, the gap between two cards, then the wait before and after the turn-up.
    public static float DealGlide => 0.2f * Scale;
    public static float DealInterval => 0.01f * Scale;
    public static float DealBeforeTurnUp => 0.1f * Scale;
    public static float DealAfterTurnUp => 0.3f * Scale;
    // The deal's sound: its first shuffle, then the gap between the three.
    public static float DealSoundDelay => 0.1f * Scale;
    public static float DealSoundInterval => 0.3f * Scale;

    /// <summary>A card or a run dropped, undone, played by the wand or sent back where it came from.</summary>
    public static float CardGlide => 0.3f * Scale;
    /// <summary>A card drawn from the stock onto the waste fan.</summary>
    public static float StockDraw => 0.15f * Scale;
    /// <summary>The waste turned back onto the stock.</summary>
    public static float WasteTurnBack => 0.3f * Scale;
    /// <summary>A waste card sliding forward to fill the fan.</summary>
    public static float WasteRefill => 0.3f * Scale;

    /// <summary>A card landing on a foundation: the sparks start this long after the drop.</summary>
    public static float LandingDelay => 0.2f * Scale;
    /// <summary>From the sparks to the landing sound.</summary>
    public static float LandingSound => 0.2f * Scale;

    /// <summary>Auto-complete: between two cards.</summary>
    public static float AutoCompleteInterval => 0.1f * Scale;

    // The hint: the stock's blink, the wait before a hinted run glides, its glide, and the wait after it.
    public const float HintStock = 0.7f;
    public const float HintBeforeGlide = 0.2f;
    public const float HintGlide = 0.8f;
    public const float HintAfterGlide = 0.3f;
    /// <summary>The empty-pile hint's blinking.</summary>
    public const float HintBlink = 3f;

    // The magic wand: its flight to the card, the two swings, the last swing, and the pause before the card goes.
    public static float WandFlight => 0.5f * Scale;
    public static float WandSwing => 0.5f * Scale;
    public static float WandLastSwing => 0.3f * Scale;
    public static float WandPause => 0.5f * Scale;

    // The card clips: turning up and shaking.
    public const float CardTurnUp = 0.25f;
    public const float CardShake = 0.4f;
}
