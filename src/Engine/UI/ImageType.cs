namespace Kovesk.Engine.UI;

public enum ImageType
{
    Simple,
    /// <summary>Only <see cref="Image.FillAmount"/> of the drawing shows, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
