namespace Korvane.Contracts;

/// <summary>
/// The rummy played, numbered as the game selection and the room property "Verient" number it. The table
/// header reads the "Verient" of a "ROOM_INFO" in its own numbering, <see cref="HeaderVariant"/>.
/// </summary>
public enum Variant
{
    Points = 1,
    Deals = 2,
    Pool = 3,
}

/// <summary>The numbering of "Verient" in a "ROOM_INFO", which the table header shows.</summary>
public enum HeaderVariant
{
    Points = 1,
    Pool = 2,
    Deals = 3,
}
