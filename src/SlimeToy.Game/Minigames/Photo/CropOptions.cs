/// <summary>Where a crop is taken from a picture (texture pixels, origin at the bottom-left corner).</summary>
public enum CropOptions
{
    CENTER = 0,
    BOTTOM_RIGHT = 1,
    TOP_RIGHT = 2,
    BOTTOM_LEFT = 3,
    TOP_LEFT = 4,
    CUSTOM = 5,
}
