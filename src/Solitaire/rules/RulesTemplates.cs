/*
 * Builds the node trees of a card, a stack, a hint and the magic wand in code, and registers the
 * builders as engine templates under fixed paths. Callers such as MagicMove.Create go through
 * Instantiate, which registers the builders if needed and places a new tree under the given
 * parent. Each builder makes its nodes, adds the images and hands them to the public fields of the
 * tree's main component. A part that is added or renamed therefore has to be wired here as well.
 */
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>The node trees of a card, a stack, a hint object and the magic wand.</summary>
public static class RulesTemplates
{
    public const string CardPath = "Prefabs/Card";
    public const string StackPath = "Prefabs/Stack";
    public const string HintCardsPath = "Prefabs/HintCards";
    public const string MagicMovePath = "Prefabs/MagicMove";

    private static readonly Vector2 CardSize = new(ShareData.CARD_WIDTH, ShareData.CARD_HEIGHT);

    // Landing sparks, one colour per suit (clubs, hearts, spades, diamonds).
    private static readonly Color[] SuitSparks =
    [
        Color.FromHtml("#cfd8ff"), Color.FromHtml("#ff8a7a"), Color.FromHtml("#d9d2ff"), Color.FromHtml("#ffc96b"),
    ];

    /// <summary>Registers the four builders with the current engine host; calling again changes nothing.</summary>
    public static void Register()
    {
        // The card's path stands for all four, since they are registered together. A new template
        // belongs below this check, with the others.
        if (Templates.Contains(CardPath)) return;
        Templates.Register(CardPath, BuildCard);
        Templates.Register(StackPath, BuildStack);
        Templates.Register(HintCardsPath, BuildHintCards);
        Templates.Register(MagicMovePath, BuildMagicMove);
    }

    /// <summary>Instantiates one of the four templates, registering them first when needed.</summary>
    internal static Node Instantiate(string path, Node parent)
    {
        Register();
        // An unknown path fails here with its name instead of passing a null node on to the
        // caller.
        return Templates.Instantiate(path, parent) ?? throw new InvalidOperationException("No template " + path);
    }

    private static Node Child(Node parent, string name, Vector2 size, Vector2 at = default)
    {
        var n = new Node(name, parent) { Size = size };
        n.LocalPosition = new Vector3(at, 0);
        return n;
    }

    private static Image AddImage(Node node, Sprite? sprite, bool raycast = true)
    {
        var image = node.AddComponent<Image>();
        // The sprite may be null for images that get their picture later. Pass raycast as false
        // for pure decoration, so that it takes no touches.
        image.Sprite = sprite;
        image.RaycastTarget = raycast;
        // A sprite with a border is drawn sliced, which keeps its edges unstretched at other
        // sizes.
        if (sprite is { HasBorder: true }) image.Type = ImageType.Sliced;
        return image;
    }

    private static Node BuildCard()
    {
        var root = new Node("Card") { Size = CardSize };
        // The shadow hangs beside Anim rather than under it, so the turn and shake clips, which
        // play on Anim, leave it still.
        var shadowNode = Child(root, "Shadow", new Vector2(228, 320), new Vector2(0, -6));
        AddImage(shadowNode, ResManager.LoadCardSprite("card_shadow"), false);
        shadowNode.SetActive(false);

        var anim = Child(root, "Anim", CardSize);
        var face = AddImage(Child(anim, "Face", CardSize), ResManager.LoadCardSprite("card_front_bg"));
        // Rank and suit images start without a sprite because the same tree serves every card.
        var rank = AddImage(Child(anim, "Rank", new Vector2(62, 70), new Vector2(-57, 103)), null);
        var small = AddImage(Child(anim, "ColorSmall", new Vector2(46, 46), new Vector2(60, 110)), null);
        var big = AddImage(Child(anim, "ColorBig", new Vector2(116, 116), new Vector2(0, -38)), null);
        var pattern = AddImage(Child(anim, "ColorPattern", new Vector2(160, 168), new Vector2(0, -50)), null);
        var back = AddImage(Child(anim, "Back", CardSize), ResManager.LoadCardBackSprite("Card-Back-BG-1"));
        // A covered back keeps this much of its edge, the width of the face's border.
        back.EdgeWidth = 24;
        var immovable = Child(anim, "Immovable", CardSize);
        AddImage(immovable, ResManager.LoadCardSprite("card_immovable"), false);
        immovable.SetActive(false);

        var player = anim.AddComponent<Engine.Animation>();
        const float turn = AnimTimes.CardTurnUp, shakeTime = AnimTimes.CardShake;
        // Opens the card from edge-on: the width grows from 0 to full while the height stays, and
        // the event at the end reports that the turn is over.
        var show = new AnimationClip(Card.SHOW_CLIP, turn);
        show.Track(AnimatedProperty.LocalScale)
            .Key(0f, new Vector3(0, 1, 1))
            .Key(turn, new Vector3(1, 1, 1), Ease.OutCubic);
        show.AddEvent(turn, nameof(UICardAnimCallback.OnFlipStop));
        // Two swings each way, the second smaller, in equal fifths of the clip.
        var shake = new AnimationClip(Card.SHAKE_CLIP, shakeTime);
        // Starts and ends at zero, so a finished shake leaves the card where it was.
        shake.Track(AnimatedProperty.LocalPosition)
            .Key(0f, Vector3.Zero)
            .Key(shakeTime * 0.2f, new Vector3(-12, 0, 0))
            .Key(shakeTime * 0.4f, new Vector3(12, 0, 0))
            .Key(shakeTime * 0.6f, new Vector3(-8, 0, 0))
            .Key(shakeTime * 0.8f, new Vector3(8, 0, 0))
            .Key(shakeTime, Vector3.Zero);
        shake.AddEvent(shakeTime, nameof(UICardAnimCallback.OnShakeStop));
        player.AddClip(show);
        player.AddClip(shake);
        var callback = anim.AddComponent<UICardAnimCallback>();
        // Passes clip events on by name. Both sides use nameof, so a renamed method still matches;
        // an event added to a clip needs its own branch here, as other names are ignored.
        player.EventFired += name =>
        {
            if (name == nameof(UICardAnimCallback.OnFlipStop)) callback.OnFlipStop();
            else if (name == nameof(UICardAnimCallback.OnShakeStop)) callback.OnShakeStop();
        };

        var card = root.AddComponent<Card>();
        card.shadow = shadowNode;
        card.faceImage = face;
        card.rankImage = rank;
        card.colorSmallImage = small;
        card.colorBigImage = big;
        card.colorBigPattern = pattern;
        card.cardBackImage = back;
        card.cardImmovable = immovable;
        card.cardAnimation = player;
        card.animCallback = callback;
        card.canvasGroup = root.AddComponent<CanvasGroup>();
        // Called after the fields above are filled, so that the card's methods meet a complete
        // card; it then starts with its back showing.
        card.RegisterAnimCallbacks();
        card.ShowCardBack(true);
        return root;
    }

    private static Node BuildStack()
    {
        var root = new Node("UIStack") { Size = CardSize };
        var touch = AddImage(root, null);
        // The root image is transparent and takes no touches as built.
        touch.Color = Color.Clear;
        touch.RaycastTarget = false;
        var bg = Child(root, "Bg", CardSize);
        Node Decoration(string name, string sprite)
        {
            var n = Child(bg, name, CardSize);
            AddImage(n, ResManager.LoadCardBackSprite(sprite), false);
            // Each decoration starts hidden, so a new stack shows none of the four until one is
            // activated.
            n.SetActive(false);
            return n;
        }
        var stack = root.AddComponent<Stack>();
        stack.bgGo = bg;
        stack.tableauStyle = Decoration("Tableau", "stack_tableau");
        stack.foundationStyle = Decoration("Foundation", "stack_foundation");
        stack.mainStyle = Decoration("Main", "stack_main");
        stack.discardStyle = Decoration("Discard", "stack_waste");
        stack.cardHolder = Child(root, "Cards", Vector2.Zero);
        var spark = ResManager.LoadUISprite("fx_sparkle");
        // Makes one burst per suit, in the order of SuitSparks, so index 0 of particleLists is
        // clubs although its node is called Particle1. Keep both orders the same.
        for (int suit = 0; suit < 4; suit++)
        {
            var p = Child(root, "Particle" + (suit + 1), Vector2.Zero).AddComponent<ParticleBurst>();
            p.Sprite = spark;
            p.Color = SuitSparks[suit];
            p.Lifetime = 0.6f;
            p.StartSize = 14;
            p.EndSize = 4;
            // A fixed seed that differs per suit.
            p.SetSeed(suit + 1);
            stack.particleLists.Add(p.Node);
        }
        return root;
    }

    private static Node BuildHintCards()
    {
        var root = new Node("HintCards") { Size = CardSize };
        // A hint only shows; touches go through it to the table.
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var hint = root.AddComponent<HintCards>();
        hint.cardsTrans = Child(root, "Cards", Vector2.Zero);
        // The frame is a separate node from the cards, so it can be sized and placed without
        // moving them.
        hint.hintTrans = Child(root, "Frame", new Vector2(226, HintCards.FRAME_HEIGHT));
        hint.hintImage = AddImage(hint.hintTrans, ResManager.LoadCardSprite("hint_frame"), false);
        return root;
    }

    private static Node BuildMagicMove()
    {
        var root = new Node("MagicMove");
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var magic = root.AddComponent<MagicMove>();
        magic.wandRect = Child(root, "Wand", new Vector2(120, 120));
        // The picture sits in a node of its own because MagicMove.MoveTo moves and swings the
        // outer wand node but mirrors only the picture, depending on the target.
        magic.magicImageRectTrans = Child(magic.wandRect, "Image", new Vector2(120, 120));
        AddImage(magic.magicImageRectTrans, ResManager.LoadUISprite("magic_wand"), false);
        // Hides the wand node and not the root, since this is the node that MoveTo switches on and
        // Hide switches off.
        magic.wandRect.SetActive(false);
        return root;
    }
}
