namespace Orvel;

/// <summary>The game's sound effects: file names without ".wav" in the "Sound" folder.</summary>
public static class SoundRes
{
    public const string achievement = "achievement";
    public const string card_error = "card_error-wav";
    public const string cardbacksite = "cardbacksite-wav";
    public const string draw_card1 = "draw_card1-wav";
    public const string draw_card3 = "draw_card3-wav";
    public const string main_menu_slide_in = "main_menu_slide_in-wav";
    public const string main_menu_slide_out = "main_menu_slide_out-wav";
    public const string new_deal = "new_deal-wav";
    public const string new_record = "new_record";
    public const string place_card = "place_card-wav";
    public const string undo = "undo";
    public const string victory = "victory-wav";
    public const string card_fireworks = "card-fireworks";

    /// <summary>All of them, in the order the sound player loads them.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        achievement, card_error, cardbacksite, draw_card1, draw_card3, main_menu_slide_in,
        main_menu_slide_out, new_deal, new_record, place_card, undo, victory, card_fireworks,
    ];
}
