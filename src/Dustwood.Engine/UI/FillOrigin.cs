namespace Dustwood.Engine.UI;

/// Where a filled image starts: Left or Bottom (the start of the axis), Right or Top (its end).
public enum FillOrigin
{
    Start,
    End,
    Left = Start,
    Bottom = Start,
    Right = End,
    Top = End,
}
