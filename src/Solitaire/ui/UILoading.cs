using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>A pop-up that only covers the screen while something loads; nothing in the game shows it.</summary>
public sealed class UILoading : UIView
{
    public override UIType GetUIType() => UIType.PopUp;

    public static void RegisterTemplate() => Templates.Register("Prefabs/" + nameof(UILoading), BuildTemplate);

    private static Node BuildTemplate()
    {
        var root = new Node(nameof(UILoading));
        root.Stretch();
        root.AddComponent<UILoading>();
        var dim = root.AddComponent<Image>();
        dim.Sprite = ViewBuild.UISprite("dim");
        dim.RaycastTarget = true;
        ViewBuild.LocalLabel(root, "Text", "loading.text", 34, new Vector2(600, 60), Vector2.Zero);
        root.SetActive(false);
        return root;
    }
}
