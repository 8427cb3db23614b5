namespace Game.Core;

/// <summary>Engine input axes and buttons the small hero helpers read.</summary>
public static class InputAxes
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string ScrollWheel = "Mouse ScrollWheel";
    /// <summary>The right trigger: fires the weapon switcher's gun.</summary>
    public const string RT = "RT";
}
