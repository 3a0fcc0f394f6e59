namespace Orvel;

/// <summary>Insets of the screen's edges kept free of the table (safe area, bars), in reference units.</summary>
public readonly record struct RectOffset(int left, int right, int top, int bottom);
