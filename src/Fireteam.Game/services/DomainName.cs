namespace Fireteam.Game;

/// <summary>Which of the maker's web servers the services talk to; NONE and SERVER_FIVE select none.</summary>
public enum DomainName
{
    NONE = 0,
    SERVER_ONE = 1,
    SERVER_TWO = 2,
    SERVER_THREE = 3,
    SERVER_FOUR = 4,
    SERVER_FIVE = 5,
}
