/*
 * Builds the sprite atlases, backdrops and sounds and writes them under one output directory.
 * Options are parsed first, and an unknown one returns 2 before anything is built. The atlases
 * stay in memory after writing, because the optional previews are composed from them.
 */
using AssetGen;

// Usage: AssetGen [--out DIR] [--preview DIR] [--skip-backdrops]
string outDir = "assets";
string? preview = null;
bool skipBackdrops = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard sends a trailing option that lacks its value to the default case, where it is
        // reported as unknown.
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--preview" when i + 1 < args.Length: preview = args[++i]; break;
        case "--skip-backdrops": skipBackdrops = true; break;
        default:
            Console.Error.WriteLine($"unknown argument: {args[i]}");
            return 2;
    }
}

string tex = Path.Combine(outDir, "Texture");
var front = CardFront.Build();
Check.Names(front, Check.CardFrontNames());
Check.Names(CardBacks.Build(), Enumerable.Range(1, CardBacks.Count).Select(i => $"Card-Back-BG-{i}"));
front.Write(tex, "CardFront");
var backs = CardBacks.Build();
backs.Write(tex, "Card");
var ui = UiSheet.Build();
Check.Names(ui, ["magic_wand", "btn_round", "panel"]);
ui.Write(tex, "UI");
// The loading screen's logo also comes alone: the first frame then uploads a small picture, not the sheet.
var logo = new Atlas();
// Single throws unless the UI atlas holds exactly one sprite of this name.
logo.Add(ui.Sprites.Single(s => s.Name == "logo"));
logo.Write(tex, "Logo", width: 288);
if (!skipBackdrops) Backdrops.WriteAll(Path.Combine(tex, "Bg"));
Sounds.WriteAll(Path.Combine(outDir, "Sound"));
Console.WriteLine($"assets written to {Path.GetFullPath(outDir)}");

if (preview != null)
{
    Preview.Write(preview, front, backs, ui);
    Console.WriteLine($"previews written to {Path.GetFullPath(preview)}");
}
return 0;
