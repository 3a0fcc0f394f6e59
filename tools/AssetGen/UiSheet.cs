using SkiaSharp;

namespace AssetGen;

/// <summary>Interface sheet: buttons, panels, white tintable icons and a few full-colour pictures.</summary>
public static partial class UiSheet
{
    public static Atlas Build()
    {
        var a = new Atlas();
        a.Add("btn_round", 128, 128, c => { using var p = Draw.White; c.DrawCircle(64, 64, 62, p); });
        foreach (var name in new[] { "icon_new_game", "icon_hint", "icon_undo", "icon_settings", "icon_theme" })
            a.Add(name, 96, 96, c => { using var p = Draw.White; c.DrawRect(20, 20, 56, 56, p); });
        return a;
    }
}
