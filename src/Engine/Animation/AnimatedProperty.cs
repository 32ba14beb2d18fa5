namespace Kovesk.Engine.Animation;

/// <summary>
/// What a clip curve drives. Positions are the anchored position on UI rects (the local position
/// otherwise); rotation is the Euler angle about the view axis in degrees; colour channels belong
/// to the object's graphic; alpha is its canvas group's, or its graphic's when it has none; active
/// switches the object on above 0.5.
/// </summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    RotationZ,
    ColorR, ColorG, ColorB, ColorA,
    Alpha,
    Active,
}
