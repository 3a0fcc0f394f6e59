namespace Orvel;

/// <summary>Which layer a view lives in and whether it enters the view stack.</summary>
public enum UIType
{
    /// <summary>In the normal layer, stacked.</summary>
    Normal = 0,
    /// <summary>In the fixed layer; never stacked, never closed by the back key.</summary>
    Fixed = 1,
    /// <summary>In the pop-up layer, stacked.</summary>
    PopUp = 2,
}

/// <summary>What showing a view does to the other shown views.</summary>
public enum UIMode
{
    None = 0,
    /// <summary>Hides every other shown stacked view (they stay in the stack).</summary>
    HideOther = 1,
}

public enum UICollider
{
    None = 0,
}
