using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// A picker: one item per choice in a grid, the current choice marked. The items are made once,
/// when the picker is first shown; choosing an item other than the marked one stores it.
/// </summary>
public abstract class UIPickerDialog : UIDialog
{
    public Node? gridTrans;
    /// <summary>The template the items are made from.</summary>
    public string itemObj = "";
    public readonly Dictionary<string, UIPickerItem> itemDict = new(StringComparer.Ordinal);
    public string currentSelectedId = "";
    public GridLayoutGroup? grid;

    public override UIMode GetUIMode() => UIMode.None;

    /// <summary>The ids of the choices, in the order shown.</summary>
    protected abstract IEnumerable<string> ItemIds();

    /// <summary>The stored choice.</summary>
    protected abstract string StoredId();

    /// <summary>Puts the picture or name of a choice on its item.</summary>
    protected abstract void SetupItem(UIPickerItem item, string id);

    /// <summary>Stores a new choice.</summary>
    protected abstract void OnChosen(string id);

    /// <summary>Grid columns and cell size for the orientation.</summary>
    protected abstract (int Columns, Vector2 Cell, Vector2 Spacing) GridFor(bool landscape);

    public override void Init()
    {
        base.Init();
        foreach (var id in ItemIds())
        {
            var node = Templates.Instantiate(itemObj, gridTrans);
            var item = node?.GetComponent<UIPickerItem>();
            if (item == null) continue;
            node!.SetActive(true);
            node.Name = id;
            item.id = id;
            SetupItem(item, id);
            item.selectedCallback = OnItemSelected;
            itemDict[id] = item;
        }
        currentSelectedId = StoredId();
        UpdateMarks(currentSelectedId);
    }

    public override void Layout()
    {
        base.Layout();
        if (grid == null) return;
        var (columns, cell, spacing) = GridFor(isLandscape);
        grid.Columns = columns;
        grid.CellSize = cell;
        grid.CellSpacing = spacing;
    }

    public void UpdateMarks(string id)
    {
        foreach (var item in itemDict.Values) item.SetSelected(item.id == id);
    }

    public void OnItemSelected(string id)
    {
        if (id == currentSelectedId) return;
        currentSelectedId = id;
        UpdateMarks(id);
        OnChosen(id);
    }

    /// <summary>The picker's dialog with a grid under its title strip.</summary>
    internal static Node BuildPicker<T>(string titleKey, string itemTemplate, out T view) where T : UIPickerDialog, new()
    {
        var root = DialogBuild.Dialog<T>(typeof(T).Name, titleKey, out view, out var panel);
        var gridNode = new Node("Grid", panel);
        gridNode.Stretch(30, 30, 30, DialogBuild.TopBarHeight + 40);
        var layout = gridNode.AddComponent<GridLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        view.grid = layout;
        view.gridTrans = gridNode;
        view.itemObj = itemTemplate;
        return root;
    }
}

/// <summary>One choice of a picker: a button with a selection mark.</summary>
public class UIPickerItem : Component
{
    public string id = "";
    public bool selected;
    public Node? selectedImage;
    public Button? selectedButton;
    public Action<string>? selectedCallback;

    public bool GetSelected() => selected;

    public void SetSelected(bool value)
    {
        selected = value;
        selectedImage?.SetActive(value);
    }

    public void OnSelectedButtonClick() => selectedCallback?.Invoke(id);

    /// <summary>
    /// An item root that fills its grid cell: a background, a "Picture" or content area inset
    /// inside it, and the gold selection frame with a check on top.
    /// </summary>
    internal static Node BuildItem<T>(string name, out T item, Color background) where T : UIPickerItem, new()
    {
        var root = new Node(name) { Size = new Vector2(160, 240) };
        item = root.AddComponent<T>();
        var bg = root.AddComponent<Image>();
        bg.Sprite = ViewBuild.UISprite("btn_rounded");
        bg.Type = ImageType.Sliced;
        bg.Color = background;
        bg.RaycastTarget = true;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.Clicked += item.OnSelectedButtonClick;
        item.selectedButton = button;
        root.SetActive(false);
        return root;
    }

    /// <summary>The selection mark: a gold frame over the whole item and a check in its corner.</summary>
    internal static void AddMark(Node root, UIPickerItem item)
    {
        var mark = new Node("Selected", root);
        mark.Stretch(-6, -6, -6, -6);
        var frame = mark.AddComponent<Image>();
        frame.Sprite = ViewBuild.UISprite("select_frame");
        frame.Type = ImageType.Sliced;
        var check = new Node("Check", mark) { Size = new Vector2(44, 44) };
        check.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
        check.SizeDelta = new Vector2(44, 44);
        check.AnchoredPosition = new Vector2(-18, -18);
        var disc = check.AddComponent<Image>();
        disc.Sprite = ViewBuild.UISprite("btn_round");
        disc.Color = DialogBuild.Green;
        ViewBuild.Image(check, "Icon", "icon_check", new Vector2(30, 30), Vector2.Zero).Color = Color.White;
        item.selectedImage = mark;
    }

    /// <summary>A picture filling the item less a margin.</summary>
    internal static Image Picture(Node root, string name, float inset)
    {
        var n = new Node(name, root);
        n.Stretch(inset, inset, inset, inset);
        var img = n.AddComponent<Image>();
        img.RaycastTarget = false;
        return img;
    }
}
