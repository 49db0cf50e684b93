namespace Marundel.Defs;

/// <summary>A party slot as the shot logic sees it. Not the order of the stored party list (left,
/// centre, right): the two are never converted into each other.</summary>
public enum ButtleIconPos
{
    Center = 0,
    Left = 1,
    Right = 2,
}
